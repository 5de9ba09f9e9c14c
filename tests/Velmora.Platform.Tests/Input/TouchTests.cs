/*
 * Two panels stand far apart on one canvas and count the clicks, downs and ups they receive. The
 * tests drive the primary pointer through Tap and an extra finger through PressTouch and
 * ReleaseTouch with its own id, then compare the counts. Input changes take effect when the host
 * runs a frame, so a check comes after one.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Input;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.Input;

/// <summary>Extra fingers besides the primary pointer: each presses, lifts and clicks on its own target.</summary>
public class TouchTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private sealed class Presses : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
    {
        public int Clicks, Downs, Ups;
        public void OnPointerClick(PointerEventData e) => Clicks++;
        public void OnPointerDown(PointerEventData e) => Downs++;
        public void OnPointerUp(PointerEventData e) => Ups++;
    }

    private static Presses Panel(Transform parent, string name, Vector2 pos)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.AnchoredPosition = pos;
        go.RectTransform.SizeDelta = new Vector2(300, 300);
        go.AddComponent<Image>();
        return go.AddComponent<Presses>();
    }

    /// <summary>
    /// Canvas positions of the two panel centres: 960 - 400 = 560 and 960 + 400 = 1360. At 300
    /// units high the panels do not overlap, so each point hits one of them.
    /// </summary>
    private static readonly Vector2 Lower = new(540, 560), Upper = new(540, 1360);

    [Fact]
    public void Two_fingers_tapping_at_once_click_both_targets_once()
    {
        var canvas = Canvas.Create("ui");
        var lower = Panel(canvas.Transform, "lower", new Vector2(0, -400));
        var upper = Panel(canvas.Transform, "upper", new Vector2(0, 400));
        host.Frame();
        host.TapTogether(Lower, Upper);
        Assert.Equal((1, 1, 1), (lower.Clicks, lower.Downs, lower.Ups));
        Assert.Equal((1, 1, 1), (upper.Clicks, upper.Downs, upper.Ups));
        // Further frames with no input must not repeat the click.
        host.Frames(3);
        Assert.Equal(1, upper.Clicks);
    }

    [Fact]
    public void A_finger_lifted_over_another_target_clicks_nothing_and_a_held_finger_keeps_the_pointer_free()
    {
        var canvas = Canvas.Create("ui");
        var lower = Panel(canvas.Transform, "lower", new Vector2(0, -400));
        var upper = Panel(canvas.Transform, "upper", new Vector2(0, 400));
        host.Frame();
        host.Input.PressTouch(1, host.CanvasToView(Upper));
        host.Frame();
        // while the finger rests on the upper panel, the pointer taps the lower one
        host.Tap(Lower);
        Assert.Equal(1, lower.Clicks);
        // The finger is still down, so the upper panel has its press but no release or click, even
        // though the pointer has tapped elsewhere meanwhile.
        Assert.Equal((1, 0, 0), (upper.Downs, upper.Ups, upper.Clicks));
        // Pressing again with an id that is already down moves that finger.
        host.Input.PressTouch(1, host.CanvasToView(Lower));   // the finger slides to the lower panel and lifts there
        host.Input.ReleaseTouch(1);
        host.Frame();
        // The release goes to the panel where the press began, but lifting over a different one
        // makes no click on either.
        Assert.Equal((1, 0), (upper.Ups, upper.Clicks));
        Assert.Equal(1, lower.Clicks);
        // Id 0 is refused; the extra finger in this test uses 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.PressTouch(0, Vector2.Zero));
    }
}
