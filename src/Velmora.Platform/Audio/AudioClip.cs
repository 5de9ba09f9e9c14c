namespace Velmora.Platform.Audio;

/// <summary>
/// Decoded audio held in memory: interleaved 32-bit float samples in [-1, 1], any channel count and rate.
/// Immutable once made, so the mixer thread can read it while the main thread hands it around.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;
    private readonly int _frames;

    /// <param name="name">A label for logs and tools (usually the resource path).</param>
    /// <param name="samples">Interleaved samples; the clip keeps this array, so do not change it afterwards.</param>
    /// <param name="channels">Channels per frame (1 mono, 2 stereo; more are read as their first two).</param>
    /// <param name="sampleRate">Frames per second.</param>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, samples, channels, sampleRate, samples?.Length / Math.Max(1, channels) ?? 0)
    {
    }

    /// <summary>A clip of the first <paramref name="frames"/> frames of <paramref name="samples"/> (a decoder's buffer may run longer).</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate, int frames)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1 || channels > 32) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 32 channels.");
        if (sampleRate < 1000 || sampleRate > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip's sample rate lies between 1000 and 384000 Hz.");
        if (frames < 0 || (long)frames * channels > samples.Length) throw new ArgumentOutOfRangeException(nameof(frames), frames, $"{samples.Length} samples hold fewer than {frames} frames of {channels} channels.");
        if (frames == samples.Length / channels && samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not divide into frames of {channels} channels.", nameof(samples));
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        _frames = frames;
    }

    /// <summary>
    /// A clip streamed from disk: players read it block by block around their play head (forwards, backwards,
    /// looping and seeking exactly as an in-memory clip), so a long recording costs a few blocks of memory per player.
    /// </summary>
    public AudioClip(string name, IAudioStreamSource source)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(source);
        if (source.Channels < 1 || source.Channels > 32) throw new ArgumentOutOfRangeException(nameof(source), source.Channels, "A clip has 1 to 32 channels.");
        if (source.SampleRate < 1000 || source.SampleRate > 384_000) throw new ArgumentOutOfRangeException(nameof(source), source.SampleRate, "A clip's sample rate lies between 1000 and 384000 Hz.");
        if (source.Frames < 0 || source.Frames > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(source), source.Frames, "A clip has 0 to 2^31 frames.");
        Name = name;
        Source = source;
        _samples = [];
        Channels = source.Channels;
        SampleRate = source.SampleRate;
        _frames = (int)source.Frames;
    }

    /// <summary>Where a streamed clip's frames are read from; null for a clip held in memory.</summary>
    public IAudioStreamSource? Source { get; }

    public bool IsStreamed => Source is not null;

    public string Name { get; }

    /// <summary>The mixer bus the clip sounds through (<see cref="AudioBus.Effects"/> unless it is a song).</summary>
    public AudioBus Bus { get; set; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int Frames => _frames;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)Frames / SampleRate;

    /// <summary>Memory the samples take, in bytes (a streamed clip keeps only its players' blocks).</summary>
    public long SizeInBytes => (long)_samples.Length * sizeof(float);

    /// <summary>The interleaved samples of a clip held in memory (empty for a streamed clip: see <see cref="ReadFrames"/>).</summary>
    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, Source is null ? Frames * Channels : 0);

    /// <summary>Copies frames from <paramref name="firstFrame"/> on into <paramref name="into"/> (interleaved), from memory or from disk; returns the frames copied.</summary>
    public int ReadFrames(long firstFrame, Span<float> into)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(firstFrame);
        int frames = (int)Math.Min(into.Length / Channels, Math.Max(0, Frames - firstFrame));
        if (frames == 0) return 0;
        if (Source is null)
        {
            _samples.AsSpan((int)firstFrame * Channels, frames * Channels).CopyTo(into);
            return frames;
        }
        using var reader = Source.Open();
        var buffer = new float[frames * Channels];
        int got = reader.Read(firstFrame, buffer, frames);
        buffer.AsSpan(0, got * Channels).CopyTo(into);
        return got;
    }

    internal float[] Data => _samples;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz{(Source is null ? "" : ", streamed")})";
}
