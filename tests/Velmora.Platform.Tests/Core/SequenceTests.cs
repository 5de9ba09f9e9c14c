/*
 * Checks how sequences started on a component behave over simulated frames: when waits end, what
 * stops a sequence and what is refused. Each test starts local iterator methods on a probe, then
 * advances time by hand through the host. StartCoroutine runs a sequence to its first yield inside
 * the call; later steps happen while the host runs frames. The expected counts rest on a step of
 * 1/60 second, so 0.5 s is 30 frames.
 */
using System.Collections;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;

namespace Velmora.Platform.Tests.Core;

public class SequenceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Probe owner;

    /// <summary>
    /// The host field is initialised before this body runs, so the host exists when the owner
    /// object is created. xUnit builds a new instance per test, so each test starts at frame 0.
    /// </summary>
    public SequenceTests() => owner = new GameObject("owner").AddComponent<Probe>();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_half_second_wait_resumes_on_the_first_frame_at_or_after_half_a_second()
    {
        double? resumedAt = null;
        host.Frame();
        double started = host.Engine.Time.GameTime;
        owner.StartCoroutine(Wait());
        IEnumerator Wait() { yield return new WaitForSeconds(0.5f); resumedAt = host.Engine.Time.GameTime; }
        // The wait began inside StartCoroutine, at the started time. After 29 frames 29/60 = 0.483
        // s have passed, which is too early; the 30th reaches 0.5 s.
        host.Frames(29);
        Assert.Null(resumedAt);
        host.Frame();
        Assert.NotNull(resumedAt);
        Assert.Equal(0.5, resumedAt!.Value - started, 6);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_but_not_real_ones()
    {
        bool scaled = false, real = false;
        owner.StartCoroutine(Scaled());
        owner.StartCoroutine(Real());
        IEnumerator Scaled() { yield return new WaitForSeconds(0.2f); scaled = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.2f); real = true; }
        // Both sequences are already waiting when the scale drops to 0. Game time then stands
        // still for one, while real time passes the other's 0.2 s.
        host.Engine.Time.TimeScale = 0;
        host.Seconds(1);
        Assert.True(real);
        Assert.False(scaled);
        host.Engine.Time.TimeScale = 1;
        host.Seconds(0.25);
        Assert.True(scaled);
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_null_waits_one_frame()
    {
        var steps = new List<long>();
        owner.StartCoroutine(Run());
        IEnumerator Run()
        {
            steps.Add(host.Engine.Time.FrameCount);
            yield return null;
            steps.Add(host.Engine.Time.FrameCount);
            yield return null;
            steps.Add(host.Engine.Time.FrameCount);
        }
        Assert.Equal(new long[] { 0 }, steps);
        // Two of the three frames resume the sequence; by the third it has ended and adds nothing.
        host.Frames(3);
        Assert.Equal(new long[] { 0, 1, 2 }, steps);
    }

    [Fact]
    public void Nested_sequences_conditions_and_operations_are_waited_for()
    {
        var order = new List<string>();
        var op = new FakeOp();
        bool flag = false;
        owner.StartCoroutine(Outer());
        IEnumerator Inner() { order.Add("inner"); yield return new WaitForSeconds(0.1f); order.Add("inner done"); }
        IEnumerator Outer()
        {
            // A yielded IEnumerator runs to its end before Outer goes on.
            yield return Inner();
            order.Add("after inner");
            yield return new WaitUntil(() => flag);
            order.Add("after flag");
            yield return op;
            order.Add("after op");
        }
        host.Seconds(0.2);
        Assert.Equal(new[] { "inner", "inner done", "after inner" }, order);
        flag = true;
        // One frame is enough to see the flag, log the step and move on to waiting for op, which
        // then holds the sequence through five more frames.
        host.Frame();
        Assert.Equal("after flag", order[^1]);
        host.Frames(5);
        Assert.Equal("after flag", order[^1]);
        op.IsDone = true;
        host.Frame();
        Assert.Equal("after op", order[^1]);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_in_the_same_frame()
    {
        var order = new List<string>();
        var late = owner.GameObject.AddComponent<LateLogger>();
        late.Order = order;
        host.Frame();
        owner.StartCoroutine(Run());
        IEnumerator Run() { yield return WaitForEndOfFrame.Instance; order.Add("end of frame"); }
        host.Frame();
        // The first "late" comes from the frame before the sequence started; in the second frame
        // LateUpdate logs before the wait ends.
        Assert.Equal(new[] { "late", "late", "end of frame" }, order);
    }

    [Fact]
    public void Sequences_of_a_destroyed_or_deactivated_owner_never_resume()
    {
        int ticks = 0;
        owner.StartCoroutine(Tick());
        var other = new GameObject("other").AddComponent<Probe>();
        int otherTicks = 0;
        other.StartCoroutine(TickOther());
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        IEnumerator TickOther() { while (true) { otherTicks++; yield return null; } }
        host.Frames(2);
        GameObject.Destroy(owner.GameObject);
        other.GameObject.SetActive(false);
        host.Frame();
        // The counts are taken one frame after Destroy and SetActive(false), so a tick within that
        // frame would not fail the test. Reactivating the other object must not revive its
        // sequence.
        int t = ticks, o = otherTicks;
        other.GameObject.SetActive(true);
        host.Frames(5);
        Assert.Equal(t, ticks);
        Assert.Equal(o, otherTicks);
    }

    [Fact]
    public void Disabling_the_component_alone_keeps_its_sequences_running()
    {
        int ticks = 0;
        owner.StartCoroutine(Tick());
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        owner.Enabled = false;
        host.Frames(3);
        // One tick inside StartCoroutine plus one in each of three frames.
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void An_unknown_wait_is_an_error()
    {
        // An iterator body does not run until it is advanced, so Bad() itself throws nothing; the
        // error comes from StartCoroutine, which reaches the first yield.
        Assert.Throws<InvalidOperationException>(() => owner.StartCoroutine(Bad()));
        IEnumerator Bad() { yield return 42; }
    }

    [Fact]
    public void Stop_one_and_stop_all()
    {
        int a = 0, b = 0;
        var sa = owner.StartCoroutine(Count(() => a++));
        owner.StartCoroutine(Count(() => b++));
        IEnumerator Count(Action tick) { while (true) { tick(); yield return null; } }
        owner.StopCoroutine(sa);
        host.Frames(2);
        // The first counter ticked on start and was stopped before a frame ran; the second ticked
        // on start and in two frames, giving 3.
        Assert.Equal(1, a);
        Assert.Equal(3, b);
        Assert.True(sa.IsDone);
        owner.StopAllCoroutines();
        host.Frames(2);
        Assert.Equal(3, b);
    }

    private sealed class FakeOp : IAsyncOperation { public bool IsDone { get; set; } }

    private sealed class LateLogger : Component
    {
        public List<string> Order = new();
        protected internal override void LateUpdate() => Order.Add("late");
    }
}
