using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;

namespace Quorvale.Character;

/// <summary>
/// Drives a computer racer: holds the accelerator and alternates between driving straight on and drifting sideways,
/// each for a random time; turns back near an edge of the track and starts a drift when an obstacle stops it.
/// </summary>
public sealed class AiComponent : EntityComponent<CharacterLogicEntity>, IAiControl
{
    private readonly EventHandler<EntityComponentEventArgs> onHitObstacle;
    private TrackDetectorProbeMovement? probeMovement;
    private TrackDetector? trackDetector;
    private ControlType currentControlType;
    private float currentControlTypeCountdown;
    private float currentWantSideSpeed;
    private float selfXPosPercent;
    private AiSetting? aiSetting;

    public AiComponent() => onHitObstacle = OnHitObstacle;

    public ControlType CurrentControlType => currentControlType;

    public float CurrentControlTypeCountdown => currentControlTypeCountdown;

    /// <summary>Positive to the right.</summary>
    public float CurrentWantSideSpeed => currentWantSideSpeed;

    /// <summary>−1 at the left edge, 0 on the centre line, 1 at the right edge.</summary>
    public float SelfXPosPercent => selfXPosPercent;

    public void SetAiSetting(AiSetting? setting) => aiSetting = setting;

    protected override void OnEnable()
    {
        probeMovement = GetComponent<TrackDetectorProbeMovement>();
        trackDetector = GetComponent<TrackDetector>();
        probeMovement?.OnTouch();
        currentControlType = ControlType.MoveForward;
        currentControlTypeCountdown = aiSetting is { } s ? Rand.Range(s.moveForwardMinDuration, s.moveForwardMaxDuration) : 0f;
        SubscribeComponentEvent(EntityComponentEventId.OnHitObstacle, onHitObstacle);
    }

    protected override void OnDisable()
    {
        probeMovement?.StopTouch();
        UnSubscribeComponentEvent(EntityComponentEventId.OnHitObstacle, onHitObstacle);
    }

    protected override void Update()
    {
        if (probeMovement is null || aiSetting is not { } setting)
            return;
        currentControlTypeCountdown -= Time.DeltaTime;
        selfXPosPercent = LateralPercent();
        if (selfXPosPercent < setting.allowedMaxLeftPercent)
        {
            probeMovement.sideTargetSpeed = setting.maxSideSpeed;
            ReverseSideMove();
        }
        else if (selfXPosPercent > setting.allowedMaxRightPercent)
        {
            probeMovement.sideTargetSpeed = -setting.maxSideSpeed;
            ReverseSideMove();
        }
        else
        {
            probeMovement.sideTargetSpeed = currentWantSideSpeed;
        }
        if (currentControlTypeCountdown <= 0f)
            SwitchControlType();
    }

    /// <summary>The probe's offset from the centre line, in the frame along the track, over the half width.</summary>
    private float LateralPercent()
    {
        if (trackDetector?.DetectProbeTrans is not { } probe)
            return 0f;
        var halfWidth = LogicEntity?.CommonSetting?.TrackHalfWidth ?? 0f;
        if (halfWidth <= 0f)
            return 0f;
        var right = MathX.NormalizeSafe(Vector3.Cross(trackDetector.TrackUpDirection, trackDetector.TrackDirection));
        return Vector3.Dot(probe.Position - trackDetector.TrackCenterPosition, right) / halfWidth;
    }

    private void SwitchControlType()
    {
        if (currentControlType == ControlType.MoveSide)
            EnterMoveForward();
        else
            EnterMoveSide();
    }

    private void EnterMoveForward()
    {
        if (aiSetting is not { } s)
            return;
        currentControlType = ControlType.MoveForward;
        currentControlTypeCountdown = Rand.Range(s.moveForwardMinDuration, s.moveForwardMaxDuration);
        currentWantSideSpeed = 0f;
    }

    /// <summary>A fresh drift: a random speed in a random direction.</summary>
    private void EnterMoveSide()
    {
        if (aiSetting is not { } s)
            return;
        currentControlType = ControlType.MoveSide;
        currentControlTypeCountdown = Rand.Range(s.moveSideMinDuration, s.moveSideMaxDuration);
        currentWantSideSpeed = Rand.Range(s.minSideSpeed, s.maxSideSpeed) * MathX.Sign(Rand.Range(-1f, 1f));
    }

    /// <summary>Turns a drift the other way with a fresh duration; straight-on driving is left alone.</summary>
    private void ReverseSideMove()
    {
        if (currentControlType != ControlType.MoveSide || aiSetting is not { } s)
            return;
        currentControlTypeCountdown = Rand.Range(s.moveSideMinDuration, s.moveSideMaxDuration);
        currentWantSideSpeed = -(Rand.Range(s.minSideSpeed, s.maxSideSpeed) * MathX.Sign(currentWantSideSpeed));
    }

    private void OnHitObstacle(object? sender, EntityComponentEventArgs e)
    {
        if (e is OnHitObstacleArgs { isStopMoving: true })
            EnterMoveSide();
    }
}
