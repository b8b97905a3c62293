/*
 * Builds the mesh of a UI image and reports the sizes it asks of layout. Populate takes the
 * rectangle from the RectTransform and the texture coordinates from SpriteUv, then picks by type:
 * one stretched quad, up to nine quads (AddSliced) or a partial fill (AddFilled, which hands the
 * radial methods to AddRadial). AspectRect may shrink the rectangle first, except on the
 * nine-slice path. Rectangles have y pointing up while v grows towards the sprite's bottom, so UV
 * vectors carry the top v before the bottom v, and every helper keeps that order.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>Fill origins of <see cref="FillMethod.Horizontal"/>.</summary>
public enum OriginHorizontal
{
    Left,
    Right,
}

/// <summary>Fill origins of <see cref="FillMethod.Vertical"/>.</summary>
public enum OriginVertical
{
    Bottom,
    Top,
}

/// <summary>Fill origins of <see cref="FillMethod.Radial90"/>: the corner the sector turns about.</summary>
public enum Origin90
{
    BottomLeft,
    TopLeft,
    TopRight,
    BottomRight,
}

/// <summary>Fill origins of <see cref="FillMethod.Radial180"/>: the edge whose midpoint the sector turns about.</summary>
public enum Origin180
{
    Bottom,
    Left,
    Top,
    Right,
}

/// <summary>Fill origins of <see cref="FillMethod.Radial360"/>: the side the sweep starts from.</summary>
public enum Origin360
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>
/// A sprite (or plain colour) drawn in the rectangle: stretched, nine-sliced by the sprite's borders, or
/// filled part-way. Radial fills sweep clockwise on screen when <see cref="FillClockwise"/> is set. One sprite
/// pixel is one canvas unit, divided by <see cref="PixelsPerUnitMultiplier"/>.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? sprite;
    private ImageType type;
    private bool preserveAspect;
    private bool fillCenter = true;
    private FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>
    /// Kept as a bare number when FillMethod changes, so 1 means Right for Horizontal but Top for
    /// Vertical. A number outside the enum acts like 0, the first member, because each choice of
    /// origin falls back to that one.
    /// </summary>
    private int fillOrigin;
    private float fillAmount = 1f;
    private bool fillClockwise = true;
    private float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set => SetLayout(ref sprite, value);
    }

    public ImageType Type
    {
        get => type;
        set => SetVisual(ref type, value);
    }

    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetVisual(ref preserveAspect, value);
    }

    public bool FillCenter
    {
        get => fillCenter;
        set => SetVisual(ref fillCenter, value);
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => SetVisual(ref fillMethod, value);
    }

    /// <summary>The origin as the number of the enum that belongs to <see cref="FillMethod"/> (<see cref="Origin360"/> …).</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => SetVisual(ref fillOrigin, value);
    }

    /// <summary>0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => SetVisual(ref fillAmount, Math.Clamp(value, 0f, 1f));
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => SetVisual(ref fillClockwise, value);
    }

    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        // The floor keeps the divisor above zero for the size and border divisions: 0 becomes
        // 0.01, which turns 1 sprite pixel into 100 units.
        set => SetLayout(ref pixelsPerUnitMultiplier, MathF.Max(0.01f, value));
    }

    /// <summary>
    /// Null without a sprite; Populate still emits geometry then, with UVs spanning 0 to 1, which
    /// is how a plain colour is drawn.
    /// </summary>
    public override Texture? MainTexture => sprite?.Texture;

    /// <summary>
    /// A 200 by 100 pixel sprite at multiplier 2 gives 100 by 50 units. Without a sprite it is
    /// zero, so a plain colour asks for no space.
    /// </summary>
    private Vector2 NativeSize => sprite is null ? Vector2.Zero : new Vector2(sprite.Rect.Width, sprite.Rect.Height) / pixelsPerUnitMultiplier;

    /// <summary>
    /// Border holds left, bottom, right, top in X, Y, Z, W. A sliced sprite needs at least its two
    /// fixed edges: borders of 10 and 10 pixels at multiplier 2 give 10 units. The other types can
    /// shrink to nothing.
    /// </summary>
    public float MinWidth => type == ImageType.Sliced && sprite is not null ? (sprite.Border.X + sprite.Border.Z) / pixelsPerUnitMultiplier : 0f;

    /// <summary>
    /// A sliced image is meant to stretch, so it prefers only its borders and not the sprite's full
    /// width.
    /// </summary>
    public float PreferredWidth => type == ImageType.Sliced ? MinWidth : NativeSize.X;

    /// <summary>
    /// Negative means no request; LayoutUtility skips such values.
    /// </summary>
    public float FlexibleWidth => -1f;

    public float MinHeight => type == ImageType.Sliced && sprite is not null ? (sprite.Border.Y + sprite.Border.W) / pixelsPerUnitMultiplier : 0f;

    public float PreferredHeight => type == ImageType.Sliced ? MinHeight : NativeSize.Y;

    public float FlexibleHeight => -1f;

    /// <summary>
    /// Below the 1 of LayoutElement, whose non-negative sizes therefore win over the image's.
    /// </summary>
    public int LayoutPriority => 0;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null || RectTransform is not { } rect)
            return;
        var native = NativeSize;
        // SizeDelta is the whole size only when the anchors coincide; apart, it would be added to
        // the anchored span. The anchored position is kept, so a stretched rectangle moves to its
        // AnchorMin point.
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = native;
    }

    protected internal override void Populate(UiMeshBuilder builder)
    {
        if (RectTransform is not { } rectTransform)
            return;
        // Local space with the pivot at the origin, so X and Y are usually negative.
        var rect = rectTransform.Rect;
        var uv = SpriteUv();
        var color = VertexColor;
        switch (type)
        {
            // Without a sprite or borders there is nothing to slice, and the image falls through
            // to the single quad, where PreserveAspect applies again.
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                AddSliced(builder, rect, uv, color);
                break;
            case ImageType.Filled:
                AddFilled(builder, AspectRect(rect), uv, color);
                break;
            default:
                builder.AddQuad(AspectRect(rect), uv, color);
                break;
        }
    }

    /// <summary>The sprite's texture rectangle as (u0, vTop, u1, vBottom).</summary>
    private Vector4 SpriteUv()
    {
        if (sprite is null)
            return new Vector4(0, 0, 1, 1);
        var t = sprite.Texture;
        var r = sprite.Rect;
        return new Vector4(r.X / t.Width, r.Y / t.Height, r.XMax / t.Width, r.YMax / t.Height);
    }

    /// <summary>
    /// Shrinks the rectangle along one axis to the sprite's proportions. The spare room is split by
    /// the pivot, so the pivot point stays where it was. Zero heights return early because both
    /// ratios divide by them.
    /// </summary>
    private RectangleF AspectRect(RectangleF rect)
    {
        if (!preserveAspect || sprite is null || sprite.Rect.Height <= 0f || rect.Height <= 0f)
            return rect;
        var spriteAspect = sprite.Rect.Width / sprite.Rect.Height;
        var pivot = RectTransform!.Pivot;
        // The rectangle is too wide, so height decides. A square sprite in 200 by 100 becomes 100
        // wide, and a pivot of 0.5 moves its left edge in by 50.
        if (rect.Width / rect.Height > spriteAspect)
        {
            var width = rect.Height * spriteAspect;
            return new RectangleF(rect.X + (rect.Width - width) * pivot.X, rect.Y, width, rect.Height);
        }
        var height = rect.Width / spriteAspect;
        return new RectangleF(rect.X, rect.Y + (rect.Height - height) * pivot.Y, rect.Width, height);
    }

    /// <summary>
    /// Cuts the rectangle and the sprite at the borders into a 3 by 3 grid, with four cut positions
    /// per axis. Corners keep their size, edges stretch along one axis and the centre along both.
    /// The caller guarantees a sprite.
    /// </summary>
    private void AddSliced(UiMeshBuilder builder, RectangleF rect, Vector4 uv, Color color)
    {
        var t = sprite!.Texture;
        var border = sprite.Border;
        // Borders in canvas units, shrunk together when the rectangle is smaller than they are.
        var left = border.X / pixelsPerUnitMultiplier;
        var bottom = border.Y / pixelsPerUnitMultiplier;
        var right = border.Z / pixelsPerUnitMultiplier;
        var top = border.W / pixelsPerUnitMultiplier;
        // Borders of 30 and 30 in a width of 40 scale by 40/60 to 20 each, leaving a middle column
        // of no width. Without this the columns would overlap.
        var shrinkX = left + right > rect.Width && left + right > 0f ? rect.Width / (left + right) : 1f;
        var shrinkY = bottom + top > rect.Height && bottom + top > 0f ? rect.Height / (bottom + top) : 1f;
        Span<float> xs = [rect.X, rect.X + left * shrinkX, rect.XMax - right * shrinkX, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + bottom * shrinkY, rect.YMax - top * shrinkY, rect.YMax];
        // Texture cuts use the unscaled border pixels: the multiplier and the shrinking change how
        // large a border is drawn, not which texels it shows.
        Span<float> us = [uv.X, uv.X + border.X / t.Width, uv.Z - border.Z / t.Width, uv.Z];
        // Runs from the bottom v to the top v so that index y matches ys, which rises from the
        // bottom edge.
        Span<float> vs = [uv.W, uv.W - border.Y / t.Height, uv.Y + border.W / t.Height, uv.Y];
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter)
                    continue;
                var cell = new RectangleF(xs[x], ys[y], xs[x + 1] - xs[x], ys[y + 1] - ys[y]);
                // Drops columns and rows that a zero border or the shrinking has left empty.
                if (cell.Width <= 0f || cell.Height <= 0f)
                    continue;
                builder.AddQuad(cell, new Vector4(us[x], vs[y + 1], us[x + 1], vs[y]), color);
            }
        }
    }

    private void AddFilled(UiMeshBuilder builder, RectangleF rect, Vector4 uv, Color color)
    {
        if (fillAmount <= 0f)
            return;
        // A whole fill needs no cutting, so from here on the amount lies strictly between 0 and 1.
        if (fillAmount >= 1f)
        {
            builder.AddQuad(rect, uv, color);
            return;
        }
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var width = rect.Width * fillAmount;
                // With a width of 200 and an amount of 0.25, Right starts the part 50 units before
                // the right edge; any other origin starts it at the left.
                var x = fillOrigin == (int)OriginHorizontal.Right ? rect.XMax - width : rect.X;
                var part = new RectangleF(x, rect.Y, width, rect.Height);
                builder.AddQuad(part, UvOf(part, rect, uv), color);
                break;
            }
            case FillMethod.Vertical:
            {
                var height = rect.Height * fillAmount;
                var y = fillOrigin == (int)OriginVertical.Top ? rect.YMax - height : rect.Y;
                var part = new RectangleF(rect.X, y, rect.Width, height);
                builder.AddQuad(part, UvOf(part, rect, uv), color);
                break;
            }
            default:
                AddRadial(builder, rect, uv, color);
                break;
        }
    }

    /// <summary>
    /// Maps the part's upper left and lower right corners, which yields u0, vTop, u1, vBottom as
    /// AddQuad is given elsewhere. The texture is cropped with the part, not squeezed into it.
    /// </summary>
    private static Vector4 UvOf(RectangleF part, RectangleF whole, Vector4 uv)
    {
        var a = MapUv(new Vector2(part.X, part.YMax), whole, uv);
        var b = MapUv(new Vector2(part.XMax, part.Y), whole, uv);
        return new Vector4(a.X, a.Y, b.X, b.Y);
    }

    /// <summary>
    /// Interpolates linearly: the bottom edge gives uv.W and the top edge uv.Y. An empty side
    /// counts as fraction 0 to avoid dividing by zero.
    /// </summary>
    private static Vector2 MapUv(Vector2 p, RectangleF rect, Vector4 uv)
    {
        var fx = rect.Width > 0f ? (p.X - rect.X) / rect.Width : 0f;
        var fy = rect.Height > 0f ? (p.Y - rect.Y) / rect.Height : 0f;
        return new Vector2(uv.X + (uv.Z - uv.X) * fx, uv.W + (uv.Y - uv.W) * fy);
    }

    /// <summary>The sector of the rectangle swept from the origin, as a fan of triangles about its centre point.</summary>
    private void AddRadial(UiMeshBuilder builder, RectangleF rect, Vector4 uv, Color color)
    {
        var (centre, startDegrees, rangeDegrees) = RadialFrame(rect);
        // The amount is a share of the angle, not of the area. Negative is clockwise, since angles
        // grow counter-clockwise with y up.
        var sweep = rangeDegrees * fillAmount * (fillClockwise ? -1f : 1f);
        // RadialFrame gives the range counter-clockwise, so a clockwise sweep starts at its far
        // end. For Radial90 at BottomLeft that is 90 degrees, straight up; half a fill ends at 45.
        var from = fillClockwise ? startDegrees + rangeDegrees : startDegrees;

        // Room for the worst case: the start point, four corners and the end point.
        Span<Vector2> points = stackalloc Vector2[6];
        Span<float> order = stackalloc float[6];
        var count = 0;
        points[count] = Boundary(rect, centre, from);
        order[count++] = 0f;
        Span<Vector2> corners = [new(rect.X, rect.Y), new(rect.X, rect.YMax), new(rect.XMax, rect.YMax), new(rect.XMax, rect.Y)];
        foreach (var corner in corners)
        {
            var d = corner - centre;
            // For Radial90 the centre is itself a corner; it has no direction, and the fan
            // contains it already.
            if (d.LengthSquared() < 1e-8f)
                continue;
            var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            // Distance from the start in the sweep's direction, wrapped because Atan2 returns -180
            // to 180 while from can reach 450. From 270 clockwise, the lower left corner of a
            // square at -135 gives 405, so 45.
            var along = Wrap360(sweep >= 0f ? angle - from : from - angle);
            // Corners outside the sweep are left out, as are those on its ends, which would repeat
            // an end point and add an empty triangle.
            if (along > 1e-3f && along < MathF.Abs(sweep) - 1e-3f)
            {
                // Insertion keeps the fan ordered along the sweep.
                var i = count++;
                // Stops at 1 so that the start point keeps slot 0.
                while (i > 1 && order[i - 1] > along)
                {
                    points[i] = points[i - 1];
                    order[i] = order[i - 1];
                    i--;
                }
                points[i] = corner;
                order[i] = along;
            }
        }
        // The end lies beyond each accepted corner, so it needs no sorting.
        points[count++] = Boundary(rect, centre, from + sweep);

        var uvCentre = MapUv(centre, rect, uv);
        for (var i = 0; i + 1 < count; i++)
        {
            builder.AddTriangle(centre, points[i], points[i + 1],
                uvCentre, MapUv(points[i], rect, uv), MapUv(points[i + 1], rect, uv), color);
        }
    }

    /// <summary>The turning point, the angle at which the sweep's range begins (counter-clockwise) and the range.</summary>
    private (Vector2 Centre, float Start, float Range) RadialFrame(RectangleF r)
    {
        var mid = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // Each range covers just the directions that point into the rectangle from its centre
        // point: a quarter turn at a corner, half a turn at an edge, a full turn in the middle.
        return fillMethod switch
        {
            FillMethod.Radial90 => (Origin90)fillOrigin switch
            {
                Origin90.TopLeft => (new Vector2(r.X, r.YMax), -90f, 90f),
                Origin90.TopRight => (new Vector2(r.XMax, r.YMax), 180f, 90f),
                Origin90.BottomRight => (new Vector2(r.XMax, r.Y), 90f, 90f),
                _ => (new Vector2(r.X, r.Y), 0f, 90f),
            },
            FillMethod.Radial180 => (Origin180)fillOrigin switch
            {
                Origin180.Left => (new Vector2(r.X, mid.Y), -90f, 180f),
                Origin180.Top => (new Vector2(mid.X, r.YMax), 180f, 180f),
                Origin180.Right => (new Vector2(r.XMax, mid.Y), 90f, 180f),
                _ => (new Vector2(mid.X, r.Y), 0f, 180f),
            },
            _ => (Origin360)fillOrigin switch
            {
                Origin360.Right => (mid, 0f, 360f),
                Origin360.Top => (mid, 90f, 360f),
                Origin360.Left => (mid, 180f, 360f),
                _ => (mid, -90f, 360f),
            },
        };
    }

    private static float Wrap360(float degrees)
    {
        // The remainder keeps the sign of its operand, so -90 stays -90 here and becomes 270
        // below.
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>Where a ray from <paramref name="centre"/> at <paramref name="degrees"/> leaves the rectangle.</summary>
    private static Vector2 Boundary(RectangleF rect, Vector2 centre, float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        // Distance along the ray to the vertical side it faces; the nearer of tx and ty is where
        // it leaves. Near-zero components count as parallel: the sine of 180 degrees comes out as
        // a tiny non-zero number, and with the centre on the bottom edge, 0 divided by it would
        // collapse the point onto the centre.
        var tx = d.X > 1e-6f ? (rect.XMax - centre.X) / d.X : d.X < -1e-6f ? (rect.X - centre.X) / d.X : float.MaxValue;
        var ty = d.Y > 1e-6f ? (rect.YMax - centre.Y) / d.Y : d.Y < -1e-6f ? (rect.Y - centre.Y) / d.Y : float.MaxValue;
        var p = centre + d * MathF.Min(tx, ty);
        // Rounding can land slightly outside, which would sample beyond the sprite's part of the
        // texture.
        return new Vector2(Math.Clamp(p.X, rect.X, rect.XMax), Math.Clamp(p.Y, rect.Y, rect.YMax));
    }
}
