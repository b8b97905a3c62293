using Quorvale.Platform.Core;

namespace Quorvale.Platform.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

public enum WrapMode
{
    Repeat,
    Clamp,
}

/// <summary>
/// An RGBA8 image held in memory. The renderer uploads it on first use and again whenever <see cref="Version"/>
/// changes, so code that edits <see cref="Pixels"/> calls <see cref="Apply"/> afterwards.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
            throw new ArgumentException($"Texture {name} needs {width * height * 4} bytes, got {Pixels.Length}.", nameof(pixels));
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the top, four bytes (R, G, B, A) per pixel.</summary>
    public byte[] Pixels { get; }

    public FilterMode Filter { get; set; } = FilterMode.Trilinear;

    public WrapMode Wrap { get; set; } = WrapMode.Repeat;

    public bool GenerateMipmaps { get; set; } = true;

    public int Version { get; private set; }

    public void Apply() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = Color.ToByte(color.R);
        Pixels[i + 1] = Color.ToByte(color.G);
        Pixels[i + 2] = Color.ToByte(color.B);
        Pixels[i + 3] = Color.ToByte(color.A);
    }

    public static Texture Solid(string name, Color color)
    {
        var texture = new Texture(name, 1, 1) { Filter = FilterMode.Point, GenerateMipmaps = false };
        texture.SetPixel(0, 0, color);
        return texture;
    }
}
