/*
 * Steps tweens on a headless host and compares transforms, alpha and text with values worked out
 * by hand. xUnit builds a new instance of the class for each test, so the host and the object
 * start fresh and the host is disposed afterwards. A tween moves only when Frame, Frames or
 * Seconds runs the host, so each test starts its tweens, advances time and then reads the result.
 * A frame lasts 1/60 of a second.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.Tweening;

public class TweenTests : IDisposable
{
    /// <summary>
    /// Initialisers run in the order written, so the host exists before the object below is
    /// created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly GameObject obj = new("obj");
    public void Dispose() => host.Dispose();

    [Fact]
    public void A_linear_move_is_exact_at_sampled_times_and_completes_once()
    {
        int completed = 0;
        // Sixty units in one second is one unit per frame, so X equals the number of frames run.
        obj.Transform.TweenMove(new Vector3(60, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        host.Frame(); // the creating frame samples t = 1/60
        Assert.Equal(1, obj.Transform.Position.X, 3);
        host.Frames(29);
        Assert.Equal(30, obj.Transform.Position.X, 3);
        // This makes 70 frames, ten past the end: the value must stay at 60 and the callback must
        // not fire again.
        host.Frames(40);
        Assert.Equal(60, obj.Transform.Position.X, 3);
        Assert.Equal(1, completed);
        Assert.False(host.Engine.Tweens.IsTweening(obj.Transform));
    }

    [Fact]
    public void Delay_holds_the_start_value_until_it_ends()
    {
        obj.Transform.Position = new Vector3(5, 0, 0);
        obj.Transform.TweenMoveX(10, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.Seconds(0.4);
        Assert.Equal(5, obj.Transform.Position.X, 3);
        obj.Transform.Position = new Vector3(7, 0, 0); // the start value is read when the delay ends
        // Now 0.75 s have passed, 0.25 s of them after the delay, which is half of the move. A
        // frame moves 0.1 here, hence the loose precision.
        host.Seconds(0.35);
        Assert.Equal(8.5f, obj.Transform.Position.X, 1); // halfway from 7 to 10
    }

    [Fact]
    public void Kill_stops_where_it_is_and_complete_jumps_to_the_end_with_its_callback()
    {
        bool done = false;
        obj.Transform.TweenScale(3f, 1f).SetEase(Ease.Linear);
        var other = new GameObject("o");
        other.Transform.TweenMoveY(10, 1f).OnComplete(() => done = true);
        host.Seconds(0.5);
        float mid = obj.Transform.LocalScale.X;
        // Kill returns how many tweens it stopped. The scale must still equal mid after another
        // 0.3 s.
        Assert.Equal(1, host.Engine.Tweens.Kill(obj.Transform));
        host.Seconds(0.3);
        Assert.Equal(mid, obj.Transform.LocalScale.X);
        // The tween was started on the transform but is completed through its GameObject, so both
        // have to lead to the same tween.
        host.Engine.Tweens.Complete(other);
        Assert.Equal(10, other.Transform.Position.Y, 4);
        Assert.True(done);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        var group = new GameObject("g", ui: true).AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.TweenFade(1, 0.5f).SetUnscaled();
        obj.Transform.TweenMoveX(10, 0.5f);
        // Time stops before the first frame, so the scaled move never leaves 0 while the unscaled
        // fade runs its full 0.5 s.
        host.Engine.Time.TimeScale = 0;
        host.Seconds(0.6);
        Assert.Equal(1, group.Alpha, 4);
        Assert.Equal(0, obj.Transform.Position.X, 4);
    }

    /// <summary>
    /// Fast turns by the smaller angle and does not wrap the result: 350 to 10 is +20 and ends at
    /// 370, while 10 to 350 is -20 and ends at -10. FastBeyond360 keeps both full turns.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Fast, 370f)]
    [InlineData(10f, 350f, RotateMode.Fast, -10f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 720f)]
    public void Rotation_takes_the_short_way_or_every_full_turn(float from, float to, RotateMode mode, float end)
    {
        obj.Transform.LocalRotationZ = from;
        float maxSeen = from, minSeen = from;
        obj.Transform.TweenLocalRotate(new Vector3(0, 0, to), 1f, mode).SetEase(Ease.Linear)
            .OnUpdate(() => { maxSeen = Math.Max(maxSeen, obj.Transform.LocalRotationZ); minSeen = Math.Min(minSeen, obj.Transform.LocalRotationZ); });
        host.Seconds(1.1);
        Assert.Equal(end, obj.Transform.LocalRotationZ, 3);
        // The angles seen may span no more than the direct path, 20 degrees in the first two
        // cases, so a detour on the way fails even if the end is right.
        Assert.True(maxSeen - minSeen <= Math.Abs(end - from) + 0.01f);
    }

    [Fact]
    public void A_shake_moves_about_and_ends_exactly_where_it_began()
    {
        obj.Transform.Position = new Vector3(1, 2, -50);
        obj.Transform.TweenShakePosition(0.4f, 0.4f, 10, 90f, false, true);
        float maxOffset = 0;
        // Twenty frames are 0.33 s, so the 0.4 s shake is still running at each sample.
        for (int i = 0; i < 20; i++)
        {
            host.Frame();
            maxOffset = Math.Max(maxOffset, Vector3.Distance(obj.Transform.Position, new Vector3(1, 2, -50)));
        }
        // The lower bound proves that it moved; the upper one is the strength of 0.4 plus
        // rounding.
        Assert.InRange(maxOffset, 0.05f, 0.4001f);
        host.Seconds(0.2);
        // Compared without tolerance, since leftover drift would add up over repeated shakes.
        Assert.Equal(new Vector3(1, 2, -50), obj.Transform.Position);
    }

    [Fact]
    public void Write_on_text_reveals_characters_and_keeps_rich_text_tags_whole()
    {
        var label = new GameObject("l", ui: true).AddComponent<Label>();
        // Tags do not count towards the length, so "Hi you" has six characters and half the time
        // shows three.
        label.TweenText("<b>Hi</b> you", 0.6f);
        host.Seconds(0.3);
        Assert.Equal("<b>Hi</b> ", label.Text); // 3 of 6 visible characters
        host.Seconds(0.4);
        Assert.Equal("<b>Hi</b> you", label.Text);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_are_dropped()
    {
        obj.Transform.TweenMoveX(10, 1f);
        GameObject.Destroy(obj);
        // The count is read after two frames, so the tween need not vanish at the moment of
        // Destroy.
        host.Frames(2);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    [Fact]
    public void Yoyo_loops_come_back()
    {
        // Two yoyo loops are one trip out and one back, 1 s in all. The first check falls on the
        // turn, where one frame is worth 0.33 units, so it rounds to whole numbers.
        obj.Transform.TweenMoveX(10, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        host.Seconds(0.5);
        Assert.Equal(10, obj.Transform.Position.X, 0);
        host.Seconds(0.6);
        Assert.Equal(0, obj.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBounce)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0, Eases.Evaluate(ease, 0), 4);
        Assert.Equal(1, Eases.Evaluate(ease, 1), 4);
        // Catches a curve that reaches 1 only at exactly t = 1 and would jump on the last frame.
        Assert.Equal(1, Eases.Evaluate(ease, 0.9999f), 1);
    }
}
