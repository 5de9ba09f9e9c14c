/*
 * Checks the geometry of transforms: world and local positions under a parent, reparenting, lookup
 * by path, and UI rectangles placed by anchors, pivot and offsets. Objects are built directly and
 * read back with no frame run in between, so a result must be up to date as soon as a property is
 * set.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;

namespace Velmora.Platform.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Rotation and scaling bring rounding errors, so positions are compared by distance, within
    /// 0.0001, instead of exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_position_follows_parent_rotation_and_scale()
    {
        var p = new GameObject("p");
        var c = new GameObject("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        p.Transform.Position = new Vector3(5, 5, 0);
        p.Transform.LocalRotationZ = 90;
        p.Transform.LocalScale = new Vector3(2, 2, 1);
        // (1,0,0) scaled by 2 is (2,0,0), turned 90 degrees is (0,2,0), then moved by the parent's
        // (5,5,0).
        Near(new Vector3(5, 7, 0), c.Transform.Position);
        // Setting the world position works the same steps backwards: offset (0,4,0), turned back
        // to (4,0,0), divided by 2.
        c.Transform.Position = new Vector3(5, 9, 0);
        Near(new Vector3(2, 0, 0), c.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(3, 0, 0);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(1, 1, 0);
        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vector3(1, 1, 0), b.Transform.Position);
        // The local position under a is (1,1,0) - (3,0,0) = (-2,1,0). With worldPositionStays
        // false that local value is kept and becomes the world position.
        b.Transform.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-2, 1, 0), b.Transform.Position);
    }

    [Fact]
    public void Find_by_path_and_cycles_are_refused()
    {
        var root = new GameObject("root");
        var panel = new GameObject("Panel", root.Transform);
        var btn = new GameObject("OK", panel.Transform);
        Assert.Same(btn.Transform, root.Transform.Find("Panel/OK"));
        Assert.Null(root.Transform.Find("Panel/Missing"));
        // btn is a grandchild of root, so this link would close a loop.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(btn.Transform));
    }

    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> RectCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPos, sizeDelta -> expected local position (in a 1000x800 parent with centre pivot), size
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), Vector2.Zero, new(100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new(-490, -380), new(100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(100, 50), new(500, 400), new(100, 50) },
        { new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, new(-20, -40), Vector2.Zero, new(980, 760) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 120), new(0, 390), new(1000, 120) },
    };

    /// <summary>
    /// Size is the parent size times the anchor span, plus SizeDelta; position is the anchor point
    /// plus AnchoredPosition, measured from the parent's centre. In the last case the width is 1000
    /// * 1 + 0, the height 800 * 0 + 120, and y is 400 - 10 = 390.
    /// </summary>
    [Theory]
    [MemberData(nameof(RectCases))]
    public void Anchors_and_pivot_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 delta, Vector2 expectPos, Vector2 expectSize)
    {
        var parent = new GameObject("parent", ui: true).RectTransform!;
        parent.SizeDelta = new Vector2(1000, 800);
        var r = new GameObject("r", parent, ui: true).RectTransform!;
        r.AnchorMin = aMin; r.AnchorMax = aMax; r.Pivot = pivot; r.AnchoredPosition = pos; r.SizeDelta = delta;
        Assert.Equal(expectSize, r.Size);
        Assert.Equal(expectPos, new Vector2(r.LocalPosition.X, r.LocalPosition.Y));
    }

    [Fact]
    public void Stretched_children_follow_a_parent_resize()
    {
        var parent = new GameObject("parent", ui: true).RectTransform!;
        parent.SizeDelta = new Vector2(400, 400);
        var child = new GameObject("c", parent, ui: true).RectTransform!;
        // The arguments act as left, bottom, right and top insets: 400 - 10 - 30 = 360 wide, 400 -
        // 20 - 40 = 340 high.
        child.Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(360, 340), child.Size);
        parent.SizeDelta = new Vector2(600, 400);
        Assert.Equal(new Vector2(560, 340), child.Size);
        var r = child.WorldRect;
        // The parent now reaches from -300 and -200, so the left and bottom insets give -300 + 10
        // and -200 + 20.
        Assert.Equal(-290, r.XMin, 3);
        Assert.Equal(-180, r.YMin, 3);
    }
}
