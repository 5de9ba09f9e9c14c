namespace Velmora.Platform.Audio;

/// <summary>
/// An output with no thread and no clock: <see cref="Mix"/> renders exactly the frames asked for, on the caller's
/// thread. Tests and the headless host drive it so audio time follows their manual clock sample for sample.
/// </summary>
public sealed class ManualAudioOutput : IAudioOutput
{
    private AudioMixer? _mixer;
    private double _owedFrames;

    public string Name => "manual";

    public bool IsSilent => true;

    public AudioMixer Mixer => _mixer ?? throw new InvalidOperationException("The output has not been started.");

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (_mixer is not null) throw new InvalidOperationException("The output is already started.");
        _mixer = mixer;
        mixer.ReadsWait = true;
    }

    /// <summary>Renders the next <paramref name="frames"/> frames and returns them, interleaved stereo.</summary>
    public float[] Mix(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        var buffer = new float[frames * 2];
        Mixer.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Renders the frames that <paramref name="seconds"/> of time cover, carrying fractions over to the next call,
    /// and discards them. For a frame loop that advances audio with its clock.
    /// </summary>
    private float[]? _block;

    public void Advance(double seconds)
    {
        if (seconds <= 0) return;
        _owedFrames += seconds * Mixer.SampleRate;
        int frames = (int)Math.Floor(_owedFrames);
        _owedFrames -= frames;
        var block = _block ??= new float[4096 * 2];
        while (frames > 0)
        {
            int n = Math.Min(frames, 4096);
            Mixer.Render(block.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    public void Dispose()
    {
    }
}
