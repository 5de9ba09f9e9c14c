namespace Velmora.Platform.Audio;

/// <summary>
/// Decoded clips kept in memory under a byte budget, whatever they were decoded from (a recording, a WAV file,
/// a rendered score, a generated effect). When a new clip does not fit, the least recently used ones go first;
/// a clip larger than the whole budget is handed out but not kept. A clip dropped from the cache stays valid for
/// every player still holding it. Safe to use from any thread; loads of the same key run once at a time.
/// </summary>
public sealed class AudioClipCache
{
    /// <summary>
    /// Room for about eight of the group's songs (about 17 MB each, 48 s of stereo at 44.1 kHz) plus the effects:
    /// the most one game plays in a round, so a replay costs nothing, while a long session of many games does not
    /// keep every song it ever heard.
    /// </summary>
    public const long DefaultBudgetBytes = 144L * 1024 * 1024;

    /// <summary>
    /// Streamed recordings kept at most: they take almost no memory but a scratch file each (a 10-minute OGG holds
    /// about 200 MB of disk until its clip is gone), so only the most recent few stay ready.
    /// </summary>
    public const int MaxStreamedClips = 4;

    private readonly object _sync = new();
    private readonly Dictionary<string, LinkedListNode<(string Key, AudioClip Clip)>> _byKey = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Key, AudioClip Clip)> _recency = new(); // most recent first
    private readonly Dictionary<string, Task<AudioClip?>> _loading = new(StringComparer.Ordinal);
    private long _bytes;

    // Loads running in any cache of the process, by the engine that started them (null outside any), so a host on
    // a manual clock can let its own finish at a frame boundary.
    private static readonly object RunningSync = new();
    private static readonly Dictionary<object, int> running = new();
    private static readonly object NoEngine = new();

    public AudioClipCache(long budgetBytes = DefaultBudgetBytes)
    {
        if (budgetBytes <= 0) throw new ArgumentOutOfRangeException(nameof(budgetBytes), budgetBytes, "The budget must be positive.");
        BudgetBytes = budgetBytes;
    }

    public long BudgetBytes { get; }

    /// <summary>Bytes of samples held now (never more than <see cref="BudgetBytes"/>).</summary>
    public long Bytes { get { lock (_sync) return _bytes; } }

    public int Count { get { lock (_sync) return _byKey.Count; } }

    public bool TryGet(string key, out AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_sync)
        {
            if (_byKey.TryGetValue(key, out var node))
            {
                _recency.Remove(node);
                _recency.AddFirst(node);
                clip = node.Value.Clip;
                return true;
            }
        }
        clip = null!;
        return false;
    }

    /// <summary>Keeps <paramref name="clip"/> under <paramref name="key"/>, evicting the least recently used clips until it fits.</summary>
    public void Add(string key, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(clip);
        lock (_sync)
        {
            if (_byKey.TryGetValue(key, out var old)) RemoveLocked(old);
            long size = clip.SizeInBytes;
            if (size > BudgetBytes) return;
            while (_bytes + size > BudgetBytes && _recency.Last is { } last) RemoveLocked(last);
            if (clip.IsStreamed)
            {
                var streamed = new List<LinkedListNode<(string Key, AudioClip Clip)>>();
                for (var node = _recency.Last; node != null; node = node.Previous)
                    if (node.Value.Clip.IsStreamed) streamed.Add(node);
                for (int i = 0; i <= streamed.Count - MaxStreamedClips; i++) RemoveLocked(streamed[i]);
            }
            _byKey[key] = _recency.AddFirst((key, clip));
            _bytes += size;
        }
    }

    /// <summary>
    /// The cached clip, or the one <paramref name="load"/> makes on a worker thread (kept when not null). A second
    /// caller asking for a key that is being loaded gets the same task instead of decoding it again.
    /// </summary>
    public Task<AudioClip?> GetOrLoadAsync(string key, Func<AudioClip?> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        lock (_sync)
        {
            if (TryGet(key, out var hit)) return Task.FromResult<AudioClip?>(hit);
            if (_loading.TryGetValue(key, out var inFlight)) return inFlight;
            object owner = (object?)Core.Engine.CurrentOrNull ?? NoEngine;
            var task = new Task<AudioClip?>(() =>
            {
                var clip = load();
                if (clip is not null) Add(key, clip);
                return clip;
            });
            _loading[key] = task;
            lock (RunningSync) running[owner] = running.GetValueOrDefault(owner) + 1;
            // The count drops once the task shows as finished (a synchronous continuation runs after that), so a
            // host that waits for the running loads then finds every one of them done, never one still finishing.
            task.ContinueWith(_ =>
            {
                lock (_sync) _loading.Remove(key);
                lock (RunningSync)
                {
                    if (--running[owner] == 0) running.Remove(owner);
                    Monitor.PulseAll(RunningSync);
                }
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            task.Start(TaskScheduler.Default);
            return task;
        }
    }

    /// <summary>Background loads not yet finished that <paramref name="engine"/> started (the current engine's when null).</summary>
    public static int RunningLoads(Core.Engine? engine = null)
    {
        object owner = (object?)(engine ?? Core.Engine.CurrentOrNull) ?? NoEngine;
        lock (RunningSync) return running.GetValueOrDefault(owner);
    }

    /// <summary>
    /// Blocks until no background load that <paramref name="engine"/> started runs (or the timeout passes; false
    /// then). The headless host calls it at the end of each frame: on its manual clock a decode takes no game time,
    /// so runs repeat exactly on any machine. Loads of other engines (an earlier test's) are not waited for.
    /// </summary>
    public static bool WaitForRunningLoads(TimeSpan timeout, Core.Engine? engine = null)
    {
        object owner = (object?)(engine ?? Core.Engine.CurrentOrNull) ?? NoEngine;
        var deadline = DateTime.UtcNow + timeout;
        lock (RunningSync)
        {
            while (running.GetValueOrDefault(owner) > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(RunningSync, left)) return running.GetValueOrDefault(owner) == 0;
            }
            return true;
        }
    }

    /// <summary>The cached clip, or <paramref name="load"/>'s result on this thread (kept when not null).</summary>
    public AudioClip? GetOrLoad(string key, Func<AudioClip?> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        Task<AudioClip?>? inFlight;
        lock (_sync)
        {
            if (TryGet(key, out var hit)) return hit;
            _loading.TryGetValue(key, out inFlight);
        }
        if (inFlight is not null) return inFlight.GetAwaiter().GetResult();
        var clip = load();
        if (clip is not null) Add(key, clip);
        return clip;
    }

    public bool Remove(string key)
    {
        lock (_sync)
        {
            if (!_byKey.TryGetValue(key, out var node)) return false;
            RemoveLocked(node);
            return true;
        }
    }

    public void Clear()
    {
        lock (_sync)
        {
            _byKey.Clear();
            _recency.Clear();
            _bytes = 0;
        }
    }

    private void RemoveLocked(LinkedListNode<(string Key, AudioClip Clip)> node)
    {
        _recency.Remove(node);
        _byKey.Remove(node.Value.Key);
        _bytes -= node.Value.Clip.SizeInBytes;
    }
}
