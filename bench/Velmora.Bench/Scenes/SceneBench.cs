/*
 * Measures start-up, scene switches and steady frame times in one headless host, then sets the
 * results against a plain drawing loop. Run takes the start scene and the home menu first, then
 * hands each remaining name except DEMO to Measure, which taps, draws and reduces the frame times
 * to percentiles. The host is shared throughout, so memory figures carry over what earlier scenes
 * left behind. SessionBench also uses Measure and WorkingSetMb.
 */
using System.Diagnostics;
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Hosting;
using Velmora.Platform.Rendering;

namespace Velmora.Bench.Scenes;

/// <summary>
/// Every registered scene, drawn off-screen for a stretch of game time with a tap pattern over the play area;
/// frame times are wall-clock per frame including the finished draw (a pixel read waits for the GPU).
/// </summary>
public static class SceneBench
{
    /// <param name="WorstSettled">The worst frame after the scene's first second, leaving out a second after any
    /// switch a random tap caused (that frame belongs to the scene it opened).</param>
    public sealed record SceneFigures(string Scene, int Frames, double P50, double P95, double P99, double Worst, double WorstSettled,
        double AllocPerFrame, long WorkingSetMb);

    public static IEnumerable<(string name, string value)> Run(double seconds = 20)
    {
        var rows = new List<(string, string)>();
        SongDecoder.Register(); // songs play as in the game
        using var host = new HeadlessHost(new HostOptions { SettleAudioLoads = false, Render = true, Seed = 7, DeferPaintedArt = true });
        host.Engine.ErrorMode = Velmora.Platform.Core.ErrorMode.Log;
        SceneCatalog.RegisterAll(host.Engine.Scenes);

        var sw = Stopwatch.StartNew();
        host.LoadScene(StartScene.Name);
        host.Frame();
        Finish(host);
        rows.Add(("start-up: start scene to its first drawn frame", $"{sw.Elapsed.TotalMilliseconds:0} ms"));
        // Home is loaded here ahead of the scene loop, so what its first load sets up once is
        // charged to this row.
        sw.Restart();
        host.LoadScene(UTIL_Scene.Home);
        host.Until(() => Velmora.Platform.Core.GameObject.Find("Canvas")?.GetComponent<HOME>()?.Loaded == true, 20, "home");
        Finish(host);
        rows.Add(("start-up: home load to an interactive menu (first, makes the services)", $"{sw.Elapsed.TotalMilliseconds:0} ms"));

        var all = new List<SceneFigures>();
        foreach (var name in host.Engine.Scenes.Names.Where(n => n != "DEMO").OrderBy(n => n))
        {
            var m = System.Text.RegularExpressions.Regex.Match(name, "^GAME_([0-9])_([0-9])$");
            if (m.Success) { MyVari._PlayingGameType = int.Parse(m.Groups[1].Value); MyVari._PlayingGameID = int.Parse(m.Groups[2].Value); }
            // Read before LoadScene, so the entry figure excludes the new scene's own memory.
            long before = WorkingSetMb();
            sw.Restart();
            host.LoadScene(name);
            host.Frame();
            Finish(host);
            rows.Add(($"{name}: first frame after the switch", $"{sw.Elapsed.TotalMilliseconds:0} ms"));
            rows.Add(($"{name}: working set on entry", $"{before} MB"));
            var f = Measure(host, name, seconds);
            all.Add(f);
            rows.Add(($"{name}: working set on exit", $"{f.WorkingSetMb} MB"));
        }
        // FigureJson.FromRow matches labels to values by count: seven of each here, because it
        // splits at " / " with spaces and leaves "alloc/frame" whole. The "(ms)" after the slash
        // group goes to its five members, while B and MB come from the values.
        foreach (var f in all)
            rows.Add(($"{f.Scene}: frame p50 / p95 / p99 / worst / worst after 1 s (ms), alloc/frame, working set",
                $"{f.P50:0.0} / {f.P95:0.0} / {f.P99:0.0} / {f.Worst:0.0} / {f.WorstSettled:0.0}, {f.AllocPerFrame:0} B, {f.WorkingSetMb} MB"));
        var bare = BareLoop(host, 300, 50);
        rows.Add(("bare MonoGame loop, 300 sprites + 50 texts, p50 ms", $"{bare:0.00}"));
        // A ratio of 2.00 means the scene's median frame takes twice as long as the bare loop's.
        foreach (var f in all) rows.Add(($"{f.Scene}: p50 / bare p50", $"{f.P50 / bare:0.00}"));
        return rows;
    }

    /// <summary>
    /// Called before a stopwatch is read, so that GPU work still queued counts towards the time.
    /// Without a backend it does nothing.
    /// </summary>
    private static void Finish(HeadlessHost host) => host.Backend?.WaitForGpu();

    /// <summary>
    /// A new Process object per call gives a current reading, as an instance caches its figures.
    /// The division drops the fraction of a megabyte.
    /// </summary>
    internal static long WorkingSetMb()
    {
        using var p = Process.GetCurrentProcess();
        return p.WorkingSet64 / (1024 * 1024);
    }

    /// <summary>
    /// Expects the scene to be loaded already and seconds to give at least one frame, since the
    /// percentiles index into the list of times. The fixed seed gives each scene the same taps.
    /// </summary>
    internal static SceneFigures Measure(HeadlessHost host, string scene, double seconds)
    {
        var rng = new Random(3);
        int frames = (int)(seconds * 60);
        var times = new List<double>(frames);
        double worstSettled = 0;
        int settledFrom = 60;
        long alloc = 0;
        for (int i = 0; i < frames; i++)
        {
            if (i % 24 == 0) host.Input.Press(host.CanvasToView(new Vector2(rng.Next(200, 880), rng.Next(500, 1400))));
            else if (i % 24 == 2) host.Input.Release();
            var sw = Stopwatch.StartNew();
            // Only host.Frame lies between the two counter readings, so the tap code and the GPU
            // wait add nothing to the allocation figure.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            Finish(host);
            double ms = sw.Elapsed.TotalMilliseconds;
            times.Add(ms);
            if (i >= settledFrom) worstSettled = Math.Max(worstSettled, ms);
            // A tap may have opened another scene, so the touch is released and the measured scene
            // loaded again, outside the stopwatch. After a switch at frame 100, frames 101 to 160
            // are kept out of worstSettled and 161 is the next to count; all of them still enter
            // times and can set Worst.
            if (host.Engine.Scenes.ActiveSceneName != scene) { host.Input.Release(); host.LoadScene(scene); settledFrom = i + 61; }
        }
        times.Sort();
        // Takes the sorted entry at the truncated index: with 1200 frames, P(0.5) reads times[600]
        // and P(0.99) reads times[1188].
        double P(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        return new SceneFigures(scene, frames, P(0.5), P(0.95), P(0.99), times[^1], worstSettled, alloc / (double)frames, WorkingSetMb());
    }

    /// <summary>The same number of sprites and text runs drawn straight through the backend, for comparison.</summary>
    private static double BareLoop(HeadlessHost host, int sprites, int texts)
    {
        var backend = host.Backend!;
        var tex = Texture.White;
        var font = FontLibrary.Regular;
        var times = new List<double>();
        for (int f = 0; f < 240; f++)
        {
            var sw = Stopwatch.StartNew();
            backend.Begin(540, 960, Velmora.Platform.Core.Color.Black);
            // The modulo keeps positions inside the 540 x 960 view: sprite 100 lands at x = 700 %
            // 540 = 160, y = 1300 % 960 = 340.
            for (int i = 0; i < sprites; i++)
                backend.DrawQuad(tex, new Velmora.Platform.Core.Rect(0, 0, 1, 1), new Vector2(i * 7 % 540, i * 13 % 960), 0, Vector2.Zero, new Vector2(40, 40), Velmora.Platform.Core.Color.White);
            for (int i = 0; i < texts; i++) backend.DrawText(font, 24, "Velmora " + i, new Vector2(20, i * 18), Velmora.Platform.Core.Color.White);
            backend.End();
            backend.WaitForGpu();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // The median of 240 sorted frames is times[120], so a few slow first frames hardly move
        // it.
        return times[times.Count / 2];
    }
}
