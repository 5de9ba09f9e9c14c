namespace Velmora.Platform.Audio;

/// <summary>
/// Decoded audio held in memory: interleaved 32-bit float samples in [-1, 1], any channel count and rate.
/// Immutable once made, so the mixer thread can read it while the main thread hands it around.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <param name="name">A label for logs and tools (usually the resource path).</param>
    /// <param name="samples">Interleaved samples; the clip keeps this array, so do not change it afterwards.</param>
    /// <param name="channels">Channels per frame (1 mono, 2 stereo; more are read as their first two).</param>
    /// <param name="sampleRate">Frames per second.</param>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1 || channels > 32) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 32 channels.");
        if (sampleRate < 1000 || sampleRate > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip's sample rate lies between 1000 and 384000 Hz.");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not divide into frames of {channels} channels.", nameof(samples));
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
    }

    public string Name { get; }

    /// <summary>The mixer bus the clip sounds through (<see cref="AudioBus.Effects"/> unless it is a song).</summary>
    public AudioBus Bus { get; set; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => (double)Frames / SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    internal float[] Data => _samples;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
