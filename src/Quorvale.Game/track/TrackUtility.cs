/*
 * Builds the track chain by moving each new piece so its entrance meets the exit of the piece
 * before it, and picks random points on a segment's surface. The append overloads reduce segments
 * and assembly parts to one exit, one entrance and the transform to move, then hand these to Join.
 * The front piece stays put, so a chain has to be built from front to back. Random points come
 * from the segment's own centre and direction, then a ray cast onto the track colliders.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Track;

/// <summary>Joining segments and parts end to end, random surface points and the track width.</summary>
public static class TrackUtility
{
    public const string TrackSegmentsParentName = "TrackParts";
    public const string TrackBlocksParentName = "TrackBlocks";
    public const string TrackItemsParentName = "TrackItems";

    /// <summary>Answered when no point can be found.</summary>
    public static readonly Vector3 FailurePosition = new(1000f, 1000f, 1000f);

    public const float DefaultTrackWidth = 13.6168f;

    /// <summary>
    /// Full width of the sideways scatter: the draw from -6 to 6 is halved, so points stay within 3
    /// of the centre line whatever GetTrackWidth returns.
    /// </summary>
    private const float RandomLateralRange = 6f;
    private const float FindPositionRayLength = 100f;

    public static void AppendTrackSegment(TrackSegment? frontSegment, TrackSegment? backSegment)
    {
        if (frontSegment is null || backSegment is null)
            return;
        Join(frontSegment.Exit, backSegment.Entrance, backSegment.Transform);
    }

    /// <summary>
    /// Attaches to the assembly's last segment; an assembly without one is logged and the back
    /// segment stays where it is.
    /// </summary>
    public static void AppendTrackSegment(TrackAssemblyPart? frontAssemblyPart, TrackSegment? backSegment)
    {
        if (frontAssemblyPart is null || backSegment is null)
            return;
        var last = frontAssemblyPart.LastSegment;
        if (last is null)
        {
            Log.Error("front assembly part's last segment is null " + frontAssemblyPart.Name);
            return;
        }
        AppendTrackSegment(last, backSegment);
    }

    /// <summary>
    /// The first segment supplies the entrance, but the whole assembly's transform is moved, so the
    /// segments beneath it keep their arrangement.
    /// </summary>
    public static void AppendTrackAssemblyPart(TrackSegment? frontSegment, TrackAssemblyPart? backAssemblyPart)
    {
        if (frontSegment is null || backAssemblyPart is null)
            return;
        var first = backAssemblyPart.FirstSegment;
        if (first is null)
        {
            Log.Error("back assembly part's first segment is null " + backAssemblyPart.Name);
            return;
        }
        Join(frontSegment.Exit, first.Entrance, backAssemblyPart.Transform);
    }

    public static void AppendTrackAssemblyPart(TrackAssemblyPart? frontAssemblyPart, TrackAssemblyPart? backAssemblyPart)
    {
        if (frontAssemblyPart is null || backAssemblyPart is null)
            return;
        var last = frontAssemblyPart.LastSegment;
        if (last is null)
        {
            Log.Error("front assembly part's last segment is null " + frontAssemblyPart.Name);
            return;
        }
        AppendTrackAssemblyPart(last, backAssemblyPart);
    }

    /// <summary>Turns and moves <paramref name="moved"/> so that <paramref name="entrance"/> lands on <paramref name="frontExit"/>.</summary>
    private static void Join(Transform? frontExit, Transform? entrance, Transform moved)
    {
        // A missing frame leaves the piece unmoved without a log entry.
        if (frontExit is null || entrance is null)
            return;
        // The turn that takes the entrance's rotation to the exit's: an exit yawed 90 degrees and
        // an entrance at 0 turn the piece by 90. It is applied on the left because both rotations
        // are in world space.
        var delta = frontExit.Rotation * Quaternion.Inverse(entrance.Rotation);
        moved.Rotation = Quaternion.Normalize(delta * moved.Rotation);
        // Must follow the rotation: turning the piece swings its entrance to a new position, and
        // the offset is read from there. This relies on the entrance being carried by the moved
        // transform.
        moved.Position += frontExit.Position - entrance.Position;
    }

    /// <summary>
    /// Failure is reported by value, so callers must compare the result with FailurePosition before
    /// using it. Start and finish segments end there too, being neither straight nor curved.
    /// </summary>
    public static Vector3 FindRandomPositionAtTrackSegment(TrackSegment? segment)
    {
        if (segment is null || segment.Entrance is null || segment.Exit is null)
            return FailurePosition;
        Vector3 origin, up;
        var entrance = segment.Entrance.Position;
        var exit = segment.Exit.Position;
        if (segment.IsCurve)
        {
            // The kind is a field set apart from the class, so a segment marked as a curve may
            // still lack the circle data.
            if (segment is not NormalTrackSegment curve)
                return FailurePosition;
            var c = curve.CurveCenter;
            var n = curve.CurveCircleNormal;
            var total = MathX.Angle(entrance - c, exit - c);
            var alpha = Rand.Range(0f, total);
            // Swings the entrance's radius about the normal by a random part of the curve's angle,
            // which gives a point on the centre line.
            var p = c + MathX.Rotate(MathX.AngleAxis(alpha, n), MathX.NormalizeSafe(entrance - c)) * curve.curveRadius;
            curve.CalculateTrackCenterAndDirectionAtPoint(p, out _, out var direction, out var right);
            // The circle normal can lie sideways on a curve that climbs or dips, so up is taken
            // from the local direction and right instead.
            up = Vector3.Cross(direction, right);
            origin = p + right * (Rand.Range(-RandomLateralRange, RandomLateralRange) * 0.5f);
        }
        else if (segment.IsStraight)
        {
            segment.CalculateTrackCenterAndDirectionAtPoint((entrance + exit) * 0.5f, out var center, out var direction, out var right);
            up = segment.Entrance.Up;
            var d = Vector3.Distance(entrance, exit);
            // Starting from the midpoint, half of a draw between -d and d covers the full length:
            // a 20 long segment gives offsets from -10 to 10.
            origin = center + direction * (Rand.Range(-d, d) * 0.5f) + right * (Rand.Range(-RandomLateralRange, RandomLateralRange) * 0.5f);
        }
        else
        {
            return FailurePosition;
        }
        // The ray runs against the local up rather than world down, so it also meets tilted track.
        // The result sits 0.5 above the surface hit.
        if (Physics.Raycast(origin, -up, out var hit, FindPositionRayLength, GameLayerMask.Track))
            return hit.Point + up * 0.5f;
        // A miss, for instance over a gap in the colliders, is logged with the segment and its
        // assembly to help find the piece.
        var assembly = segment.GetComponentInParent<TrackAssemblyPart>();
        Log.Error("track find position miss hit 联系研发看这个问题 问题track segment: " + segment.Name + " 属于track assembly: " + (assembly?.Name ?? ""));
        return FailurePosition;
    }

    /// <summary>
    /// The default applies when the setting system or its common settings are missing; a configured
    /// zero is returned as it is.
    /// </summary>
    public static float GetTrackWidth() =>
        GameSystem.GetSystem<SettingSystem>()?.CommonSetting?.trackWidth ?? DefaultTrackWidth;
}
