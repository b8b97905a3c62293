/*
 * Supplies random ranges and time-based tracks for numbers and colours. The two range types hold a
 * pair of ends and draw from the GameRandom passed to Pick, while a plain value converts
 * implicitly to a range with equal ends. Curve and Gradient sort their keys when built, because
 * Evaluate relies on rising times to find the segment in one forward scan. Gradient scans its own
 * colour keys and leaves alpha to an inner Curve.
 */
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Rendering;

/// <summary>A value picked uniformly between two ends (equal ends: a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant) : this(constant, constant) { }

    /// <summary>
    /// Equal ends return without drawing from the generator, so a constant does not advance its
    /// random sequence.
    /// </summary>
    public float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);

    public static implicit operator FloatRange(float constant) => new(constant);
}

/// <summary>A colour picked between two ends (equal ends: a constant).</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public ColorRange(Color constant) : this(constant, constant) { }

    /// <summary>
    /// One random number drives the whole blend, so a pick lies on the line between the two colours
    /// instead of varying per channel.
    /// </summary>
    public Color Pick(GameRandom random) => Min == Max ? Min : Color.Lerp(Min, Max, random.Value);

    public static implicit operator ColorRange(Color constant) => new(constant);
}

/// <summary>A piecewise-linear curve through (time, value) keys in rising time; constant beyond the ends.</summary>
public sealed class Curve
{
    private readonly (float Time, float Value)[] keys;

    public Curve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        // The sort is stable, so keys that share a time keep the order they were given in. Such
        // keys form a step: the first applies at that exact time, and the last starts the blend
        // just after it.
        this.keys = [.. keys.OrderBy(k => k.Time)];
    }

    public static Curve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time)
            return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                return t1 > t0 ? v0 + (v1 - v0) * (time - t0) / (t1 - t0) : v1;
            }
        }
        return keys[^1].Value;
    }
}

/// <summary>Colour and alpha keys over 0..1, each interpolated linearly and separately.</summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] colorKeys;
    private readonly Curve alpha;

    public Gradient((float Time, Color Color)[] colorKeys, (float Time, float Alpha)[]? alphaKeys = null)
    {
        if (colorKeys.Length == 0)
            throw new ArgumentException("A gradient needs at least one colour key.", nameof(colorKeys));
        this.colorKeys = [.. colorKeys.OrderBy(k => k.Time)];
        // A null or an empty alpha array both mean fully opaque.
        alpha = alphaKeys is { Length: > 0 } ? new Curve(alphaKeys) : new Curve((0f, 1f));
    }

    public static Gradient Constant(Color color) => new([(0f, color)], [(0f, color.A)]);

    /// <summary>From one colour to another, alpha included.</summary>
    public static Gradient Between(Color from, Color to) => new([(0f, from), (1f, to)], [(0f, from.A), (1f, to.A)]);

    public Color Evaluate(float time) => ColorAt(time).WithAlpha(alpha.Evaluate(time));

    private Color ColorAt(float time)
    {
        if (time <= colorKeys[0].Time)
            return colorKeys[0].Color;
        for (var i = 1; i < colorKeys.Length; i++)
        {
            var (t1, c1) = colorKeys[i];
            if (time <= t1)
            {
                var (t0, c0) = colorKeys[i - 1];
                // The factor is the share of the segment already passed: 0.75 between keys at 0.5
                // and 1 gives 0.5.
                return Color.Lerp(c0, c1, t1 > t0 ? (time - t0) / (t1 - t0) : 1f);
            }
        }
        return colorKeys[^1].Color;
    }
}
