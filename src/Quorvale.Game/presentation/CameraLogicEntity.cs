using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Core;
using Quorvale.Platform.Device;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Quorvale.UI;

namespace Quorvale;

/// <summary>
/// The camera rig "Camera/PlayerCamera": late in every frame it follows the focused racer behind its point on the
/// track, pulls back with speed, widens the view above top speed and drives the high-speed effect; after the finish
/// it follows at a fixed offset, and while the shop is open it frames the racer for the shop. A vibration that no
/// device plays becomes a short shake, and so does every hit flash of the followed racer.
/// </summary>
public sealed class CameraLogicEntity : BaseLogicEntity
{
    public const float ShakeAmplitude = 0.12f;
    public const float MinShakeSeconds = 0.18f;
    public const float HitShakeSeconds = 0.25f;
    private const float RotateDamp = 10f;
    private const float FinishMoveDamp = 20f;
    private const float FinishLookLift = 1.5f;
    private const float FramingRotateDamp = 15f;
    private const float ShopMoveSpeed = 15f;
    private const float CutSeconds = 1000f;
    private const float FloorMargin = 0.05f;

    private readonly EventHandler<GameEventArgs> onFormOpened;
    private readonly EventHandler<GameEventArgs> onFormClosed;
    private readonly Action<float> onVibrated;
    private DeviceService? device;
    private Vector3 shakeOffset;
    private bool cutToNextFraming;
    private float shakeSeconds;
    private float shakeLeft;
    private ImpactFxHandler? targetImpactFx;
    private int seenHitCount;

    /// <summary>Set in the template.</summary>
    public Transform? localZTrans;
    public Transform? localXYTrans;
    public GameObject? trackHighSpeedFxObject;
    public Vector3 offsetInFinish;
    public Vector3 offsetWhenShopFormOpen;
    public float downOffsetWhenShopFormOpen = 1f;

    public CharacterLogicEntity? targetEntity;
    public TrackDetector? targetEntityTrackDetector;
    public TrackDetectorProbeMovement? probeMovement;
    public Transform? focusTrans;
    public CameraSetting? cameraSetting;
    public CommonSetting? commonSetting;
    public ParticleSystem? trackHighSpeedParticle;
    public bool isShopFormOpened;
    public bool isHighSpeedFxEnabled;

    /// <summary>
    /// The height of the view (0 at the bottom, 1 at the top) that the racer is kept above in the race follow,
    /// where the main form's upgrade cards end; 0 when nothing covers the bottom of the view.
    /// </summary>
    public float racerFloorViewportY;

    public CameraLogicEntity()
    {
        onFormOpened = OnFormOpened;
        onFormClosed = OnFormClosed;
        onVibrated = Shake;
    }

    public Camera? Camera { get; private set; }

    public void FocusEntity(CharacterLogicEntity? racer)
    {
        targetEntity = racer;
        targetEntityTrackDetector = racer?.GetComponent<TrackDetector>();
        probeMovement = racer?.GetComponent<TrackDetectorProbeMovement>();
        focusTrans = targetEntityTrackDetector?.DetectProbeTrans;
        targetImpactFx = racer?.GetComponent<ImpactFxHandler>();
        seenHitCount = targetImpactFx?.HitCount ?? 0;
    }

    /// <summary>Forgets the racer; the camera stays where it is.</summary>
    public void Clear() => FocusEntity(null);

    /// <summary>Shakes the camera for <paramref name="seconds"/> (at least <see cref="MinShakeSeconds"/>), fading out.</summary>
    public void Shake(float seconds)
    {
        shakeSeconds = MathF.Max(seconds, MinShakeSeconds);
        shakeLeft = shakeSeconds;
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        trackHighSpeedParticle = trackHighSpeedFxObject?.GetComponent<ParticleSystem>();
        trackHighSpeedParticle?.Stop();
        Camera = localXYTrans?.GameObject.GetComponent<Camera>();
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        GameEventUtility.Subscribe(GameEventIds.OnFormOpend, onFormOpened);
        GameEventUtility.Subscribe(GameEventIds.OnFormClosed, onFormClosed);
        device = DeviceService.Of(Host);
        device.Vibrated += onVibrated;
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        GameEventUtility.Unsubscribe(GameEventIds.OnFormOpend, onFormOpened);
        GameEventUtility.Unsubscribe(GameEventIds.OnFormClosed, onFormClosed);
        if (device is not null)
            device.Vibrated -= onVibrated;
        device = null;
        base.OnHide(isShutdown, userData);
    }

    protected override void LateUpdate()
    {
        if (localXYTrans is null || localZTrans is null)
            return;
        // The shake rides on top of the follow and is taken off again before the next one.
        localXYTrans.LocalPosition -= shakeOffset;
        shakeOffset = Vector3.Zero;
        if (targetEntity is null || focusTrans is null || targetEntityTrackDetector is null)
            return;
        if (cameraSetting is null || commonSetting is null)
        {
            var settings = GameSystem.GetSystem<SettingSystem>();
            cameraSetting ??= settings?.CameraSetting;
            commonSetting ??= settings?.CommonSetting;
            if (cameraSetting is null || commonSetting is null)
                return;
        }
        var dt = Time.DeltaTime;
        // Between the race view behind the racer and the shop's in front of it a moving camera would pass through
        // the racer: opening and closing the shop cut (every follow reaches its target in this one step).
        var followDt = cutToNextFraming ? CutSeconds : dt;
        cutToNextFraming = false;
        if (isShopFormOpened)
        {
            ShopFraming(followDt);
        }
        else
        {
            if (targetEntity.IsCrossFinishline)
                FinishFollow(followDt);
            else
                MatchFollow(followDt, cameraSetting, commonSetting);
            UpdateFieldOfView(dt, cameraSetting);
            UpdateHighSpeedEffect(cameraSetting);
        }
        if (targetImpactFx is { } impact && impact.HitCount != seenHitCount)
        {
            seenHitCount = impact.HitCount;
            Shake(HitShakeSeconds);
        }
        AddShake(dt);
    }

    private float ForwardSpeed => probeMovement?.ForwardSpeed ?? 0f;

    private float MaxSpeed => targetEntity?.CharacterSetting?.PlayerForwardMaxSpeed ?? float.PositiveInfinity;

    private float InitialSpeed => targetEntity?.CharacterSetting?.PlayerForwardInitialSpeed ?? 0f;

    private void MatchFollow(float dt, CameraSetting setting, CommonSetting common)
    {
        var detector = targetEntityTrackDetector!;
        var c = detector.TrackCenterPosition;
        var d = detector.TrackDirection;
        var u = detector.TrackUpDirection;
        var p = focusTrans!.Position;
        var trackRotation = MathX.LookRotation(d, u);
        Transform.SetPositionAndRotation(c - d * setting.cameraDistance, trackRotation);

        var pull = PullBackDistance(ForwardSpeed, InitialSpeed, MaxSpeed, setting);
        localZTrans!.LocalPosition = MathX.Lerp(localZTrans.LocalPosition, new Vector3(0f, 0f, -pull), dt * setting.cameraAdditionPullAwayMoveDamp);

        var toTrack = Quaternion.Conjugate(trackRotation);
        var local = MathX.Rotate(toTrack, p - c);
        var towardsAxis = MathX.Rotate(toTrack, MathX.NormalizeSafe(MathX.ProjectOnPlane(c - p, d)));
        var target = LateralTarget(local, towardsAxis, u, common.TrackHalfWidth, common.TrackHalfHeight, setting);
        localXYTrans!.LocalPosition = MathX.Lerp(localXYTrans.LocalPosition, target, dt * setting.cameraMoveDamp);

        var look = MathX.Rotate(Quaternion.Conjugate(Transform.Rotation), p - localXYTrans.Position);
        var tilt = MathX.ToEuler(MathX.LookRotation(look, MathX.Up));
        var partial = MathX.Slerp(Quaternion.Identity, MathX.Euler(tilt.X, 0f, tilt.Z), setting.cameraRotateToPercent);
        partial *= MathX.AngleAxis(FloorPitch(partial), MathX.Right);
        localXYTrans.LocalRotation = MathX.Slerp(localXYTrans.LocalRotation, partial, dt * RotateDamp);
    }

    /// <summary>
    /// How many degrees further down the lateral node, turned by <paramref name="localRotation"/>, has to look for
    /// the racer's feet to stand above <see cref="racerFloorViewportY"/>; 0 when they already do.
    /// </summary>
    private float FloorPitch(Quaternion localRotation)
    {
        if (racerFloorViewportY <= 0f || Camera is null)
            return 0f;
        var toFeet = MathX.Rotate(Quaternion.Conjugate(Transform.Rotation * localRotation), targetEntity!.Transform.Position - localXYTrans!.Position);
        if (toFeet.Z <= 0f)
            return 0f;
        var feetBelowAxis = MathF.Atan2(-toFeet.Y, toFeet.Z);
        var floorBelowAxis = MathF.Atan((1f - 2f * MathF.Min(racerFloorViewportY + FloorMargin, 1f)) * Camera.TanHalfFieldOfView);
        return MathF.Max(0f, feetBelowAxis - floorBelowAxis) * MathX.Rad2Deg;
    }

    /// <summary>How far the camera backs away at forward speed <paramref name="speed"/>.</summary>
    public static float PullBackDistance(float speed, float initialSpeed, float maxSpeed, CameraSetting setting)
    {
        var pull = MathF.Min(setting.additionPullAwayMaxDistanceWhenLowSpeed,
            MathF.Max(0f, speed - initialSpeed) * setting.additionPullAwayDistanceMultiplierWhenLowSpeed);
        if (speed > maxSpeed)
        {
            pull = MathF.Max(pull, MathF.Min(setting.additionPullAwayMaxDistanceWhenHighSpeed,
                (speed - maxSpeed) * setting.additionPullAwayDistanceMultiplierWhenHighSpeed));
        }
        return pull;
    }

    /// <summary>
    /// Where the lateral node heads, in the root's frame: the racer's cross-section offset <paramref name="local"/>,
    /// slid towards the axis in proportion to how far out the racer is, lifted along the track's up (its world
    /// components taken as they are) and leant outward when the racer is off to one side.
    /// </summary>
    public static Vector3 LateralTarget(Vector3 local, Vector3 towardsAxis, Vector3 trackUp, float halfWidth, float halfHeight, CameraSetting setting)
    {
        var k = MathF.Max(MathF.Abs(local.X) / halfWidth, MathF.Abs(local.Y) / halfHeight);
        var target = local + towardsAxis * (k * setting.cameraOffsetToCenterDistance) + trackUp * setting.cameraUpOffsetDistance;
        // On the axis the outward direction is undefined, and there is nothing to lean away from.
        var length = local.Length();
        if (length > 1e-6f)
            target.X += local.X / length * (MathF.Abs(local.X) / halfWidth) * setting.cameraOffsetToOutsideWhenHorizontal;
        return target;
    }

    private void FinishFollow(float dt)
    {
        var racer = targetEntity!.Transform.Position;
        var target = racer + focusTrans!.TransformDirection(offsetInFinish);
        var node = localXYTrans!;
        node.Position = MathX.Lerp(node.Position, target, dt * FinishMoveDamp);
        node.Rotation = MathX.Slerp(node.Rotation, MathX.LookRotation(FinishLookPoint(racer) - node.Position, MathX.Up), dt * FramingRotateDamp);
    }

    /// <summary>After the finish the camera looks a little above the racer, so that it stands below the reward panels.</summary>
    public static Vector3 FinishLookPoint(Vector3 racer) => racer + MathX.Up * FinishLookLift;

    private void ShopFraming(float dt)
    {
        var racer = targetEntity!.Transform.Position;
        var target = racer + offsetWhenShopFormOpen;
        var node = localXYTrans!;
        var position = MathX.Lerp(node.Position, target, dt);
        node.Position = MathX.MoveTowards(position, target, dt * ShopMoveSpeed);
        var lookAt = racer - MathX.Up * downOffsetWhenShopFormOpen;
        node.Rotation = MathX.Slerp(node.Rotation, MathX.LookRotation(lookAt - node.Position, MathX.Up), dt * FramingRotateDamp);
    }

    /// <summary>The field of view at forward speed <paramref name="speed"/>: wider above top speed, capped.</summary>
    public static float TargetFieldOfView(float speed, float maxSpeed, CameraSetting setting)
    {
        var fov = setting.cameraInitialFOV;
        if (speed > maxSpeed)
            fov += (speed - maxSpeed) * setting.cameraFOVFactor;
        return MathF.Min(fov, setting.cameraMaxFOV);
    }

    private void UpdateFieldOfView(float dt, CameraSetting setting)
    {
        if (Camera is null)
            return;
        Camera.FieldOfView = MathX.MoveTowards(Camera.FieldOfView, TargetFieldOfView(ForwardSpeed, MaxSpeed, setting), setting.cameraFOVChangeDelta * dt);
    }

    private void UpdateHighSpeedEffect(CameraSetting setting)
    {
        if (trackHighSpeedParticle is null)
            return;
        var speed = ForwardSpeed;
        var threshold = setting.highSpeedTrackFxShowMinSpeed;
        if (speed >= threshold)
        {
            if (!isHighSpeedFxEnabled)
            {
                trackHighSpeedParticle.Play();
                isHighSpeedFxEnabled = true;
            }
            trackHighSpeedParticle.RateOverTime = MathF.Min(
                MathF.Max(0f, speed - threshold) * setting.highSpeedTrackFxParticleCountIncreaseMultiplier + setting.highSpeedTrackFxMinParticleCount,
                setting.highSpeedTrackFxMaxParticleCount);
        }
        else if (isHighSpeedFxEnabled)
        {
            trackHighSpeedParticle.Stop();
            isHighSpeedFxEnabled = false;
        }
    }

    private void AddShake(float dt)
    {
        if (shakeLeft <= 0f)
            return;
        shakeLeft = MathF.Max(0f, shakeLeft - dt);
        var fade = shakeLeft / shakeSeconds;
        // Two unrelated frequencies, so that the shake wobbles without repeating a line, the same in every run.
        var t = shakeLeft * 60f;
        shakeOffset = new Vector3(MathF.Sin(t * 1.7f), MathF.Sin(t * 2.3f + 1f), 0f) * (ShakeAmplitude * fade);
        localXYTrans!.LocalPosition += shakeOffset;
    }

    private void OnFormOpened(object? sender, GameEventArgs e)
    {
        if (e is OnFormOpenedEventArgs { openedFormId: (int)FormType.ShopForm })
            SetShopFormOpened(true);
    }

    private void OnFormClosed(object? sender, GameEventArgs e)
    {
        if (e is OnFormClosedEventArgs { closedFormId: (int)FormType.ShopForm })
            SetShopFormOpened(false);
    }

    private void SetShopFormOpened(bool opened)
    {
        cutToNextFraming |= opened != isShopFormOpened;
        isShopFormOpened = opened;
    }
}
