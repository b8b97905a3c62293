/*
 * Fills a host with a demonstration scene of lit, fogged, physical, animated and particle objects.
 * Build is the entry point: it enters the host, sets fog and sky, makes the camera and light, then
 * runs one private builder per feature and returns an instance holding the camera, both marker
 * transforms and the form manager. The builders share one lit material and the meshes in
 * SharedMeshes, so colours that differ between objects go into property blocks and not into the
 * material. The panel is requested last and opens later, so Panel looks it up on each read.
 */
using System.Numerics;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Forms;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Desktop.Showcase;

/// <summary>
/// A scene that exercises the renderer: a lit, textured, fogged channel, a red block on the right and a blue
/// one on the left of the view, rows of tinted meshes, glass panels, a particle fountain with bursts and an
/// orbiting trail, crates that fall into the channel and tumble on its collision mesh, and the UI panel form
/// (opened when the host has the framework services, unless left out).
/// </summary>
internal sealed class ShowcaseScene
{
    /// <summary>
    /// Six items go in each row, so 300 make 50 rows from z 10 to z 117.8, inside the channel,
    /// which ends at z 130.
    /// </summary>
    public const int TintedMeshCount = 300;
    public const int CrateCount = 6;
    private const float ChannelRadius = 5f;
    private const float ChannelLength = 140f;

    /// <summary>
    /// Null when the panel was left out or the host has no framework services; Panel then stays
    /// null.
    /// </summary>
    private readonly FormManager? forms;

    private ShowcaseScene(Camera camera, Transform redMarker, Transform blueMarker, FormManager? forms)
    {
        Camera = camera;
        RedMarker = redMarker;
        BlueMarker = blueMarker;
        this.forms = forms;
    }

    public Camera Camera { get; }

    /// <summary>A red block right of the view's centre line (+x).</summary>
    public Transform RedMarker { get; }

    /// <summary>A blue block left of the view's centre line (−x).</summary>
    public Transform BlueMarker { get; }

    /// <summary>The UI panel once its form has opened (a frame after the build), else null.</summary>
    public ShowcasePanel? Panel => forms?.GetUIForm(ShowcasePanel.AssetKey)?.Logic as ShowcasePanel;

    public static ShowcaseScene Build(GameHost host, bool withPanel = true)
    {
        // Held until Build returns, so everything below is created with this host entered.
        using var scope = host.Enter();
        var env = RenderWorld.Of(host).Environment;
        env.FogColor = new Color(0.72f, 0.84f, 0.95f);
        env.FogStartDistance = 25f;
        // Measured from the camera at z −6, this falls near z 104, so the fog closes before the
        // channel's open end at z 130 comes into view.
        env.FogEndDistance = 110f;
        env.SkyTopColor = new Color(0.3f, 0.52f, 0.85f);
        // The same colour as the fog, so that distant geometry fades into the horizon without an
        // edge.
        env.SkyHorizonColor = env.FogColor;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.OverlayMask = GameLayerMask.UI;
        camera.Transform.Position = new Vector3(0, 2.2f, -6f);
        camera.Transform.LookAt(new Vector3(0, 0.2f, 12f));

        var light = new GameObject("Directional Light").AddComponent<Light>();
        light.Transform.Rotation = MathX.Euler(50f, -30f, 0f);

        // Shared by the crates, markers, tinted rows and bobber; changing its own colour would
        // affect all of them.
        var lit = new Material("ShowcaseLit");
        BuildChannel();
        BuildCrates(lit);
        var red = Block("Red Marker", new Vector3(2.4f, 0f, 4f), new Color(0.95f, 0.12f, 0.1f), lit);
        var blue = Block("Blue Marker", new Vector3(-2.4f, 0f, 4f), new Color(0.1f, 0.25f, 0.95f), lit);
        BuildTintedRows(lit);
        BuildGlass();
        BuildFountain();
        BuildTrail();
        BuildBobber(lit);
        // The services are looked up only when the panel is wanted. A missing SoundPlayer does not
        // stop the panel: null is passed on to its registration.
        var forms = withPanel && host.Services.Get<FrameworkServices>() is { } framework ? OpenPanel(framework, host.Services.Get<SoundPlayer>()) : null;
        return new ShowcaseScene(camera, red, blue, forms);
    }

    /// <summary>
    /// Registers the panel before asking for it by the same asset key, then hands back the manager
    /// through which Panel finds the form once it is open.
    /// </summary>
    private static FormManager OpenPanel(FrameworkServices framework, SoundPlayer? sound)
    {
        ShowcasePanel.Register(framework, sound);
        framework.Forms.OpenUIForm(ShowcasePanel.AssetKey, ShowcasePanel.UiGroup);
        return framework.Forms;
    }

    /// <summary>A U-shaped trough along +z, open at the top, its faces towards the inside.</summary>
    private static void BuildChannel()
    {
        var builder = new MeshBuilder();
        builder.AddGrid(24, 70, (u, v) =>
        {
            // Half a turn through the bottom of the circle, whose centre is at y 4: u = 0 gives
            // the left rim (−5, 4), u = 0.5 the floor (0, −1) and u = 1 the right rim (5, 4).
            // Along the channel, v runs from z −10 to z 130.
            var angle = MathF.PI + u * MathF.PI;
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
            var position = dir * ChannelRadius + new Vector3(0, ChannelRadius - 1f, -10f + v * ChannelLength);
            // The normal is the reversed radius, pointing at the channel's axis, so the inside is
            // what gets lit.
            return (position, -dir);
        }, new Vector2(3f, 35f));
        var channel = new GameObject("Channel");
        var mesh = builder.ToMesh("Channel");
        channel.AddComponent<MeshFilter>().SharedMesh = mesh;
        // Made from the mesh that is drawn, so crates land on the visible surface; a change to the
        // grid changes both.
        channel.AddComponent<MeshCollider>().Mesh = CollisionMesh.FromMesh(mesh);
        var material = new Material("Track") { MainTexture = ShowcaseTextures.Track(), Color = new Color(0.9f, 0.95f, 1f) };
        channel.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>Wooden crates dropped from above the channel floor, each dropped again a while after it lands.</summary>
    private static void BuildCrates(Material material)
    {
        // One block serves all the crates because they have the same tint.
        var properties = new MaterialPropertyBlock();
        properties.SetColor(Shader.TintColor, new Color(0.78f, 0.52f, 0.26f));
        for (var i = 0; i < CrateCount; i++)
        {
            var crate = new GameObject($"Crate {i}");
            // Kept inactive while it is put together, so that the body and Redrop become active
            // only once pose, scale, mass and period are set.
            crate.SetActive(false);
            // Three crates across and two rows deep, each 0.9 higher than the one before so that
            // they don't start inside one another. Crate 4 starts at x 0, y 6.1, z 9.5.
            crate.Transform.Position = new Vector3(-1.2f + (i % 3) * 1.2f, 2.5f + i * 0.9f, 7f + (i / 3) * 2.5f);
            crate.Transform.Rotation = MathX.Euler(i * 37f, i * 53f, i * 19f);
            crate.Transform.LocalScale = new Vector3(0.7f);
            crate.AddComponent<MeshFilter>().SharedMesh = SharedMeshes.Cube;
            var renderer = crate.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            renderer.SetPropertyBlock(properties);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().Mass = 2f;
            // Periods run from 5 to 8.5, a different one for each crate, so the drops don't stay
            // in step.
            crate.AddComponent<Redrop>().Period = 5f + i * 0.7f;
            crate.SetActive(true);
        }
    }

    /// <summary>
    /// Makes a tinted cube with a property block of its own, leaving the shared material untouched,
    /// and returns the transform for the scene to expose.
    /// </summary>
    private static Transform Block(string name, Vector3 position, Color color, Material material)
    {
        var block = new GameObject(name);
        block.Transform.Position = position;
        block.Transform.LocalScale = new Vector3(1.3f, 1.6f, 1.3f);
        block.AddComponent<MeshFilter>().SharedMesh = SharedMeshes.Cube;
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        var properties = new MaterialPropertyBlock();
        properties.SetColor(Shader.TintColor, color);
        renderer.SetPropertyBlock(properties);
        return block.Transform;
    }

    /// <summary>Coins, cones and balls on both walls down the channel, each tinted through its property block.</summary>
    private static void BuildTintedRows(Material material)
    {
        // Reused for every item with its tint overwritten each time, so the separate colours
        // depend on SetPropertyBlock taking the values at the call.
        var properties = new MaterialPropertyBlock();
        Mesh[] meshes = [SharedMeshes.Coin, SharedMeshes.Cone, SharedMeshes.Ball];
        for (var i = 0; i < TintedMeshCount; i++)
        {
            var row = i / 6;
            // Offsets of −2.5 to 2.5 spread a row evenly about the channel floor, at most 0.8
            // radians up either wall. Item 10 is in row 1 with side 1.5, which puts it near x
            // 2.08, y 0.01, z 12.2.
            var side = i % 6 - 2.5f;
            var angle = MathF.PI * 1.5f + side * 0.32f;
            // Half a unit less than the channel's radius, so that items sit just inside the wall
            // and not in it.
            var surface = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * (ChannelRadius - 0.5f) + new Vector3(0, ChannelRadius - 1f, 0);
            var item = new GameObject($"Item {i}");
            item.Transform.Position = surface + new Vector3(0, 0, 10f + row * 2.2f);
            item.Transform.LocalScale = new Vector3(0.6f);
            item.AddComponent<MeshFilter>().SharedMesh = meshes[i % meshes.Length];
            var renderer = item.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            properties.SetColor(Shader.TintColor, Hue(i * 0.137f));
            renderer.SetPropertyBlock(properties);
            // Index 0 of the mesh list is the coin, so only coins are turned and spun; reordering
            // the list would move this to another shape.
            if (i % meshes.Length == 0)
            {
                item.Transform.Rotation = MathX.Euler(0, 0, 90f);
                item.AddComponent<Spinner>().DegreesPerSecond = 180f;
            }
        }
    }

    private static void BuildGlass()
    {
        // The alpha of 0.35 needs the transparent mode to show what lies behind; the three panels
        // share this material.
        var glass = new Material("Glass", Material.LitShader) { Mode = RenderMode.Transparent, Color = new Color(0.6f, 0.9f, 1f, 0.35f) };
        for (var i = 0; i < 3; i++)
        {
            var panel = new GameObject($"Glass {i}");
            panel.Transform.Position = new Vector3(0, 1.2f, 18f + i * 9f);
            panel.Transform.LocalScale = new Vector3(4f, 2.4f, 0.1f);
            panel.AddComponent<MeshFilter>().SharedMesh = SharedMeshes.Cube;
            panel.AddComponent<MeshRenderer>().SharedMaterial = glass;
        }
    }

    /// <summary>About 500 live particles: a steady fountain with a burst every second.</summary>
    private static void BuildFountain()
    {
        var root = new GameObject("Fountain");
        // Inactive until fully configured, so that the system doesn't start with default settings.
        root.SetActive(false);
        root.Transform.Position = new Vector3(0, -0.6f, 12f);
        // Tips the local +z axis upwards, which makes the emission a fountain.
        root.Transform.Rotation = MathX.Euler(-90f, 0, 0);
        var fountain = root.AddComponent<ParticleSystem>();
        fountain.Duration = 1f;
        // Each second adds 260 steady particles and a burst of 80; with a mean lifetime of 1.5 s
        // that keeps about 340 × 1.5 = 510 alive. Changing rate, burst or lifetime changes this
        // load.
        fountain.RateOverTime = 260f;
        fountain.Bursts.Add(new ParticleBurst(0f, 80));
        fountain.StartLifetime = new FloatRange(1.2f, 1.8f);
        fountain.StartSpeed = new FloatRange(5f, 8f);
        fountain.StartSize = new FloatRange(0.15f, 0.35f);
        fountain.StartColor = new ColorRange(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.45f, 0.15f));
        fountain.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        fountain.SizeOverLifetime = Curve.Linear(1f, 0.4f);
        fountain.GravityModifier = 0.8f;
        fountain.ShapeAngle = 20f;
        fountain.ShapeRadius = 0.3f;
        fountain.SimulationSpace = SimulationSpace.World;
        fountain.Renderer.SharedMaterial = new Material("Sparks", Material.UnlitShader)
        {
            Mode = RenderMode.Additive,
            MainTexture = ShowcaseTextures.SoftDot(),
        };
        root.SetActive(true);
    }

    /// <summary>
    /// Builds a small ball moved by Orbiter, with the trail on the same object so that it follows
    /// the ball's path.
    /// </summary>
    private static void BuildTrail()
    {
        var flyer = new GameObject("Trail Flyer");
        var orbit = flyer.AddComponent<Orbiter>();
        orbit.Centre = new Vector3(0, 1.8f, 8f);
        orbit.Radius = 2.2f;
        flyer.AddComponent<MeshFilter>().SharedMesh = SharedMeshes.Ball;
        flyer.AddComponent<MeshRenderer>().SharedMaterial = new Material("Flyer", Material.UnlitShader) { Color = new Color(1f, 1f, 0.6f) };
        flyer.Transform.LocalScale = new Vector3(0.4f);
        var trail = flyer.AddComponent<TrailRenderer>();
        trail.Time = 0.8f;
        trail.StartWidth = 0.35f;
        trail.EndWidth = 0f;
        trail.ColorGradient = Gradient.Between(new Color(1f, 0.95f, 0.4f), new Color(1f, 0.2f, 0.1f, 0f));
        // Transparent because the gradient ends at alpha 0; the tail fades as it narrows to
        // nothing.
        trail.SharedMaterial = new Material("Trail", Material.UnlitShader) { Mode = RenderMode.Transparent };
    }

    private static void BuildBobber(Material material)
    {
        var root = new GameObject("Bobber");
        root.Transform.Position = new Vector3(-2.5f, -0.5f, 20f);
        var ball = new GameObject("Ball");
        // False keeps the ball's local pose, so it moves to the root's position instead of staying
        // at the world origin.
        ball.Transform.SetParent(root.Transform, false);
        ball.AddComponent<MeshFilter>().SharedMesh = SharedMeshes.Ball;
        ball.AddComponent<MeshRenderer>().SharedMaterial = material;
        var animator = root.AddComponent<Animator>();
        // Assigned before the two parameters below, which belong to this controller.
        animator.RuntimeAnimatorController = new BobController();
        animator.SetFloat(BobController.HeightId, 1.5f);
        animator.SetFloat(BobController.SpeedId, 0.8f);
    }

    /// <summary>A light, saturated colour <paramref name="h"/> turns round the colour wheel (red at 0).</summary>
    public static Color Hue(float h)
    {
        // Keeps the fractional part, so any number of turns works: 1.25 becomes 0.25 and −0.25
        // becomes 0.75.
        h -= MathF.Floor(h);
        // Each channel is a clamped ramp peaking a third of a turn from the others. For h = 1/3,
        // red is |2 − 3| − 1 = 0, green is 2 − 0, clamped to 1, and blue is 2 − 2 = 0.
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0, 1), g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0, 1), b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0, 1);
        // Lifts each channel to at least 0.25, so pure red comes out as (1, 0.25, 0.25).
        return new Color(0.25f + r * 0.75f, 0.25f + g * 0.75f, 0.25f + b * 0.75f);
    }

    /// <summary>
    /// Made once per process and shared by every scene built in it, so altering one of these meshes
    /// alters each object that uses it.
    /// </summary>
    private static class SharedMeshes
    {
        public static readonly Mesh Cube = Primitives.Cube();
        public static readonly Mesh Coin = Primitives.Cylinder(0.5f, 0.15f, 20);
        public static readonly Mesh Cone = Primitives.Cone(0.5f, 1f, 16);
        public static readonly Mesh Ball = Primitives.Sphere(0.5f, 16, 12);
    }
}
