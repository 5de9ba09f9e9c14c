/*
 * Runs the built service as a child process and checks what can be seen from outside: its HTTP
 * answers, output lines, exit codes and reaction to SIGTERM. Command builds the start information,
 * Running starts the process and collects both output streams, and Within polls those lines until
 * the service reports its address. Probe starts a second, short-lived process against the same
 * port. Exit codes carry the results: 0 for a clean stop or a successful probe, 1 for a failed
 * probe and 2 for refused settings.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Velmora.Services.Tests;

/// <summary>The built service run as its own process: it starts, answers, logs, and stops on SIGTERM.</summary>
public sealed class ServiceProcessTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case has its own
    /// folder.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "velmora-service-process-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs after the test method has disposed its processes. A folder that was never created
        // raises DirectoryNotFoundException, which is an IOException and is ignored here.
        try { Directory.Delete(cache, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Process.Kill would end the service by force; the native call can send SIGTERM, which lets it
    /// shut down in order. It returns 0 when the signal was sent.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private const int SigTerm = 15;

    /// <summary>The service's own build output (its app host, or the dll through the dotnet host).</summary>
    private static ProcessStartInfo Command(params string[] args)
    {
        string host = Path.Combine(AppContext.BaseDirectory, "Velmora.Services");
        var start = File.Exists(host)
            ? new ProcessStartInfo(host)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Velmora.Services.dll") } };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        // Redirecting the streams requires starting without the shell.
        start.UseShellExecute = false;
        return start;
    }

    /// <summary>A started process with its output lines collected as they come.</summary>
    private sealed class Running : IDisposable
    {
        public readonly Process Process;
        public readonly List<string> Out = [];
        public readonly List<string> Err = [];

        public Running(ProcessStartInfo start)
        {
            Process = new Process { StartInfo = start };
            // The handlers run on other threads while the test reads the lists, hence the locks.
            // Null data marks the end of the stream and is not a line.
            Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (Out) Out.Add(e.Data); };
            Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (Err) Err.Add(e.Data); };
            Process.Start();
            // Reading starts at once, because a child that fills an undrained pipe would block on
            // its next write.
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public string? ErrLine(Func<string, bool> match)
        {
            // Gives null while no line matches, which Within takes as "not yet".
            lock (Err) return Err.FirstOrDefault(match);
        }

        public string[] OutLines()
        {
            // Returns a copy, so the caller can go through it without holding the lock.
            lock (Out) return Out.ToArray();
        }

        public void Dispose()
        {
            // A test that fails halfway still leaves no process behind.
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }

    /// <summary>
    /// Calls the probe about every 20 ms until it returns something other than null; the class
    /// constraint lets null mean "not yet". An exception from the probe ends the wait.
    /// </summary>
    private static T Within<T>(TimeSpan limit, Func<T?> probe, string what) where T : class
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (probe() is { } found) return found;
            Thread.Sleep(20);
        }
        throw new TimeoutException($"not within {limit.TotalSeconds} s: {what}");
    }

    [Fact]
    public async Task The_built_service_answers_healthz_and_stops_gracefully_on_sigterm()
    {
        using var service = new Running(Command("--port", "0", "--cache", cache, "--test-switches"));
        var line = Within(TimeSpan.FromSeconds(60), () => service.ErrLine(l => l.StartsWith("velmora services on http://127.0.0.1:", StringComparison.Ordinal)),
            "the listening line");
        // Port 0 lets the system pick a free port, so the address is read back from the line:
        // split at spaces, "velmora", "services" and "on" are items 0 to 2 and the address is item
        // 3.
        var address = new Uri(line.Split(' ')[3]);
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };

        using (var health = await http.GetAsync("healthz"))
        {
            Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            Assert.Equal("{\"status\":\"ok\"}", await health.Content.ReadAsStringAsync());
        }

        Assert.Equal(0, Probe(address.Port));

        // a slow request is in flight when the signal comes: it still gets its answer
        using (var set = new HttpRequestMessage(HttpMethod.Get, "_test/faults?route=country&latency=1000"))
        {
            set.Headers.Add("X-Velmora-Test", "1");
            (await http.SendAsync(set)).EnsureSuccessStatusCode();
        }
        var slow = http.GetAsync("country");
        // Gives the request time to arrive, yet leaves about 700 of its 1000 ms to run when the
        // signal is sent.
        await Task.Delay(300);
        Assert.Equal(0, Kill(service.Process.Id, SigTerm));

        using (var answer = await slow)
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Contains("\"country\"", await answer.Content.ReadAsStringAsync());
        }
        Assert.True(service.Process.WaitForExit(TimeSpan.FromSeconds(20)), "the service did not stop after SIGTERM");
        Assert.Equal(0, service.Process.ExitCode);
        service.Process.WaitForExit(); // the output readers have drained
        Assert.NotNull(service.ErrLine(l => l == "velmora-services: stopped"));

        // Each line of standard output must be a JSON object on its own; any other text makes
        // Parse throw.
        var logged = service.OutLines().Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The 15 bytes are the length of the body {"status":"ok"}.
        Assert.Contains(logged, e => e.GetProperty("path").GetString() == "/healthz" && e.GetProperty("status").GetInt32() == 200
                                     && e.GetProperty("bytes").GetInt64() == 15 && e.GetProperty("method").GetString() == "GET");
        Assert.Contains(logged, e => e.GetProperty("path").GetString() == "/country" && e.GetProperty("ms").GetDouble() >= 950); // held for its 1 s latency

        using var tcp = new TcpClient();
        // Once the process has ended nothing may listen on the port, and the probe must change
        // from 0 to 1.
        await Assert.ThrowsAnyAsync<SocketException>(() => tcp.ConnectAsync(address.Host, address.Port));
        Assert.Equal(1, Probe(address.Port));
    }

    /// <summary>The container health check: the exit code of <c>--probe</c> against the port.</summary>
    private static int Probe(int port)
    {
        using var probe = new Running(Command("--probe", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(probe.Process.WaitForExit(TimeSpan.FromSeconds(30)));
        return probe.Process.ExitCode;
    }

    [Theory]
    [InlineData("--bind", "0.0.0.0")]
    [InlineData("--port", "70000")]
    [InlineData("--bogus", "1")]
    public void Bad_or_unsafe_settings_end_with_a_message_and_code_2_before_listening(string option, string value)
    {
        // The option under test follows valid settings, so the port case passes --port twice;
        // 70000 lies above the highest port, 65535.
        using var service = new Running(Command("--port", "0", "--cache", cache, option, value));
        Assert.True(service.Process.WaitForExit(TimeSpan.FromSeconds(60)));
        // The timed wait can return before the last output lines are delivered; this one waits for
        // the end of both streams, so the checks below see all lines.
        service.Process.WaitForExit();
        Assert.Equal(2, service.Process.ExitCode);
        Assert.NotNull(service.ErrLine(l => l.StartsWith("velmora-services: ", StringComparison.Ordinal)));
        Assert.Null(service.ErrLine(l => l.StartsWith("velmora services on", StringComparison.Ordinal)));
    }
}
