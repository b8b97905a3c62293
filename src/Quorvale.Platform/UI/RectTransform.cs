using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// A transform that is also a rectangle placed relative to its parent rectangle. Anchors are fractions of the
/// parent's rectangle; when they coincide the size is <see cref="SizeDelta"/>, when they are apart the rectangle
/// stretches with the parent and <see cref="SizeDelta"/> is what it adds to the anchored span. The anchored
/// position is the distance from the anchor reference point (the anchors interpolated by the pivot) to the pivot.
/// The local position stays the source of truth, so moving the transform directly moves the anchored position;
/// when the parent's rectangle changes, children keep their anchored positions and size deltas. Reparenting keeps
/// the local (or world) position as <see cref="Transform.SetParent"/> decides. Units are canvas units, y up.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchorReference;
    private Vector2 size = new(100f, 100f);

    /// <summary>Grows whenever the rectangle's size, anchors or pivot change.</summary>
    public int RectVersion { get; private set; }

    /// <summary>Creates a scene object with a rect transform, under <paramref name="parent"/> (in its host, local pose kept) when given.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var rect = new RectTransform();
        _ = parent is null ? new GameObject(name, rect) : new GameObject(parent.Host, name, rect);
        if (parent is not null)
        {
            rect.SetParent(parent, worldPositionStays: false);
            rect.AnchoredPosition = Vector2.Zero;
        }
        return rect;
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            anchorMin = value;
            Recalculate(keepAnchoredPosition: true);
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            anchorMax = value;
            Recalculate(keepAnchoredPosition: true);
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            Recalculate(keepAnchoredPosition: true);
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            Recalculate(keepAnchoredPosition: true);
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            var p = LocalPosition;
            return new Vector2(p.X, p.Y) - anchorReference;
        }
        set
        {
            var z = LocalPosition.Z;
            LocalPosition = new Vector3(value + anchorReference, z);
        }
    }

    /// <summary>The lower left corner relative to the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper right corner relative to the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public RectangleF Rect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    public Vector2 Size => size;

    /// <summary>Sets anchors, pivot, position and size at once (one recalculation).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.sizeDelta = sizeDelta;
        Recalculate(keepAnchoredPosition: false);
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Fills the parent's rectangle exactly.</summary>
    public void Stretch() => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>Makes the size along one axis <paramref name="value"/>, whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float value)
    {
        var parentSize = ParentSize();
        var delta = sizeDelta;
        if (axis == RectAxis.Horizontal)
            delta.X = value - parentSize.X * (anchorMax.X - anchorMin.X);
        else
            delta.Y = value - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = delta;
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        sizeDelta = offsetMax - offsetMin;
        Recalculate(keepAnchoredPosition: false);
        AnchoredPosition = offsetMin + sizeDelta * pivot;
    }

    /// <summary>The four corners in world space (canvas pixels for an overlay canvas): lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in screen pixels (overlay canvases: world space is screen space).</summary>
    public RectangleF GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        var minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        var maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        var maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new RectangleF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>A screen point in this rectangle's local space (pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var p = InverseTransformPoint(new Vector3(screenPoint, 0));
        return new Vector2(p.X, p.Y);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => Rect.Contains(ScreenToLocal(screenPoint));

    protected override void OnParentChanged() => Recalculate(keepAnchoredPosition: false);

    private Vector2 ParentSize() => Parent is RectTransform p ? p.size : Vector2.Zero;

    private void Recalculate(bool keepAnchoredPosition)
    {
        var anchored = AnchoredPosition;
        var oldRect = Rect;
        var parentRect = Parent is RectTransform p ? p.Rect : default;
        var parentSize = new Vector2(parentRect.Width, parentRect.Height);
        var newSize = parentSize * (anchorMax - anchorMin) + sizeDelta;
        anchorReference = new Vector2(parentRect.X, parentRect.Y) + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
        if (keepAnchoredPosition && anchored != AnchoredPosition)
            AnchoredPosition = anchored;
        RectVersion++;
        size = newSize;
        if (Rect == oldRect)
            return;
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
                child.Recalculate(keepAnchoredPosition: true);
        }
    }
}
