using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Velmora.Services.Tests;

/// <summary>The standalone services as systemd or a container run them: a child process stopped by a signal.</summary>
public class ProcessLifeTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_shutdown_signal_stops_the_services_by_themselves_with_code_zero(string signal)
    {
        string cache = Directory.CreateTempSubdirectory("velmora-services-life-").FullName;
        using var services = Start("--port", "0", "--cache", cache, "--test-switches");
        try
        {
            var baseUrl = await ReadyAsync(services);
            using var http = new HttpClient { BaseAddress = baseUrl, Timeout = TimeSpan.FromSeconds(30) };

            // A request held open by a slow route: the stop must answer it or cut it, not wait for it.
            using (var set = new HttpRequestMessage(HttpMethod.Get, "_test/faults?route=news&latency=20000"))
            {
                set.Headers.Add("X-Velmora-Test", "1");
                (await http.SendAsync(set)).EnsureSuccessStatusCode();
            }
            var slow = http.GetAsync("feedhub/wp/v2/posts");
            await Task.Delay(300);
            Assert.False(slow.IsCompleted);

            var clock = Stopwatch.StartNew();
            Kill(services.Id, signal);
            // They end by themselves although a request is held open for 20 s: the stop answers or cuts it. How fast
            // (under 2 s) is a figure of the bench ("shutdown"); here only waiting out the held request fails.
            Assert.True(services.WaitForExit(TimeSpan.FromSeconds(15)), $"SIG{signal}: the services do not end by themselves");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the stop waited for the held request");
            Assert.Equal(0, services.ExitCode);
            // The held request ended with the process, one way or the other.
            var ended = await Task.WhenAny(slow, Task.Delay(TimeSpan.FromSeconds(5)));
            Assert.Same(slow, ended);
        }
        finally
        {
            if (!services.HasExited) services.Kill(entireProcessTree: true);
            try { Directory.Delete(cache, recursive: true); } catch (IOException) { }
        }
    }

    private static Process Start(params string[] args)
    {
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.Services.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    private static async Task<Uri> ReadyAsync(Process p)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        _ = p.StandardOutput.ReadToEndAsync(); // the request log: keep the pipe drained
        while (await p.StandardError.ReadLineAsync(timeout.Token) is { } line)
        {
            var m = Regex.Match(line, @"^open (http://\S+) in a browser");
            if (m.Success)
            {
                _ = p.StandardError.ReadToEndAsync();
                return new Uri(m.Groups[1].Value);
            }
        }
        throw new InvalidOperationException("the services ended before they were ready");
    }

    private static void Kill(int pid, string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + name, pid.ToString()]) { UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }
}
