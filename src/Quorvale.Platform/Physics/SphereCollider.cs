/*
 * Supplies the base collider with a sphere's centre and scaled radius through overrides, and calls
 * GeometryChanged after each write to either, even when the value is the same.
 */
using System.Numerics;

namespace Quorvale.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest axis of the scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            GeometryChanged();
        }
    }

    private protected override Vector3 LocalCenter => center;

    /// <summary>
    /// A sphere about its own centre looks the same however it is turned.
    /// </summary>
    private protected override bool IgnoresRotation => true;

    /// <summary>
    /// Leaves the form unread, so shear never turns the sphere into an ellipsoid.
    /// </summary>
    private protected override ShapeGeometry Describe(Vector3 scale, in Matrix4x4 form)
    {
        var largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; a negative radius counts by its magnitude, and
        // a zero one becomes MinimumExtent.
        return ShapeGeometry.Sphere(MathF.Max(MathF.Abs(radius) * largest, MinimumExtent));
    }
}
