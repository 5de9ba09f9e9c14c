using System.Text;
using Velmora.Content.Songs;
using Velmora.Platform.Audio;

namespace Velmora.app;

/// <summary>
/// Plays the group's ".song" scores as audio: the score is rendered by the synthesiser. The rendered clip is kept
/// by the resources' clip cache with every other decoded clip, so replaying a song costs nothing.
/// </summary>
public static class SongDecoder
{
    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        AudioDecoders.Register(".song", new DelegateAudioDecoder(Decode));
    }

    public static AudioClip Decode(Stream stream, string name)
    {
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = reader.ReadToEnd();
        RenderedSong song;
        try { song = SongSynth.RenderText(text); }
        catch (SongFormatException e) { throw new InvalidDataException($"song score {name}: {e.Message}", e); }
        return new AudioClip(name, song.Samples, song.Channels, song.SampleRate);
    }
}
