/*
 * Checks where horizontal, vertical and grid layout groups put their children, and how a content
 * size fitter sizes a group from them. A test builds a group with Group, fills it with Child, lets
 * a frame or an explicit rebuild run the layout, and compares rectangles through Place. Changes to
 * a group or its children are read back after that pass, not before it. Place measures from the
 * group's top-left corner with y downwards, so expected numbers read like padding and offsets.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Moving the pivot to the top-left corner pins that corner, so a group resized by a fitter
    /// grows to the right and downwards.
    /// </summary>
    private static GameObject Group(UiFixture f, Vector2 size)
    {
        var g = f.Box("Group", new Vector2(500, 1000), size);
        g.RectTransform!.Pivot = new Vector2(0, 1); // top-left at (500, 1000)
        return g;
    }

    /// <summary>
    /// The size given here is the child's own. A group that does not control sizes leaves it alone,
    /// while one that does, or a grid, overwrites it.
    /// </summary>
    private static RectTransform Child(GameObject parent, string name, Vector2 size)
    {
        var c = new GameObject(name, parent.Transform, ui: true).RectTransform!;
        c.SizeDelta = size;
        return c;
    }

    /// <summary>A child's rectangle relative to the group's top-left corner, y measured downwards: (left, top, width, height).</summary>
    private static (float, float, float, float) Place(RectTransform group, RectTransform child)
    {
        var g = group.WorldRect;
        // World y points up, so the distance from the top is the group's YMax minus the child's.
        // Rounding to two decimals lets the tuples be compared exactly.
        var r = child.WorldRect;
        return (MathF.Round(r.XMin - g.XMin, 2), MathF.Round(g.YMax - r.YMax, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
    }

    [Fact]
    public void AHorizontalGroupPlacesChildrenInARowWithPaddingSpacingAndAlignment()
    {
        using var f = new UiFixture();
        var g = Group(f, new Vector2(600, 200));
        var h = g.AddComponent<HorizontalLayoutGroup>();
        // The order is left, right, top, bottom. That leaves 600 - 30 = 570 of width and 200 - 70
        // = 130 of height for the children.
        h.Padding = new RectOffset(10, 20, 30, 40);
        h.Spacing = 5;
        var a = Child(g, "A", new Vector2(100, 50));
        var b = Child(g, "B", new Vector2(150, 80));
        // The inactive child and the one with IgnoreLayout sit in the same parent with sizes that
        // would visibly shift the row. B starting at 10 + 100 + 5 = 115 and the centred content
        // being 255 wide show that neither takes part.
        var hidden = Child(g, "Hidden", new Vector2(999, 999));
        hidden.GameObject.SetActive(false);
        var ignored = Child(g, "Ignored", new Vector2(77, 77));
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        f.Host.Frame();
        var gr = g.RectTransform!;
        Assert.Equal((10f, 30f, 100f, 50f), Place(gr, a));
        Assert.Equal((115f, 30f, 150f, 80f), Place(gr, b));

        h.ChildAlignment = TextAnchor.MiddleCenter;
        f.Host.Frame();
        // Content 255 wide in 570 of room: starts 157.5 in; each child centred in the 130 of height.
        Assert.Equal((167.5f, 70f, 100f, 50f), Place(gr, a));
        // B follows A by 100 + 5, and its top is 30 + (130 - 80) / 2 = 55: each child is centred
        // by its own height.
        Assert.Equal((272.5f, 55f, 150f, 80f), Place(gr, b));
        // An ignored child also keeps its size.
        Assert.Equal(new Vector2(77, 77), ignored.Size);
    }

    [Fact]
    public void AVerticalGroupControllingWidthsStretchesChildrenAndExpandsFlexibleOnes()
    {
        using var f = new UiFixture();
        var g = Group(f, new Vector2(400, 500));
        var v = g.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(10);
        v.Spacing = 10;
        v.ChildControlWidth = true;
        v.ChildControlHeight = true;
        v.ChildForceExpandWidth = true;
        // Starting from zero size shows that the final rectangles come from the group and the
        // LayoutElements alone.
        var a = Child(g, "A", Vector2.Zero);
        var ae = a.GameObject.AddComponent<LayoutElement>();
        ae.PreferredHeight = 100;
        var b = Child(g, "B", Vector2.Zero);
        var be = b.GameObject.AddComponent<LayoutElement>();
        be.PreferredHeight = 50;
        be.FlexibleHeight = 1;
        f.Host.Frame();
        var gr = g.RectTransform!;
        Assert.Equal((10f, 10f, 380f, 100f), Place(gr, a));
        // 480 of room: 100 + 10 + 50 preferred, the 320 left over goes to the flexible child.
        Assert.Equal((10f, 120f, 380f, 370f), Place(gr, b));
        // Preferred height counts what the children ask for, not what B was stretched to: 10 + 100
        // + 10 + 50 + 10 = 180, although the group is 500 high.
        Assert.Equal(180, v.PreferredHeight, 3);
    }

    /// <summary>
    /// The expected numbers are x, y pairs for the five cells. With cells of 100 and gaps of 10 the
    /// step is 110. The axis decides whether a row or a column fills first. From the upper right,
    /// cells run from 220 back to 0, so they are mirrored within the 320 of the three columns and
    /// not within the 450 of the group. Flexible fits four columns: 4 × 100 + 3 × 10 = 430, while a
    /// fifth would need 540.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.UpperLeft, GridAxis.Horizontal, new[] { 0, 0, 110, 0, 220, 0, 0, 110, 110, 110 })]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, GridAxis.Horizontal, new[] { 0, 0, 110, 0, 0, 110, 110, 110, 0, 220 })]
    [InlineData(GridConstraint.FixedRowCount, 2, GridCorner.UpperLeft, GridAxis.Vertical, new[] { 0, 0, 0, 110, 110, 0, 110, 110, 220, 0 })]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.UpperRight, GridAxis.Horizontal, new[] { 220, 0, 110, 0, 0, 0, 220, 110, 110, 110 })]
    [InlineData(GridConstraint.Flexible, 1, GridCorner.UpperLeft, GridAxis.Horizontal, new[] { 0, 0, 110, 0, 220, 0, 330, 0, 0, 110 })]
    public void AGridPlacesCellsByConstraintCornerAndAxis(GridConstraint constraint, int count, GridCorner corner, GridAxis axis, int[] expected)
    {
        using var f = new UiFixture();
        var g = Group(f, new Vector2(450, 400));
        var grid = g.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        var cells = Enumerable.Range(0, 5).Select(i => Child(g, "C" + i, new Vector2(30, 30))).ToList();
        f.Host.Frame();
        for (int i = 0; i < 5; i++)
        {
            var (x, y, w, h) = Place(g.RectTransform!, cells[i]);
            Assert.Equal((expected[i * 2], expected[i * 2 + 1]), ((int)x, (int)y));
            // The cells were created 30 × 30; a grid imposes CellSize on them.
            Assert.Equal((100f, 100f), (w, h));
        }
    }

    [Fact]
    public void AContentSizeFitterGrowsAListAtOnceWhenAsked()
    {
        using var f = new UiFixture();
        var g = Group(f, new Vector2(400, 10));
        var v = g.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 4;
        v.Padding = new RectOffset(0, 0, 6, 6);
        var fit = g.AddComponent<ContentSizeFitter>();
        fit.VerticalFit = FitMode.PreferredSize;
        // This frame lays out the empty group first, so the rows added next are a change to a
        // settled layout.
        f.Host.Frame();
        for (int i = 0; i < 3; i++) Child(g, "Row" + i, new Vector2(400, 60));
        // No frame runs after the rows are added. The call must measure the rows, resize the group
        // and place the children before it returns.
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.RectTransform!);
        Assert.Equal(6 + 3 * 60 + 2 * 4 + 6, g.RectTransform!.Size.Y, 3);
        var last = g.Transform.GetChild(2) as RectTransform;
        // One step is 60 + 4 = 64, so the third row starts at 6 + 128 = 134, measured from the top
        // of the grown group.
        Assert.Equal((0f, 6f + 2 * 64f, 400f, 60f), Place(g.RectTransform, last!));
    }

    /// <summary>
    /// A wrapped label's height depends on its width. The group therefore has to set the width to
    /// 300 before asking for the height, or the fitter would size the group for the wrong number of
    /// lines.
    /// </summary>
    [Fact]
    public void AWrappedLabelInAFittedVerticalGroupTakesTheHeightOfItsLines()
    {
        using var f = new UiFixture();
        var g = Group(f, new Vector2(300, 10));
        var v = g.AddComponent<VerticalLayoutGroup>();
        v.ChildControlWidth = true;
        v.ChildControlHeight = true;
        v.ChildForceExpandWidth = true;
        g.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var labelObj = Child(g, "Text", Vector2.Zero);
        var label = labelObj.GameObject.AddComponent<Label>();
        label.FontSize = 40;
        label.Text = "one two three four five six seven eight nine ten";
        f.Host.Frame();
        Assert.Equal(300, labelObj.Size.X, 2);
        Assert.True(label.LineCount >= 3, $"expected the text wrapped over several lines, got {label.LineCount}");
        // No padding is set, so the height of the single label is the whole height of the group.
        Assert.Equal(label.PreferredHeight, g.RectTransform!.Size.Y, 2);
        Assert.True(g.RectTransform.Size.Y >= 3 * 38, $"height {g.RectTransform.Size.Y}");
    }
}
