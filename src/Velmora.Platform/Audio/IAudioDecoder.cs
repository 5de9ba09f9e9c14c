namespace Velmora.Platform.Audio;

/// <summary>Turns an encoded stream into a clip. Throws <see cref="InvalidDataException"/> when the data is not its format.</summary>
public interface IAudioDecoder
{
    AudioClip Decode(Stream stream, string name);
}

/// <summary>Adapts a function to <see cref="IAudioDecoder"/>.</summary>
public sealed class DelegateAudioDecoder(Func<Stream, string, AudioClip> decode) : IAudioDecoder
{
    public AudioClip Decode(Stream stream, string name) => decode(stream, name);
}

/// <summary>A decoder that can also leave a long recording on disk and stream it (see <see cref="AudioClip(string, IAudioStreamSource)"/>).</summary>
public interface IStreamingAudioDecoder : IAudioDecoder
{
    /// <summary>Reads the file's shape without decoding it; throws <see cref="InvalidDataException"/> when it is not this format.</summary>
    IAudioStreamSource Probe(string path, string name);
}
