/*
 * Launches the game and the standalone services as child processes, signals each once it is ready,
 * and times its exit. Game and Services prepare a temporary folder and arguments, Start launches
 * the child, and Measure waits for a known output line before sending the signal. The two programs
 * alternate within a round, and Run yields its rows only after the last round. Signals are sent
 * with the kill command, so that command must be available.
 */
using System.Diagnostics;

namespace Velmora.Bench.Platform;

/// <summary>
/// How long a shutdown signal takes to end the game (its window off-screen, its embedded services running) and
/// the standalone services, from the signal to the process's exit. The goal is under two seconds for each.
/// </summary>
public static class ShutdownBench
{
    public static IEnumerable<(string, string)> Run(int rounds = 3)
    {
        var game = new List<double>();
        var services = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            game.Add(Game("TERM"));
            services.Add(Services("TERM"));
        }
        yield return ("shutdown: SIGTERM to exit, game with embedded services (goal < 2000 ms), median / worst", $"{Median(game):0} / {game.Max():0} ms");
        yield return ("shutdown: SIGTERM to exit, standalone services (goal < 2000 ms), median / worst", $"{Median(services):0} / {services.Max():0} ms");
    }

    /// <summary>
    /// Takes the upper middle value for an even count and throws on an empty list, so at least one
    /// round is needed. Times of 300, 400 and infinity give a median of 400, with infinity showing
    /// only as the worst.
    /// </summary>
    private static double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);

    private static double Game(string signal)
    {
        var work = Directory.CreateTempSubdirectory("velmora-bench-life-").FullName;
        try
        {
            var script = Path.Combine(work, "stay.script");
            // The screenshot step produces the output line that Measure waits for, and the final
            // wait keeps the game running so that the signal is what ends it.
            File.WriteAllLines(script, ["expect-scene HOME 60", "frames 60", "screenshot " + Path.Combine(work, "ready.png"), "wait 600"]);
            return Measure(Start("Velmora.dll", work, "--script", script, "--data", Path.Combine(work, "data"), "--scene", "HOME"), "screenshot:", signal);
        }
        finally { try { Directory.Delete(work, true); } catch (IOException) { } }
    }

    private static double Services(string signal)
    {
        var cache = Directory.CreateTempSubdirectory("velmora-bench-services-").FullName;
        try { return Measure(Start("Velmora.Services.dll", cache, "--port", "0", "--cache", cache), "open http", signal); }
        finally { try { Directory.Delete(cache, true); } catch (IOException) { } }
    }

    private static Process Start(string dll, string work, params string[] args)
    {
        // Reuses the running dotnet executable when this process was started through it; otherwise
        // dotnet is looked up on the PATH.
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = work };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["VELMORA_AUDIO"] = "null";
        return Process.Start(info)!;
    }

    /// <summary>
    /// Returns milliseconds from signal to exit, NaN when the ready line does not appear within 120
    /// seconds, or infinity when the process outlives the signal by 30 seconds. Takes ownership of
    /// the process and disposes it.
    /// </summary>
    private static double Measure(Process p, string readyLine, string signal)
    {
        using (p)
        {
            var ready = new ManualResetEventSlim();
            p.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith(readyLine, StringComparison.Ordinal) == true) ready.Set(); };
            // Error output is read and discarded, because a full pipe would block the child.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            try
            {
                if (!ready.Wait(TimeSpan.FromSeconds(120))) return double.NaN;
                // The clock starts before kill is launched, so the figure includes the short time
                // that command takes.
                var clock = Stopwatch.StartNew();
                using (var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, p.Id.ToString()]) { UseShellExecute = false })!) kill.WaitForExit();
                if (!p.WaitForExit(TimeSpan.FromSeconds(30))) return double.PositiveInfinity;
                // On the timeout paths the finally block ends the whole process tree, so no child
                // is left running into the next round.
                return clock.Elapsed.TotalMilliseconds;
            }
            finally { if (!p.HasExited) p.Kill(entireProcessTree: true); }
        }
    }
}
