using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;

namespace Quorvale.Content.Racers;

/// <summary>
/// Gathers coloured primitives into one flat-shaded, low-poly mesh: every triangle gets vertices of its own with
/// the face's normal, and the primitive's colour in its vertices.
/// </summary>
public sealed class PartMesh
{
    private static readonly Mesh UnitBox = Primitives.Cube();
    private static readonly Mesh UnitBall = Primitives.Sphere(0.5f, 10, 7);
    private static readonly Mesh UnitTube = Primitives.Cylinder(0.5f, 1f, 10);
    private static readonly Mesh UnitCone = Primitives.Cone(0.5f, 1f, 10);
    private static readonly Mesh UnitWheel = Primitives.Cylinder(0.5f, 1f, 12);

    private readonly MeshBuilder builder = new();

    public bool IsEmpty => builder.VertexCount == 0;

    /// <summary>Adds a primitive of <paramref name="size"/> (its bounding box before turning) at <paramref name="centre"/>, turned by Euler degrees.</summary>
    public PartMesh Add(Shape shape, Vector3 centre, Vector3 size, Color color, Vector3 euler = default)
    {
        var turn = shape == Shape.Wheel ? MathX.Euler(euler) * MathX.Euler(0f, 0f, 90f) : MathX.Euler(euler);
        // A wheel is a tube laid on its side: its width (x) becomes the tube's height.
        var scale = shape == Shape.Wheel ? new Vector3(size.Y, size.X, size.Z) : size;
        var matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(centre);
        Append(Unit(shape), matrix, color);
        return this;
    }

    public Mesh ToMesh(string name) => builder.ToMesh(name);

    private static Mesh Unit(Shape shape) => shape switch
    {
        Shape.Ball => UnitBall,
        Shape.Tube => UnitTube,
        Shape.Cone => UnitCone,
        Shape.Wheel => UnitWheel,
        _ => UnitBox,
    };

    private void Append(Mesh unit, Matrix4x4 matrix, Color color)
    {
        Matrix4x4.Invert(matrix, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var vertices = unit.Vertices;
        var normals = unit.Normals;
        var triangles = unit.Triangles;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var pa = Vector3.Transform(vertices[a], matrix);
            var pb = Vector3.Transform(vertices[b], matrix);
            var pc = Vector3.Transform(vertices[c], matrix);
            var face = Vector3.Cross(pb - pa, pc - pa);
            if (face.LengthSquared() < 1e-14f)
                continue;
            face = MathX.NormalizeSafe(face);
            var outward = Vector3.TransformNormal(normals[a] + normals[b] + normals[c], normalMatrix);
            if (Vector3.Dot(face, outward) < 0f)
                face = -face;
            var ia = builder.AddVertex(pa, face, Vector2.Zero, color);
            var ib = builder.AddVertex(pb, face, Vector2.Zero, color);
            var ic = builder.AddVertex(pc, face, Vector2.Zero, color);
            builder.AddTriangle(ia, ib, ic);
        }
    }
}
