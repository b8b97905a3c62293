/*
 * Sorts a copy of its keys once at construction, so that Evaluate can scan forward to the first
 * key at or after the requested time and blend from the key before it.
 */
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Rendering;

/// <summary>A piecewise-linear curve through (time, value) keys in rising time; constant beyond the ends.</summary>
public sealed class Curve
{
    private readonly (float Time, float Value)[] keys;

    public Curve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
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
                // Keys (0, 10) and (2, 20) at time 0.5 give 10 + 10 * 0.5 / 2 = 12.5.
                return t1 > t0 ? v0 + (v1 - v0) * (time - t0) / (t1 - t0) : v1;
            }
        }
        return keys[^1].Value;
    }
}
