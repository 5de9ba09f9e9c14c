/*
 * Checks which object receives a press when several overlap, and when a button turns that press
 * into a click. Each test lays out boxes, taps or drags through the host's simulated pointer and
 * compares click counts. Most scenes put a second button or handler underneath, so a press that
 * slips through is counted there and not lost. The cases cover drawing order, groups, masks,
 * disabled buttons, canvas sort order and a canvas seen through a camera.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// A plain click handler without a button, used to notice presses that get past whatever lies
    /// above it.
    /// </summary>
    private sealed class Clicks : Component, IPointerClickHandler
    {
        public int Count;
        public void OnPointerClick(PointerEventData e) => Count++;
    }

    /// <summary>
    /// The count is returned as a function because it changes later; a plain int would stay at 0.
    /// With a parent, the position is relative to it, so zero means its centre.
    /// </summary>
    private static (Button button, Func<int> clicks) MakeButton(UiFixture f, string name, Vector2 at, Transform? parent = null)
    {
        var go = f.Box(name, at, new Vector2(300, 120), parent);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        int n = 0;
        b.OnClick.AddListener(() => n++);
        return (b, () => n);
    }

    [Fact]
    public void OnlyTheTopmostRaycastTargetTakesThePress()
    {
        using var f = new UiFixture();
        // At 300 wide, Under spans x 350..650 and Over spans 370..670, so a tap at 510 is inside
        // both and only drawing order decides.
        var (under, underClicks) = MakeButton(f, "Under", new Vector2(500, 500));
        var (over, overClicks) = MakeButton(f, "Over", new Vector2(520, 500));
        var decoration = f.Box("Decoration", new Vector2(500, 500), new Vector2(600, 600));
        decoration.AddComponent<Image>().RaycastTarget = false; // drawn last, but lets presses through

        f.Host.Tap(510, 500);
        Assert.Equal(1, overClicks());
        Assert.Equal(0, underClicks());

        over.Transform.SetAsFirstSibling(); // now drawn under
        f.Host.Tap(510, 500);
        Assert.Equal(1, overClicks());
        Assert.Equal(1, underClicks());
        Assert.NotNull(under);
    }

    [Fact]
    public void AGroupThatDoesNotBlockRaycastsPassesThePressThrough()
    {
        using var f = new UiFixture();
        var (_, underClicks) = MakeButton(f, "Under", new Vector2(500, 500));
        var panel = f.Box("Panel", new Vector2(500, 500), new Vector2(800, 800));
        panel.AddComponent<Image>();
        var group = panel.AddComponent<CanvasGroup>();
        var (_, innerClicks) = MakeButton(f, "Inner", Vector2.Zero, panel.Transform);

        f.Host.Tap(500, 500);
        Assert.Equal((1, 0), (innerClicks(), underClicks()));

        // The setting covers the group's whole subtree: the panel and the inner button both let
        // the press go, so Inner stays at 1 and Under gets its first click.
        group.BlocksRaycasts = false;
        f.Host.Tap(500, 500);
        Assert.Equal((1, 1), (innerClicks(), underClicks()));
    }

    [Fact]
    public void AMaskClipsTheHitsOfItsChildren()
    {
        using var f = new UiFixture();
        var (_, underClicks) = MakeButton(f, "Under", new Vector2(500, 800));
        var mask = f.Box("Mask", new Vector2(500, 500), new Vector2(400, 400));
        // The mask spans 300..700 on both axes and has no image of its own, so it clips without
        // taking presses itself.
        mask.AddComponent<RectMask>();
        // A tall child reaching out of the mask.
        var (child, childClicks) = MakeButton(f, "Child", Vector2.Zero, mask.Transform);
        // Centred at 500, the child now reaches from y 0 to 1000. It lies over Under at y 800, and
        // only the clipping keeps it from taking the second tap too.
        child.RectTransform.SizeDelta = new Vector2(300, 1000);

        f.Host.Tap(500, 500); // inside the mask
        f.Host.Tap(500, 800); // the child is there too, but outside the mask
        Assert.Equal(1, childClicks());
        Assert.Equal(1, underClicks());
    }

    [Fact]
    public void ADisabledButtonTakesThePressButRaisesNothing()
    {
        using var f = new UiFixture();
        var under = f.Box("Under", new Vector2(500, 500), new Vector2(800, 800));
        under.AddComponent<Image>();
        var underClicks = under.AddComponent<Clicks>();
        var (button, clicks) = MakeButton(f, "Button", new Vector2(500, 500));
        button.Interactable = false;

        // Both counts must stay 0: the disabled button stays silent but still shields what is
        // under it.
        f.Host.Tap(500, 500);
        Assert.Equal(0, clicks());
        Assert.Equal(0, underClicks.Count);
        // Gives the colour change time to finish, because the tint is compared exactly.
        f.Host.Frames(10);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.TransitionTint);

        button.Interactable = true;
        // The same tap now counts, which shows that the earlier zero was not just a miss.
        f.Host.Tap(500, 500);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void AButtonInANonInteractableGroupRaisesNothing()
    {
        using var f = new UiFixture();
        var panel = f.Box("Panel", new Vector2(500, 500), new Vector2(800, 800));
        var group = panel.AddComponent<CanvasGroup>();
        var (button, clicks) = MakeButton(f, "Button", Vector2.Zero, panel.Transform);
        // Only the group is switched off. IsInteractable therefore has to take the groups above
        // the button into account, not just the button's own setting.
        group.Interactable = false;
        f.Host.Tap(500, 500);
        Assert.Equal(0, clicks());
        Assert.False(button.IsInteractable());
        group.Interactable = true;
        f.Host.Tap(500, 500);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void ReleasingElsewhereOrDraggingAwayIsNoClick()
    {
        using var f = new UiFixture();
        var (button, clicks) = MakeButton(f, "Button", new Vector2(500, 500));
        // The pointer goes down on the button and up far away from it, so no click may follow.
        f.Host.Drag(new Vector2(500, 500), new Vector2(900, 1500), 0.2f);
        Assert.Equal(0, clicks());

        // Held: the button shows pressed; sliding off it lifts it.
        f.Host.Input.Press(f.Host.CanvasToView(new Vector2(500, 500)));
        f.Host.Frames(2);
        Assert.True(button.IsPressed);
        // The button covers y 440..560, so at 900 the held pointer is off it and the pressed look
        // must end before the release.
        f.Host.Input.MoveTo(f.Host.CanvasToView(new Vector2(500, 900)));
        f.Host.Frames(2);
        Assert.False(button.IsPressed);
        f.Host.Input.Release();
        f.Host.Frame();
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void TheCanvasWithTheHigherSortOrderGetsThePressFirst()
    {
        using var f = new UiFixture();
        var (_, lowClicks) = MakeButton(f, "Low", new Vector2(500, 500));
        var top = Canvas.Create("Global", sortOrder: 100);
        var go = new GameObject("High", top.Transform, ui: true);
        // With the anchor in the canvas corner, the position below puts High on the same point as
        // Low, so one tap could hit either.
        go.RectTransform!.SetAnchor(Vector2.Zero);
        go.RectTransform.AnchoredPosition = new Vector2(500, 500);
        go.RectTransform.SizeDelta = new Vector2(100, 100);
        go.AddComponent<Image>();
        var high = go.AddComponent<Button>();
        int highClicks = 0;
        high.OnClick.AddListener(() => highClicks++);
        // Created later in the scene's root list order matters not: sort order does.
        top.Transform.SetAsFirstSibling();

        f.Host.Tap(500, 500);
        Assert.Equal((1, 0), (highClicks, lowClicks()));
        // The list runs from the lowest sort order to the highest, so the canvas that gets the
        // press first comes last.
        Assert.Equal(new[] { "Canvas", "Global" }, Canvas.Ordered(f.Engine).Select(c => c.Name));
    }

    [Fact]
    public void ButtonsOnACameraCanvasAreTappedThroughTheRealPath()
    {
        using var f = new UiFixture();
        var cam = new GameObject("Main Camera");
        // The camera is moved off the origin, so a tap lands only if the camera's position is
        // taken into account.
        cam.Transform.Position = new Vector3(0, 4, -50);
        cam.AddComponent<Velmora.Platform.Rendering.Camera>();
        var canvas = Canvas.Create("World canvas", 0, CanvasRenderMode.ScreenSpaceCamera);
        var go = new GameObject("Button", canvas.Transform, ui: true);
        // A quarter across and three quarters up a canvas of 1080 by 1920 is (270, 1440), the
        // point tapped by number below.
        go.RectTransform!.SetAnchor(new Vector2(0.25f, 0.75f));
        go.RectTransform.SizeDelta = new Vector2(200, 200);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        int n = 0;
        b.OnClick.AddListener(() => n++);
        f.Host.Frame();
        f.Host.Tap(go);
        f.Host.Tap(270, 1440);
        // The button covers x 170..370, so this tap misses. The two counted are the one aimed at
        // the object and the one at its computed position.
        f.Host.Tap(800, 400);
        Assert.Equal(2, n);
    }
}
