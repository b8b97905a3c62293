using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvale.Platform.Physics;

/// <summary>A Jitter shape that knows the collider it stands for; <see cref="Part"/> tells the triangles of one mesh apart.</summary>
internal interface IColliderProxy
{
    Collider Owner { get; }

    int Part { get; }

    RigidBodyShape Shape { get; }
}

internal sealed class BoxProxy(Collider owner, JVector size) : BoxShape(size), IColliderProxy
{
    public Collider Owner { get; } = owner;

    public int Part => 0;

    public RigidBodyShape Shape => this;
}

internal sealed class SphereProxy(Collider owner, float radius) : SphereShape(radius), IColliderProxy
{
    public Collider Owner { get; } = owner;

    public int Part => 0;

    public RigidBodyShape Shape => this;
}

internal sealed class CapsuleProxy(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderProxy
{
    public Collider Owner { get; } = owner;

    public int Part => 0;

    public RigidBodyShape Shape => this;
}

internal sealed class TriangleProxy(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderProxy
{
    // Barycentric slack: a ray through a shared edge or vertex hits the triangles on both sides instead of none.
    private const float EdgeSlack = 1e-6f;

    public Collider Owner { get; } = owner;

    public int Part => Index;

    public RigidBodyShape Shape => this;

    /// <summary>One-sided: only a ray coming from the side the winding faces hits.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        ref readonly var triangle = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        var a = vertices[triangle.IndexA];
        var edge1 = vertices[triangle.IndexB] - a;
        var edge2 = vertices[triangle.IndexC] - a;
        var p = JVector.Cross(direction, edge2);
        var det = JVector.Dot(edge1, p);
        if (!(det > float.Epsilon))
            return false;
        var inverse = 1f / det;
        var fromA = origin - a;
        var u = JVector.Dot(fromA, p) * inverse;
        if (u < -EdgeSlack || u > 1f + EdgeSlack)
            return false;
        var q = JVector.Cross(fromA, edge1);
        var v = JVector.Dot(direction, q) * inverse;
        if (v < -EdgeSlack || u + v > 1f + EdgeSlack)
            return false;
        var t = JVector.Dot(edge2, q) * inverse;
        if (t < 0f)
            return false;
        lambda = t;
        normal = triangle.Normal;
        return true;
    }
}

/// <summary>A collider's shape placed off the origin of the rigid body it belongs to.</summary>
internal sealed class OffsetProxy(Collider owner, RigidBodyShape inner, int part, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderProxy
{
    public Collider Owner { get; } = owner;

    public int Part { get; } = part;

    public RigidBodyShape Shape => this;
}
