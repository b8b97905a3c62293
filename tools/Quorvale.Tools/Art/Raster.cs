using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Tools.Art;

/// <summary>
/// A small RGBA painter for generated art: shapes are signed distance functions, edges are anti-aliased over one
/// pixel, and each fill is laid over what is there (straight alpha "over"). Coordinates are pixels, y down.
/// </summary>
internal sealed class Raster(int width, int height)
{
    private readonly Vector4[] pixels = new Vector4[width * height];

    public int Width { get; } = width;

    public int Height { get; } = height;

    public void Fill(Shape shape, Color color) => Fill(shape, _ => color);

    /// <summary>Lays <paramref name="paint"/> over the pixels the shape covers.</summary>
    public void Fill(Shape shape, Func<Vector2, Color> paint)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - shape(p), 0f, 1f);
                if (coverage <= 0f)
                    continue;
                var c = paint(p);
                Over(ref pixels[y * Width + x], new Vector4(c.R, c.G, c.B, c.A * coverage));
            }
        }
    }

    /// <summary>A soft shadow or glow: the shape's coverage blurred over <paramref name="softness"/> pixels.</summary>
    public void Glow(Shape shape, Color color, float softness)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                var t = Math.Clamp(1f - d / softness, 0f, 1f);
                if (t > 0f)
                    Over(ref pixels[y * Width + x], new Vector4(color.R, color.G, color.B, color.A * t * t));
            }
        }
    }

    public Texture ToTexture(string name)
    {
        var texture = new Texture(name, Width, Height);
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            texture.Pixels[i * 4] = Color.ToByte(p.X);
            texture.Pixels[i * 4 + 1] = Color.ToByte(p.Y);
            texture.Pixels[i * 4 + 2] = Color.ToByte(p.Z);
            texture.Pixels[i * 4 + 3] = Color.ToByte(p.W);
        }
        return texture;
    }

    private static void Over(ref Vector4 dst, Vector4 src)
    {
        var a = src.W + dst.W * (1f - src.W);
        if (a <= 0f)
        {
            dst = Vector4.Zero;
            return;
        }
        var rgb = (new Vector3(src.X, src.Y, src.Z) * src.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - src.W)) / a;
        dst = new Vector4(rgb, a);
    }
}
