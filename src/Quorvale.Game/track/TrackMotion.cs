using System.Numerics;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Track;

/// <summary>
/// Motions that run every frame: turns, kept unit length so that thousands of small turns do not drift into a scale,
/// and flights into a moving target.
/// </summary>
internal static class TrackMotion
{
    /// <summary>
    /// The point a fraction <paramref name="t"/> (clamped) of the way from <paramref name="start"/> into a target that
    /// has moved from <paramref name="targetAtStart"/> to <paramref name="target"/>, the start carried along with the
    /// target: a flight into a fast racer closes in on it instead of trailing behind it.
    /// </summary>
    public static Vector3 Converge(Vector3 start, Vector3 targetAtStart, Vector3 target, float t) =>
        MathX.Lerp(start + (target - targetAtStart), target, t);

    /// <summary>Turns <paramref name="transform"/> by <paramref name="degrees"/> about its own <paramref name="localAxis"/>.</summary>
    public static void Spin(Transform transform, Vector3 localAxis, float degrees) =>
        transform.LocalRotation = Quaternion.Normalize(transform.LocalRotation * MathX.AngleAxis(degrees, localAxis));

    /// <summary>Turns <paramref name="transform"/> about the world line through <paramref name="point"/> along <paramref name="axis"/>.</summary>
    public static void SpinAround(Transform transform, Vector3 point, Vector3 axis, float degrees)
    {
        var delta = MathX.AngleAxis(degrees, axis);
        transform.SetPositionAndRotation(point + MathX.Rotate(delta, transform.Position - point), Quaternion.Normalize(delta * transform.Rotation));
    }
}
