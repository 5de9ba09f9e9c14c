/*
 * Walks the chosen scenes twice in one process to show memory that stays after a scene is left.
 * Run takes a baseline on the home menu, visits the scenes through SceneBench.Measure, and returns
 * home after each round, where Settled collects garbage before the working set is read. Comparing
 * readings taken on the same scene keeps the last visited scene's own content out of the
 * difference. MemoryFigures adds texture, glyph and painted art counts to help trace growth.
 */
using System.Runtime;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Rendering;

namespace Velmora.Bench.Scenes;

/// <summary>
/// A long play session in one process: every scene visited twice in turn (a few seconds each, with taps), the
/// working set read after each round once the collector has run, so memory a scene keeps after it is left shows
/// as growth of the second round. Scene names after <c>session</c> limit the walk to those scenes.
/// </summary>
public static class SessionBench
{
    public static IEnumerable<(string name, string value)> Run(IReadOnlyCollection<string>? only = null, double secondsPerScene = 4)
    {
        var rows = new List<(string, string)>();
        SongDecoder.Register();
        using var host = new HeadlessHost(new HostOptions { SettleAudioLoads = false, Render = true, Seed = 7, DeferPaintedArt = true });
        host.Engine.ErrorMode = ErrorMode.Log;
        SceneCatalog.RegisterAll(host.Engine.Scenes);
        host.LoadScene(StartScene.Name);
        host.Frame();
        host.LoadScene(UTIL_Scene.Home);
        host.Until(() => GameObject.Find("Canvas")?.GetComponent<HOME>()?.Loaded == true, 20, "home");
        for (int i = 0; i < 60; i++) host.Frame();
        long home = Settled(host);
        rows.Add(("session: working set at the first visit of HOME", $"{home} MB"));

        // A null or empty filter keeps all scenes but DEMO. Names in the filter that are not
        // registered match nothing and are dropped silently.
        var names = host.Engine.Scenes.Names.Where(n => n != "DEMO" && (only is not { Count: > 0 } || only.Contains(n))).OrderBy(n => n).ToList();
        // Holds one settled reading per round, so after[0] and after[1] exist only because the
        // loop runs exactly twice.
        var after = new List<long>();
        var firstRound = new List<(string Scene, long GrowthMb)>();
        for (int round = 1; round <= 2; round++)
        {
            foreach (var name in names)
            {
                var m = System.Text.RegularExpressions.Regex.Match(name, "^GAME_([0-9])_([0-9])$");
                if (m.Success) { MyVari._PlayingGameType = int.Parse(m.Groups[1].Value); MyVari._PlayingGameID = int.Parse(m.Groups[2].Value); }
                long before = SceneBench.WorkingSetMb();
                host.LoadScene(name);
                host.Frame();
                // The figures are discarded; the call is there to play the scene with taps.
                SceneBench.Measure(host, name, secondsPerScene);
                // No collection runs before this reading, so the growth includes garbage not yet
                // collected, and it can be negative.
                if (round == 1) firstRound.Add((name, SceneBench.WorkingSetMb() - before));
            }
            host.LoadScene(UTIL_Scene.Home);
            // Two seconds' worth of frames on the home menu before memory is read.
            for (int i = 0; i < 120; i++) host.Frame();
            long ws = Settled(host);
            after.Add(ws);
            rows.Add(($"session: working set after round {round} of {names.Count} scenes (back on HOME)", $"{ws} MB"));
            rows.Add(($"session: managed heap after round {round}", $"{GC.GetTotalMemory(false) / (1024 * 1024)} MB"));
            rows.Add(($"session: collector's committed memory after round {round}", $"{GC.GetGCMemoryInfo().TotalCommittedBytes / (1024 * 1024)} MB"));
            var textures = MemoryFigures.LiveTextures();
            rows.Add(($"session: textures alive after round {round}", $"{textures.Count} textures, {textures.Megabytes:0} MB"));
            var glyphs = MemoryFigures.GlyphAtlases();
            rows.Add(($"session: glyph atlases after round {round}", $"{glyphs.Count} atlases, {glyphs.Megabytes:0} MB"));
            var (paintings, pages) = MemoryFigures.PaintedArt(host.Engine);
            rows.Add(($"session: painted art after round {round}", $"{paintings} paintings, {pages.Count} pages, {pages.Megabytes:0} MB"));
        }
        foreach (var (name, count, bytes, persistent) in MemoryFigures.TexturesByName(8))
            rows.Add(($"session: textures alive at the end named '{name}'{(persistent ? " (kept across scenes)" : "")}", $"{count} textures, {bytes / (1024 * 1024.0):0.0} MB"));
        foreach (var (scene, growth) in firstRound.OrderByDescending(g => g.GrowthMb).Take(8))
            rows.Add(($"session: first visit of {scene} grew the working set by", $"{growth} MB"));
        // With 300 MB at the first home visit and 420 and 435 MB after the rounds, this row gives
        // 15 MB and the next 135 MB. The first round absorbs one-time loading, so growth in the
        // second points to memory that is kept.
        rows.Add(("session: growth of the second round (goal <= 30 MB)", $"{after[1] - after[0]} MB"));
        rows.Add(("session: end against the first visit of HOME (goal <= 200 MB)", $"{after[1] - home} MB"));
        return rows;
    }

    /// <summary>The working set once collected garbage (and the GPU copies its finalizers free) is gone.</summary>
    private static long Settled(HeadlessHost host)
    {
        // Applies to the next blocking full collection only, after which the runtime resets it, so
        // it is set on each call.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        // Objects with finalizers outlive the first collection; once those have run, the second
        // can reclaim them and what they held.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        host.Frame(); // lets the renderer delete what finalizers queued
        host.Backend?.WaitForGpu();
        return SceneBench.WorkingSetMb();
    }
}
