/*
 * Collects shapes in one MeshBuilder and turns them into a single mesh at the end. The public
 * shape methods return the kit itself, so calls chain and finish with ToMesh. Each face gets
 * vertices of its own, because a vertex holds one normal and flat shading needs a different one
 * per face. Box, Cylinder and Torus take a centre and an optional rotation, while Wedge is built
 * at the origin from Quad and Triangle, which derive their normals through Facing.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;

namespace Quorvale.Content.Track;

/// <summary>Builds low-poly, flat-shaded, vertex-coloured meshes out of boxes, cylinders, rings and wedges.</summary>
internal sealed class ModelKit
{
    /// <summary>
    /// Grows with every shape and is not emptied here, so one kit serves one model.
    /// </summary>
    private readonly MeshBuilder builder = new();

    public Mesh ToMesh(string name) => builder.ToMesh(name);

    /// <summary>
    /// Adds six separate faces, 24 vertices in all. The rotation turns the box about its own
    /// centre, not about the origin.
    /// </summary>
    public ModelKit Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var turn = rotation ?? Quaternion.Identity;
        var half = size * 0.5f;
        ReadOnlySpan<Vector3> axes = [MathX.Right, MathX.Left, MathX.Up, MathX.Down, MathX.Forward, MathX.Back];
        foreach (var n in axes)
        {
            // The helper axis must not be parallel to the face normal, or the cross product below
            // would be zero: the top and bottom faces take Right, the others Up.
            var u = MathF.Abs(n.Y) > 0.5f ? MathX.Right : MathX.Up;
            var v = Vector3.Cross(n, u);
            var normal = MathX.Rotate(turn, n);
            var first = builder.VertexCount;
            for (var k = 0; k < 4; k++)
            {
                // Walks round the face's rim, (-1,-1), (1,-1), (1,1), (-1,1), because AddQuad gets
                // the corners in that order; a zigzag would fold the quad.
                float su = k is 0 or 3 ? -1 : 1, sv = k < 2 ? -1 : 1;
                // Scaled per axis before the rotation, so that size is measured along the box's
                // own axes.
                var corner = (n + u * su + v * sv) * half;
                builder.AddVertex(center + MathX.Rotate(turn, corner), normal, new Vector2((su + 1) * 0.5f, (sv + 1) * 0.5f), color);
            }
            builder.AddQuad(first, first + 1, first + 2, first + 3);
        }
        return this;
    }

    /// <summary>A cylinder along the rotated y axis, faceted, with caps.</summary>
    public ModelKit Cylinder(Vector3 center, float radius, float height, int sides, Color color, Quaternion? rotation = null, Color? capColor = null)
    {
        var turn = rotation ?? Quaternion.Identity;
        var half = height * 0.5f;
        // A point on the rim at the given angle and height, already turned and moved into place.
        Vector3 P(float angle, float y) => center + MathX.Rotate(turn, new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius));
        for (var i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides, mid = (a0 + a1) * 0.5f;
            // The normal points through the middle of the facet, which keeps it flat. With 4 sides
            // the first facet spans 0° to 90° and faces 45°.
            var n = MathX.Rotate(turn, new Vector3(MathF.Cos(mid), 0, MathF.Sin(mid)));
            var first = builder.VertexCount;
            builder.AddVertex(P(a0, -half), n, new Vector2((float)i / sides, 0), color);
            builder.AddVertex(P(a1, -half), n, new Vector2((float)(i + 1) / sides, 0), color);
            builder.AddVertex(P(a1, half), n, new Vector2((float)(i + 1) / sides, 1), color);
            builder.AddVertex(P(a0, half), n, new Vector2((float)i / sides, 1), color);
            builder.AddQuad(first, first + 1, first + 2, first + 3);
        }
        // Caps repeat the rim points, since their normals run along the axis and their colour may
        // differ from the side's.
        foreach (var y in new[] { -half, half })
        {
            var n = MathX.Rotate(turn, new Vector3(0, MathX.Sign(y), 0));
            // The hub of a triangle fan; each side adds two rim vertices and one triangle to it.
            var c = builder.AddVertex(center + MathX.Rotate(turn, new Vector3(0, y, 0)), n, new Vector2(0.5f, 0.5f), capColor ?? color);
            for (var i = 0; i < sides; i++)
            {
                float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
                var v0 = builder.AddVertex(P(a0, y), n, new Vector2(0.5f + MathF.Cos(a0) * 0.5f, 0.5f + MathF.Sin(a0) * 0.5f), capColor ?? color);
                var v1 = builder.AddVertex(P(a1, y), n, new Vector2(0.5f + MathF.Cos(a1) * 0.5f, 0.5f + MathF.Sin(a1) * 0.5f), capColor ?? color);
                builder.AddTriangle(c, v0, v1);
            }
        }
        return this;
    }

    /// <summary>A ring in the rotated x–y plane (its axis along z).</summary>
    public ModelKit Torus(Vector3 center, float radius, float thickness, int sides, Color color, Quaternion? rotation = null, int tubeSides = 6)
    {
        var turn = rotation ?? Quaternion.Identity;
        (Vector3 P, Vector3 N) At(int i, int j)
        {
            // i runs round the ring and j round the tube. An index equal to its count gives a full
            // turn, which lands on the start again and closes the shape without a modulo.
            float a = MathF.Tau * i / sides, b = MathF.Tau * j / tubeSides;
            var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var n = radial * MathF.Cos(b) + new Vector3(0, 0, MathF.Sin(b));
            // The radius reaches to the middle of the tube and thickness is the tube's own radius,
            // so the outer edge lies at radius + thickness.
            return (center + MathX.Rotate(turn, radial * radius + n * thickness), MathX.Rotate(turn, n));
        }
        for (var i = 0; i < sides; i++)
        {
            for (var j = 0; j < tubeSides; j++)
            {
                var (p0, n0) = At(i, j);
                var (p1, n1) = At(i + 1, j);
                var (p2, n2) = At(i + 1, j + 1);
                var (p3, n3) = At(i, j + 1);
                // The four corner normals are averaged into one, so each patch is shaded flat.
                var n = MathX.NormalizeSafe(n0 + n1 + n2 + n3);
                var first = builder.VertexCount;
                builder.AddVertex(p0, n, Vector2.Zero, color);
                builder.AddVertex(p1, n, Vector2.UnitX, color);
                builder.AddVertex(p2, n, Vector2.One, color);
                builder.AddVertex(p3, n, Vector2.UnitY, color);
                builder.AddQuad(first, first + 1, first + 2, first + 3);
            }
        }
        return this;
    }

    /// <summary>A ramp: a wedge <paramref name="width"/> wide rising from 0 at z = 0 to <paramref name="height"/> at z = <paramref name="length"/>.</summary>
    public ModelKit Wedge(float width, float length, float height, Color top, Color sides)
    {
        var w = width * 0.5f;
        var a = new Vector3(-w, 0, 0);
        var b = new Vector3(w, 0, 0);
        var c = new Vector3(w, height, length);
        var d = new Vector3(-w, height, length);
        var e = new Vector3(w, 0, length);
        var f = new Vector3(-w, 0, length);
        // The slope runs along (0, height, length), and (0, length, -height) is perpendicular to
        // it on the upper side. The texture repeats once per 2 units of length: a ramp 6 long
        // shows 3 repeats.
        Quad(a, b, c, d, top, new Vector2(1, length / 2f), new Vector3(0, length, -height));
        // The tall end at z = length; the underside gets no face.
        Quad(e, f, d, c, sides, Vector2.One, MathX.Forward);
        Triangle(b, e, c, sides, MathX.Right);
        Triangle(a, d, f, sides, MathX.Left);
        return this;
    }

    /// <summary>A flat quad facing the side of <paramref name="outward"/>.</summary>
    public ModelKit Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvScale, Vector3 outward, float vStart = 0f)
    {
        // Taken from the corners a, b and d alone, so c has to lie in their plane for the normal
        // to fit the whole quad.
        var n = Facing(Vector3.Cross(b - a, d - a), outward);
        var first = builder.VertexCount;
        builder.AddVertex(a, n, new Vector2(0, vStart), color);
        builder.AddVertex(b, n, new Vector2(uvScale.X, vStart), color);
        builder.AddVertex(c, n, new Vector2(uvScale.X, vStart + uvScale.Y), color);
        builder.AddVertex(d, n, new Vector2(0, vStart + uvScale.Y), color);
        builder.AddQuad(first, first + 1, first + 2, first + 3);
        return this;
    }

    /// <summary>
    /// Picks the side of the plane that outward points to. Only its direction counts, so callers
    /// need not normalise it, and the order of the vertices is left as it was.
    /// </summary>
    private static Vector3 Facing(Vector3 n, Vector3 outward)
    {
        n = MathX.NormalizeSafe(n);
        return Vector3.Dot(n, outward) < 0 ? -n : n;
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
    {
        var n = Facing(Vector3.Cross(b - a, c - a), outward);
        // The next two vertices are taken to follow this index directly, so nothing may be added
        // in between.
        var i = builder.AddVertex(a, n, Vector2.Zero, color);
        builder.AddVertex(b, n, Vector2.UnitX, color);
        builder.AddVertex(c, n, Vector2.One, color);
        builder.AddTriangle(i, i + 1, i + 2);
    }
}
