/*
 * Takes a racer over from its normal controls and drives it through a short state machine after
 * the finish. Adding the component switches input and AI off and picks the target; OnEntityUpdate
 * then runs one stage per update, and each stage sets the next one when its condition holds. From
 * the end of Wait, moveVelocity is the racer's only velocity: the stages steer it, and
 * StepOnSurface applies it to the probe. The visible body trails the probe's surface point in
 * every stage. Removing the component hands the controls back.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Character;

/// <summary>The finish run's stages.</summary>
public enum FinishActionStage
{
    Wait = 0,
    MoveToTarget = 1,
    RotateToCardinal = 2,
    PlayAnimation = 3,
}

/// <summary>
/// Added when a racer crosses the finish line: once it is on the ground it runs to a resting point beyond the line
/// (a fixed point for the local player, a random point of a disc for computer racers), turns about to face back
/// along the track and plays the winner's or the loser's animation.
/// </summary>
public sealed class FinishHandler : EntityComponent<CharacterLogicEntity>
{
    private const float AiTargetRayLift = 3f;
    private const float AiTargetRayLength = 100f;
    private static readonly Vector3 AiTargetOffset = new(1f, 1f, 1f);
    private const float BlockCheckWidth = 0.7f;
    private const float BlockReboundSpeed = 10f;
    private const int TrackRays = 20;
    private const float ArriveDistance = 1f;
    private const float FacedBackAngle = 1f;
    private const float TurnRate = 10f;
    private const float ModelSettleRate = 10f;
    private const float BodyFollowRate = 20f;

    /// <summary>
    /// Place 1 plays the win animation and other values the lose animation. It is read only in the
    /// last stage, so it can be set while the racer is still running; removal puts it back to 1.
    /// </summary>
    public int characterPlace = 1;

    private TrackDetector? trackDetector;
    private TrackDetectorProbeMovement? probeMovement;
    private Transform? modelTrans;
    private Vector3 targetPositionOnTrack;
    private FinishActionStage currentActionStage;
    private Vector3 moveVelocity;

    public FinishActionStage CurrentActionStage => currentActionStage;

    public Vector3 TargetPositionOnTrack => targetPositionOnTrack;

    public Vector3 MoveVelocity => moveVelocity;

    public void SetCharacterPlace(int place) => characterPlace = place;

    protected internal override void OnComponentAdded(object? userData)
    {
        trackDetector = GetComponent<TrackDetector>();
        probeMovement = GetComponent<TrackDetectorProbeMovement>();
        if (LogicEntity is not { } racer)
            return;
        if (racer.InputComponent is { } input)
            input.Enabled = false;
        if (racer.AiComponent is { } ai)
            ai.Enabled = false;
        // Probe movement itself stays enabled here, so a racer that crosses the line in the air
        // can still come down; Wait switches it off after landing.
        probeMovement?.StopTouch();
        racer.IsCrossFinishline = true;
        currentActionStage = FinishActionStage.Wait;
        moveVelocity = Vector3.Zero;
        modelTrans = racer.CharacterViewMovement?.CharacterModelTrans;
        targetPositionOnTrack = FindTarget(racer);
    }

    protected internal override void OnComponentRemoved(object? userData)
    {
        if (LogicEntity is not { } racer)
            return;
        if (racer.InputComponent is { } input)
            input.Enabled = true;
        if (racer.AiComponent is { } ai)
            ai.Enabled = true;
        if (probeMovement is not null)
            probeMovement.Enabled = true;
        // The view movement was switched off at the end of Wait rather than on adding, but it is
        // restored here whichever stage was reached.
        if (racer.CharacterViewMovement is { } view)
            view.Enabled = true;
        racer.IsCrossFinishline = false;
        characterPlace = 1;
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData) => RemoveSelf();

    private Vector3 FindTarget(CharacterLogicEntity racer)
    {
        var segment = trackDetector?.CurrentDetectedTrackSegment;
        if (segment is not FinishTrackSegment { TrackType: TrackType.Finish } finish)
        {
            Log.Error("角色到达终点，但是track segment类型不是" + nameof(TrackType.Finish));
            return Vector3.Zero;
        }
        if (!racer.IsAi)
            return finish.playerFinishPointTrans?.Position ?? Vector3.Zero;
        var p = Rand.InsideUnitCircle * finish.aiFinishAreaRadius;
        var center = finish.aiFinishAreaCenterTrans?.Position ?? finish.Transform.Position;
        // The ray starts above the disc and runs down to find the track's height there: with the
        // centre at height 10 it starts at 13 and reaches down to -87. The target is the hit point
        // shifted by AiTargetOffset, so a hit at (4, 0, 7) gives (5, 1, 8).
        var origin = center + new Vector3(p.X, 0f, p.Y) + MathX.Up * AiTargetRayLift;
        if (Physics.Raycast(origin, MathX.Down, out var hit, AiTargetRayLength, GameLayerMask.Track))
            return hit.Point + AiTargetOffset;
        Log.Error("ai无法获得终点位置");
        return Vector3.Zero;
    }

    protected internal override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        // The stage methods use the detector, movement and racer without null checks, relying on
        // this guard.
        if (trackDetector?.DetectProbeTrans is not { } probe || probeMovement is null || LogicEntity is not { } racer)
            return;
        var dt = elapseSeconds;
        switch (currentActionStage)
        {
            case FinishActionStage.Wait:
                if (probeMovement.CurrentMovementType != MovementType.OnGround)
                    break;
                // The velocity is taken over before the movement is disabled, so the run goes on
                // at the racer's current speed and heading.
                moveVelocity = probeMovement.MoveVelocity;
                probeMovement.Enabled = false;
                if (racer.CharacterViewMovement is { } view)
                    view.Enabled = false;
                currentActionStage = FinishActionStage.MoveToTarget;
                break;
            case FinishActionStage.MoveToTarget:
                MoveToTarget(probe, dt);
                break;
            case FinishActionStage.RotateToCardinal:
                RotateToCardinal(probe, dt);
                break;
            case FinishActionStage.PlayAnimation:
                // No stage follows this one, so the call repeats on each update until the
                // component is removed.
                if (characterPlace == 1)
                    probeMovement.CharacterAnimation?.PlayWinAnim();
                else
                    probeMovement.CharacterAnimation?.PlayLoseAnim();
                break;
        }
        // Runs after the switch in every stage. Each update closes a share of the remaining gap:
        // with dt 0.02, a fifth of the model's leftover tilt here and two fifths of the body's
        // distance below.
        if (modelTrans is not null)
            modelTrans.LocalRotation = MathX.Slerp(modelTrans.LocalRotation, Quaternion.Identity, dt * ModelSettleRate);
        CachedTransform.Position = MathX.Lerp(CachedTransform.Position, trackDetector.ClosestSurfacePosition, dt * BodyFollowRate);
    }

    private void MoveToTarget(Transform probe, float dt)
    {
        var d = trackDetector!;
        var setting = LogicEntity!.CharacterSetting;
        var speed = setting?.MoveSpeedInFinish ?? 0f;
        var acceleration = setting?.AccelerationInFinish ?? 0f;
        d.UpdateTrackInfos();
        var toTarget = MathX.NormalizeSafe(targetPositionOnTrack - probe.Position);
        moveVelocity += toTarget * acceleration * dt;
        var u = MathX.NormalizeSafe(moveVelocity);
        var s = moveVelocity.Length();
        // Takes back this update's gain when the racer is already fast enough and heading for the
        // target. With speed 20, acceleration 10 and dt 0.1, a straight run goes from 20 to 21 and
        // back to 20. When it heads away there is no cap, so it can turn round.
        if (Vector3.Dot(u, toTarget) > 0f && moveVelocity.Length() > speed)
            moveVelocity -= u * acceleration * dt;
        d.CheckHorizonBlocks(u, s * dt, BlockCheckWidth);
        // The unit direction is reflected, so the racer leaves the block at BlockReboundSpeed
        // however fast it came in.
        if (d.HorizonBlockChecked)
            moveVelocity = MathX.Reflect(u, d.CheckedHorizonBlockSurfaceNormal) * BlockReboundSpeed;
        // Each hit removes the part of the velocity that points into that surface, and the next
        // ray follows the new direction, so a corner of several surfaces is resolved one by one.
        // The first free ray ends the loop; TrackRays bounds it.
        for (var i = 0; i < TrackRays; i++)
        {
            if (!Physics.Raycast(probe.Position, MathX.NormalizeSafe(moveVelocity), out var hit, s * dt + probeMovement!.probeDistanceToSurface, GameLayerMask.Track))
                break;
            moveVelocity = MathX.ProjectOnPlane(moveVelocity, hit.Normal);
        }
        StepOnSurface(probe, dt);
        var n = d.ClosestSurfaceNormal;
        var body = CachedTransform;
        body.Rotation = MathX.Slerp(body.Rotation, MathX.LookRotation(MathX.ProjectOnPlane(toTarget, n), n), (setting?.RotateSpeedInFinish ?? 0f) * dt);
        // Being close is not enough: a racer passing through too fast stays in this stage and is
        // steered back. The speed s was measured before the cap above, so the extra 1 leaves room
        // for one update's acceleration.
        if (Vector3.Distance(probe.Position, targetPositionOnTrack) <= ArriveDistance && s <= speed + 1f)
            currentActionStage = FinishActionStage.RotateToCardinal;
    }

    private void RotateToCardinal(Transform probe, float dt)
    {
        var d = trackDetector!;
        var acceleration = LogicEntity!.CharacterSetting?.AccelerationInFinish ?? 0f;
        d.UpdateTrackInfos();
        // Brakes while turning. Only the facing angle ends this stage, and PlayAnimation no longer
        // steps the probe, so leftover velocity has no effect there.
        moveVelocity -= MathX.NormalizeSafe(moveVelocity) * acceleration * dt;
        StepOnSurface(probe, dt);
        var back = -d.TrackDirection;
        var body = CachedTransform;
        body.Rotation = MathX.Slerp(body.Rotation, MathX.LookRotation(back, d.TrackUpDirection), dt * TurnRate);
        // The slerp only approaches its goal, so a small remaining angle counts as done. With dt
        // 0.02 a fifth of the angle closes per update, taking a 90 degree turn below 1 degree in
        // about 21 updates.
        if (MathX.Angle(body.Forward, back) < FacedBackAngle)
            currentActionStage = FinishActionStage.PlayAnimation;
    }

    private void StepOnSurface(Transform probe, float dt)
    {
        var d = trackDetector!;
        probe.Position += moveVelocity * dt;
        // The detector must be refreshed between the move and the snap; otherwise the probe would
        // be put back on the surface point of its old position.
        d.UpdateTrackInfos();
        probe.Position = d.ClosestSurfacePosition + d.ClosestSurfaceNormal * probeMovement!.probeDistanceToSurface;
    }
}
