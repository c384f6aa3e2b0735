/*
 * Arranges child rectangles in a grid of equal cells, and reports the size that grid needs. The
 * two calculate methods turn the child count and the constraint into column and row counts, then
 * into widths and heights. The two set methods share one routine: the horizontal pass only sizes
 * the children, and the vertical pass places them on both axes. With the flexible constraint, the
 * height calculation reads the current width, so the width has to be settled before it runs.
 */
using System.Numerics;

namespace Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible = 0,
    FixedColumnCount = 1,
    /// <summary>
    /// Children still fill row by row; the row count only decides how many columns there are.
    /// </summary>
    FixedRowCount = 2,
}

/// <summary>Children in cells of one size, filled row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    /// <summary>
    /// Columns or rows, depending on the constraint; values below 1 count as 1, and Flexible
    /// ignores it.
    /// </summary>
    public int ConstraintCount { get; set; } = 2;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                // Subtracting 0.001 keeps rounding error in an exact quotient from adding a
                // column: 6 children in 3 rows give 1.999, so 2, while 7 give 2.332, so 3.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)Math.Max(1, ConstraintCount) - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children ask for 4 columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        // One spacing comes off because n columns have only n - 1 gaps between them.
        SetLayoutInputForAxis(
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = RectChildren.Count;
        int minRows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)Math.Max(1, ConstraintCount) - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = Math.Max(1, ConstraintCount);
                break;
            default:
                var width = RectTransform.Rect.Width;
                // The last column needs no gap after it, so one spacing is added to the width
                // before dividing: 320 units with cells of 100 and spacing 10 give 330 / 110, so 3
                // columns.
                var columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)columns);
                break;
        }
        var space = Padding.Vertical + (CellSize.Y + Spacing.Y) * minRows - Spacing.Y;
        SetLayoutInputForAxis(space, space, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var count = RectChildren.Count;
        if (axis == 0)
        {
            // Cell sizes first; positions need both axes and are set with the vertical pass.
            foreach (var child in RectChildren)
            {
                child.AnchorMin = new Vector2(0f, 1f);
                child.AnchorMax = new Vector2(0f, 1f);
                child.SizeDelta = CellSize;
            }
            return;
        }
        var size = RectTransform.Rect.Size;
        int cellCountX, cellCountY = 1;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellCountX = Math.Max(1, ConstraintCount);
                if (count > cellCountX) cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
                break;
            case GridConstraint.FixedRowCount:
                cellCountY = Math.Max(1, ConstraintCount);
                cellCountX = count > cellCountY ? count / cellCountY + (count % cellCountY > 0 ? 1 : 0) : 1;
                break;
            default:
                // A cell plus spacing of zero or less cannot be divided by, so the row is
                // unbounded and holds every child.
                cellCountX = CellSize.X + Spacing.X <= 0f ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                cellCountY = CellSize.Y + Spacing.Y <= 0f ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                break;
        }
        var perRow = cellCountX;
        // Alignment uses the columns really occupied: 2 children with room for 5 are aligned as a
        // block 2 wide.
        var actualX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
        // Unused rows are dropped too: 5 children with 4 fixed rows get 2 columns and fill only 3
        // rows.
        var actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perRow)));
        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < count; i++)
        {
            // With 3 per row, child 4 lands in column 1 of row 1, both counted from zero.
            var x = i % perRow;
            var y = i / perRow;
            SetChildAlongAxis(RectChildren[i], 0, start.X + (CellSize.X + Spacing.X) * x, CellSize.X);
            SetChildAlongAxis(RectChildren[i], 1, start.Y + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }
}
