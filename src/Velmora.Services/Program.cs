/*
 * Turns command-line arguments and one environment variable into ServicesOptions, starts the
 * services and keeps the process alive until it is told to stop. Options are read left to right,
 * so a repeated one takes its last value. Invalid input caught here prints one line to standard
 * error and returns exit code 2 before anything listens; help and a normal stop return 0.
 */
using System.Globalization;
using System.Net;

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
        // A fixed port gives a standalone run a predictable address; "--port 0" still asks for a
        // free one.
        var options = new ServicesOptions { Port = 8790, Log = Console.WriteLine };
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own increment then steps past it. If no value
            // follows, i has not moved and the message names the option itself.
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
        // Checked here because ObjectStore accepts a missing folder and would simply find no real
        // files in it.
        if (options.ContentDirectory is { } dir && !Directory.Exists(dir))
        {
            Console.Error.WriteLine($"velmora-services: content folder {dir} does not exist");
            return 2;
        }
        // An empty variable counts as unset, leaving TokenKey null and the key random for this
        // run.
        if (Environment.GetEnvironmentVariable("VELMORA_STORAGE_TOKEN_KEY") is { Length: > 0 } key)
        {
            try { options.TokenKey = Convert.FromBase64String(key); }
            catch (FormatException) { Console.Error.WriteLine("velmora-services: VELMORA_STORAGE_TOKEN_KEY is not base64"); return 2; }
        }

        await using var services = await LocalServices.StartAsync(options);
        Console.WriteLine($"open {services.BaseAddress} in a browser for sample links; Ctrl+C stops");
        var done = new TaskCompletionSource();
        // Cancelling the event stops the runtime from ending the process at once, so Main can
        // return and dispose the services.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.TrySetResult(); };
        // Process exit may come after Ctrl+C has already completed the task, so both handlers use
        // TrySetResult, which tolerates a second call.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => done.TrySetResult();
        await done.Task;
        return 0;
    }
}
