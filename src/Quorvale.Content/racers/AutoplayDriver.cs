using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Systems;
using Quorvale.Track;

namespace Quorvale.Content.Racers;

/// <summary>
/// Drives the local racer as a decent player would: holds the accelerator, keeps to a floor lane and changes lanes
/// now and then, and, looking a little way ahead, steers round obstacles, block walls and holes, takes ramps, and
/// goes for a shield or rides a wall to get past what blocks every lane, and tries another lane when it makes no
/// headway. It steers within the player's own side speed and decides again only after a player's reaction time.
/// The wall lanes lie at the computer racers' lateral limits.
/// </summary>
public sealed class AutoplayDriver : EntityComponent<CharacterLogicEntity>
{
    private static readonly float[] FloorLanes = [-3.2f, -1.6f, 0f, 1.6f, 3.2f];
    private const int LeftWallLane = 0;
    private const int RightWallLane = 6;
    private const int CentreLane = 3;
    private const float DefaultWallPercent = 0.97f;
    private const float WallLaneCost = 4f;
    private const float LookAhead = 30f;
    private const float HoleProbeStep = 2f;
    private const float SteerGain = 2.5f;
    private const float MinLaneTime = 1.5f;
    private const float MaxLaneTime = 4f;
    private const float ReactionSeconds = 0.2f;
    private const float RampFaceMaxAngle = 70f;
    private const float LaneHalfWidth = 0.7f;
    private const float LaneLoyalty = 1f;
    private const float RampBonus = 6f;
    private const float ShieldBonus = 10f;
    private const float HeadwayWindow = 2f;
    private const float MinHeadway = 4f;
    private const float LaneBlockedSeconds = 3f;

    private readonly float[] lanes = new float[FloorLanes.Length + 2];
    private TrackDetectorProbeMovement? movement;
    private AiSetting? aiSetting;
    private int lane = CentreLane;
    private float laneTimer;
    private float reactionTimer;
    private float headwayTimer;
    private float headway;
    private int blockedLane = -1;
    private float blockedTimer;

    public void SetAiSetting(AiSetting? setting) => aiSetting = setting;

    protected override void OnEnable() => reactionTimer = 0f;

    protected override void OnDisable() => movement?.StopTouch();

    protected override void Update() => Steer();

    /// <summary>One frame's driving: the accelerator held, the lane chosen again when the reaction time has passed, the side target towards it.</summary>
    public void Steer()
    {
        movement ??= GetComponent<TrackDetectorProbeMovement>();
        if (movement is not { Enabled: true }
            || movement.TrackDetector is not { CanCheckTrack: true, DetectProbeTrans: { } probe } detector
            || LogicEntity?.CharacterSetting is not { } setting)
            return;
        // Held again after anything that took the movement away (a fall-out recovery, a knock-back).
        if (!movement.TryingAcceleration)
            movement.OnTouch();
        var x = Vector3.Dot(probe.Position - detector.TrackCenterPosition, detector.TrackRightDirection);
        WatchHeadway(movement.forwardSpeed);
        reactionTimer -= Time.DeltaTime;
        if (reactionTimer <= 0f)
        {
            reactionTimer = ReactionSeconds;
            ChooseLane(detector, probe.Position, x);
        }
        var s = setting.PlayerSideMaxSpeed;
        // A wall lane is taken at full steer, so that the racer runs up the wall rather than into the corner.
        movement.sideTargetSpeed = IsWallLane(lane)
            ? MathX.Sign(lanes[lane]) * s
            : Math.Clamp((lanes[lane] - x) * SteerGain * (1f + movement.forwardSpeed / 30f), -s, s);
        if (movement.CurrentMovementType == MovementType.OnGround && movement.sideCurrentAcceleration <= 0f)
            movement.sideCurrentAcceleration = setting.PlayerSideAcceleration;
    }

    /// <summary>Bounced back and forth in one place (against a wall of blocks the racer cannot climb past), it gives up that lane for a while.</summary>
    private void WatchHeadway(float forwardSpeed)
    {
        var dt = Time.DeltaTime;
        blockedTimer -= dt;
        headway += forwardSpeed * dt;
        headwayTimer += dt;
        if (headwayTimer < HeadwayWindow)
            return;
        if (headway < MinHeadway)
        {
            blockedLane = lane;
            blockedTimer = LaneBlockedSeconds;
            reactionTimer = 0f;
        }
        headwayTimer = 0f;
        headway = 0f;
    }

    /// <summary>Now and then a neighbouring floor lane; then the lane with the longest clear run ahead, the chosen one keeping a small advantage so that the racer does not waver.</summary>
    private void ChooseLane(TrackDetector detector, Vector3 position, float x)
    {
        LayOutLanes();
        laneTimer -= ReactionSeconds;
        if (laneTimer <= 0f)
        {
            laneTimer = Rand.Range(MinLaneTime, MaxLaneTime);
            lane = Math.Clamp(lane + Rand.Range(-1, 2), LeftWallLane + 1, RightWallLane - 1);
        }
        var shielded = movement?.ShieldHandler is { RemainShieldCount: > 0 };
        var blocked = blockedTimer > 0f ? blockedLane : -1;
        var best = lane;
        var bestScore = lane == blocked ? float.MinValue : Score(detector, position, x, lane, shielded) + LaneLoyalty;
        for (var i = 0; i < lanes.Length; i++)
        {
            if (i == lane || i == blocked)
                continue;
            var score = Score(detector, position, x, i, shielded);
            if (score > bestScore)
            {
                best = i;
                bestScore = score;
            }
        }
        lane = best;
    }

    private void LayOutLanes()
    {
        var halfWidth = LogicEntity?.CommonSetting?.TrackHalfWidth ?? 6.8f;
        lanes[LeftWallLane] = (aiSetting?.allowedMaxLeftPercent ?? -DefaultWallPercent) * halfWidth;
        lanes[RightWallLane] = (aiSetting?.allowedMaxRightPercent ?? DefaultWallPercent) * halfWidth;
        FloorLanes.CopyTo(lanes, LeftWallLane + 1);
    }

    private static bool IsWallLane(int lane) => lane is LeftWallLane or RightWallLane;

    private float Score(TrackDetector detector, Vector3 position, float x, int i, bool shielded) =>
        ClearDistance(detector, position, x, lanes[i], shielded) - MathF.Abs(lanes[i] - x) * 0.1f
        - (IsWallLane(i) ? WallLaneCost : 0f)
        + (HasRampAhead(detector, position, x, lanes[i]) ? RampBonus : 0f)
        + (!shielded && HasShieldAhead(detector, position, x, lanes[i]) ? ShieldBonus : 0f);

    /// <summary>A shield straight ahead along the lane: it breaks what blocks the way.</summary>
    private static bool HasShieldAhead(TrackDetector detector, Vector3 position, float x, float laneX) =>
        Physics.Raycast(position + detector.TrackRightDirection * (laneX - x), detector.TrackDirection, out var item, LookAhead, GameLayerMask.Item)
        && item.Collider.GetComponentInParent<ShieldItem>() is not null;

    /// <summary>A ramp's face straight ahead along the lane: jumps are worth taking.</summary>
    private static bool HasRampAhead(TrackDetector detector, Vector3 position, float x, float laneX) =>
        Physics.Raycast(position + detector.TrackRightDirection * (laneX - x), detector.TrackDirection, out var face, LookAhead, GameLayerMask.Block)
        && MathX.Angle(face.Normal, detector.TrackUpDirection) < RampFaceMaxAngle;

    /// <summary>How far the lane ahead is free of obstacles (unless shielded), block walls and holes (<see cref="LookAhead"/> when it all is).</summary>
    private static float ClearDistance(TrackDetector detector, Vector3 position, float x, float laneX, bool shielded)
    {
        var forward = detector.TrackDirection;
        var right = detector.TrackRightDirection;
        var up = detector.TrackUpDirection;
        var origin = position + right * (laneX - x);
        var clear = LookAhead;
        for (var side = -1; side <= 1; side++)
        {
            var from = origin + right * (side * LaneHalfWidth);
            if (!shielded && Physics.Raycast(from, forward, out var hit, clear, GameLayerMask.Obstacle))
                clear = hit.Distance;
            // Block faces stop a racer unless they are ramps it can drive up.
            if (Physics.Raycast(from, forward, out var face, clear, GameLayerMask.Block) && MathX.Angle(face.Normal, up) >= RampFaceMaxAngle)
                clear = face.Distance;
        }
        // Holes beyond a ramp are jumped.
        var jumpAt = Physics.Raycast(origin, forward, out var ramp, clear, GameLayerMask.Block) && MathX.Angle(ramp.Normal, up) < RampFaceMaxAngle
            ? ramp.Distance
            : float.MaxValue;
        for (var along = HoleProbeStep; along < clear && along < jumpAt; along += HoleProbeStep)
        {
            var point = origin + forward * along + up * 1f;
            if (Physics.Raycast(point, -up, out var hit, 4f, GameLayerMask.Track)
                && hit.Collider.GameObject.GetComponent<TrackSegmentPart>() is { IsTrackBottomPart: true, IsGround: false })
                return along;
        }
        return clear;
    }
}
