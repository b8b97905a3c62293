using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Tools.Art;

/// <summary>A signed distance: negative inside the shape, in pixels.</summary>
internal delegate float Shape(Vector2 p);

/// <summary>
/// A small RGBA painter for generated art: shapes are signed distance functions, edges are anti-aliased over one
/// pixel, and each fill is laid over what is there (straight alpha "over"). Coordinates are pixels, y down.
/// </summary>
internal sealed class Raster(int width, int height)
{
    private readonly Vector4[] pixels = new Vector4[width * height];

    public int Width { get; } = width;

    public int Height { get; } = height;

    public void Fill(Shape shape, Color color) => Fill(shape, _ => color);

    /// <summary>Lays <paramref name="paint"/> over the pixels the shape covers.</summary>
    public void Fill(Shape shape, Func<Vector2, Color> paint)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - shape(p), 0f, 1f);
                if (coverage <= 0f)
                    continue;
                var c = paint(p);
                Over(ref pixels[y * Width + x], new Vector4(c.R, c.G, c.B, c.A * coverage));
            }
        }
    }

    /// <summary>A soft shadow or glow: the shape's coverage blurred over <paramref name="softness"/> pixels.</summary>
    public void Glow(Shape shape, Color color, float softness)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                var t = Math.Clamp(1f - d / softness, 0f, 1f);
                if (t > 0f)
                    Over(ref pixels[y * Width + x], new Vector4(color.R, color.G, color.B, color.A * t * t));
            }
        }
    }

    public Texture ToTexture(string name)
    {
        var texture = new Texture(name, Width, Height);
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            texture.Pixels[i * 4] = Color.ToByte(p.X);
            texture.Pixels[i * 4 + 1] = Color.ToByte(p.Y);
            texture.Pixels[i * 4 + 2] = Color.ToByte(p.Z);
            texture.Pixels[i * 4 + 3] = Color.ToByte(p.W);
        }
        return texture;
    }

    private static void Over(ref Vector4 dst, Vector4 src)
    {
        var a = src.W + dst.W * (1f - src.W);
        if (a <= 0f)
        {
            dst = Vector4.Zero;
            return;
        }
        var rgb = (new Vector3(src.X, src.Y, src.Z) * src.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - src.W)) / a;
        dst = new Vector4(rgb, a);
    }
}

/// <summary>Signed distance functions and their combinations.</summary>
internal static class Sdf
{
    public static Shape RoundRect(float x, float y, float w, float h, float r) => p =>
    {
        var c = new Vector2(x + w / 2f, y + h / 2f);
        var q = Vector2.Abs(p - c) - new Vector2(w / 2f - r, h / 2f - r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    };

    public static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Shape Ring(float cx, float cy, float r, float halfWidth) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - halfWidth;

    /// <summary>A stroke of round-capped segments through the points.</summary>
    public static Shape Polyline(float halfWidth, params Vector2[] points) => p =>
    {
        var d = float.MaxValue;
        for (var i = 0; i + 1 < points.Length; i++)
            d = MathF.Min(d, SegmentDistance(p, points[i], points[i + 1]));
        return d - halfWidth;
    };

    /// <summary>A filled polygon (any winding).</summary>
    public static Shape Polygon(params Vector2[] v) => p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    };

    public static Shape Union(params Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes)
            d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    public static Shape Grow(Shape a, float by) => p => a(p) - by;

    public static Shape Move(Shape a, Vector2 by) => p => a(p - by);

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}

/// <summary>Colour helpers for the painters.</summary>
internal static class Paint
{
    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>A vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        p => Color.Lerp(top, bottom, Math.Clamp((p.Y - y0) / (y1 - y0), 0f, 1f));
}
