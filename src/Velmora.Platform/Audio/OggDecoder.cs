using NVorbis;

namespace Velmora.Platform.Audio;

/// <summary>
/// Ogg Vorbis through NVorbis, decoded straight into one array sized from the stream's length (read from its
/// last page), so a clip costs its own size and nothing more. A stream whose length cannot be known up front
/// (not seekable) grows its array in large steps instead.
/// </summary>
public sealed class OggDecoder : IStreamingAudioDecoder
{
    public IAudioStreamSource Probe(string path, string name) => OggStreamSource.Probe(path, name);

    public AudioClip Decode(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels < 1 || rate < 1) throw new InvalidDataException($"\"{name}\" has no audio stream.");
            long total = stream.CanSeek ? reader.TotalSamples : 0;
            if (total * channels > Array.MaxLength) throw new InvalidDataException($"\"{name}\" is too long to hold in memory.");
            var samples = new float[total > 0 ? total * channels : 1 << 18];
            int used = 0;
            var probe = new float[channels * 64];
            while (true)
            {
                if (used == samples.Length)
                {
                    // Full: grow only when the stream really holds more (the last page understated its length,
                    // or the length was not known).
                    int extra = reader.ReadSamples(probe, 0, probe.Length);
                    if (extra <= 0) break;
                    long grown = Math.Min(Array.MaxLength, samples.Length + Math.Max(samples.Length / 2, 1 << 18));
                    if (grown < samples.Length + extra) throw new InvalidDataException($"\"{name}\" is too long to hold in memory.");
                    Array.Resize(ref samples, (int)grown);
                    Array.Copy(probe, 0, samples, used, extra);
                    used += extra;
                    continue;
                }
                int want = samples.Length - used;
                want -= want % channels;
                if (want == 0) break;
                int read = reader.ReadSamples(samples, used, want);
                if (read <= 0) break;
                used += read;
            }
            int frames = used / channels;
            if (frames == 0) throw new InvalidDataException($"\"{name}\" holds no audio.");
            return new AudioClip(name, samples, channels, rate, frames);
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"\"{name}\" is not a readable Ogg Vorbis file: {e.Message}", e);
        }
    }
}
