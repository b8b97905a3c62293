using System.Numerics;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Track;

/// <summary>Turns that run every frame, kept unit length so that thousands of small turns do not drift into a scale.</summary>
internal static class TrackMotion
{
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
