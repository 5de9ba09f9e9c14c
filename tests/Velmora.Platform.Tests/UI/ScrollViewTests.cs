/*
 * Checks how a ScrollView moves its content when code sets a position, a pointer drags, inertia
 * runs on or a wheel turns. Each test opens a headless UiFixture, has Make put a view on its
 * canvas, and runs one frame before reading any position. Input then goes through the host in
 * canvas points, where y grows upward, and results are read from the content's AnchoredPosition or
 * the normalized positions. The expected distances follow from Make: 3000 of content leaves 2200
 * to scroll in the 800 high view, or 2400 across its width of 600.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 600 × 800 viewport centred at (540, 960) with content 3000 long, at the top (or left).</summary>
    private static ScrollView Make(UiFixture f, bool vertical = true, float length = 3000)
    {
        // The view covers x 240 to 840 and y 560 to 1360 on the canvas. The tests' pointer
        // positions depend on these edges, so moving or resizing the box means changing them too.
        var view = f.Box("Scroll", new Vector2(540, 960), new Vector2(600, 800));
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask>();
        var s = view.AddComponent<ScrollView>();
        var content = new GameObject("Content", view.Transform, ui: true).RectTransform!;
        if (vertical)
        {
            // Pinned to the view's top edge and stretched across it, so a SizeDelta.X of 0 means
            // as wide as the view. AnchoredPosition.Y is then 0 at the top and grows while
            // scrolling down.
            content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, length);
        }
        else
        {
            // Pinned to the left edge instead: X is 0 at the left and goes negative as the content
            // slides left, down to 600 - 3000 = -2400.
            content.AnchorMin = new Vector2(0, 0); content.AnchorMax = new Vector2(0, 1); content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = new Vector2(length, 0);
        }
        s.Content = content;
        s.Vertical = vertical;
        s.Horizontal = !vertical;
        return s;
    }

    [Fact]
    public void VerticalPositionIsOneAtTheTopAndZeroAtTheBottomAndChangesAreReported()
    {
        using var f = new UiFixture();
        var s = Make(f);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(v => seen.Add(v.Y));
        // The first frame must not reach the listener: after the next change, the list may hold
        // 0.5 and nothing else.
        f.Host.Frame();
        Assert.Equal(1, s.VerticalNormalizedPosition, 4);

        s.VerticalNormalizedPosition = 0.5f;
        // Position 1 is the top, so 0.5 puts the content at (1 - 0.5) × 2200 = 1100.
        Assert.Equal(1100, s.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, s.VerticalNormalizedPosition, 4);
        f.Host.Frame();
        Assert.Equal(0.5f, Assert.Single(seen), 4);

        s.ScrollToBottom();
        Assert.Equal(2200, s.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0, s.VerticalNormalizedPosition, 4);
        f.Host.Frame();
        Assert.Equal(new[] { 0.5f, 0f }, seen.Select(v => MathF.Round(v, 4)));

        f.Host.Frames(3); // nothing moves, nothing is reported
        Assert.Equal(2, seen.Count);
        s.ScrollToTop();
        Assert.Equal(0, s.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ContentShorterThanTheViewReadsAsPositionZero()
    {
        using var f = new UiFixture();
        var s = Make(f, length: 300);
        f.Host.Frame();
        // 300 of content in 800 leaves no distance to divide by. The answer is 0 here, although
        // long content resting at its top reads 1.
        Assert.Equal(0, s.VerticalNormalizedPosition);
    }

    [Fact]
    public void DraggingMovesTheContentAndInertiaCarriesItOn()
    {
        using var f = new UiFixture();
        var s = Make(f);
        f.Host.Frame();
        // Pulling up by 400 scrolls down the list.
        f.Host.Drag(new Vector2(540, 700), new Vector2(540, 1100), 0.25f);
        float atRelease = s.Content!.AnchoredPosition.Y;
        Assert.InRange(atRelease, 360, 400); // the pointer's travel less the drag threshold
        Assert.True(s.Velocity.Y > 100, $"velocity {s.Velocity.Y}");
        // Long enough for the glide to end completely, as the velocity is compared with zero
        // without a tolerance.
        f.Host.Seconds(5);
        float settled = s.Content.AnchoredPosition.Y;
        Assert.True(settled > atRelease + 100, $"glided from {atRelease} to {settled}");
        Assert.Equal(Vector2.Zero, s.Velocity);
        Assert.InRange(s.VerticalNormalizedPosition, 0, 1);
    }

    [Fact]
    public void AnElasticEdgeStretchesLessThanThePointerAndSpringsBack()
    {
        using var f = new UiFixture();
        var s = Make(f);
        f.Host.Frame();
        // Pressed and moved by hand instead of through Drag, because the stretch has to be read
        // while the pointer is still down. Input takes view coordinates, hence the conversion from
        // canvas points.
        f.Host.Input.Press(f.Host.CanvasToView(new Vector2(540, 1100)));
        f.Host.Frame();
        // Twenty moves of 20, a frame after each, bring the pointer from y 1100 down to 700.
        for (int i = 1; i <= 20; i++) { f.Host.Input.MoveTo(f.Host.CanvasToView(new Vector2(540, 1100 - i * 20))); f.Host.Frame(); }
        float stretched = s.Content!.AnchoredPosition.Y;
        Assert.InRange(stretched, -380, -60); // pulled down past the top, less than the 400 moved
        f.Host.Input.Release();
        f.Host.Seconds(1.5);
        Assert.Equal(0, s.Content.AnchoredPosition.Y, 1);
        Assert.Equal(1, s.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void AClampedViewStopsAtItsEdges()
    {
        using var f = new UiFixture();
        var s = Make(f);
        s.MovementType = ScrollMovement.Clamped;
        f.Host.Frame();
        // The same pull of 400 past the top that stretches an elastic view; here the content has
        // to be back at, or still on, 0.
        f.Host.Drag(new Vector2(540, 1100), new Vector2(540, 700), 0.2f);
        f.Host.Frames(5);
        Assert.Equal(0, s.Content!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void AHorizontalViewScrollsFromLeftToRight()
    {
        using var f = new UiFixture();
        var s = Make(f, vertical: false);
        f.Host.Frame();
        Assert.Equal(0, s.HorizontalNormalizedPosition, 4);
        s.HorizontalNormalizedPosition = 1;
        Assert.Equal(-2400, s.Content!.AnchoredPosition.X, 2);
        // Starts from the right end, so dragging 300 to the right brings the content back toward
        // 0. Up to 50 of that may go to the drag threshold.
        f.Host.Drag(new Vector2(400, 960), new Vector2(700, 960), 0.2f);
        s.StopMovement();
        Assert.InRange(s.Content.AnchoredPosition.X, -2400 + 250, -2400 + 300);
        Assert.Equal(0, s.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void ADragStartingOnAButtonScrollsInsteadOfClicking()
    {
        using var f = new UiFixture();
        var s = Make(f);
        // The row fills the top 200 of the content, y 1160 to 1360 on the canvas, so the press at
        // 1250 lands on the button.
        var go = new GameObject("Row", s.Content!, ui: true);
        go.RectTransform!.SetAnchor(new Vector2(0.5f, 1));
        go.RectTransform.Pivot = new Vector2(0.5f, 1);
        go.RectTransform.SizeDelta = new Vector2(500, 200);
        go.AddComponent<Image>();
        int clicks = 0;
        go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        f.Host.Frame();
        f.Host.Drag(new Vector2(540, 1250), new Vector2(540, 1500), 0.2f);
        Assert.Equal(0, clicks);
        Assert.True(s.Content!.AnchoredPosition.Y > 150);
        // Stops the glide left by the drag before going back to the top; otherwise the row could
        // move away from under the tap. The tap then shows that the button does work, so the zero
        // clicks above came from the drag.
        s.StopMovement();
        s.ScrollToTop();
        f.Host.Frame();
        f.Host.Tap(go);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_a_step_a_notch_stops_at_the_edges_and_turns_sideways_only_where_nothing_scrolls_up_and_down()
    {
        using var f = new UiFixture();
        var s = Make(f);
        // With 100 a notch, the offset changes by -100 × notches: -3 gives 300, then 1.5 takes it
        // back to 150.
        s.WheelStep = 100;
        f.Host.Frame();
        var over = new Vector2(540, 960);
        f.Host.Wheel(over, -3);                    // toward the user: further down the list
        Assert.Equal(300, s.Content!.AnchoredPosition.Y, 2);
        f.Host.Wheel(over, 1.5f);                  // a touchpad's fraction of a notch counts as such
        Assert.Equal(150, s.Content.AnchoredPosition.Y, 2);
        f.Host.Wheel(over, 10);                    // past the top: it stops at the edge, no stretch to spring back
        Assert.Equal(0, s.Content.AnchoredPosition.Y, 2);
        f.Host.Frames(10);
        Assert.Equal(0, s.Content.AnchoredPosition.Y, 2);
        // Asks for 10000 and is held at the 2200 the content allows.
        f.Host.Wheel(over, -100);
        Assert.Equal(2200, s.Content.AnchoredPosition.Y, 2);
        f.Host.Wheel(new Vector2(100, 200), 3);    // outside the view: nothing
        Assert.Equal(2200, s.Content.AnchoredPosition.Y, 2);

        // a sideways view: the horizontal wheel, and the vertical one since nothing around it scrolls up and down
        using var g = new UiFixture();
        var h = Make(g, vertical: false);
        h.WheelStep = 100;
        g.Host.Frame();
        g.Host.Wheel(over, 0, notchesX: 2);
        Assert.Equal(-200, h.Content!.AnchoredPosition.X, 2);
        // With no vertical scrolling to do, a notch toward the user moves on to the right, from
        // -200 to -300.
        g.Host.Wheel(over, -1);
        Assert.Equal(-300, h.Content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void A_wheel_turn_a_view_cannot_use_goes_to_the_scroll_area_around_it()
    {
        using var f = new UiFixture();
        var outer = Make(f, length: 4000);
        outer.WheelStep = 100;
        // The strip is content of the outer view and at the same time the viewport of the inner
        // one, so a pointer over it is over both.
        var strip = new GameObject("Strip", outer.Content!, ui: true);
        strip.RectTransform!.AnchorMin = strip.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        strip.RectTransform.Pivot = new Vector2(0.5f, 1);
        strip.RectTransform.SizeDelta = new Vector2(600, 300);
        strip.AddComponent<Image>().Color = Color.Clear;
        var inner = strip.AddComponent<ScrollView>();
        var row = new GameObject("Row", strip.Transform, ui: true).RectTransform!;
        row.AnchorMin = new Vector2(0, 0); row.AnchorMax = new Vector2(0, 1); row.Pivot = new Vector2(0, 0.5f);
        row.SizeDelta = new Vector2(2000, 0);
        inner.Content = row;
        inner.Vertical = false;
        inner.Horizontal = true;
        inner.WheelStep = 100;
        f.Host.Frame();
        // The middle of the strip: the outer view's top edge is at 960 + 400, and half the strip's
        // height of 300 lies below that.
        var overStrip = new Vector2(540, 960 + 400 - 150);
        f.Host.Wheel(overStrip, -2);               // up and down over the sideways strip scrolls the page
        // Two notches of 100 go to the outer view. The row stays put, unlike a sideways view
        // standing alone, which would use the vertical wheel itself.
        Assert.Equal(200, outer.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(0, row.AnchoredPosition.X, 2);
    }
}
