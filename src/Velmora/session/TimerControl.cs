using System.Globalization;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.session;

/// <summary>
/// Counts a time limit down against the game clock (seconds, scaled by the time scale), shows the whole seconds
/// left plus one on an optional label and the fraction left on an optional fill image, and runs the time-up action
/// once per start. Holding the count (<see cref="OnPause"/>) freezes the display but not the end moment: a hold
/// that outlasts the limit ends the count on the first frame after <see cref="OnResume"/>.
/// </summary>
public sealed class TimerControl : Component
{
    public Action? _ACT_TimeUp;
    /// <summary>The limit of the current count, seconds.</summary>
    public float _TIME_Total;
    /// <summary>The game-clock moment the count reaches zero, seconds.</summary>
    public float _TIME_End;
    /// <summary>Running: the display follows the clock and time-up can fire.</summary>
    public bool _COUNTING;
    public Label? _PRO_TextCounter;
    public Image? _PRO_ImageFill;

    // Started and not yet timed up: a count fires its action once, whichever way it ends.
    private bool armed;
    private long startFrame = -1;

    /// <summary>The count was started and has not reached time-up yet (held or running).</summary>
    public bool IsArmed => armed;

    /// <summary>Seconds left on the game clock (negative once past the end).</summary>
    public float Remaining => _TIME_End - Time.Time;

    /// <summary>Shows the limit as given ("45", "7.5") and a full fill. Neither starts nor stops the count.</summary>
    public void MyDisplayReset(float ttTime)
    {
        _TIME_Total = ttTime;
        if (_PRO_TextCounter != null) _PRO_TextCounter.Text = ttTime.ToString(CultureInfo.InvariantCulture);
        if (_PRO_ImageFill != null) _PRO_ImageFill.FillAmount = 1;
    }

    /// <summary>Starts a count of <paramref name="limit"/> seconds that runs <paramref name="timeupAction"/> when it ends.</summary>
    public void StartCountDown(float limit, Action? timeupAction)
    {
        _ACT_TimeUp = timeupAction;
        MyDisplayReset(limit);
        _TIME_End = Time.Time + limit;
        startFrame = Time.FrameCount;
        armed = true;
        _COUNTING = true;
    }

    /// <summary>Holds the count: the display freezes and time-up cannot fire. The end moment stays where it is.</summary>
    public void OnPause() => _COUNTING = false;

    /// <summary>Redraws the display from the unchanged end moment and runs the count again.</summary>
    public void OnResume()
    {
        Draw(Remaining);
        // A count that already timed up stays ended: resuming it must not fire its action a second time.
        if (armed) _COUNTING = true;
    }

    /// <summary>
    /// Takes <paramref name="amout"/> seconds off the count. When that is all that was left, the count ends and the
    /// time-up action runs at once (while held, it runs on the first frame after the resume).
    /// </summary>
    public void PenaltyTime(float amout)
    {
        if (!armed) return;
        if (_COUNTING && amout >= Remaining)
        {
            TimeUp();
            return;
        }
        _TIME_End -= amout;
    }

    /// <summary>Runs the time-up action now, when set, without changing the counting state.</summary>
    public void CallTimeOver() => _ACT_TimeUp?.Invoke();

    protected override void Update()
    {
        if (!_COUNTING) return;
        float remaining = Remaining;
        if (remaining <= 0)
        {
            TimeUp();
            return;
        }
        // Started during this frame: no time has passed, the display still shows the limit as given.
        if (Time.FrameCount == startFrame) return;
        Draw(remaining);
    }

    private void TimeUp()
    {
        _COUNTING = false;
        armed = false;
        _ACT_TimeUp?.Invoke();
    }

    private void Draw(float remaining)
    {
        if (_PRO_TextCounter != null)
            _PRO_TextCounter.Text = ((long)MathF.Floor(MathF.Max(0, remaining)) + 1).ToString(CultureInfo.InvariantCulture);
        if (_PRO_ImageFill != null)
            _PRO_ImageFill.FillAmount = _TIME_Total > 0 ? Math.Clamp(remaining / _TIME_Total, 0, 1) : 0;
    }
}
