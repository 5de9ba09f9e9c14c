/*
 * Starts the game: parses the options, checks the content and data folders, then runs a headless
 * or a desktop host and turns the outcome into an exit code. Both hosts prepare their engine
 * through Setup. Main owns the opened data folder and disposes it only after the host has
 * finished.
 */
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;

namespace Velmora;

public static class Program
{
    /// <summary>
    /// Returns 0 for success, 1 for a PNG problem, 2 for a failed script, 64 for bad arguments and
    /// 73 for an unusable data folder; a desktop run returns its host's own code.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 4 && args[0] == "--check-png")
        {
            var problem = PngCheck.Problem(args[1], int.Parse(args[2]), int.Parse(args[3]));
            Console.WriteLine(problem ?? $"{args[1]}: ok");
            return problem == null ? 0 : 1;
        }

        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (ArgumentException e) { Console.Error.WriteLine(e.Message); return 64; }

        // The option wins over the environment variable, and a blank value counts as no pack.
        var pack = options.ContentDir ?? Environment.GetEnvironmentVariable(AppPlatform.ContentVariable);
        if (!string.IsNullOrWhiteSpace(pack) && !Directory.Exists(pack))
        {
            Console.Error.WriteLine($"velmora: the content folder {Path.GetFullPath(pack)} does not exist");
            return 64;
        }

        // The data folder is checked before any window opens: where the game cannot run it says why in one line.
        using var data = GameBootstrap.OpenData(options);
        if (data.FatalProblem != null)
        {
            Console.Error.WriteLine("Velmora can't start: " + data.FatalProblem);
            return 73;
        }
        var start = options.StartScene ?? SceneCatalog.StartScene;
        return options.Headless ? RunHeadless(options, start, data) : RunDesktop(options, start, data);
    }

    /// <summary>
    /// Order matters: scenes are registered before the name is checked, and the game's statics are
    /// set before the scene loads. An unknown scene throws ArgumentException.
    /// </summary>
    private static void Setup(Engine engine, HostOptions options, string start, DataStartup data)
    {
        GameBootstrap.Configure(engine, options, data);
        GameSettings.PauseOnFocusLoss = options.Script == null;
        GameSettings.Attach(engine); // the window, the sound and the game-wide keys follow the settings from the first frame
        SceneCatalog.RegisterAll(engine.Scenes);
        if (!engine.Scenes.Exists(start))
            throw new ArgumentException($"no scene named '{start}' (known: {string.Join(", ", engine.Scenes.Names)})");
        // A mini-game opened directly plays under its own address, as if its home tile had been picked.
        var m = System.Text.RegularExpressions.Regex.Match(start, "^GAME_([0-9])_([0-9])$");
        // "GAME_2_5" sets type 2 and ID 5. Each number is one digit, so "GAME_10_1" does not match
        // and leaves both values alone.
        if (m.Success)
        {
            MyVari._PlayingGameType = int.Parse(m.Groups[1].Value);
            MyVari._PlayingGameID = int.Parse(m.Groups[2].Value);
        }
        engine.Scenes.LoadNow(start);
    }

    private static int RunHeadless(HostOptions options, string start, DataStartup data)
    {
        using var host = new HeadlessHost(options);
        using var signals = ShutdownSignals.Listen(_ => host.StopRequested = true);
        host.Engine.ErrorMode = ErrorMode.Log;
        try { Setup(host.Engine, options, start, data); }
        catch (ArgumentException e) { Console.Error.WriteLine(e.Message); return 64; }
        try
        {
            // A script takes precedence over the frame count, which is 60 when none is given.
            if (options.Script != null) ScriptRunner.FromFile(options.Script).RunOn(host);
            else host.Frames((int)(options.Frames ?? 60));
        }
        catch (ScriptFailure f)
        {
            Console.Error.WriteLine(f.Message);
            if (options.Screenshot != null) host.Screenshot(options.Screenshot);
            return 2;
        }
        // A run stopped by a signal takes no screenshot but still returns 0.
        if (options.Screenshot != null && !signals.Requested) { host.Screenshot(options.Screenshot); Console.WriteLine($"screenshot: {options.Screenshot}"); }
        OnlineServices.Stop();
        return 0;
    }

    private static int RunDesktop(HostOptions options, string start, DataStartup data)
    {
        // Setup is passed as a callback because the desktop host supplies the engine.
        using var game = new DesktopHost(options, e => Setup(e, options, start, data));
        if (options.Script != null) game.Script = ScriptRunner.FromFile(options.Script);
        using var signals = ShutdownSignals.Listen(_ => game.RequestStop());
        game.Run();
        OnlineServices.Stop();
        return game.ExitCode;
    }
}
