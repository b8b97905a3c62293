using System.Numerics;

namespace Quorvale.Platform.UI;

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
