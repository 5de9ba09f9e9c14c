/*
 * Arranges a layout group's children in equal cells and reports how much room the grid needs. The
 * two Calculate methods turn the child count and constraint into column and row counts, then into
 * sizes for the parent. The two Set methods apply the layout: the horizontal one only gives the
 * children their width, and the vertical one works out the cells and places each child on both
 * axes. The horizontal steps must come first, because a flexible grid derives its row count from
 * the width it was given.
 */
using System.Numerics;

namespace Velmora.Platform.UI;

/// <summary>
/// The order matters: SetLayoutVertical reads value % 2 as right and value / 2 as lower, so
/// LowerLeft (2) gives 0 and 1.
/// </summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Places the children in a grid of equal cells (<see cref="CellSize"/>, canvas units), filling rows first (or
/// columns with <see cref="StartAxis"/> vertical) from <see cref="StartCorner"/>; the column or row count is fixed by
/// <see cref="Constraint"/> or follows the width.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; }
    public GridAxis StartAxis { get; set; }
    public GridConstraint Constraint { get; set; }
    private int constraintCount = 2;

    /// <summary>Columns (fixed column count) or rows (fixed row count); at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        // The count is used as a divisor, so zero and negatives are refused and the old value
        // stays.
        set => constraintCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "the constraint count must be at least 1");
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: minColumns = preferredColumns = constraintCount; break;
            // Seven children in 3 rows give 2.333, rounded up to 3 columns. Subtracting 0.001
            // keeps a tiny float excess over a whole quotient from adding a column.
            case GridConstraint.FixedRowCount: minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f); break;
            // A flexible grid can shrink to one column but prefers a near-square shape: 10
            // children ask for 4 columns.
            default: minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
        }
        SetLayoutInputForAxis(
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = RectChildren.Count;
        int minRows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: minRows = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f); break;
            case GridConstraint.FixedRowCount: minRows = constraintCount; break;
            default:
                float width = RectTransform.Rect.Width;
                // The last column needs no gap after it, so one spacing is added before dividing:
                // width 320, no padding, cells 100 and spacing 10 give 330 / 110 = 3 columns.
                int columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                minRows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }
        float space = Padding.Vertical + (CellSize.Y + Spacing.Y) * minRows - Spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // Sizes now (so that children can lay out their insides by width); places in the vertical pass.
        foreach (var child in RectChildren) SetChildAlongAxis(child, 0, child.AnchoredPosition.X - CellSize.X * child.Pivot.X, CellSize.X);
    }

    public override void SetLayoutVertical()
    {
        int n = RectChildren.Count;
        // With no children the upper bounds below would be 0, and Math.Clamp throws when its
        // minimum of 1 exceeds them.
        if (n == 0) return;
        var rect = RectTransform.Rect;
        int cellsX = 1, cellsY = 1;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = constraintCount;
            if (n > cellsX) cellsY = n / cellsX + (n % cellsX > 0 ? 1 : 0);
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = constraintCount;
            if (n > cellsY) cellsX = n / cellsY + (n % cellsY > 0 ? 1 : 0);
        }
        else
        {
            // A step of zero or less can't be divided by, so the count is unbounded here and
            // clamped by the child count below.
            cellsX = CellSize.X + Spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((rect.Width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellsY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((rect.Height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        int cornerX = (int)StartCorner % 2, cornerY = (int)StartCorner / 2;
        int perMainAxis, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMainAxis = cellsX;
            // Five fixed columns with 3 children make a block 3 wide, so alignment ignores the
            // empty columns.
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        var start = new Vector2(StartOffset(0, required.X), StartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (StartAxis == GridAxis.Horizontal) { px = i % perMainAxis; py = i / perMainAxis; }
            else { px = i / perMainAxis; py = i % perMainAxis; }
            // Mirroring within the block makes a right-hand corner fill leftwards: of 3 columns,
            // column 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(RectChildren[i], 0, start.X + (CellSize.X + Spacing.X) * px, CellSize.X);
            SetChildAlongAxis(RectChildren[i], 1, start.Y + (CellSize.Y + Spacing.Y) * py, CellSize.Y);
        }
    }
}
