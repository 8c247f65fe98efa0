/*
 * Checks that layout groups and size fitters place children and size their container, by comparing
 * edges in the parent's space with hand-computed sums. Each test builds its tree through UiScene,
 * which sets the screen size and needs the host created first, then triggers layout and reads the
 * rects. The row test forces an immediate rebuild, while the grid test lets a host step do the
 * layout.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Platform.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host and disposes it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_horizontal_group_places_preferred_sizes_with_padding_and_spacing_and_a_fitter_wraps_it()
    {
        var canvas = UiScene.Canvas();
        var row = UiScene.Rect(canvas.Transform, "row", Vector2.Zero, new Vector2(10, 100));
        // With the pivot at the top-left corner, the fitter's change of width moves only the right
        // edge.
        row.Pivot = new Vector2(0, 1);
        var group = UiScene.With<HorizontalLayoutGroup>(row);
        group.Padding = new RectOffset(10, 20, 5, 5);
        group.Spacing = 15;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        UiScene.With<ContentSizeFitter>(row).HorizontalFit = FitMode.PreferredSize;
        var widths = new[] { 100f, 50f, 70f };
        // ToArray matters: Select is lazy, so without it each later enumeration would add new
        // cells to the row.
        var cells = widths.Select((w, i) =>
        {
            var cell = UiScene.Rect(row, "cell" + i, Vector2.Zero, Vector2.One);
            var e = UiScene.With<LayoutElement>(cell);
            e.PreferredWidth = w;
            e.PreferredHeight = 40;
            return cell;
        }).ToArray();
        // Counting this inactive child would widen the row by 999 plus a spacing, so the width
        // check also proves it is skipped.
        var hidden = UiScene.Rect(row, "hidden", Vector2.Zero, new Vector2(999, 999));
        hidden.GameObject.SetActive(false);

        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        Assert.Equal(10 + 100 + 15 + 50 + 15 + 70 + 20, row.Size.X, 3);
        // LocalPosition locates the cell's pivot, so adding its XMin gives the left edge;
        // subtracting the row's XMin measures from the row's left side. The second cell: 10 + 100
        // + 15 = 125.
        var lefts = cells.Select(c => c.LocalPosition.X + c.Rect.XMin - row.Rect.XMin).ToArray();
        Assert.Equal(new[] { 10f, 125f, 190f }, lefts);
        Assert.All(cells, c => Assert.Equal(40, c.Size.Y, 3));
        Assert.All(cells, c => Assert.Equal(-5 - 0, c.LocalPosition.Y + c.Rect.YMax - row.Rect.YMax, 3));
    }

    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 7, 3, 3)]
    [InlineData(GridConstraint.Flexible, 0, 7, 4, 2)]
    public void A_grid_fills_rows_of_cells_and_reports_the_height_it_needs(GridConstraint constraint, int count, int cells, int columns, int rows)
    {
        var canvas = UiScene.Canvas();
        // The width of 450 leaves 430 inside the padding, exactly four cells and three gaps, so
        // the flexible grid fits four columns and not five.
        var content = UiScene.Rect(canvas.Transform, "content", Vector2.Zero, new Vector2(4 * 100 + 3 * 10 + 20, 10));
        content.Pivot = new Vector2(0.5f, 1);
        var grid = UiScene.With<GridLayoutGroup>(content);
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(10, 6);
        grid.Padding = new RectOffset(10, 10, 4, 4);
        grid.Constraint = constraint;
        // A count of 0 leaves ConstraintCount at its default, for the flexible case.
        if (count > 0) grid.ConstraintCount = count;
        UiScene.With<ContentSizeFitter>(content).VerticalFit = FitMode.PreferredSize;
        var items = Enumerable.Range(0, cells).Select(i => UiScene.Rect(content, "c" + i, Vector2.Zero, Vector2.One)).ToArray();

        _host.Step();

        // Seven cells in three columns need 3 rows: 8 + 240 + 12 = 260. In four columns they need
        // 2: 8 + 160 + 6 = 174.
        Assert.Equal(8 + rows * 80 + (rows - 1) * 6, content.Size.Y, 3);
        var last = items[^1];
        var column = (cells - 1) % columns;
        var row = (cells - 1) / columns;
        // The steps 110 and 86 are cell size plus spacing. For the flexible case the last cell has
        // column 2 and row 1, so its left is 230 and its top is 90.
        Assert.Equal(10 + column * 110, last.LocalPosition.X - last.Rect.Width / 2 - content.Rect.XMin, 3);
        Assert.Equal(4 + row * 86, content.Rect.YMax - (last.LocalPosition.Y + last.Rect.Height / 2), 3);
        Assert.Equal(new Vector2(100, 80), last.Size);
    }
}
