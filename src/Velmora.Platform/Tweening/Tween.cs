using Velmora.Platform.Core;

namespace Velmora.Platform.Tweening;

/// <summary>
/// A change of a value over time, sampled from the game clock (or the unscaled clock with
/// <see cref="SetUnscaled"/>): the value at a moment is a pure function of the time since start, so a test can
/// step to any time and read an exact value. The start value is taken when the delay ends.
/// </summary>
public abstract class Tween
{
    internal TweenManager? Manager;
    internal double CreatedAt;
    private bool started;

    public object? Target { get; internal set; }
    public float Duration { get; internal set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Eases.Default;
    public bool Unscaled { get; private set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    private Action? onComplete, onUpdate, onStart;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }
    /// <summary>Runs on the real clock, unaffected by time scale (for pause screens).</summary>
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; CreatedAt = Manager?.Now(unscaled) ?? 0; return this; }
    /// <summary>Repeats; −1 forever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops; LoopType = type; return this; }
    public Tween SetTarget(object target) { Target = target; return this; }
    public Tween OnComplete(Action a) { onComplete += a; return this; }
    public Tween OnUpdate(Action a) { onUpdate += a; return this; }
    public Tween OnStart(Action a) { onStart += a; return this; }

    /// <summary>Stops the tween where it is (or at its end value when <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        IsActive = false;
    }

    /// <summary>Jumps to the end value and runs on-complete.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (!started) { started = true; Begin(); }
        int lastLoop = Loops < 0 ? 0 : Loops - 1;
        Apply(LoopType == LoopType.Yoyo && lastLoop % 2 == 1 ? 0f : 1f);
        Finish();
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        onComplete?.Invoke();
    }

    /// <summary>Advances to the manager's clock; returns false when the tween is over.</summary>
    internal bool Step(double now)
    {
        if (!IsActive) return false;
        double t = now - CreatedAt - Delay;
        if (t < 0) return true;
        if (!started)
        {
            started = true;
            onStart?.Invoke();
            Begin();
        }
        if (Duration <= 0)
        {
            Apply(1f);
            onUpdate?.Invoke();
            Finish();
            return false;
        }
        double loopsDone = t / Duration;
        if (Loops >= 0 && loopsDone >= Loops)
        {
            Complete();
            return false;
        }
        int loop = (int)Math.Floor(loopsDone);
        float local = (float)(loopsDone - loop);
        bool backwards = LoopType == LoopType.Yoyo && loop % 2 == 1;
        float p = backwards ? 1 - local : local;
        Apply(p);
        onUpdate?.Invoke();
        return IsActive;
    }

    private void Apply(float linear) => Sample(Eases.Evaluate(Ease, linear), linear);

    /// <summary>Reads the start value.</summary>
    protected abstract void Begin();
    /// <summary>Sets the value at eased progress <paramref name="eased"/> (linear progress given too).</summary>
    protected abstract void Sample(float eased, float linear);
}

/// <summary>A tween between two values of any type with a getter, setter and interpolation.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly Func<T, T>? adjustEnd;
    private T start = default!;
    private T end;
    private bool hasFrom;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T>? adjustEnd = null)
    {
        this.getter = getter; this.setter = setter; this.end = end; this.lerp = lerp; this.adjustEnd = adjustEnd;
        Duration = duration;
    }

    /// <summary>Starts from this value instead of the current one.</summary>
    public ValueTween<T> From(T from) { start = from; hasFrom = true; return this; }

    public T StartValue => start;
    public T EndValue => end;

    /// <summary>Reduced motion: the tween covers only the last part of its way (set by the manager).</summary>
    internal float Travel { get; set; } = 1f;

    protected override void Begin()
    {
        if (!hasFrom) start = getter();
        if (adjustEnd != null) end = adjustEnd(start);
        if (Travel < 1f) start = lerp(start, end, 1f - Travel);
    }

    protected override void Sample(float eased, float linear) => setter(lerp(start, end, eased));
}

/// <summary>Runs an action on every step with the progress (write-on text, shakes).</summary>
public sealed class CallbackTween : Tween
{
    private readonly Action? begin;
    private readonly Action<float, float> sample;

    public CallbackTween(float duration, Action<float, float> sample, Action? begin = null)
    {
        Duration = duration; this.sample = sample; this.begin = begin;
    }

    protected override void Begin() => begin?.Invoke();
    protected override void Sample(float eased, float linear) => sample(eased, linear);
}
