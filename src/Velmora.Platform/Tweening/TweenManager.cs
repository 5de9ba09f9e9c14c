using Velmora.Platform.Core;

namespace Velmora.Platform.Tweening;

/// <summary>The running tweens of one engine, stepped once per frame after LateUpdate.</summary>
public sealed class TweenManager
{
    private readonly Engine engine;
    private readonly List<Tween> tweens = new();

    internal TweenManager(Engine engine) => this.engine = engine;

    public int Count => tweens.Count(t => t.IsActive);

    /// <summary>How much of its duration a menu tween keeps with reduced motion on.</summary>
    public const float ReducedDuration = 0.5f;
    /// <summary>
    /// How much of its way a menu motion covers with reduced motion on (it starts that much nearer its end), and
    /// how much of its strength a scale shake keeps (position shakes keep none).
    /// </summary>
    public const float ReducedAmplitude = 0.35f;
    /// <summary>Longer UI motions are not shortened: they usually follow a game's own timing.</summary>
    public const float ReducedLongest = 1f;

    /// <summary>
    /// For players who get dizzy: moves, scales, turns and resizes of UI elements added from now on (up to a
    /// second long) take half as long and cover only the last part of their way, and shakes of positions (the
    /// camera's included) do not move. Tweens of the game world, fills and fades keep their timing, which the
    /// games' rules rely on.
    /// </summary>
    public bool ReducedMotion { get; set; }

    internal double Now(bool unscaled) => unscaled ? engine.Time.UnscaledTime : engine.Time.GameTime;

    /// <summary>Adds a tween; it starts counting from the current time of its clock.</summary>
    public T Add<T>(T tween, object? target) where T : Tween
    {
        tween.Manager = this;
        tween.Target = target;
        if (ReducedMotion && IsUiMotion(target) && tween.Duration <= ReducedLongest)
        {
            tween.Duration *= ReducedDuration;
            if (tween is ValueTween<System.Numerics.Vector2> v2) v2.Travel = ReducedAmplitude;
            else if (tween is ValueTween<System.Numerics.Vector3> v3) v3.Travel = ReducedAmplitude;
        }
        tween.CreatedAt = Now(tween.Unscaled);
        tweens.Add(tween);
        return tween;
    }

    internal void Update()
    {
        // The count is fixed up front, so a tween added while another steps waits for the next
        // frame.
        int n = tweens.Count;
        bool removed = false;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.IsActive) { removed = true; continue; }
            if (TargetGone(t.Target)) { t.Kill(); removed = true; continue; }
            bool alive;
            // In Throw mode an exception leaves Update here and later tweens miss the frame;
            // otherwise only the failing tween is killed.
            if (engine.ErrorMode == ErrorMode.Throw) alive = t.Step(Now(t.Unscaled));
            else
            {
                try { alive = t.Step(Now(t.Unscaled)); }
                catch (Exception e) { t.Kill(); alive = false; engine.ReportError(e, "tween"); }
            }
            if (!alive) removed = true;
        }
        if (removed) tweens.RemoveAll(t => !t.IsActive);
    }

    // Only moves, scales, turns and resizes of UI elements: fills, fades and colours often show a game's own
    // clock (a listening bar, a countdown ring) and keep their time.
    private static bool IsUiMotion(object? target) => target switch
    {
        RectTransform => true,
        Transform tr => tr.GameObject.RectTransform != null,
        _ => false,
    };

    private static bool TargetGone(object? target) => target switch
    {
        Component c => c.GameObject.IsDestroyed,
        Transform tr => tr.GameObject.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    /// <summary>
    /// The match runs one way: a GameObject also finds its components' tweens, but a component
    /// finds only its own.
    /// </summary>
    private static bool Matches(Tween t, object target)
    {
        if (ReferenceEquals(t.Target, target)) return true;
        // Killing by object also kills the tweens of its transform and components.
        return target is GameObject g && t.Target switch
        {
            Component c => c.GameObject == g,
            Transform tr => tr.GameObject == g,
            _ => false,
        };
    }

    /// <summary>Kills the tweens of a target (completing them first when asked); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Loops over a copy, so the list may change if a kill leads to a new Add.
        foreach (var t in tweens.ToArray())
            if (t.IsActive && Matches(t, target)) { t.Kill(complete); n++; }
        return n;
    }

    public int Complete(object target) => Kill(target, complete: true);

    public int KillAll(bool complete = false)
    {
        int n = 0;
        foreach (var t in tweens.ToArray())
            if (t.IsActive) { t.Kill(complete); n++; }
        return n;
    }

    public bool IsTweening(object target) => tweens.Any(t => t.IsActive && Matches(t, target));
}
