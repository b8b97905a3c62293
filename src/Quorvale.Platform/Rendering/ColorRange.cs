using Quorvale.Platform.Core;

namespace Quorvale.Platform.Rendering;

/// <summary>A colour picked between two ends (equal ends: a constant).</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public ColorRange(Color constant) : this(constant, constant) { }

    public Color Pick(GameRandom random) => Min == Max ? Min : Color.Lerp(Min, Max, random.Value);

    public static implicit operator ColorRange(Color constant) => new(constant);
}
