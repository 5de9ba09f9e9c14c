/*
 * Builds the material for the audio tests: clips with predictable samples, a mixer whose output
 * the test drives itself, the two sides of a stereo buffer, and WAV files as bytes. Wav encodes
 * the samples first and then writes the chunks around them, because the length of the data chunk
 * stands before its content.
 */
using System.Buffers.Binary;
using Velmora.Platform.Audio;

namespace Velmora.Platform.Tests.Audio;

internal static class TestClips
{
    /// <summary>A mono clip whose frame i holds (i + 1) / frames: every frame distinct, interpolation exact.</summary>
    public static AudioClip Ramp(int frames, int rate = 44100) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => (i + 1f) / frames).ToArray(), 1, rate);

    public static AudioClip Constant(float value, int frames, int channels = 1, int rate = 44100) =>
        new("constant", Enumerable.Repeat(value, frames * channels).ToArray(), channels, rate);

    /// <summary>
    /// Even indexes of the interleaved buffer are the left side. The integer division ignores an
    /// unpaired last sample.
    /// </summary>
    public static float[] Left(float[] stereo) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();

    public static float[] Right(float[] stereo) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i + 1]).ToArray();

    /// <summary>
    /// The rate is that of the mixer's output; a clip carries its own, and the two may differ.
    /// </summary>
    public static (AudioMixer Mixer, ManualAudioOutput Output) Manual(int rate = 44100)
    {
        var output = new ManualAudioOutput();
        var system = AudioSystem.WithOutput(output, rate);
        return (system.Mixer, output);
    }

    /// <summary>A RIFF WAVE file of the given samples.</summary>
    public static byte[] Wav(float[] samples, int channels, int rate, int bits, bool isFloat = false, bool extensible = false)
    {
        int bytesPer = bits / 8;
        var data = new byte[samples.Length * bytesPer];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * bytesPer, bytesPer);
            double v = samples[i];
            switch (isFloat, bits)
            {
                case (true, 32): BinaryPrimitives.WriteSingleLittleEndian(s, (float)v); break;
                case (true, 64): BinaryPrimitives.WriteDoubleLittleEndian(s, v); break;
                // 8-bit WAV is unsigned with silence at 128: -1 becomes 0, 0.5 becomes 192, and 1
                // would be 256 and is clamped to 255.
                case (false, 8): s[0] = (byte)Math.Clamp(Math.Round(v * 128 + 128), 0, 255); break;
                case (false, 16): BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp(Math.Round(v * 32768), short.MinValue, short.MaxValue)); break;
                case (false, 24):
                    // Three-byte integers are written by hand, low byte first: 0.25 scales to
                    // 2097152 (0x200000) and is stored as 00 00 20.
                    int i24 = (int)Math.Clamp(Math.Round(v * 8388608), -8388608, 8388607);
                    s[0] = (byte)i24; s[1] = (byte)(i24 >> 8); s[2] = (byte)(i24 >> 16);
                    break;
                // Scaling and clamping happen in double, which holds both int limits exactly, so
                // the cast cannot overflow.
                default: BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue)); break;
            }
        }
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The extensible form adds 24 bytes: a 2-byte size field and the 22 bytes it announces.
        int fmtSize = extensible ? 40 : 16;
        w.Write("RIFF"u8); w.Write(4 + 8 + fmtSize + 8 + 8 + data.Length + 8 + data.Length); w.Write("WAVE"u8);
        w.Write("LIST"u8); w.Write(4); w.Write("INFO"u8); // an unrelated chunk first, to be skipped
        w.Write("fmt "u8); w.Write(fmtSize);
        // 0xFFFE marks the extensible form, whose real tag (1 for integer PCM, 3 for float) moves
        // to the start of the subformat.
        ushort tag = (ushort)(extensible ? 0xFFFE : isFloat ? 3 : 1);
        w.Write(tag); w.Write((ushort)channels); w.Write(rate); w.Write(rate * channels * bytesPer); w.Write((ushort)(channels * bytesPer)); w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22); w.Write((ushort)bits); w.Write(0);
            // Only the first two of the subformat's 16 bytes carry the tag and the rest are zero,
            // so a decoder has to go by those two.
            w.Write((ushort)(isFloat ? 3 : 1)); w.Write(new byte[14]);
        }
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        w.Flush();
        return ms.ToArray();
    }
}
