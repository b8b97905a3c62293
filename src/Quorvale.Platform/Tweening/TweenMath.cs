/*
 * Supplies generic tween code with arithmetic for each value type, through static members of
 * stateless structs picked by type parameter, so no instance is needed. The operations fit
 * together: adding the difference between two values to the first gives the second, up to
 * rounding, and Repeat scales such a change. For rotations the order of factors matters, so Add
 * and Difference must keep the same convention.
 */
using System.Numerics;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Tweening;

/// <summary>The arithmetic a tween needs on its value type: unclamped interpolation (the back curves overshoot), and change.</summary>
internal interface ITweenMath<T>
{
    /// <summary>
    /// With t = 1.1, going from 10 to 20 gives 21, so implementations must not clamp t.
    /// </summary>
    static abstract T Lerp(T from, T to, float t);

    /// <summary>The value reached by applying <paramref name="change"/> to <paramref name="value"/>.</summary>
    static abstract T Add(T value, T change);

    /// <summary>The change that leads from <paramref name="from"/> to <paramref name="to"/>.</summary>
    static abstract T Difference(T from, T to);

    /// <summary>The change applied <paramref name="times"/> times.</summary>
    static abstract T Repeat(T change, int times);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float from, float to, float t) => from + (to - from) * t;

    public static float Add(float value, float change) => value + change;

    public static float Difference(float from, float to) => to - from;

    public static float Repeat(float change, int times) => change * times;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    public static Vector2 Add(Vector2 value, Vector2 change) => value + change;

    public static Vector2 Difference(Vector2 from, Vector2 to) => to - from;

    public static Vector2 Repeat(Vector2 change, int times) => change * times;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    public static Vector3 Add(Vector3 value, Vector3 change) => value + change;

    public static Vector3 Difference(Vector3 from, Vector3 to) => to - from;

    public static Vector3 Repeat(Vector3 change, int times) => change * times;
}

/// <summary>Rotations: a change is a rotation applied in the value's own frame (value * change).</summary>
internal readonly struct QuaternionMath : ITweenMath<Quaternion>
{
    /// <summary>
    /// Slerp takes the shorter arc, so a 270° turn plays as 90° the other way.
    /// </summary>
    public static Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Slerp(from, to, t));

    public static Quaternion Add(Quaternion value, Quaternion change) => Quaternion.Normalize(value * change);

    /// <summary>
    /// The inverse stands on the left because Add multiplies on the right: from * (inverse(from) *
    /// to) = to.
    /// </summary>
    public static Quaternion Difference(Quaternion from, Quaternion to) => Quaternion.Inverse(from) * to;

    /// <summary>
    /// Scales the angle about a fixed axis: a 90° change taken 3 times has a half angle of 45° and
    /// yields 270°.
    /// </summary>
    public static Quaternion Repeat(Quaternion change, int times)
    {
        var q = Quaternion.Normalize(change);
        // Rounding can push W just past 1, where Acos would return NaN.
        var half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        var sin = MathF.Sin(half);
        // Near no turn or a full turn the axis is undefined, and the division below would blow up.
        if (sin < 1e-6f)
            return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / sin;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * times);
    }
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    /// <summary>
    /// A clamped lerp would flatten the overshoot.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);

    public static Color Add(Color value, Color change) => value + change;

    public static Color Difference(Color from, Color to) => to - from;

    public static Color Repeat(Color change, int times) => change * times;
}
