using Velmora.Platform.Net;

namespace Velmora.Platform.Storage;

/// <summary>What the storage service says about one object.</summary>
public sealed record StorageObjectInfo(string Name, string Bucket, long Size, string ContentType, string DownloadTokens, string DownloadUrl);

public enum StorageErrorCode
{
    Unknown,
    ObjectNotFound,
    BucketNotFound,
    Unauthorized,
    /// <summary>No answer: the network, a timeout, or a broken answer.</summary>
    Network,
}

public sealed class StorageException(StorageErrorCode code, string message, Exception? inner = null) : Exception(message, inner)
{
    public StorageErrorCode Code { get; } = code;
}

/// <summary>
/// The hosted file storage as the client sees it: metadata of an object by bucket and path. The HTTP
/// implementation speaks the local services' protocol; a fake stands in for tests.
/// </summary>
public interface IStorageService
{
    /// <summary>Throws <see cref="StorageException"/> (object missing, network...) or OperationCanceledException.</summary>
    Task<StorageObjectInfo> GetMetadataAsync(string bucket, string objectPath, CancellationToken cancel = default);
}

/// <summary>
/// The entry point: references into one bucket. <c>client.Root.Child("Velmora/").Child("VLM_Collection/").Child(id + ".jpg")</c>.
/// </summary>
public sealed class StorageClient
{
    public StorageClient(IStorageService service, string bucket)
    {
        Service = service ?? throw new ArgumentNullException(nameof(service));
        ArgumentException.ThrowIfNullOrWhiteSpace(bucket);
        if (bucket.Contains('/')) throw new ArgumentException($"\"{bucket}\" is a bucket name with a '/' in it.", nameof(bucket));
        Bucket = bucket;
        Root = new StorageReference(this, "");
    }

    /// <summary>
    /// A client for a bucket address of the form <c>http(s)://host[:port][/prefix]/storage/v0/b/{bucket}</c>
    /// (the address setting), talking HTTP through <paramref name="http"/> or a new client.
    /// </summary>
    public static StorageClient ForBucketAddress(string address, HttpClient? http = null, TimeSpan? timeout = null)
    {
        if (!Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"\"{address}\" is not an http or https bucket address.", nameof(address));
        string path = uri.AbsolutePath.TrimEnd('/');
        const string marker = "/storage/v0/b/";
        int at = path.LastIndexOf(marker, StringComparison.Ordinal);
        if (at < 0 || at + marker.Length >= path.Length)
            throw new ArgumentException($"\"{address}\" does not end in /storage/v0/b/<bucket>.", nameof(address));
        string bucket = Uri.UnescapeDataString(path[(at + marker.Length)..]);
        string baseUrl = uri.GetLeftPart(UriPartial.Authority) + path[..at];
        return new StorageClient(new HttpStorageService(baseUrl, http, timeout), bucket);
    }

    public IStorageService Service { get; }

    public string Bucket { get; }

    /// <summary>The bucket's root folder.</summary>
    public StorageReference Root { get; }

    /// <summary>A reference by full path from the bucket's root.</summary>
    public StorageReference GetReference(string path) => Root.Child(path);
}

/// <summary>
/// A folder or object path in a bucket. Folder steps may keep their trailing '/' the way the game writes them
/// ("VLM_Collection/"); paths are joined with single slashes and never hold ".." steps.
/// </summary>
public sealed class StorageReference
{
    internal StorageReference(StorageClient client, string path)
    {
        Client = client;
        Path = path;
    }

    public StorageClient Client { get; }

    public string Bucket => Client.Bucket;

    /// <summary>The path from the bucket root without leading or trailing '/', "" for the root.</summary>
    public string Path { get; }

    /// <summary>The last step ("" for the root).</summary>
    public string Name => Path.Length == 0 ? "" : Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>The reference one step up; null for the root.</summary>
    public StorageReference? Parent => Path.Length == 0 ? null : new StorageReference(Client, Path.Contains('/') ? Path[..Path.LastIndexOf('/')] : "");

    public StorageReference Root => Client.Root;

    /// <summary>The reference <paramref name="relative"/> below this one ("a", "a/b", "a/").</summary>
    public StorageReference Child(string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        var steps = relative.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var step in steps)
        {
            if (step is "." or "..") throw new ArgumentException($"\"{relative}\" holds a \"{step}\" step.", nameof(relative));
            if (step.Any(char.IsControl)) throw new ArgumentException($"\"{relative}\" holds a control character.", nameof(relative));
        }
        if (steps.Length == 0) return this;
        string joined = string.Join('/', steps);
        return new StorageReference(Client, Path.Length == 0 ? joined : Path + "/" + joined);
    }

    /// <summary>Asks for the object's download address; poll the operation once per frame.</summary>
    public StorageOperation<Uri> GetDownloadUrlAsync(CancellationToken cancel = default)
    {
        return new StorageOperation<Uri>(Fetch());

        async Task<Uri> Fetch()
        {
            var info = await GetInfoAsync(cancel).ConfigureAwait(false);
            if (!Uri.TryCreate(info.DownloadUrl, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
                throw new StorageException(StorageErrorCode.Unknown, $"The storage gave \"{info.DownloadUrl}\" as the download address of {Path}.");
            return url;
        }
    }

    /// <summary>Asks for the object's metadata.</summary>
    public StorageOperation<StorageObjectInfo> GetMetadataAsync(CancellationToken cancel = default) => new(GetInfoAsync(cancel));

    private Task<StorageObjectInfo> GetInfoAsync(CancellationToken cancel)
    {
        if (Path.Length == 0) return Task.FromException<StorageObjectInfo>(new StorageException(StorageErrorCode.ObjectNotFound, "The bucket root is a folder, not an object."));
        return Task.Run(() => Client.Service.GetMetadataAsync(Bucket, Path, cancel), cancel);
    }

    public override string ToString() => $"{Bucket}/{Path}";
}

/// <summary>A storage request seen from the main thread: <c>IsCompleted</c> (finished either way), <c>IsFaulted</c>, <c>Result</c>.</summary>
public sealed class StorageOperation<T>(Task<T> task) : TaskOperation<T>(task)
{
    /// <summary>The storage error code when faulted.</summary>
    public StorageErrorCode? ErrorCode => IsFaulted ? (Exception as StorageException)?.Code ?? StorageErrorCode.Unknown : null;
}
