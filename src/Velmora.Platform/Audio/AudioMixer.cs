namespace Velmora.Platform.Audio;

/// <summary>
/// The software mixer: sums every playing <see cref="AudioPlayer"/> into interleaved stereo float frames.
/// An <see cref="IAudioOutput"/> calls <see cref="Render"/> from its own thread; the game makes players and
/// changes them from the main thread. One small lock guards the player states; a block of mixing holds it
/// for well under a millisecond.
/// </summary>
/// <remarks>
/// One block, in order: clear the buffer; for each active player, read its clip (unchanged at one clip frame per
/// output frame, through the band-limited filter at any other speed), scale it by its volume times its bus gain
/// (<see cref="BusGainLocked"/>: the master volume, and the music and effects buses' volumes) and add it in;
/// drop the players that finished; run the master limiter so no sample leaves beyond full scale.
/// </remarks>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;

    internal readonly object Sync = new();
    private readonly List<AudioPlayer> _active = new();
    private float _masterVolume = 1f;
    private readonly float[] _busVolume = { 1f, 1f };
    private bool _muted;
    private long _renderedFrames;
    private readonly PeakLimiter _limiter;

    public AudioMixer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < 8000 || sampleRate > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The output rate lies between 8000 and 192000 Hz.");
        SampleRate = sampleRate;
        _limiter = new PeakLimiter(sampleRate);
    }

    /// <summary>
    /// True when the mix is made off real time (the manual output of tests and headless runs): a streamed clip's
    /// block is then decoded when it is needed instead of sounding as silence until its reader catches up.
    /// </summary>
    public bool ReadsWait { get; set; }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>The mixer always renders stereo.</summary>
    public int Channels => 2;

    /// <summary>Gain applied to the whole mix, 0 to 1.</summary>
    public float MasterVolume
    {
        get { lock (Sync) return _masterVolume; }
        set { lock (Sync) _masterVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f); }
    }

    /// <summary>Gain of one bus, 0 to 1, applied with the master volume to every player on it.</summary>
    public float GetBusVolume(AudioBus bus)
    {
        lock (Sync) return _busVolume[(int)bus];
    }

    public void SetBusVolume(AudioBus bus, float volume)
    {
        lock (Sync) _busVolume[(int)bus] = Math.Clamp(float.IsNaN(volume) ? 1f : volume, 0f, 1f);
    }

    /// <summary>Silences the whole mix without touching any volume; players go on in real time.</summary>
    public bool Muted
    {
        get { lock (Sync) return _muted; }
        set { lock (Sync) _muted = value; }
    }

    /// <summary>Frames rendered since the mixer was made (the output clock).</summary>
    public long RenderedFrames => Interlocked.Read(ref _renderedFrames);

    /// <summary>Seconds rendered since the mixer was made.</summary>
    public double RenderedSeconds => (double)RenderedFrames / SampleRate;

    /// <summary>Number of players currently being mixed (playing or paused).</summary>
    public int ActivePlayerCount
    {
        get { lock (Sync) return _active.Count; }
    }

    public AudioPlayer CreatePlayer() => new(this);

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (length a multiple of 2) with the next frames of the mix,
    /// advancing every playing player. The master limiter keeps every sample within [-1, 1].
    /// </summary>
    public void Render(Span<float> interleavedStereo)
    {
        if (interleavedStereo.Length % 2 != 0) throw new ArgumentException("A stereo buffer holds an even number of samples.", nameof(interleavedStereo));
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        lock (Sync)
        {
            for (int i = _active.Count - 1; i >= 0; i--)
            {
                var player = _active[i];
                if (!player.MixLocked(interleavedStereo, frames, SampleRate, BusGainLocked(player), ReadsWait))
                {
                    player.InActiveList = false;
                    _active.RemoveAt(i);
                }
            }
            _limiter.Process(interleavedStereo);
        }
        Interlocked.Add(ref _renderedFrames, frames);
    }

    /// <summary>The gain a player's bus applies on top of its own volume. Called with the lock held.</summary>
    private float BusGainLocked(AudioPlayer player) => _muted ? 0f : _masterVolume * _busVolume[(int)player.BusLocked];

    /// <summary>The limiter's gain on the last rendered frame: 1 when the mix stayed within full scale.</summary>
    public float LimiterGain
    {
        get { lock (Sync) return _limiter.Gain; }
    }

    internal void ActivateLocked(AudioPlayer player)
    {
        if (player.InActiveList) return;
        player.InActiveList = true;
        _active.Add(player);
    }
}
