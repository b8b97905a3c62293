/*
 * Turns the assembled segments into an ordered list of centre-line points. Each segment's length
 * is estimated, divided into equal steps, and a rough point is placed on its arc or straight line
 * for each step; the segment itself then supplies the exact centre and directions.
 */
using System.Numerics;
using Quorvale.Platform.Mathematics;
using Quorvale.Track;

namespace Quorvale.Content.Track;

/// <summary>Points along an assembled track's centre line, with the track frame at each.</summary>
public static class TrackCentreLine
{
    public readonly record struct Point(int SegmentIndex, float Along, Vector3 Position, Vector3 Forward, Vector3 Up);

    /// <summary>Points about <paramref name="spacing"/> apart on every segment, from the first segment's entrance to the last one's exit.</summary>
    public static List<Point> Sample(IReadOnlyList<TrackSegment> segments, float spacing)
    {
        var points = new List<Point>();
        for (var i = 0; i < segments.Count; i++)
        {
            var segment = segments[i];
            // A skipped segment still uses up its index, so SegmentIndex stays a position in the
            // list passed in.
            if (segment.Entrance is null || segment.Exit is null)
                continue;
            var curve = segment.IsCurve ? segment as NormalTrackSegment : null;
            var entrance = segment.Entrance.Position;
            float length, angle = 0f;
            if (curve is not null)
            {
                angle = MathX.Angle(entrance - curve.CurveCenter, segment.Exit.Position - curve.CurveCenter);
                length = curve.curveRadius * angle * MathX.Deg2Rad;
            }
            else
            {
                length = Vector3.Distance(entrance, segment.Exit.Position);
            }
            // Rounding up makes spacing the largest gap: length 10 with spacing 4 gives 3 steps of
            // 3.33.
            var steps = Math.Max(1, (int)MathF.Ceiling(length / spacing));
            // Stops short of t = 1, because the next segment's entrance is that same joint.
            for (var s = 0; s < steps; s++)
            {
                var t = (float)s / steps;
                var position = curve is not null
                    ? curve.CurveCenter + MathX.Rotate(MathX.AngleAxis(angle * t, curve.CurveCircleNormal), entrance - curve.CurveCenter)
                    : MathX.LerpUnclamped(entrance, segment.Exit.Position, t);
                segment.CalculateTrackCenterAndDirectionAtPoint(position, out var center, out var forward, out var right);
                // Forward cross right gives up; swapping the operands would point it down.
                points.Add(new Point(i, t, center, forward, Vector3.Cross(forward, right)));
            }
        }
        // Closes the line with the one exit that no following entrance covers.
        if (segments.Count > 0 && segments[^1].Exit is { } exit)
            points.Add(new Point(segments.Count - 1, 1f, exit.Position, exit.Forward, exit.Up));
        return points;
    }
}
