/*
 * Resizes its own rectangle to the minimum or preferred size that LayoutUtility reports, with a
 * separate mode for each axis. It is registered with the UI system while enabled, and FitSize does
 * the work. Children are left alone, so ArrangeChildren is empty.
 */
namespace Quorvale.Platform.UI;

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
        // Width is set before height is measured, so a height that depends on width sees the new
        // one.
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
        // Skips differences within 0.0001, so rounding noise does not write the size again.
        if (MathF.Abs(size - current) > 1e-4f)
            rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
