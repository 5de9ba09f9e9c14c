using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Velmora.Services.Http;
using Velmora.Services.Storage;
using Velmora.Services.Testing;

namespace Velmora.Services;

/// <summary>
/// Starts the local services in-process. The game calls <see cref="StartAsync"/> when no external address
/// is configured and points its storage, database, news, promotion and country settings at the handle:
/// <code>
/// await using var services = await LocalServices.StartAsync(new ServicesOptions());
/// var newsSite = services.BaseAddress;   // http://127.0.0.1:PORT/
/// </code>
/// </summary>
public static class LocalServices
{
    /// <exception cref="ArgumentException">The bind address reaches beyond this machine without <see cref="ServicesOptions.AllowRemote"/>.</exception>
    public static async Task<RunningServices> StartAsync(ServicesOptions options, CancellationToken cancel = default)
    {
        var clock = Stopwatch.StartNew();
        bool remote = !IPAddress.IsLoopback(options.BindAddress);
        if (remote && !options.AllowRemote)
            throw new ArgumentException($"listening on {options.BindAddress} lets other machines reach the services; allow it explicitly (--allow-remote, VELMORA_SERVICES_ALLOW_REMOTE=1) or bind to 127.0.0.1");
        var svc = new ServiceContext
        {
            Options = options,
            Store = new ObjectStore(options.ContentDirectory, options.ResolveCacheDirectory(), options.MaxObjectBytes, options.MaxConcurrentRenders, options.Log),
            Tokens = new DownloadTokens(options.TokenKey),
            Faults = new FaultSwitches(),
        };
        svc.Country = options.CountryCode;

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => ConnectionLimits.Apply(k, options));
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = options.ShutdownTimeout);
        // The host's console lifetime turns SIGTERM, SIGINT and SIGQUIT into a graceful stop and swallows the signal.
        // That is right for the standalone service and wrong inside the game, whose own handling must see them.
        if (!options.OwnsProcess) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        var app = builder.Build();
        if (options.RequestLog is { } requestLog) app.Use((ctx, next) => RequestLogLine.WrapAsync(ctx, next, requestLog));
        app.Run(ctx => Dispatcher.HandleAsync(ctx, svc));
        await app.StartAsync(cancel);
        if (remote)
            options.Log?.Invoke($"warning: listening on {options.BindAddress}, reachable from other machines; put TLS and a rate limit in front (see deploy/)");

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var listening = new Uri(address.Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal).Replace("[::]", "[::1]", StringComparison.Ordinal));
        svc.ListeningAddress = listening;
        options.Log?.Invoke($"velmora services on {listening} (started in {clock.ElapsedMilliseconds} ms, photo cache {svc.Store.CacheFolder})");
        return new RunningServices(app, svc, new Uri(listening.GetLeftPart(UriPartial.Authority) + "/"), clock.Elapsed);
    }
}

/// <summary>A running instance of the local services; dispose (or <see cref="StopAsync"/>) to stop it.</summary>
public sealed class RunningServices : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ServiceContext _svc;
    private int _stopped;

    internal RunningServices(WebApplication app, ServiceContext svc, Uri baseAddress, TimeSpan startUp)
    {
        _app = app;
        _svc = svc;
        BaseAddress = baseAddress;
        StartUpTime = startUp;
    }

    /// <summary>"http://127.0.0.1:PORT/": the news site address and the base of every other service.</summary>
    public Uri BaseAddress { get; }

    public TimeSpan StartUpTime { get; }

    public string Bucket => _svc.Options.Bucket;

    /// <summary>Base of the storage protocol for the bucket: {base}storage/v0/b/{bucket}/o/ (append the URL-encoded object path).</summary>
    public Uri StorageObjects => new(BaseAddress, $"storage/v0/b/{Uri.EscapeDataString(Bucket)}/o/");

    /// <summary>The bucket address in the storage REST form, {base}storage/v0/b/{bucket}: metadata at "/o/{encoded name}".</summary>
    public Uri BucketAddress => new(BaseAddress, $"storage/v0/b/{Uri.EscapeDataString(Bucket)}");

    /// <summary>The plain file route: objects by path, {base}files/{object path}, the layout a CDN in front of an object store serves.</summary>
    public Uri Files => new(BaseAddress, "files/");

    /// <summary>Base of the realtime database: append "{path}.json".</summary>
    public Uri Database => new(BaseAddress, "db/");

    /// <summary>The cross-promotion address, ending in "?action=GetMyAd&amp;self=" as the game appends its id.</summary>
    public Uri CrossPromotion => new(BaseAddress, "promo/?action=GetMyAd&self=");

    public Uri CountryLookup => new(BaseAddress, "country");

    /// <summary>Fault switches per route, for tests of the game's failure paths.</summary>
    public FaultSwitches Faults => _svc.Faults;

    /// <summary>The country code the lookup answers; tests may change it while running.</summary>
    public string Country { get => _svc.Country; set => _svc.Country = value; }

    /// <summary>The download address of an object (what a lookup answers as downloadUrl).</summary>
    public Uri DownloadUrl(string objectPath) =>
        new(StorageEndpoint.DownloadUrl(BaseAddress.GetLeftPart(UriPartial.Authority), Bucket, objectPath, _svc.Tokens.For(Bucket, objectPath)));

    /// <summary>Completes when the services begin to stop: a signal to the standalone service, or <see cref="StopAsync"/>.</summary>
    public Task WaitForStopSignalAsync()
    {
        var stopping = _app.Lifetime.ApplicationStopping;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        stopping.Register(() => done.TrySetResult());
        return done.Task;
    }

    /// <summary>Asks the services to stop, as a shutdown signal does (any thread): <see cref="WaitForStopSignalAsync"/> completes.</summary>
    public void RequestStop() => _app.Lifetime.StopApplication();

    /// <summary>
    /// Stops listening, lets open requests finish for up to <paramref name="grace"/> (the options' shutdown time
    /// when not given) and then cuts the connections still open.
    /// </summary>
    public async Task StopAsync(TimeSpan? grace = null)
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        var limit = grace ?? _svc.Options.ShutdownTimeout;
        var clock = Stopwatch.StartNew();
        using var timeout = new CancellationTokenSource(limit);
        await _app.StopAsync(timeout.Token);
        // Photos being made for requests just cut finish writing into the cache, within what is left of the grace.
        var left = limit - clock.Elapsed;
        if (left > TimeSpan.Zero) await Task.WhenAny(_svc.Store.WhenIdleAsync(), Task.Delay(left));
        await _app.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}

/// <summary>A host lifetime that leaves the process's signals to the program the services are embedded in.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>
/// The door of the services, in one place: small request heads, no bodies, a short time for a new connection to
/// send its headers (an idle socket that sends nothing is closed), a bounded idle time between kept-alive
/// requests, and a cap on the connections of each client address under the overall cap, so one client's open
/// sockets cannot lock the others out.
/// </summary>
public static class ConnectionLimits
{
    public static void Apply(KestrelServerOptions k, ServicesOptions options)
    {
        k.AddServerHeader = false;
        k.Limits.MaxRequestBodySize = 0;
        k.Limits.MaxRequestLineSize = 8 * 1024;
        k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        k.Limits.MaxRequestHeaderCount = 64;
        k.Limits.MaxConcurrentConnections = options.MaxConnections;
        k.Limits.MaxConcurrentUpgradedConnections = 0;
        k.Limits.RequestHeadersTimeout = options.RequestHeadersTimeout;
        k.Limits.KeepAliveTimeout = options.KeepAliveTimeout;
        var perClient = new PerClientConnections(options.MaxConnectionsPerClient);
        k.Listen(options.BindAddress, options.Port, listen => listen.Use(perClient.Middleware));
    }

    /// <summary>Counts the open connections of each client address and closes those over the cap at once.</summary>
    private sealed class PerClientConnections(int max)
    {
        private readonly ConcurrentDictionary<IPAddress, int> open = new();

        public ConnectionDelegate Middleware(ConnectionDelegate next) => async connection =>
        {
            var client = (connection.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
            if (open.AddOrUpdate(client, 1, (_, n) => n + 1) > max)
            {
                Release(client);
                // Close it at once, before any byte is read: the client sees the connection end.
                await connection.Transport.Output.CompleteAsync();
                await connection.Transport.Input.CompleteAsync();
                connection.Abort(new ConnectionAbortedException("too many connections from one client"));
                return;
            }
            try
            {
                await next(connection);
            }
            finally
            {
                Release(client);
            }
        };

        private void Release(IPAddress client)
        {
            if (open.AddOrUpdate(client, 0, (_, n) => n - 1) <= 0) open.TryRemove(new KeyValuePair<IPAddress, int>(client, 0));
        }
    }
}
