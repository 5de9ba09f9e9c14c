/*
 * Checks the geometry below the layout groups: how anchors, pivot, offsets, rotation and scale
 * give a world rectangle, and how screen, canvas and world points convert into each other. The
 * rectangle tests build a parent and a child and read corners directly, without running a frame.
 * The conversion tests use the fixture's overlay canvas or a canvas drawn by a camera, where units
 * differ and a frame has to settle positions first. A second class checks lookup of child objects
 * by the start of their names.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.UI;

/// <summary>
/// For a stretched axis the size is the anchor span plus the size delta, and the pivot point sits
/// at the same fraction of the span, moved by the anchored position. In "stretch both with insets"
/// the size is 1000 - 40 by 800 - 60 = 960 × 740, centred on (490, 390), which gives x from 10 to
/// 970 and y from 20 to 760. Where both anchors coincide, the span is zero and the size delta is
/// the size itself.
/// </summary>
public class LayoutRectTests
{
    /// <summary>anchorMin, anchorMax, pivot, anchored position, size delta → expected rectangle in the parent (x0, y0, x1, y1).</summary>
    public static TheoryData<string, float[], float[]> Cases => new()
    {
        { "centre point", new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50 }, new float[] { 450, 375, 550, 425 } },
        { "top-left point", new float[] { 0, 1, 0, 1, 0, 1, 20, -30, 100, 50 }, new float[] { 20, 720, 120, 770 } },
        { "bottom-right point", new float[] { 1, 0, 1, 0, 1, 0, -10, 10, 200, 100 }, new float[] { 790, 10, 990, 110 } },
        { "pivot off the anchor", new float[] { .25f, .75f, .25f, .75f, 0, 0, 5, 5, 10, 10 }, new float[] { 255, 605, 265, 615 } },
        { "stretch both with insets", new float[] { 0, 0, 1, 1, .5f, .5f, -10, -10, -40, -60 }, new float[] { 10, 20, 970, 760 } },
        { "stretch width at the top", new float[] { 0, 1, 1, 1, .5f, 1, 0, -10, -40, 100 }, new float[] { 20, 690, 980, 790 } },
        { "stretch height in the middle", new float[] { .5f, 0, .5f, 1, .5f, .5f, 0, 0, 100, -100 }, new float[] { 450, 50, 550, 750 } },
    };

    /// <summary>
    /// The array holds five x, y pairs in the order anchorMin, anchorMax, pivot, anchored position,
    /// size delta. The parent's pivot goes to its bottom-left corner at the world origin, so world
    /// rectangles read as coordinates inside the parent.
    /// </summary>
    private static (RectTransform parent, RectTransform child) Build(UiFixture f, float[] a)
    {
        var parent = f.Box("Parent", Vector2.Zero, new Vector2(1000, 800)).RectTransform!;
        parent.Pivot = Vector2.Zero;
        var child = new GameObject("Child", parent, ui: true).RectTransform!;
        child.AnchorMin = new Vector2(a[0], a[1]);
        child.AnchorMax = new Vector2(a[2], a[3]);
        child.Pivot = new Vector2(a[4], a[5]);
        child.AnchoredPosition = new Vector2(a[6], a[7]);
        child.SizeDelta = new Vector2(a[8], a[9]);
        return (parent, child);
    }

    /// <summary>
    /// Comparing edges to three decimals tolerates float noise that comparing whole Rect values
    /// would not.
    /// </summary>
    private static void AssertRect(Rect r, float x0, float y0, float x1, float y1)
    {
        Assert.Equal(x0, r.XMin, 3);
        Assert.Equal(y0, r.YMin, 3);
        Assert.Equal(x1, r.XMax, 3);
        Assert.Equal(y1, r.YMax, 3);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPivotAndOffsetsPlaceTheRectangle(string name, float[] setup, float[] expected)
    {
        // The name serves to tell the cases apart in test results; the last assertion uses it so
        // the parameter is not idle.
        using var f = new UiFixture();
        var (_, child) = Build(f, setup);
        AssertRect(child.WorldRect, expected[0], expected[1], expected[2], expected[3]);
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Fact]
    public void ParentResizeKeepsStretchInsetsAndMovesPointAnchors()
    {
        using var f = new UiFixture();
        var (parent, stretched) = Build(f, new float[] { 0, 0, 1, 1, .5f, .5f, -10, -10, -40, -60 });
        var corner = new GameObject("Corner", parent, ui: true).RectTransform!;
        corner.SetAnchor(new Vector2(1, 1));
        corner.Pivot = new Vector2(1, 1);
        corner.SizeDelta = new Vector2(50, 50);
        corner.AnchoredPosition = new Vector2(-5, -5);

        // The parent is halved after the children are set up, and their rectangles are read at
        // once, so world rectangles must follow a parent's change without a frame.
        parent.SizeDelta = new Vector2(500, 400);

        // The size becomes 500 - 40 by 400 - 60 = 460 × 340 around (240, 190). The insets of 10
        // left, 20 bottom, 30 right and 40 top are those it had at 1000 × 800.
        AssertRect(stretched.WorldRect, 10, 20, 470, 360);
        // A point anchor moves with its corner and keeps its size: the top-right ends 5 short of
        // (500, 400).
        AssertRect(corner.WorldRect, 445, 345, 495, 395);
        Assert.Equal(new Vector2(460, 340), stretched.Size);
    }

    [Fact]
    public void RotationAndScaleTurnTheWorldCornersAroundThePivot()
    {
        using var f = new UiFixture();
        var box = f.Box("Box", new Vector2(500, 500), new Vector2(200, 100)).RectTransform!;
        box.LocalRotationZ = 90;
        Span<Vector3> c = stackalloc Vector3[4];
        box.GetWorldCorners(c);
        // Bottom-left of the unrotated box (-100, -50) turns to (50, -100) around the centre.
        Assert.Equal(550, c[0].X, 3);
        Assert.Equal(400, c[0].Y, 3);
        // WorldRect is the upright rectangle around the turned corners, so the 200 × 100 box
        // becomes 100 wide and 200 high.
        AssertRect(box.WorldRect, 450, 400, 550, 600);

        box.LocalRotationZ = 0;
        box.LocalScale = new Vector3(2, 0.5f, 1);
        AssertRect(box.WorldRect, 300, 475, 700, 525);
        // Both points would give the opposite answer for the unscaled box, which spans 400 to 600
        // and 450 to 550, so the test fails if scale is left out of the hit check.
        Assert.True(box.ContainsWorldPoint(new Vector2(690, 500)));
        Assert.False(box.ContainsWorldPoint(new Vector2(500, 540)));
    }

    /// <summary>
    /// The canvas is 1920 units high whatever the screen, and the width follows the aspect ratio:
    /// 800 × 1920 / 960 = 1600, and 540 × 1920 / 1200 = 864.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(800, 960, 1600, 1920)]
    [InlineData(540, 1200, 864, 1920)]
    public void CanvasMatchesTheScreenHeight(int w, int h, float cw, float ch)
    {
        using var f = new UiFixture(width: w, height: h);
        // The size must be right before the first frame as well as after it, so code that places
        // UI during setup can rely on it.
        Assert.Equal(new Vector2(cw, ch), f.Canvas.Size);
        Assert.Equal(new Vector2(cw, ch), f.Canvas.GetComponent<CanvasScaler>()!.ScreenSizeInCanvasUnits);
        Assert.Equal(new Vector2(1080, 1920), f.Canvas.GetComponent<CanvasScaler>()!.ReferenceResolution);
        f.Host.Frame();
        Assert.Equal(new Vector2(cw, ch), f.Canvas.RectTransform.Size);
        // The screen's far corner must land on the canvas's far corner, which checks the scale on
        // both axes.
        var top = f.Canvas.ScreenToWorld(new Vector2(w, h));
        Assert.Equal(cw, top.X, 3);
        Assert.Equal(ch, top.Y, 3);
    }

    [Fact]
    public void ScreenCanvasAndWorldPointsConvertBothWaysOnAnOverlayCanvas()
    {
        using var f = new UiFixture();
        var box = f.Box("Box", new Vector2(300, 1500), new Vector2(200, 200)).RectTransform!;
        box.LocalRotationZ = 30;

        // One pixel of the 540 × 960 view is two canvas units, so (150, 750) becomes (300, 1500),
        // the centre of the box.
        var world = f.Canvas.ScreenToWorld(new Vector2(150, 750));
        Assert.Equal(new Vector3(300, 1500, 0), world);
        Assert.Equal(new Vector2(150, 750), f.Canvas.WorldToScreen(world));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(150, 750), out var local));
        // The box turns around its centre, so the rotation cannot move this point, and the exact
        // comparison holds. The next point lies off the centre and does depend on undoing the
        // rotation.
        Assert.Equal(Vector2.Zero, local);
        // 80 units right of the centre on the rotated x axis.
        var p = box.TransformPoint(new Vector3(80, 0, 0));
        var screen = RectTransformUtility.WorldToScreenPoint(box, p);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, screen, out local));
        Assert.Equal(80, local.X, 3);
        Assert.Equal(0, local.Y, 3);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, screen));
    }

    [Fact]
    public void OnACameraCanvasTheMainCameraAtDepthTenLandsOnThePointer()
    {
        using var f = new UiFixture();
        var cam = new GameObject("Main Camera");
        // An off-centre camera makes a conversion that forgets the camera's position fail on every
        // axis.
        cam.Transform.Position = new Vector3(3, -2, -50);
        cam.AddComponent<Camera>().OrthographicSize = 5;
        var canvas = Canvas.Create("Camera canvas", 1, CanvasRenderMode.ScreenSpaceCamera);
        var piece = new GameObject("Piece", canvas.Transform, ui: true).RectTransform!;
        piece.SetAnchor(Vector2.Zero);
        piece.AnchoredPosition = new Vector2(270, 480); // a quarter of the way up and across, in canvas units
        piece.SizeDelta = new Vector2(100, 100);
        f.Host.Frame();

        var screen = new Vector2(135, 240); // the same point in pixels
        // The third component is the distance in front of the camera: 10 from z = -50 gives z =
        // -40, which has to be the plane the canvas lies in. Otherwise pieces moved by the camera
        // would leave their canvas.
        var byCamera = Camera.Main!.ScreenToWorldPoint(new Vector3(screen, 10));
        var onCanvas = canvas.ScreenToWorld(screen);
        Assert.Equal(onCanvas.X, byCamera.X, 4);
        Assert.Equal(onCanvas.Y, byCamera.Y, 4);
        Assert.Equal(canvas.Transform.Position.Z, byCamera.Z, 4);
        Assert.Equal(piece.Position.X, byCamera.X, 4);
        Assert.Equal(piece.Position.Y, byCamera.Y, 4);
        // The view is 10 world units high: the piece sits 2.5 below and 1.406 left of the camera centre.
        Assert.Equal(-2 - 2.5f, byCamera.Y, 4);
        // CanvasPointOf goes back from world units to the canvas units the piece was placed with.
        Assert.Equal(new Vector2(270, 480), Canvas.CanvasPointOf(piece));

        // The pointer path sees the same: following the pointer by the camera puts the piece under it.
        f.Host.Input.MoveTo(f.Host.CanvasToView(new Vector2(800, 1700)));
        // The move is handed to the host's input before this frame, and PointerToWorld is read
        // after it.
        f.Host.Frame();
        piece.Position = RectTransformUtility.PointerToWorld(f.Engine);
        Assert.Equal(800, Canvas.CanvasPointOf(piece).X, 2);
        Assert.Equal(1700, Canvas.CanvasPointOf(piece).Y, 2);
    }
}

public class UiQueryTests
{
    /// <summary>
    /// Matches come back in child order and include the inactive OPTION_B. Case matters, so
    /// option_c is left out. The match is a bare prefix, so OPTIONAL counts too, and OPTION_DEEP is
    /// skipped because it is a grandchild.
    /// </summary>
    [Fact]
    public void PartsOfAPanelAreFoundByTheStartOfTheirDirectChildrensNames()
    {
        using var f = new UiFixture();
        var panel = f.Box("Panel", new Vector2(500, 500), new Vector2(800, 800));
        foreach (var n in new[] { "OPTION_A", "TITLE", "OPTION_B", "OPTIONAL", "option_c" })
            new GameObject(n, panel.Transform, ui: true);
        panel.Transform.GetChild(2).GameObject.SetActive(false);
        var text = new GameObject("TEXT 1", panel.Transform.GetChild(0), ui: true).AddComponent<Label>();
        new GameObject("OPTION_DEEP", panel.Transform.GetChild(1), ui: true);

        Assert.Equal(new[] { "OPTION_A", "OPTION_B", "OPTIONAL" }, panel.Transform.ChildrenStartingWith("OPTION").Select(t => t.GameObject.Name));
        Assert.Same(text, panel.Transform.GetChild(0).ChildStartingWith<Label>("TEXT"));
        // A missing child gives null rather than an exception, so callers have to check.
        Assert.Null(panel.Transform.ChildStartingWith("CORRECT"));
    }
}
