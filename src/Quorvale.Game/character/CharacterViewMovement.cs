/*
 * Turns the state of the track probe into the pose the player sees. After a probe step,
 * UpdateAfterProbeMove reads the detector's surface data and the probe movement's speeds, lets the
 * movement type pick one tilt method, then writes the body's position and rotation. The tilt
 * methods write only local rotations of the centre and the model, so the tilt comes on top of the
 * body's alignment to the track. The flip angle is carried from step to step and cleared when a
 * drop ends.
 */
using System.Numerics;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Character;

/// <summary>
/// The racer's view transforms: the centre, which rolls and pitches the whole body, and the model under it, which
/// yaws and leans and carries the worn models. At the end of each probe step it puts the body on the probe's
/// surface point, turns it to the track and tilts the model: towards the steering on the ground, spinning on a
/// wall, flipping in a drop with the accelerator held.
/// </summary>
public sealed class CharacterViewMovement : EntityComponent<CharacterLogicEntity>
{
    /// <summary>
    /// A rate times dt is the share of the remaining turn made in one step: 10 with a dt of 0.02
    /// closes 0.2 of it.
    /// </summary>
    private const float ModelTurnRate = 10f;
    private const float WallReleaseTurnRate = 2f;

    /// <summary>Set in the template.</summary>
    public Transform? characterCenterTrans;

    /// <summary>Set in the template.</summary>
    public Transform? characterModelTrans;

    /// <summary>A template reference the movement does not use.</summary>
    public Transform? followTrans;

    /// <summary>
    /// The body is placed here without easing; DeathMovement reads this rate when it moves the body
    /// itself.
    /// </summary>
    public float followLerpDelta = 20f;
    public float followRotateLerpDelta = 10f;
    /// <summary>
    /// Running flip angle of a drop; it falls while the accelerator is held, and releasing it or
    /// leaving the drop sets it back to 0.
    /// </summary>
    public float rotateAngleInDrop;

    private readonly EventHandler<EntityComponentEventArgs> onMovementTypeChanged;
    private TrackDetector? trackDetector;
    private TrackDetectorProbeMovement? probeMovement;
    private CharacterAnimation? characterAnimation;

    public CharacterViewMovement() => onMovementTypeChanged = OnMovementTypeChanged;

    public Transform? CharacterCenterTrans => characterCenterTrans;

    public Transform? CharacterModelTrans => characterModelTrans;

    public float FollowLerpDelta => followLerpDelta;

    public float FollowRotateLerpDelta => followRotateLerpDelta;

    protected internal override void OnEntityInit(object? userData)
    {
        trackDetector = GetComponent<TrackDetector>();
        probeMovement = GetComponent<TrackDetectorProbeMovement>();
        characterAnimation = GetComponent<CharacterAnimation>();
    }

    protected internal override void OnEntityShow(object? userData) =>
        SubscribeComponentEvent(EntityComponentEventId.OnMovementTypeChanged, onMovementTypeChanged);

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        if (characterModelTrans is not null)
            characterModelTrans.LocalRotation = Quaternion.Identity;
        UnSubscribeComponentEvent(EntityComponentEventId.OnMovementTypeChanged, onMovementTypeChanged);
    }

    /// <summary>Places the body on the probe's surface point and tilts the model; the probe movement's last step.</summary>
    public void UpdateAfterProbeMove()
    {
        // DeathMovement disables this component during a knock-out and moves the body itself;
        // without this check both would write the same transform.
        if (!Enabled || trackDetector?.DetectProbeTrans is not { } probe || probeMovement is null)
            return;
        var dt = probeMovement.FrameDelta;
        var setting = probeMovement.Setting;
        // Divisor for the side speeds; a missing or non-positive maximum becomes 1 so that the
        // ratios stay finite.
        var sideMax = setting is { PlayerSideMaxSpeed: > 0f } ? setting.PlayerSideMaxSpeed : 1f;
        var position = probe.Position;
        var up = MathX.Up;
        var forward = trackDetector.TrackDirection;
        // Without track data or a setting the body keeps the defaults above: the probe's position,
        // world up and the track direction, with the tilt left as it was.
        if (trackDetector.CanCheckTrack && setting is not null)
        {
            switch (probeMovement.CurrentMovementType)
            {
                case MovementType.Drop:
                    TiltInDrop(dt, sideMax, setting);
                    break;
                case MovementType.SlideDown:
                    position = trackDetector.ClosestSurfacePosition;
                    up = trackDetector.ClosestSurfaceNormal;
                    TiltOnWall(dt, setting);
                    break;
                default:
                    if (trackDetector.BeneathBlockChecked)
                    {
                        position = trackDetector.CheckedBeneathBlockSurfacePoint;
                        up = trackDetector.CheckedBeneathBlockSurfaceNormal;
                        // The cross product is perpendicular to the block's normal, so the body
                        // faces along the block's surface even where that slopes against the track
                        // direction.
                        forward = MathX.NormalizeSafe(Vector3.Cross(trackDetector.TrackRightDirection, up));
                    }
                    else
                    {
                        position = trackDetector.ClosestSurfacePosition;
                        up = trackDetector.ClosestSurfaceNormal;
                    }
                    TiltOnGround(dt, sideMax, setting);
                    break;
            }
        }
        var body = CachedTransform;
        body.Position = position;
        // Position is set outright, while rotation is eased so that a sudden change of normal does
        // not snap the body round.
        body.Rotation = MathX.Slerp(body.Rotation, MathX.LookRotation(forward, up), dt * followRotateLerpDelta);
    }

    private static float OutCubic(float t)
    {
        // Rises fast and then flattens: an input of 0.5 gives 1 - 0.125 = 0.875. The clamp holds
        // the result within 0 to 1 when a side speed exceeds its maximum.
        var u = 1f - MathX.Clamp01(t);
        return 1f - u * u * u;
    }

    private static Quaternion Yaw(float degrees) => MathX.AngleAxis(degrees, MathX.Up);

    private void TiltInDrop(float dt, float sideMax, CharacterSetting setting)
    {
        if (probeMovement!.TryingAcceleration)
        {
            var g = probeMovement.sideSpeed / sideMax;
            var yaw = Yaw(OutCubic(MathF.Abs(g)) * MathX.Sign(g) * setting.SideRotateMaxAngle);
            // The flip axis is turned by the same yaw, so the racer tumbles over its own side axis
            // and not the track's.
            var axis = MathX.Rotate(yaw, MathX.Right);
            rotateAngleInDrop -= dt * setting.RotateAngleWhenSlideDown;
            var target = MathX.AngleAxis(rotateAngleInDrop, axis) * yaw;
            if (characterCenterTrans is not null)
                characterCenterTrans.LocalRotation = MathX.Slerp(characterCenterTrans.LocalRotation, target, dt * ModelTurnRate);
            // The centre's target already contains the yaw; a yaw left on the model would be added
            // to it.
            if (characterModelTrans is not null)
                characterModelTrans.LocalRotation = Quaternion.Identity;
            return;
        }
        rotateAngleInDrop = 0f;
        // Mean of actual and wanted side speed as a share of the maximum: speeds 2 and 6 with a
        // maximum of 8 give 0.5, half the full yaw.
        var drift = (probeMovement.sideSpeed + probeMovement.sideTargetSpeed) * 0.5f / sideMax;
        if (characterModelTrans is not null)
            characterModelTrans.LocalRotation = MathX.Slerp(characterModelTrans.LocalRotation, Yaw(setting.SideRotateMaxAngle * drift), dt * ModelTurnRate);
        if (characterCenterTrans is not null)
            characterCenterTrans.LocalRotation = MathX.Slerp(characterCenterTrans.LocalRotation, Quaternion.Identity, dt * ModelTurnRate);
    }

    private void TiltOnWall(float dt, CharacterSetting setting)
    {
        if (characterCenterTrans is not null)
            characterCenterTrans.LocalRotation = Quaternion.Identity;
        // A surface normal pointing to the track's right means that the wall stands on the left;
        // the sign picks the direction of the spin and of the resting yaw.
        var wallOnLeft = Vector3.Dot(trackDetector!.ClosestSurfaceNormal, trackDetector.TrackRightDirection) > 0f;
        if (probeMovement!.TryingAcceleration)
        {
            characterAnimation?.EnableInAirAnim(true);
            if (characterModelTrans is not null)
            {
                var spin = dt * setting.RotateAngleWhenSlideDown * (wallOnLeft ? 1f : -1f);
                // Multiplied onto the current rotation, so the spin builds up from step to step
                // instead of easing to a target.
                characterModelTrans.LocalRotation *= Yaw(spin);
            }
            return;
        }
        characterAnimation?.EnableInAirAnim(false);
        if (characterModelTrans is not null)
        {
            var target = Yaw(wallOnLeft ? setting.SideRotateMaxAngle : -setting.SideRotateMaxAngle);
            characterModelTrans.LocalRotation = MathX.Slerp(characterModelTrans.LocalRotation, target, dt * WallReleaseTurnRate);
        }
    }

    /// <summary>The model turns towards where the racer steers and leans against a change of steering.</summary>
    private void TiltOnGround(float dt, float sideMax, CharacterSetting setting)
    {
        if (characterCenterTrans is not null)
            characterCenterTrans.LocalRotation = Quaternion.Identity;
        if (characterModelTrans is null)
            return;
        // Difference between wanted and actual side speed: it is largest when the steering changes
        // and returns to 0 once the speed catches up, so a steady turn keeps its yaw but loses its
        // lean. A reversal from full left to full right would give 2 and is clamped to 1.
        var incline = Math.Clamp((probeMovement!.sideTargetSpeed - probeMovement.sideSpeed) / sideMax, -1f, 1f);
        var t = probeMovement.sideTargetSpeed / sideMax;
        var target = Yaw(OutCubic(MathF.Abs(t)) * MathX.Sign(t) * setting.SideRotateMaxAngle)
            * MathX.AngleAxis(-incline * setting.SideInclineMaxAngle, MathX.Forward);
        characterModelTrans.LocalRotation = MathX.Slerp(characterModelTrans.LocalRotation, target, dt * ModelTurnRate);
    }

    private void OnMovementTypeChanged(object? sender, EntityComponentEventArgs e)
    {
        if (e is OnMovementTypeChangedArgs { previousMovementType: MovementType.Drop })
            rotateAngleInDrop = 0f;
    }
}
