using System.Numerics;

namespace Quorvale.Platform.UI;

/// <summary>
/// Keeps a column of a fixed design height whole inside its parent, above a strip of the parent's height kept free at
/// its bottom (a banner): centred in what is left, as wide as the parent, and scaled down (never up) when that is
/// shorter than the design height, so that everything laid out in the column stays in view.
/// </summary>
public sealed class HeightFitter : UiBehaviour, ILayoutController
{
    private float designHeight = 1920f;
    private float bottomReserve;

    public float DesignHeight
    {
        get => designHeight;
        set => SetLayout(ref designHeight, MathF.Max(1f, value));
    }

    /// <summary>The fraction of the parent's height, from its bottom edge, that the column stays out of.</summary>
    public float BottomReserve
    {
        get => bottomReserve;
        set => SetLayout(ref bottomReserve, Math.Clamp(value, 0f, 0.9f));
    }

    protected internal override void OnEnable() => System?.Register(this);

    protected internal override void OnDisable() => System?.Unregister(this);

    void ILayoutController.FitSize()
    {
        if (RectTransform is not { } rect || rect.Parent is not RectTransform parent)
            return;
        var reserved = parent.Size.Y * bottomReserve;
        var scale = MathF.Min(1f, (parent.Size.Y - reserved) / designHeight);
        var centre = new Vector2(0.5f);
        var position = new Vector2(0f, reserved * 0.5f);
        var size = new Vector2(parent.Size.X / scale, designHeight);
        if (rect.AnchorMin != centre || rect.AnchorMax != centre || rect.AnchoredPosition != position || rect.SizeDelta != size)
            rect.Set(centre, centre, centre, position, size);
        var scaled = new Vector3(scale, scale, 1f);
        if (rect.LocalScale != scaled)
            rect.LocalScale = scaled;
    }

    void ILayoutController.ArrangeChildren() { }
}
