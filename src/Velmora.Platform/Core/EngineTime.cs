namespace Velmora.Platform.Core;

/// <summary>
/// The clocks of one engine, all driven by the host (never by the OS clock): the game clock scaled by
/// <see cref="TimeScale"/>, the unscaled clock, the frame count and the UTC "now". Seconds throughout.
/// </summary>
public sealed class EngineTime
{
    /// <summary>The physics step, in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A frame longer than this (a stall, a debugger pause) advances the game clock by this much only.</summary>
    public const double MaxFrameDelta = 0.1;

    private float timeScale = 1f;

    /// <summary>Scale of the game clock: 1 normal, 0 frozen. Real-time waits and unscaled tweens ignore it.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            timeScale = value;
        }
    }

    /// <summary>Scaled seconds of the current frame (the fixed step while inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedStep : (float)ScaledDelta;
    public float UnscaledDeltaTime => (float)UnscaledDelta;
    public float FixedDeltaTime => FixedStep;

    /// <summary>The game clock in seconds (scaled).</summary>
    public float Time => (float)GameTime;
    public double GameTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; internal set; }
    public long FrameCount { get; private set; }

    /// <summary>The current UTC date and time, as the host's clock tells it.</summary>
    public DateTime UtcNow { get; private set; } = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public DateTime Now => UtcNow.ToLocalTime();

    internal double ScaledDelta { get; private set; }
    internal double UnscaledDelta { get; private set; }
    internal bool InFixedStep { get; set; }

    internal void Advance(double realDelta, DateTime utcNow)
    {
        if (realDelta < 0) realDelta = 0;
        UnscaledDelta = realDelta;
        UnscaledTime += realDelta;
        ScaledDelta = Math.Min(realDelta, MaxFrameDelta) * timeScale;
        GameTime += ScaledDelta;
        UtcNow = utcNow.Kind == DateTimeKind.Utc ? utcNow : utcNow.ToUniversalTime();
        FrameCount++;
    }
}
