/*
 * Moves the probe while it drives on the floor or a block, and returns the next state once neither
 * carries it. An update settles the side speed, then obstacles, then blocks, because each may
 * change the speeds that the final move uses. The block last stood on is remembered between
 * updates, which tells driving off a block from never having been on one; Reset forgets it.
 */
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Character;

/// <summary>Driving on the track floor or on top of a block.</summary>
public sealed class OnGroundState : MovementStateBase
{
    private const int GroundRays = 10;
    private const int BlockRays = 20;
    private const float OverheadMaxDot = -0.9f;

    private GameObject? currentBeneathBlockObject;

    public OnGroundState(TrackDetectorProbeMovement owner)
        : base(owner)
    {
    }

    public override MovementType MovementType => MovementType.OnGround;

    internal OnGroundState Reset()
    {
        currentBeneathBlockObject = null;
        return this;
    }

    public override void OnTouch()
    {
        base.OnTouch();
        // Only lifts a slow start; a racer already faster keeps its speed.
        if (owner.forwardSpeed < setting.PlayerForwardInitialSpeed)
            owner.forwardSpeed = setting.PlayerForwardInitialSpeed;
    }

    public override void StopTouch()
    {
        owner.forwardCurrentAcceleration = -setting.PlayerForwardDeceleration;
        owner.sideCurrentAcceleration = setting.PlayerSideDeceleration;
        owner.sideTargetSpeed = 0f;
    }

    /// <summary>Steering the other way first drops the side target to zero.</summary>
    public override void OnTouchMove(float touchDelta)
    {
        var t = Math.Clamp(touchDelta, -1f, 1f);
        if (MathX.Approximately(t, 0f))
            return;
        // With a maximum of 10, a target of 5 and a step of −0.5, the target becomes −5; without
        // this it would only reach 0.
        if (MathX.Sign(owner.sideTargetSpeed) * MathX.Sign(t) < 0f)
            owner.sideTargetSpeed = 0f;
        base.OnTouchMove(t);
    }

    public override void OnEnter()
    {
        // Speed left from a fall would lengthen BlockHandle's first search below.
        owner.dropSpeed = 0f;
        owner.FxHandler?.PlayLandingFx();
    }

    public override MovementStateBase? OnUpdate(float deltaTime)
    {
        frameDelta = deltaTime;
        ApproachSideSpeed(deltaTime);
        ObstacleHandle(ref owner.forwardSpeed, ref owner.sideSpeed);
        BlockHandle(ref owner.forwardSpeed, ref owner.sideSpeed, ref owner.dropSpeed);
        if (detector.BeneathBlockChecked)
        {
            // The probe is set onto the surface only when the block changes; on the same block it
            // just moves on.
            if (detector.CheckedBeneathBlockObject != currentBeneathBlockObject)
                owner.ProbeTrans!.Position = detector.CheckedBeneathBlockSurfacePoint + detector.TrackUpDirection * ProbeHeight;
            currentBeneathBlockObject = detector.CheckedBeneathBlockObject;
        }
        else if (currentBeneathBlockObject is not null)
        {
            // Leaving a block leads to a drop even when the floor is close below.
            currentBeneathBlockObject = null;
            return owner.NewDropState();
        }
        if (detector.BeneathBlockChecked)
        {
            var f = detector.TrackDirection;
            // Drop speed counts downwards, hence the minus: on a 45 degree climb at speed 10
            // BlockHandle sets −10, which lifts the probe by 10 a second.
            var v = f * owner.forwardSpeed + detector.TrackRightDirection * owner.sideSpeed - detector.TrackUpDirection * owner.dropSpeed;
            MoveAlongTrack(owner.ProbeTrans!.Position, v, BlockRays, deltaTime);
            return null;
        }
        if (detector.ClosestSurfacePointIsOnGround)
        {
            var v = detector.TrackDirection * owner.forwardSpeed + SurfaceSide * owner.sideSpeed;
            MoveAlongTrack(detector.ClosestSurfacePosition + detector.ClosestSurfaceNormal * ProbeHeight, v, GroundRays, deltaTime);
            return null;
        }
        // A dot below −0.9 means a surface facing almost straight down, so the racer falls; on
        // walls and slopes it slides.
        return System.Numerics.Vector3.Dot(detector.ClosestSurfaceNormal, detector.TrackUpDirection) < OverheadMaxDot
            ? owner.NewDropState()
            : owner.NewSlideDownState();
    }
}
