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
