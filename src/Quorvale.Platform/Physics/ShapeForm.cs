using System.Numerics;

namespace Quorvale.Platform.Physics;

/// <summary>
/// A collider's form: the linear part of its world matrix with the world rotation taken out, so that
/// <c>world = form · rotation · translation</c>. It is the world scale on the diagonal, plus shear where a turned
/// parent is stretched.
/// </summary>
internal static class ShapeForm
{
    // Turning a transform adds float noise of about 1e-6 of the scale to its form: forms closer than this are one form.
    private const float RelativeTolerance = 1e-5f;

    public static Matrix4x4 Of(in Matrix4x4 world, Quaternion rotation)
    {
        var linear = world;
        linear.Translation = Vector3.Zero;
        return linear * Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(rotation));
    }

    /// <summary>Whether two forms differ by no more than rounding noise.</summary>
    public static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        var largest = 0f;
        var difference = 0f;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                largest = MathF.Max(largest, MathF.Max(MathF.Abs(a[row, column]), MathF.Abs(b[row, column])));
                difference = MathF.Max(difference, MathF.Abs(a[row, column] - b[row, column]));
            }
        }
        return difference <= RelativeTolerance * largest;
    }
}
