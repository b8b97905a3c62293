/*
 * Checks how layout groups and content fitters place and size children, and how text picks its
 * font size, by building small UI trees in a headless scene. Objects and settings are changed
 * first; the layout tests then call scene.Frame(), which is when pending layout takes effect, and
 * read sizes and offsets afterwards. Grid builds the shared grid and Offset turns screen
 * rectangles into distances from the parent's top left corner. Expected values are spelled out as
 * sums of padding, cells and spacing so that a failure shows which part is off.
 */
using System.Numerics;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no case sees objects or layout counts
    /// left by another; Dispose then releases the scene.
    /// </summary>
    private readonly TestHost scene = UiScene.Create();

    public void Dispose() => scene.Dispose();

    private (RectTransform Grid, GridLayoutGroup Layout) Grid(int children)
    {
        // Four columns need 10 + 4 * 100 + 3 * 10 + 10 = 450, so the width of 460 holds them with
        // 10 to spare.
        var grid = UiScene.Rect("grid", scene.Root, Vector2.Zero, new Vector2(460, 400));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.Padding = new RectOffset(10, 10, 20, 20);
        layout.CellSize = new Vector2(100, 80);
        layout.Spacing = new Vector2(10, 5);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 4;
        for (var i = 0; i < children; i++)
            RectTransform.Create($"cell{i}", grid);
        return (grid, layout);
    }

    /// <summary>A child's left edge and top edge measured from its parent's left and top edges.</summary>
    private static Vector2 Offset(RectTransform parent, RectTransform child)
    {
        var p = parent.GetScreenRect();
        var c = child.GetScreenRect();
        // Screen y grows upwards, so the top edge is YMax and parent minus child gives a positive
        // distance downwards. The result is in screen units and matches layout units only while
        // the canvas scale is 1.
        return new Vector2(c.X - p.X, p.YMax - c.YMax);
    }

    /// <summary>
    /// Column and row count from the top left whatever the start corner. With six cells in four
    /// columns, child 5 is second in the second row: column 1 from the left, or 3 - 1 = 2 when
    /// filling starts at the right. From the lower left the first row is the bottom one, so child 1
    /// lands in row 1. Filling vertically with two rows puts child 5 at column 5 / 2 = 2, row 1.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, 5, 1, 1)]
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, 5, 2, 1)]
    [InlineData(GridCorner.LowerLeft, GridAxis.Horizontal, 1, 1, 1)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, 5, 2, 1)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, 1, 0, 1)]
    public void Grid_cells_follow_padding_spacing_start_corner_and_axis(GridCorner corner, GridAxis axis, int child, int column, int row)
    {
        var (grid, layout) = Grid(6);
        layout.StartCorner = corner;
        layout.StartAxis = axis;
        if (axis == GridAxis.Vertical)
        {
            // Replaces the four columns set by Grid before any frame has run, so the only layout
            // done uses two rows.
            layout.Constraint = GridConstraint.FixedRowCount;
            layout.ConstraintCount = 2;
        }
        scene.Frame();

        var cell = (RectTransform)grid.GetChild(child);
        Assert.Equal(new Vector2(100, 80), cell.Size);
        // A step is cell plus spacing: 100 + 10 across and 80 + 5 down. Column 2, row 1 is
        // therefore at (230, 105).
        Assert.Equal(new Vector2(10 + column * 110, 20 + row * 85), Offset(grid, cell));
    }

    [Fact]
    public void A_fitted_grid_grows_by_rows_and_relayouts_only_when_something_changed()
    {
        var (grid, _) = Grid(6);
        var fitter = grid.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        scene.Frame();
        Assert.Equal(20 + 20 + 2 * 80 + 5, grid.Size.Y);

        // The count is taken after the layout has settled; two idle frames must leave it
        // unchanged.
        var runs = scene.Ui.LayoutRuns;
        scene.Frame();
        scene.Frame();
        Assert.Equal(runs, scene.Ui.LayoutRuns);

        // Nine cells in four columns take three rows, so the height grows from 205 to 290.
        for (var i = 0; i < 3; i++)
            RectTransform.Create("more", grid);
        scene.Frame();
        Assert.Equal(20 + 20 + 3 * 80 + 2 * 5, grid.Size.Y);

        // Inactive children must not take up cells: six remain active, which brings the grid back
        // to two rows.
        grid.GetChild(8).GameObject.SetActive(false);
        grid.GetChild(7).GameObject.SetActive(false);
        grid.GetChild(6).GameObject.SetActive(false);
        scene.Frame();
        Assert.Equal(20 + 20 + 2 * 80 + 5, grid.Size.Y);
    }

    [Fact]
    public void A_vertical_group_stacks_fitted_texts_and_fits_itself()
    {
        var column = UiScene.Rect("column", scene.Root, Vector2.Zero, new Vector2(400, 10));
        column.Pivot = new Vector2(0.5f, 1);
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new RectOffset(0, 0, 5, 5);
        group.ChildControlHeight = true;
        // The group sets the text widths to the column's 400, and that width decides where the
        // second text wraps and so how high it is.
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var texts = new Text[2];
        for (var i = 0; i < 2; i++)
        {
            texts[i] = RectTransform.Create($"text{i}", column).GameObject.AddComponent<Text>();
            texts[i].FontSize = 40;
        }
        texts[0].Value = "One line";
        texts[1].Value = "A longer text that has to wrap over more than one line here";
        scene.Frame();

        var lineHeight = ApproximateTextMeasurer.Instance.LineHeight(40);
        // The line count is read from the laid-out text, so the expected heights follow the
        // measurer's own wrapping; the next check makes sure it really wrapped.
        var secondLines = texts[1].LineCount;
        Assert.True(secondLines > 1);
        Assert.Equal(400f, texts[1].RectTransform!.Size.X, 3);
        Assert.Equal(lineHeight * secondLines, texts[1].RectTransform!.Size.Y, 3);
        Assert.Equal(5 + lineHeight + 10 + lineHeight * secondLines + 5, column.Size.Y, 3);
        Assert.Equal(5 + lineHeight + 10, Offset(column, texts[1].RectTransform!).Y, 3);
    }

    [Fact]
    public void A_fitter_sizes_a_text_to_its_preferred_width()
    {
        var label = RectTransform.Create("label", scene.Root).GameObject.AddComponent<Text>();
        label.FontSize = 50;
        label.Value = "LEVEL 12";
        label.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scene.Frame();

        Assert.Equal(ApproximateTextMeasurer.Instance.MeasureWidth("LEVEL 12", 50), label.RectTransform!.Size.X, 3);

        // Changing the text alone must cause a new fit on the next frame, without touching the
        // fitter.
        label.Value = "LEVEL 123";
        scene.Frame();
        Assert.Equal(ApproximateTextMeasurer.Instance.MeasureWidth("LEVEL 123", 50), label.RectTransform!.Size.X, 3);
    }

    // The estimate gives this text 10.16 font sizes of width.
    [Theory]
    [InlineData("NOT ENOUGH GOLDS", 1000, 100, 60)]
    [InlineData("NOT ENOUGH GOLDS", 300, 100, 29)]
    [InlineData("NOT ENOUGH GOLDS", 50, 100, 10)]
    public void Best_fit_picks_the_largest_size_that_fits(string value, float width, float height, int expected)
    {
        var text = UiScene.Rect("text", scene.Root, Vector2.Zero, new Vector2(width, height)).GameObject.AddComponent<Text>();
        // Without wrapping, the text stays on one line and the width limits its size.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 10;
        text.ResizeTextMaxSize = 60;
        text.Value = value;

        // Read without running a frame. At width 1000 even size 60 needs only 609.6, so the
        // maximum applies. At 300, size 29 needs 294.6 and size 30 needs 304.8. At 50 nothing in
        // range fits, and the minimum of 10 is kept although it overflows.
        Assert.Equal(expected, text.CachedFontSize);
    }
}
