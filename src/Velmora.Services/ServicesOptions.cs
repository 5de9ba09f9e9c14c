using System.Net;

namespace Velmora.Services;

/// <summary>Settings of the local services. Every field has a working default; nothing needs to be set to play.</summary>
public sealed class ServicesOptions
{
    /// <summary>Port to listen on; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>Interface to listen on; loopback unless told otherwise. Any other address needs <see cref="AllowRemote"/>.</summary>
    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;

    /// <summary>Lets <see cref="BindAddress"/> be an address other machines can reach (a warning line says so at start).</summary>
    public bool AllowRemote { get; set; }

    /// <summary>
    /// True when the services are the process (the standalone service): SIGTERM, SIGINT and SIGQUIT then stop them
    /// gracefully through the host's console lifetime. Embedded in the game they leave the process's signals alone.
    /// </summary>
    public bool OwnsProcess { get; set; }

    /// <summary>Time in-flight requests get to finish when the services stop (the standalone service gives them 1.5 s).</summary>
    public TimeSpan ShutdownTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Receives one JSON line per request (time, method, path, query with credentials hidden, status, bytes, ms); none when null.</summary>
    public Action<string>? RequestLog { get; set; }

    /// <summary>The lifetime the plain file route (/files/...) gives its answers, in seconds.</summary>
    public int FileMaxAgeSeconds { get; set; } = 3600;

    /// <summary>When set, database reads need it as their <c>auth</c> query parameter, as a database secret works; others answer 401.</summary>
    public string? DatabaseSecret { get; set; }

    /// <summary>Address the answers use for links (product photos and pages, news pictures, promotion posters); the listening address when null.</summary>
    public Uri? PublicBaseAddress { get; set; }

    /// <summary>A folder of real files laid out like the bucket (Velmora/VLM_MV/..., ArenaBotAvatar/..., web/news/...); its files win over generated ones. A database.json in it replaces the built-in database.</summary>
    public string? ContentDirectory { get; set; }

    /// <summary>Where generated photos are kept on disk; $XDG_CACHE_HOME/velmora/photos (or ~/.cache/velmora/photos) when null.</summary>
    public string? CacheDirectory { get; set; }

    /// <summary>The storage bucket the game addresses.</summary>
    public string Bucket { get; set; } = DefaultBucket;

    public const string DefaultBucket = "velmora-fan.appspot.com";

    /// <summary>Country code the country lookup answers for every caller.</summary>
    public string CountryCode { get; set; } = "US";

    /// <summary>Key of the download tokens (at least 16 bytes); a random key per start when null, so tokens cannot be guessed or reused across starts.</summary>
    public byte[]? TokenKey { get; set; }

    /// <summary>Serve "/_test/..." to set fault switches over HTTP (loopback callers only, with the header X-Velmora-Test: 1).</summary>
    public bool EnableTestEndpoints { get; set; }

    /// <summary>Largest real file served from <see cref="ContentDirectory"/>, in bytes.</summary>
    public long MaxObjectBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Photos generated at the same time; the processor count when 0.</summary>
    public int MaxConcurrentRenders { get; set; }

    /// <summary>Receives one line per notable event (start, cache trouble); nothing is logged when null.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>How long a request head may take to arrive once it has begun, before the connection is closed.</summary>
    public TimeSpan RequestHeadersTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a connection may sit idle, new and silent or between kept-alive requests, before it is closed.</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Open connections one client address may hold at once; more are closed as they arrive.</summary>
    public int MaxConnectionsPerClient { get; set; } = 128;

    /// <summary>Open connections of all clients together.</summary>
    public int MaxConnections { get; set; } = 4096;

    internal string ResolveCacheDirectory()
    {
        if (CacheDirectory is { Length: > 0 } dir) return dir;
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(baseDir, "velmora", "photos");
    }
}
