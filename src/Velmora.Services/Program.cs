using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;

namespace Velmora.Services;

/// <summary>
/// Runs the local services on their own, as a service:
/// <c>velmora-services [--port N] [--bind ADDR [--allow-remote]] [--content DIR] [--cache DIR] [--bucket NAME] [--country XX]
/// [--public-url URL] [--file-max-age SECONDS] [--quiet] [--test-switches]</c>; <c>velmora-services --probe</c> asks a
/// running one for /healthz (exit 0 when healthy).
/// Environment: VELMORA_SERVICES_PORT, VELMORA_SERVICES_BIND, VELMORA_SERVICES_ALLOW_REMOTE=1,
/// VELMORA_STORAGE_TOKEN_KEY (base64, at least 16 bytes: download tokens stay valid across restarts) and
/// VELMORA_DATABASE_SECRET (database reads need it as their auth parameter); the command line wins.
/// One JSON line per request goes to standard output, events to standard error. SIGTERM or Ctrl+C stops the
/// service gracefully: no new connections, requests in flight finish (up to 1.5 s), exit code 0.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: velmora-services [--port N] [--bind ADDR [--allow-remote]] [--content DIR] [--cache DIR] [--bucket NAME] [--country XX] [--public-url URL] [--file-max-age SECONDS] [--quiet] [--test-switches] | --probe [--port N]";

    public static async Task<int> Main(string[] args)
    {
        var options = new ServicesOptions
        {
            Port = 8790,
            Log = Console.Error.WriteLine,
            RequestLog = Console.Out.WriteLine,
            OwnsProcess = true,
            // Requests in flight get this long once a stop is asked, so the service is gone within two seconds.
            ShutdownTimeout = TimeSpan.FromSeconds(1.5),
        };
        bool probe = false;
        try
        {
            FromEnvironment(options);
            for (int i = 0; i < args.Length; i++)
            {
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--port": options.Port = ParsePort(Value()); break;
                    case "--content": options.ContentDirectory = Value(); break;
                    case "--cache": options.CacheDirectory = Value(); break;
                    case "--bind": options.BindAddress = IPAddress.Parse(Value()); break;
                    case "--allow-remote": options.AllowRemote = true; break;
                    case "--bucket": options.Bucket = Value(); break;
                    case "--country": options.CountryCode = Value(); break;
                    case "--public-url": options.PublicBaseAddress = new Uri(Value()); break;
                    case "--file-max-age": options.FileMaxAgeSeconds = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--quiet": options.RequestLog = null; break;
                    case "--probe": probe = true; break;
                    case "--test-switches": options.EnableTestEndpoints = true; break;
                    case "--help" or "-h":
                        Console.WriteLine(Usage);
                        return 0;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or UriFormatException)
        {
            Console.Error.WriteLine("velmora-services: " + e.Message);
            return 2;
        }
        if (probe) return await ProbeAsync(options);
        if (options.ContentDirectory is { } dir && !Directory.Exists(dir))
        {
            Console.Error.WriteLine($"velmora-services: content folder {dir} does not exist");
            return 2;
        }

        RunningServices services;
        try
        {
            services = await LocalServices.StartAsync(options);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("velmora-services: " + e.Message);
            return 2;
        }
        catch (IOException e)
        {
            // the port is taken, or the address is not one of this machine's
            Console.Error.WriteLine($"velmora-services: cannot listen on {options.BindAddress}:{options.Port}: {e.Message}");
            return 1;
        }
        // The host's console lifetime turns SIGTERM, SIGINT and SIGQUIT into a graceful stop; a closed terminal
        // (SIGHUP) stops the same way instead of ending the process mid-request.
        PosixSignalRegistration? hangup = null;
        try { hangup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, ctx => { ctx.Cancel = true; services.RequestStop(); }); }
        catch (PlatformNotSupportedException) { }
        using var _ = hangup;
        await using (services)
        {
            Console.Error.WriteLine($"open {services.BaseAddress} in a browser for sample links; health at {services.BaseAddress}healthz; SIGTERM or Ctrl+C stops");
            // the host's console lifetime turns SIGTERM / SIGINT into this stop, then the disposal drains the requests
            await services.WaitForStopSignalAsync();
            Console.Error.WriteLine("velmora-services: stopping");
        }
        Console.Error.WriteLine("velmora-services: stopped");
        return 0;
    }

    /// <summary>
    /// Asks the running service on this machine for /healthz (port and interface as configured): exit 0 when it
    /// answers ok, 1 otherwise. For container health checks, where no HTTP tool is at hand.
    /// </summary>
    private static async Task<int> ProbeAsync(ServicesOptions options)
    {
        var host = options.BindAddress.Equals(IPAddress.Any) ? IPAddress.Loopback
            : options.BindAddress.Equals(IPAddress.IPv6Any) ? IPAddress.IPv6Loopback : options.BindAddress;
        var url = new UriBuilder("http", host.ToString(), options.Port, "healthz").Uri;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(3) };
        try
        {
            using var answer = await http.GetAsync(url);
            Console.WriteLine($"{url}: {(int)answer.StatusCode}");
            return answer.IsSuccessStatusCode ? 0 : 1;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Console.WriteLine($"{url}: {e.Message}");
            return 1;
        }
    }

    private static void FromEnvironment(ServicesOptions options)
    {
        static string? Env(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v.Trim() : null;
        if (Env("VELMORA_SERVICES_PORT") is { } port) options.Port = ParsePort(port);
        if (Env("VELMORA_SERVICES_BIND") is { } bind) options.BindAddress = IPAddress.Parse(bind);
        if (Env("VELMORA_SERVICES_ALLOW_REMOTE") is "1" or "true" or "yes") options.AllowRemote = true;
        if (Env("VELMORA_DATABASE_SECRET") is { } secret) options.DatabaseSecret = secret;
        if (Env("VELMORA_STORAGE_TOKEN_KEY") is { } key)
        {
            try { options.TokenKey = Convert.FromBase64String(key); }
            catch (FormatException) { throw new ArgumentException("VELMORA_STORAGE_TOKEN_KEY is not base64"); }
            if (options.TokenKey.Length < 16) throw new ArgumentException("VELMORA_STORAGE_TOKEN_KEY must hold at least 16 bytes");
        }
    }

    private static int ParsePort(string text)
    {
        int port = int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        if (port > 65535) throw new ArgumentException($"{port} is not a port (0 to 65535)");
        return port;
    }
}
