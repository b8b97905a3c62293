using System.Numerics;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Track;

namespace Quorvale.Character;

/// <summary>
/// A movement state of the probe: how the probe moves this frame and which state comes next, the reactions to the
/// accelerator and steering, and the obstacle and block handling that every state shares.
/// </summary>
public abstract class MovementStateBase : IMovementState
{
    private const float ObstacleCheckWidth = 0.7f;
    private const float BlockCheckWidth = 0.7f;
    private const int BlockPasses = 10;
    private const float SquareFaceMaxAngle = 5f;
    private const float RampFaceMaxAngle = 70f;
    private const float BeneathCheckWidth = 0.4f;
    private const float BeneathCheckUpShift = 3f;
    private const float BeneathCheckMargin = 0.1f;

    protected readonly TrackDetectorProbeMovement owner;
    protected readonly CharacterSetting setting;
    protected readonly TrackDetector detector;

    /// <summary>The delta time of the update in progress.</summary>
    protected float frameDelta;

    protected MovementStateBase(TrackDetectorProbeMovement owner)
    {
        this.owner = owner;
        setting = owner.Setting!;
        detector = owner.TrackDetector!;
    }

    public abstract MovementType MovementType { get; }

    protected float ProbeHeight => owner.probeDistanceToSurface;

    protected float SideMax => setting.PlayerSideMaxSpeed;

    /// <summary>Across the surface, to the racer's right on a floor.</summary>
    protected Vector3 SurfaceSide => Vector3.Cross(detector.ClosestSurfaceNormal, detector.TrackDirection);

    public virtual void OnTouch()
    {
        owner.forwardCurrentAcceleration = setting.PlayerForwardAcceleration;
        owner.sideCurrentAcceleration = setting.PlayerSideAcceleration;
    }

    public virtual void OnTouchMove(float touchDelta)
    {
        var t = Math.Clamp(touchDelta, -1f, 1f);
        if (MathX.Approximately(t, 0f))
            return;
        owner.sideTargetSpeed = Math.Clamp(owner.sideTargetSpeed + t * SideMax, -SideMax, SideMax);
    }

    public virtual void StopTouch() => owner.forwardCurrentAcceleration = -setting.PlayerForwardDeceleration;

    public virtual void OnEnter() { }

    public abstract MovementStateBase? OnUpdate(float deltaTime);

    public virtual void OnExit() { }

    /// <summary>Over an invisible floor piece of a segment that is neither start nor finish.</summary>
    public virtual bool CheckEmptyBottomTrack() =>
        detector.ClosestSurfacePointIsOnTrackBottom && !detector.ClosestSurfacePointIsOnGround
        && detector.CurrentDetectedTrackSegment is { IsStartOrFinish: false };

    /// <summary>Moves the side speed towards its target, faster when steering against the current drift.</summary>
    protected void ApproachSideSpeed(float deltaTime)
    {
        var a = owner.sideTargetSpeed * owner.sideSpeed < 0f ? setting.PlayerContrarySideAcceleration : owner.sideCurrentAcceleration;
        var gap = owner.sideTargetSpeed - owner.sideSpeed;
        if (MathF.Abs(gap) < a * deltaTime)
            owner.sideSpeed = owner.sideTargetSpeed;
        else
            owner.sideSpeed += a * deltaTime * MathX.Sign(gap);
    }

    /// <summary>Bounces off or breaks an obstacle within reach ahead, unless a shield is up.</summary>
    public void ObstacleHandle(ref float forwardSpeed, ref float sideSpeed)
    {
        var v = detector.TrackDirection * forwardSpeed + SurfaceSide * sideSpeed;
        detector.CheckForwardObstacle(MathX.NormalizeSafe(v), frameDelta * v.Length() + ProbeHeight, ObstacleCheckWidth);
        if (!detector.ForwardObstacleChecked)
            return;
        var shielded = owner.ShieldHandler is { RemainShieldCount: > 0 };
        var args = OnHitObstacleArgs.Create();
        var obstacle = detector.CheckedForwardTrackObstacle;
        args.hitObstacle = obstacle;
        if (!shielded)
        {
            // An Obstacle-layer collider that names no obstacle is treated as a solid that does not break.
            var broke = obstacle is not null && obstacle.OnCharacterCollide(owner.LogicEntity, v);
            if (obstacle is null || !obstacle.notStopCharacterMoving)
            {
                if (broke)
                {
                    owner.ForwardSpeedDecrease(setting.SpeedDecreaseWhenBreakObstacle);
                    args.isObstacleBreaked = true;
                }
                else
                {
                    owner.BounceBack();
                    args.isStopMoving = true;
                }
            }
        }
        owner.FireComponentEvent(owner, args);
    }

    /// <summary>Slides along block walls ahead, bounces off square faces, and carries the racer up block tops below.</summary>
    public void BlockHandle(ref float forwardSpeed, ref float sideSpeed, ref float dropSpeed)
    {
        var f = detector.TrackDirection;
        var r = detector.TrackRightDirection;
        var u = detector.TrackUpDirection;
        for (var pass = 0; pass < BlockPasses; pass++)
        {
            var side = Vector3.Cross(detector.ClosestSurfaceNormal, f);
            var v = f * forwardSpeed + side * sideSpeed;
            detector.CheckHorizonBlocks(MathX.NormalizeSafe(v), frameDelta * v.Length() + ProbeHeight, BlockCheckWidth);
            if (!detector.HorizonBlockChecked)
                break;
            var n = detector.CheckedHorizonBlockSurfaceNormal;
            if (MathX.Angle(f, -n) < SquareFaceMaxAngle)
            {
                owner.BounceBack();
                continue;
            }
            // A ramp face changes nothing, so every further pass would find it again.
            if (MathX.Angle(n, u) < RampFaceMaxAngle)
                break;
            var along = MathX.ProjectOnPlane(v, n);
            forwardSpeed = MathX.ProjectOnPlane(along, r).Length();
            sideSpeed = MathX.ProjectOnPlane(along, f).Length() * MathX.Sign(Vector3.Dot(along, side));
        }
        var length = ProbeHeight + MathF.Max(0f, frameDelta * dropSpeed) + BeneathCheckMargin;
        if (MovementType == MovementType.Drop && dropSpeed < 0f)
            length = 0f;
        detector.CheckBeneathBlocks(length, BeneathCheckWidth, BeneathCheckUpShift);
        if (!detector.BeneathBlockChecked)
            return;
        var slope = MathX.NormalizeSafe(Vector3.Cross(r, detector.CheckedBeneathBlockSurfaceNormal));
        dropSpeed = -MathF.Tan(MathX.Angle(f, slope) * (MathF.PI / 180f)) * owner.forwardSpeed;
    }

    /// <summary>
    /// Moves the probe from <paramref name="start"/> by <paramref name="velocity"/>, sliding along every Track-layer
    /// surface met on the way (up to <paramref name="rays"/> of them).
    /// </summary>
    protected void MoveAlongTrack(Vector3 start, Vector3 velocity, int rays, float deltaTime)
    {
        var step = velocity.Length() * deltaTime;
        for (var i = 0; i < rays; i++)
        {
            var direction = MathX.NormalizeSafe(velocity);
            if (!Physics.Raycast(start, direction, out var hit, step + ProbeHeight, GameLayerMask.Track))
                break;
            velocity = MathX.ProjectOnPlane(velocity, hit.Normal);
        }
        owner.ProbeTrans!.Position = start + velocity * deltaTime;
    }
}
