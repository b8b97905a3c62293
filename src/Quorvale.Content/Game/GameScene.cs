using Quorvale.Content.Track;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Content.Game;

/// <summary>
/// The game scene "Game/Game": the sun over the track ("Directional Light") and the scene's own render settings,
/// its fog distances and the sky material whose texture the level look swaps. The showcases load the same scene.
/// </summary>
public static class GameScene
{
    public const float FogStartDistance = 60f;
    public const float FogEndDistance = 320f;

    public static readonly string Key = AssetPathUtility.GetSceneAssetPath(ProcedureGame.GameSceneName);

    public static void Register(AssetStore store) => store.RegisterTemplate(Key, Build);

    /// <summary>Builds the scene at once and wakes it, for a stage that runs without the game procedure's scene loader.</summary>
    public static GameObject Load(AssetStore store)
    {
        if (!store.IsTemplate(Key))
            Register(store);
        var root = store.GetTemplate(Key)!.Instantiate();
        root.SetActive(true);
        return root;
    }

    private static GameObject Build()
    {
        var root = AssetTemplate.CreateRoot("Game");
        root.AddComponent<SceneRenderSettings>();
        var light = new GameObject(LightingSystem.MainLightName).AddComponent<Light>();
        light.Transform.SetParent(root.Transform, false);
        light.Transform.Rotation = MathX.Euler(55f, -35f, 0f);
        return root;
    }

    /// <summary>What the scene authors in its render settings, applied when the scene wakes.</summary>
    private sealed class SceneRenderSettings : Component
    {
        protected override void Awake()
        {
            RenderSettings.FogStartDistance = FogStartDistance;
            RenderSettings.FogEndDistance = FogEndDistance;
            RenderSettings.Skybox = TrackArt.Skybox;
        }
    }
}
