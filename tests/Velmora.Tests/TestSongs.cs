namespace Velmora.Tests;

/// <summary>Stand-ins for the game's songs in a test's content folder: short WAVs that decode in a moment.</summary>
public static class TestSongs
{
    /// <summary>A 16-bit mono 8 kHz sine of <paramref name="seconds"/>, advancing <paramref name="step"/> radians a sample.</summary>
    public static byte[] Wav(double seconds, double step = 0.2)
    {
        int frames = (int)(seconds * 8000);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * step) * 8000));
        w.Flush();
        return ms.ToArray();
    }
}
