/*
 * Lays out children along a main axis, set once by the derived class, and a cross axis, which
 * follow different rules. Total answers the size requests by summing along the main axis and
 * taking the largest child across it. Arrange runs ArrangeMain, which shares the room among all
 * children, then ArrangeCross, which fits each child alone. Both read sizes through the same
 * helpers as Total, so what is requested and what is placed agree. Total refreshes Children
 * through CollectChildren; the arranging methods use the list as it stands.
 */
namespace Quorvale.Platform.UI;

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

    /// <summary>
    /// Without control, the current size serves as both minimum and preferred, so such children add
    /// no range to shrink in.
    /// </summary>
    private float ChildSize(RectTransform child, RectAxis axis, bool preferred) =>
        !Controls(axis) ? Current(child, axis)
        : preferred ? LayoutUtility.GetPreferredSize(child, axis)
        : LayoutUtility.GetMinSize(child, axis);

    private float ChildFlexible(RectTransform child, RectAxis axis)
    {
        var flexible = LayoutUtility.GetFlexibleSize(child, axis);
        // Forced expansion raises a weight to at least 1: children with weight 0 share evenly,
        // while a weight of 3 stays 3.
        return Expands(axis) ? MathF.Max(flexible, 1f) : flexible;
    }

    /// <summary>
    /// For a row of widths 50 and 80 with spacing 10 and padding 5 on each side, the width is 50 +
    /// 80 + 10 + 10 = 150. On the cross axis the largest child counts and spacing plays no part.
    /// </summary>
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
            // Weights count only when the group controls or expands this axis. Otherwise the total
            // stays 0, no extra room is handed out, and alignment moves the whole run of children
            // instead.
            totalFlexible += Controls(axis) || Expands(axis) ? ChildFlexible(child, axis) : 0f;
        }
        var gaps = spacing * Math.Max(0, Children.Count - 1);
        var room = available - gaps;
        // A fraction between minimum (0) and preferred (1): minimum 100, preferred 200 and room
        // 150 give 0.5. Room below the minimum clamps to 0, so children stop at their minimum and
        // run past the room. Requiring preferred above minimum also avoids dividing by zero.
        var shrink = Controls(axis) && room < totalPreferred && totalPreferred > totalMin
            ? Math.Clamp((room - totalMin) / (totalPreferred - totalMin), 0f, 1f)
            : 1f;
        var extra = MathF.Max(0f, room - totalPreferred);
        // With any weight present the extra room is all given to the children, so nothing is left
        // over for alignment.
        var used = totalFlexible > 0f ? MathF.Max(room, totalPreferred) : totalPreferred;
        var align = axis == RectAxis.Horizontal ? AlignmentFraction.X : AlignmentFraction.Y;
        // When the children need more than the room, the leftover is held at 0 and they start at
        // the padding edge whatever the alignment.
        var position = (axis == RectAxis.Horizontal ? Padding.Left : Padding.Top) + MathF.Max(0f, available - gaps - used) * align;
        foreach (var child in Children)
        {
            var size = shrink < 1f
                ? float.Lerp(ChildSize(child, axis, false), ChildSize(child, axis, true), shrink)
                : ChildSize(child, axis, true);
            // Extra room is split by weight: 90 extra with weights 1 and 2 adds 30 and 60. When
            // shrinking, extra is 0 and the slot equals the size.
            var slot = size + (totalFlexible > 0f ? extra * ChildFlexible(child, axis) / totalFlexible : 0f);
            if (Controls(axis))
            {
                SetChildAlongAxis(child, axis, position, slot);
            }
            else
            {
                // An uncontrolled child keeps its size and is aligned inside its slot, but the
                // next position still advances by the whole slot.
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
                // A flexible or expanded child fills the room; others take it within their limits.
                // With minimum 20 and preferred 60, room of 100, 40 and 10 gives 60, 40 and 20.
                // The inner Max keeps the upper bound from falling below the lower one, for which
                // Math.Clamp would throw.
                size = Expands(axis) || LayoutUtility.GetFlexibleSize(child, axis) > 0f
                    ? available
                    : Math.Clamp(available, LayoutUtility.GetMinSize(child, axis), MathF.Max(LayoutUtility.GetMinSize(child, axis), LayoutUtility.GetPreferredSize(child, axis)));
                SetChildAlongAxis(child, axis, start + (available - size) * align, size);
            }
            else
            {
                size = Current(child, axis);
                // The current size is used only to work out the offset; a child larger than the
                // room gets a negative one unless align is 0.
                SetChildAlongAxis(child, axis, start + (available - size) * align);
            }
        }
    }
}
