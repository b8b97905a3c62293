using System.Numerics;
using Quorvale.Platform.Mathematics;

namespace Quorvale.Platform.Physics;

/// <summary>The axis a capsule's length lies along, in the object's own space.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is its full length including both caps, along
/// <see cref="Direction"/>. The scale along that axis scales the height; the larger of the other two the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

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

    public float Height
    {
        get => height;
        set
        {
            height = value;
            GeometryChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            GeometryChanged();
        }
    }

    private protected override Vector3 LocalCenter => center;

    // Jitter's capsule lies along y.
    private protected override Quaternion LocalShapeRotation => direction switch
    {
        CapsuleDirection.X => MathX.AngleAxis(90f, MathX.Forward),
        CapsuleDirection.Z => MathX.AngleAxis(90f, MathX.Right),
        _ => Quaternion.Identity,
    };

    private protected override ShapeGeometry Describe(Vector3 scale, in Matrix4x4 form)
    {
        var (along, across) = direction switch
        {
            CapsuleDirection.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleDirection.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var r = MathF.Max(MathF.Abs(radius) * across, MinimumExtent);
        var length = MathF.Max(MathF.Abs(height) * along - 2f * r, 0f);
        return ShapeGeometry.Capsule(r, length);
    }
}
