/*
 * Moves a racer through the air one update at a time and decides when it has landed. OnUpdate adds
 * gravity, lets obstacles and blocks change the speeds, moves the probe, then tests two landing
 * cases; a returned ground state ends the fall, and null keeps it going. The speeds live on the
 * owner, where dropSpeed is positive downwards, so they outlast this state.
 */
using System.Numerics;

namespace Quorvale.Character;

/// <summary>Airborne, falling under gravity.</summary>
public sealed class DropState : MovementStateBase
{
    private const int AirRays = 20;
    private const float LandingMinUpDot = 0.2f;

    private float inAirTime;

    public DropState(TrackDetectorProbeMovement owner)
        : base(owner)
    {
    }

    public override MovementType MovementType => MovementType.Drop;

    public float InAirTime => inAirTime;

    internal DropState Reset()
    {
        inAirTime = 0f;
        return this;
    }

    /// <summary>A racer launched upwards rises at most at the setting's greatest upward speed.</summary>
    public override void OnEnter()
    {
        inAirTime = 0f;
        owner.dropSpeed = MathF.Max(-setting.MaxUpSpeed, owner.dropSpeed);
    }

    public override MovementStateBase? OnUpdate(float deltaTime)
    {
        frameDelta = deltaTime;
        inAirTime += deltaTime;
        ApproachSideSpeed(deltaTime);
        owner.dropSpeed += setting.DropGravity * deltaTime;
        ObstacleHandle(ref owner.forwardSpeed, ref owner.sideSpeed);
        BlockHandle(ref owner.forwardSpeed, ref owner.sideSpeed, ref owner.dropSpeed);
        // Copied before MoveAlongTrack, so the landing test and placement below use the surface as
        // it stood before this step.
        var keptPosition = detector.ClosestSurfacePosition;
        var keptNormal = detector.ClosestSurfaceNormal;
        var keptDistance = detector.ClosestSurfaceDistance;
        var v = Velocity();
        var step = v.Length() * deltaTime;
        MoveAlongTrack(owner.ProbeTrans!.Position, v, AirRays, deltaTime);
        if (detector.BeneathBlockChecked)
        {
            owner.ProbeTrans!.Position = detector.CheckedBeneathBlockSurfacePoint + detector.CheckedBeneathBlockSurfaceNormal * ProbeHeight;
            return owner.NewOnGroundState();
        }
        // Lands when the surface lay within this step plus the probe height: at speed 30 and
        // deltaTime 0.02 the step is 0.6. With unit vectors, 0.2 rejects surfaces tilted more than
        // about 78 degrees from the track's up direction.
        if (detector.ClosestSurfacePointIsOnGround && keptDistance < step + ProbeHeight && Vector3.Dot(keptNormal, detector.TrackUpDirection) > LandingMinUpDot)
        {
            owner.ProbeTrans!.Position = keptPosition + keptNormal * ProbeHeight;
            return owner.NewOnGroundState();
        }
        return null;
    }

    /// <summary>Only once the falling racer reaches the surface this frame.</summary>
    public override bool CheckEmptyBottomTrack() =>
        Velocity().Length() * owner.FrameDelta >= detector.ClosestSurfaceDistance && base.CheckEmptyBottomTrack();

    private Vector3 Velocity() =>
        detector.TrackDirection * owner.forwardSpeed + detector.TrackRightDirection * owner.sideSpeed - detector.TrackUpDirection * owner.dropSpeed;
}
