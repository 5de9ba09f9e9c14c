using System.Collections;
using Velmora.app;
using Velmora.Content.Photos;
using Velmora.Platform.Core;
using Velmora.Platform.Net;
using Velmora.Platform.Storage;

namespace Velmora.collection;

/// <summary>
/// Cloud access: holds the storage reference of the group's root folder "Velmora/" in the configured bucket
/// (the embedded local services unless the settings name another bucket), from which every photo path is
/// built, and the HTTP client photos are downloaded with. A persistent singleton made once per process by the
/// home load.
/// </summary>
public sealed class MyFirebase : Component
{
    public const string ObjectName = "MyFirebase";

    /// <summary>The group's root folder in the bucket.</summary>
    public const string RootFolder = StorageFolders.Root;

    private static WebClient? web;
    private static readonly object WebGate = new();

    public static MyFirebase? Instance { get; private set; }

    /// <summary>The root folder's reference; null until <see cref="LetInit"/> has finished (or when the bucket address is unusable).</summary>
    public StorageReference? _MyStorage;

    /// <summary>True once the initialisation sequence has ended, whether or not a bucket could be reached.</summary>
    public bool IsReady { get; private set; }

    /// <summary>
    /// The platform HTTP client photos come through: its connect and total time limits, size limits and
    /// decoding off the main thread, with a disk cache in the data folder (photos are immutable, so each is
    /// fetched once). Shared by every photo loader of the process.
    /// </summary>
    public static WebClient Web
    {
        get
        {
            lock (WebGate)
                return web is { } w && w.Options == AppPlatform.Http ? w : web = new WebClient(AppPlatform.Http, cache: OpenCache());
        }
    }

    private static HttpCache? OpenCache()
    {
        try
        {
            return new HttpCache(AppPlatform.CacheFolder("PhotoCache"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable data folder photos still load, only without the cache.
            AppPlatform.Log($"[cloud] no photo cache: {e.Message}");
            return null;
        }
    }

    /// <summary>The object template the home scene copies once per process.</summary>
    public static GameObject CreateTemplate()
    {
        var t = GameObject.Template(ObjectName);
        t.AddComponent<MyFirebase>();
        return t;
    }

    /// <summary>Makes the live, persistent object and starts its initialisation (once per process: a second call returns the first).</summary>
    public static MyFirebase Create()
    {
        if (Instance is { } live && live.GameObject.IsLive) return live;
        var go = GameObject.Instantiate(CreateTemplate());
        GameObject.DontDestroyOnLoad(go);
        var cloud = go.GetComponent<MyFirebase>()!;
        cloud.LetInit();
        return cloud;
    }

    internal static void ResetStatics()
    {
        Instance = null;
        WebClient? old;
        lock (WebGate)
        {
            old = web;
            web = null;
        }
        old?.Dispose();
    }

    /// <summary>The root folder's storage reference (null until initialised).</summary>
    public StorageReference? GetMyStorage() => _MyStorage;

    /// <summary>Starts the initialisation sequence. On the desktop there is no client dependency check, so it ends at once.</summary>
    public void LetInit()
    {
        Instance = this;
        StartCoroutine(RunInit());
    }

    private IEnumerator RunInit()
    {
        // Phones check the cloud library's native dependencies first and wait for that check here;
        // the desktop client is plain HTTP and has none.
        _MyStorage = OpenBucket(AppPlatform.Online)?.Root.Child(RootFolder);
        IsReady = true;
        yield break;
    }

    /// <summary>The root folder "Velmora/" of a bucket address, or null (logged) when the address cannot be used.</summary>
    public static StorageReference? OpenRoot(string bucketAddress) => OpenBucket(bucketAddress, "")?.Root.Child(RootFolder);

    /// <summary>
    /// The storage the photos come from: the public photo address when one is set (objects read straight from
    /// {base}/{object path}, no lookups), else the bucket address. Null (logged) when the setting cannot be used.
    /// </summary>
    public static StorageClient? OpenBucket(OnlineAddresses online) => OpenBucket(online.StorageBucket, online.PhotoCdn);

    private static StorageClient? OpenBucket(string bucketAddress, string photoCdn)
    {
        try
        {
            return photoCdn.Length > 0
                ? StorageClient.ForPhotoCdn(photoCdn)
                : StorageClient.ForBucketAddress(bucketAddress, timeout: AppPlatform.Http.TotalTimeout);
        }
        catch (ArgumentException e)
        {
            AppPlatform.Log(photoCdn.Length > 0
                ? $"[cloud] photos are unavailable: the photo CDN setting is not usable ({e.Message})"
                : $"[cloud] photos are unavailable: the storage bucket setting is not usable ({e.Message})");
            return null;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
