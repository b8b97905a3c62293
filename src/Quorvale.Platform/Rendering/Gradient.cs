/*
 * Blends colour and alpha along two independent key tracks. The constructor sorts the colour keys
 * and puts the alpha keys in a Curve; Evaluate then samples both at the same time and joins the
 * results.
 */
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Rendering;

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
        // Without alpha keys the track is a constant 1, so alpha carried by the colour keys has to
        // be passed separately, as Constant and Between do.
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
                // For keys at 0.2 and 0.6, time 0.3 gives a blend factor of 0.1 / 0.4 = 0.25.
                return Color.Lerp(c0, c1, t1 > t0 ? (time - t0) / (t1 - t0) : 1f);
            }
        }
        return colorKeys[^1].Color;
    }
}
