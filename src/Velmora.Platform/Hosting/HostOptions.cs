namespace Velmora.Platform.Hosting;

/// <summary>What a host is asked to do (from the command line or a test).</summary>
public sealed class HostOptions
{
    public string? StartScene { get; set; }
    public bool Headless { get; set; }
    public long? Frames { get; set; }
    public string? Screenshot { get; set; }
    public string? Script { get; set; }
    public string? DataDir { get; set; }
    /// <summary>A content pack folder laid over the built-in content (<c>--content</c>; else <c>VELMORA_CONTENT</c>).</summary>
    public string? ContentDir { get; set; }
    public int? Seed { get; set; }
    public bool Editor { get; set; }
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Headless only: draw every frame (needed for screenshots and pixel checks).</summary>
    public bool Render { get; set; }
    /// <summary>
    /// Headless only: frames leave out painted art that is not ready yet (and spread its uploads) as a window does,
    /// instead of waiting for it; off by default so headless frames and screenshots never depend on the machine's speed.
    /// </summary>
    public bool DeferPaintedArt { get; set; }
    /// <summary>
    /// Headless only: let background clip decodes finish at the end of each frame (the default), so on the manual
    /// clock a decode takes no game time. Tests that hold a decode back to watch the game wait for it turn it off.
    /// </summary>
    public bool SettleAudioLoads { get; set; } = true;
    /// <summary>The UTC moment the manual clock starts at (headless).</summary>
    public DateTime StartUtc { get; set; } = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Reads the documented options; unknown ones are an error with a usage line.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value\n{Usage}");
            switch (args[i])
            {
                case "--scene": o.StartScene = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = long.TryParse(Next(), out var f) && f >= 0 ? f : throw new ArgumentException($"--frames needs a whole number\n{Usage}"); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--script": o.Script = Next(); break;
                case "--data": o.DataDir = Next(); break;
                case "--content": o.ContentDir = Next(); break;
                case "--seed": o.Seed = int.TryParse(Next(), out var s) ? s : throw new ArgumentException($"--seed needs a whole number\n{Usage}"); break;
                case "--editor": o.Editor = true; break;
                default: throw new ArgumentException($"unknown option '{args[i]}'\n{Usage}");
            }
        }
        if (o.Headless && (o.Screenshot != null || o.Script != null)) o.Render = true;
        return o;
    }

    public const string Usage =
        "usage: Velmora [--scene NAME] [--headless] [--frames N] [--screenshot FILE] [--script FILE] [--data DIR] [--content DIR] [--seed N] [--editor]";
}
