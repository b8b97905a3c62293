/*
 * Creates the shared instances that RacerModels assigns to flares and particle renderers by
 * reference, so changing one at run time shows on each racer using it. Fire and Smoke each get a
 * dot texture of their own.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Content.Racers;

/// <summary>The few materials every racer model shares: colours live in the meshes' vertices.</summary>
public static class RacerMaterials
{
    public static readonly Material Opaque = new("RacerLit");

    public static readonly Material Glass = new("RacerGlass") { Mode = RenderMode.Transparent, Color = Palette.GlassTint };

    /// <summary>Glowing flares, added to what is behind them.</summary>
    public static readonly Material Glow = new("RacerGlow", Material.UnlitShader) { Mode = RenderMode.Additive };

    public static readonly Material Fire = new("RacerFire", Material.UnlitShader) { Mode = RenderMode.Additive, MainTexture = SoftDot() };

    public static readonly Material Smoke = new("RacerSmoke", Material.UnlitShader) { Mode = RenderMode.Transparent, MainTexture = SoftDot() };

    public static Material For(Paint paint) => paint == Paint.Glass ? Glass : Opaque;

    /// <summary>
    /// Alpha is the square of one minus the distance from the centre: pixel (8, 15) lies 0.47 out,
    /// which gives 0.53 and alpha 0.28. A corner lies 1.37 out; without the clamp, squaring its
    /// -0.37 would leave a visible 0.14.
    /// </summary>
    private static Texture SoftDot()
    {
        const int size = 32;
        var texture = new Texture("RacerSoftDot", size, size) { Wrap = WrapMode.Clamp };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }
        texture.Apply();
        return texture;
    }
}
