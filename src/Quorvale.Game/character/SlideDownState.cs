/*
 * Moves the racer while it is on the wall, until a block lies beneath it or the nearest surface is
 * ground. Each update accelerates the side speed along the wall normal, lets the obstacle and
 * block handlers alter the speeds, then either hands over to the ground state or moves the probe.
 */
using System.Numerics;
using Quorvale.Platform.Mathematics;

namespace Quorvale.Character;

/// <summary>Up on the track's wall: the wall pushes the racer back towards the middle.</summary>
public sealed class SlideDownState : MovementStateBase
{
    private const int WallRays = 10;

    /// <summary>
    /// The owner reads this for the landing boost before it calls OnExit.
    /// </summary>
    private float inAirTime;
    private bool stopRiseHeight;

    public SlideDownState(TrackDetectorProbeMovement owner)
        : base(owner)
    {
    }

    public override MovementType MovementType => MovementType.SlideDown;

    public float InAirTime => inAirTime;

    internal SlideDownState Reset()
    {
        inAirTime = 0f;
        stopRiseHeight = false;
        return this;
    }

    public override void OnEnter()
    {
        owner.sideTargetSpeed = 0f;
        inAirTime = 0f;
        owner.CharacterAnimation?.EnableInAirAnim(true);
    }

    public override void OnExit() => owner.CharacterAnimation?.EnableInAirAnim(false);

    public override MovementStateBase? OnUpdate(float deltaTime)
    {
        frameDelta = deltaTime;
        inAirTime += deltaTime;
        var r = detector.TrackRightDirection;
        // On a right-hand wall the normal points left, the dot product is negative and the side
        // speed falls, towards the left.
        owner.sideSpeed = Math.Clamp(owner.sideSpeed + MathX.Sign(Vector3.Dot(detector.ClosestSurfaceNormal, r)) * setting.SlideDownAcceleration * deltaTime, -SideMax, SideMax);
        var common = owner.LogicEntity?.CommonSetting;
        // Share of the track height: 1 above the centre, with half height 2 and height 4, gives
        // 0.75.
        var height = common is { trackHeight: > 0f }
            ? (owner.ProbeTrans!.Position.Y - detector.TrackCenterPosition.Y + common.TrackHalfHeight) / common.trackHeight
            : 0f;
        // Blocks only outward motion, so the racer can still slide back; the side speed itself is
        // kept.
        stopRiseHeight = height >= setting.SlideDownMaxHeightPercent
            && ((detector.InTrackLeft && owner.sideSpeed < 0f) || (detector.InTrackRight && owner.sideSpeed > 0f));
        ObstacleHandle(ref owner.forwardSpeed, ref owner.sideSpeed);
        BlockHandle(ref owner.forwardSpeed, ref owner.sideSpeed, ref owner.dropSpeed);
        if (detector.BeneathBlockChecked || detector.ClosestSurfacePointIsOnGround)
            return owner.NewOnGroundState();
        var v = detector.TrackDirection * owner.forwardSpeed + SurfaceSide * (stopRiseHeight ? 0f : owner.sideSpeed);
        MoveAlongTrack(detector.ClosestSurfacePosition + detector.ClosestSurfaceNormal * ProbeHeight, v, WallRays, deltaTime);
        return null;
    }
}
