using System.Numerics;

namespace Quorvale.Platform.Rendering;

/// <summary>A rectangle of a texture in pixels (origin top left), with a pivot and nine-slice borders for UI images.</summary>
public sealed class Sprite(string name, Texture texture, RectangleF rect, Vector2 pivot, Vector4 border = default)
{
    public string Name { get; } = name;

    public Texture Texture { get; } = texture;

    public RectangleF Rect { get; } = rect;

    /// <summary>0..1 within the rectangle, (0.5, 0.5) the centre.</summary>
    public Vector2 Pivot { get; } = pivot;

    /// <summary>Left, bottom, right, top border widths in pixels for sliced drawing.</summary>
    public Vector4 Border { get; } = border;

    public static Sprite Whole(string name, Texture texture) =>
        new(name, texture, new RectangleF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}
