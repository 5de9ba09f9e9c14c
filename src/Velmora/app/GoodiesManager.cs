/*
 * Plays songs and short effects through one AudioSource and holds the clips and avatar sprites
 * that other code reads. CallInit must run first: it publishes Instance, finds the player and
 * fills the clip fields from the static caches. After that, the PlaySound methods go through
 * PlayEffect, which interrupts, while PlayARandomSong gives way to whatever is playing. The caches
 * are static, so a second instance reuses the rendered clips and pictures.
 */
using Velmora.Content.Photos;
using Velmora.Content.Sounds;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;

namespace Velmora.app;

/// <summary>
/// The persistent sound player: a random song behind the home menu and the games' short effects, all on one
/// player (an effect ends whatever played; a song starts only on a silent player). Also the members' avatars.
/// </summary>
public sealed class GoodiesManager : Component
{
    public static GoodiesManager? Instance { get; private set; }

    public AudioSource? mPLAYER;
    public AudioClip? _Completion, _Correct, _Error, _Tap, _Wrong1, _Wrong2, _Applause, _Explode;
    public Sprite[] _AvatarOfMembers = Array.Empty<Sprite>();

    private static readonly Dictionary<Effect, AudioClip> EffectClips = new();
    private static Sprite[]? avatars;
    public const int AvatarSize = 256;

    /// <summary>The object template the home scene copies once per process.</summary>
    public static GameObject CreateTemplate()
    {
        var t = GameObject.Template(MyConstant._GLBNameForGoodiesManager);
        t.AddComponent<AudioSource>();
        t.AddComponent<GoodiesManager>();
        return t;
    }

    /// <summary>
    /// Clears the static reference without destroying the component or emptying the caches.
    /// </summary>
    internal static void ResetInstance() => Instance = null;

    public void CallInit()
    {
        Instance = this;
        // The template already carries an AudioSource; one is added for an object built without
        // it.
        mPLAYER = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        _Completion = Clip(Effect.Completion);
        _Correct = Clip(Effect.Correct);
        _Error = Clip(Effect.Error);
        _Tap = Clip(Effect.Tap);
        _Wrong1 = Clip(Effect.Wrong1);
        _Wrong2 = Clip(Effect.Wrong2);
        _Applause = Clip(Effect.Applause);
        _Explode = Clip(Effect.Explosion);
        _AvatarOfMembers = Avatars();
    }

    /// <summary>A synthesised effect, made once per process.</summary>
    public static AudioClip Clip(Effect e)
    {
        // The lock stays held during rendering, so two threads asking for the same effect get one
        // clip and don't render it twice.
        lock (EffectClips)
        {
            if (!EffectClips.TryGetValue(e, out var clip))
                EffectClips[e] = clip = new AudioClip(e.ToString(), EffectSynth.Render(e), 2, EffectSynth.SampleRate);
            return clip;
        }
    }

    private static Sprite[] Avatars()
    {
        // The cached set is reused as a whole: a single disposed texture causes the full array to
        // be painted again.
        if (avatars != null && avatars.All(a => !a.Texture.IsDisposed)) return avatars;
        avatars = new Sprite[MyConstant._Members.Length];
        for (int i = 0; i < avatars.Length; i++)
        {
            var tex = Texture.FromPixels(AvatarSize, AvatarSize, Velmora.Content.Photos.Avatars.RenderMember(i, AvatarSize), "avatar" + i);
            tex.Persistent = true;
            avatars[i] = Sprite.FromTexture(tex);
        }
        return avatars;
    }

    /// <summary>Starts a random song with a one-second fade-in, unless something is playing.</summary>
    public void PlayARandomSong()
    {
        if (mPLAYER == null || mPLAYER.IsPlaying) return;
        var song = UTIL_Gameplay.ARandomSongFromResource();
        if (song == null) return;
        // Ends an older volume tween, which would otherwise compete with the new fade from 0 to 1.
        Engine.Tweens.Kill(mPLAYER);
        mPLAYER.Clip = song;
        mPLAYER.Volume = 0;
        mPLAYER.TweenVolume(1, 1f);
        mPLAYER.Play();
    }

    public void StopYourSong()
    {
        // Stops the shared player whatever it is playing, so a running effect is cut off as well.
        if (mPLAYER != null && mPLAYER.IsPlaying) mPLAYER.Stop();
    }

    private void PlayEffect(AudioClip? clip)
    {
        if (mPLAYER == null || clip == null) return;
        // Without this, the fade-in of an interrupted song would go on changing the volume set to
        // 1 below.
        Engine.Tweens.Kill(mPLAYER);
        mPLAYER.Stop();
        mPLAYER.Clip = clip;
        mPLAYER.Volume = 1;
        mPLAYER.Position = 0;
        mPLAYER.Play();
    }

    public void PlaySoundCompletion() => PlayEffect(_Completion);
    public void PlaySoundCorrect() => PlayEffect(_Correct);
    public void PlaySoundError() => PlayEffect(_Error);
    public void PlaySoundTap() => PlayEffect(_Tap);
    public void PlaySoundWrong1() => PlayEffect(_Wrong1);
    public void PlaySoundWrong2() => PlayEffect(_Wrong2);
    public void PlaySoundApplause() => PlayEffect(_Applause);
    public void PlaySoundExplosion() => PlayEffect(_Explode);

    protected override void OnDestroy()
    {
        // An instance that has already been replaced leaves the newer reference alone when it is
        // destroyed.
        if (Instance == this) Instance = null;
    }
}
