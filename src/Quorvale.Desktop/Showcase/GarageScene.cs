/*
 * Lays out rider models on vehicles in a grid and keeps them moving. Build picks the grid's shape
 * from the window's aspect, sets up sky, camera, light and floor, then fills one stand per rider
 * look, deriving vehicle, accessory, tint and effects from the stand's index. FittingDistance
 * finds the camera's distance before any stand exists, so it and the loop must share the same
 * spacing. Place makes the model instances. From then on a Spinner turns the racers and a
 * GarageDriver writes their animator parameters on every update.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Desktop.Showcase;

/// <summary>
/// "--showcase garage": every rider skin on a vehicle (each vehicle twice) with the rider controller of its kind,
/// the accessories worn in turn and every other tintable suit tinted, on slowly turning stands; their animator
/// parameters swing through leaning, steering, the in-air tuck, both celebrations and the slump, and some
/// vehicles show their effects.
/// </summary>
internal static class GarageScene
{
    public const string Name = "garage";
    private const float Spacing = 2.8f;
    private const float RowDepth = 3.4f;
    private const float FieldOfView = 50f;
    private const float CameraLift = 0.6f;
    private const float LookHeight = 0.6f;
    private const float StandReach = 1.3f;
    private const float RacerHeight = 2f;
    private const float ViewMargin = 0.92f;

    /// <summary>Builds the garage for a window of <paramref name="aspect"/> (width ÷ height): one wide row pair, or a tall grid.</summary>
    public static void Build(GameHost host, float aspect)
    {
        var columns = aspect >= 1.2f ? 7 : 3;
        // Rounds up so that a partly filled last row counts: 10 looks in 7 columns give (10 + 6) /
        // 7 = 2 rows.
        var rows = (RiderCatalog.Looks.Length + columns - 1) / columns;
        using var scope = host.Enter();
        var store = host.Services.Require<FrameworkServices>().Assets;
        var env = RenderWorld.Of(host).Environment;
        env.FogColor = new Color(0.78f, 0.86f, 0.96f);
        env.FogStartDistance = 30f;
        env.FogEndDistance = 90f;
        env.SkyTopColor = new Color(0.32f, 0.55f, 0.9f);
        // The horizon takes the fog's colour, so far geometry fades into the sky without an edge.
        env.SkyHorizonColor = env.FogColor;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        var halfDepth = (rows - 1) * RowDepth * 0.5f;
        var distance = FittingDistance((columns - 1) * Spacing * 0.5f + StandReach, halfDepth, aspect);
        var centre = new Vector3(0f, LookHeight, halfDepth);
        // One unit back goes with CameraLift units up, exactly as Fits assumes for its eye; with
        // another offset the distance would have been tested for a different viewpoint.
        camera.Transform.Position = centre + new Vector3(0f, distance * CameraLift, -distance);
        camera.Transform.LookAt(centre);
        new GameObject("Directional Light").AddComponent<Light>().Transform.Rotation = MathX.Euler(45f, 25f, 0f);

        var floor = new GameObject("Floor");
        floor.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(60f, 6);
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material("GarageFloor") { Color = new Color(0.86f, 0.88f, 0.92f) };

        var vehicles = VehicleCatalog.Looks;
        var accessories = AccessoryCatalog.Looks;
        var stand = Primitives.Cylinder(0.95f, 0.08f, 24);
        var standMaterial = new Material("GarageStand") { Color = new Color(0.36f, 0.42f, 0.62f) };
        var tinted = 0;
        for (var i = 0; i < RiderCatalog.Looks.Length; i++)
        {
            var column = i % columns;
            var row = i / columns;
            var spot = new GameObject($"Stand {i}");
            // Columns are centred on x = 0, so column 0 of 7 stands at -3 × 2.8 = -8.4. Rows start
            // at z = 0 and run away from the camera, which therefore looks at z = halfDepth.
            spot.Transform.Position = new Vector3((column - (columns - 1) * 0.5f) * Spacing, 0.04f, row * RowDepth);
            spot.AddComponent<MeshFilter>().SharedMesh = stand;
            spot.AddComponent<MeshRenderer>().SharedMaterial = standMaterial;
            // The racer hangs on a child of the stand, so it turns while the stand itself stays
            // still.
            var turntable = new GameObject("Turntable");
            turntable.Transform.SetParent(spot.Transform, false);
            turntable.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
            turntable.Transform.LocalRotation = MathX.Euler(0f, 150f + i * 17f, 0f);
            turntable.AddComponent<Spinner>().DegreesPerSecond = 14f;

            var vehicleLook = vehicles[i % vehicles.Length];
            var vehicle = Place(store, RacerModels.VehicleFolder + vehicleLook.Asset, turntable.Transform).GetComponent<VehicleModelEntity>()!;
            var skin = Place(store, RacerModels.SkinFolder + RiderCatalog.Looks[i].Asset, turntable.Transform).GetComponent<CharacterSkinEntity>()!;
            skin.animator!.RuntimeAnimatorController = new RiderAnimatorController(ControllerFor(vehicleLook.Kind), RiderAnimatorController.All[ControllerFor(vehicleLook.Kind)]);
            // With fewer than seven accessories the last stands of each seven stay bare, as do
            // skins without a mount point. Adding i / 7 shifts the choice by one per seven stands:
            // with seven accessories, stand 7 wears (7 + 1) % 7 = 1 and not number 0 again.
            if (i % 7 < accessories.Length && skin.helmetMountPoint is { } mount)
            {
                var accessory = Place(store, RacerModels.AccessoryFolder + accessories[(i + i / 7) % accessories.Length].Asset, mount);
                accessory.Transform.LocalPosition = Vector3.Zero;
            }
            // Every other tintable suit wears a computer racer's tint.
            if (skin.IsSuppportTintChange && tinted++ % 2 == 1)
            {
                // The && lets only tintable suits advance the counter, and the test reads it
                // before the increment. The first such suit stays plain; the second is tinted with
                // tinted already at 2, so its hue is 0.08 + 2 × 0.23 = 0.54.
                var tint = new MaterialPropertyBlock();
                tint.SetColor(Shader.TintColor, ShowcaseScene.Hue(0.08f + tinted * 0.23f));
                skin.SkinnedMeshRenderer!.SetPropertyBlock(tint);
            }
            var driver = spot.AddComponent<GarageDriver>();
            driver.Rider = skin.animator;
            driver.Vehicle = vehicle.animator;
            driver.Phase = i * 0.9f;
            if (i % 3 == 0)
            {
                foreach (var fire in vehicle.tailFireParticles)
                    fire.Play();
            }
            if (i % 4 == 1)
            {
                foreach (var smoke in vehicle.tireSmokeParticles)
                    smoke.Play();
            }
            if (i % 5 == 2)
                vehicle.vehicleFrontSpeedUpFxObject?.SetActive(true);
        }
    }

    /// <summary>
    /// How far back (and, in proportion, up) the camera stands, looking at the middle of the grid, for the whole grid
    /// to fit in the view: the front row, widened most by the perspective, across it, and the back row's riders below
    /// its top.
    /// </summary>
    private static float FittingDistance(float halfWidth, float halfDepth, float aspect)
    {
        // Half the view's height at depth 1, cut to 92 % to leave a rim. Fits multiplies it by the
        // aspect for the width, so FieldOfView is the vertical angle.
        var tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad) * ViewMargin;
        var forward = Vector3.Normalize(new Vector3(0f, -CameraLift, 1f));
        var up = Vector3.Normalize(new Vector3(0f, 1f, CameraLift));
        var distance = 2f;
        // The eye backs away along the view line, so the tested points get deeper while their
        // offsets across the view stay the same. That is why the search ends, at the first quarter
        // step that fits.
        while (!Fits(distance))
            distance += 0.25f;
        return distance;

        bool Fits(float d)
        {
            // The grid's middle is z = 0 here, not halfDepth as in Build. A front corner behind
            // the eye has negative depth and so fails the test.
            var eye = new Vector3(0f, LookHeight + d * CameraLift, -d);
            var frontCorner = new Vector3(halfWidth, 0f, -halfDepth - StandReach) - eye;
            var frontFoot = new Vector3(0f, 0f, -halfDepth - StandReach) - eye;
            var backHead = new Vector3(0f, RacerHeight, halfDepth) - eye;
            return frontCorner.X <= Vector3.Dot(frontCorner, forward) * tan * aspect
                && -Vector3.Dot(frontFoot, up) <= Vector3.Dot(frontFoot, forward) * tan
                && Vector3.Dot(backHead, up) <= Vector3.Dot(backHead, forward) * tan;
        }
    }

    /// <summary>
    /// A kind without its own case gets the car controller.
    /// </summary>
    private static string ControllerFor(VehicleKind kind) => kind switch
    {
        VehicleKind.Bike => RiderAnimatorController.Bike,
        VehicleKind.Kart => RiderAnimatorController.Karting,
        _ => RiderAnimatorController.Car,
    };

    /// <summary>
    /// The path must lead to a template the store knows. Parenting with false keeps the template's
    /// local placement under the new parent, and activation comes last, once the instance is in
    /// place.
    /// </summary>
    private static GameObject Place(AssetStore store, string path, Transform parent)
    {
        var instance = store.GetTemplate(AssetPathUtility.GetEntityAssetPath(path))!.Instantiate();
        instance.Transform.SetParent(parent, false);
        instance.SetActive(true);
        return instance;
    }

    /// <summary>Swings one racer's animator parameters through everything its controllers do, on a 24-second loop.</summary>
    private sealed class GarageDriver : Component
    {
        public Animator? Rider { get; set; }

        public Animator? Vehicle { get; set; }

        public float Phase { get; set; }

        protected override void Update()
        {
            var t = Time.GameTime + Phase;
            var loop = MathX.Repeat(t, 24f);
            // The inclines follow t, not loop, so they don't jump when the loop wraps. forward
            // stays within 0 to 1, side within -1 to 1.
            var forward = 0.5f + 0.5f * MathF.Sin(t * 0.7f);
            var side = MathF.Sin(t * 1.1f);
            foreach (var animator in (ReadOnlySpan<Animator?>)[Rider, Vehicle])
            {
                animator?.SetFloat(CharacterAnimation.ForwardInclineId, forward);
                animator?.SetFloat(CharacterAnimation.SideInclineId, side);
                animator?.SetBool(CharacterAnimation.VictoryId, loop is > 12f and < 18f);
                // The index changes only when the loop wraps, while victory is off, so a
                // celebration isn't swapped midway: t = 15 plays index 0, t = 39 index 1.
                animator?.SetInteger(CharacterAnimation.RandomVictoryIndexId, (int)(t / 24f) % 2);
                animator?.SetBool(CharacterAnimation.LoseId, loop > 20f);
            }
            Rider?.SetBool(CharacterAnimation.InAirId, loop is > 7f and < 10f);
        }
    }
}
