using System.Numerics;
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

    /// <summary>A white box with rounded corners, nine-sliced so it stretches to any size with round corners.</summary>
    public static Sprite RoundedBox()
    {
        const int size = 48;
        const float radius = 16f;
        var texture = new Texture("ShowcaseRoundedBox", size, size) { Filter = FilterMode.Bilinear, GenerateMipmaps = false, Wrap = WrapMode.Clamp };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance outside the inner square whose corners are the circles' centres.
                float dx = MathF.Max(0f, MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - radius));
                float dy = MathF.Max(0f, MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - radius));
                var a = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        }
        texture.Apply();
        return new Sprite("RoundedBox", texture, new RectangleF(0, 0, size, size), new Vector2(0.5f), new Vector4(radius));
    }
}
