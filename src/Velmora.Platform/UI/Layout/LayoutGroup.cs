/*
 * Measures a group's children and then gives each one a place and size, one axis at a time.
 * LayoutSystem drives four passes in a fixed order: horizontal input, set horizontal, vertical
 * input, set vertical. The first pass fills RectChildren, which the other three reuse, and each
 * input pass stores totals that the set pass of the same axis shares out. The row and column
 * groups only say which axis is the main one; the arithmetic for both is in
 * HorizontalOrVerticalLayoutGroup. Axis 0 is X and axis 1 is Y, and the same totals are what a
 * parent group reads through ILayoutElement.
 */
using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.UI;

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public RectOffset(float all) : this(all, all, all, all) { }

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children of its object (those not ignoring layout) inside its rectangle, every frame before
/// drawing or at once with <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>. Placed children are anchored
/// to the group's top-left corner. It also offers its children's total size to its own parent's layout.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    /// <summary>
    /// Results of the last input passes, X for width and Y for height; the row and column groups
    /// include padding in min and preferred.
    /// </summary>
    private Vector2 totalMin, totalPreferred, totalFlexible;
    /// <summary>
    /// Rebuilt by the horizontal input pass in sibling order, so a child added or activated later
    /// is not placed until that pass runs again.
    /// </summary>
    protected readonly List<RectTransform> RectChildren = new();

    public RectOffset Padding { get; set; } = new();
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    protected internal override void OnEnable() => UiModule.Of(Engine).Layout.Register(this);
    protected internal override void OnDisable() => UiModule.Of(Engine).Layout.Unregister(this);

    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            // ActiveSelf and the ignore flag are read only here, so the later passes need not test
            // them again.
            if (t.GetChild(i) is not RectTransform rt || !rt.GameObject.ActiveSelf || LayoutUtility.Ignores(rt)) continue;
            RectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float MinWidth => totalMin.X;
    public float PreferredWidth => totalPreferred.X;
    public float FlexibleWidth => totalFlexible.X;
    public float MinHeight => totalMin.Y;
    public float PreferredHeight => totalPreferred.Y;
    public float FlexibleHeight => totalFlexible.Y;
    /// <summary>
    /// Below the default priority of 1 in LayoutElement, so a non-negative value there overrides
    /// the group's own total, while a negative one lets the total through.
    /// </summary>
    public int LayoutPriority => 0;

    protected float TotalMin(int axis) => axis == 0 ? totalMin.X : totalMin.Y;
    protected float TotalPreferred(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;
    protected float TotalFlexible(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { totalMin.X = min; totalPreferred.X = preferred; totalFlexible.X = flexible; }
        else { totalMin.Y = min; totalPreferred.Y = preferred; totalFlexible.Y = flexible; }
    }

    /// <summary>
    /// Reads the anchor as a cell in a grid of three columns, giving 0, 0.5 or 1. The value 5 gives
    /// 5 % 3 = 2, so 1 across, and 5 / 3 = 1 in integer division, so 0.5 down.
    /// </summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Where content of the given size starts along an axis (from the left, or down from the top).</summary>
    protected float StartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        // Goes negative when the content is too large; the overflow then follows the alignment,
        // half on each side at 0.5. With width 200, padding 10 and 10 and content 100, the surplus
        // is 80 and centred content starts at 10 + 40 = 50.
        float surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    protected static float SizeOf(RectTransform child, int axis) => axis == 0 ? child.Size.X : child.Size.Y;

    /// <summary>Puts a child at <paramref name="pos"/> from the left (axis 0) or down from the top (axis 1) with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        // Must come before SizeDelta is read, since it may rewrite it; with both anchors on one
        // point, SizeDelta is the size itself.
        UseTopLeftAnchors(child);
        var sd = child.SizeDelta;
        var ap = child.AnchoredPosition;
        if (axis == 0)
        {
            // Writes only on a real change, so a settled layout leaves the transform untouched.
            if (sd.X != size) child.SizeDelta = sd with { X = size };
            float x = pos + size * child.Pivot.X;
            if (ap.X != x) child.AnchoredPosition = ap with { X = x };
        }
        else
        {
            if (sd.Y != size) child.SizeDelta = sd with { Y = size };
            // Y grows upwards while pos counts downwards, and the anchored position locates the
            // pivot, not the top edge. For pos 10, size 40 and pivot 0.5 this gives -10 - 20 =
            // -30.
            float y = -pos - size * (1f - child.Pivot.Y);
            if (ap.Y != y) child.AnchoredPosition = ap with { Y = y };
        }
    }

    /// <summary>Moves a child without changing its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, SizeOf(child, axis));

    private static void UseTopLeftAnchors(RectTransform child)
    {
        var up = new Vector2(0, 1);
        if (child.AnchorMin == up && child.AnchorMax == up) return;
        // Taken before the anchors move, because a stretched child's size depends on them; writing
        // it back keeps the size on both axes.
        var size = child.Size;
        child.AnchorMin = up;
        child.AnchorMax = up;
        child.SizeDelta = size;
    }
}

/// <summary>The shared rules of <see cref="HorizontalLayoutGroup"/> and <see cref="VerticalLayoutGroup"/>.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Canvas units between neighbouring children.</summary>
    public float Spacing { get; set; }
    /// <summary>Give the children their preferred (and flexible) width instead of keeping theirs.</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    /// <summary>Spread spare room over the children (as if each were flexible).</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }
    /// <summary>Place the last child first.</summary>
    public bool ReverseArrangement { get; set; }

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (!control)
        {
            // An uncontrolled child counts with its current size as both min and preferred, so it
            // cannot be squeezed.
            min = SizeOf(child, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their slot grows, and they are aligned inside it
        // rather than resized.
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float min = padding, preferred = padding, flexible = 0;
        // True on the cross axis: X for a column, Y for a row. There the largest child decides the
        // totals; on the main axis the children add up.
        bool alongOther = isVertical ^ (axis == 1);
        foreach (var child in RectChildren)
        {
            ChildSizes(child, axis, out var cMin, out var cPref, out var cFlex);
            if (alongOther)
            {
                min = MathF.Max(cMin + padding, min);
                preferred = MathF.Max(cPref + padding, preferred);
                flexible = MathF.Max(cFlex, flexible);
            }
            else
            {
                min += cMin + Spacing;
                preferred += cPref + Spacing;
                flexible += cFlex;
            }
        }
        // The loop adds spacing after each child, so the last gap is taken off again. Padding 20,
        // children of 50 and 30 and spacing 10 give 20 + 60 + 40 - 10 = 110.
        if (!alongOther && RectChildren.Count > 0) { min -= Spacing; preferred -= Spacing; }
        preferred = MathF.Max(min, preferred);
        SetLayoutInputForAxis(min, preferred, flexible, axis);
    }

    /// <summary>
    /// Needs the totals that CalcAlongAxis stored for this axis, and asks for the child sizes again
    /// to split the space.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rect = RectTransform.Rect;
        float size = axis == 0 ? rect.Width : rect.Height;
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        float alignment = AlignmentOnAxis(axis);
        bool alongOther = isVertical ^ (axis == 1);
        int count = RectChildren.Count;
        if (alongOther)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int k = 0; k < count; k++)
            {
                var child = RectChildren[k];
                ChildSizes(child, axis, out var min, out var pref, out var flex);
                // The upper bound is raised to min because Math.Clamp throws when min exceeds max.
                // With inner 180, min 50 and preferred 100, a child gets 100, or 180 if flexible;
                // when inner is below min it keeps min and overflows.
                float required = Math.Clamp(inner, min, flex > 0 ? MathF.Max(size, min) : MathF.Max(pref, min));
                float start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - SizeOf(child, axis)) * alignment);
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0;
        // Both terms include padding, so this is the room left once every child has its preferred
        // size.
        float surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            // Nobody takes the spare room, so the whole block is aligned instead. StartOffset adds
            // the padding itself, hence the subtraction.
            if (TotalFlexible(axis) == 0) pos = StartOffset(axis, TotalPreferred(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexMultiplier = surplus / TotalFlexible(axis);
        }
        float minMaxLerp = 0;
        // Guards the division by zero; with equal totals the children's min and preferred match
        // too, so a factor of 0 loses nothing.
        if (TotalMin(axis) != TotalPreferred(axis))
            minMaxLerp = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);
        for (int k = 0; k < count; k++)
        {
            // Only the order is reversed; positions still advance from the left or top.
            var child = RectChildren[ReverseArrangement ? count - 1 - k : k];
            ChildSizes(child, axis, out var min, out var pref, out var flex);
            // Below the preferred total, children shrink together: min 100, preferred 200 and size
            // 150 give a factor of 0.5. Below the min total the factor stops at 0 and the children
            // run past the edge.
            float childSize = min + (pref - min) * minMaxLerp + flex * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - SizeOf(child, axis)) * alignment);
            pos += childSize + Spacing;
        }
    }
}

/// <summary>Places the children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Must run first, because CalcAlongAxis loops over the list it fills.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Places the children one under the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
