using System.Diagnostics;
using Velmora.app;
using Velmora.Platform.Storage;
using Xunit;

namespace Velmora.Tests.app;

/// <summary>
/// The game as a desktop session, systemd or a container sees it: a real child process with its window
/// (off-screen without a display) and its embedded services, stopped by a signal.
/// </summary>
public class ProcessLifeTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_shutdown_signal_ends_the_game_by_itself_with_code_zero_and_its_data_whole(string signal)
    {
        string work = Directory.CreateTempSubdirectory("velmora-life-").FullName;
        try
        {
            string data = Path.Combine(work, "data");
            string script = Path.Combine(work, "stay.script");
            // HOME starts the embedded services and writes preferences; the screenshot line says the frame loop runs.
            File.WriteAllLines(script, ["expect-scene HOME 60", "frames 60", "screenshot " + Path.Combine(work, "ready.png"), "wait 600"]);
            using var game = StartGame(work, "--script", script, "--data", data, "--scene", "HOME");
            var ready = new TaskCompletionSource();
            var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
            game.OutputDataReceived += (_, e) => { if (e.Data == null) return; output.Enqueue(e.Data); if (e.Data.StartsWith("screenshot:")) ready.TrySetResult(); };
            game.ErrorDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            try
            {
                await Task.WhenAny(ready.Task, Task.Delay(TimeSpan.FromSeconds(90)));
                Assert.True(ready.Task.IsCompleted, "the game never got going:\n" + string.Join("\n", output));
                Assert.False(game.HasExited, "the game ended before the signal:\n" + string.Join("\n", output));

                Signal(game.Id, signal);
                // The game ends by itself; how fast (under 2 s) is a figure of the bench ("shutdown"), as a busy
                // machine slows a child process without anything being wrong. Here only a hang fails.
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), $"SIG{signal}: the game does not end by itself");
                game.WaitForExit(); // drains the output
                Assert.Equal(0, game.ExitCode);
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
            }

            Assert.Empty(Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories));
            var complaints = new List<string>();
            var prefs = PreferenceStore.Open(new DataFolder(data), complaints.Add);
            Assert.Empty(complaints);
            Assert.Null(prefs.MovedAsidePath);
            Assert.Equal(1, prefs.GetInt("HomeOpenCounter"));
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task Without_a_sound_card_the_only_line_is_the_games_own()
    {
        string work = Directory.CreateTempSubdirectory("velmora-quiet-").FullName;
        try
        {
            // ALSA with a card that exists nowhere: what OpenAL Soft meets on a machine without sound hardware.
            using var game = StartGameWith(work, new() { ["VELMORA_AUDIO"] = null, ["ALSOFT_DRIVERS"] = "alsa", ["ALSA_CARD"] = "velmora-no-such-card" },
                "--frames", "5", "--scene", DemoScene.Name, "--data", Path.Combine(work, "data"));
            var errors = game.StandardError.ReadToEndAsync();
            game.StandardOutput.ReadToEnd();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)));
            Assert.Equal(0, game.ExitCode);
            var lines = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(l => !l.Contains("XDG_RUNTIME_DIR")).ToArray();
            // A machine whose ALSA default is a sound server may still open a device: then nothing is said at all.
            Assert.True(lines.Length == 0 || lines is ["no audio device; sound is off"], "stderr was:\n" + string.Join("\n", lines));
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private static Process StartGame(string workDir, params string[] args) => StartGameWith(workDir, new(), args);

    private static Process StartGameWith(string workDir, Dictionary<string, string?> environment, params string[] args)
    {
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // Off-screen and silent: a test never opens a window on the developer's screen.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["VELMORA_AUDIO"] = "null";
        info.Environment.Remove("ALSOFT_LOGLEVEL");
        foreach (var (k, v) in environment)
            if (v == null) info.Environment.Remove(k); else info.Environment[k] = v;
        return Process.Start(info)!;
    }

    private static void Signal(int pid, string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + name, pid.ToString()]) { UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }
}
