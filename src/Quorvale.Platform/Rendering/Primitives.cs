/*
 * Builds each mesh in a fresh MeshBuilder from a formula for positions and normals. Curved and
 * flat sheets pass AddGrid a function of u and v; the cube adds its faces directly. Cylinder and
 * cone share Frustum, which closes its open ends with AddCap, while sphere and capsule share
 * SpherePoint.
 */
using System.Numerics;

namespace Quorvale.Platform.Rendering;

/// <summary>Unit primitive meshes for content, centred on the origin, with outward normals and texture coordinates.</summary>
public static class Primitives
{
    /// <summary>A box of the given size (1 × 1 × 1 by default).</summary>
    public static Mesh Cube(Vector3? size = null)
    {
        var half = (size ?? Vector3.One) * 0.5f;
        var b = new MeshBuilder();
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // Faces share no corners: each needs its own normal and texture coordinates, so the cube
        // has 24 vertices.
        foreach (var n in axes)
        {
            // Any axis not parallel to n will do, so the Y faces take X and the others take Y; the
            // cross product gives the second edge direction.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var i = b.VertexCount;
            for (var k = 0; k < 4; k++)
            {
                // Signs run (-1,-1), (1,-1), (1,1), (-1,1), which walks around the face as AddQuad
                // receives it, not across its diagonal.
                float su = k is 0 or 3 ? -1 : 1, sv = k < 2 ? -1 : 1;
                // The product is per component, so a non-cubic size stretches each axis separately
                // while n stays unit length.
                var corner = (n + u * su + v * sv) * half;
                b.AddVertex(corner, n, new Vector2((su + 1) * 0.5f, (sv + 1) * 0.5f));
            }
            b.AddQuad(i, i + 1, i + 2, i + 3);
        }
        return b.ToMesh("Cube");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        var b = new MeshBuilder();
        b.AddGrid(segments, rings, (u, v) =>
        {
            var n = SpherePoint(u, v);
            return (n * radius, n);
        }, Vector2.One);
        return b.ToMesh("Sphere");
    }

    /// <summary>Upright along y, with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24) =>
        Frustum("Cylinder", radius, radius, height, segments);

    /// <summary>Apex up, base down, with a base cap.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24) =>
        Frustum("Cone", radius, 0f, height, segments);

    /// <summary>A flat square on the x–z plane facing up, subdivided.</summary>
    public static Mesh Plane(float size = 10f, int divisions = 10)
    {
        var b = new MeshBuilder();
        b.AddGrid(divisions, divisions, (u, v) => (new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY), Vector2.One);
        return b.ToMesh("Plane");
    }

    /// <summary>A 1 × 1 square on the x–y plane facing −z, towards a camera that looks along +z.</summary>
    public static Mesh Quad(float size = 1f)
    {
        var b = new MeshBuilder();
        b.AddGrid(1, 1, (u, v) => (new Vector3((u - 0.5f) * size, (v - 0.5f) * size, 0), -Vector3.UnitZ), Vector2.One);
        return b.ToMesh("Quad");
    }

    /// <summary>Upright along y: a cylinder of the given total height with half-sphere ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 16)
    {
        var b = new MeshBuilder();
        // Half the straight part: height 2 and radius 0.5 give 0.5. A height below twice the
        // radius clamps to 0 and yields a plain sphere.
        var halfBody = MathF.Max(0f, height * 0.5f - radius);
        b.AddGrid(segments, rings, (u, v) =>
        {
            var n = SpherePoint(u, v);
            // The sphere is pulled apart at its equator, and the grid cells bridging the gap
            // become the straight wall. Normals stay those of the sphere.
            var shift = n.Y >= 0 ? halfBody : -halfBody;
            return (n * radius + new Vector3(0, shift, 0), n);
        }, Vector2.One);
        return b.ToMesh("Capsule");
    }

    /// <summary>v = 0 at the south pole, 1 at the north pole; u around the y axis.</summary>
    private static Vector3 SpherePoint(float u, float v)
    {
        // Phi runs from -90 to 90 degrees. The result has length 1, so callers use it as the
        // normal and scale it for the position.
        float theta = u * MathF.Tau, phi = (v - 0.5f) * MathF.PI;
        return new Vector3(MathF.Cos(phi) * MathF.Cos(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(theta));
    }

    private static Mesh Frustum(string name, float bottomRadius, float topRadius, float height, int segments)
    {
        var b = new MeshBuilder();
        var half = height * 0.5f;
        // Tilts the side normal to stay perpendicular to the wall: 0 for a cylinder, 0.5 for a
        // cone of radius 0.5 and height 1. Height must not be 0.
        var slope = (bottomRadius - topRadius) / height;
        b.AddGrid(segments, 1, (u, v) =>
        {
            var theta = u * MathF.Tau;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var r = bottomRadius + (topRadius - bottomRadius) * v;
            var normal = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            return (dir * r + new Vector3(0, -half + v * height, 0), normal);
        }, Vector2.One);
        AddCap(b, bottomRadius, -half, -Vector3.UnitY, segments);
        // A cone's top radius is 0, so a cap there would have no area.
        if (topRadius > 0)
            AddCap(b, topRadius, half, Vector3.UnitY, segments);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Adds a disc as a fan around a centre vertex. It has its own rim vertices because the wall's
    /// normals point elsewhere.
    /// </summary>
    private static void AddCap(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        var centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        // Runs one past the last segment, repeating the first rim position, so the closing
        // triangle needs no wrapped index.
        for (var i = 0; i <= segments; i++)
        {
            var theta = (float)i / segments * MathF.Tau;
            float c = MathF.Cos(theta), s = MathF.Sin(theta);
            b.AddVertex(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
            // Rim vertex i has index centre + i + 1, so each triangle joins the centre, the
            // previous rim vertex and the new one.
            if (i > 0)
                b.AddTriangle(centre, centre + i, centre + i + 1);
        }
    }
}
