/*
 * Supplies a box to the base collider, whose next sync calls Describe after a setter has marked
 * the geometry dirty.
 */
using System.Numerics;

namespace Quorvale.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            GeometryChanged();
        }
    }

    private protected override Vector3 LocalCenter => center;

    /// <summary>
    /// Works per axis: size -2 at scale 3 gives 6, and size 0 gives MinimumExtent. Shear in form is
    /// ignored.
    /// </summary>
    private protected override ShapeGeometry Describe(Vector3 scale, in Matrix4x4 form) =>
        ShapeGeometry.Box(Vector3.Max(Vector3.Abs(size) * scale, new Vector3(MinimumExtent)));
}
