using System.Numerics;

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

    private protected override ShapeGeometry Describe(Vector3 scale, in Matrix4x4 form) => ShapeGeometry.OfMesh(mesh?.Build(form));
}
