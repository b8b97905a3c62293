/*
 * Checks how the scene renderer blends, orders, fogs, culls and hides surfaces by reading back
 * single pixels. Each case opens a window, lets Build fill the host's scene, steps one frame, and
 * has Render draw it and return the middle and corner pixels. The window must be open before the
 * renderer is created and may close only after it is disposed, since the renderer needs the
 * window's graphics context. Box and Spark supply the geometry, and the small material helpers its
 * surfaces.
 */
using System.Numerics;
using Quorvale.Desktop.Rendering;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Raylib_cs;
using Camera = Quorvale.Platform.Rendering.Camera;
using Color = Quorvale.Platform.Core.Color;
using Material = Quorvale.Platform.Rendering.Material;
using Shader = Quorvale.Platform.Rendering.Shader;
using Texture = Quorvale.Platform.Rendering.Texture;

namespace Quorvale.Desktop.Tests;

/// <summary>
/// Draws one small world per case through the scene renderer in a real window: a camera at the origin looking
/// along +z at a box that fills the middle of the view, in the dark (no light, no ambient, no fog, black
/// background, no sky) unless the case turns something on. The middle pixel shows what the box's surface came to; a
/// square that raylib draws after the scene shows that its batch still works.
/// </summary>
public sealed class SceneRendererTests
{
    /// <summary>
    /// Side of the square window in pixels; the middle pixel is read at (32, 32).
    /// </summary>
    private const int Size = 64;

    public enum Case
    {
        Unlit,
        LitByAmbientAndLight,
        Flash,
        TextureOffsetLeft,
        TextureOffsetRight,
        GlassOverOpaque,
        OpaqueOverGlass,
        Fog,
        FoggedSpark,
        FoggedAddedSpark,
        SparkWithAnEmptySlot,
        CulledLayer,
        Sky,
        SolidOverSky,
        SeeThroughOverSky,
        NearerThanItsNearHideDistance,
        BeyondItsNearHideDistance,
    }

    [DisplayTheory]
    [InlineData(Case.Unlit, 51, 204, 102)]
    [InlineData(Case.LitByAmbientAndLight, 191, 128, 64)]
    [InlineData(Case.Flash, 128, 0, 128)]
    [InlineData(Case.TextureOffsetLeft, 255, 0, 0)]
    [InlineData(Case.TextureOffsetRight, 0, 255, 0)]
    [InlineData(Case.GlassOverOpaque, 128, 0, 128)]
    [InlineData(Case.OpaqueOverGlass, 0, 0, 255)]
    [InlineData(Case.Fog, 51, 102, 153)]
    [InlineData(Case.FoggedSpark, 51, 102, 153)]
    [InlineData(Case.FoggedAddedSpark, 0, 0, 0)]
    [InlineData(Case.SparkWithAnEmptySlot, 255, 255, 255)]
    [InlineData(Case.CulledLayer, 0, 0, 0)]
    [InlineData(Case.Sky, 255, 0, 0)]
    [InlineData(Case.SolidOverSky, 0, 0, 255)]
    [InlineData(Case.SeeThroughOverSky, 128, 0, 128)]
    [InlineData(Case.NearerThanItsNearHideDistance, 0, 0, 255)]
    [InlineData(Case.BeyondItsNearHideDistance, 255, 255, 255)]
    public void The_middle_of_the_view_shows_the_surface_as_the_case_sets_it(Case scene, int r, int g, int b)
    {
        // Set before the window opens, so that raylib's start-up information stays out of the test
        // output.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Size, Size, "Quorvale renderer test");
        // Without a window every raylib call fails, and the frame pacing waits forever.
        Assert.True(Raylib.IsWindowReady(), "no window could be opened");
        try
        {
            using var test = TestHost.Create();
            // The objects in Build are created without naming a host, so the test host has to
            // exist by now.
            Build(test.Host, scene);
            test.Step();
            var (middle, corner) = Render(test.Host);
            Assert.True(Near(middle, r, g, b), $"{scene}: expected {r},{g},{b} in the middle, got {middle.R},{middle.G},{middle.B}");
            Assert.True(Near(corner, 255, 0, 255), $"{scene}: raylib's square after the scene came out {corner.R},{corner.G},{corner.B}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static (Raylib_cs.Color Middle, Raylib_cs.Color Corner) Render(GameHost host)
    {
        // Disposed on leaving this method, while the window is still open.
        using var renderer = new SceneRenderer(RenderWorld.Of(host));
        Raylib.BeginDrawing();
        renderer.Draw();
        // Magenta is the expected middle colour of no case, so the corner cannot pass by showing
        // the scene. The 4 × 4 square covers pixel (1, 1), where it is read.
        Raylib.DrawRectangle(0, 0, 4, 4, new Raylib_cs.Color(255, 0, 255, 255));
        // raylib only queues the square; without this flush it could be missing from the image
        // read next.
        Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing, because that swaps the buffers and the finished frame may no
        // longer be in the one being read.
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            return (Raylib.GetImageColor(image, Size / 2, Size / 2), Raylib.GetImageColor(image, 1, 1));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Build(GameHost host, Case scene)
    {
        var env = RenderWorld.Of(host).Environment;
        // Everything that could tint the middle pixel starts switched off, so each case's expected
        // colour follows from its own settings alone.
        env.Fog = false;
        env.AmbientLight = Color.Black;
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearToSky = false;
        camera.BackgroundColor = Color.Black;

        switch (scene)
        {
            case Case.Unlit:
                // Without lighting the colour comes through as it is: 0.2, 0.8 and 0.4 times 255
                // give 51, 204 and 102.
                Box(new Vector3(0, 0, 4), Unlit(new Color(0.2f, 0.8f, 0.4f)));
                break;
            // Ambient and direct light add up on a face that the light meets head-on: 0.5 + 0.25,
            // 0.25 + 0.25 and 0 + 0.25 give 191, 128 and 64.
            case Case.LitByAmbientAndLight:
                // The light shines along +z onto the face towards the camera.
                env.AmbientLight = new Color(0.5f, 0.25f, 0f);
                var light = new GameObject("Light").AddComponent<Light>();
                light.Color = new Color(0.25f, 0.25f, 0.25f);
                Box(new Vector3(0, 0, 4), new Material("Lit"));
                break;
            case Case.Flash:
                var flashing = Unlit(Color.Red);
                // Half of the surface's red gives way to the blend colour, so red and blue both
                // come to 128.
                flashing.SetFloat(Shader.Blend, 0.5f);
                flashing.SetColor(Shader.BlendColor, Color.Blue);
                Box(new Vector3(0, 0, 4), flashing);
                break;
            case Case.TextureOffsetLeft:
            case Case.TextureOffsetRight:
                // Scale zero: the whole face reads the one texel at the offset.
                var textured = Unlit(Color.White);
                textured.MainTexture = RedGreen();
                textured.MainTextureScale = Vector2.Zero;
                // The texture is two texels wide, so 0.25 and 0.75 are the centres of the left and
                // the right one.
                textured.MainTextureOffset = new Vector2(scene == Case.TextureOffsetLeft ? 0.25f : 0.75f, 0.5f);
                Box(new Vector3(0, 0, 4), textured);
                break;
            // Half red over blue gives 128, 0, 128. That is a single layer of glass: if the box's
            // far side were blended in as well, the result would be 191, 0, 64.
            case Case.GlassOverOpaque:
                Box(new Vector3(0, 0, 6), Unlit(Color.Blue));
                Box(new Vector3(0, 0, 3), Glass(), 1f);
                break;
            // The solid box stands in front, so no red may show. Glass drawn after it without a
            // depth test would turn the pixel to 128, 0, 128.
            case Case.OpaqueOverGlass:
                Box(new Vector3(0, 0, 6), Glass());
                Box(new Vector3(0, 0, 3), Unlit(Color.Blue), 1f);
                break;
            case Case.Fog:
                env.Fog = true;
                env.FogColor = new Color(0.2f, 0.4f, 0.6f);
                env.FogStartDistance = 0f;
                // The fog is complete at distance 1 and the box lies wholly beyond that, so its
                // white is fully replaced by the fog colour: 51, 102, 153.
                env.FogEndDistance = 1f;
                Box(new Vector3(0, 0, 4), Unlit(Color.White));
                break;
            case Case.FoggedSpark:
            case Case.FoggedAddedSpark:
                env.Fog = true;
                env.FogColor = new Color(0.2f, 0.4f, 0.6f);
                env.FogStartDistance = 0f;
                env.FogEndDistance = 1f;
                // A transparent spark in full fog takes the fog colour. An additive one has to
                // fade to black instead: adding the fog colour would brighten the black background
                // to 51, 102, 153 where nothing should be seen.
                Spark(new Vector3(0, 0, 4), scene == Case.FoggedAddedSpark ? RenderMode.Additive : RenderMode.Transparent);
                break;
            case Case.SparkWithAnEmptySlot:
                // This replaces the material that Spark assigned with one empty slot. The particle
                // must still be drawn, in plain white.
                Spark(new Vector3(0, 0, 4), RenderMode.Transparent).SharedMaterials = [null!];
                break;
            case Case.NearerThanItsNearHideDistance:
            case Case.BeyondItsNearHideDistance:
                Box(new Vector3(0, 0, 6), Unlit(Color.Blue));
                // The white box stands at distance 2. A limit of 2.5 hides it and uncovers the
                // blue box behind, while 1.5 leaves it in view.
                Box(new Vector3(0, 0, 2), Unlit(Color.White), 1f).GetComponent<MeshRenderer>()!.NearHideDistance =
                    scene == Case.NearerThanItsNearHideDistance ? 2.5f : 1.5f;
                break;
            case Case.CulledLayer:
                Box(new Vector3(0, 0, 4), Unlit(Color.White)).Layer = 3;
                // The mask has each bit set except bit 3, the box's layer, so the camera skips the
                // box and the black background remains.
                camera.CullingMask = ~(1 << 3);
                break;
            case Case.Sky:
            case Case.SolidOverSky:
            case Case.SeeThroughOverSky:
                // An opaque sky goes behind solid geometry after it, and before geometry that lets it show through.
                camera.ClearToSky = true;
                env.Skybox = new Material("Sky", Material.UnlitShader) { MainTexture = Texture.Solid("SkyRed", Color.Red) };
                // The sky case adds no box, so the middle stays red. The see-through box differs
                // from the solid one only in its alpha of 0.5, which mixes blue with the red sky
                // to 128, 0, 128.
                if (scene != Case.Sky)
                    Box(new Vector3(0, 0, 4), Unlit(scene == Case.SolidOverSky ? Color.Blue : new Color(0f, 0f, 1f, 0.5f)));
                break;
        }
    }

    /// <summary>
    /// A box centred on the camera's axis covers the middle pixel; a second box passes a size of 1
    /// to stand nearer without reaching the camera.
    /// </summary>
    private static GameObject Box(Vector3 position, Material material, float size = 2f)
    {
        var box = new GameObject("Box");
        box.Transform.Position = position;
        box.Transform.LocalScale = new Vector3(size);
        box.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        box.AddComponent<MeshRenderer>().SharedMaterial = material;
        return box;
    }

    /// <summary>One still, white particle, large enough to cover the middle of the view.</summary>
    private static ParticleSystemRenderer Spark(Vector3 position, RenderMode mode)
    {
        var spark = new GameObject("Spark");
        spark.Transform.Position = position;
        var system = spark.AddComponent<ParticleSystem>();
        (system.PlayOnAwake, system.RateOverTime, system.StartSpeed, system.StartSize) = (false, 0f, 0f, 2f);
        // In world space the particle stays where it was emitted, so the position is set before
        // Emit.
        system.SimulationSpace = SimulationSpace.World;
        system.Renderer.SharedMaterial = new Material("Spark", Material.UnlitShader) { Mode = mode };
        // The emitter does not start by itself and has a rate of zero, so this is the only
        // particle.
        system.Emit(1);
        return system.Renderer;
    }

    private static Material Unlit(Color color) => new("Unlit", Material.UnlitShader) { Color = color };

    private static Material Glass() =>
        new("Glass", Material.UnlitShader) { Mode = RenderMode.Transparent, Color = new Color(1f, 0f, 0f, 0.5f) };

    /// <summary>Two texels, red on the left and green on the right, read without filtering.</summary>
    private static Texture RedGreen()
    {
        // Filtering or a smaller mip level would mix the two texels, and neither offset would read
        // a pure colour.
        var texture = new Texture("RedGreen", 2, 1) { Filter = FilterMode.Point, GenerateMipmaps = false };
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(1, 0, Color.Green);
        return texture;
    }

    /// <summary>
    /// Allows 6 steps per channel, because values such as 0.5 × 255 = 127.5 may round either way:
    /// for an expected 128, 134 passes and 135 does not.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, int r, int g, int b) =>
        Math.Abs(c.R - r) <= 6 && Math.Abs(c.G - g) <= 6 && Math.Abs(c.B - b) <= 6;
}
