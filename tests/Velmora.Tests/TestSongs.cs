namespace Velmora.Tests;

/// <summary>Stand-ins for the game's songs in a test's content folder: short WAVs that decode in a moment.</summary>
public static class TestSongs
{
    /// <summary>A 16-bit mono 8 kHz sine of <paramref name="seconds"/>, advancing <paramref name="step"/> radians a sample.</summary>
    public static byte[] Wav(double seconds, double step = 0.2) => Tone(seconds, 8000, step, 8000);

    /// <summary>
    /// A 16-bit PCM WAV of <paramref name="seconds"/> at <paramref name="rate"/> frames a second: a sine of peak
    /// <paramref name="amplitude"/> advancing <paramref name="step"/> radians a frame, the same sample on every one
    /// of the <paramref name="channels"/>.
    /// </summary>
    public static byte[] Tone(double seconds, int rate, double step, double amplitude, int channels = 1)
    {
        int frames = (int)(seconds * rate), frameBytes = channels * 2;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + frames * frameBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate); w.Write(rate * frameBytes); w.Write((short)frameBytes); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * frameBytes);
        for (int i = 0; i < frames; i++)
        {
            short s = (short)(Math.Sin(i * step) * amplitude);
            for (int ch = 0; ch < channels; ch++) w.Write(s);
        }
        w.Flush();
        return ms.ToArray();
    }
}
