/*
 * Checks which UI object receives a simulated tap, press or drag, and that scripted input reaches
 * the same objects. Each test builds a canvas with panels, runs a frame, sends input through the
 * host and reads what small handler components recorded. Positions given to Tap and Drag are
 * canvas coordinates with the centre at (540, 960), while panels are placed relative to that
 * centre.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Input;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.Input;

public class HitTestTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private sealed class Clicks : Component, IPointerClickHandler
    {
        public int Count;
        public void OnPointerClick(PointerEventData e) => Count++;
    }

    private static Clicks Panel(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.AnchoredPosition = pos;
        go.RectTransform.SizeDelta = size;
        go.AddComponent<Image>();
        return go.AddComponent<Clicks>();
    }

    [Fact]
    public void A_tap_on_overlapping_objects_hits_the_topmost_only()
    {
        var canvas = Canvas.Create("ui");
        var below = Panel(canvas.Transform, "below", Vector2.Zero, new Vector2(400, 400));
        var above = Panel(canvas.Transform, "above", new Vector2(100, 0), new Vector2(400, 400));
        host.Frame();
        // At x = 590 both are hit: below spans 340 to 740 and above 440 to 840. The panel added
        // later to the same parent is on top.
        host.Tap(540 + 50, 960); // inside both
        Assert.Equal(1, above.Count);
        Assert.Equal(0, below.Count);
        // x = 360 is inside below but left of above's edge at 440.
        host.Tap(540 - 180, 960); // only the lower one
        Assert.Equal(1, below.Count);
    }

    [Fact]
    public void A_higher_sort_order_canvas_wins_and_a_group_not_blocking_lets_presses_through()
    {
        var low = Canvas.Create("low", 0);
        var high = Canvas.Create("high", 10);
        var back = Panel(low.Transform, "back", Vector2.Zero, new Vector2(500, 500));
        var front = Panel(high.Transform, "front", Vector2.Zero, new Vector2(500, 500));
        host.Frame();
        host.Tap(540, 960);
        Assert.Equal((0, 1), (back.Count, front.Count));
        // The front panel stays where it is but no longer takes presses, so the same tap now
        // raises the back count and leaves the front one at 1.
        front.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        host.Tap(540, 960);
        Assert.Equal((1, 1), (back.Count, front.Count));
    }

    [Fact]
    public void Release_outside_the_pressed_object_is_no_click()
    {
        var canvas = Canvas.Create("ui");
        var b = Panel(canvas.Transform, "b", Vector2.Zero, new Vector2(200, 200));
        host.Frame();
        // Input takes view coordinates, so canvas points are converted first. A frame runs after
        // each step so that press, move and release are handled one at a time.
        host.Input.Press(host.CanvasToView(new Vector2(540, 960)));
        host.Frame();
        host.Input.MoveTo(host.CanvasToView(new Vector2(100, 100)));
        host.Frame();
        host.Input.Release();
        host.Frame();
        Assert.Equal(0, b.Count);
    }

    private sealed class Dragger : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events = new();
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        /// <summary>
        /// Repeated drags are folded into one entry, because their number depends on how many
        /// frames the drag lasts. On an empty list Events[^1] throws, so OnBeginDrag has to come
        /// first.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (Events[^1] != "drag") Events.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    [Fact]
    public void Drag_events_come_in_order_while_the_pointer_is_held()
    {
        var canvas = Canvas.Create("ui");
        var go = new GameObject("piece", canvas.Transform, ui: true);
        go.AddComponent<Image>();
        var d = go.AddComponent<Dragger>();
        host.Frame();
        host.Drag(new Vector2(540, 960), new Vector2(800, 1200), 0.3f);
        Assert.Equal(new[] { "begin", "drag", "end" }, d.Events);
    }

    [Fact]
    public void The_script_runner_taps_by_text_and_fails_naming_the_line()
    {
        var canvas = Canvas.Create("ui");
        var b = Panel(canvas.Transform, "button", new Vector2(0, -300), new Vector2(300, 120));
        var label = new GameObject("txt", b.Transform, ui: true);
        label.RectTransform!.Stretch();
        label.AddComponent<Label>().Text = "Play now";
        host.Frame();
        // "Play" matches part of the label's text, and quotes keep "Play now" together as one
        // argument. The tap lands on the label, yet the click counts for the button that is its
        // parent.
        new ScriptRunner(new[] { "tap-text Play", "expect-text \"Play now\" 1" }).RunOn(host);
        Assert.Equal(1, b.Count);
        var failure = Assert.Throws<ScriptFailure>(() => new ScriptRunner(new[] { "frames 1", "expect-text Nowhere 0.1" }, "t.script").RunOn(host));
        Assert.Contains("t.script line 2", failure.Message);
    }
}
