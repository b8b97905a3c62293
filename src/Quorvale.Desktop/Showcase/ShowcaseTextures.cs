using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Desktop.Showcase;

/// <summary>Textures of the showcase, drawn in code.</summary>
internal static class ShowcaseTextures
{
    /// <summary>Track tiles: light panels with darker seams and a centre stripe.</summary>
    public static Texture Track()
    {
        const int size = 128;
        var texture = new Texture("ShowcaseTrack", size, size);
        var panel = new Color(0.86f, 0.88f, 0.92f);
        var seam = new Color(0.45f, 0.5f, 0.62f);
        var stripe = new Color(1f, 0.78f, 0.25f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = x % 64 < 3 || y % 64 < 3 ? seam : panel;
                if (x is >= 60 and < 68 && y % 32 < 20)
                    c = stripe;
                texture.SetPixel(x, y, c);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A round spot fading out towards its edge, for particles.</summary>
    public static Texture SoftDot()
    {
        const int size = 32;
        var texture = new Texture("ShowcaseDot", size, size) { Wrap = WrapMode.Clamp };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                texture.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        }
        texture.Apply();
        return texture;
    }
}
