using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvale.Platform.Physics;

internal enum ShapeKind : byte
{
    None,
    Box,
    Sphere,
    Capsule,
    Mesh,
}

/// <summary>
/// A collider's geometry in its shape space (centred on the shape, turned with it, scale and shear baked in), and
/// the ray and sphere tests on it there. A capsule lies along y.
/// </summary>
internal readonly struct ShapeGeometry
{
    public readonly ShapeKind Kind;

    /// <summary>A box's full size; a sphere's radius in x; a capsule's radius in x and the length between its cap centres in y.</summary>
    public readonly Vector3 Size;

    public readonly FormedMesh? Mesh;

    /// <summary>The mesh's tree, one step nearer for the queries.</summary>
    public readonly TriangleTree? Tree;

    private ShapeGeometry(ShapeKind kind, Vector3 size, FormedMesh? mesh)
    {
        Kind = kind;
        Size = size;
        Mesh = mesh;
        Tree = mesh?.Tree;
    }

    public static ShapeGeometry Box(Vector3 size) => new(ShapeKind.Box, size, null);

    public static ShapeGeometry Sphere(float radius) => new(ShapeKind.Sphere, new Vector3(radius, 0f, 0f), null);

    public static ShapeGeometry Capsule(float radius, float length) => new(ShapeKind.Capsule, new Vector3(radius, length, 0f), null);

    public static ShapeGeometry OfMesh(FormedMesh? mesh) => mesh is null ? default : new(ShapeKind.Mesh, Vector3.Zero, mesh);

    /// <summary>The box around the geometry in shape space.</summary>
    public Bounds LocalBox => Kind switch
    {
        ShapeKind.Box => Bounds.Around(Vector3.Zero, Size * 0.5f),
        ShapeKind.Sphere => Bounds.Around(Vector3.Zero, new Vector3(Size.X)),
        ShapeKind.Capsule => Bounds.Around(Vector3.Zero, new Vector3(Size.X, Size.X + Size.Y * 0.5f, Size.X)),
        ShapeKind.Mesh => Tree!.Box,
        _ => default,
    };

    /// <summary>The Jitter shapes of this geometry, for the simulation.</summary>
    public void CreateShapes(Collider owner, List<RigidBodyShape> into)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                into.Add(new BoxProxy(owner, Size));
                break;
            case ShapeKind.Sphere:
                into.Add(new SphereProxy(owner, Size.X));
                break;
            case ShapeKind.Capsule:
                into.Add(new CapsuleProxy(owner, Size.X, Size.Y));
                break;
            case ShapeKind.Mesh:
                var mesh = Mesh!.Jitter;
                for (var i = 0; i < mesh.Indices.Length; i++)
                    into.Add(new TriangleProxy(owner, mesh, i));
                break;
        }
    }

    /// <summary>
    /// The nearest hit of a ray in shape space no farther than <paramref name="maxDistance"/>: its distance, the
    /// triangle it hit (0 for the convex shapes) and the outward normal. A ray from inside a convex shape misses.
    /// <paramref name="scratch"/> holds a mesh's walk.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, Span<int> scratch, out float distance, out int part, out Vector3 normal)
    {
        part = 0;
        switch (Kind)
        {
            case ShapeKind.Box:
                return RayBox(origin, direction, Size * 0.5f, out distance, out normal) && distance <= maxDistance;
            case ShapeKind.Sphere:
                return RaySphere(origin, direction, Vector3.Zero, Size.X, out distance, out normal) && distance <= maxDistance;
            case ShapeKind.Capsule:
                return RayCapsule(origin, direction, Size.X, Size.Y * 0.5f, out distance, out normal) && distance <= maxDistance;
            case ShapeKind.Mesh:
                distance = maxDistance;
                return Tree!.Raycast(origin, direction, scratch, ref distance, out part, out normal);
            default:
                distance = 0f;
                normal = default;
                return false;
        }
    }

    /// <summary>Whether the sphere around <paramref name="center"/> (in shape space) touches the geometry; <paramref name="scratch"/> holds a mesh's walk.</summary>
    public bool Touches(Vector3 center, float radius, Span<int> scratch)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                var half = Size * 0.5f;
                return Vector3.DistanceSquared(Vector3.Clamp(center, -half, half), center) <= radius * radius;
            case ShapeKind.Sphere:
                var reach = radius + Size.X;
                return center.LengthSquared() <= reach * reach;
            case ShapeKind.Capsule:
                var halfLength = Size.Y * 0.5f;
                var onAxis = new Vector3(0f, Math.Clamp(center.Y, -halfLength, halfLength), 0f);
                var capsuleReach = radius + Size.X;
                return Vector3.DistanceSquared(onAxis, center) <= capsuleReach * capsuleReach;
            case ShapeKind.Mesh:
                return Tree!.Touches(center, radius, scratch);
            default:
                return false;
        }
    }

    /// <summary>Slabs: the face the ray enters through gives the normal; a ray from inside meets no face.</summary>
    private static bool RayBox(Vector3 origin, Vector3 direction, Vector3 half, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var exit = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) <= 1e-22f)
            {
                if (o < -half[axis] || o > half[axis])
                    return false;
                continue;
            }
            var inverse = 1f / d;
            var t0 = (-half[axis] - o) * inverse;
            var t1 = (half[axis] - o) * inverse;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            if (t0 > exit || t1 < distance)
                return false;
            if (t0 > distance)
            {
                distance = t0;
                normal = default;
                normal[axis] = d < 0f ? 1f : -1f;
            }
            exit = MathF.Min(exit, t1);
        }
        return normal != default;
    }

    private static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = m.LengthSquared() - radius * radius;
        if (c <= 0f || b > 0f)
            return false;
        var discriminant = b * b - c;
        if (discriminant < 0f)
            return false;
        distance = MathF.Max(-b - MathF.Sqrt(discriminant), 0f);
        normal = (m + direction * distance) / radius;
        return true;
    }

    /// <summary>The nearest of the side and the two end spheres; a ray from inside misses.</summary>
    private static bool RayCapsule(Vector3 origin, Vector3 direction, float radius, float halfLength, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        var onAxis = new Vector3(0f, Math.Clamp(origin.Y, -halfLength, halfLength), 0f);
        if (Vector3.DistanceSquared(origin, onAxis) <= radius * radius)
            return false;
        var a = direction.X * direction.X + direction.Z * direction.Z;
        if (a > 1e-12f)
        {
            var b = origin.X * direction.X + origin.Z * direction.Z;
            var c = origin.X * origin.X + origin.Z * origin.Z - radius * radius;
            var discriminant = b * b - a * c;
            if (discriminant >= 0f)
            {
                var t = (-b - MathF.Sqrt(discriminant)) / a;
                var y = origin.Y + t * direction.Y;
                if (t >= 0f && MathF.Abs(y) <= halfLength)
                {
                    distance = t;
                    var p = origin + direction * t;
                    normal = new Vector3(p.X, 0f, p.Z) / radius;
                }
            }
        }
        for (var end = -1; end <= 1; end += 2)
        {
            if (RaySphere(origin, direction, new Vector3(0f, end * halfLength, 0f), radius, out var t, out var n) && t < distance)
            {
                distance = t;
                normal = n;
            }
        }
        return normal != default;
    }
}
