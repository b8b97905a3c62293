using System.Numerics;
using Quorvale.Content.Racers;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Content.Cameras;

/// <summary>
/// The camera rig "Camera/PlayerCamera": the root with the camera logic, the pull-back node, and the lateral node
/// with the main camera and the high-speed streaks that fly past it.
/// </summary>
public static class CameraTemplates
{
    public const string PlayerCameraPath = "Camera/PlayerCamera";

    /// <summary>
    /// After the finish: behind and above the racer's track point, near enough that the racer stands large below the
    /// reward panels, low enough that the run-out's low end wall stays a band behind those panels; the rivals gather
    /// beyond the racer, and once it has turned about it celebrates face on.
    /// </summary>
    public static readonly Vector3 OffsetInFinish = new(1f, 3.6f, -5f);

    /// <summary>
    /// In the shop: in front of the racer (which faces world forward on the start), a little above it, far enough
    /// and looking low enough that the whole rider stands between the counters on top and the shop's panel.
    /// </summary>
    public static readonly Vector3 OffsetWhenShopFormOpen = new(0f, 1.8f, 7.4f);

    public const float DownOffsetWhenShopFormOpen = 1.7f;
    private const float StreakSeconds = 0.03f;

    public static void Register(AssetStore store) =>
        store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(PlayerCameraPath), Build);

    private static GameObject Build()
    {
        var root = AssetTemplate.CreateRoot("PlayerCamera");
        var pullBack = new GameObject("PullBack");
        pullBack.Transform.SetParent(root.Transform, false);
        var lateral = new GameObject("Main Camera") { Tag = Platform.Rendering.Camera.MainCameraTag };
        lateral.Transform.SetParent(pullBack.Transform, false);
        var camera = lateral.AddComponent<Platform.Rendering.Camera>();
        camera.FieldOfView = 68f;
        camera.NearClipPlane = 0.2f;
        camera.FarClipPlane = 600f;
        camera.OverlayMask = GameLayerMask.UI;
        var logic = root.AddComponent<CameraLogicEntity>();
        logic.localZTrans = pullBack.Transform;
        logic.localXYTrans = lateral.Transform;
        logic.trackHighSpeedFxObject = SpeedStreaks(lateral.Transform);
        logic.offsetInFinish = OffsetInFinish;
        logic.offsetWhenShopFormOpen = OffsetWhenShopFormOpen;
        logic.downOffsetWhenShopFormOpen = DownOffsetWhenShopFormOpen;
        return root;
    }

    /// <summary>Thin pale streaks born in a frame ahead of the camera, round its edges, rushing back past it.</summary>
    private static GameObject SpeedStreaks(Transform camera)
    {
        var fx = new GameObject("TrackHighSpeedFx");
        fx.Transform.SetParent(camera, false);
        fx.Transform.LocalPosition = new Vector3(0f, 0f, 14f);
        fx.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        var particles = fx.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Looping = true;
        particles.Shape = ParticleShape.Box;
        particles.ShapeBoxSize = new Vector3(11f, 9f, 2f);
        particles.StartLifetime = new FloatRange(0.3f, 0.45f);
        particles.StartSpeed = new FloatRange(34f, 44f);
        particles.StartSize = new FloatRange(0.06f, 0.11f);
        particles.StartColor = new ColorRange(new Color(1f, 1f, 1f, 0.85f), new Color(0.7f, 0.85f, 1f, 0.75f));
        particles.ColorOverLifetime = Gradient.Between(new Color(1f, 1f, 1f, 0f), Color.White);
        particles.SimulationSpace = SimulationSpace.Local;
        particles.MaxParticles = 120;
        particles.Renderer.SharedMaterial = RacerMaterials.Smoke;
        particles.Renderer.VelocityStretch = StreakSeconds;
        return fx;
    }
}
