using System.Globalization;
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.Platform.Hosting;

/// <summary>A script expectation that failed, naming the line.</summary>
public sealed class ScriptFailure(string message) : Exception(message);

/// <summary>
/// Plays an input script between frames. Positions are canvas units (1080 × 1920, origin bottom-left).
/// Lines: <c>tap X Y</c>, <c>tap-together X1 Y1 X2 Y2</c> (two fingers at once), <c>press X Y</c>, <c>move X Y</c>, <c>release</c>, <c>drag X1 Y1 X2 Y2 SECONDS</c>,
/// <c>click-fast X Y</c> (press and release inside one frame), <c>key NAME</c>, <c>key-down NAME</c>, <c>key-up NAME</c>,
/// <c>wheel DY [X Y]</c> (notches, above zero toward the top), <c>pad BUTTON [PLAYER]</c> (players 1 to 4), <c>wait SECONDS</c> (game clock), <c>frames N</c>, <c>screenshot FILE</c>,
/// <c>tap-text TEXT</c>, <c>expect-scene NAME [SECONDS]</c>, <c>expect-text TEXT [SECONDS]</c>,
/// <c>expect-no-text TEXT</c>, <c>wait-no-text TEXT [SECONDS]</c> (until it is gone). Blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class ScriptRunner
{
    private readonly string[] lines;
    private readonly string name;
    /// <summary>
    /// One enumerator serves the runner's whole life, so a runner plays its script once.
    /// </summary>
    private readonly IEnumerator<bool> steps;
    /// <summary>
    /// Null until RunOn or the first AfterFrame sets it; the screenshot command fails while it is
    /// null.
    /// </summary>
    private Action<string>? screenshot;
    /// <summary>
    /// Set by BeforeFrame before the iterator resumes, which is what the engine! uses in Run and
    /// View rely on.
    /// </summary>
    private Engine? engine;

    public ScriptedInput Input { get; } = new();
    public bool Failed { get; private set; }
    public bool Finished { get; private set; }
    /// <summary>Raised with the file name right after a <c>screenshot</c> line has saved it.</summary>
    public event Action<string>? ScreenshotSaved;
    public const double DefaultWait = 5;

    public ScriptRunner(string[] lines, string name = "script")
    {
        this.lines = lines;
        this.name = name;
        // No script line runs here: an iterator body starts at the first MoveNext, when the engine
        // is known.
        steps = Run().GetEnumerator();
    }

    public static ScriptRunner FromFile(string path) => new(File.ReadAllLines(path), Path.GetFileName(path));

    /// <summary>Called before each frame; false when the script has ended.</summary>
    public bool BeforeFrame(Engine e)
    {
        engine = e;
        if (Finished) return false;
        // Lines that need no frame, such as an expectation already met, run on within one MoveNext
        // until something yields or the script ends.
        if (!steps.MoveNext()) { Finished = true; return false; }
        return true;
    }

    public void AfterFrame(Engine e, DesktopHost host) => screenshot ??= host.SaveScreenshot;

    /// <summary>Runs the whole script on a headless host; throws <see cref="ScriptFailure"/> on a failed line.</summary>
    public void RunOn(HeadlessHost host)
    {
        screenshot = host.Screenshot;
        var previous = host.Engine.Input.Source;
        host.Engine.Input.Source = Input;
        try
        {
            while (!host.StopRequested && BeforeFrame(host.Engine)) host.Frame();
        }
        finally
        {
            host.Engine.Input.Source = previous; // the host's own taps work again after the script
        }
    }

    /// <summary>
    /// Scales canvas units to pixels and flips y: with scale 0.5 and height 960, (100, 200) becomes
    /// (50, 860).
    /// </summary>
    private Vector2 View(float x, float y) =>
        new(x * engine!.Screen.CanvasScale, engine.Screen.Height - y * engine.Screen.CanvasScale);

    private IEnumerable<bool> Run()
    {
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int sp = line.IndexOf(' ');
            var cmd = sp < 0 ? line : line[..sp];
            var rest = sp < 0 ? "" : line[(sp + 1)..].Trim();
            string[] a = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            ScriptFailure Fail(string why) { Failed = true; return new ScriptFailure($"{name} line {n + 1}: `{line}`: {why} (scene {engine?.Scenes.ActiveSceneName ?? "none"})"); }
            float F(int i) => i < a.Length && float.TryParse(a[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
                ? v : throw Fail($"argument {i + 1} must be a number");

            switch (cmd)
            {
                case "tap":
                    Input.Press(View(F(0), F(1))); yield return true;
                    Input.Release(); yield return true;
                    break;
                case "tap-together":
                    Input.Press(View(F(0), F(1))); Input.PressTouch(1, View(F(2), F(3))); yield return true;
                    Input.Release(); Input.ReleaseTouch(1); yield return true;
                    break;
                case "press": Input.Press(View(F(0), F(1))); yield return true; break;
                case "move": Input.MoveTo(View(F(0), F(1))); yield return true; break;
                case "release": Input.Release(); yield return true; break;
                case "drag":
                {
                    var from = new Vector2(F(0), F(1)); var to = new Vector2(F(2), F(3));
                    int frames = Math.Max(1, (int)Math.Round(F(4) * 60));
                    Input.Press(View(from.X, from.Y)); yield return true;
                    for (int i = 1; i <= frames; i++)
                    {
                        var p = Vector2.Lerp(from, to, i / (float)frames);
                        Input.MoveTo(View(p.X, p.Y)); yield return true;
                    }
                    Input.Release(); yield return true;
                    break;
                }
                case "click-fast":
                    Input.ClickFast(View(F(0), F(1))); yield return true;
                    break;
                case "key" or "key-down" or "key-up":
                {
                    if (a.Length != 1 || !KeyNames.TryParse(a[0], out var key)) throw Fail("needs one key name (Space, Enter, Escape, Digit1, Left, A, LeftShift…)");
                    if (cmd == "key") Input.PressKey(key);
                    else Input.HoldKey(key, cmd == "key-down");
                    yield return true;
                    break;
                }
                case "wheel":
                {
                    if (a.Length is not (1 or 3)) throw Fail("needs DY, or DY X Y");
                    Input.Wheel(new Vector2(0, F(0)), a.Length == 3 ? View(F(1), F(2)) : null); yield return true;
                    break;
                }
                case "pad":
                {
                    if (a.Length is < 1 or > 2 || !Enum.TryParse<PadButton>(a[0], true, out var button) || !Enum.IsDefined(button))
                        throw Fail("needs a pad button (A, B, X, Y, Start, Back, Up, Down, Left, Right) and maybe a player 1 to 4");
                    int player = a.Length == 2 ? (int)F(1) : 1;
                    if (player is < 1 or > 4) throw Fail("players are 1 to 4");
                    Input.PressPad(button, player - 1); yield return true;
                    break;
                }
                case "wait":
                {
                    double until = engine!.Time.GameTime + F(0);
                    long guard = engine.Time.FrameCount + (long)(F(0) * 60 * 20) + 600;
                    while (engine.Time.GameTime + 1e-9 < until)
                    {
                        if (engine.Time.FrameCount > guard) throw Fail("the game clock is not running (time scale 0?)");
                        yield return true;
                    }
                    break;
                }
                case "frames":
                    for (int i = 0, k = (int)F(0); i < k; i++) yield return true;
                    break;
                case "screenshot":
                    if (rest.Length == 0) throw Fail("needs a file name");
                    if (screenshot == null) throw Fail("this host cannot take screenshots");
                    screenshot(rest); // the frame on the screen now, as it is
                    ScreenshotSaved?.Invoke(rest);
                    break;
                case "tap-text":
                {
                    GameObject? target = null;
                    foreach (var _ in WaitFor(() => (target = FindClickableText(engine!, rest)) != null, DefaultWait)) yield return true;
                    if (target == null) throw Fail($"no visible clickable element with text \"{rest}\"");
                    var c = Canvas.CanvasPointOf(target.RectTransform!);
                    Input.Press(View(c.X, c.Y)); yield return true;
                    Input.Release(); yield return true;
                    break;
                }
                case "expect-scene":
                {
                    var scene = a.Length > 0 ? a[0] : throw Fail("needs a scene name");
                    double secs = a.Length > 1 ? F(1) : DefaultWait;
                    foreach (var _ in WaitFor(() => engine!.Scenes.ActiveSceneName == scene, secs)) yield return true;
                    if (engine!.Scenes.ActiveSceneName != scene) throw Fail($"scene is \"{engine.Scenes.ActiveSceneName}\"");
                    break;
                }
                case "expect-text":
                {
                    var (text, secs) = TextAndSeconds(rest);
                    foreach (var _ in WaitFor(() => FindVisibleText(engine!, text) != null, secs)) yield return true;
                    if (FindVisibleText(engine!, text) == null) throw Fail($"no visible text \"{text}\" after {secs} s");
                    break;
                }
                case "wait-no-text":
                {
                    var (text, secs) = TextAndSeconds(rest);
                    foreach (var _ in WaitFor(() => FindVisibleText(engine!, text) == null, secs)) yield return true;
                    if (FindVisibleText(engine!, text) != null) throw Fail($"text \"{text}\" still visible after {secs} s");
                    break;
                }
                case "expect-no-text":
                    if (FindVisibleText(engine!, rest) != null) throw Fail($"text \"{rest}\" is visible");
                    break;
                default:
                    throw Fail("unknown command");
            }
        }
    }

    /// <summary>
    /// Frames until <paramref name="done"/> holds or <paramref name="seconds"/> are over. The seconds are counted
    /// on the engine's unscaled clock (the manual clock of the headless host, so a busy machine cannot cut a wait
    /// short) and as frames at 60 per second, whichever ends later (so a window drawing slowly still gets the
    /// frames it needs).
    /// </summary>
    private IEnumerable<bool> WaitFor(Func<bool> done, double seconds)
    {
        double until = engine!.Time.UnscaledTime + seconds;
        long frames = engine.Time.FrameCount + (long)Math.Ceiling(seconds * 60);
        while (!done() && (engine.Time.UnscaledTime < until || engine.Time.FrameCount < frames)) yield return true;
    }

    /// <summary>"TEXT 3" waits 3 s for TEXT; quotes may wrap the text.</summary>
    private static (string text, double seconds) TextAndSeconds(string rest)
    {
        double secs = DefaultWait;
        int sp = rest.LastIndexOf(' ');
        // A last word that parses as a number is the wait: Level 3 waits 3 s for "Level". Inside
        // quotes the last word is 3" and does not parse, so "Level 3" is the whole text with the
        // default 5 s, and "Level 3" 8 waits 8 s for it.
        if (sp > 0 && double.TryParse(rest[(sp + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var s))
        {
            secs = s;
            rest = rest[..sp];
        }
        return (Unquote(rest), secs);
    }

    /// <summary>
    /// Removes one surrounding pair. The length check keeps a lone quote mark from being taken as
    /// both ends.
    /// </summary>
    private static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    /// <summary>A visible label (on an active canvas, opacity above zero) whose text contains <paramref name="text"/>.</summary>
    public static GameObject? FindVisibleText(Engine engine, string text)
    {
        text = Unquote(text);
        foreach (var canvas in Canvas.Ordered(engine))
        {
            var hit = FindText(canvas.Transform, text, 1f);
            if (hit != null) return hit;
        }
        return null;
    }

    private static GameObject? FindText(Transform t, string text, float alpha)
    {
        var go = t.GameObject;
        // Returning here hides the whole subtree, so testing ActiveSelf at each level is enough
        // below the canvas.
        if (!go.ActiveSelf) return null;
        var group = go.GetComponent<CanvasGroup>();
        // Group opacity multiplies down the tree: 0.5 inside 0.5 leaves 0.25 for the labels below.
        if (group != null && group.Enabled) alpha *= group.Alpha;
        if (alpha <= 0.01f) return null;
        // The label's own colour alpha counts for that label alone and is not passed to its
        // children. Matching is case-sensitive, on the text after RichText.Strip.
        foreach (var c in go.Components)
            if (c is Graphic g && c is ITextTarget tt && g.Enabled && g.Color.A * alpha > 0.01f &&
                RichText.Strip(tt.Text).Contains(text, StringComparison.Ordinal))
                return go;
        foreach (var child in t.Children)
        {
            var hit = FindText(child, text, alpha);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The clickable element (a click handler at or above a visible label with the text).</summary>
    public static GameObject? FindClickableText(Engine engine, string text)
    {
        text = Unquote(text);
        // Goes through the canvases in the opposite order to FindVisibleText, so the last one in
        // Canvas.Ordered wins when several match.
        foreach (var canvas in Enumerable.Reverse(Canvas.Ordered(engine)))
        {
            var labels = new List<GameObject>();
            CollectText(canvas.Transform, text, 1f, labels);
            // A matching label with no click handler is passed over for the next one, which is why
            // all matches on the canvas are collected first.
            foreach (var label in labels)
            {
                var clickable = PointerEvents.FindHandler<IPointerClickHandler>(label);
                if (clickable?.RectTransform != null) return clickable;
            }
        }
        return null;
    }

    private static void CollectText(Transform t, string text, float alpha, List<GameObject> found)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            alpha *= group.Alpha;
            // Text under a group that does not take input is left out, so expect-text can pass on
            // a label that tap-text will not find.
            if (!group.BlocksRaycasts || !group.Interactable) return;
        }
        if (alpha <= 0.01f) return;
        foreach (var c in go.Components)
            if (c is Graphic g && c is ITextTarget tt && g.Enabled && g.Color.A * alpha > 0.01f &&
                RichText.Strip(tt.Text).Contains(text, StringComparison.Ordinal))
                found.Add(go);
        // Goes on below a match too, adding parents before their children.
        foreach (var child in t.Children) CollectText(child, text, alpha, found);
    }
}
