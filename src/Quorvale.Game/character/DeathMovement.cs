/*
 * Runs a knock-out in two timed phases on a component that is added for it. After it is added,
 * CollideMovementStart must be called to store the collision and hand the body over from
 * CharacterViewMovement. OnEntityUpdate then counts down the sticking time, flings the racer once,
 * and counts down to its death. Both phases only set speeds on the probe movement, and FollowProbe
 * draws the body after the probe. Removal restores the layer and the view movement.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Character;

/// <summary>
/// An AI racer knocked out by another racer: it first sticks to the racer that hit it, then is flung along the
/// collision's direction, spinning, and after a fixed time it is reported dead.
/// </summary>
public sealed class DeathMovement : EntityComponent<CharacterLogicEntity>
{
    private int originLayer;
    private Transform? characterModelTrans;
    private TrackDetectorProbeMovement? probeMovement;
    private TrackDetector? trackDetector;
    private CharacterViewMovement? characterViewMovement;
    private CharacterLogicEntity? stickingCharacter;
    private float stickingCountDown;
    /// <summary>
    /// At or below 0 the countdown is not running.
    /// </summary>
    private float deathCountDown = -1f;
    private Vector3 collideVelocity;
    /// <summary>
    /// True only after the AI check in OnComponentAdded has passed; the other methods use it to
    /// ignore a component that was refused.
    /// </summary>
    private bool isKnockOut;

    public float StickingCountDown => stickingCountDown;

    public float DeathCountDown => deathCountDown;

    protected internal override void OnComponentAdded(object? userData)
    {
        // A knock-out taken back from an earlier one starts from nothing.
        isKnockOut = false;
        stickingCharacter = null;
        stickingCountDown = 0f;
        deathCountDown = -1f;
        collideVelocity = Vector3.Zero;
        characterModelTrans = null;
        if (LogicEntity is not { IsAi: true })
        {
            Log.Error(nameof(DeathMovement) + " 放到了非AI entity上，不符合设计预期");
            RemoveSelf();
            return;
        }
        isKnockOut = true;
        originLayer = GameObject.Layer;
        probeMovement = GetComponent<TrackDetectorProbeMovement>();
        trackDetector = GetComponent<TrackDetector>();
        characterViewMovement = GetComponent<CharacterViewMovement>();
        // Filled here but not reduced while the racer sticks: a sticking time of 0.2 and a dying
        // time of 1.5 give about 1.7 seconds in all.
        deathCountDown = LogicEntity.CharacterSetting?.DyingDuration ?? 0f;
        probeMovement?.FxHandler?.EnableStormFx(true);
    }

    protected internal override void OnComponentRemoved(object? userData)
    {
        // A refused component has stored no layer, so restoring one would put a wrong value on the
        // racer.
        if (!isKnockOut)
            return;
        GameObject.Layer = originLayer;
        if (characterViewMovement is not null)
            characterViewMovement.Enabled = true;
        probeMovement?.FxHandler?.EnableStormFx(false);
    }

    /// <summary>Starts the knock-out: the racer counts as dying, sticks to its causer and keeps its accelerator held.</summary>
    public void CollideMovementStart(Vector3 collideVelocity, CharacterLogicEntity? casuerCharacter)
    {
        if (!isKnockOut || LogicEntity is not { } racer)
            return;
        GameObject.Layer = GameLayer.DyingCharacter;
        this.collideVelocity = collideVelocity;
        stickingCharacter = casuerCharacter;
        stickingCountDown = racer.CharacterSetting?.CollideStickingTime ?? 0f;
        if (racer.AiComponent is { } ai)
            ai.Enabled = false;
        if (characterViewMovement is not null)
        {
            // From here FollowProbe writes the body; the view movement would otherwise overwrite
            // it. The model is straightened so that the spin starts from a neutral pose.
            characterViewMovement.Enabled = false;
            characterModelTrans = characterViewMovement.CharacterModelTrans;
            if (characterModelTrans is not null)
                characterModelTrans.LocalRotation = Quaternion.Identity;
        }
        probeMovement?.OnTouch();
        var e = CharacterDyingEventArgs.Create();
        e.dyingCharacter = racer;
        e.casuerCharacter = casuerCharacter;
        // Fired last, so handlers already find the racer on the dying layer with its AI control
        // off.
        GameEventUtility.FireNow(this, e);
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData) => RemoveSelf();

    protected internal override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (!isKnockOut || probeMovement is null || trackDetector is null || LogicEntity is not { } racer)
            return;
        var dt = elapseSeconds;
        if (stickingCountDown > 0f)
        {
            stickingCountDown -= dt;
            // The update in which the sticking time runs out does the fling; the death countdown
            // starts with the next one.
            if (stickingCountDown > 0f)
                StickTo(stickingCharacter);
            else
                Fling(racer.CharacterSetting);
        }
        else if (deathCountDown > 0f)
        {
            deathCountDown -= dt;
            // The countdown is now at or below 0, so this branch cannot be entered again and the
            // death is reported once.
            if (deathCountDown <= 0f)
            {
                RemoveSelf();
                var e = CharacterDeathEventArgs.Create();
                e.deathCharacterLogicEntity = racer;
                GameEventUtility.FireNow(this, e);
            }
        }
        FollowProbe(dt);
    }

    private void StickTo(CharacterLogicEntity? causer)
    {
        if (causer?.GetComponent<TrackDetectorProbeMovement>() is not { } other)
            return;
        probeMovement!.forwardSpeed = other.forwardSpeed;
        probeMovement.sideSpeed = other.sideSpeed;
        // The target equals the copied side speed, so the racer's own steering does not pull it
        // away from its causer. Without a causer it keeps the speeds it had.
        probeMovement.sideTargetSpeed = other.sideSpeed;
    }

    private void Fling(CharacterSetting? setting)
    {
        var d = trackDetector!;
        // Compares by the order of the enum, so reordering MovementType changes which axis is
        // used. Off the ground the track's right serves; otherwise the axis is taken from the
        // surface normal and lies in the surface.
        var sideAxis = probeMovement!.CurrentMovementType >= MovementType.Drop
            ? d.TrackRightDirection
            : Vector3.Cross(d.ClosestSurfaceNormal, d.TrackDirection);
        collideVelocity *= setting?.CollideSpeedMultiplier ?? 1f;
        var minSpeed = setting?.CollideMinMoveSpeed ?? 0f;
        // Raises a weak hit to the minimum and keeps its direction: a length of 3 with multiplier
        // 2 becomes 6, and with a minimum of 10 it is stretched to 10.
        if (collideVelocity.Length() < minSpeed)
        {
            // A zero velocity has no direction of its own: fling it along the track.
            var direction = MathX.VectorEquals(collideVelocity, Vector3.Zero) ? d.TrackDirection : MathX.NormalizeSafe(collideVelocity);
            collideVelocity = direction * minSpeed;
        }
        // Each projection removes the other axis: a level velocity of 4 along the track and 3 to
        // the right gives a forward speed of 4 and a side speed of 3. A length has no sign, so the
        // side speed takes its own from sideAxis.
        probeMovement.forwardSpeed = MathX.ProjectOnPlane(collideVelocity, d.TrackRightDirection).Length();
        probeMovement.sideSpeed = MathX.ProjectOnPlane(collideVelocity, d.TrackDirection).Length() * MathX.Sign(Vector3.Dot(collideVelocity, sideAxis));
        probeMovement.sideTargetSpeed = probeMovement.sideSpeed;
        probeMovement.forwardCurrentAcceleration = 0f;
    }

    private void FollowProbe(float dt)
    {
        var d = trackDetector!;
        if (d.DetectProbeTrans is not { } probe)
            return;
        var view = characterViewMovement;
        var body = CachedTransform;
        // Eased, unlike the view movement's direct placement; a rate of 20 with a dt of 0.02
        // covers 0.4 of the gap. The fallback rates match the view movement's defaults.
        body.Position = MathX.Lerp(body.Position, probe.Position, (view?.FollowLerpDelta ?? 20f) * dt);
        var up = d.BeneathBlockChecked ? d.CheckedBeneathBlockSurfaceNormal : d.ClosestSurfaceNormal;
        body.Rotation = MathX.Slerp(body.Rotation, MathX.LookRotation(d.TrackDirection, up), (view?.FollowRotateLerpDelta ?? 10f) * dt);
        // The model is set only by CollideMovementStart, so there is no spin before it.
        if (characterModelTrans is not null)
            characterModelTrans.LocalRotation *= MathX.AngleAxis((LogicEntity?.CharacterSetting?.RotateSpeedByCollide ?? 0f) * dt, MathX.Up);
    }
}
