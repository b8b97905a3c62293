/*
 * Builds shapes as functions from a point to a signed distance: negative inside, zero on the edge,
 * positive outside. Primitives such as Circle return closures, and combinators such as Union wrap
 * them, so nothing is computed until a Raster asks for a pixel. Raster turns the last pixel of
 * distance into a soft edge, so results must stay in pixel units.
 */
using System.Numerics;

namespace Quorvale.Tools.Art;

/// <summary>Signed distance functions and their combinations.</summary>
internal static class Sdf
{
    public static Shape RoundRect(float x, float y, float w, float h, float r) => p =>
    {
        var c = new Vector2(x + w / 2f, y + h / 2f);
        // Folds the point into one quadrant and measures from the rectangle shrunk by r. For a box
        // 40 by 20 at the origin with r = 5, the point (50, 10) gives q = (15, -5) and a distance
        // of 10. The radius must not exceed half the shorter side.
        var q = Vector2.Abs(p - c) - new Vector2(w / 2f - r, h / 2f - r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    };

    public static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Shape Ring(float cx, float cy, float r, float halfWidth) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - halfWidth;

    /// <summary>A stroke of round-capped segments through the points.</summary>
    public static Shape Polyline(float halfWidth, params Vector2[] points) => p =>
    {
        // With fewer than two points no segment is measured and the shape covers nothing.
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
        // j trails i by one and starts at the last vertex, so the closing edge is included.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // The vector from the nearest point of the edge. Neighbouring vertices must differ,
            // because the edge's squared length is the divisor.
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Counts edges crossed by a ray to the right; an odd count means inside. The paired
            // comparisons count a shared vertex once and skip level edges, which would divide by
            // zero.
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

    /// <summary>
    /// Rounds the outer corners of a true distance, but a shape from Intersect keeps sharp ones.
    /// </summary>
    public static Shape Grow(Shape a, float by) => p => a(p) - by;

    /// <summary>
    /// Samples at p - by, which shifts the shape by +by.
    /// </summary>
    public static Shape Move(Shape a, Vector2 by) => p => a(p - by);

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // A segment of zero length counts as a point and so draws a round dot.
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
