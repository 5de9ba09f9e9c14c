/*
 * Starts the test assembly again as a child process that runs the embedded services, sends it
 * SIGTERM once it reports ready, and requires it to end. The kill function comes from libc, so
 * this needs a Unix-like system.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velmora.Tests.app;

/// <summary>The services embedded in the game leave the process's signals to the game.</summary>
public class EmbeddedServicesSignalTests
{
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [Fact]
    public async Task Sigterm_still_ends_a_process_that_runs_the_embedded_services()
    {
        var cache = Path.Combine(Path.GetTempPath(), "velmora-embedded-signal-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(ChildProcessProgram).Assembly.Location);
        info.ArgumentList.Add("embedded-services");
        info.ArgumentList.Add(cache);
        using var child = Process.Start(info)!;
        try
        {
            // Waiting for this line puts the signal after the services' start; sent sooner, it
            // would prove nothing about them.
            var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.StartsWith("ready http://127.0.0.1:", ready);

            // 15 is SIGTERM, and a result of 0 means the signal was sent.
            Assert.Equal(0, Kill(child.Id, 15));
            // the host's console lifetime would swallow the signal and only stop the services
            Assert.True(child.WaitForExit(TimeSpan.FromSeconds(15)), "SIGTERM did not end the process");
        }
        finally
        {
            // Reached with a live child only when a check failed.
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            try { Directory.Delete(cache, recursive: true); } catch (IOException) { }
        }
    }
}
