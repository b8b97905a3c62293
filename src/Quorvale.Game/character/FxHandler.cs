/*
 * Turns the racer's movement into particle, trail and flare changes. Other code calls the public
 * methods for single events such as a boost or a landing, while Update polls the probe movement
 * and works out trail fading, body wind, tire smoke and water by itself. Flags, or the effect's
 * own playing state, remember what is already on, so polling does not restart a running effect.
 * Tail fire, tire smoke and the flare belong to the vehicle model and are replaced when a model
 * loads.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Character;

/// <summary>
/// The racer's effects: the speed trail and front flare of a boost, landing dust, wind round the body at top speed,
/// tire smoke in sharp turns, splashes in water, tail fire while accelerating and the knock-out's storm. Every
/// effect starts and stops on an edge, never every frame.
/// </summary>
public sealed class FxHandler : EntityComponent<CharacterLogicEntity>, IFxHandler
{
    public const string TintPropertyName = "_Tint";
    private const float SharpTurnSideSpeedFactor = 0.5f;

    private readonly EventHandler<EntityComponentEventArgs> onVehicleModelLoaded;

    public TrailRenderer? speedUpTrailRenderer;
    /// <summary>
    /// Also marks a running fade: above 0 the trail is still fading, and at 0 or below FadeTrail
    /// does nothing until the next boost.
    /// </summary>
    public float currentSpeedUpTrailAlpha = 1f;
    public MaterialPropertyBlock? materialPropertyBlock;
    public int tintPropertyId;
    public ParticleSystem? landingFx;
    public ParticleSystem? highSpeedBodyFx;
    public Transform? highSpeedBodyFxTrans;
    public ParticleSystem? stormFx;
    public ParticleSystem? waterFx;
    public ParticleSystem[] tailFireFxs = [];
    public ParticleSystem[] tireSmokeFxs = [];
    public GameObject? vehicleHeadSpeedUpFxObject;
    public TrackDetectorProbeMovement? probeMovement;
    public CharacterViewMovement? characterViewMovement;
    /// <summary>
    /// This flag and the next hold the state last applied, so Play and Stop are called only when
    /// the condition changes.
    /// </summary>
    public bool bodyHighSpeedFxEnabled;
    public bool sharpTurnFxEnabled;

    /// <summary>
    /// The delegate is kept in a field so that subscribing and unsubscribing pass the same
    /// instance.
    /// </summary>
    public FxHandler() => onVehicleModelLoaded = OnVehicleModelLoaded;

    public ParticleSystem? StormFx => stormFx;

    public bool BodyHighSpeedFxEnabled => bodyHighSpeedFxEnabled;

    public bool SharpTurnFxEnabled => sharpTurnFxEnabled;

    protected internal override void OnEntityInit(object? userData)
    {
        probeMovement = GetComponent<TrackDetectorProbeMovement>();
        characterViewMovement = GetComponent<CharacterViewMovement>();
        if (speedUpTrailRenderer is not null)
            speedUpTrailRenderer.Enabled = false;
        materialPropertyBlock = new MaterialPropertyBlock();
        tintPropertyId = Shader.PropertyToID(TintPropertyName);
        highSpeedBodyFxTrans = highSpeedBodyFx?.Transform;
    }

    protected internal override void OnEntityShow(object? userData)
    {
        // Trail points left from before the racer was hidden would otherwise still be drawn when
        // it is shown again.
        speedUpTrailRenderer?.Clear();
        landingFx?.Stop(withChildren: true, clear: true);
        vehicleHeadSpeedUpFxObject?.SetActive(false);
        SubscribeComponentEvent(EntityComponentEventId.OnVehicleModelLoaded, onVehicleModelLoaded);
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        speedUpTrailRenderer?.Clear();
        landingFx?.Stop(withChildren: true, clear: true);
        UnSubscribeComponentEvent(EntityComponentEventId.OnVehicleModelLoaded, onVehicleModelLoaded);
    }

    public void PlaySpeedUpFx()
    {
        if (speedUpTrailRenderer is not null)
            speedUpTrailRenderer.Enabled = true;
        // A boost during a fade starts again from full alpha, so its trail lasts the whole
        // duration.
        currentSpeedUpTrailAlpha = 1f;
        TintTrail(1f);
        ActiveVehicleHeadSpeedUpFx(true);
    }

    public void PlayLandingFx()
    {
        if (landingFx is null)
            return;
        // Stopping without clearing lets dust from the previous landing fade out naturally while
        // the new burst starts.
        landingFx.Stop(withChildren: true, clear: false);
        landingFx.Play(withChildren: true);
    }

    public void EnableSpeedFireFx(bool isEnable)
    {
        foreach (var fire in tailFireFxs)
        {
            // Each fire is compared with its own playing state, so repeated calls with the same
            // value change nothing.
            if (isEnable && !fire.IsPlaying)
                fire.Play(withChildren: true);
            else if (!isEnable && fire.IsPlaying)
                fire.Stop(withChildren: true);
        }
    }

    public void ActiveVehicleHeadSpeedUpFx(bool isActive)
    {
        // Update asks for the flare to be off on every airborne frame, so the object is touched
        // only when its state differs.
        if (vehicleHeadSpeedUpFxObject is { } flare && flare.ActiveSelf != isActive)
            flare.SetActive(isActive);
    }

    public void EnableStormFx(bool isEnable)
    {
        if (stormFx is null)
            return;
        if (isEnable)
            stormFx.Play(withChildren: true);
        else
            stormFx.Stop(withChildren: true);
    }

    protected override void Update()
    {
        if (probeMovement is not { } movement || LogicEntity?.CharacterSetting is not { } setting)
            return;
        FadeTrail(setting.SpeedUpTrailDuration);
        var onGround = movement.CurrentMovementType == MovementType.OnGround;
        // Leaving the ground ends the flare but not the trail, which keeps fading. Landing does
        // not bring the flare back; that takes another PlaySpeedUpFx.
        if (!onGround)
            ActiveVehicleHeadSpeedUpFx(false);
        UpdateBodyWind(movement, setting, onGround);
        UpdateTireSmoke(movement, setting, onGround);
        UpdateWater(movement);
    }

    private void FadeTrail(float duration)
    {
        if (currentSpeedUpTrailAlpha <= 0f)
            return;
        // With duration 2 and a frame of 0.02 s, alpha loses 0.01 per frame and the fade takes
        // about 100 frames. A duration of 0 or less subtracts the whole alpha, which ends the fade
        // in this frame and avoids dividing by zero.
        currentSpeedUpTrailAlpha -= duration > 0f ? Time.DeltaTime / duration : currentSpeedUpTrailAlpha;
        if (currentSpeedUpTrailAlpha <= 0f)
        {
            ActiveVehicleHeadSpeedUpFx(false);
            speedUpTrailRenderer?.Clear();
            if (speedUpTrailRenderer is not null)
                speedUpTrailRenderer.Enabled = false;
        }
        // The last subtraction can pass below 0, so the tint is clamped while the field keeps the
        // raw value.
        TintTrail(MathF.Max(0f, currentSpeedUpTrailAlpha));
    }

    private void TintTrail(float alpha)
    {
        if (speedUpTrailRenderer is null || materialPropertyBlock is null)
            return;
        // The property block overrides the tint for this renderer alone, leaving the material it
        // may share with others unchanged.
        materialPropertyBlock.SetColor(tintPropertyId, new Color(1f, 1f, 1f, alpha));
        speedUpTrailRenderer.SetPropertyBlock(materialPropertyBlock);
    }

    private void UpdateBodyWind(TrackDetectorProbeMovement movement, CharacterSetting setting, bool onGround)
    {
        if (movement.ForwardSpeed >= setting.HighSpeedBodyFxMinForwardSpeed)
        {
            // The direction is updated on every fast frame, ahead of the early return below. On
            // the ground the wind lines up with its parent; in the air it follows the actual
            // velocity, since a falling racer does not move where its body points.
            if (highSpeedBodyFxTrans is { } wind)
            {
                if (onGround)
                    wind.LocalRotation = Quaternion.Identity;
                else if (characterViewMovement?.CharacterModelTrans is { } model)
                    wind.Rotation = MathX.LookRotation(MathX.NormalizeSafe(movement.MoveVelocity), model.Up);
            }
            if (bodyHighSpeedFxEnabled)
                return;
            bodyHighSpeedFxEnabled = true;
            highSpeedBodyFx?.Play(withChildren: true);
        }
        else if (bodyHighSpeedFxEnabled)
        {
            bodyHighSpeedFxEnabled = false;
            highSpeedBodyFx?.Stop(withChildren: true);
        }
    }

    private void UpdateTireSmoke(TrackDetectorProbeMovement movement, CharacterSetting setting, bool onGround)
    {
        if (tireSmokeFxs.Length == 0)
            return;
        // Sharpness is the gap between the wanted and the current side speed, not the side speed
        // itself. With a side maximum of 10 the threshold is 5: steering to -10 from 0 gives a gap
        // of 10 and smoke, which stops once the speed passes -5. Leaving the ground also ends it.
        var sharp = onGround && MathF.Abs(movement.SideTargetSpeed - movement.SideSpeed) >= SharpTurnSideSpeedFactor * setting.PlayerSideMaxSpeed;
        if (sharp == sharpTurnFxEnabled)
            return;
        sharpTurnFxEnabled = sharp;
        foreach (var smoke in tireSmokeFxs)
        {
            if (sharp)
                smoke.Play(withChildren: true);
            else
                smoke.Stop(withChildren: true);
        }
    }

    private void UpdateWater(TrackDetectorProbeMovement movement)
    {
        if (waterFx is null)
            return;
        // Water is recognised by a decelerating speed adjuster under the racer; with no detector
        // or no adjuster this is false and the splash stops.
        var inWater = movement.TrackDetector?.CheckedSpeedAdjuster is { AdjustType: SpeedAdjustType.Deceleration };
        if (inWater && !waterFx.IsPlaying)
            waterFx.Play(withChildren: true);
        else if (!inWater && waterFx.IsPlaying)
            waterFx.Stop(withChildren: true);
    }

    private void OnVehicleModelLoaded(object? sender, EntityComponentEventArgs e)
    {
        // Loads of other kinds of model are ignored, which keeps the current effects.
        if (e is not OnVehicleModelLoadedArgs { loadedModelEntity: VehicleModelEntity vehicle })
            return;
        tailFireFxs = vehicle.TailFireParticles;
        tireSmokeFxs = vehicle.TireSmokeParticles;
        vehicleHeadSpeedUpFxObject = vehicle.VehicleFrontSpeedUpFxObject;
        // The new smoke particles have not been started by this handler, so clearing the flag lets
        // the next Update play them if the turn is still sharp.
        sharpTurnFxEnabled = false;
    }
}
