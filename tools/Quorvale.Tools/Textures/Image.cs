/*
 * Holds an RGBA byte buffer that is filled pixel by pixel from float colours; conversion to bytes
 * happens in Set, so colour arithmetic may leave the range 0 to 1 before that.
 */
using Quorvale.Platform.Rendering;

namespace Quorvale.Tools.Textures;

/// <summary>RGBA pixels, rows from the top.</summary>
public sealed class Image(int width, int height)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = new byte[width * height * 4];

    public void Set(int x, int y, Rgb color, float alpha = 1f)
    {
        // Four bytes per pixel: at width 256, pixel (3, 1) starts at (256 + 3) * 4 = 1036. An x of
        // Width or more would address the next row.
        var i = (y * Width + x) * 4;
        Pixels[i] = Byte(color.R);
        Pixels[i + 1] = Byte(color.G);
        Pixels[i + 2] = Byte(color.B);
        Pixels[i + 3] = Byte(alpha);
    }

    /// <summary>The pixels as a texture, for the platform's PNG writer.</summary>
    public Texture ToTexture(string name) => new(name, Width, Height, Pixels);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A colour with float channels 0 … 1.</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    public static Rgb Hex(uint rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    public static Rgb Lerp(Rgb a, Rgb b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    public static Rgb operator *(Rgb c, float k) => new(c.R * k, c.G * k, c.B * k);
}
