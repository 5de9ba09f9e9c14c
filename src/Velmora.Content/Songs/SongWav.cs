/*
 * Converts a song's float samples to 16-bit little-endian PCM behind a 44-byte header. Write works
 * out both size fields from the sample count before any output, so the stream need not support
 * seeking, and it leaves the stream open. WriteFile creates the file, delegates to Write and
 * closes it.
 */
using System.Buffers.Binary;

namespace Velmora.Content.Songs;

/// <summary>Writes rendered songs as 16-bit PCM WAV files, for listening to a song outside the game.</summary>
public static class SongWav
{
    public static void Write(RenderedSong song, Stream output)
    {
        ArgumentNullException.ThrowIfNull(song);
        ArgumentNullException.ThrowIfNull(output);
        if (!output.CanWrite) throw new ArgumentException("the stream is not writable", nameof(output));

        // Widened to long before doubling, since two bytes per sample can exceed the int range.
        long dataBytes = (long)song.Samples.Length * 2;
        // The RIFF size field counts the 36 header bytes after itself plus the data, and that sum
        // must fit in 32 bits.
        if (dataBytes > uint.MaxValue - 36) throw new ArgumentException("the song is too long for a WAV file", nameof(song));
        int blockAlign = song.Channels * 2;

        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)song.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)song.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(song.SampleRate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        output.Write(header);

        // The length must stay even: samples add two bytes each, and the flush below tests for an
        // exactly full buffer.
        var buffer = new byte[8192];
        int used = 0;
        foreach (float sample in song.Samples)
        {
            // Clamp passes NaN through, so NaN becomes silence before the integer cast.
            float v = float.IsNaN(sample) ? 0 : Math.Clamp(sample, -1f, 1f);
            short pcm = (short)MathF.Round(v * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(used), pcm);
            used += 2;
            if (used == buffer.Length)
            {
                output.Write(buffer, 0, used);
                used = 0;
            }
        }
        output.Write(buffer, 0, used);
    }

    /// <summary>Writes the song to a WAV file, replacing the file when it exists.</summary>
    public static void WriteFile(RenderedSong song, string path)
    {
        using var file = File.Create(path);
        Write(song, file);
    }
}
