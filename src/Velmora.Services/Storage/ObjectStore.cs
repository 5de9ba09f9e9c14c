using System.Collections.Concurrent;
using System.Security.Cryptography;
using Velmora.Content.Photos;
using Velmora.Services.Http;

namespace Velmora.Services.Storage;

/// <summary>One stored object, measured: where its bytes are, their size, type and MD5.</summary>
public sealed record StoredObject(string Key, string FilePath, long Size, string ContentType, string Md5Base64, string Md5Hex, DateTime Modified)
{
    public string ETag => "\"" + Md5Hex + "\"";

    /// <summary>The object's generation in the storage's form: its write time in microseconds since 1970, as text.</summary>
    public string Generation => ((Modified.Ticks - DateTime.UnixEpoch.Ticks) / 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The bytes behind object keys. A real file in the content folder wins; otherwise the picture is
/// generated from its name once, written to the cache folder (atomically) and served from there.
/// Concurrent requests for one cold object share one rendering; renderings run at most a few at a time.
/// </summary>
public sealed class ObjectStore
{
    private readonly string? _content;
    private readonly string _cache;
    private readonly long _maxBytes;
    private readonly Action<string>? _log;
    private readonly SemaphoreSlim _renderSlots;
    /// <summary>
    /// GetOrAdd may run its factory twice in a race, but only the stored Lazy is started, so a key
    /// gets one rendering.
    /// </summary>
    private readonly ConcurrentDictionary<string, Lazy<Task<StoredObject?>>> _inFlight = new(StringComparer.Ordinal);
    /// <summary>
    /// Generated pictures are filed under the plain key, real files under key, length and write
    /// time.
    /// </summary>
    private readonly ConcurrentDictionary<string, StoredObject> _measured = new(StringComparer.Ordinal);
    private const int MeasuredLimit = 50_000;

    public ObjectStore(string? contentDirectory, string cacheDirectory, long maxObjectBytes, int maxConcurrentRenders, Action<string>? log)
    {
        _content = contentDirectory is null ? null : Path.GetFullPath(contentDirectory);
        // The version in the folder name keeps pictures made by another PhotoFactory version from
        // being served.
        _cache = Path.Combine(Path.GetFullPath(cacheDirectory), "v" + PhotoFactory.Version);
        _maxBytes = maxObjectBytes;
        _log = log;
        _renderSlots = new SemaphoreSlim(maxConcurrentRenders > 0 ? maxConcurrentRenders : Environment.ProcessorCount);
    }

    public string CacheFolder => _cache;

    /// <summary>The object of a checked key (see <see cref="PathRules.CheckObjectName"/>), or null when there is none.</summary>
    public async Task<StoredObject?> FindAsync(string key, CancellationToken cancel)
    {
        if (_content is not null && PathRules.ResolveUnder(_content, key) is { } real && File.Exists(real))
        {
            var info = new FileInfo(real);
            // An oversized real file ends the search; it does not fall back to a generated
            // picture.
            if (info.Length > _maxBytes)
            {
                _log?.Invoke($"storage: {key} is larger than {_maxBytes} bytes and is not served");
                return null;
            }
            // Editing a file changes its length or write time and so its stamp, which forces a new
            // measurement.
            var stamp = key + "|" + info.Length + "|" + info.LastWriteTimeUtc.Ticks;
            if (_measured.TryGetValue(stamp, out var known)) return known;
            return Remember(stamp, await MeasureAsync(key, real, cancel));
        }

        if (PhotoCatalog.Describe(key) is not { } photo) return null;
        if (_measured.TryGetValue(key, out var cached)) return cached;
        var lazy = _inFlight.GetOrAdd(key, k => new Lazy<Task<StoredObject?>>(() => GenerateAsync(k, photo)));
        try
        {
            // Cancelling ends only this caller's wait; the shared rendering goes on for the
            // others.
            return await lazy.Value.WaitAsync(cancel);
        }
        finally
        {
            // Removes the entry only if it still holds this same Lazy, so a newer one is left
            // alone. A failed rendering is removed too, which lets the next request try again.
            if (lazy.Value.IsCompleted) _inFlight.TryRemove(new KeyValuePair<string, Lazy<Task<StoredObject?>>>(key, lazy));
        }
    }

    /// <summary>
    /// Completes when every photo being made now has been written (or has failed): a process that stops waits
    /// for it so that no half-written temporary file is left in the cache.
    /// </summary>
    public Task WhenIdleAsync()
    {
        var running = _inFlight.Values.Where(l => l.IsValueCreated).Select(l => (Task)l.Value).ToArray();
        return Task.WhenAll(running).ContinueWith(_ => { }, TaskScheduler.Default);
    }

    /// <summary>
    /// Takes no cancellation token because several callers may be waiting for the result.
    /// </summary>
    private async Task<StoredObject?> GenerateAsync(string key, PhotoSpec photo)
    {
        var path = PathRules.ResolveUnder(_cache, key) ?? throw new InvalidOperationException("cache path escapes its folder");
        if (!File.Exists(path))
        {
            await _renderSlots.WaitAsync();
            try
            {
                // The file may have appeared while this call waited for a slot, for example from
                // another process using the same cache.
                if (!File.Exists(path))
                {
                    var bytes = await Task.Run(() => PhotoFactory.Render(photo));
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    // The temporary file sits in the target's folder, so the move is a rename and
                    // readers never see a half-written picture. The GUID keeps parallel writers
                    // apart.
                    var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
                    await File.WriteAllBytesAsync(temp, bytes);
                    File.Move(temp, path, overwrite: true);
                }
            }
            finally
            {
                _renderSlots.Release();
            }
        }
        return Remember(key, await MeasureAsync(key, path, CancellationToken.None));
    }

    private StoredObject Remember(string stamp, StoredObject o)
    {
        // Stamps of edited files would otherwise pile up. Emptying the whole dictionary costs only
        // repeated hashing.
        if (_measured.Count > MeasuredLimit) _measured.Clear();
        _measured[stamp] = o;
        return o;
    }

    private static async Task<StoredObject> MeasureAsync(string key, string path, CancellationToken cancel)
    {
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, useAsync: true);
        var md5 = await MD5.HashDataAsync(file, cancel);
        return new StoredObject(key, path, file.Length, ContentTypes.For(key), Convert.ToBase64String(md5), Convert.ToHexStringLower(md5), File.GetLastWriteTimeUtc(path));
    }
}

public static class ContentTypes
{
    /// <summary>
    /// The extension alone decides, in any letter case: "A.JPG" gives image/jpeg, and a name
    /// without an extension gives the binary default.
    /// </summary>
    public static string For(string name) => Path.GetExtension(name).ToLowerInvariant() switch
    {
        ".jpg" or ".jpeg" => "image/jpeg",
        ".png" => "image/png",
        ".webp" => "image/webp",
        ".gif" => "image/gif",
        ".ogg" => "audio/ogg",
        ".wav" => "audio/wav",
        ".json" => "application/json",
        ".txt" => "text/plain; charset=utf-8",
        _ => "application/octet-stream",
    };
}
