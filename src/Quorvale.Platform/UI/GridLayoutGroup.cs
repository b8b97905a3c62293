/*
 * Computes a grid's size requests and child positions from the child count, the cell size and the
 * constraint. The size getters call CollectChildren before they read Children, whereas Arrange
 * uses the list as it stands and so relies on it being filled already. Columns and Rows turn the
 * constraint or the room at hand into a cell count, and DivideUp derives the other direction from
 * it. Heights depend on the current width when the constraint is Flexible, so the width has to be
 * settled first.
 */
using System.Numerics;

namespace Quorvale.Platform.UI;

/// <summary>
/// Places children in cells of one size, filling rows (or columns) from the start corner; the block of used
/// cells is aligned in the padded rectangle by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing;
    private GridCorner startCorner;
    private GridAxis startAxis;
    private GridConstraint constraint;
    private int constraintCount = 2;

    public Vector2 CellSize
    {
        get => cellSize;
        set => SetLayout(ref cellSize, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => SetLayout(ref spacing, value);
    }

    public GridCorner StartCorner
    {
        get => startCorner;
        set => SetLayout(ref startCorner, value);
    }

    public GridAxis StartAxis
    {
        get => startAxis;
        set => SetLayout(ref startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => SetLayout(ref constraint, value);
    }

    public int ConstraintCount
    {
        get => constraintCount;
        // At least 1, because Arrange divides child indices by this count and takes remainders
        // with it.
        set => SetLayout(ref constraintCount, Math.Max(1, value));
    }

    public override float MinWidth
    {
        get
        {
            CollectChildren();
            // A flexible grid can wrap down to a single column. The fixed constraints ignore the
            // width argument, so infinity is only a filler here.
            return WidthOf(constraint == GridConstraint.Flexible ? 1 : Columns(float.PositiveInfinity));
        }
    }

    public override float PreferredWidth
    {
        get
        {
            CollectChildren();
            // A flexible grid asks for a roughly square block: 10 children give a root of about
            // 3.16, rounded up to 4 columns. With no children it is 0 columns, leaving just the
            // padding.
            return WidthOf(constraint == GridConstraint.Flexible ? (int)MathF.Ceiling(MathF.Sqrt(Children.Count)) : Columns(float.PositiveInfinity));
        }
    }

    /// <summary>
    /// Cells do not shrink, so the minimum height equals the preferred one.
    /// </summary>
    public override float MinHeight => PreferredHeight;

    public override float PreferredHeight
    {
        get
        {
            CollectChildren();
            var columns = Columns(OwnSize.X);
            var rows = constraint == GridConstraint.FixedRowCount ? constraintCount : DivideUp(Children.Count, columns);
            return Padding.Vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        }
    }

    private float WidthOf(int columns) => Padding.Horizontal + columns * cellSize.X + Math.Max(0, columns - 1) * spacing.X;

    /// <summary>
    /// Division rounded up, with a result of at least 1: 7 children by 3 is 9 / 3 = 3, and 0
    /// children still give 1.
    /// </summary>
    private static int DivideUp(int count, int by) => Math.Max(1, (count + by - 1) / Math.Max(1, by));

    /// <summary>How many columns the children take at this width (for the flexible constraint).</summary>
    private int Columns(float width) => constraint switch
    {
        GridConstraint.FixedColumnCount => constraintCount,
        GridConstraint.FixedRowCount => DivideUp(Children.Count, constraintCount),
        _ => float.IsPositiveInfinity(width) ? Math.Max(1, Children.Count)
            : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X))),
    };

    /// <summary>
    /// Since n cells have only n - 1 gaps, one spacing is added before dividing. With height 320,
    /// no padding, cells of 100 and spacing 10 this is 330.001 / 110, so 3 rows; the 0.001 keeps
    /// rounding errors from losing an exact fit.
    /// </summary>
    private int Rows(float height) => constraint switch
    {
        GridConstraint.FixedRowCount => constraintCount,
        GridConstraint.FixedColumnCount => DivideUp(Children.Count, constraintCount),
        _ => Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y))),
    };

    protected override void Arrange()
    {
        var count = Children.Count;
        // Math.Clamp below would throw for an upper bound of 0.
        if (count == 0)
            return;
        var size = OwnSize;
        int perMainAxis;
        int columns;
        int rows;
        if (startAxis == GridAxis.Horizontal)
        {
            perMainAxis = Columns(size.X);
            // The clamp limits the block to cells in use, so that alignment is right, while
            // perMainAxis stays unclamped for the index arithmetic. With room for 5 columns and 3
            // children, the block is 3 wide and 1 high.
            columns = Math.Clamp(perMainAxis, 1, count);
            rows = Math.Clamp(DivideUp(count, perMainAxis), 1, count);
        }
        else
        {
            perMainAxis = Rows(size.Y);
            rows = Math.Clamp(perMainAxis, 1, count);
            columns = Math.Clamp(DivideUp(count, perMainAxis), 1, count);
        }
        var required = new Vector2(columns * cellSize.X + (columns - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        var available = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        var align = AlignmentFraction;
        // Leftover room times the alignment fraction shifts the block; if the block is larger than
        // the room, the leftover is negative and the shift goes the other way.
        var start = new Vector2(Padding.Left + (available.X - required.X) * align.X, Padding.Top + (available.Y - required.Y) * align.Y);
        var fromRight = startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (var i = 0; i < count; i++)
        {
            // With 3 cells per line, child 5 lands at x 2, y 1 when filling rows, and at x 1, y 2
            // when filling columns.
            var x = startAxis == GridAxis.Horizontal ? i % perMainAxis : i / perMainAxis;
            var y = startAxis == GridAxis.Horizontal ? i / perMainAxis : i % perMainAxis;
            // Mirrors the index inside the used block, so in 3 columns child 0 moves from x 0 to x
            // 2 and an incomplete last row sits at the right.
            if (fromRight)
                x = columns - 1 - x;
            if (fromBottom)
                y = rows - 1 - y;
            SetChildAlongAxis(Children[i], RectAxis.Horizontal, start.X + x * (cellSize.X + spacing.X), cellSize.X);
            SetChildAlongAxis(Children[i], RectAxis.Vertical, start.Y + y * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }
}
