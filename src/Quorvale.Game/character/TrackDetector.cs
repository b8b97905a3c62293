using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Character;

/// <summary>
/// Owns the racer's probe, an invisible scene object that is the racer's true position on the track, and answers
/// queries around it: the nearest track surface in any direction about the travel axis (a coarse ring of rays,
/// refined in small angular steps), the track frame and half at the probe, blocks ahead and below, obstacles ahead
/// and the speed adjuster at a point. Answers stay in the properties until the next call that recomputes them.
/// </summary>
public sealed class TrackDetector : EntityComponent<CharacterLogicEntity>, ITrackDetector
{
    private const int CoarseAttempts = 5;
    private const float CoarseAttemptStep = 0.1f;
    private const float DownSlopeMaxAngle = 80f;
    private const float NearRegionShare = 1.5f;
    private const float NearRegionMargin = 0.25f;
    private const float RingSlabSlack = 1e-3f;

    public float checkNearTrackDistance = 0.5f;
    public int coarseCheckNearTrackRayCount = 10;
    public float perciseCheckNearTrackAngleStep = 1f;

    public GameObject? detectProbeObject;

    private Collider?[] speedAdjusterCheckCacheColliders = [];

    // The colliders around the origin of the coarse attempt in progress; the refinement casts from the last one.
    private readonly RaycastRegion nearProbe = new();

    // The ring's directions in ring order, rebuilt only when the ring's axis or start direction changes; the ray that
    // found the surface last time is cast first, so that its hit bounds the search of the others.
    private Vector3[] ringDirections = [];
    private Vector3 ringAxis;
    private Vector3 ringStart;
    private int firstRingRay;

    // The refinement's two turns about the ring axis, kept while the axis and the step stay the same.
    private Quaternion refineNegativeTurn;
    private Quaternion refinePositiveTurn;
    private Vector3 refineAxis;
    private float refineStep;

    public float CheckNearTrackDistance => checkNearTrackDistance;

    public Transform? DetectProbeTrans { get; private set; }

    public Vector3 TrackCenterPosition { get; private set; }

    public Vector3 TrackDirection { get; private set; } = MathX.Forward;

    public Vector3 TrackRightDirection { get; private set; } = MathX.Right;

    public Vector3 TrackUpDirection { get; private set; } = MathX.Up;

    public bool InTrackLeft { get; private set; }

    public bool InTrackRight { get; private set; } = true;

    public bool CanCheckTrack { get; private set; }

    public GameObject? CurrentDetectedTrackObject { get; private set; }

    public TrackSegmentPart? CurrentDetectedTrackSegmentPart { get; private set; }

    public TrackSegment? CurrentDetectedTrackSegment { get; private set; }

    public Vector3 ClosestSurfacePosition { get; private set; }

    public Vector3 ClosestSurfaceNormal { get; private set; } = MathX.Up;

    public float ClosestSurfaceDistance { get; private set; }

    public bool ClosestSurfacePointIsOnGround { get; private set; }

    public bool ClosestSurfacePointIsOnTrackBottom { get; private set; }

    public bool HorizonBlockChecked { get; private set; }

    public GameObject? CheckedHorizonObject { get; private set; }

    public Vector3 CheckedHorizonBlockSurfacePoint { get; private set; }

    public Vector3 CheckedHorizonBlockSurfaceNormal { get; private set; }

    public float CheckedHorizonBlockSurfaceDistance { get; private set; }

    public bool BeneathBlockChecked { get; private set; }

    public Vector3 CheckedBeneathBlockSurfacePoint { get; private set; }

    public float CheckedBeneathBlockSurfaceDistance { get; private set; }

    public Vector3 CheckedBeneathBlockSurfaceNormal { get; private set; }

    public GameObject? CheckedBeneathBlockObject { get; private set; }

    public bool ForwardObstacleChecked { get; private set; }

    public Vector3 CheckedForwardObstaclePoint { get; private set; }

    public float CheckedForwardObstacleDistance { get; private set; }

    public GameObject? CheckedForwardObstacleObject { get; private set; }

    public TrackObstacle? CheckedForwardTrackObstacle { get; private set; }

    public bool SpeedAdjusterColliderChecked { get; private set; }

    public SpeedAdjuster? CheckedSpeedAdjuster { get; private set; }

    public GameObject? CheckedSpeedAdjusterObject { get; private set; }

    public bool ClosestSurfaceIsAccelerationTrack =>
        CurrentDetectedTrackSegmentPart is { } part && part.GameObject.CompareTag(GameTag.AccelerationTrack);

    public bool IsDownSlope => MathX.Angle(MathX.Down, TrackDirection) < DownSlopeMaxAngle;

    protected internal override void OnEntityInit(object? userData)
    {
        speedAdjusterCheckCacheColliders = new Collider?[1];
        SpawnProbeObject();
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        CanCheckTrack = false;
        HorizonBlockChecked = false;
        ForwardObstacleChecked = false;
        BeneathBlockChecked = false;
        SpeedAdjusterColliderChecked = false;
        CheckedHorizonObject = null;
        CheckedBeneathBlockObject = null;
        CurrentDetectedTrackSegment = null;
        CurrentDetectedTrackSegmentPart = null;
        CurrentDetectedTrackObject = null;
        CheckedForwardObstacleObject = null;
        CheckedForwardTrackObstacle = null;
        CheckedSpeedAdjuster = null;
        CheckedSpeedAdjusterObject = null;
        if (speedAdjusterCheckCacheColliders.Length > 0)
            speedAdjusterCheckCacheColliders[0] = null;
    }

    protected override void OnDestroy()
    {
        GameObject.Destroy(detectProbeObject);
        detectProbeObject = null;
        DetectProbeTrans = null;
    }

    /// <summary>Creates the probe once, at the racer's pose, with a ring axis and a seed direction for the first search.</summary>
    public void SpawnProbeObject()
    {
        if (detectProbeObject is not null)
            return;
        detectProbeObject = new GameObject(Host, GameObject.Name + "'s track probe");
        DetectProbeTrans = detectProbeObject.Transform;
        DetectProbeTrans.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        ClosestSurfaceNormal = MathX.Up;
        TrackUpDirection = MathX.Up;
        TrackDirection = MathX.Forward;
    }

    /// <summary>The nearest-surface search around the travel axis, then the track frame at the probe.</summary>
    public void UpdateTrackInfos()
    {
        if (DetectProbeTrans is not { } probe)
            return;
        var reach = checkNearTrackDistance;
        var firstRegion = CanCheckTrack ? MathF.Min(reach, ClosestSurfaceDistance * NearRegionShare + NearRegionMargin) : reach;
        CanCheckTrack = false;
        var count = Math.Max(1, coarseCheckNearTrackRayCount);
        var probePosition = probe.Position;
        var axis = probe.Forward;
        var origin = probePosition;
        var bestDistance = float.MaxValue;
        var bestPoint = Vector3.Zero;
        GameObject? bestObject = null;
        var bestNormal = MathX.Up;
        var bestDirection = TrackUpDirection;
        var ringStep = 360f / count;
        LayOutRing(count, ringStep, axis);
        // Every ray of the ring and the refinement keeps the start direction's share along the axis, so all of them
        // stay in a thin slice across the axis.
        var slabHalfWidth = reach * MathF.Abs(Vector3.Dot(MathX.NormalizeSafe(bestDirection), axis)) + RingSlabSlack;
        for (var attempt = 0; attempt < CoarseAttempts && !CanCheckTrack; attempt++)
        {
            origin += axis * (CoarseAttemptStep * attempt);
            // Each attempt's origin gets its own region. The first reaches a little past the surface found last time,
            // which is where this frame's hits lie while the probe rides it; a ray answered by nothing in a region
            // searches the whole world, so the answers are the same at any size.
            nearProbe.Gather(origin, attempt == 0 ? firstRegion : reach, axis, slabHalfWidth);
            var bestRay = count;
            for (var k = 0; k < count; k++)
            {
                var j = (firstRingRay + k) % count;
                var direction = ringDirections[j];
                // Past the best so far a hit changes nothing, so the search need not look there.
                if (!nearProbe.Raycast(origin, direction, out var hit, CanCheckTrack ? bestDistance : reach, GameLayerMask.Track))
                    continue;
                CanCheckTrack = true;
                // Equal distances go to the earlier ray round the ring, as in one pass from the first.
                if (hit.Distance < bestDistance || (hit.Distance == bestDistance && j < bestRay))
                {
                    bestDistance = hit.Distance;
                    bestPoint = hit.Point;
                    bestObject = hit.Collider.GameObject;
                    bestNormal = hit.Normal;
                    bestDirection = direction;
                    bestRay = j;
                }
            }
            if (CanCheckTrack)
                firstRingRay = bestRay;
        }
        if (!CanCheckTrack)
        {
            CurrentDetectedTrackSegment = null;
            CurrentDetectedTrackSegmentPart = null;
            CurrentDetectedTrackObject = null;
            return;
        }
        Refine(origin, axis, bestDirection, ringStep, reach, ref bestDistance, ref bestPoint, ref bestObject, ref bestNormal);

        ClosestSurfacePosition = bestPoint;
        // A probe lying on the surface (placed on a spawn point at floor height) has no direction to it: the
        // surface's own normal stands in.
        var normal = MathX.NormalizeSafe(probePosition - bestPoint);
        ClosestSurfaceNormal = normal == Vector3.Zero ? bestNormal : normal;
        ClosestSurfaceDistance = bestDistance;
        if (bestObject != CurrentDetectedTrackObject)
        {
            CurrentDetectedTrackObject = bestObject;
            CurrentDetectedTrackSegmentPart = bestObject?.GetComponent<TrackSegmentPart>();
            var owner = CurrentDetectedTrackSegmentPart?.ownerSegment;
            if (owner != CurrentDetectedTrackSegment)
                CurrentDetectedTrackSegment = owner;
        }
        var part = CurrentDetectedTrackSegmentPart;
        ClosestSurfacePointIsOnGround = part is not null && part.IsGround;
        ClosestSurfacePointIsOnTrackBottom = part is not null && part.IsTrackBottomPart;
        if (CurrentDetectedTrackSegment is not { } segment)
            return;

        segment.CalculateTrackCenterAndDirectionAtPoint(probePosition, out var center, out var forward, out var right);
        TrackCenterPosition = center;
        TrackDirection = forward;
        TrackRightDirection = right;
        TrackUpDirection = Vector3.Cross(forward, right);
        var localRight = MathX.NormalizeSafe(Vector3.Cross(MathX.NormalizeSafe(TrackUpDirection), MathX.NormalizeSafe(forward)));
        var localX = Vector3.Dot(probePosition - center, localRight);
        InTrackLeft = localX < 0f;
        InTrackRight = localX >= 0f;
        // Unchanged on straights; an unchanged pose spares the physics a re-sync before the next query.
        var look = Quaternion.Normalize(MathX.LookRotation(forward, MathX.Up));
        if (probe.Rotation != look)
            probe.Rotation = look;
    }

    /// <summary>The ring's directions, from the previous frame's up direction round the axis in equal turns.</summary>
    private void LayOutRing(int count, float ringStep, Vector3 axis)
    {
        var start = TrackUpDirection;
        if (ringDirections.Length == count && MathX.SameBits(axis, ringAxis) && MathX.SameBits(start, ringStart))
            return;
        if (ringDirections.Length != count)
            ringDirections = new Vector3[count];
        ringAxis = axis;
        ringStart = start;
        var ringTurn = MathX.AngleAxis(ringStep, axis);
        var ringDirection = start;
        for (var j = 0; j < count; j++)
        {
            ringDirections[j] = ringDirection;
            ringDirection = MathX.Rotate(ringTurn, ringDirection);
        }
    }

    /// <summary>Steps away from the best coarse ray on both sides; a side closes at its first hit that is no closer.</summary>
    private void Refine(Vector3 origin, Vector3 axis, Vector3 bestDirection, float ringStep, float reach,
        ref float bestDistance, ref Vector3 bestPoint, ref GameObject? bestObject, ref Vector3 bestNormal)
    {
        var step = perciseCheckNearTrackAngleStep;
        if (!(step > 0f))
            return;
        var steps = (int)MathF.Round(ringStep / step);
        if (!MathX.SameBits(axis, refineAxis) || step != refineStep)
        {
            refineAxis = axis;
            refineStep = step;
            refineNegativeTurn = MathX.AngleAxis(-step, axis);
            refinePositiveTurn = MathX.AngleAxis(step, axis);
        }
        var negativeTurn = refineNegativeTurn;
        var positiveTurn = refinePositiveTurn;
        var negative = bestDirection;
        var positive = bestDirection;
        bool negativeOpen = true, positiveOpen = true;
        for (var k = 1; k < steps && (negativeOpen || positiveOpen); k++)
        {
            negative = MathX.Rotate(negativeTurn, negative);
            positive = MathX.Rotate(positiveTurn, positive);
            if (negativeOpen)
                negativeOpen = RefineRay(origin, negative, reach, ref bestDistance, ref bestPoint, ref bestObject, ref bestNormal);
            if (positiveOpen)
                positiveOpen = RefineRay(origin, positive, reach, ref bestDistance, ref bestPoint, ref bestObject, ref bestNormal);
        }
    }

    /// <summary>One refinement ray; answers whether its side stays open.</summary>
    private bool RefineRay(Vector3 origin, Vector3 direction, float reach, ref float bestDistance, ref Vector3 bestPoint,
        ref GameObject? bestObject, ref Vector3 bestNormal)
    {
        if (!nearProbe.Raycast(origin, direction, out var hit, reach, GameLayerMask.Track))
            return true;
        if (!(hit.Distance < bestDistance))
            return false;
        bestDistance = hit.Distance;
        bestPoint = hit.Point;
        bestObject = hit.Collider.GameObject;
        bestNormal = hit.Normal;
        return true;
    }

    /// <summary>Block faces ahead that the probe can see, four rays across <paramref name="checkWidth"/>.</summary>
    public void CheckHorizonBlocks(Vector3 checkHorizonDirection, float checkDistance, float checkWidth)
    {
        HorizonBlockChecked = false;
        if (DetectProbeTrans is not { } probe)
            return;
        var position = probe.Position;
        var lateral = Vector3.Cross(checkHorizonDirection, TrackUpDirection);
        var bestDistance = float.MaxValue;
        GameObject? found = null;
        for (var i = 0; i < 4; i++)
        {
            var origin = position + lateral * (checkWidth * 0.5f) - lateral * (checkWidth / 3f * i);
            if (!Physics.Raycast(origin, checkHorizonDirection, out var hit, checkDistance, GameLayerMask.Block))
                continue;
            if (Physics.Linecast(position, hit.Point + hit.Normal * 0.01f, GameLayerMask.Block))
                continue;
            HorizonBlockChecked = true;
            if (hit.Distance < bestDistance)
            {
                bestDistance = hit.Distance;
                found = hit.Collider.GameObject;
                CheckedHorizonBlockSurfaceDistance = hit.Distance;
                CheckedHorizonBlockSurfacePoint = hit.Point;
                CheckedHorizonBlockSurfaceNormal = hit.Normal;
            }
        }
        if (found != CheckedHorizonObject)
            CheckedHorizonObject = found;
    }

    /// <summary>Block tops below the probe: three rays down from <paramref name="originUpShiftDistance"/> above it, across <paramref name="checkWidth"/>.</summary>
    public void CheckBeneathBlocks(float checkDistance, float checkWidth, float originUpShiftDistance)
    {
        BeneathBlockChecked = false;
        if (MathX.Approximately(checkDistance, 0f) || DetectProbeTrans is not { } probe)
        {
            CheckedBeneathBlockObject = null;
            return;
        }
        var up = TrackUpDirection;
        var right = TrackRightDirection * (checkWidth * 0.5f);
        var origin = probe.Position + up * originUpShiftDistance;
        var length = checkDistance + originUpShiftDistance;
        var bestDistance = float.MaxValue;
        GameObject? found = null;
        for (var i = 0; i < 3; i++)
        {
            var from = i switch { 0 => origin, 1 => origin + right, _ => origin - right };
            if (!Physics.Raycast(from, -up, out var hit, length, GameLayerMask.Block))
                continue;
            BeneathBlockChecked = true;
            if (hit.Distance < bestDistance)
            {
                bestDistance = hit.Distance;
                found = hit.Collider.GameObject;
                CheckedBeneathBlockSurfaceDistance = hit.Distance;
                CheckedBeneathBlockSurfacePoint = hit.Point;
                CheckedBeneathBlockSurfaceNormal = hit.Normal;
            }
        }
        if (found != CheckedBeneathBlockObject)
            CheckedBeneathBlockObject = found;
    }

    /// <summary>Obstacles ahead, four rays across <paramref name="checkWidth"/>, with no line-of-sight test.</summary>
    public void CheckForwardObstacle(Vector3 checkDirection, float checkDistance, float checkWidth)
    {
        ForwardObstacleChecked = false;
        if (MathX.VectorEquals(checkDirection, Vector3.Zero) || DetectProbeTrans is not { } probe)
        {
            CheckedForwardObstacleObject = null;
            CheckedForwardTrackObstacle = null;
            return;
        }
        var position = probe.Position;
        var lateral = Vector3.Cross(checkDirection, TrackUpDirection);
        var bestDistance = float.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            var origin = position + lateral * (checkWidth * 0.5f) - lateral * (checkWidth / 3f * i);
            if (!Physics.Raycast(origin, checkDirection, out var hit, checkDistance, GameLayerMask.Obstacle))
                continue;
            ForwardObstacleChecked = true;
            if (!(hit.Distance < bestDistance))
                continue;
            bestDistance = hit.Distance;
            var obj = hit.Collider.GameObject;
            if (obj != CheckedForwardObstacleObject)
            {
                CheckedForwardObstacleObject = obj;
                CheckedForwardTrackObstacle = obj.GetComponent<TrackObstacle>() ?? obj.GetComponent<HitableObstaclePart>()?.ownerObstacle;
                if (CheckedForwardTrackObstacle is null)
                    Log.Error("obstacle " + obj.Name + " 障碍无法获取到 " + typeof(TrackObstacle).FullName + " 脚本");
            }
            CheckedForwardObstacleDistance = hit.Distance;
            CheckedForwardObstaclePoint = hit.Point;
        }
        if (!ForwardObstacleChecked)
        {
            CheckedForwardObstacleObject = null;
            CheckedForwardTrackObstacle = null;
        }
    }

    /// <summary>The speed adjuster overlapping a sphere at <paramref name="checkPosition"/>, triggers included.</summary>
    public void CheckSpeedAdjustor(Vector3 checkPosition, float checkRadius)
    {
        var found = Physics.OverlapSphereNonAlloc(checkPosition, checkRadius, speedAdjusterCheckCacheColliders, GameLayerMask.SpeedAdjustor);
        if (found == 0 || speedAdjusterCheckCacheColliders[0] is not { } collider)
        {
            SpeedAdjusterColliderChecked = false;
            CheckedSpeedAdjuster = null;
            CheckedSpeedAdjusterObject = null;
            return;
        }
        SpeedAdjusterColliderChecked = true;
        if (collider.GameObject != CheckedSpeedAdjusterObject)
        {
            CheckedSpeedAdjusterObject = collider.GameObject;
            CheckedSpeedAdjuster = collider.GameObject.GetComponent<SpeedAdjuster>();
        }
    }
}
