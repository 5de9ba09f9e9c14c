/*
 * Drives the collection scene through a fixed series of loads and scrolls and returns timings and
 * memory figures as rows. Run starts the local services and a rendering host, writes a save with
 * everything owned, then passes the same host from one scenario to the next. The order matters:
 * the first load fills the disk cache for the second, the scrolls start at the top, the busy test
 * moves on to later rows, and the two full passes come last. The static flushGl links Run to
 * EndToEnd.
 */
using System.Diagnostics;
using System.Text;
using Velmora.app;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.Services;
using Velmora.Services.Testing;

namespace Velmora.Bench.Collection;

/// <summary>
/// The collection scene with all 5626 photos owned, drawn off-screen at 540 × 960 against the embedded local
/// services: time to the first thumbnail (cold server and disk cache, then a second visit), thumbnails per
/// second while scrolling steadily, frame times while 30 downloads run, and memory after scrolling end to end.
/// Times are real (wall-clock) milliseconds; the host's clock steps 1/60 s per frame.
/// </summary>
public static class CollectionBench
{
    public static IReadOnlyList<(string Name, string Value)> Run()
    {
        var rows = new List<(string, string)>();
        string root = Path.Combine(Path.GetTempPath(), "velmora-bench-collection-" + Guid.NewGuid().ToString("N"));
        var services = LocalServices.StartAsync(new ServicesOptions { CacheDirectory = Path.Combine(root, "served") }).GetAwaiter().GetResult();
        try
        {
            // Declared inside the try, the host is disposed before the finally block stops the
            // services it downloads from and deletes the folder.
            using var host = new HeadlessHost(new HostOptions { SettleAudioLoads = false, Render = true, Width = 540, Height = 960 });
            AppPlatform.Use(folder: new DataFolder(Path.Combine(root, "data")), onlineAddresses: OnlineAddresses.Of(services));
            SceneCatalog.RegisterAll(host.Engine.Scenes);
            host.Frame();
            UTIL_ConvenienceFunction.UpdateSavedDateTime(Collection_HomeHelper._KeyOfLastCollectedDate, UTIL_Time.GetOnlyDate());
            // The save goes into the data folder set by Use above, so it has to be written after
            // that call and before the scene first loads.
            WriteEverythingOwned();

            rows.Add(("collection: first thumbnail, cold (ms)", $"{FirstThumbnail(host):0.0}"));
            rows.Add(("collection: first thumbnail, second visit (ms)", $"{FirstThumbnail(host):0.0}"));

            // Taken after the last LoadScene, so that the scrolls below work on the control of the
            // scene now open and not on one from the first visit.
            var c = Control()!;
            var (perSecond, frameP99) = SteadyScroll(host, c, seconds: 8, rowsPerSecond: 6);
            rows.Add(("collection: thumbnails/s while scrolling 6 rows/s", $"{perSecond:0.0}"));
            rows.Add(("collection: p99 frame while scrolling (ms)", $"{frameP99:0.00}"));
            var (fast, fastP99) = SteadyScroll(host, c, seconds: 6, rowsPerSecond: 30);
            rows.Add(("collection: thumbnails/s while flinging 30 rows/s", $"{fast:0.0}"));
            rows.Add(("collection: p99 frame while flinging (ms)", $"{fastP99:0.00}"));

            // Two seconds of delay per download make them pile up until the workers are full. The
            // fault is cleared right after the measurement, so the full passes run without it.
            services.Faults.Set(FaultSwitches.StorageDownload, new Fault(LatencyMs: 2000));
            var (busyFrames, p50, p99, worst) = FramesWithThirtyDownloads(host, c);
            services.Faults.ClearAll();
            rows.Add(("collection: frames measured with 30 downloads running", busyFrames.ToString()));
            rows.Add(("collection: frame p50 / p99 / max with 30 downloads (ms)", $"{p50:0.00} / {p99:0.00} / {worst:0.00}"));

            using (var me = Process.GetCurrentProcess())
                rows.Add(("collection: process working set before end to end (MB)", $"{me.WorkingSet64 / 1048576.0:0.0}"));
            var (keptPeak, keptMb, heapMb, workingMb, seconds, heapPeakMb) = EndToEnd(host, c);
            rows.Add(("collection: scroll end to end, 5626 photos (s)", $"{seconds:0.0}"));
            rows.Add(("collection: thumbnail textures kept, peak", $"{keptPeak} ({keptMb:0.0} MB)"));
            rows.Add(("collection: managed heap, peak during / after end to end (MB)", $"{heapPeakMb:0.0} / {heapMb:0.0}"));
            rows.Add(("collection: process working set after end to end, services in-process (MB)", $"{workingMb:0.0}"));
            // A second pass: every thumbnail now comes from the disk cache, so growth here would be the game's own.
            flushGl = GlDisposeFlush(host);
            var again = EndToEnd(host, c);
            // Without the reset the static delegate would keep hold of this host's device after
            // the host is disposed.
            flushGl = null;
            rows.Add(("collection: second end to end, warm (s)", $"{again.seconds:0.0}"));
            rows.Add(("collection: process working set after the second pass (MB)", $"{again.workingMb:0.0}"));
        }
        finally
        {
            services.StopAsync().GetAwaiter().GetResult();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
        return rows;
    }

    private static void WriteEverythingOwned()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < 5626; i++) sb.Append(Collection_Manager.LineOf(new ACollectible("VLM_CLT_" + i.ToString("D6"), true, false))).Append('\n');
        var folder = UTIL_Gameplay.DataSaveFolder(Collection_Manager.FolderName);
        File.WriteAllText(Path.Combine(folder, Collection_Manager.FileName), sb.ToString());
    }

    /// <summary>
    /// Null means no flush; EndToEnd calls it after each frame, and only the second pass has it
    /// set.
    /// </summary>
    private static Action? flushGl;

    /// <summary>
    /// MonoGame deletes the GL objects of disposed textures when the device presents a frame; the headless
    /// host never presents, so this pass runs that step itself after each frame.
    /// </summary>
    private static Action? GlDisposeFlush(HeadlessHost host)
    {
        // Private members are looked up by name. If one is missing, say after a library update,
        // the null passes down the chain, the method returns null with a note on the error stream,
        // and the pass runs without flushing.
        var field = typeof(Velmora.Platform.Hosting.MonoGameBackend).GetField("device", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
        var device = field?.GetValue(host.Backend);
        var method = device?.GetType().GetMethod("PlatformPresent", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public);
        if (method == null && device != null) Console.Error.WriteLine("[bench] device methods: " + string.Join(", ", device.GetType().GetMethods(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static).Select(m => m.Name).Where(n => n.Contains("ispose"))));
        Console.Error.WriteLine(method == null ? "[bench] no dispose flush found" : "[bench] flushing GL disposals each frame");
        return method == null ? null : () => method.Invoke(device, null);
    }

    private static CollectionSceneControl? Control() => GameObject.Find("Canvas")?.GetComponent<CollectionSceneControl>();

    /// <summary>
    /// Lazy, and empty when no cell is shown, in which case Any is false but All is true; a wait on
    /// All alone can then end at once.
    /// </summary>
    private static IEnumerable<CollectionSceneItem> Cells(CollectionSceneControl c)
    {
        var grid = c._SCRVControl[c._SHOWING_TYPE]!;
        foreach (int i in grid.ShownIndexes())
            if (grid.GetShownItem(i)?.GetComponent<CollectionSceneItem>() is { } item) yield return item;
    }

    /// <summary>
    /// The limit is real time because downloads take real time whatever the host's clock says. The
    /// condition is tested before each frame, so no frame runs if it already holds, and a time-out
    /// leaves Run through its finally block.
    /// </summary>
    private static void Until(HeadlessHost host, Func<bool> done, double realSeconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) throw new TimeoutException("the collection bench waited too long");
            host.Frame();
        }
    }

    private static double FirstThumbnail(HeadlessHost host)
    {
        var clock = Stopwatch.StartNew();
        host.LoadScene(CollectionScene.Name);
        Until(host, () => Control() is { IsOpened: true } c && Cells(c).Any(x => !x.IsLoading));
        // Read before the wait below, which fills the rest of the screen so that its downloads do
        // not spill into the next figure.
        double ms = clock.Elapsed.TotalMilliseconds;
        Until(host, () => Cells(Control()!).All(x => !x.IsLoading));
        return ms;
    }

    private static (double perSecond, double p99) SteadyScroll(HeadlessHost host, CollectionSceneControl c, double seconds, double rowsPerSecond)
    {
        var grid = c._SCRVControl[1]!;
        var content = grid.Scroll.Content!;
        float pitch = grid.CellSize.Y + grid.Spacing.Y;
        int before = c._LOADER_MANAGER!.Downloads;
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        var frame = new Stopwatch();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // The content moves at a steady speed in real time, as a finger would move it.
            float y = (float)(clock.Elapsed.TotalSeconds * rowsPerSecond * pitch);
            // The position comes from the clock and not from a frame count: at 6 rows/s the
            // content stands at 3 row pitches after 0.5 s, whether that took 10 frames or 30, so a
            // slow frame makes a larger jump.
            content.AnchoredPosition = content.AnchoredPosition with { Y = y };
            frame.Restart();
            host.Frame();
            times.Add(frame.Elapsed.TotalMilliseconds);
        }
        double perSecond = (c._LOADER_MANAGER.Downloads - before) / clock.Elapsed.TotalSeconds;
        return (perSecond, Percentile(times, 0.99));
    }

    private static (int frames, double p50, double p99, double max) FramesWithThirtyDownloads(HeadlessHost host, CollectionSceneControl c)
    {
        var grid = c._SCRVControl[1]!;
        var loader = c._LOADER_MANAGER!;
        var times = new List<double>();
        var frame = new Stopwatch();
        var clock = Stopwatch.StartNew();
        // Starts beyond the 180 rows of three, 540 photos, that the fling covers, so the first
        // move, to 612, shows rows not yet visited.
        int target = 600;
        while (clock.Elapsed.TotalSeconds < 20 && times.Count < 240)
        {
            // Keep new rows coming into view so the workers stay full.
            if (loader.Running < 30) grid.MoveToItem(target += 12);
            frame.Restart();
            host.Frame();
            double ms = frame.Elapsed.TotalMilliseconds;
            // Accepting 29 keeps frames during which one download finished. Ramp-up frames are
            // left out, so fewer than 240 may be measured when the 20 s end first.
            if (loader.Running >= 29) times.Add(ms);
        }
        Until(host, () => loader.Running == 0);
        return (times.Count, Percentile(times, 0.5), Percentile(times, 0.99), times.Count == 0 ? 0 : times.Max());
    }

    private static (int keptPeak, double keptMb, double heapMb, double workingMb, double seconds, double heapPeakMb) EndToEnd(HeadlessHost host, CollectionSceneControl c)
    {
        var grid = c._SCRVControl[1]!;
        var loader = c._LOADER_MANAGER!;
        grid.MoveToItem(0);
        int keptPeak = 0;
        long keptBytes = 0, heapPeak = 0;
        var clock = Stopwatch.StartNew();
        // 5626 photos in steps of 15 give 376 moves, the last one to item 5625, and at four frames
        // each 1504 frames.
        for (int item = 0; item < 5626; item += 15)
        {
            grid.MoveToItem(item);
            for (int f = 0; f < 4; f++) { host.Frame(); flushGl?.Invoke(); }
            heapPeak = Math.Max(heapPeak, GC.GetTotalMemory(false));
            if (loader._LoadedTextures.Count > keptPeak)
            {
                keptPeak = loader._LoadedTextures.Count;
                keptBytes = loader.KeptBytes;
            }
        }
        grid.MoveToItem(5625);
        Until(host, () => Cells(c).All(x => !x.IsLoading));
        double seconds = clock.Elapsed.TotalSeconds;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Forces a collection, so this is live data; heapPeak was read without one and includes
        // garbage.
        double heap = GC.GetTotalMemory(true) / 1048576.0;
        using var me = Process.GetCurrentProcess();
        return (keptPeak, keptBytes / 1048576.0, heap, me.WorkingSet64 / 1048576.0, seconds, heapPeak / 1048576.0);
    }

    private static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var s = values.OrderBy(v => v).ToArray();
        // Nearest rank without interpolation: for 240 values and q = 0.99, ceil(237.6) - 1 = 237,
        // the third largest. The clamp keeps q = 0 at the first value.
        return s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
    }
}
