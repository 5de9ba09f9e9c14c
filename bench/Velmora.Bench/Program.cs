/*
 * Runs the benchmarks chosen by the first argument and prints their rows as one Markdown table,
 * optionally saving them as JSON. Main strips the --json pair, then tests the selection against a
 * series of independent conditions, so one word can start several benchmarks. AddRange drains each
 * result before the next condition is tested, which keeps the measurements from overlapping. Table
 * and file are written only after all chosen benchmarks have finished.
 */
using Velmora.Bench.Audio;
using Velmora.Bench.Engine;
using Velmora.Bench.Faults;
using Velmora.Bench.Scenes;
using Velmora.Bench.Physics;
using Velmora.Bench.Platform;
using Velmora.Bench.Services;
using Velmora.Bench.UI;
using Velmora.Bench.Songs;
using Velmora.Bench.Report;

namespace Velmora.Bench;

/// <summary>Prints one table of figures: <c>dotnet run -c Release --project bench/Velmora.Bench -- [scenes|session [SCENE…]|startup|faults|allocs SCENE|homepanels|songload|engine|physics|collection|photos|platform|ui|text|songs|audio|services|shutdown|all] [--json FILE]</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Set before any benchmark runs, so code that reads the variable later in this process
        // sees it.
        Environment.SetEnvironmentVariable("VELMORA_AUDIO", "null");
        string? json = null;
        int jsonAt = Array.IndexOf(args, "--json");
        if (jsonAt >= 0)
        {
            if (jsonAt + 1 >= args.Length) { Console.Error.WriteLine("--json needs a file name"); return 64; }
            json = args[jsonAt + 1];
            // Both the option and its value are removed, so the pair may stand anywhere: "--json
            // out.json engine" leaves "engine" as the first argument.
            args = args.Where((_, i) => i != jsonAt && i != jsonAt + 1).ToArray();
        }
        var what = args.Length > 0 ? args[0] : "all";
        var rows = new List<(string, string)>();
        if (what is "engine" or "all") rows.AddRange(EngineBench.Run());
        // Scenes are run with 2 for a startup selection and 20 otherwise.
        if (what is "scenes" or "startup" or "all") rows.AddRange(SceneBench.Run(what == "startup" ? 2 : 20));
        if (what is "startup" or "all") rows.AddRange(StartupBench.Run());
        if (what is "session" or "all") rows.AddRange(SessionBench.Run(what == "session" ? args.Skip(1).ToArray() : null));
        // This selection and allocs run only when named; "all" does not include them.
        if (what is "homepanels") rows.AddRange(HomePanelBench.Run());
        if (what is "allocs") rows.AddRange(AllocationBench.Run(args.Length > 1 ? args[1] : "HOME"));
        if (what is "faults" or "all") rows.AddRange(FaultBench.Run());
        if (what is "physics" or "all") rows.AddRange(PhysicsBench.Run());
        if (what is "collection" or "all")
        {
            rows.AddRange(Velmora.Bench.Collection.CollectionBench.Run());
            rows.AddRange(Velmora.Bench.Collection.PhotoBench.Fling());
        }
        // No "all" here, because the collection branch above already runs Fling for it.
        if (what is "fling") rows.AddRange(Velmora.Bench.Collection.PhotoBench.Fling());
        if (what is "photos" or "all") rows.AddRange(Velmora.Bench.Collection.PhotoBench.Run());
        if (what is "platform" or "audio" or "loaders" or "all")
            rows.AddRange(PlatformBenchmarks.All().Select(f => (f.Name + (f.Goal is { } g ? $" ({g})" : ""), $"{f.Value:0.###} {f.Unit}")));
        // A UI figure is put whole into the name column, leaving its value empty.
        if (what is "ui" or "all")
            rows.AddRange(UiBench.RunAll().Select(f => (f.ToString() ?? "ui", "")));
        if (what is "text" or "ui" or "all") rows.AddRange(TextBench.Run());
        if (what is "songload" or "songs" or "all") rows.AddRange(SongLoadBench.Run());
        if (what is "audio" or "all") rows.AddRange(AudioBench.Run());
        if (what is "scenes") rows.AddRange(AudioBench.HomeReturns());
        if (what is "songs" or "audio" or "all")
        {
            // Writes straight to the console and adds no rows, so its output appears before the
            // table and is not in the JSON file.
            SongBench.Run(Console.Out);
        }
        if (what is "shutdown" or "all") rows.AddRange(ShutdownBench.Run());
        if (what is "services" or "all")
            rows.AddRange(ServiceFigures.RunAsync().GetAwaiter().GetResult().Select(f => (f.Name, $"{f.Value:0.###} {f.Unit}")));
        // An unknown selection matches no condition and is recognised by the empty list. Returning
        // here also protects Max below, which throws on an empty sequence.
        if (rows.Count == 0) { Console.Error.WriteLine("usage: Velmora.Bench [scenes|session [SCENE…]|startup|faults|allocs SCENE|homepanels|songload|engine|physics|collection|photos|platform|ui|text|songs|audio|services|shutdown|all] [--json FILE]"); return 64; }
        int w = rows.Max(r => r.Item1.Length);
        Console.WriteLine($"| {"figure".PadRight(w)} | value |");
        Console.WriteLine($"| {new string('-', w)} | ----- |");
        foreach (var (name, value) in rows) Console.WriteLine($"| {name.PadRight(w)} | {value} |");
        if (json != null)
        {
            FigureJson.Write(json, FigureJson.FromRows(rows));
            Console.WriteLine($"figures written to {json}");
        }
        return 0;
    }
}
