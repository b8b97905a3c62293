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
