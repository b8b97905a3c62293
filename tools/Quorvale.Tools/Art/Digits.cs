/*
 * Turns a decimal digit into a signed distance shape that a Raster can fill. The outlines are
 * stored once in a unit cell, and Stroke scales them to pixels, flips them to y down and joins the
 * lines of a digit with a union. Curves are plain point lists, and Ellipse computes the closed
 * ones.
 */
using System.Numerics;

namespace Quorvale.Tools.Art;

/// <summary>Stroke outlines of the digits 0–9 on a cell of height 1 and width 0.6, y up.</summary>
internal static class Digits
{
    /// <summary>
    /// Indexed by digit, then by line, then by point. A digit may need several lines: 3 has two
    /// open ones and 8 has two ellipses.
    /// </summary>
    private static readonly Vector2[][][] Strokes =
    [
        [Ellipse(0.3f, 0.5f, 0.3f, 0.5f)],
        [[new(0.1f, 0.78f), new(0.36f, 1f), new(0.36f, 0f)]],
        [[new(0.02f, 0.76f), new(0.12f, 0.94f), new(0.3f, 1f), new(0.48f, 0.94f), new(0.58f, 0.76f), new(0.54f, 0.58f), new(0f, 0f), new(0.6f, 0f)]],
        [[new(0.02f, 0.88f), new(0.2f, 1f), new(0.42f, 1f), new(0.58f, 0.88f), new(0.58f, 0.66f), new(0.42f, 0.54f), new(0.2f, 0.54f)],
         [new(0.42f, 0.54f), new(0.6f, 0.4f), new(0.6f, 0.14f), new(0.42f, 0f), new(0.18f, 0f), new(0f, 0.12f)]],
        [[new(0.46f, 0f), new(0.46f, 1f), new(0f, 0.3f), new(0.62f, 0.3f)]],
        [[new(0.58f, 1f), new(0.08f, 1f), new(0.04f, 0.56f), new(0.3f, 0.62f), new(0.5f, 0.58f), new(0.6f, 0.42f), new(0.6f, 0.16f), new(0.45f, 0.02f), new(0.2f, 0f), new(0f, 0.1f)]],
        [[new(0.56f, 0.94f), new(0.4f, 1f), new(0.2f, 0.97f), new(0.05f, 0.8f), new(0f, 0.5f), new(0f, 0.25f), new(0.1f, 0.05f), new(0.3f, 0f), new(0.5f, 0.05f), new(0.6f, 0.22f), new(0.58f, 0.42f), new(0.45f, 0.56f), new(0.25f, 0.58f), new(0.08f, 0.48f), new(0f, 0.35f)]],
        [[new(0f, 1f), new(0.6f, 1f), new(0.2f, 0f)]],
        [Ellipse(0.3f, 0.76f, 0.24f, 0.24f), Ellipse(0.3f, 0.27f, 0.3f, 0.27f)],
        [[new(0.04f, 0.06f), new(0.2f, 0f), new(0.4f, 0.03f), new(0.55f, 0.2f), new(0.6f, 0.5f), new(0.6f, 0.75f), new(0.5f, 0.95f), new(0.3f, 1f), new(0.1f, 0.95f), new(0f, 0.78f), new(0.02f, 0.58f), new(0.15f, 0.44f), new(0.35f, 0.42f), new(0.52f, 0.52f), new(0.6f, 0.65f)]],
    ];

    /// <summary>The digit as a stroke: <paramref name="centre"/> is the cell's middle in pixels (y down), <paramref name="height"/> its height.</summary>
    public static Shape Stroke(int digit, Vector2 centre, float height, float halfWidth)
    {
        // The cell's middle (0.3, 0.5) lands on the centre. With height 56, the point (0.36, 1)
        // moves 3.36 right and 28 up. A digit outside 0 to 9 throws on the index.
        var shapes = Strokes[digit].Select(line =>
            Sdf.Polyline(halfWidth, line.Select(p => centre + new Vector2((p.X - 0.3f) * height, (0.5f - p.Y) * height)).ToArray())).ToArray();
        return Sdf.Union(shapes);
    }

    /// <summary>
    /// 33 points for 32 steps: the last repeats the first angle, which closes the loop, as Polyline
    /// does not join its ends.
    /// </summary>
    private static Vector2[] Ellipse(float cx, float cy, float rx, float ry) =>
        Enumerable.Range(0, 33).Select(k =>
        {
            var a = k * MathF.PI * 2f / 32f;
            return new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }).ToArray();
}
