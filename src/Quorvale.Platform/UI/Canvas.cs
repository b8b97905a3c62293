using System.Numerics;

namespace Quorvale.Platform.UI;

/// <summary>
/// A screen-space overlay: the root of a drawn UI tree. A root canvas covers the window: its rect transform is
/// sized to the screen divided by the scale factor and scaled by it, so world space under it is screen pixels.
/// Canvases draw in ascending <see cref="SortingOrder"/> (equal orders in the order they were enabled); a canvas
/// below another canvas belongs to it unless it overrides the sorting.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private int sortingOrder;
    private bool overrideSorting;
    private int fittedWidth;
    private int fittedHeight;
    private float fittedScale;

    /// <summary>When the canvas was last enabled, counted by its UI system: breaks ties between equal sorting orders.</summary>
    internal long EnableSequence { get; set; }

    public int SortingOrder
    {
        get => sortingOrder;
        set => SetVisual(ref sortingOrder, value);
    }

    /// <summary>For a nested canvas: draw separately at its own sorting order.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => SetVisual(ref overrideSorting, value);
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>True when no canvas above this one exists.</summary>
    public bool IsRootCanvas => ParentCanvas() is null;

    /// <summary>True when the canvas is drawn as its own layer: a root, or a nested canvas overriding the sorting.</summary>
    internal bool IsSortingRoot => overrideSorting || IsRootCanvas;

    public Canvas? RootCanvas
    {
        get
        {
            var canvas = this;
            while (canvas.ParentCanvas() is { } parent)
                canvas = parent;
            return canvas;
        }
    }

    protected internal override void OnEnable()
    {
        fittedScale = 0f;
        System?.Register(this);
    }

    protected internal override void OnDisable() => System?.Unregister(this);

    /// <summary>Sizes a root canvas to the screen; only when the screen or the scale changed.</summary>
    internal void FitToScreen(int width, int height)
    {
        if (!IsRootCanvas || RectTransform is not { } rect)
            return;
        var scaler = GameObject.GetComponent<CanvasScaler>();
        var scale = scaler is { IsActiveAndEnabled: true } ? scaler.ScaleFor(width, height) : 1f;
        if (width == fittedWidth && height == fittedHeight && scale == fittedScale)
            return;
        fittedWidth = width;
        fittedHeight = height;
        fittedScale = scale;
        ScaleFactor = scale;
        rect.LocalRotation = Quaternion.Identity;
        rect.LocalScale = new Vector3(scale, scale, 1f);
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(width, height) / scale);
        rect.LocalPosition = new Vector3(width * 0.5f, height * 0.5f, 0f);
    }

    private Canvas? ParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is { IsActiveAndEnabled: true })
                return canvas;
        }
        return null;
    }
}

public enum ScreenMatchMode
{
    /// <summary>Interpolates (in log space) between matching the width and matching the height by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference rectangle always fits; the canvas grows along the window's longer side.</summary>
    Expand,

    /// <summary>The canvas never exceeds the reference rectangle; it is cropped along the window's longer side.</summary>
    Shrink,
}

/// <summary>
/// Chooses a root canvas's scale factor from the screen size and a reference resolution. The default rule,
/// <see cref="ScreenMatchMode.Expand"/>, is scale = min(width / 1080, height / 1920): a window narrower than the
/// portrait reference matches its width, a wider one matches its height, so the full 1080 × 1920 layout always
/// fits and the extra room lies along one axis, where anchored elements spread out.
/// </summary>
public sealed class CanvasScaler : UiBehaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private Vector2 referenceResolution = DefaultReferenceResolution;
    private Vector2? wideReferenceResolution;
    private ScreenMatchMode matchMode = ScreenMatchMode.Expand;
    private float matchWidthOrHeight;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => SetVisual(ref referenceResolution, Vector2.Max(value, Vector2.One));
    }

    /// <summary>
    /// For <see cref="ScreenMatchMode.Expand"/>: a second, wider reference rectangle. The scale is the larger of the two
    /// references' fits, so a wide window, where the portrait reference's height would make everything small, lays out on
    /// at least this rectangle instead. None by default.
    /// </summary>
    public Vector2? WideReferenceResolution
    {
        get => wideReferenceResolution;
        set => SetVisual(ref wideReferenceResolution, value is { } wide ? Vector2.Max(wide, Vector2.One) : null);
    }

    public ScreenMatchMode MatchMode
    {
        get => matchMode;
        set => SetVisual(ref matchMode, value);
    }

    /// <summary>0 matches the width, 1 the height (for <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => SetVisual(ref matchWidthOrHeight, Math.Clamp(value, 0f, 1f));
    }

    public float ScaleFor(int width, int height)
    {
        var scale = Scale(matchMode, referenceResolution, matchWidthOrHeight, width, height);
        if (matchMode == ScreenMatchMode.Expand && wideReferenceResolution is { } wide)
            scale = MathF.Max(scale, Scale(ScreenMatchMode.Expand, wide, 0f, width, height));
        return scale;
    }

    /// <summary>The scale of the default scaler: what one reference unit is in pixels on this screen.</summary>
    public static float DefaultScale(int width, int height) =>
        Scale(ScreenMatchMode.Expand, DefaultReferenceResolution, 0f, width, height);

    private static float Scale(ScreenMatchMode mode, Vector2 reference, float match, int width, int height)
    {
        var sx = width / reference.X;
        var sy = height / reference.Y;
        return mode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), match)),
        };
    }
}
