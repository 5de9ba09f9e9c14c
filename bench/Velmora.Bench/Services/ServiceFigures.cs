using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using Velmora.Content.Photos;
using Velmora.Platform.Net;
using Velmora.Platform.Storage;
using Velmora.Services;
using WebClient = Velmora.Platform.Net.WebClient;

namespace Velmora.Bench.Services;

/// <summary>One measured figure.</summary>
public sealed record Figure(string Name, double Value, string Unit);

/// <summary>
/// Figures of the local services on loopback: embedded start-up time, then photos per second and the 99th
/// percentile of one photo's time with 1, 30 and 300 concurrent clients, for
/// <list type="bullet">
/// <item>the storage form as the game speaks it (metadata lookup through the storage client, then the download at the
/// address it builds), cold (the services render into an empty photo cache) and warm;</item>
/// <item>the ETag path: the same downloads made conditional, answered 304;</item>
/// <item>CDN mode: the game's web client reading the plain file route, cold and warm, and through the photo cache
/// (entries kept on disk, revalidated by ETag: 304s).</item>
/// </list>
/// Warm and 304 runs repeat their photos (<see cref="RoundsFor"/>). Every run is bounded in count and in time (a run stops taking photos after <see cref="RunLimit"/>); thumbnails
/// (270 x 270) throughout, each cold run on photos no other run asked for. Call <see cref="RunAsync"/>.
/// </summary>
public static class ServiceFigures
{
    public static readonly int[] ClientCounts = [1, 30, 300];

    /// <summary>Photos per run for each client count (cold runs each take their own set of this size).</summary>
    public static int PhotosFor(int clients) => clients switch { 1 => 40, 30 => 300, _ => 600 };

    /// <summary>Warm and revalidating runs go over their photos this many times, so a run lasts long enough to measure.</summary>
    public static int RoundsFor(int clients) => clients switch { 1 => 10, 30 => 10, _ => 5 };

    public static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(45);

    private static T[] Rounds<T>(IReadOnlyList<T> items, int rounds) => Enumerable.Repeat(items, rounds).SelectMany(x => x).ToArray();

    public static async Task<IReadOnlyList<Figure>> RunAsync()
    {
        var figures = new List<Figure>();
        var root = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var starts = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                var clock = Stopwatch.StartNew();
                await using var s = await LocalServices.StartAsync(new ServicesOptions { CacheDirectory = Path.Combine(root, "start") });
                using var probe = new HttpClient();
                await probe.GetStringAsync(s.CountryLookup);
                starts.Add(clock.Elapsed.TotalMilliseconds);
            }
            figures.Add(new Figure("embedded start-up to first answer, first in the process", starts[0], "ms"));
            starts.Sort();
            figures.Add(new Figure("embedded start-up to first answer, later (median of 5)", starts[2], "ms"));

            // the file route gives no lifetime, so the photo cache revalidates every entry (the ETag path)
            await using var services = await LocalServices.StartAsync(new ServicesOptions
            {
                CacheDirectory = Path.Combine(root, "photos"), FileMaxAgeSeconds = 0,
                // every simulated client comes from 127.0.0.1: the per-address cap would count them as one
                MaxConnectionsPerClient = 1024,
            });
            int nextPhoto = 0;
            string[] Fresh(int n)
            {
                var keys = Enumerable.Range(nextPhoto, n).Select(i => $"Velmora/VLM_Thumbnails/{PhotoCatalog.CollectibleId(i * 7 % 5626)}_t.jpg").ToArray();
                nextPhoto += n;
                return keys;
            }

            foreach (int clients in ClientCounts)
            {
                int n = PhotosFor(clients);
                using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
                {
                    Timeout = TimeSpan.FromMinutes(2),
                };
                var storage = new HttpStorageService(new Uri(services.BaseAddress, "storage/v0").ToString(), http, TimeSpan.FromMinutes(2));

                var keys = Fresh(n);
                Add(figures, $"storage, {clients} clients, cold", await RunAsync(clients, keys, k => StoragePhotoAsync(http, storage, services.Bucket, k)));
                int rounds = RoundsFor(clients);
                Add(figures, $"storage, {clients} clients, warm", await RunAsync(clients, Rounds(keys, rounds), k => StoragePhotoAsync(http, storage, services.Bucket, k)));
                var tagged = await TagsAsync(http, keys.Select(k => services.DownloadUrl(k).AbsoluteUri));
                Add(figures, $"storage download revalidated (304), {clients} clients", await RunAsync(clients, Rounds(tagged, rounds), t => RevalidateAsync(http, t)));

                // CDN mode: the game's own web client, first without its disk cache, then with it
                var cdn = new CdnStorageService(services.Files.ToString());
                var cdnKeys = Fresh(n);
                var options = new HttpOptions { TotalTimeout = TimeSpan.FromMinutes(2) };
                using (var plain = new WebClient(options, new SocketsHttpHandler { MaxConnectionsPerServer = clients }))
                {
                    Add(figures, $"CDN mode, {clients} clients, cold", await RunAsync(clients, cdnKeys, k => CdnPhotoAsync(plain, cdn, k)));
                    Add(figures, $"CDN mode, {clients} clients, warm", await RunAsync(clients, Rounds(cdnKeys, rounds), k => CdnPhotoAsync(plain, cdn, k)));
                }
                var cacheFolder = Path.Combine(root, "client-cache-" + clients);
                using (var cached = new WebClient(options, new SocketsHttpHandler { MaxConnectionsPerServer = clients }, new HttpCache(cacheFolder)))
                {
                    await RunAsync(clients, cdnKeys, k => CdnPhotoAsync(cached, cdn, k)); // fills the photo cache
                    Add(figures, $"CDN mode through the photo cache (304), {clients} clients", await RunAsync(clients, Rounds(cdnKeys, rounds), k => CdnPhotoAsync(cached, cdn, k, expectCached: true)));
                }
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
        return figures;
    }

    private static void Add(List<Figure> figures, string name, (double PerSecond, double P99Ms, int Done) run)
    {
        figures.Add(new Figure($"{name}: photos", run.PerSecond, $"photos/s ({run.Done} photos)"));
        figures.Add(new Figure($"{name}: p99", run.P99Ms, "ms"));
    }

    /// <summary>One photo the way the game loads it from the storage: the metadata lookup, then the download at the built address.</summary>
    private static async Task StoragePhotoAsync(HttpClient http, HttpStorageService storage, string bucket, string key)
    {
        var info = await storage.GetMetadataAsync(bucket, key);
        var bytes = await http.GetByteArrayAsync(info.DownloadUrl);
        if (bytes.Length < 100) throw new InvalidOperationException("short photo " + key);
    }

    private static async Task<(string Url, EntityTagHeaderValue Tag)[]> TagsAsync(HttpClient http, IEnumerable<string> urls)
    {
        var list = new List<(string, EntityTagHeaderValue)>();
        foreach (var url in urls)
        {
            using var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
            list.Add((url, head.Headers.ETag ?? throw new InvalidOperationException("no ETag on " + url)));
        }
        return list.ToArray();
    }

    private static async Task RevalidateAsync(HttpClient http, (string Url, EntityTagHeaderValue Tag) photo)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, photo.Url);
        request.Headers.IfNoneMatch.Add(photo.Tag);
        using var answer = await http.SendAsync(request);
        if (answer.StatusCode != HttpStatusCode.NotModified) throw new InvalidOperationException($"{photo.Url} answered {(int)answer.StatusCode}, not 304");
    }

    /// <summary>One photo in CDN mode: the address straight from the object path, then the web client's download.</summary>
    private static async Task CdnPhotoAsync(WebClient web, CdnStorageService cdn, string key, bool expectCached = false)
    {
        var info = await cdn.GetMetadataAsync("cdn", key);
        var request = web.GetBytes(info.DownloadUrl);
        await request.Completion;
        if (!request.Succeeded) throw new InvalidOperationException($"{key}: {request.Error}");
        if (expectCached && !request.FromCache) throw new InvalidOperationException($"{key} did not come through the photo cache");
    }

    /// <summary>Runs the photos through <paramref name="clients"/> concurrent workers; rate and p99 of the finished ones.</summary>
    private static async Task<(double PerSecond, double P99Ms, int Done)> RunAsync<T>(int clients, IReadOnlyList<T> items, Func<T, Task> one)
    {
        int next = -1;
        var times = new double[items.Count];
        int done = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
        {
            int i;
            while (clock.Elapsed < RunLimit && (i = Interlocked.Increment(ref next)) < items.Count)
            {
                long start = Stopwatch.GetTimestamp();
                await one(items[i]);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                Interlocked.Increment(ref done);
            }
        })));
        double seconds = clock.Elapsed.TotalSeconds;
        var finished = times.Where(t => t > 0).Order().ToArray();
        double p99 = finished.Length == 0 ? 0 : finished[Math.Min(finished.Length - 1, (int)Math.Ceiling(finished.Length * 0.99) - 1)];
        return (done / seconds, p99, done);
    }

    public static void Print(IReadOnlyList<Figure> figures, TextWriter w)
    {
        // Pads names to the longest one so the values line up; Max throws on an empty list.
        int width = figures.Max(f => f.Name.Length);
        foreach (var f in figures) w.WriteLine($"{f.Name.PadRight(width)}  {f.Value,10:0.0} {f.Unit}");
    }
}
