using System.Numerics;
using Quorvale.Character;
using Quorvale.Content.Track;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Table;

namespace Quorvale.Content.Racers;

/// <summary>
/// A level's track with the local racer on its start, without the game procedure: the settings, the track stage,
/// the "Player/Player" entity dressed in the default outfit and placed on the spawn point, standing until
/// <see cref="IsReady"/>, with the collision and death systems. Used by the race showcase, the bench and the scene tests.
/// </summary>
public sealed class RaceStage
{
    private RaceStage(TrackStage track, int level)
    {
        Track = track;
        Level = level;
    }

    public TrackStage Track { get; }

    public int Level { get; }

    public CharacterLogicEntity? Racer { get; private set; }

    /// <summary>The track is built and the racer stands on the start.</summary>
    public bool IsReady { get; private set; }

    public static RaceStage Create(FrameworkServices framework, int level)
    {
        var entities = framework.Entities;
        if (!entities.HasEntityGroup(EntityGroupName.Character))
            entities.AddEntityGroup(EntityGroupName.Character);
        if (!entities.HasEntityGroup(EntityGroupName.CharacterCustomize))
            entities.AddEntityGroup(EntityGroupName.CharacterCustomize, 64);
        if (!entities.HasEntityGroup(EntityGroupName.Fx))
            entities.AddEntityGroup(EntityGroupName.Fx);
        if (!framework.Assets.IsTemplate(AssetPathUtility.GetEntityAssetPath(RacerTemplates.PlayerPath)))
            RacerContent.Register(framework.Assets);
        var stage = new RaceStage(TrackStage.Create(framework), level);
        GameSystem.AddSystem<AssetLoadSystem>();
        GameSystem.AddSystem<SettingSystem>()?.LoadSettings(null);
        GameSystem.AddSystem<CharacterCollideSystem>();
        GameSystem.AddSystem<CharacterDeathSystem>();
        new GameObject("Race Stage").AddComponent<Starter>().Stage = stage;
        return stage;
    }

    /// <summary>Builds the level once the loader and the settings are in, then shows and places the racer.</summary>
    private sealed class Starter : Component
    {
        private bool requested;
        private bool built;
        private bool showing;

        public RaceStage? Stage { get; set; }

        protected override void Update()
        {
            if (Stage is not { } stage || stage.Track.Loader is not { } loader || GameSystem.GetSystem<SettingSystem>() is not { IsSettingLoaded: true })
                return;
            if (!requested)
            {
                requested = true;
                loader.LoadLevelTrackParts(stage.Level, () => built = true);
            }
            if (!built || showing)
                return;
            showing = true;
            EntityUtility.ShowEntity(RacerTemplates.PlayerPath, EntityGroupName.Character, entity =>
            {
                var racer = (CharacterLogicEntity)entity.Logic;
                stage.Racer = racer;
                Dress(racer);
                var spawn = loader.StartTrackSegment?.playerSpawnPointTrans;
                var height = racer.GetComponent<TrackDetectorProbeMovement>()?.probeDistanceToSurface ?? 0f;
                if (spawn is not null)
                    racer.SetPosAndRotAndStop(spawn.Position + spawn.Up * height, spawn.Rotation);
                racer.EnableMoveOnTrackLogic(true);
                stage.IsReady = true;
                GameObject.Destroy(GameObject);
            });
        }

        /// <summary>The local player's default outfit of the tables.</summary>
        private static void Dress(CharacterLogicEntity racer)
        {
            if (LocalPlayerDefaultSkinTable.valueList.Count == 0)
                return;
            var outfit = LocalPlayerDefaultSkinTable.valueList[0];
            int Id(int goodsId, Func<GoodsTable.Value, int> pick) => GoodsTable.valueDic.TryGetValue(goodsId, out var goods) ? pick(goods) : -1;
            racer.GetComponent<CharacterCustomize>()?.CustomizePlayer(
                Id(outfit.CharacterSkinGoodsId, g => g.CharacterSkinId),
                Id(outfit.VehicleGoodsId, g => g.VehicleId),
                Id(outfit.AccessoryGoodsId, g => g.AccessoryId),
                null);
        }
    }
}

/// <summary>
/// Drives a racer the way a computer racer does until the AI arrives: holds the accelerator, keeps to a lane
/// near the centre line, changes lanes now and then, and steers round obstacles and holes it sees ahead.
/// </summary>
public sealed class ComputerStyleDriver : Component
{
    // The floor's lanes, and one up each wall for getting round a row of blocks.
    private static readonly float[] Lanes = [-6.6f, -3.2f, -1.6f, 0f, 1.6f, 3.2f, 6.6f];
    private const int FirstFloorLane = 1;
    private const int LastFloorLane = 5;
    private const float WallLaneCost = 4f;
    private const float LookAhead = 30f;
    private const float HoleProbeStep = 2f;
    private const float SteerGain = 2.5f;
    private const float MinLaneTime = 1.5f;
    private const float MaxLaneTime = 4f;
    private const float RampFaceMaxAngle = 70f;
    private const float LaneHalfWidth = 0.7f;
    private const float LaneLoyalty = 1f;
    private const float RampBonus = 6f;

    private int lane = 3;
    private float laneTimer;

    public CharacterLogicEntity? Racer { get; set; }

    protected override void Update() => Steer();

    /// <summary>One frame's steering: the accelerator held, the side target towards the chosen lane.</summary>
    public void Steer()
    {
        if (Racer?.GetComponent<TrackDetectorProbeMovement>() is not { Enabled: true } movement
            || movement.TrackDetector is not { CanCheckTrack: true, DetectProbeTrans: { } probe } detector
            || Racer.CharacterSetting is not { } setting)
            return;
        if (!movement.TryingAcceleration)
            movement.OnTouch();
        laneTimer -= Time.DeltaTime;
        if (laneTimer <= 0f)
        {
            laneTimer = Rand.Range(MinLaneTime, MaxLaneTime);
            lane = Math.Clamp(lane + Rand.Range(-1, 2), FirstFloorLane, LastFloorLane);
        }
        var x = Vector3.Dot(probe.Position - detector.TrackCenterPosition, detector.TrackRightDirection);
        // The lane with the longest clear run ahead; the chosen lane keeps a small advantage so that the racer does not waver.
        var best = lane;
        var bestScore = Score(detector, probe.Position, x, lane) + LaneLoyalty;
        for (var i = 0; i < Lanes.Length; i++)
        {
            var score = Score(detector, probe.Position, x, i);
            if (score > bestScore)
            {
                best = i;
                bestScore = score;
            }
        }
        lane = best;
        var s = setting.PlayerSideMaxSpeed;
        // A wall lane is taken at full steer, so that the racer runs up the wall rather than into the corner.
        movement.sideTargetSpeed = lane < FirstFloorLane || lane > LastFloorLane
            ? MathX.Sign(Lanes[lane]) * s
            : Math.Clamp((Lanes[lane] - x) * SteerGain * (1f + movement.forwardSpeed / 30f), -s, s);
        if (movement.CurrentMovementType == MovementType.OnGround && movement.sideCurrentAcceleration <= 0f)
            movement.sideCurrentAcceleration = setting.PlayerSideAcceleration;
    }

    private static float Score(TrackDetector detector, Vector3 position, float x, int lane) =>
        ClearDistance(detector, position, x, Lanes[lane]) - MathF.Abs(Lanes[lane] - x) * 0.1f
        - (lane < FirstFloorLane || lane > LastFloorLane ? WallLaneCost : 0f)
        + (HasRampAhead(detector, position, x, Lanes[lane]) ? RampBonus : 0f);

    /// <summary>A ramp's face straight ahead along the lane: jumps are worth taking.</summary>
    private static bool HasRampAhead(TrackDetector detector, Vector3 position, float x, float laneX) =>
        Physics.Raycast(position + detector.TrackRightDirection * (laneX - x), detector.TrackDirection, out var face, LookAhead, GameLayerMask.Block)
        && MathX.Angle(face.Normal, detector.TrackUpDirection) < RampFaceMaxAngle;

    /// <summary>How far the lane ahead is free of obstacles, block walls and holes (<see cref="LookAhead"/> when it all is).</summary>
    private static float ClearDistance(TrackDetector detector, Vector3 position, float x, float laneX)
    {
        var forward = detector.TrackDirection;
        var right = detector.TrackRightDirection;
        var up = detector.TrackUpDirection;
        var origin = position + right * (laneX - x);
        var clear = LookAhead;
        for (var side = -1; side <= 1; side++)
        {
            var from = origin + right * (side * LaneHalfWidth);
            if (Physics.Raycast(from, forward, out var hit, clear, GameLayerMask.Obstacle))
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
                && hit.Collider.GameObject.GetComponent<Quorvale.Track.TrackSegmentPart>() is { IsTrackBottomPart: true, IsGround: false })
                return along;
        }
        return clear;
    }
}
