/*
 * Parses a RIFF WAVE stream front to back and converts its samples to floats, without needing a
 * seekable stream. Decode walks the chunks, remembers the fields of the format chunk and skips
 * chunks it does not know. The first data chunk ends the walk: ReadData checks the remembered
 * fields, reads the bytes and scales them. The format must therefore come before the data.
 * Malformed or unsupported content ends in an InvalidDataException that names the clip.
 */
using System.Buffers.Binary;

namespace Velmora.Platform.Audio;

/// <summary>
/// RIFF WAVE: integer PCM of 8 (unsigned), 16, 24 and 32 bits, IEEE float of 32 and 64 bits, plain or
/// WAVE_FORMAT_EXTENSIBLE. A data chunk that claims more than the file holds is read as far as it goes.
/// </summary>
public sealed class WavDecoder : IAudioDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public AudioClip Decode(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> header = stackalloc byte[12];
        // Bytes 4 to 7 hold the declared RIFF size, which is not checked; the walk relies on the
        // chunk sizes and the end of the stream instead.
        if (!ReadExactly(stream, header) || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"\"{name}\" is not a RIFF WAVE file.");

        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        // Each chunk starts with a four-byte id and a little-endian size. Fewer than 8 bytes left
        // ends the loop, and so the file counts as having no data chunk.
        while (ReadExactly(stream, chunk))
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // The fields read below reach up to byte 16, so a shorter chunk cannot be used.
                // The upper bound keeps a corrupt size from causing a huge allocation.
                if (size < 16 || size > 1024) throw new InvalidDataException($"\"{name}\" has a broken format chunk.");
                var fmt = new byte[size];
                if (!ReadExactly(stream, fmt)) throw new InvalidDataException($"\"{name}\" ends inside its format chunk.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                // The extensible tag only says that the real format sits at offset 24. Replacing
                // it here means ReadData has to know just PCM and float.
                if (format == FormatExtensible)
                {
                    if (size < 40) throw new InvalidDataException($"\"{name}\" has a broken extensible format chunk.");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24)); // first bytes of the sub-format GUID
                }
                haveFormat = true;
                SkipPad(stream, size);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException($"\"{name}\" has its data before its format.");
                return ReadData(stream, size, format, channels, rate, bits, name);
            }
            else
            {
                // Chunks are padded to an even length that their size leaves out: a chunk of 5
                // bytes takes up 6, and missing the pad would misalign every later header.
                Skip(stream, size + (size & 1));
            }
        }
        throw new InvalidDataException($"\"{name}\" has no data chunk.");
    }

    private static AudioClip ReadData(Stream stream, uint size, ushort format, ushort channels, int rate, ushort bits, string name)
    {
        if (channels < 1 || channels > 32) throw new InvalidDataException($"\"{name}\" declares {channels} channels.");
        if (rate < 1000 || rate > 384_000) throw new InvalidDataException($"\"{name}\" declares a rate of {rate} Hz.");
        bool isFloat = format == FormatFloat;
        if (format != FormatPcm && !isFloat) throw new InvalidDataException($"\"{name}\" uses WAVE format {format}, which is not PCM or float.");
        // Besides rejecting unknown encodings, this guarantees whole bytes per sample, so the
        // frame size used as a divisor below is never zero.
        if (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32))
            throw new InvalidDataException($"\"{name}\" uses {bits}-bit {(isFloat ? "float" : "PCM")} samples.");

        int bytesPerSample = bits / 8;
        int frameBytes = bytesPerSample * channels;
        // A seekable stream caps the declared size at what is really left, so a false size does
        // not inflate the buffer. Otherwise the declared size is used and ReadUpTo stops at the
        // end of the stream.
        long available = stream.CanSeek ? stream.Length - stream.Position : long.MaxValue;
        long wanted = Math.Min(size, available);
        if (wanted > int.MaxValue) throw new InvalidDataException($"\"{name}\" is too long to hold in memory.");
        var raw = new byte[wanted];
        int got = ReadUpTo(stream, raw);
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames and 4 samples.
        int frames = got / frameBytes;
        var samples = new float[frames * channels];
        var src = raw.AsSpan(0, frames * frameBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            var s = src.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by the magnitude of their lowest value, giving -1 up to just
            // under 1; 8-bit data is first centred on 128. The 24-bit case builds the value in the
            // top three bytes, then shifts right by 8 to extend the sign: 00 00 80 becomes
            // -8388608, which gives -1. Float samples are not clamped.
            samples[i] = (isFloat, bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>
    /// ReadAtLeast keeps reading through short reads, so false means that the stream ended before
    /// the buffer was full.
    /// </summary>
    private static bool ReadExactly(Stream stream, Span<byte> buffer) => stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) == buffer.Length;

    private static int ReadUpTo(Stream stream, byte[] buffer) => stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);

    private static void SkipPad(Stream stream, uint size)
    {
        if ((size & 1) != 0) Skip(stream, 1);
    }

    /// <summary>
    /// Running past the end is not reported here; the caller notices when its next header read
    /// comes up short.
    /// </summary>
    private static void Skip(Stream stream, long count)
    {
        if (stream.CanSeek)
        {
            stream.Seek(count, SeekOrigin.Current);
            return;
        }
        var scratch = new byte[4096];
        while (count > 0)
        {
            int n = stream.Read(scratch, 0, (int)Math.Min(count, scratch.Length));
            if (n == 0) return;
            count -= n;
        }
    }
}
