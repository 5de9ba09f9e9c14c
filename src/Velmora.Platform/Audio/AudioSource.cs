using Velmora.Platform.Core;
using Velmora.Platform.Tweening;

namespace Velmora.Platform.Audio;

/// <summary>
/// One audio player on an object: clip, play / pause / stop, time in seconds, pitch from −3 to 3 (negative plays
/// backwards), volume and looping. Disabling the component stops it; destroying it frees the player.
/// Without an audio system on the engine (plain tests) it keeps its settings and plays nothing.
/// </summary>
public sealed class AudioSource : Component, IVolumeTarget
{
    private AudioPlayer? player;
    private AudioClip? clip;
    private float volume = 1f, pitch = 1f;
    private bool loop;

    public bool PlayOnAwake { get; set; }

    private AudioPlayer? Player
    {
        get
        {
            if (player != null) return player;
            var audio = Engine.Audio;
            if (audio == null) return null;
            player = audio.CreatePlayer();
            player.Clip = clip;
            player.Volume = volume;
            player.Pitch = pitch;
            player.Loop = loop;
            return player;
        }
    }

    public AudioClip? Clip
    {
        get => clip;
        set { clip = value; if (Player is { } p) p.Clip = value; }
    }

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); if (player != null) player.Volume = volume; }
    }

    public float Pitch
    {
        get => pitch;
        set { pitch = Math.Clamp(value, AudioPlayer.MinPitch, AudioPlayer.MaxPitch); if (player != null) player.Pitch = pitch; }
    }

    public bool Loop
    {
        get => loop;
        set { loop = value; if (player != null) player.Loop = value; }
    }

    /// <summary>Position in the clip, in seconds.</summary>
    public float Position
    {
        get => (float)(player?.Time ?? 0);
        set { if (Player is { } p) p.Time = value; }
    }

    public bool IsPlaying => player?.IsPlaying ?? false;

    public void Play() { if (clip != null && IsActiveAndEnabled) Player?.Play(); }
    public void Pause() => player?.Pause();
    public void UnPause() => player?.UnPause();
    public void Stop() => player?.Stop();

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => player?.Stop();

    protected internal override void OnDestroy()
    {
        player?.Dispose();
        player = null;
    }

    protected internal override void OnCloned(Component original) => player = null;
}
