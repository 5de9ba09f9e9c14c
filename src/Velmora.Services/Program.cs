using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;

namespace Velmora.Services;

/// <summary>
/// Runs the local services on their own:
/// <c>dotnet run --project src/Velmora.Services -- --port N [--content DIR] [--cache DIR] [--bind ADDR] [--bucket NAME] [--country XX] [--test-switches]</c>.
/// VELMORA_STORAGE_TOKEN_KEY (base64, at least 16 bytes) keeps download addresses valid across restarts.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = new ServicesOptions { Port = 8790, Log = Console.WriteLine };
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--port": options.Port = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--content": options.ContentDirectory = Value(); break;
                    case "--cache": options.CacheDirectory = Value(); break;
                    case "--bind": options.BindAddress = IPAddress.Parse(Value()); break;
                    case "--bucket": options.Bucket = Value(); break;
                    case "--country": options.CountryCode = Value(); break;
                    case "--public-url": options.PublicBaseAddress = new Uri(Value()); break;
                    case "--test-switches": options.EnableTestEndpoints = true; break;
                    case "--help" or "-h":
                        Console.WriteLine("usage: velmora-services [--port N] [--content DIR] [--cache DIR] [--bind ADDR] [--bucket NAME] [--country XX] [--public-url URL] [--test-switches]");
                        return 0;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or UriFormatException)
            {
                Console.Error.WriteLine("velmora-services: " + e.Message);
                return 2;
            }
        }
        if (options.ContentDirectory is { } dir && !Directory.Exists(dir))
        {
            Console.Error.WriteLine($"velmora-services: content folder {dir} does not exist");
            return 2;
        }
        if (Environment.GetEnvironmentVariable("VELMORA_STORAGE_TOKEN_KEY") is { Length: > 0 } key)
        {
            try { options.TokenKey = Convert.FromBase64String(key); }
            catch (FormatException) { Console.Error.WriteLine("velmora-services: VELMORA_STORAGE_TOKEN_KEY is not base64"); return 2; }
        }

        // SIGTERM (systemd, containers), SIGINT (Ctrl+C), SIGHUP (the terminal closed) and SIGQUIT all stop the
        // services gracefully: no new connections, open requests answered or cut after the grace time, exit 0.
        // A second signal during the stop ends the process at once.
        var done = new TaskCompletionSource<PosixSignal>(TaskCreationOptions.RunContinuationsAsynchronously);
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    if (done.TrySetResult(ctx.Signal)) ctx.Cancel = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        try
        {
            var services = await LocalServices.StartAsync(options);
            Console.WriteLine($"open {services.BaseAddress} in a browser for sample links; Ctrl+C stops");
            var signal = await done.Task;
            Console.WriteLine($"{signal}: stopping");
            await services.StopAsync(TimeSpan.FromSeconds(1.5));
            Console.WriteLine("stopped");
            return 0;
        }
        finally
        {
            foreach (var r in registrations) r.Dispose();
        }
    }
}
