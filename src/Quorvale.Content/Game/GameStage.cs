using Quorvale.Content.Cameras;
using Quorvale.Content.Racers;
using Quorvale.Content.Track;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Content.Game;

/// <summary>
/// What the game needs before its procedures run: the entity groups, the track, racer and game-scene templates,
/// the registry's scene object, the follow camera's rig with a camera for the loading screens before it, and the procedure state machine started at <see cref="ProcedureLaunch"/>.
/// </summary>
public static class GameStage
{
    private static readonly (string Name, int Capacity)[] EntityGroups =
    [
        (EntityGroupName.Character, 32),
        (EntityGroupName.Camera, 4),
        (EntityGroupName.Fx, 32),
        (EntityGroupName.Track, TrackStage.PartPoolCapacity),
        // The shop's icons, toggles and pages and the reward fly-outs park here beside the race's coin pop-ups and key
        // icons: room for all of them, so that closing the shop does not push the pop-ups out to be built again mid-race.
        (EntityGroupName.UiItem, 160),
        (EntityGroupName.CharacterCustomize, 64),
    ];

    public static void Boot(FrameworkServices framework)
    {
        foreach (var (name, capacity) in EntityGroups)
        {
            if (!framework.Entities.HasEntityGroup(name))
                framework.Entities.AddEntityGroup(name, capacity);
        }
        Register(framework.Assets);
        var registry = new GameObject(nameof(GameSystem));
        registry.AddComponent<GameSystem>().systemComponentParent = new GameObject("Systems").Transform;
        // Untagged, so that the rig's main camera takes over once the procedure shows it.
        var loadingCamera = new GameObject("Loading Camera").AddComponent<Camera>();
        loadingCamera.FarClipPlane = 600f;
        framework.Procedures.Initialize(new ProcedureLaunch(), new ProcedureGame());
        framework.Procedures.StartProcedure<ProcedureLaunch>();
    }

    private static void Register(AssetStore store)
    {
        TrackContent.Register(store);
        if (!store.IsTemplate(AssetPathUtility.GetEntityAssetPath(CameraTemplates.PlayerCameraPath)))
            CameraTemplates.Register(store);
        if (!store.IsTemplate(AssetPathUtility.GetEntityAssetPath(RacerTemplates.PlayerPath)))
            RacerContent.Register(store);
        GameScene.Register(store);
    }
}
