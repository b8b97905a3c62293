using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Character;

/// <summary>The fall-out recovery's two stages.</summary>
public enum ActionStage
{
    CharacterDropOut = 0,
    ProbeMoveBack = 1,
}

/// <summary>
/// Added when a racer drives over a hole, is pushed out of reach of the track or is wedged: the body falls away below the track while the probe walks on along it,
/// past the holed segment, to a free spot within 30 % of the track width of the centre line; then normal movement
/// resumes there. Walking ahead rather than back keeps a racer from being put down before the same hole again and
/// again, and bounds the recovery by the holed segment's length.
/// </summary>
public sealed class DropOutTrackMovement : EntityComponent<CharacterLogicEntity>
{
    private const float RespawnWidthShare = 0.3f;
    private const float RespawnClearRadius = 2f;
    private const float RetryWalkShare = 0.7f;

    private readonly Collider?[] cacheCollider = new Collider?[1];
    private TrackDetector? trackDetector;
    private TrackDetectorProbeMovement? probeMovement;
    private CharacterSetting? characterSetting;
    private ActionStage currentActionStage;
    private float dropTimer;
    private float dropSpeed;
    private float backDistanceAccumulation;
    private float respawnLocalX;

    public ActionStage CurrentActionStage => currentActionStage;

    public float RespawnLocalX => respawnLocalX;

    protected internal override void OnComponentAdded(object? userData)
    {
        trackDetector = GetComponent<TrackDetector>();
        probeMovement = GetComponent<TrackDetectorProbeMovement>();
        characterSetting = LogicEntity?.CharacterSetting;
        dropSpeed = probeMovement?.CurrentMovementType switch
        {
            MovementType.SlideDown => MathF.Abs(probeMovement.sideSpeed),
            MovementType.Drop => probeMovement.dropSpeed,
            _ => 0f,
        };
        EnableNormalMovement(false);
        currentActionStage = ActionStage.CharacterDropOut;
        dropTimer = 0f;
        backDistanceAccumulation = 0f;
        var a = TrackUtility.GetTrackWidth() * RespawnWidthShare * MathX.Sign(Rand.Range(-1f, 1f));
        respawnLocalX = Rand.Range(MathF.Min(0f, a), MathF.Max(0f, a));
    }

    protected internal override void OnComponentRemoved(object? userData) => EnableNormalMovement(true);

    protected internal override void OnEntityHide(bool isShutdown, object? userData) => RemoveSelf();

    protected internal override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (trackDetector?.DetectProbeTrans is not { } probe || characterSetting is null)
            return;
        var dt = elapseSeconds;
        dropSpeed += characterSetting.DropOutTrackGravity * dt;
        CachedTransform.Position += (trackDetector.TrackDirection * characterSetting.DropOutTrackForwardSpeed - trackDetector.TrackUpDirection * dropSpeed) * dt;
        if (currentActionStage == ActionStage.CharacterDropOut)
        {
            dropTimer += dt;
            if (dropTimer >= characterSetting.DropOutTrackDropDuration)
                currentActionStage = ActionStage.ProbeMoveBack;
            return;
        }
        var move = characterSetting.BackSpeedAfterDropOut * dt;
        probe.Position += trackDetector.TrackDirection * move;
        backDistanceAccumulation += move;
        var x = LateralOffset(probe.Position);
        if (MathF.Abs(x - respawnLocalX) > move)
            probe.Position += trackDetector.TrackRightDirection * (MathX.Sign(respawnLocalX - x) * move);
        trackDetector.UpdateTrackInfos();
        if (!trackDetector.CanCheckTrack)
            ReturnProbeToTrack(probe);
        if (trackDetector.CanCheckTrack)
            probe.Position = trackDetector.ClosestSurfacePosition + trackDetector.ClosestSurfaceNormal * (probeMovement?.probeDistanceToSurface ?? 0f);
        if (backDistanceAccumulation < characterSetting.BackDistanceAfterDropOut)
            return;
        if (IsRespawnPositionValid(probe.Position))
            RemoveSelf();
        else
            backDistanceAccumulation = characterSetting.BackDistanceAfterDropOut * RetryWalkShare;
    }

    /// <summary>
    /// A probe out of reach of the track (pushed off it) goes back to the floor below the centre line where the
    /// track was last found; the centre line runs at the channel's middle height, so a ray down from it meets the floor.
    /// </summary>
    private void ReturnProbeToTrack(Transform probe)
    {
        var d = trackDetector!;
        var depth = LogicEntity?.CommonSetting?.trackHeight ?? 0f;
        if (!Physics.Raycast(d.TrackCenterPosition, -MathX.NormalizeSafe(d.TrackUpDirection), out var hit, depth, GameLayerMask.Track))
            return;
        probe.Position = hit.Point + hit.Normal * (probeMovement?.probeDistanceToSurface ?? 0f);
        d.UpdateTrackInfos();
    }

    /// <summary>The probe's x in the frame at the track centre looking along the track.</summary>
    private float LateralOffset(Vector3 position)
    {
        var d = trackDetector!;
        var right = MathX.NormalizeSafe(Vector3.Cross(MathX.NormalizeSafe(d.TrackUpDirection), d.TrackDirection));
        return Vector3.Dot(position - d.TrackCenterPosition, right);
    }

    private bool IsRespawnPositionValid(Vector3 position)
    {
        if (trackDetector!.CurrentDetectedTrackSegment is { haveBottomEmptyGround: true })
            return false;
        var count = Physics.OverlapSphereNonAlloc(position, RespawnClearRadius, cacheCollider, GameLayerMask.Block | GameLayerMask.Obstacle);
        cacheCollider[0] = null;
        return count == 0;
    }

    private void EnableNormalMovement(bool isEnable)
    {
        if (probeMovement is not null)
            probeMovement.Enabled = isEnable;
        if (LogicEntity?.InputComponent is { } input)
            input.Enabled = isEnable;
        if (LogicEntity?.AiComponent is { } ai)
            ai.Enabled = isEnable;
        if (LogicEntity?.CharacterViewMovement is { } view)
            view.Enabled = isEnable;
    }
}
