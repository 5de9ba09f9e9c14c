using Velmora.app;
using Velmora.Platform.Hosting;

namespace Velmora.Tests.e2e;

/// <summary>
/// Plays the scripts of tests/e2e (from the start scene) and tests/e2e/scenes (from their scene) on a drawing headless
/// host, with a fresh data folder. The scripts in tests/e2e/window rely on the seeded deal of the real window and play
/// only there (./test).
/// </summary>
public class ScriptTests
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Folder, "*.script").Order()) data.Add(Path.GetFileName(f));
        var scenes = Path.Combine(Folder, "scenes");
        if (Directory.Exists(scenes))
            foreach (var f in Directory.GetFiles(scenes, "*.script").Order()) data.Add("scenes/" + Path.GetFileName(f));
        return data;
    }

    private static string Folder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "tests", "e2e"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? ".", "tests", "e2e");
        }
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_script_plays_through(string script) => GraphicsThread.Run(() =>
    {
        var work = Path.Combine(Path.GetTempPath(), "velmora-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var previous = Environment.CurrentDirectory;
        bool keep = false;
        try
        {
            Environment.CurrentDirectory = work; // screenshots land beside the run, never in the repository
            SongDecoder.Register(); // as the program does at start: songs play as they do in the window
            using var host = new HeadlessHost(new HostOptions { Render = true, Seed = 1 }); // the seed ./test plays them with
            SceneCatalog.RegisterAll(host.Engine.Scenes);
            AppPlatform.Use(folder: new Platform.Storage.DataFolder(Path.Combine(work, "data"))); // a fresh install
            // Scripts in scenes/ start in the scene they are named after, up to the first dot (a game's address
            // comes from its name): GAME_1_0.script and GAME_1_0.pause.script both start in GAME_1_0.
            var start = SceneCatalog.StartScene;
            if (script.StartsWith("scenes/", StringComparison.Ordinal))
            {
                start = Path.GetFileNameWithoutExtension(script).Split('.')[0];
                var parts = start.Split('_');
                if (parts.Length == 3 && parts[0] == "GAME") { MyVari._PlayingGameType = int.Parse(parts[1]); MyVari._PlayingGameID = int.Parse(parts[2]); }
            }
            host.LoadScene(start);
            try
            {
                ScriptRunner.FromFile(Path.Combine(Folder, script)).RunOn(host);
            }
            catch (ScriptFailure e)
            {
                // Keep the run's screenshots for whoever looks into the failure.
                keep = true;
                throw new ScriptFailure($"{e.Message} (screenshots kept in {Path.Combine(work, "screenshots")})");
            }
        }
        finally
        {
            Environment.CurrentDirectory = previous;
            // the embedded services cache what they serve inside this run's data folder: stop them before it goes
            OnlineServices.Stop();
            if (!keep) Directory.Delete(work, true);
        }
    });
}
