using System.Diagnostics;

namespace Velmora.Bench.Scenes;

/// <summary>
/// What a player waits for: the game started as its own process (window off-screen when there is no display)
/// until its script sees the home menu's welcome, best of a few runs on a fresh data folder each. The figure
/// includes the runtime's start and the process's exit, so it is an upper bound of the wait to the first
/// interactive frame.
/// </summary>
public static class StartupBench
{
    public static IEnumerable<(string name, string value)> Run(int runs = 3)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Velmora.dll");
        string work = Path.Combine(Path.GetTempPath(), "velmora-bench-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        string script = Path.Combine(work, "home.script");
        File.WriteAllText(script, "expect-scene HOME 30\nexpect-text \"Welcome,\" 30\n");
        var times = new List<double>();
        try
        {
            for (int i = 0; i < runs; i++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = work };
                foreach (var a in new[] { game, "--scene", "HOME", "--script", script, "--data", Path.Combine(work, "data" + i), "--seed", "1" })
                    psi.ArgumentList.Add(a);
                psi.Environment["VELMORA_AUDIO"] = "null";
                var sw = Stopwatch.StartNew();
                using var p = Process.Start(psi)!;
                p.StandardOutput.ReadToEndAsync();
                p.StandardError.ReadToEndAsync();
                if (!p.WaitForExit(60_000)) { p.Kill(true); return new[] { ("start-up: process start to an interactive home menu", "timed out") }; }
                if (p.ExitCode != 0) return new[] { ("start-up: process start to an interactive home menu", $"failed (exit {p.ExitCode})") };
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        finally { try { Directory.Delete(work, true); } catch (IOException) { } }
        times.Sort();
        return new[]
        {
            ("start-up: process start to an interactive home menu, best (goal <= 400 ms)", $"{times[0]:0} ms"),
            ("start-up: process start to an interactive home menu, median", $"{times[times.Count / 2]:0} ms"),
        };
    }
}
