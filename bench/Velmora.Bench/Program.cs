using Velmora.Bench.Engine;

namespace Velmora.Bench;

/// <summary>Prints one table of figures: <c>dotnet run -c Release --project bench/Velmora.Bench -- [engine|all]</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Environment.SetEnvironmentVariable("VELMORA_AUDIO", "null");
        var what = args.Length > 0 ? args[0] : "all";
        var rows = new List<(string, string)>();
        if (what is "engine" or "all") rows.AddRange(EngineBench.Run());
        if (rows.Count == 0) { Console.Error.WriteLine("usage: Velmora.Bench [engine|all]"); return 64; }
        int w = rows.Max(r => r.Item1.Length);
        Console.WriteLine($"| {"figure".PadRight(w)} | value |");
        Console.WriteLine($"| {new string('-', w)} | ----- |");
        foreach (var (name, value) in rows) Console.WriteLine($"| {name.PadRight(w)} | {value} |");
        return 0;
    }
}
