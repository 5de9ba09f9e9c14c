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
    /// <summary>The object exists but carries no download token, so it has no download address.</summary>
    NoDownloadUrl,
    /// <summary>No answer: the network, a timeout, or a broken answer.</summary>
    Network,
}

public sealed class StorageException(StorageErrorCode code, string message, Exception? inner = null) : Exception(message, inner)
{
    public StorageErrorCode Code { get; } = code;
}

/// <summary>
/// The hosted file storage as the client sees it: metadata of an object by bucket and path, with the address its
/// bytes download from. <see cref="HttpStorageService"/> speaks the storage REST form, <see cref="CdnStorageService"/>
/// reads a public base address, and a fake stands in for tests.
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
    /// A client for a bucket address (the address setting) in the storage REST form: anything ending in
    /// <c>/b/{bucket}</c>, so both the hosted API (<c>https://firebasestorage.googleapis.com/v0/b/{bucket}</c>) and the
    /// local services (<c>http://127.0.0.1:PORT/storage/v0/b/{bucket}</c>) work. Metadata is asked at
    /// <c>{bucket address}/o/{URL-encoded name}</c>, talking HTTP through <paramref name="http"/> or a shared client.
    /// </summary>
    public static StorageClient ForBucketAddress(string address, HttpClient? http = null, TimeSpan? timeout = null)
    {
        if (!Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"\"{address}\" is not an http or https bucket address.", nameof(address));
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new ArgumentException($"\"{uri.GetLeftPart(UriPartial.Path)}\" comes with a query or fragment (not repeated here, it may hold a credential); give only the address ending in /b/<bucket>.", nameof(address));
        string path = uri.AbsolutePath.TrimEnd('/');
        const string marker = "/b/";
        int at = path.LastIndexOf(marker, StringComparison.Ordinal);
        if (at < 0 || at + marker.Length >= path.Length || path.IndexOf('/', at + marker.Length) >= 0)
            throw new ArgumentException($"\"{address}\" does not end in /b/<bucket> (for example https://firebasestorage.googleapis.com/v0/b/my-app.appspot.com).", nameof(address));
        string bucket = Uri.UnescapeDataString(path[(at + marker.Length)..]);
        string apiRoot = uri.GetLeftPart(UriPartial.Authority) + path[..at];
        return new StorageClient(new HttpStorageService(apiRoot, http, timeout), bucket);
    }

    /// <summary>
    /// A client that reads objects straight from a public base address (an object store's public bucket or a CDN in
    /// front of one): the download address of an object is <c>{base}/{object path}</c>, with no metadata request.
    /// </summary>
    public static StorageClient ForPhotoCdn(string baseAddress, string bucket = "cdn") => new(new CdnStorageService(baseAddress), bucket);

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
        // a CDN address is known at once; a lookup goes to the pool so nothing of it runs on the main thread
        if (Client.Service is CdnStorageService cdn) return cdn.GetMetadataAsync(Bucket, Path, cancel);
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
