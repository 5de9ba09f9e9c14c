using System.Diagnostics;
using Velmora.app;
using Velmora.Platform.Hosting;

namespace Velmora.Bench.Songs;

/// <summary>
/// Frames while songs are rendered in the background: pair memory starts a game, which renders its eight songs
/// one after another off the main thread. Frames are timed in real time, for 6 s (each frame also waits to keep
/// 60 per second), without drawing: what the rendering threads cost the main thread.
/// </summary>
public static class SongLoadBench
{
    public static IEnumerable<(string name, string value)> Run()
    {
        // The first pass renders the songs; a second would find them in the song cache, so one pass is measured.
        var (p50, p99, worst, gcs) = Measure();
        return new[] { ("pair memory rendering its 8 songs: frame p50 / p99 / worst (ms), collections gen0/1/2", $"{p50:0.00} / {p99:0.0} / {worst:0.0}, {gcs}") };
    }

    private static (double, double, double, string) Measure()
    {
        app.SongDecoder.Register();
        using var host = new HeadlessHost(new HostOptions { SettleAudioLoads = false, Seed = 7 });
        host.Engine.ErrorMode = Velmora.Platform.Core.ErrorMode.Log;
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        MyVari._PlayingGameType = 1;
        MyVari._PlayingGameID = 4;
        host.LoadScene("GAME_1_4");
        host.Until(() => Velmora.Platform.Hosting.ScriptRunner.FindClickableText(host.Engine, "Start") != null, 20, "the start panel");
        var start = Velmora.Platform.Hosting.ScriptRunner.FindClickableText(host.Engine, "Start")!;
        host.Tap(start);
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 6)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            times.Add(ms);
            if (ms < 16.6) Thread.Sleep(TimeSpan.FromMilliseconds(16.6 - ms));
        }
        times.Sort();
        string gcs = $"{GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}";
        return (times[times.Count / 2], times[(int)(times.Count * 0.99)], times[^1], gcs);
    }
}
