/*
 * Checks a countdown timer against a headless clock that moves 1/60 s per frame. The constructor
 * gives one TimerControl a label and a radial fill, and Start begins a count whose end adds to
 * fired. Tests move the clock by frames or seconds, hold, resume or shorten the count, and then
 * read the label, the fill and fired. The timer works from a moment of ending and not from a
 * running total, which is why a hold does not delay the end.
 */
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Art;
using Velmora.session;

namespace Velmora.Tests.session;

public class TimerControlTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TimerControl timer;
    private readonly Label label;
    private readonly Image fill;
    private int fired;

    public TimerControlTests()
    {
        var canvas = Canvas.Create("Canvas");
        label = Ui.Label(canvas.Transform, "Seconds", "", Theme.Number);
        fill = Ui.Image(canvas.Transform, "Fill", Kit.Circle(Theme.Violet));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        timer = new GameObject("Timer").AddComponent<TimerControl>();
        timer._PRO_TextCounter = label;
        timer._PRO_ImageFill = fill;
    }

    public void Dispose() => host.Dispose();

    private void Start(float limit) => timer.StartCountDown(limit, () => fired++);

    /// <summary>
    /// Once a frame has passed, the label is the floor of the time left plus one: 3 s after 179
    /// frames leaves 1/60 s, so 0 + 1 shows 1. A fresh count shows its limit as given, hence 7.5
    /// and then 8.
    /// </summary>
    [Theory]
    [InlineData(45f, 0, "45")] // shown as given at once
    [InlineData(45f, 1, "45")] // 44.98 s left: 44 plus one
    [InlineData(45f, 60, "45")] // 44.0 s left, as near as the clock gets: still 44 and a sliver
    [InlineData(45f, 61, "44")]
    [InlineData(7.5f, 0, "7.5")]
    [InlineData(7.5f, 1, "8")]
    [InlineData(3f, 179, "1")] // the last frame before the end
    public void The_label_shows_the_whole_seconds_left_plus_one(float limit, int frames, string shown)
    {
        Start(limit);
        host.Frames(frames);
        Assert.Equal(shown, label.Text);
        Assert.Equal(0, fired);
        // The fill is the share of time left, for example 44/45 = 0.978 after 60 frames of a 45 s
        // count; the tolerance absorbs float rounding.
        Assert.InRange(fill.FillAmount, (limit - frames / 60f) / limit - 1e-4f, (limit - frames / 60f) / limit + 1e-4f);
    }

    [Fact]
    public void Exactly_five_seconds_left_show_six()
    {
        timer.MyDisplayReset(10);
        Assert.Equal("10", label.Text);
        timer._TIME_End = timer.Time.Time + 5; // the clock stands at 0 before the first frame: exactly 5 s left
        // OnResume redraws at once: floor(5) + 1 puts 6 on the label, and 5 of the 10 s given to
        // MyDisplayReset fill one half.
        timer.OnResume();
        Assert.Equal("6", label.Text);
        Assert.Equal(0.5f, fill.FillAmount, 5);
    }

    [Fact]
    public void A_count_started_by_a_component_during_a_frame_keeps_showing_its_limit_that_frame()
    {
        var starter = timer.GameObject.AddComponent<StartsOnFirstUpdate>();
        starter.Timer = timer;
        host.Frame();
        Assert.True(timer._COUNTING);
        Assert.Equal("45", label.Text);
        host.Frame();
        Assert.Equal("45", label.Text);
    }

    private sealed class StartsOnFirstUpdate : Component
    {
        public TimerControl? Timer;
        private bool done;

        protected override void Update()
        {
            // Without this check the count would start anew on each update and stay at its limit.
            if (done) return;
            done = true;
            Timer!.StartCountDown(45, null);
        }
    }

    [Fact]
    public void Time_up_fires_once_on_the_frame_the_end_is_reached()
    {
        Start(1);
        host.Frames(59);
        Assert.Equal(0, fired);
        host.Frame();
        Assert.Equal(1, fired);
        Assert.False(timer._COUNTING);
        host.Frames(120);
        timer.OnResume(); // a count that ended stays ended
        host.Frames(10);
        Assert.Equal(1, fired);

        Start(1); // a new start re-arms it
        host.Seconds(1.1);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void A_penalty_of_all_that_is_left_fires_at_once_and_only_once()
    {
        Start(10);
        host.Seconds(2);
        // A running count that reaches its end through a penalty fires inside PenaltyTime, without
        // waiting for a frame.
        timer.PenaltyTime(timer.Remaining);
        Assert.Equal(1, fired);
        Assert.False(timer._COUNTING);
        timer.PenaltyTime(3); // a wrong tap after time-up must not end the game a second time
        host.Frames(5);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_smaller_penalty_moves_the_end_closer_and_shows_from_the_next_frame()
    {
        Start(10);
        host.Frame();
        Assert.Equal("10", label.Text);
        timer.PenaltyTime(4);
        Assert.Equal("10", label.Text);
        host.Frame();
        Assert.Equal("6", label.Text); // 10 - 2/60 - 4 = 5.97 s left
        // The end now lies at 6 s, or frame 360; two frames and 5.9 s make 356, and the last 0.1 s
        // crosses it.
        host.Seconds(5.9);
        Assert.Equal(0, fired);
        host.Seconds(0.1);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_hold_freezes_the_display_but_not_the_end_moment()
    {
        Start(10);
        host.Seconds(2);
        timer.OnPause();
        string frozen = label.Text;
        float frozenFill = fill.FillAmount;
        host.Seconds(3);
        Assert.Equal(frozen, label.Text);
        Assert.Equal(frozenFill, fill.FillAmount);
        timer.OnResume();
        Assert.InRange(timer.Remaining, 4.95f, 5.05f);
        Assert.Equal("6", label.Text); // redrawn at once from the end moment: 5.0 s left, as near as the clock gets
    }

    [Fact]
    public void A_hold_past_the_end_fires_on_the_first_frame_after_the_resume()
    {
        Start(2);
        host.Frame();
        timer.OnPause();
        host.Seconds(5);
        Assert.Equal(0, fired);
        // The end passed during the hold, but OnResume does not fire by itself; the next frame
        // does.
        timer.OnResume();
        Assert.Equal(0, fired);
        host.Frame();
        Assert.Equal(1, fired);
        host.Frames(5);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_penalty_while_held_waits_for_the_resume()
    {
        Start(5);
        host.Frame();
        timer.OnPause();
        // Unlike on a running count, a penalty beyond the time left does not fire here, because
        // the timer is held.
        timer.PenaltyTime(10);
        host.Frames(3);
        Assert.Equal(0, fired);
        timer.OnResume();
        host.Frame();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_timer_without_label_or_fill_still_keeps_time()
    {
        timer._PRO_TextCounter = null;
        timer._PRO_ImageFill = null;
        Start(0.5f);
        host.Seconds(0.55);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void With_the_time_scale_at_zero_the_count_stands_still()
    {
        Start(3);
        host.Frame();
        float left = timer.Remaining;
        // The timer runs on scaled time, so 10 s of frames at scale 0 do not bring the end closer.
        host.Engine.Time.TimeScale = 0;
        host.Seconds(10);
        Assert.Equal(left, timer.Remaining);
        Assert.Equal(0, fired);
        host.Engine.Time.TimeScale = 1;
        host.Seconds(3);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Calling_time_over_runs_the_action_without_stopping_the_count()
    {
        Start(5);
        // The action runs but _COUNTING stays true, so this call does not end the count the way
        // reaching the end does.
        timer.CallTimeOver();
        Assert.Equal(1, fired);
        Assert.True(timer._COUNTING);
    }
}
