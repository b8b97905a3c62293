using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvale.Platform.Physics;

/// <summary>A triangle mesh in the object's own space, for static and kinematic geometry such as the track.</summary>
public sealed class MeshCollider : Collider
{
    private CollisionMesh? mesh;

    public CollisionMesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            GeometryChanged();
        }
    }

    private protected override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var built = mesh?.Build(scale);
        if (built is null)
            return;
        for (var i = 0; i < built.Indices.Length; i++)
            into.Add(new TriangleProxy(this, built, i));
    }
}
