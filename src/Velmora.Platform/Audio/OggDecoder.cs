/*
 * Decodes a whole Ogg Vorbis stream into one in-memory clip of interleaved float samples, reading
 * block by block through NVorbis and leaving the caller's stream open.
 */
using NVorbis;

namespace Velmora.Platform.Audio;

/// <summary>Ogg Vorbis through NVorbis.</summary>
public sealed class OggDecoder : IAudioDecoder
{
    public AudioClip Decode(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels < 1 || rate < 1) throw new InvalidDataException($"\"{name}\" has no audio stream.");
            long total = reader.TotalSamples;
            // The total is only a capacity hint: when it is unknown, or total times channels would
            // overflow an int, the list starts at 65536 and grows.
            var samples = new List<float>(total > 0 && total < int.MaxValue / channels ? (int)total * channels : 1 << 16);
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                samples.AddRange(new ReadOnlySpan<float>(buffer, 0, read - read % channels));
            return new AudioClip(name, samples.ToArray(), channels, rate);
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            // Library errors become the one exception type that the decoder interface promises;
            // running out of memory passes through unchanged.
            throw new InvalidDataException($"\"{name}\" is not a readable Ogg Vorbis file: {e.Message}", e);
        }
    }
}
