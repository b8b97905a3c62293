using System.Numerics;
using Quorvale.Platform.Mathematics;

namespace Quorvale.Content.Track;

/// <summary>
/// The channel's cross-section in a segment's frame (x right, y up), as numbered surface pieces from the left wall's
/// top to the right wall's top. The centre line runs at the channel's middle height, half the track height above
/// the floor, so a ray cast down from it meets the floor:
/// <code>
///   5                                   7      upper walls
///    4                                 6       rounded lower walls
///     9 —— 1 —— 2 —— 3 —— 10                   floor lanes, 2 wide each, 2 in the middle
/// </code>
/// Distances across the surface ("across", used to place things) run from the middle of the floor along the
/// surface: the floor is −5 … 5, the lower walls reach ±7.83 and the upper walls ±12.26.
/// </summary>
public static class CrossSection
{
    public const float FloorHalfWidth = 5f;
    public const float CornerRadius = 1.8f;
    public const float WallTopHeight = 6.2f;
    public const float WallTopOutset = 7.3f;

    /// <summary>The floor's height below the centre line: half the track height of the common settings.</summary>
    public const float FloorHeight = -3.4042f;
    public const int CornerSteps = 4;

    /// <summary>Every piece from the left wall's top to the right wall's top, each with its polyline (left to right).</summary>
    public static readonly IReadOnlyList<Piece> Pieces = BuildPieces();

    public static float HalfSpan { get; } = Pieces[^1].EndAcross;

    public sealed record Piece(int Number, Vector2[] Points, float StartAcross, float EndAcross);

    /// <summary>The inward normal of a polyline run from <paramref name="a"/> to <paramref name="b"/> (left to right).</summary>
    public static Vector2 InwardNormal(Vector2 a, Vector2 b)
    {
        var t = MathX.NormalizeSafe(b - a);
        return new Vector2(-t.Y, t.X);
    }

    /// <summary>The point <paramref name="across"/> along the surface from the middle of the floor, and the inward normal there.</summary>
    public static (Vector2 Point, Vector2 Normal) At(float across)
    {
        across = Math.Clamp(across, -HalfSpan, HalfSpan);
        foreach (var piece in Pieces)
        {
            if (across > piece.EndAcross && piece != Pieces[^1])
                continue;
            var s = piece.StartAcross;
            for (var i = 0; i + 1 < piece.Points.Length; i++)
            {
                var a = piece.Points[i];
                var b = piece.Points[i + 1];
                var length = Vector2.Distance(a, b);
                if (across <= s + length || i + 2 == piece.Points.Length)
                {
                    var t = length > 0 ? Math.Clamp((across - s) / length, 0f, 1f) : 0f;
                    return (MathX.LerpUnclamped(a, b, t), InwardNormal(a, b));
                }
                s += length;
            }
        }
        return (Vector2.Zero, Vector2.UnitY);
    }

    private static List<Piece> BuildPieces()
    {
        var leftCorner = new Vector2[CornerSteps + 1];
        var rightCorner = new Vector2[CornerSteps + 1];
        for (var i = 0; i <= CornerSteps; i++)
        {
            // Left: round its centre from the wall (180°) down to the floor (270°); right: from the floor (270°) up to the wall (360°).
            var left = (180f + 90f * i / CornerSteps) * MathF.PI / 180f;
            var right = (270f + 90f * i / CornerSteps) * MathF.PI / 180f;
            leftCorner[i] = new Vector2(-FloorHalfWidth, CornerRadius) + CornerRadius * new Vector2(MathF.Cos(left), MathF.Sin(left));
            rightCorner[i] = new Vector2(FloorHalfWidth, CornerRadius) + CornerRadius * new Vector2(MathF.Cos(right), MathF.Sin(right));
        }
        leftCorner[^1] = new Vector2(-FloorHalfWidth, 0f);
        rightCorner[0] = new Vector2(FloorHalfWidth, 0f);
        var wallFoot = new Vector2(FloorHalfWidth + CornerRadius, CornerRadius);
        var wallTop = new Vector2(WallTopOutset, WallTopHeight);
        var polylines = new (int Number, Vector2[] Points)[]
        {
            (5, [new Vector2(-wallTop.X, wallTop.Y), new Vector2(-wallFoot.X, wallFoot.Y)]),
            (4, leftCorner),
            (9, [new Vector2(-5, 0), new Vector2(-3, 0)]),
            (1, [new Vector2(-3, 0), new Vector2(-1, 0)]),
            (2, [new Vector2(-1, 0), new Vector2(1, 0)]),
            (3, [new Vector2(1, 0), new Vector2(3, 0)]),
            (10, [new Vector2(3, 0), new Vector2(5, 0)]),
            (6, rightCorner),
            (7, [wallFoot, wallTop]),
        };
        foreach (var (_, points) in polylines)
        {
            for (var i = 0; i < points.Length; i++)
                points[i].Y += FloorHeight;
        }
        // "Across" is measured from the middle of piece 2 outwards along the surface.
        var lengths = polylines.Select(p => Length(p.Points)).ToArray();
        var middle = Array.FindIndex(polylines, p => p.Number == 2);
        var start = -(lengths.Take(middle).Sum() + lengths[middle] * 0.5f);
        var pieces = new List<Piece>();
        for (var i = 0; i < polylines.Length; i++)
        {
            pieces.Add(new Piece(polylines[i].Number, polylines[i].Points, start, start + lengths[i]));
            start += lengths[i];
        }
        return pieces;
    }

    private static float Length(Vector2[] points)
    {
        var length = 0f;
        for (var i = 0; i + 1 < points.Length; i++)
            length += Vector2.Distance(points[i], points[i + 1]);
        return length;
    }
}
