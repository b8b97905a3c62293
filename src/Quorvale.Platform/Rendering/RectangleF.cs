/*
 * Stores a corner and a size, deriving the far edges on each read.
 */
using System.Numerics;

namespace Quorvale.Platform.Rendering;

/// <summary>A rectangle in floats.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    /// <summary>
    /// All four edges count as inside.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}
