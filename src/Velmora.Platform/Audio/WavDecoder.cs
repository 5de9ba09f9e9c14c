/*
 * Reads RIFF WAVE audio either whole into memory or in place from disk. Both routes walk the
 * chunks to the sample data, check the format, and turn little-endian samples into interleaved
 * floats through the same Convert. Decode reads on from where the header walk left the stream,
 * while Probe keeps only that position and the format in a WavStreamSource and closes the file.
 * Each reader opened from that source holds its own file handle and computes the byte offset of a
 * frame by multiplication, so it must be disposed after use.
 */
using System.Buffers.Binary;

namespace Velmora.Platform.Audio;

/// <summary>
/// RIFF WAVE: integer PCM of 8 (unsigned), 16, 24 and 32 bits, IEEE float of 32 and 64 bits, plain or
/// WAVE_FORMAT_EXTENSIBLE. A data chunk that claims more than the file holds is read as far as it goes.
/// A long file can also be streamed in place (<see cref="Probe"/>): its frames are read from disk where asked.
/// </summary>
public sealed class WavDecoder : IStreamingAudioDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public AudioClip Decode(Stream stream, string name)
    {
        var (size, format, channels, rate, bits) = ReadHeader(stream, name);
        return ReadData(stream, size, format, channels, rate, bits, name);
    }

    public IAudioStreamSource Probe(string path, string name)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        var (size, format, channels, rate, bits) = ReadHeader(stream, name);
        // Has to run before the frame size is computed: zero channels, or fewer than 8 bits, would
        // make frameBytes 0 and the division below would throw.
        bool isFloat = CheckFormat(format, channels, rate, bits, name);
        long offset = stream.Position;
        int frameBytes = bits / 8 * channels;
        // The smaller of the claimed and the actual length counts, and a partial last frame is
        // dropped: with 16-bit stereo (4 bytes a frame), a claim of 1000 bytes but 403 left in the
        // file gives 100 frames.
        long frames = Math.Min(size, stream.Length - offset) / frameBytes;
        if (frames <= 0) throw new InvalidDataException($"\"{name}\" holds no audio.");
        return new WavStreamSource(path, offset, channels, rate, bits, isFloat, frames);
    }

    /// <summary>
    /// Leaves the stream on the first byte of sample data, which both callers rely on. The returned
    /// size is the chunk's own claim, not checked against the stream, and the format fields are
    /// still raw until CheckFormat sees them.
    /// </summary>
    private static (uint Size, ushort Format, ushort Channels, int Rate, ushort Bits) ReadHeader(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> header = stackalloc byte[12];
        if (!ReadExactly(stream, header) || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"\"{name}\" is not a RIFF WAVE file.");

        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        // Ends when fewer than 8 bytes remain, so a file that runs out before a data chunk reaches
        // the exception at the bottom.
        while (ReadExactly(stream, chunk))
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // 16 bytes cover every field read below; the upper bound keeps a corrupt size from
                // causing a huge allocation.
                if (size < 16 || size > 1024) throw new InvalidDataException($"\"{name}\" has a broken format chunk.");
                var fmt = new byte[size];
                if (!ReadExactly(stream, fmt)) throw new InvalidDataException($"\"{name}\" ends inside its format chunk.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                // Read as signed, so a rate above the int range turns negative and CheckFormat
                // refuses it.
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                if (format == FormatExtensible)
                {
                    // The sub-format GUID fills bytes 24 to 39, hence the minimum of 40. Its
                    // leading two bytes hold the same codes as the plain format field, so the
                    // later checks need no special case.
                    if (size < 40) throw new InvalidDataException($"\"{name}\" has a broken extensible format chunk.");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24)); // first bytes of the sub-format GUID
                }
                haveFormat = true;
                SkipPad(stream, size);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException($"\"{name}\" has its data before its format.");
                return (size, format, channels, rate, bits);
            }
            else
            {
                // Chunks are padded to an even length that their size leaves out: a 5-byte chunk
                // takes 6 bytes. Without the pad the next header would be read one byte off.
                Skip(stream, size + (size & 1));
            }
        }
        throw new InvalidDataException($"\"{name}\" has no data chunk.");
    }

    /// <summary>Refuses a format this reader does not play; true for float samples.</summary>
    private static bool CheckFormat(ushort format, ushort channels, int rate, ushort bits, string name)
    {
        if (channels < 1 || channels > 32) throw new InvalidDataException($"\"{name}\" declares {channels} channels.");
        if (rate < 1000 || rate > 384_000) throw new InvalidDataException($"\"{name}\" declares a rate of {rate} Hz.");
        bool isFloat = format == FormatFloat;
        if (format != FormatPcm && !isFloat) throw new InvalidDataException($"\"{name}\" uses WAVE format {format}, which is not PCM or float.");
        if (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32))
            throw new InvalidDataException($"\"{name}\" uses {bits}-bit {(isFloat ? "float" : "PCM")} samples.");
        return isFloat;
    }

    private static AudioClip ReadData(Stream stream, uint size, ushort format, ushort channels, int rate, ushort bits, string name)
    {
        bool isFloat = CheckFormat(format, channels, rate, bits, name);

        int bytesPerSample = bits / 8;
        int frameBytes = bytesPerSample * channels;
        // A stream that cannot seek has no known length, so the claimed size stands and the read
        // loop finds the real end.
        long available = stream.CanSeek ? stream.Length - stream.Position : long.MaxValue;
        long wanted = Math.Min(size, available);
        if (wanted / bytesPerSample > Array.MaxLength) throw new InvalidDataException($"\"{name}\" is too long to hold in memory.");
        // One array of the clip's size; the bytes pass through a small buffer on their way in.
        var samples = new float[wanted / frameBytes * channels];
        // Rounded down to whole frames, so a full buffer never splits a sample: 24-bit stereo has
        // 6-byte frames, giving 65532 bytes.
        var chunk = new byte[Math.Max(frameBytes, 65536 / frameBytes * frameBytes)];
        int done = 0;
        while (done < samples.Length)
        {
            int want = (int)Math.Min(chunk.Length, (long)(samples.Length - done) * bytesPerSample);
            int got = ReadUpTo(stream, chunk.AsSpan(0, want));
            int whole = got / bytesPerSample;
            Convert(chunk.AsSpan(0, whole * bytesPerSample), samples.AsSpan(done, whole), isFloat, bits);
            done += whole;
            // ReadUpTo comes back short only at the end of the stream. The rest of the array then
            // stays zero, and the frame count below covers only what was read.
            if (got < want) break;
        }
        int frames = done / channels;
        return new AudioClip(name, samples, channels, rate, frames);
    }

    /// <summary>
    /// Fills all of the target span, so src must hold at least that many samples. Integers are
    /// divided by their negative full scale, giving -1 up to just under 1: 8-bit values 0, 128 and
    /// 255 become -1, 0 and about 0.992. The 24-bit case builds the sample in the top three bytes
    /// and shifts back to carry the sign: bytes 00 00 80 give -8388608, thus -1.
    /// </summary>
    internal static void Convert(ReadOnlySpan<byte> src, Span<float> into, bool isFloat, int bits)
    {
        int bytesPerSample = bits / 8;
        for (int i = 0; i < into.Length; i++)
        {
            var s = src.Slice(i * bytesPerSample, bytesPerSample);
            into[i] = (isFloat, bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
    }

    private static bool ReadExactly(Stream stream, Span<byte> buffer) => stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) == buffer.Length;

    private static int ReadUpTo(Stream stream, Span<byte> buffer) => stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);

    private static void SkipPad(Stream stream, uint size)
    {
        if ((size & 1) != 0) Skip(stream, 1);
    }

    private static void Skip(Stream stream, long count)
    {
        // Seeking may land past the end without an error; the next chunk header read then comes up
        // short and ends the walk.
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

/// <summary>A long WAV file read in place: any frame is at a known offset, so seeks are exact and cost nothing.</summary>
public sealed class WavStreamSource(string path, long dataOffset, int channels, int rate, int bits, bool isFloat, long frames) : IAudioStreamSource
{
    public string Path { get; } = path;
    public int Channels { get; } = channels;
    public int SampleRate { get; } = rate;
    public long Frames { get; } = frames;
    private long DataOffset { get; } = dataOffset;
    private int Bits { get; } = bits;
    private bool IsFloat { get; } = isFloat;

    public IAudioBlockReader Open() => new Reader(this);

    private sealed class Reader(WavStreamSource source) : IAudioBlockReader
    {
        /// <summary>
        /// Opened along with the reader, so a missing or locked file throws from Open and not from
        /// the first Read.
        /// </summary>
        private readonly Microsoft.Win32.SafeHandles.SafeFileHandle _file = File.OpenHandle(source.Path, FileMode.Open, FileAccess.Read, FileShare.Read);
        /// <summary>
        /// Grows to the largest request and is reused between calls, so one reader must not serve
        /// two reads at once.
        /// </summary>
        private byte[] _bytes = [];

        public int Read(long firstFrame, float[] into, int frames)
        {
            // A start at or past the end gives 0 frames, and a request that crosses the end is
            // cut: frame 90 of 100 with 20 asked for gives 10.
            int count = (int)Math.Clamp(source.Frames - firstFrame, 0, frames);
            int frameBytes = source.Bits / 8 * source.Channels;
            if (_bytes.Length < count * frameBytes) _bytes = new byte[count * frameBytes];
            int got = RandomAccess.Read(_file, _bytes.AsSpan(0, count * frameBytes), source.DataOffset + firstFrame * frameBytes);
            // If the read comes back short, only complete frames are converted and reported; the
            // rest of the caller's array is left as it was.
            int whole = got / frameBytes;
            WavDecoder.Convert(_bytes.AsSpan(0, whole * frameBytes), into.AsSpan(0, whole * source.Channels), source.IsFloat, source.Bits);
            return whole;
        }

        public void Dispose() => _file.Dispose();
    }
}
