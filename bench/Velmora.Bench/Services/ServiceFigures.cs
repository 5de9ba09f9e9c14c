/*
 * Benchmarks the local photo services end to end over HTTP, then the photo renderer by direct
 * call. RunAsync times five service starts, then keeps one instance running and sends the same key
 * lists through PhotosPerSecond twice, cold and then warm. The order matters, because the first
 * pass fills the cache that the second reads. All service instances share one temporary cache
 * folder, deleted at the end.
 */
using System.Diagnostics;
using System.Text.Json;
using Velmora.Content.Photos;
using Velmora.Services;

namespace Velmora.Bench.Services;

/// <summary>One measured figure.</summary>
public sealed record Figure(string Name, double Value, string Unit);

/// <summary>
/// Figures of the local services: embedded start-up time, and photos per second for thumbnails and
/// full collectible photos with 30 concurrent clients on loopback, cold (generating into an empty
/// cache) and warm (served from the cache). Each photo is a download-address lookup plus the download,
/// as the game does it. Call <see cref="RunAsync"/> from the bench's command line.
/// </summary>
public static class ServiceFigures
{
    /// <summary>
    /// Used both as the number of workers and as the connection limit, so no worker queues for a
    /// connection.
    /// </summary>
    public const int Clients = 30;

    public static async Task<IReadOnlyList<Figure>> RunAsync(int thumbnails = 600, int fullPhotos = 150)
    {
        var figures = new List<Figure>();
        // A new random name guarantees an empty cache, which the cold figures depend on.
        var cache = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var starts = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                var clock = Stopwatch.StartNew();
                await using var s = await LocalServices.StartAsync(new ServicesOptions { CacheDirectory = cache });
                using var http = new HttpClient();
                await http.GetStringAsync(s.CountryLookup);
                starts.Add(clock.Elapsed.TotalMilliseconds);
            }
            // Must be read before the sort, while index 0 is still the first start, the one that
            // also pays for JIT compilation. After sorting, index 2 is the middle of all five.
            figures.Add(new Figure("embedded start-up to first answer, first in the process", starts[0], "ms"));
            starts.Sort();
            figures.Add(new Figure("embedded start-up to first answer, later (median of 5)", starts[2], "ms"));

            await using var services = await LocalServices.StartAsync(new ServicesOptions { CacheDirectory = cache });
            using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients }) { Timeout = TimeSpan.FromMinutes(2) };
            // The steps 7 and 11 share no factor with 5626, so ids do not repeat within the first
            // 5626 keys. A repeat would be served from the cache during the cold pass.
            var thumbs = Enumerable.Range(0, thumbnails).Select(i => $"Velmora/VLM_Thumbnails/{PhotoCatalog.CollectibleId(i * 7 % 5626)}_t.jpg").ToArray();
            var full = Enumerable.Range(0, fullPhotos).Select(i => $"Velmora/VLM_Collection/{PhotoCatalog.CollectibleId(i * 11 % 5626)}.jpg").ToArray();

            figures.Add(new Figure("thumbnails, cold (270 x 270)", await PhotosPerSecond(client, services, thumbs), "photos/s"));
            figures.Add(new Figure("thumbnails, warm", await PhotosPerSecond(client, services, thumbs), "photos/s"));
            figures.Add(new Figure("full photos, cold (1080 x 1350)", await PhotosPerSecond(client, services, full), "photos/s"));
            figures.Add(new Figure("full photos, warm", await PhotosPerSecond(client, services, full), "photos/s"));

            var single = Stopwatch.StartNew();
            int n = 0;
            foreach (var key in new[] { "Velmora/VLM_Identify_Puzzle/IDP_03_1.jpg", "Velmora/VLM_MV/MV05_03.jpg", "Velmora/VLM_Jigsaw/VLM_JS_050.jpg", "Velmora/VLM_Differences/DIF_9_b.jpg" })
            {
                PhotoFactory.TryRender(key);
                n++;
            }
            figures.Add(new Figure("one stage photo rendered and encoded (mean of 4 kinds, one thread)", single.Elapsed.TotalMilliseconds / n, "ms"));
        }
        finally
        {
            // The services are disposed on leaving the try block, before this runs. An
            // IOException, including a missing folder, is ignored so that cleanup does not hide
            // the results.
            try { Directory.Delete(cache, true); } catch (IOException) { }
        }
        return figures;
    }

    private static async Task<double> PhotosPerSecond(HttpClient http, RunningServices services, string[] keys)
    {
        // Interlocked.Increment returns the new value, so starting at -1 hands out index 0 first.
        // Each key goes to exactly one worker, and faster workers simply take more.
        int next = -1;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(async _ =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < keys.Length)
            {
                // Escaping turns each slash into %2F, so the whole key travels as a single path
                // segment.
                var meta = await http.GetStringAsync(new Uri(services.StorageObjects, Uri.EscapeDataString(keys[i])));
                var url = JsonDocument.Parse(meta).RootElement.GetProperty("downloadUrl").GetString();
                var bytes = await http.GetByteArrayAsync(url);
                // A tiny body fails the whole run instead of counting as a quickly served photo.
                if (bytes.Length < 100) throw new InvalidOperationException("short photo " + keys[i]);
            }
        }));
        // Lookup and download together count as one photo: 600 keys in 2 seconds give 300
        // photos/s.
        return keys.Length / clock.Elapsed.TotalSeconds;
    }

    public static void Print(IReadOnlyList<Figure> figures, TextWriter w)
    {
        // Pads names to the longest one so the values line up; Max throws on an empty list.
        int width = figures.Max(f => f.Name.Length);
        foreach (var f in figures) w.WriteLine($"{f.Name.PadRight(width)}  {f.Value,10:0.0} {f.Unit}");
    }
}
