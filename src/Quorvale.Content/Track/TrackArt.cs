/*
 * Holds shared materials for the track, its blocks and its effects, and paints most of their
 * textures pixel by pixel instead of loading them. The static initialisers run together, no later
 * than the first use of a material. The painters go through Draw, which asks a colour function for
 * each pixel and then applies the texture. Materials are handed out by reference, so a property
 * changed on one shows wherever that instance is used. TrackContent registers three of them with
 * the asset store under the key constants.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Content.Track;

/// <summary>
/// The track's shared materials and the small textures drawn in code for blocks, pads and markings. The track and
/// breakable-block materials are the ones the level look swaps textures on ("Material/Track/Track.mat",
/// "Material/Track/BreakableBlock.mat").
/// </summary>
public static class TrackArt
{
    /// <summary>
    /// These keys pass through GetCommonAssetPath when TrackContent registers the materials, so
    /// changing one changes the path the asset is found under.
    /// </summary>
    public const string TrackMaterialKey = "Material/Track/Track.mat";
    public const string BreakableBlockMaterialKey = "Material/Track/BreakableBlock.mat";
    public const string SkyboxMaterialKey = "Material/Skybox/Skybox.mat";

    /// <summary>Every track surface: floor lanes across u 0 … 0.625 of the texture, walls across 0.625 … 1.</summary>
    public static Material Track { get; } = new("Track") { Color = Color.White };

    public static Material Skybox { get; } = new("Skybox", Material.UnlitShader) { Color = Color.White };

    public static Material BreakableBlock { get; } = Flashing(new Material("BreakableBlock") { MainTexture = Crate() });

    public static Material Metal { get; } = Flashing(new Material("MetalBlock") { MainTexture = HazardMetal() });

    public static Material Block { get; } = new("Block") { MainTexture = Panel() };

    /// <summary>Vertex-coloured models: items, moving blocks, arches.</summary>
    public static Material Painted { get; } = new("Painted") { MainTexture = Texture.Solid("PaintedWhite", Color.White) };

    public static Material Glow { get; } = new("Glow", Material.UnlitShader) { MainTexture = Texture.Solid("GlowWhite", Color.White) };

    public static Material Chevrons { get; } = new("Chevrons", Material.UnlitShader) { MainTexture = ChevronTexture(), Color = new Color(1f, 1f, 1f) };

    /// <summary>
    /// The ripple texture sets no alpha of its own; the see-through look comes from the 0.7 alpha
    /// here together with the transparent mode.
    /// </summary>
    public static Material Water { get; } = new("Water")
    {
        Mode = RenderMode.Transparent,
        MainTexture = Ripples(),
        Color = new Color(0.45f, 0.75f, 1f, 0.7f),
    };

    public static Material Shield { get; } = new("Shield") { Mode = RenderMode.Transparent, Color = new Color(0.35f, 0.65f, 1f, 0.55f) };

    public static Material Warning { get; } = new("Warning", Material.UnlitShader) { MainTexture = Stripes() };

    public static Material Pit { get; } = new("Pit", Material.UnlitShader) { Color = new Color(0.05f, 0.04f, 0.09f) };

    public static Material Checker { get; } = new("Checker", Material.UnlitShader) { MainTexture = CheckerTexture() };

    /// <summary>Four-pointed stars, blended rather than added, so that a gold or cyan sparkle still reads on the pale floor.</summary>
    public static Material Sparks { get; } = new("Sparks", Material.UnlitShader) { Mode = RenderMode.Transparent, MainTexture = Star() };

    /// <summary>Debris flashes through "_Blend", which must start at 0.</summary>
    private static Material Flashing(Material material)
    {
        // Both values are set on the instance passed in, which is then returned so that the call
        // can wrap a property initialiser.
        material.SetFloat(Shader.Blend, 0f);
        material.SetColor(Shader.BlendColor, Color.White);
        return material;
    }

    /// <summary>
    /// Calls pixel once per texel with x and y from 0 to size - 1. The colour functions have their
    /// own size built into limits such as 58 or 63, so a new size means changing those too.
    /// </summary>
    private static Texture Draw(string name, int size, Func<int, int, Color> pixel)
    {
        var texture = new Texture(name, size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
                texture.SetPixel(x, y, pixel(x, y));
        }
        texture.Apply();
        return texture;
    }

    private static Texture Crate() => Draw("Crate", 64, (x, y) =>
    {
        var plank = (y / 16) % 2 == 0 ? new Color(0.86f, 0.58f, 0.3f) : new Color(0.8f, 0.52f, 0.26f);
        // Darkens 2 of every 11 steps by 8 percent; the weights 7 and 3 slant the streaks so that
        // they don't line up in columns.
        var grain = ((x * 7 + y * 3) % 11) < 2 ? 0.92f : 1f;
        // A frame 5 pixels wide on each side, plus one diagonal brace 7 pixels wide, where x - y
        // runs from -3 to 3.
        var border = x < 5 || y < 5 || x > 58 || y > 58 || Math.Abs(x - y) < 4;
        return border ? new Color(0.55f, 0.33f, 0.15f) : new Color(plank.R * grain, plank.G * grain, plank.B * grain);
    });

    private static Texture HazardMetal() => Draw("HazardMetal", 64, (x, y) =>
    {
        var band = y < 12 || y > 51;
        if (band)
            return ((x + y) / 8) % 2 == 0 ? new Color(1f, 0.8f, 0.1f) : new Color(0.1f, 0.1f, 0.12f);
        // Rivet centres fall at 10, 31 and 52 on both axes, with a radius just over 2 pixels. The
        // bands above return first, so only the row at y = 31 shows whole rivets; the other two
        // rows barely peep out beside the bands.
        var rivet = (x % 21 - 10) * (x % 21 - 10) + (y % 21 - 10) * (y % 21 - 10) < 5;
        return rivet ? new Color(0.55f, 0.57f, 0.62f) : new Color(0.28f, 0.3f, 0.35f);
    });

    private static Texture Panel() => Draw("Panel", 64, (x, y) =>
    {
        // Distance to the nearest side, 0 at the rim and 31 in the middle, which gives nested
        // square outlines: grey for 0 to 2, white for 3 to 5, then the face.
        var edge = Math.Min(Math.Min(x, y), Math.Min(63 - x, 63 - y));
        return edge < 3 ? new Color(0.7f, 0.7f, 0.72f) : edge < 6 ? new Color(1f, 1f, 1f) : new Color(0.9f, 0.9f, 0.92f);
    });

    private static Texture ChevronTexture() => Draw("Chevrons", 64, (x, y) =>
    {
        // Arrows pointing along +v (the direction of travel), two per tile.
        var v = (y + Math.Abs(x - 32)) % 32;
        return v < 12 ? new Color(1f, 0.95f, 0.4f) : new Color(1f, 0.45f, 0.1f);
    });

    private static Texture Ripples() => Draw("Ripples", 64, (x, y) =>
    {
        // Waves 16 pixels long, pushed sideways by up to 6 pixels over one full cycle of y. Both
        // periods divide 64, so the texture repeats without a seam.
        var wave = MathF.Sin((x + 6f * MathF.Sin(y * MathF.Tau / 64f)) * MathF.Tau / 16f);
        var light = 0.75f + 0.25f * wave;
        return new Color(light, light, 1f);
    });

    private static Texture Star()
    {
        var texture = Draw("Star", 32, (x, y) =>
        {
            // Sampling at pixel centres keeps the star symmetric: x = 0 and x = 31 both give
            // 0.96875.
            float dx = MathF.Abs((x + 0.5f) / 16f - 1f), dy = MathF.Abs((y + 0.5f) / 16f - 1f);
            var core = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy) * 2.4f, 0f, 1f);
            // Each ray fades out at 1/7 of the half-width, about 2 pixels from its axis, and thins
            // towards its tip; the larger of the two makes the cross.
            var rays = MathF.Max(Math.Clamp(1f - dx * 7f, 0f, 1f) * (1f - dy), Math.Clamp(1f - dy * 7f, 0f, 1f) * (1f - dx));
            var a = Math.Clamp(MathF.Max(core, rays) * 1.4f, 0f, 1f);
            return new Color(1f, 1f, 1f, a);
        });
        // Clamping keeps filtering at one edge from picking up pixels of the opposite edge.
        texture.Wrap = WrapMode.Clamp;
        return texture;
    }

    private static Texture Stripes() => Draw("Warning", 32, (x, y) =>
        ((x + y) / 8) % 2 == 0 ? new Color(1f, 0.25f, 0.15f) : new Color(1f, 0.9f, 0.2f));

    private static Texture CheckerTexture()
    {
        var texture = Draw("Checker", 32, (x, y) => ((x / 8) + (y / 8)) % 2 == 0 ? Color.White : new Color(0.1f, 0.1f, 0.12f));
        // Point filtering keeps the borders of the 8-pixel squares sharp when magnified.
        texture.Filter = FilterMode.Point;
        return texture;
    }
}
