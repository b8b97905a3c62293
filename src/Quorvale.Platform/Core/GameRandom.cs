using System.Numerics;

namespace Quorvale.Platform.Core;

/// <summary>A small, fast, seedable uniform generator (xoshiro128**); the same seed gives the same sequence everywhere.</summary>
public sealed class GameRandom
{
    private uint s0, s1, s2, s3;

    public GameRandom(ulong seed) => Seed(seed);

    public GameRandom() : this((ulong)Environment.TickCount64 ^ (ulong)Random.Shared.NextInt64()) { }

    public void Seed(ulong seed)
    {
        // splitmix64 spreads any seed, including 0, over the whole state.
        s0 = (uint)SplitMix(ref seed);
        s1 = (uint)SplitMix(ref seed);
        s2 = (uint)SplitMix(ref seed);
        s3 = (uint)SplitMix(ref seed);
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (float)(NextUInt() / (double)uint.MaxValue);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max): the upper end is excluded; min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A uniformly distributed point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        var angle = Value * MathF.Tau;
        var radius = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var angle = Value * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
    }

    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);
}
