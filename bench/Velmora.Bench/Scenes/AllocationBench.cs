/*
 * Splits one scene's allocations by type while a headless host draws it. Run loads the scene, lets
 * two seconds pass, then turns on Sampler and drives frames with scripted taps; Sampler adds up
 * the runtime's allocation events for the thread Run is on. The first row comes from the exact
 * per-thread counter, the type rows from samples, so they need not add up to it.
 */
using System.Diagnostics.Tracing;
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Hosting;

namespace Velmora.Bench.Scenes;

/// <summary>
/// Where a scene's per-frame garbage comes from: the runtime's allocation samples (one about every 100 KB)
/// on the main thread while the scene is drawn, counted by allocated type. <c>bench -- allocs [SCENE]</c>.
/// </summary>
public static class AllocationBench
{
    private sealed class Sampler : EventListener
    {
        public readonly Dictionary<string, long> Bytes = new();
        /// <summary>
        /// Stays false through loading and settling, so only events from the measured frames are
        /// counted.
        /// </summary>
        public bool On;
        public long MainThread;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The sampled thread is read from the event, since the handler may run on a different
            // one. The prefix test accepts versioned names such as GCAllocationTick_V4.
            if (!On || e.OSThreadId != MainThread || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            int typeAt = e.PayloadNames!.IndexOf("TypeName");
            int sizeAt = e.PayloadNames.IndexOf("AllocationAmount64");
            if (typeAt < 0) return;
            string type = e.Payload[typeAt]?.ToString() ?? "?";
            // An event without the size field counts as 100,000 bytes, about one sampling
            // interval.
            long size = sizeAt >= 0 ? Convert.ToInt64(e.Payload[sizeAt]) : 100_000;
            lock (Bytes) Bytes[type] = Bytes.GetValueOrDefault(type) + size;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int gettid();

    public static IEnumerable<(string name, string value)> Run(string scene, double seconds = 10)
    {
        using var sampler = new Sampler { MainThread = gettid() };
        SongDecoder.Register(); // songs play as in the game
        using var host = new HeadlessHost(new HostOptions { SettleAudioLoads = false, Render = true, Seed = 7 });
        host.Engine.ErrorMode = Velmora.Platform.Core.ErrorMode.Log;
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        var m = System.Text.RegularExpressions.Regex.Match(scene, "^GAME_([0-9])_([0-9])$");
        // GAME_1_2 sets type 1 and ID 2, before LoadScene so that the scene loads with them in
        // place.
        if (m.Success) { MyVari._PlayingGameType = int.Parse(m.Groups[1].Value); MyVari._PlayingGameID = int.Parse(m.Groups[2].Value); }
        host.LoadScene(scene);
        host.Seconds(2);
        int frames = (int)(seconds * 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        sampler.On = true;
        var rng = new Random(3);
        for (int i = 0; i < frames; i++)
        {
            // Presses at frames 0, 24, 48 and releases two frames later; the fixed seed repeats
            // the same points in each run.
            if (i % 24 == 0) host.Input.Press(host.CanvasToView(new Vector2(rng.Next(200, 880), rng.Next(500, 1400))));
            else if (i % 24 == 2) host.Input.Release();
            host.Frame();
        }
        sampler.On = false;
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        var rows = new List<(string, string)> { ($"{scene}: allocated per frame", $"{total / (double)frames:0} B") };
        lock (sampler.Bytes)
            foreach (var (type, bytes) in sampler.Bytes.OrderByDescending(kv => kv.Value).Take(15))
                rows.Add(($"  {type}", $"~{bytes / (double)frames:0} B/frame"));
        return rows;
    }
}
