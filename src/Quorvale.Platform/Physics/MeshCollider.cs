using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvale.Platform.Physics;

/// <summary>
/// A triangle mesh in the object's own space, for static and kinematic geometry such as the track. Its vertices
/// follow the whole world transform, shear from turned parents included, so it collides where the mesh is drawn.
/// </summary>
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

    private protected override void CreateShapes(Vector3 scale, in Matrix4x4 form, List<RigidBodyShape> into)
    {
        var built = mesh?.Build(form);
        if (built is null)
            return;
        for (var i = 0; i < built.Indices.Length; i++)
            into.Add(new TriangleProxy(this, built, i));
    }
}
