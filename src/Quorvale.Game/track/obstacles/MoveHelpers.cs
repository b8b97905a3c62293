using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Track;

/// <summary>The motion of a moving obstacle; reset to its start state after every track assembly.</summary>
public abstract class DynamicObstacleMoveHelperBase : Component
{
    public abstract void ResetObstacle();
}

/// <summary>Turns a bar about its own forward axis at a steady rate.</summary>
public class RotateBlockHelper : DynamicObstacleMoveHelperBase
{
    public float rotateAnglePerSecond = 180f;
    public Transform? rotateRootTrans;
    public float initialAngle;

    protected override void Update()
    {
        if (rotateRootTrans is not null)
            TrackMotion.Spin(rotateRootTrans, MathX.Forward, rotateAnglePerSecond * Time.DeltaTime);
    }

    public override void ResetObstacle()
    {
        if (rotateRootTrans is not null)
            rotateRootTrans.LocalRotation = MathX.Euler(0f, 0f, initialAngle);
    }
}

/// <summary>Rolls a block from its start point to one end, pauses, rolls to the other end, pauses, and so on.</summary>
public class MoveLeftAndRightBlockHelper : DynamicObstacleMoveHelperBase
{
    public enum MoveState
    {
        Move = 0,
        Stop = 1,
    }

    private const float ArriveDistance = 0.1f;

    public float initalHorizonPosition = 0.5f;
    public Transform? leftMostTrans;
    public Transform? rightMostTrans;
    public Transform? moveRootTrans;
    public float rotateAnglePerSecond = 180f;
    public float moveSpeed = 3f;
    public float stopTimeAtEdge = 1f;
    public Vector3 leftMostPosition;
    public Vector3 rightMostPosition;
    public Vector3 currentTargetPosition;
    public float stopTimer;
    public MoveState currentMoveState = MoveState.Stop;

    public override void ResetObstacle()
    {
        if (leftMostTrans is null || rightMostTrans is null || moveRootTrans is null)
            return;
        leftMostPosition = leftMostTrans.Position;
        rightMostPosition = rightMostTrans.Position;
        moveRootTrans.Position = leftMostPosition + (rightMostPosition - leftMostPosition) * initalHorizonPosition;
        currentTargetPosition = FartherEnd();
        currentMoveState = MoveState.Stop;
        stopTimer = 0f;
    }

    protected override void Update()
    {
        if (moveRootTrans is null)
            return;
        var dt = Time.DeltaTime;
        if (currentMoveState == MoveState.Stop)
        {
            stopTimer += dt;
            if (stopTimer >= stopTimeAtEdge)
            {
                currentMoveState = MoveState.Move;
                currentTargetPosition = FartherEnd();
            }
            return;
        }
        // Which way to roll follows the line from the left end to the right end, so a turned track rolls the same.
        var along = Vector3.Dot(moveRootTrans.Position - currentTargetPosition, rightMostPosition - leftMostPosition);
        TrackMotion.Spin(moveRootTrans, MathX.Forward, dt * (along < 0f ? -1f : 1f) * rotateAnglePerSecond);
        moveRootTrans.Position = MathX.MoveTowards(moveRootTrans.Position, currentTargetPosition, moveSpeed * dt);
        if (Vector3.Distance(moveRootTrans.Position, currentTargetPosition) < ArriveDistance)
        {
            stopTimer = 0f;
            currentMoveState = MoveState.Stop;
        }
    }

    private Vector3 FartherEnd()
    {
        var root = moveRootTrans!.Position;
        return Vector3.Distance(root, leftMostPosition) > Vector3.Distance(root, rightMostPosition) ? leftMostPosition : rightMostPosition;
    }
}

/// <summary>Shuttles a block between two neighbouring corners of a rectangle across the track, pausing at each.</summary>
public class MoveAtCornorBlockHelper : DynamicObstacleMoveHelperBase
{
    public enum MoveState
    {
        Stop = 0,
        Moving = 1,
    }

    public enum MoveDirection
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Cornor
    {
        LeftBottom = 0,
        LeftTop = 1,
        RightBottom = 2,
        RightTop = 3,
    }

    private const float ArriveDistance = 0.1f;

    public Transform? moveRootTrans;
    public Transform? leftBottomCornorTrans;
    public Transform? leftTopCornorTrans;
    public Transform? rightBottomCornorTrans;
    public Transform? rightTopCornorTrans;
    public MoveDirection moveDirection;
    public Cornor startCornor;
    public float stopDuration = 1f;
    public float moveSpeed = 5f;
    public Vector3 movePoint1;
    public Vector3 movePoint2;
    public Vector3 currentTargetPoint;
    public MoveState currentMoveState;
    public float stopTimer;

    public static Cornor Neighbour(Cornor start, MoveDirection direction) => (start, direction) switch
    {
        (Cornor.LeftBottom, MoveDirection.Vertical) => Cornor.LeftTop,
        (Cornor.LeftBottom, _) => Cornor.RightBottom,
        (Cornor.LeftTop, MoveDirection.Vertical) => Cornor.LeftBottom,
        (Cornor.LeftTop, _) => Cornor.RightTop,
        (Cornor.RightBottom, MoveDirection.Vertical) => Cornor.RightTop,
        (Cornor.RightBottom, _) => Cornor.LeftBottom,
        (Cornor.RightTop, MoveDirection.Vertical) => Cornor.RightBottom,
        _ => Cornor.LeftTop,
    };

    private Transform? CornerTransform(Cornor corner) => corner switch
    {
        Cornor.LeftBottom => leftBottomCornorTrans,
        Cornor.LeftTop => leftTopCornorTrans,
        Cornor.RightBottom => rightBottomCornorTrans,
        _ => rightTopCornorTrans,
    };

    public override void ResetObstacle()
    {
        var first = CornerTransform(startCornor);
        var second = CornerTransform(Neighbour(startCornor, moveDirection));
        if (first is null || second is null || moveRootTrans is null)
            return;
        movePoint1 = first.Position;
        movePoint2 = second.Position;
        moveRootTrans.Position = movePoint1;
        currentMoveState = MoveState.Stop;
        stopTimer = 0f;
        currentTargetPoint = movePoint2;
    }

    protected override void Update()
    {
        if (moveRootTrans is null)
            return;
        var dt = Time.DeltaTime;
        if (currentMoveState == MoveState.Stop)
        {
            stopTimer += dt;
            if (stopTimer < stopDuration)
                return;
            stopTimer = 0f;
            currentMoveState = MoveState.Moving;
            var root = moveRootTrans.Position;
            currentTargetPoint = Vector3.Distance(root, movePoint1) > Vector3.Distance(root, movePoint2) ? movePoint1 : movePoint2;
            return;
        }
        moveRootTrans.Position = MathX.MoveTowards(moveRootTrans.Position, currentTargetPoint, moveSpeed * dt);
        if (Vector3.Distance(moveRootTrans.Position, currentTargetPoint) < ArriveDistance)
        {
            moveRootTrans.Position = currentTargetPoint;
            currentMoveState = MoveState.Stop;
            stopTimer = 0f;
        }
    }
}

/// <summary>Crawls a block sideways around the inside of the track's cross-section, hugging the surface.</summary>
public class MoveAroundTrackSurfaceBlockHelper : DynamicObstacleMoveHelperBase
{
    private const float DetectorHeight = 0.5f;

    public Transform? moveRootTrans;
    public float sideMoveSpeed = 5f;
    public float rotateAnglePerSecond = 360f;
    public BlockTrackDetector? blockTrackDetector;
    public Transform? detectorTrans;
    public Vector3 initialMoveRootLocalPos;
    public Vector3 initialDetectorLocalPos;

    protected override void Awake()
    {
        detectorTrans = blockTrackDetector?.Transform;
        if (moveRootTrans is not null)
            initialMoveRootLocalPos = moveRootTrans.LocalPosition;
        if (detectorTrans is not null)
            initialDetectorLocalPos = detectorTrans.LocalPosition;
    }

    protected override void Update()
    {
        if (blockTrackDetector is null || detectorTrans is null || moveRootTrans is null)
            return;
        blockTrackDetector.CheckClosestSurface();
        if (!blockTrackDetector.CanCheckTrack)
            return;
        var dt = Time.DeltaTime;
        var point = blockTrackDetector.ClosestSurfacePoint;
        var normal = blockTrackDetector.ClosestSurfaceNormal;
        detectorTrans.Position = point + normal * DetectorHeight;
        detectorTrans.Position += MathX.NormalizeSafe(Vector3.Cross(normal, detectorTrans.Forward)) * (sideMoveSpeed * dt);
        moveRootTrans.Position = point;
        TrackMotion.Spin(moveRootTrans, MathX.Forward, rotateAnglePerSecond * dt);
    }

    public override void ResetObstacle()
    {
        if (moveRootTrans is not null)
            moveRootTrans.LocalPosition = initialMoveRootLocalPos;
        if (detectorTrans is not null)
            detectorTrans.LocalPosition = initialDetectorLocalPos;
    }
}

/// <summary>Finds the nearest track surface around a crawling block, in the plane across its forward axis.</summary>
public class BlockTrackDetector : Component
{
    private const float RayLength = 100f;

    // A crawling block keeps about half a unit off the surface; its fine rays lean a few degrees off the nearest.
    // Rays the region cannot answer go to the whole world, so its size changes the cost, never the result: one
    // unit gathers fewer triangles for every ray to scan than two and still holds the near surface.
    private const float NearRegionRadius = 1f;

    public int coarseCheckNearTrackRayCount = 10;
    public Transform? cacheTrans;
    public Vector3 closestSurfacePoint;
    public Vector3 closestSurfaceNormal;
    public float closestSurfaceDistance;
    public bool canCheckTrack;

    public Vector3 ClosestSurfacePoint => closestSurfacePoint;

    public Vector3 ClosestSurfaceNormal => closestSurfaceNormal;

    public float ClosestSurfaceDistance => closestSurfaceDistance;

    public bool CanCheckTrack => canCheckTrack;

    // The track around the block, gathered once for all its rays: the nearest surface lies within it.
    private readonly Platform.Physics.RaycastRegion nearBlock = new();

    // The ring ray that found the surface last time goes first: its hit bounds the search of the others.
    private int firstRay;

    // The ring's directions and the fine pass's turns (one degree apart, negative then positive), kept while the
    // detector's axes stay the same.
    private Vector3[] ringDirections = [];
    private Quaternion[] fineTurns = [];
    private Vector3 cachedForward;
    private Vector3 cachedUp;

    protected override void Awake() => cacheTrans = Transform;

    public void CheckClosestSurface()
    {
        canCheckTrack = false;
        var trans = cacheTrans ?? Transform;
        var origin = trans.Position;
        var n = Math.Max(1, coarseCheckNearTrackRayCount);
        var step = 360f / n;
        var fineSteps = Math.Max(0, (int)MathF.Round(step) - 1);
        LayOutRays(trans.Forward, trans.Up, n, step, fineSteps);
        var bestDistance = float.MaxValue;
        var bestPoint = Vector3.Zero;
        var bestDirection = cachedUp;
        var bestRay = n;
        nearBlock.Gather(origin, NearRegionRadius);
        for (var k = 0; k < n; k++)
        {
            var i = (firstRay + k) % n;
            var direction = ringDirections[i];
            // Past the best so far a hit changes nothing, so the search need not look there.
            var reach = canCheckTrack ? bestDistance : RayLength;
            if (!nearBlock.Raycast(origin, direction, out var hit, reach, GameLayerMask.Track))
                continue;
            canCheckTrack = true;
            // Equal distances go to the earlier ray round the ring, as in one pass from the first.
            if (hit.Distance < bestDistance || (hit.Distance == bestDistance && i < bestRay))
            {
                bestDistance = hit.Distance;
                bestPoint = hit.Point;
                bestDirection = direction;
                bestRay = i;
            }
        }
        if (!canCheckTrack)
            return;
        firstRay = bestRay;
        var negative = new FineSide(0);
        var positive = new FineSide(fineSteps);
        for (var j = 1; j <= fineSteps && (negative.Open || positive.Open); j++)
        {
            Refine(ref negative, j, origin, bestDirection, ref bestDistance, ref bestPoint);
            Refine(ref positive, j, origin, bestDirection, ref bestDistance, ref bestPoint);
        }
        closestSurfacePoint = bestPoint;
        closestSurfaceNormal = MathX.NormalizeSafe(origin - bestPoint);
        closestSurfaceDistance = bestDistance;
    }

    private void LayOutRays(Vector3 forward, Vector3 up, int n, float step, int fineSteps)
    {
        if (ringDirections.Length == n && fineTurns.Length == 2 * fineSteps
            && MathX.SameBits(forward, cachedForward) && MathX.SameBits(up, cachedUp))
            return;
        cachedForward = forward;
        cachedUp = up;
        ringDirections = ringDirections.Length == n ? ringDirections : new Vector3[n];
        fineTurns = fineTurns.Length == 2 * fineSteps ? fineTurns : new Quaternion[2 * fineSteps];
        for (var i = 0; i < n; i++)
            ringDirections[i] = MathX.Rotate(MathX.AngleAxis(step * i, forward), up);
        for (var j = 1; j <= fineSteps; j++)
        {
            fineTurns[j - 1] = MathX.AngleAxis(-j, forward);
            fineTurns[fineSteps + j - 1] = MathX.AngleAxis(j, forward);
        }
    }

    /// <summary>
    /// One side of the fine pass. A side closes at its first hit that is not nearer than the best and stays open past
    /// a miss. Once the best lies inside the region, rays search only the region: a ray that finds nothing there may
    /// still meet the track farther out, which would have closed the side. Such rays are kept as pending, and only when
    /// a later ray of the side comes nearer are they cast full length, in order, to learn whether the side was still open.
    /// </summary>
    private struct FineSide(int turnOffset)
    {
        public readonly int turnOffset = turnOffset;
        public bool closed;
        public int firstPending;

        public readonly bool Open => !closed;
    }

    private void Refine(ref FineSide side, int j, Vector3 origin, Vector3 bestDirection, ref float bestDistance, ref Vector3 bestPoint)
    {
        if (side.closed)
            return;
        var bounded = bestDistance <= NearRegionRadius;
        var direction = MathX.Rotate(fineTurns[side.turnOffset + j - 1], bestDirection);
        if (!nearBlock.Raycast(origin, direction, out var hit, bounded ? NearRegionRadius : RayLength, GameLayerMask.Track))
        {
            if (bounded && side.firstPending == 0)
                side.firstPending = j;
            return;
        }
        if (hit.Distance >= bestDistance)
        {
            side.closed = true;
            return;
        }
        if (side.firstPending > 0)
        {
            for (var p = side.firstPending; p < j; p++)
            {
                if (nearBlock.Raycast(origin, MathX.Rotate(fineTurns[side.turnOffset + p - 1], bestDirection), out _, RayLength, GameLayerMask.Track))
                {
                    side.closed = true;
                    return;
                }
            }
            side.firstPending = 0;
        }
        bestDistance = hit.Distance;
        bestPoint = hit.Point;
    }
}
