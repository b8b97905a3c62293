/*
 * Answers, for a point near the track, where the centre line lies, which way it runs there and how
 * far along the segment the point is. The base class measures along a straight line from the
 * entrance frame. NormalTrackSegment overrides both queries with circle geometry and falls back to
 * the straight versions when its curve data is incomplete. Results are worked out from the current
 * transforms on every call, so they stay valid after a segment has been moved into its place in
 * the chain.
 */
using System.Numerics;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Track;

public enum TrackType
{
    Straight = 0,
    Curve = 1,
    Start = 2,
    Finish = 3,
}

/// <summary>
/// One piece of the track's chain: an entrance and an exit frame, a kind and the surface pieces under
/// <see cref="partsParent"/>. The base geometry is a straight line from the entrance along its forward axis.
/// </summary>
public class TrackSegment : Component
{
    public Transform? entrance;
    public Transform? exit;
    public Transform? partsParent;
    public TrackType trackType;
    public List<TrackSegmentPart> allTrackPartList = [];
    public bool haveBottomEmptyGround;

    public Transform? Entrance => entrance;

    public Transform? Exit => exit;

    public TrackType TrackType => trackType;

    public List<TrackSegmentPart> AllTrackPartList => allTrackPartList;

    /// <summary>
    /// Start and finish pieces answer false here and to IsCurve, although the base geometry still
    /// treats them as straight lines.
    /// </summary>
    public bool IsStraight => trackType == TrackType.Straight;

    public bool IsCurve => trackType == TrackType.Curve;

    public bool IsStartOrFinish => trackType is TrackType.Start or TrackType.Finish;

    public virtual void CalculateTrackCenterAndDirectionAtPoint(Vector3 point, out Vector3 trackCenter, out Vector3 trackDirection, out Vector3 trackRight) =>
        StraightCenterAndDirection(point, out trackCenter, out trackDirection, out trackRight);

    public virtual float GetPositionPercentAlongThisSegment(Vector3 position) => StraightPercent(position);

    protected void StraightCenterAndDirection(Vector3 point, out Vector3 trackCenter, out Vector3 trackDirection, out Vector3 trackRight)
    {
        // A segment without an entrance is measured from its own transform.
        var frame = entrance ?? Transform;
        var origin = frame.Position;
        trackDirection = frame.Forward;
        trackRight = frame.Right;
        var v = point - origin;
        trackCenter = MathX.Approximately(MathX.Angle(trackDirection, v), 90f)
            ? point
            : origin + MathX.Project(v, trackDirection);
    }

    /// <summary>
    /// Local Z at the entrance divided by the entrance-to-exit distance: with the exit 20 ahead, a
    /// point 5 ahead gives 0.25. The result is not clamped, so a point behind the entrance is
    /// negative and one past the exit exceeds 1. Coinciding or missing frames give 0 rather than a
    /// division by zero.
    /// </summary>
    protected float StraightPercent(Vector3 position)
    {
        var from = entrance ?? Transform;
        var to = exit ?? Transform;
        var length = Vector3.Distance(from.Position, to.Position);
        return length > 0f ? from.InverseTransformPoint(position).Z / length : 0f;
    }
}

/// <summary>A straight or a curve. A curve turns about <see cref="curveCenter"/>, whose forward axis is the circle normal.</summary>
public class NormalTrackSegment : TrackSegment
{
    public Transform? curveCenter;
    public float curveRadius;
    public Transform? accelerationPartsParent;
    public List<TrackSegmentPart> allAccelerationTrackPartList = [];

    public Vector3 CurveCenter => curveCenter?.Position ?? Vector3.Zero;

    public Vector3 CurveCircleNormal => curveCenter?.Forward ?? MathX.Up;

    /// <summary>
    /// Guards the circle maths, which dereferences entrance and exit and would otherwise use the
    /// world origin that CurveCenter gives for a missing centre.
    /// </summary>
    private bool HasCurveGeometry => trackType == TrackType.Curve && curveCenter is not null && entrance is not null && exit is not null;

    public override void CalculateTrackCenterAndDirectionAtPoint(Vector3 point, out Vector3 trackCenter, out Vector3 trackDirection, out Vector3 trackRight)
    {
        if (!HasCurveGeometry)
        {
            StraightCenterAndDirection(point, out trackCenter, out trackDirection, out trackRight);
            return;
        }
        var c = CurveCenter;
        var n = CurveCircleNormal;
        // Dropping the part along the normal puts the centre point in the circle's plane, whatever
        // the height of the given point.
        var v = MathX.ProjectOnPlane(point - c, n);
        var radial = MathX.NormalizeSafe(v);
        trackCenter = c + radial * curveRadius;
        // The tangent points the way a positive turn about the normal goes, so the normal's sign
        // must match travel from entrance to exit.
        trackDirection = MathX.NormalizeSafe(Vector3.Cross(n, v));
        var frame = entrance!;
        var toEntrance = MathX.NormalizeSafe(frame.Position - c);
        // A normal square to the entrance's up means the track bends up or down, so the radius
        // runs along up and right comes from radius and tangent. Otherwise it turns sideways and
        // right comes from normal and tangent.
        if (MathX.Approximately(MathX.Angle(n, frame.Up), 90f))
        {
            // With the entrance above the centre the radius points up, with the entrance below it
            // points down; swapping the operands keeps right on the same side in both cases.
            trackRight = MathX.VectorEquals(toEntrance, frame.Up)
                ? Vector3.Cross(radial, trackDirection)
                : Vector3.Cross(trackDirection, radial);
        }
        else
        {
            trackRight = MathX.VectorEquals(toEntrance, frame.Right)
                ? Vector3.Cross(trackDirection, n)
                : Vector3.Cross(n, trackDirection);
        }
    }

    public override float GetPositionPercentAlongThisSegment(Vector3 position)
    {
        if (!HasCurveGeometry)
            return StraightPercent(position);
        var c = CurveCenter;
        var n = CurveCircleNormal;
        var fromEntrance = entrance!.Position - c;
        // Progress is the angle swept from the entrance over the curve's whole angle: 30 degrees
        // into a 90 degree curve gives one third.
        var a = MathX.Angle(MathX.ProjectOnPlane(MathX.NormalizeSafe(position - c), n), fromEntrance);
        var b = MathX.Angle(fromEntrance, exit!.Position - c);
        return b > 0f ? a / b : 0f;
    }
}

/// <summary>The first segment: where the local player and the computer racers' start grid stand.</summary>
public class StartTrackSegment : TrackSegment
{
    public Transform? playerSpawnPointTrans;
    public Transform[] aiSpawnPonitTransforms = [];
}

/// <summary>The last segment: the finish line, the resting places behind it and the end-of-track keys.</summary>
public class FinishTrackSegment : TrackSegment
{
    public Transform? playerFinishPointTrans;
    public Transform? aiFinishAreaCenterTrans;
    public float aiFinishAreaRadius = 5f;
    public Transform[] keyPositionTrans = [];
}
