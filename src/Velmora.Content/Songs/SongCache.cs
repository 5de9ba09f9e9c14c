namespace Velmora.Content.Songs;

/// <summary>
/// Rendered songs kept in memory, bounded by their total size in bytes; when full, the least recently used
/// song goes first. Safe to use from several threads. A song larger than the whole capacity is handed out
/// but not kept.
/// </summary>
public sealed class SongCache
{
    private readonly object gate = new();
    private readonly Dictionary<string, LinkedListNode<(string Key, RenderedSong Song)>> byKey = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Key, RenderedSong Song)> recency = new(); // most recent first
    private long totalBytes;

    public SongCache(long capacityBytes)
    {
        if (capacityBytes <= 0) throw new ArgumentOutOfRangeException(nameof(capacityBytes), "capacity must be positive");
        CapacityBytes = capacityBytes;
    }

    public long CapacityBytes { get; }

    public long TotalBytes { get { lock (gate) return totalBytes; } }

    public int Count { get { lock (gate) return byKey.Count; } }

    public bool TryGet(string key, out RenderedSong song)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (byKey.TryGetValue(key, out var node))
            {
                recency.Remove(node);
                recency.AddFirst(node);
                song = node.Value.Song;
                return true;
            }
        }
        song = null!;
        return false;
    }

    /// <summary>Stores a song under a key (replacing what was there) and evicts the least recently used songs until it fits.</summary>
    public void Add(string key, RenderedSong song)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(song);
        lock (gate)
        {
            if (byKey.TryGetValue(key, out var old)) RemoveNode(old);
            if (song.SizeInBytes > CapacityBytes) return;
            while (totalBytes + song.SizeInBytes > CapacityBytes && recency.Last != null) RemoveNode(recency.Last);
            var node = recency.AddFirst((key, song));
            byKey[key] = node;
            totalBytes += song.SizeInBytes;
        }
    }

    /// <summary>
    /// The cached song, or the factory's result, which is then cached. The factory runs outside the lock,
    /// so two threads asking for the same missing song at once may both render it; one result is kept.
    /// </summary>
    public RenderedSong GetOrAdd(string key, Func<string, RenderedSong> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        if (TryGet(key, out var cached)) return cached;
        var song = factory(key) ?? throw new InvalidOperationException($"the factory returned no song for '{key}'");
        Add(key, song);
        return song;
    }

    public bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!byKey.TryGetValue(key, out var node)) return false;
            RemoveNode(node);
            return true;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            byKey.Clear();
            recency.Clear();
            totalBytes = 0;
        }
    }

    private void RemoveNode(LinkedListNode<(string Key, RenderedSong Song)> node)
    {
        recency.Remove(node);
        byKey.Remove(node.Value.Key);
        totalBytes -= node.Value.Song.SizeInBytes;
    }
}
