namespace Velmora.Content.Songs;

/// <summary>Audio of a rendered song: interleaved float PCM in −1..1.</summary>
public sealed class RenderedSong
{
    public RenderedSong(float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be positive");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "channel count must be positive");
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>Interleaved samples (left, right, left, right … for stereo).</summary>
    public float[] Samples { get; }

    /// <summary>Frames per second, 44100 for rendered scores.</summary>
    public int SampleRate { get; }

    /// <summary>Interleaved channels, 2 for rendered scores.</summary>
    public int Channels { get; }

    public int FrameCount => Samples.Length / Channels;

    public double DurationSeconds => (double)FrameCount / SampleRate;

    /// <summary>Memory held by the samples, in bytes.</summary>
    public long SizeInBytes => (long)Samples.Length * sizeof(float);
}
