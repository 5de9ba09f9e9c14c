/*
 * Checks how a byte-limited cache of rendered songs keeps, replaces and evicts them, and how
 * samples become a 16-bit PCM WAVE stream. The cache tests choose songs by frame count, so each
 * limit and total can be worked out by hand. The WAV test writes to memory and reads the header
 * back at fixed little-endian offsets, so it needs no WAV reader. Each test builds its own cache
 * or stream, so they can run in any order.
 */
using System.Buffers.Binary;
using Velmora.Content.Songs;

namespace Velmora.Services.Tests.Content.Songs;

public sealed class SongCacheTests
{
    /// <summary>A song of the given number of stereo frames: 8 bytes each.</summary>
    private static RenderedSong Song(int frames) => new(new float[frames * 2], 44100, 2);

    [Fact]
    public void EvictsTheLeastRecentlyUsedSongsToStayWithinItsBytes()
    {
        // Room for exactly three 100-frame songs, so the first three adds evict nothing.
        var cache = new SongCache(3 * 800);
        cache.Add("a", Song(100));
        cache.Add("b", Song(100));
        cache.Add("c", Song(100));
        Assert.True(cache.TryGet("a", out _)); // a is now the most recent; b is the oldest
        // Dropping b alone leaves 1600 + 1200 = 2800, still over 2400; dropping c as well gives
        // 800 + 1200 = 2000.
        cache.Add("d", Song(150));             // needs 1200 bytes: b, then c, go
        Assert.False(cache.TryGet("b", out _));
        Assert.False(cache.TryGet("c", out _));
        Assert.True(cache.TryGet("a", out _));
        Assert.True(cache.TryGet("d", out _));
        Assert.Equal((2, 2000L), (cache.Count, cache.TotalBytes));
    }

    [Fact]
    public void ReplacingASongCountsOnlyTheNewOne()
    {
        var cache = new SongCache(10_000);
        cache.Add("a", Song(100));
        var replacement = Song(200);
        // The old 800 bytes must come off the total as the new 1600 go on; otherwise it would read
        // 2400.
        cache.Add("a", replacement);
        Assert.Equal((1, 1600L), (cache.Count, cache.TotalBytes));
        Assert.True(cache.TryGet("a", out var got));
        Assert.Same(replacement, got);
        Assert.True(cache.Remove("a"));
        Assert.Equal((0, 0L), (cache.Count, cache.TotalBytes));
        Assert.False(cache.Remove("a"));
    }

    [Fact]
    public void ASongLargerThanTheCacheIsHandedOutButNotKept()
    {
        var cache = new SongCache(1000);
        cache.Add("small", Song(50));
        // At 8000 bytes against a limit of 1000, no eviction could make room, so the 400-byte song
        // has to survive.
        var big = cache.GetOrAdd("big", _ => Song(1000));
        Assert.Equal(8000, big.SizeInBytes);
        Assert.False(cache.TryGet("big", out _));
        Assert.True(cache.TryGet("small", out _)); // nothing was evicted for it
    }

    [Fact]
    public void GetOrAddRendersOnlyWhatIsMissing()
    {
        var cache = new SongCache(10_000);
        int renders = 0;
        RenderedSong Render(string key) { renders++; return Song(10); }
        var first = cache.GetOrAdd("x", Render);
        var second = cache.GetOrAdd("x", Render);
        Assert.Same(first, second);
        Assert.Equal(1, renders);
        // A renderer that returns null is an error, not an entry to cache.
        Assert.Throws<InvalidOperationException>(() => cache.GetOrAdd("y", _ => null!));
    }

    [Fact]
    public void RejectsANonPositiveCapacity() => Assert.Throws<ArgumentOutOfRangeException>(() => new SongCache(0));
}

public sealed class SongWavTests
{
    [Fact]
    public void WritesA16BitPcmWaveFile()
    {
        var song = new RenderedSong(new[] { 0f, 1f, -1f, 0.5f, 2f, float.NaN, -0.25f, 0f }, 44100, 2);
        using var stream = new MemoryStream();
        SongWav.Write(song, stream);
        byte[] b = stream.ToArray();

        Assert.Equal(44 + 16, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out its own 8-byte chunk header: 60 - 8 = 52.
        Assert.Equal(36 + 16u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(20)));     // PCM
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22)));     // channels
        Assert.Equal(44100u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24)));
        // Bytes per second: two channels of two bytes make 4 per frame.
        Assert.Equal(44100u * 4, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(32)));     // block align
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(34)));    // bits
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(16u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40)));
        // Samples scale by 32767 and round: 0.5 gives 16383.5, stored as 16384, and -0.25 gives
        // -8191.75, stored as -8192. Truncation would fail both.
        var pcm = Enumerable.Range(0, 8).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))).ToArray();
        // Out-of-range samples are clamped and a NaN becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, 0, -8192, 0 }, pcm);
    }

    /// <summary>
    /// Three samples cannot fill whole two-channel frames.
    /// </summary>
    [Fact]
    public void RenderedSongRejectsPartialFrames() =>
        Assert.Throws<ArgumentException>(() => new RenderedSong(new float[3], 44100, 2));
}
