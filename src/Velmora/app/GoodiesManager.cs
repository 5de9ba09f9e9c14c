using Velmora.Content.Photos;
using Velmora.Content.Sounds;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;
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

    private static Sprite[]? avatars;
    public const int AvatarSize = 256;

    /// <summary>The folder of effect files: "Sound/Correct.wav" replaces the generated correct-answer sound.</summary>
    public const string EffectFolder = "Sound/";

    private readonly Dictionary<Effect, AudioClipLoad> effectLoads = new();
    // The one clip on its way to the player: a song (starts only on a silent player) or an effect.
    private AudioClipLoad? pending;
    private bool pendingIsSong;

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
        mPLAYER = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        foreach (var e in Enum.GetValues<Effect>()) effectLoads[e] = LoadEffect(e);
        TakeLoadedEffects();
        _AvatarOfMembers = Avatars();
    }

    /// <summary>
    /// Loads an effect off the main thread: the file "Sound/" + its name when the resources (or the content pack)
    /// have one that plays, else the synthesised sound. Cached with every other clip.
    /// </summary>
    public static AudioClipLoad LoadEffect(Effect e) =>
        AppPlatform.Resources.LoadClipAsync(EffectFolder + e, () => new AudioClip(e.ToString(), EffectSynth.Render(e), 2, EffectSynth.SampleRate));

    /// <summary>The effect's clip when it has loaded; otherwise starts loading it and returns null.</summary>
    public static AudioClip? LoadedEffect(Effect e) => LoadEffect(e).Clip;

    protected override void Update()
    {
        TakeLoadedEffects();
        if (pending is { IsDone: true } done)
        {
            pending = null;
            if (done.Clip is { } clip)
            {
                if (!pendingIsSong) PlayNow(clip);
                else if (mPLAYER != null && !mPLAYER.IsPlaying) StartSong(clip);
            }
        }
    }

    private void TakeLoadedEffects()
    {
        if (effectLoads.Count == 0) return;
        _Completion ??= Loaded(Effect.Completion);
        _Correct ??= Loaded(Effect.Correct);
        _Error ??= Loaded(Effect.Error);
        _Tap ??= Loaded(Effect.Tap);
        _Wrong1 ??= Loaded(Effect.Wrong1);
        _Wrong2 ??= Loaded(Effect.Wrong2);
        _Applause ??= Loaded(Effect.Applause);
        _Explode ??= Loaded(Effect.Explosion);
    }

    private AudioClip? Loaded(Effect e) => effectLoads.TryGetValue(e, out var load) ? load.Clip : null;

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

    /// <summary>
    /// Starts a random song with a one-second fade-in, unless something is playing or on its way. The song decodes
    /// off the main thread; when it is not ready yet, the menu goes on and the song starts once it is.
    /// </summary>
    public void PlayARandomSong()
    {
        if (mPLAYER == null || mPLAYER.IsPlaying || pending != null) return;
        var load = UTIL_Gameplay.ASongFromResourceAsync(Engine.Current.Random.Range(0, MyConstant._LIBofSONG.Length));
        if (load.IsDone)
        {
            if (load.Clip is { } clip) StartSong(clip);
            return;
        }
        pending = load;
        pendingIsSong = true;
    }

    private void StartSong(AudioClip song)
    {
        if (mPLAYER == null) return;
        Engine.Tweens.Kill(mPLAYER);
        mPLAYER.Clip = song;
        mPLAYER.Volume = 0;
        mPLAYER.TweenVolume(1, 1f);
        mPLAYER.Play();
    }

    /// <summary>Stops the player (song or effect) and drops a song still on its way.</summary>
    public void StopYourSong()
    {
        pending = null;
        if (mPLAYER != null && mPLAYER.IsPlaying) mPLAYER.Stop();
    }

    private void PlayEffect(Effect e, AudioClip? clip)
    {
        if (mPLAYER == null) return;
        clip ??= Loaded(e);
        if (clip != null)
        {
            PlayNow(clip);
            return;
        }
        // Not decoded yet (the first moments after start): silence what plays and sound the effect once it is ready.
        if (!effectLoads.TryGetValue(e, out var load)) effectLoads[e] = load = LoadEffect(e);
        Engine.Tweens.Kill(mPLAYER);
        mPLAYER.Stop();
        pending = load;
        pendingIsSong = false;
    }

    private void PlayNow(AudioClip clip)
    {
        if (mPLAYER == null) return;
        pending = null;
        Engine.Tweens.Kill(mPLAYER);
        mPLAYER.Stop();
        mPLAYER.Clip = clip;
        mPLAYER.Volume = 1;
        mPLAYER.Position = 0;
        mPLAYER.Play();
    }

    public void PlaySoundCompletion() => PlayEffect(Effect.Completion, _Completion);
    public void PlaySoundCorrect() => PlayEffect(Effect.Correct, _Correct);
    public void PlaySoundError() => PlayEffect(Effect.Error, _Error);
    public void PlaySoundTap() => PlayEffect(Effect.Tap, _Tap);
    public void PlaySoundWrong1() => PlayEffect(Effect.Wrong1, _Wrong1);
    public void PlaySoundWrong2() => PlayEffect(Effect.Wrong2, _Wrong2);
    public void PlaySoundApplause() => PlayEffect(Effect.Applause, _Applause);
    public void PlaySoundExplosion() => PlayEffect(Effect.Explosion, _Explode);

    protected override void OnDestroy()
    {
        // An instance that has already been replaced leaves the newer reference alone when it is
        // destroyed.
        if (Instance == this) Instance = null;
    }
}
