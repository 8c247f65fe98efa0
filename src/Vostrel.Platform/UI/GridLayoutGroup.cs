/*
 * Measures and places children in a grid of equal cells, with the column and row counts coming
 * from the constraint or from the space available. The two input methods report the size the grid
 * asks for, and the two layout methods both go through SetCells, which works out the whole grid
 * and writes one axis of it. The width must be settled before the vertical input runs, because a
 * flexible grid derives its rows from the width it was given. Cell size, spacing and padding enter
 * each step the same way, so measuring and placing agree.
 */
using System.Numerics;

namespace Vostrel.Platform.UI;

/// <summary>Children in cells of one size, row by row from the top-left (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);

    public Vector2 CellSize
    {
        get => _cellSize;
        // Each component is raised to zero on its own, so (-5, 40) becomes (0, 40).
        set => _cellSize = Vector2.Max(value, Vector2.Zero);
    }

    /// <summary>
    /// Not clamped: negative spacing overlaps cells, and can bring the step from cell to cell to
    /// zero or below, which the fit methods check for.
    /// </summary>
    public Vector2 Spacing { get; set; }

    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    private int _constraintCount = 2;

    /// <summary>
    /// Read only under the two fixed constraints; kept at 1 or more because it is used as a
    /// divisor.
    /// </summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => _constraintCount = Math.Max(1, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = ConstraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // The small subtraction keeps a whole quotient from being rounded up by
                // floating-point error: 6 children in 2 rows give 3 columns, 7 give 4.
                minColumns = preferredColumns = (int)Math.Ceiling(n / (double)ConstraintCount - 0.001);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid, so 10 children ask for 4 columns, while one
                // column remains the minimum.
                preferredColumns = (int)Math.Ceiling(Math.Sqrt(n));
                break;
        }
        // Every column brings a gap and one is taken back, since the last has none after it: 3
        // columns of 100 with spacing 10 and padding 20 ask for 340. The -1 states no opinion on
        // flexible size.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (_cellSize.X + Spacing.X) * preferredColumns - Spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = (int)Math.Ceiling(n / (double)ConstraintCount - 0.001);
                break;
            case GridConstraint.FixedRowCount:
                // The full row count is reserved even when there are too few children to fill it.
                rows = ConstraintCount;
                break;
            default:
                // Uses the actual width rather than the preferred columns, so a narrowed grid asks
                // for the extra height its wrapped rows need.
                var columns = ColumnsThatFit(RectTransform.Size.X);
                rows = (int)Math.Ceiling(n / (double)columns);
                break;
        }
        var height = Padding.Vertical + (_cellSize.Y + Spacing.Y) * rows - Spacing.Y;
        SetLayoutInputForAxis(height, height, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);

    public override void SetLayoutVertical() => SetCells(1);

    /// <summary>
    /// Adds one spacing to the inner width because the last column needs no gap: (340 - 20 + 10) /
    /// 110 gives 3. The 0.001 absorbs rounding just below a whole number. A grid narrower than one
    /// cell still gets a column, and a step of zero or less means no limit instead of a division by
    /// it.
    /// </summary>
    private int ColumnsThatFit(float width) =>
        _cellSize.X + Spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (_cellSize.X + Spacing.X)));

    private int RowsThatFit(float height) =>
        _cellSize.Y + Spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + Spacing.Y + 0.001f) / (_cellSize.Y + Spacing.Y)));

    private void SetCells(int axis)
    {
        var children = RectChildren;
        var n = children.Count;
        if (n == 0) return;
        var size = RectTransform.Size;
        int cellsX, cellsY;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = ConstraintCount;
                cellsY = (int)Math.Ceiling(n / (double)cellsX - 0.001);
                break;
            case GridConstraint.FixedRowCount:
                cellsY = ConstraintCount;
                cellsX = (int)Math.Ceiling(n / (double)cellsY - 0.001);
                break;
            default:
                cellsX = ColumnsThatFit(size.X);
                cellsY = RowsThatFit(size.Y);
                break;
        }
        int primaryCount, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            // Cells per line along the start axis, capped at the child count so that unused cells
            // do not widen the block being aligned.
            primaryCount = Math.Max(1, Math.Min(cellsX, n));
            actualX = primaryCount;
            actualY = Math.Max(1, Math.Min(cellsY, (int)Math.Ceiling(n / (double)primaryCount)));
            // A flexible grid counts all its rows, even those beyond the height, so the block is
            // aligned by its true size.
            if (Constraint == GridConstraint.Flexible) actualY = (int)Math.Ceiling(n / (double)primaryCount);
        }
        else
        {
            primaryCount = Math.Max(1, Math.Min(cellsY, n));
            actualY = primaryCount;
            // Filling by column can use fewer columns than the constraint allows: 4 children with
            // 3 fixed columns form 2 rows and only 2 columns.
            actualX = Math.Max(1, Math.Min(cellsX, (int)Math.Ceiling(n / (double)primaryCount)));
            if (Constraint == GridConstraint.Flexible) actualX = (int)Math.Ceiling(n / (double)primaryCount);
        }
        // Size of the occupied block without padding; 3 by 2 cells of 100 with spacing 10 need 320
        // by 210.
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * Spacing.X, actualY * _cellSize.Y + (actualY - 1) * Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal)
            {
                // With 3 per row, child 4 lands in column 1 of row 1, counting from zero.
                x = i % primaryCount;
                y = i / primaryCount;
            }
            else
            {
                x = i / primaryCount;
                y = i % primaryCount;
            }
            if (axis == 0) SetChildAlongAxis(children[i], 0, start.X + (_cellSize.X + Spacing.X) * x, _cellSize.X);
            else SetChildAlongAxis(children[i], 1, start.Y + (_cellSize.Y + Spacing.Y) * y, _cellSize.Y);
        }
    }
}
