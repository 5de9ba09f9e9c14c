/*
 * Measures large photographs on their way through decoding, upload and display. Fling and Run are
 * separate entry points: Fling sends the collection grid from end to end twice, over small and
 * over large thumbnail files, while Run times the decoder alone and then the jigsaw and the photo
 * viewer. Both start local services on a temporary folder, create a host, write the save and step
 * frames by hand until a condition holds. Host must come before WriteOwned, because it sets the
 * data folder the save goes to, and WriteOwned before the collection scene loads.
 */
using System.Diagnostics;
using System.Text;
using SkiaSharp;
using Velmora.app;
using Velmora.collection;
using Velmora.games.puzzle.Jigsaw;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Net;
using Velmora.Platform.Storage;
using Velmora.Services;

namespace Velmora.Bench.Collection;

/// <summary>
/// Photos as cameras and wallpaper sites make them, drawn off-screen at 540 × 960 against the embedded local
/// services with a content folder: the collection flung end to end over 5626 owned photos whose thumbnails are
/// 4096 × 2304 JPEGs, against the same fling over the generated 270 × 270 thumbnails (worst frame, frames over
/// 33 ms, peak working set); and a 6000 × 4000 JPEG decoded and shown in the jigsaw and in the viewer.
/// Times are real milliseconds; the host's clock steps 1/60 s per frame.
/// </summary>
public static class PhotoBench
{
    private const int Owned = 5626;

    /// <summary>The fling rows (part of <c>collection</c>).</summary>
    public static IReadOnlyList<(string Name, string Value)> Fling()
    {
        var rows = new List<(string, string)>();
        // Each run has its own services, host and folder, so the large run finds no thumbnails
        // cached on disk by the small one.
        var small = RunFling(largeSources: false);
        var large = RunFling(largeSources: true);
        foreach (var (what, r) in new[] { ("270 × 270 sources", small), ("4096 × 2304 sources", large) })
        {
            rows.Add(($"collection fling, {what}: worst frame (ms)", $"{r.Worst:0.0}"));
            rows.Add(($"collection fling, {what}: frames over 33 ms", $"{r.Over33} of {r.Frames}"));
            rows.Add(($"collection fling, {what}: peak working set (MB)", $"{r.PeakMb:0.0}"));
            rows.Add(($"collection fling, {what}: thumbnails shown", r.Shown.ToString()));
        }
        rows.Add(("collection fling: peak working set, large minus small sources (MB; goal ≤ 150)", $"{large.PeakMb - small.PeakMb:0.0}"));
        return rows;
    }

    /// <summary><c>bench -- photos</c>: a camera photo decoded, and shown in the jigsaw and in the viewer.</summary>
    public static IReadOnlyList<(string Name, string Value)> Run()
    {
        var rows = new List<(string, string)>();
        byte[] camera = CameraJpeg(6000, 4000);
        rows.Add(("photos: 6000 × 4000 JPEG, bytes", camera.Length.ToString()));
        foreach (var (what, target) in new[] { ("jigsaw grid 960 × 640", ImageTarget.Cover(960, 640)), ("viewer 920 × 1150", ImageTarget.Contain(920, 1150)), ("thumbnail 294 × 294", ImageTarget.Cover(294, 294)) })
        {
            // One untimed decode for each target serves as warm-up; the figure is then the mean of
            // the five that follow.
            ImageDecoder.Decode(camera, target);
            var clock = Stopwatch.StartNew();
            const int n = 5;
            for (int i = 0; i < n; i++) ImageDecoder.Decode(camera, target);
            rows.Add(($"photos: decode 6000 × 4000 to the {what} (ms)", $"{clock.Elapsed.TotalMilliseconds / n:0.0}"));
        }

        string root = Path.Combine(Path.GetTempPath(), "velmora-bench-photos-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        // The same bytes stand behind the jigsaw photo and behind the one collection photo that
        // WriteOwned(1) marks as owned, and both files are in place before the services start.
        Put(content, "Velmora/VLM_Jigsaw/VLM_JS_001.jpg", camera);
        Put(content, "Velmora/VLM_Collection/VLM_CLT_000000.jpg", camera);
        var services = LocalServices.StartAsync(new ServicesOptions { ContentDirectory = content, CacheDirectory = Path.Combine(root, "served") }).GetAwaiter().GetResult();
        try
        {
            using var host = Host(services, root);
            WriteOwned(1);
            // Jigsaw: from the tap on Play to the pieces in the tray.
            UTIL_ConvenienceFunction.UpdateSaveInt("Puzzle_Progress_3", 1);
            host.LoadScene(JigsawScene.Name);
            host.Frame();
            var jigsaw = GameObject.Find("JigsawCanvas")!.GetComponent<GameJigsawControl>()!;
            Until(host, () => jigsaw.IsReady, null);
            // The end condition needs both halves: the pieces' container is active and no texture
            // still waits for upload. With the first alone, the time could stop before the photo
            // had reached the GPU.
            var (ms, worst) = Timed(host, () => host.Tap(jigsaw._Pregame!.Transform.Find("Start")!.GameObject), () => jigsaw._PIE_CTN!.ActiveSelf && AllUploaded(host));
            rows.Add(("photos: 6000 × 4000 into the jigsaw, tap to pieces drawn (ms)", $"{ms:0}"));
            rows.Add(("photos: worst frame meanwhile, jigsaw, first stage shown (ms; goal ≤ 33)", $"{worst:0.0}"));
            // The same stage again: the scene's art is painted by now, so this is the photo's own cost.
            jigsaw._TestStageID = 1;
            (ms, worst) = Timed(host, () => { jigsaw.ClickLoadTestStage(); host.Frame(); host.Frame(); }, () => jigsaw._PIE_CTN!.ActiveSelf && AllUploaded(host));
            rows.Add(("photos: 6000 × 4000 into the jigsaw again, load to pieces drawn (ms)", $"{ms:0}"));
            rows.Add(("photos: worst frame meanwhile, jigsaw again (ms; goal ≤ 33)", $"{worst:0.0}"));

            // Viewer: from the tap on the thumbnail to the whole photo drawn.
            host.LoadScene(CollectionScene.Name);
            // A failed thumbnail may still report IsLoading, so failures count as finished;
            // otherwise a single one would hold this wait until it times out.
            Until(host, () => Control() is { IsOpened: true } c && Cells(c).All(x => !x.IsLoading || x.IsFailed), null);
            var control = Control()!;
            var cell = Cells(control).First();
            (ms, worst) = Timed(host, () => host.Tap(cell.GameObject), () => control._BTNSavePhoto!.ActiveSelf && AllUploaded(host));
            rows.Add(("photos: 6000 × 4000 into the viewer, tap to photo drawn (ms)", $"{ms:0}"));
            rows.Add(("photos: worst frame meanwhile, viewer (ms; goal ≤ 33)", $"{worst:0.0}"));
        }
        finally
        {
            services.StopAsync().GetAwaiter().GetResult();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
        return rows;
    }

    /// <summary>
    /// PeakMb is in units of 1,048,576 bytes, and Shown holds the loader's download count at the
    /// end of the run.
    /// </summary>
    private readonly record struct FlingResult(double Worst, int Over33, int Frames, double PeakMb, int Shown);

    private static FlingResult RunFling(bool largeSources)
    {
        string root = Path.Combine(Path.GetTempPath(), "velmora-bench-fling-" + Guid.NewGuid().ToString("N"));
        string? content = null;
        if (largeSources)
        {
            // One wallpaper-sized JPEG behind every thumbnail name (links, so the folder costs one file).
            content = Path.Combine(root, "content");
            var source = Path.Combine(root, "wallpaper.jpg");
            Directory.CreateDirectory(root);
            File.WriteAllBytes(source, CameraJpeg(4096, 2304));
            for (int i = 0; i < Owned; i++)
            {
                var path = Path.Combine(content, "Velmora", "VLM_Thumbnails", $"VLM_CLT_{i:D6}_t.jpg");
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // On Windows, creating symbolic links needs developer mode or an elevated process;
                // without either this throws and the large run ends here.
                File.CreateSymbolicLink(path, source);
            }
        }
        var services = LocalServices.StartAsync(new ServicesOptions { ContentDirectory = content, CacheDirectory = Path.Combine(root, "served") }).GetAwaiter().GetResult();
        try
        {
            // Clears garbage left by earlier work in the process, which would otherwise count in
            // this run's peak.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            using var host = Host(services, root);
            WriteOwned(Owned);
            host.LoadScene(CollectionScene.Name);
            Until(host, () => Control() is { IsOpened: true } c && Cells(c).All(x => !x.IsLoading || x.IsFailed), null);
            var c = Control()!;
            var grid = c._SCRVControl[c._SHOWING_TYPE]!;
            var times = new List<double>();
            var frame = new Stopwatch();
            long peak = 0;
            int shown = 0;
            using var me = Process.GetCurrentProcess();
            // The frame's time is stored before the working set is read, so the cost of that read
            // stays out of it. Process caches its figures, hence the Refresh. One read in eight
            // frames makes 188 over the fling's 1504 frames (376 moves of four).
            void Step()
            {
                frame.Restart();
                host.Frame();
                times.Add(frame.Elapsed.TotalMilliseconds);
                if (times.Count % 8 == 0)
                {
                    me.Refresh();
                    peak = Math.Max(peak, me.WorkingSet64);
                }
            }
            int gen2 = GC.CollectionCount(2), gen1 = GC.CollectionCount(1);
            // A fling: 15 photos (five rows) every 4 frames, end to end, then the last screen filling in.
            for (int item = 0; item < Owned; item += 15)
            {
                grid.MoveToItem(item);
                for (int f = 0; f < 4; f++) Step();
                shown += Cells(c).Count(x => !x.IsLoading);
            }
            grid.MoveToItem(Owned - 1);
            // Unlike Until, this wait ends after 60 s without throwing. Its frames go into the
            // same list, so the frame total is 1504 plus as many as the last screen took to fill.
            var settle = Stopwatch.StartNew();
            while (!Cells(c).All(x => !x.IsLoading || x.IsFailed) && settle.Elapsed.TotalSeconds < 60) Step();
            me.Refresh();
            peak = Math.Max(peak, me.WorkingSet64);
            // Printed on the error stream, apart from the result rows. Indexes count from the
            // first frame of the fling, four to a move, so slow frame 400 came with the move to
            // item 1500.
            if (Environment.GetEnvironmentVariable("VELMORA_BENCH_FRAMES") == "1")
                Console.Error.WriteLine($"[fling {(largeSources ? "large" : "small")}] gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}; slow frames (index:ms): " + string.Join(" ", times.Select((t, i) => (t, i)).Where(x => x.t > 33).Select(x => $"{x.i}:{x.t:0}")));
            return new FlingResult(times.Max(), times.Count(t => t > 33), times.Count, peak / 1048576.0, c._LOADER_MANAGER!.Downloads);
        }
        finally
        {
            services.StopAsync().GetAwaiter().GetResult();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The caller owns the host and disposes it. The data folder gets a new name on each call, so
    /// no save carries over from an earlier host.
    /// </summary>
    private static HeadlessHost Host(RunningServices services, string root)
    {
        var host = new HeadlessHost(new HostOptions { Render = true, Width = 540, Height = 960 });
        AppPlatform.Use(folder: new DataFolder(Path.Combine(root, "data-" + Guid.NewGuid().ToString("N"))), onlineAddresses: OnlineAddresses.Of(services));
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        host.Frame();
        UTIL_ConvenienceFunction.UpdateSavedDateTime(Collection_HomeHelper._KeyOfLastCollectedDate, UTIL_Time.GetOnlyDate());
        return host;
    }

    /// <summary>
    /// False only for a backend with uploads pending: no backend at all, or zero pending, counts as
    /// done.
    /// </summary>
    private static bool AllUploaded(HeadlessHost host) => host.Backend is not { PendingUploads: > 0 };

    /// <summary>Runs <paramref name="start"/>, then frames until <paramref name="done"/>: real ms and the worst frame.</summary>
    private static (double Ms, double Worst) Timed(HeadlessHost host, Action start, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        var frame = Stopwatch.StartNew();
        double worst = 0;
        start();
        // The start action is timed as a whole and entered as the mean of its three frames, so a
        // tap of 48 ms counts as 16. Later frames are entered one by one through the callback,
        // while the total returned runs from before the start action until the condition holds.
        worst = Math.Max(worst, frame.Elapsed.TotalMilliseconds / 3); // a tap is three frames
        var log = new List<double>();
        Until(host, done, ms => { worst = Math.Max(worst, ms); log.Add(ms); });
        if (Environment.GetEnvironmentVariable("VELMORA_BENCH_FRAMES") == "1") Console.Error.WriteLine("[photos] frames: " + string.Join(" ", log.Select(m => m.ToString("0"))));
        return (clock.Elapsed.TotalMilliseconds, worst);
    }

    /// <summary>
    /// Reports each frame's time to the callback when there is one; the condition is tested between
    /// frames, outside that timer. Waiting longer than realSeconds throws, which ends the run
    /// through the caller's finally block.
    /// </summary>
    private static void Until(HeadlessHost host, Func<bool> done, Action<double>? frameMs, double realSeconds = 60)
    {
        var clock = Stopwatch.StartNew();
        var frame = new Stopwatch();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) throw new TimeoutException("the photo bench waited too long");
            frame.Restart();
            host.Frame();
            frameMs?.Invoke(frame.Elapsed.TotalMilliseconds);
            // Offers the processor to background threads between frames, since this loop otherwise
            // spins without a pause.
            Thread.Yield();
        }
    }

    private static CollectionSceneControl? Control() => GameObject.Find("Canvas")?.GetComponent<CollectionSceneControl>();

    private static IEnumerable<CollectionSceneItem> Cells(CollectionSceneControl c)
    {
        var grid = c._SCRVControl[c._SHOWING_TYPE]!;
        foreach (int i in grid.ShownIndexes())
            if (grid.GetShownItem(i)?.GetComponent<CollectionSceneItem>() is { } item) yield return item;
    }

    /// <summary>
    /// Writes a line for all 5626 photos whatever the count is: with 1, only VLM_CLT_000000 is
    /// marked as owned and the others are listed as not owned.
    /// </summary>
    private static void WriteOwned(int count)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < Owned; i++) sb.Append(Collection_Manager.LineOf(new ACollectible("VLM_CLT_" + i.ToString("D6"), i < count, false))).Append('\n');
        File.WriteAllText(Path.Combine(UTIL_Gameplay.DataSaveFolder(Collection_Manager.FolderName), Collection_Manager.FileName), sb.ToString());
    }

    private static void Put(string content, string key, byte[] bytes)
    {
        var path = Path.Combine(content, key);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>A camera-like JPEG: soft gradients with fine detail, so it compresses as photos do, not as a flat fill.</summary>
    private static byte[] CameraJpeg(int w, int h)
    {
        // Raw pixels take four bytes each, 96,000,000 bytes for 6000 × 4000. They are released
        // with the bitmap on return, so only the encoded bytes stay in use.
        using var bmp = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bmp))
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
                new[] { new SKColor(250, 180, 200), new SKColor(120, 90, 200), new SKColor(40, 160, 190) }, SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader };
            canvas.DrawRect(0, 0, w, h, paint);
            // The fixed seed, 7, repeats the same grain from run to run, so timings are compared
            // on the same picture. Alpha 70 of 255 lays it on at about 27 % strength.
            using var noise = SKShader.CreatePerlinNoiseTurbulence(0.02f, 0.02f, 3, 7);
            using var grain = new SKPaint { Shader = noise, Color = SKColors.White.WithAlpha(70), BlendMode = SKBlendMode.Overlay };
            canvas.DrawRect(0, 0, w, h, grain);
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Jpeg, 85);
        return data.ToArray();
    }
}
