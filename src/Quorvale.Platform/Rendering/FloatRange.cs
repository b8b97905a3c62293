using Quorvale.Platform.Core;

namespace Quorvale.Platform.Rendering;

/// <summary>A value picked uniformly between two ends (equal ends: a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant) : this(constant, constant) { }

    public float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);

    public static implicit operator FloatRange(float constant) => new(constant);
}
