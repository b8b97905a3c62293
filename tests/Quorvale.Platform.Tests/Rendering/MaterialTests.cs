/*
 * Checks what a renderer ends up drawing with and where: material values, property block
 * overrides, the render list and world bounds. Most tests build cubes through `NewRenderer` and
 * read the outcome from `GetSurface`, which combines the material with the renderer's block.
 * Several share one material between two renderers, so that a change meant for one would show up
 * on the other. Objects live in the host that each test instance builds and disposes.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Seed(1).Build();

    public void Dispose() => test.Dispose();

    private static MeshRenderer NewRenderer(Material material)
    {
        var go = new GameObject("Thing");
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    [Fact]
    public void A_property_block_overrides_the_material_for_its_renderer_only()
    {
        var texture = Texture.Solid("t", Color.Red);
        var other = Texture.Solid("o", Color.Blue);
        var material = new Material("m") { Color = new Color(0.5f, 0.5f, 0.5f), MainTexture = texture };
        material.SetColor(Shader.TintColor, Color.Green);
        material.SetFloat(Shader.Blend, 0.25f);
        var tinted = NewRenderer(material);
        var plain = NewRenderer(material);
        var block = new MaterialPropertyBlock();
        block.SetColor(Shader.TintColor, Color.Red);
        block.SetFloat(Shader.Blend, 1f);
        block.SetTexture(Shader.MainTex, other);

        tinted.SetPropertyBlock(block);
        // Clearing the block after handing it over shows that the renderer keeps its own values,
        // so a caller can reuse one block for many renderers.
        block.Clear();

        var s = tinted.GetSurface(0);
        // The surface colour is the material's colour times the tint: grey 0.5 with the block's
        // red gives (0.5, 0, 0), and with the material's own green (0, 0.5, 0) on the plain
        // renderer.
        Assert.Equal(new Color(0.5f, 0f, 0f), s.Color);
        Assert.Equal(1f, s.Blend);
        Assert.Same(other, s.Texture);
        var p = plain.GetSurface(0);
        Assert.Equal(new Color(0f, 0.5f, 0f), p.Color);
        Assert.Equal(0.25f, p.Blend);
        Assert.Same(texture, p.Texture);
    }

    [Fact]
    public void Removing_the_block_restores_the_material_values()
    {
        var renderer = NewRenderer(new Material("m"));
        var block = new MaterialPropertyBlock();
        block.SetColor("_Tint", new Color(1, 1, 1, 0.3f));
        renderer.SetPropertyBlock(block);
        var copy = new MaterialPropertyBlock();
        // Reading into a second block proves that the override was in place before it is removed;
        // otherwise the white at the end would prove nothing.
        renderer.GetPropertyBlock(copy);
        Assert.Equal(0.3f, copy.GetColor("_Tint").A, 5);

        renderer.SetPropertyBlock(null);

        Assert.False(renderer.HasPropertyBlock);
        Assert.Equal(Color.White, renderer.GetSurface(0).Color);
    }

    [Fact]
    public void Texture_offset_and_scale_default_to_identity_and_are_kept_apart()
    {
        var material = new Material("m");
        var light = Shader.PropertyToID("_LightTexture");
        // Scale comes first and offset second in the packed vector: (scale x, scale y, offset x,
        // offset y).
        Assert.Equal(new Vector4(1, 1, 0, 0), material.GetTextureScaleOffset(light));

        material.SetTextureOffset(light, new Vector2(0.4f, 0));
        material.SetTextureScale(light, new Vector2(2, 3));

        // The name and the ID from `PropertyToID` reach the same entry. The offset and scale are
        // set one after the other and neither overwrites the other, and the main texture's scale
        // stays at 1.
        Assert.Equal(new Vector2(0.4f, 0), material.GetTextureOffset("_LightTexture"));
        Assert.Equal(new Vector2(2, 3), material.GetTextureScale(light));
        Assert.Equal(new Vector2(1, 1), material.MainTextureScale);
    }

    [Fact]
    public void A_renderer_material_is_its_own_copy()
    {
        var shared = new Material("m") { Color = Color.Red };
        var a = NewRenderer(shared);
        var b = NewRenderer(shared);

        // Reading `Material` gives this renderer a copy of its own, so the write reaches neither
        // the shared material nor the other renderer. Use `SharedMaterial` to read without that
        // split.
        a.Material!.Color = Color.Blue;

        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Blue, a.GetSurface(0).Color);
    }

    [Theory]
    [InlineData(RenderMode.Opaque, false)]
    [InlineData(RenderMode.Transparent, true)]
    [InlineData(RenderMode.Additive, true)]
    public void The_render_mode_picks_the_pass(RenderMode mode, bool transparent) =>
        Assert.Equal(transparent, new Material("m") { Mode = mode }.IsTransparent);

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_in_the_render_list()
    {
        var renderer = NewRenderer(new Material("m"));
        var world = RenderWorld.Of(test.Host);
        Assert.Contains(renderer, world.Renderers);

        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, world.Renderers);

        // Enabled again first, so that only the inactive object can account for the renderer's
        // absence below.
        renderer.Enabled = true;
        renderer.GameObject.SetActive(false);
        Assert.DoesNotContain(renderer, world.Renderers);
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        var renderer = NewRenderer(new Material("m"));
        renderer.Transform.Position = new Vector3(10, 0, 0);
        renderer.Transform.LocalScale = new Vector3(2, 4, 2);

        Assert.Equal(new Vector3(10, 0, 0), renderer.WorldBounds.Center);
        // The default cube measures 1 on each side, so the world size equals the scale.
        Assert.Equal(new Vector3(2, 4, 2), renderer.WorldBounds.Size);

        // Moves again after the bounds were read once, which would expose a cached value that
        // isn't refreshed.
        renderer.Transform.Position = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(0, 5, 0), renderer.WorldBounds.Center);
    }
}
