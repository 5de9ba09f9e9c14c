using System.Collections.Concurrent;

namespace Velmora.Platform.Storage;

/// <summary>
/// An in-memory storage for tests: objects put by path answer with their download address, others are
/// missing. With <see cref="Hold"/> set, answers wait until <see cref="Release"/>, so a test can see the
/// request pending for a few frames.
/// </summary>
public sealed class FakeStorageService : IStorageService
{
    private readonly ConcurrentDictionary<string, StorageObjectInfo> _objects = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, StorageException> _failures = new(StringComparer.Ordinal);
    private readonly object _sync = new();
    private TaskCompletionSource _gate = NewGate(open: true);
    private int _requests;

    /// <summary>Number of metadata requests made.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Adds an object; its download address defaults to <c>https://storage.test/{bucket}/{path}</c>.</summary>
    public void Put(string bucket, string path, string? downloadUrl = null, long size = 0, string contentType = "image/jpeg")
    {
        path = path.Trim('/');
        _objects[Key(bucket, path)] = new StorageObjectInfo(path, bucket, size, contentType, "token", downloadUrl ?? $"https://storage.test/{bucket}/{path}");
    }

    /// <summary>Makes requests for the path fail with the given error.</summary>
    public void Fail(string bucket, string path, StorageErrorCode code = StorageErrorCode.Network) =>
        _failures[Key(bucket, path.Trim('/'))] = new StorageException(code, $"Simulated {code} for {bucket}/{path}.");

    /// <summary>When true, requests stay pending until <see cref="Release"/>.</summary>
    public bool Hold
    {
        get { lock (_sync) return !_gate.Task.IsCompleted; }
        set
        {
            lock (_sync)
            {
                if (value && _gate.Task.IsCompleted) _gate = NewGate(open: false);
                else if (!value) _gate.TrySetResult();
            }
        }
    }

    /// <summary>Lets the held requests answer.</summary>
    public void Release() => Hold = false;

    public async Task<StorageObjectInfo> GetMetadataAsync(string bucket, string objectPath, CancellationToken cancel = default)
    {
        Interlocked.Increment(ref _requests);
        Task gate;
        lock (_sync) gate = _gate.Task;
        await gate.WaitAsync(cancel).ConfigureAwait(false);
        string key = Key(bucket, objectPath);
        if (_failures.TryGetValue(key, out var failure)) throw failure;
        return _objects.TryGetValue(key, out var info)
            ? info
            : throw new StorageException(StorageErrorCode.ObjectNotFound, $"Object {bucket}/{objectPath} does not exist.");
    }

    private static string Key(string bucket, string path) => bucket + "\n" + path;

    private static TaskCompletionSource NewGate(bool open)
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (open) gate.SetResult();
        return gate;
    }
}
