using System.Numerics;

namespace Quorvale.Platform.UI;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>
/// Something the UI system runs when the layout may have changed. Size pass: deepest first, a component fits
/// its own rectangle; arrange pass: shallowest first, a group places its children.
/// </summary>
public interface ILayoutController
{
    void FitSize();

    void ArrangeChildren();
}

/// <summary>
/// Base of the groups that place their active children (those not ignoring layout) in their rectangle.
/// Children are anchored to the upper left corner and positioned from there.
/// </summary>
public abstract class LayoutGroup : UiBehaviour, ILayoutElement, ILayoutController
{
    private RectOffset padding;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    protected List<RectTransform> Children { get; } = [];

    public RectOffset Padding
    {
        get => padding;
        set => SetLayout(ref padding, value);
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => SetLayout(ref childAlignment, value);
    }

    public abstract float MinWidth { get; }

    public abstract float PreferredWidth { get; }

    public virtual float FlexibleWidth => -1f;

    public abstract float MinHeight { get; }

    public abstract float PreferredHeight { get; }

    public virtual float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>0, 0.5 or 1 across (left to right) and down (top to bottom) for the child alignment.</summary>
    protected Vector2 AlignmentFraction => new((int)childAlignment % 3 * 0.5f, (int)childAlignment / 3 * 0.5f);

    protected Vector2 OwnSize => RectTransform?.Size ?? Vector2.Zero;

    protected internal override void OnEnable() => System?.Register(this);

    protected internal override void OnDisable() => System?.Unregister(this);

    void ILayoutController.FitSize() { }

    void ILayoutController.ArrangeChildren()
    {
        CollectChildren();
        Arrange();
    }

    protected abstract void Arrange();

    protected void CollectChildren()
    {
        Children.Clear();
        if (RectTransform is not { } rect)
            return;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child && LayoutUtility.IsInLayout(child))
                Children.Add(child);
        }
    }

    /// <summary>Places a child along one axis: <paramref name="position"/> from the left or top edge, optionally sizing it.</summary>
    protected static void SetChildAlongAxis(RectTransform child, RectAxis axis, float position, float? size = null)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var sizeDelta = child.SizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            anchorMin.X = anchorMax.X = 0f;
            if (size is { } s)
                sizeDelta.X = s;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 1f;
            if (size is { } s)
                sizeDelta.Y = s;
        }
        if (anchorMin != child.AnchorMin || anchorMax != child.AnchorMax || sizeDelta != child.SizeDelta)
        {
            var keep = child.AnchoredPosition;
            child.Set(anchorMin, anchorMax, child.Pivot, keep, sizeDelta);
        }
        var actual = axis == RectAxis.Horizontal ? child.Size.X : child.Size.Y;
        var anchored = child.AnchoredPosition;
        if (axis == RectAxis.Horizontal)
            anchored.X = position + actual * child.Pivot.X;
        else
            anchored.Y = -position - actual * (1f - child.Pivot.Y);
        if (anchored != child.AnchoredPosition)
            child.AnchoredPosition = anchored;
    }
}

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridAxis
{
    Horizontal,
    Vertical,
}

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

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
        set => SetLayout(ref constraintCount, Math.Max(1, value));
    }

    public override float MinWidth
    {
        get
        {
            CollectChildren();
            return WidthOf(constraint == GridConstraint.Flexible ? 1 : Columns(float.PositiveInfinity));
        }
    }

    public override float PreferredWidth
    {
        get
        {
            CollectChildren();
            return WidthOf(constraint == GridConstraint.Flexible ? (int)MathF.Ceiling(MathF.Sqrt(Children.Count)) : Columns(float.PositiveInfinity));
        }
    }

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

    private static int DivideUp(int count, int by) => Math.Max(1, (count + by - 1) / Math.Max(1, by));

    /// <summary>How many columns the children take at this width (for the flexible constraint).</summary>
    private int Columns(float width) => constraint switch
    {
        GridConstraint.FixedColumnCount => constraintCount,
        GridConstraint.FixedRowCount => DivideUp(Children.Count, constraintCount),
        _ => float.IsPositiveInfinity(width) ? Math.Max(1, Children.Count)
            : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X))),
    };

    private int Rows(float height) => constraint switch
    {
        GridConstraint.FixedRowCount => constraintCount,
        GridConstraint.FixedColumnCount => DivideUp(Children.Count, constraintCount),
        _ => Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y))),
    };

    protected override void Arrange()
    {
        var count = Children.Count;
        if (count == 0)
            return;
        var size = OwnSize;
        int perMainAxis;
        int columns;
        int rows;
        if (startAxis == GridAxis.Horizontal)
        {
            perMainAxis = Columns(size.X);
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
        var start = new Vector2(Padding.Left + (available.X - required.X) * align.X, Padding.Top + (available.Y - required.Y) * align.Y);
        var fromRight = startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (var i = 0; i < count; i++)
        {
            var x = startAxis == GridAxis.Horizontal ? i % perMainAxis : i / perMainAxis;
            var y = startAxis == GridAxis.Horizontal ? i / perMainAxis : i % perMainAxis;
            if (fromRight)
                x = columns - 1 - x;
            if (fromBottom)
                y = rows - 1 - y;
            SetChildAlongAxis(Children[i], RectAxis.Horizontal, start.X + x * (cellSize.X + spacing.X), cellSize.X);
            SetChildAlongAxis(Children[i], RectAxis.Vertical, start.Y + y * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }
}

/// <summary>
/// Places children in a row or a column with spacing. With child control on an axis it sizes them from their
/// layout sizes (preferred, shrinking towards minimum when short of room, growing by flexible weights or evenly
/// when forced to expand); without it, children keep their sizes.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool childControlWidth;
    private bool childControlHeight;
    private bool childForceExpandWidth;
    private bool childForceExpandHeight;

    private protected HorizontalOrVerticalLayoutGroup(RectAxis axis) => Axis = axis;

    private RectAxis Axis { get; }

    public float Spacing
    {
        get => spacing;
        set => SetLayout(ref spacing, value);
    }

    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => SetLayout(ref childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => SetLayout(ref childControlHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => SetLayout(ref childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => SetLayout(ref childForceExpandHeight, value);
    }

    public override float MinWidth => Total(RectAxis.Horizontal, preferred: false);

    public override float PreferredWidth => Total(RectAxis.Horizontal, preferred: true);

    public override float MinHeight => Total(RectAxis.Vertical, preferred: false);

    public override float PreferredHeight => Total(RectAxis.Vertical, preferred: true);

    private bool Controls(RectAxis axis) => axis == RectAxis.Horizontal ? childControlWidth : childControlHeight;

    private bool Expands(RectAxis axis) => axis == RectAxis.Horizontal ? childForceExpandWidth : childForceExpandHeight;

    private float PaddingAlong(RectAxis axis) => axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;

    private static float Current(RectTransform child, RectAxis axis) => axis == RectAxis.Horizontal ? child.Size.X : child.Size.Y;

    private float ChildSize(RectTransform child, RectAxis axis, bool preferred) =>
        !Controls(axis) ? Current(child, axis)
        : preferred ? LayoutUtility.GetPreferredSize(child, axis)
        : LayoutUtility.GetMinSize(child, axis);

    private float ChildFlexible(RectTransform child, RectAxis axis)
    {
        var flexible = LayoutUtility.GetFlexibleSize(child, axis);
        return Expands(axis) ? MathF.Max(flexible, 1f) : flexible;
    }

    private float Total(RectAxis axis, bool preferred)
    {
        CollectChildren();
        var total = 0f;
        foreach (var child in Children)
        {
            var size = ChildSize(child, axis, preferred);
            total = axis == Axis ? total + size : MathF.Max(total, size);
        }
        if (axis == Axis && Children.Count > 1)
            total += spacing * (Children.Count - 1);
        return total + PaddingAlong(axis);
    }

    protected override void Arrange()
    {
        ArrangeMain();
        ArrangeCross();
    }

    private void ArrangeMain()
    {
        var axis = Axis;
        var available = (axis == RectAxis.Horizontal ? OwnSize.X : OwnSize.Y) - PaddingAlong(axis);
        var totalMin = 0f;
        var totalPreferred = 0f;
        var totalFlexible = 0f;
        foreach (var child in Children)
        {
            totalMin += ChildSize(child, axis, preferred: false);
            totalPreferred += ChildSize(child, axis, preferred: true);
            totalFlexible += Controls(axis) || Expands(axis) ? ChildFlexible(child, axis) : 0f;
        }
        var gaps = spacing * Math.Max(0, Children.Count - 1);
        var room = available - gaps;
        var shrink = Controls(axis) && room < totalPreferred && totalPreferred > totalMin
            ? Math.Clamp((room - totalMin) / (totalPreferred - totalMin), 0f, 1f)
            : 1f;
        var extra = MathF.Max(0f, room - totalPreferred);
        var used = totalFlexible > 0f ? MathF.Max(room, totalPreferred) : totalPreferred;
        var align = axis == RectAxis.Horizontal ? AlignmentFraction.X : AlignmentFraction.Y;
        var position = (axis == RectAxis.Horizontal ? Padding.Left : Padding.Top) + MathF.Max(0f, available - gaps - used) * align;
        foreach (var child in Children)
        {
            var size = shrink < 1f
                ? float.Lerp(ChildSize(child, axis, false), ChildSize(child, axis, true), shrink)
                : ChildSize(child, axis, true);
            var slot = size + (totalFlexible > 0f ? extra * ChildFlexible(child, axis) / totalFlexible : 0f);
            if (Controls(axis))
            {
                SetChildAlongAxis(child, axis, position, slot);
            }
            else
            {
                SetChildAlongAxis(child, axis, position + (slot - size) * align);
            }
            position += slot + spacing;
        }
    }

    private void ArrangeCross()
    {
        var axis = Axis == RectAxis.Horizontal ? RectAxis.Vertical : RectAxis.Horizontal;
        var available = (axis == RectAxis.Horizontal ? OwnSize.X : OwnSize.Y) - PaddingAlong(axis);
        var start = axis == RectAxis.Horizontal ? Padding.Left : Padding.Top;
        var align = axis == RectAxis.Horizontal ? AlignmentFraction.X : AlignmentFraction.Y;
        foreach (var child in Children)
        {
            float size;
            if (Controls(axis))
            {
                size = Expands(axis) || LayoutUtility.GetFlexibleSize(child, axis) > 0f
                    ? available
                    : Math.Clamp(available, LayoutUtility.GetMinSize(child, axis), MathF.Max(LayoutUtility.GetMinSize(child, axis), LayoutUtility.GetPreferredSize(child, axis)));
                SetChildAlongAxis(child, axis, start + (available - size) * align, size);
            }
            else
            {
                size = Current(child, axis);
                SetChildAlongAxis(child, axis, start + (available - size) * align);
            }
        }
    }
}

public sealed class HorizontalLayoutGroup() : HorizontalOrVerticalLayoutGroup(RectAxis.Horizontal);

public sealed class VerticalLayoutGroup() : HorizontalOrVerticalLayoutGroup(RectAxis.Vertical);

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to the layout size its components ask for, per axis.</summary>
public sealed class ContentSizeFitter : UiBehaviour, ILayoutController
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set => SetLayout(ref horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set => SetLayout(ref verticalFit, value);
    }

    protected internal override void OnEnable() => System?.Register(this);

    protected internal override void OnDisable() => System?.Unregister(this);

    void ILayoutController.FitSize()
    {
        if (RectTransform is not { } rect)
            return;
        Fit(rect, RectAxis.Horizontal, horizontalFit);
        Fit(rect, RectAxis.Vertical, verticalFit);
    }

    void ILayoutController.ArrangeChildren() { }

    private static void Fit(RectTransform rect, RectAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
            return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        var current = axis == RectAxis.Horizontal ? rect.Size.X : rect.Size.Y;
        if (MathF.Abs(size - current) > 1e-4f)
            rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
