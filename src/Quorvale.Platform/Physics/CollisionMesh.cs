using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.Physics;

/// <summary>
/// Triangles for mesh colliders: vertices and three indices per triangle. Queries hit a triangle only from the
/// side its winding faces (Cross(b − a, c − a)), so wind a channel's triangles towards its inside.
/// One mesh may serve many colliders; its collision structure is built once per form (world scale and shear,
/// see <see cref="ShapeForm"/>) and shared.
/// </summary>
public sealed class CollisionMesh
{
    // Forms kept built, most recently used first: enough for a part placed at a few scales, bounded for a
    // collider whose scale is animated.
    private const int KeptForms = 4;

    private readonly JVector[] vertices;
    private readonly int[] triangles;
    private readonly List<(Matrix4x4 Form, FormedMesh Mesh)> built = [];

    public CollisionMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        this.vertices = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
            this.vertices[i] = vertices[i];
        this.triangles = ValidTriangles(vertices.Length, triangles);
    }

    /// <summary>
    /// The triangles of a drawn mesh, every submesh included. A mesh's front faces are the side its winding faces,
    /// the same side queries hit, so a channel drawn from the inside collides from the inside.
    /// </summary>
    public static CollisionMesh FromMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return new CollisionMesh(mesh.Vertices, mesh.Triangles);
    }

    public int VertexCount => vertices.Length;

    public int TriangleCount => triangles.Length / 3;

    private static int[] ValidTriangles(int vertexCount, ReadOnlySpan<int> triangles)
    {
        var valid = new List<int>(triangles.Length);
        var dropped = 0;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a < (uint)vertexCount && (uint)b < (uint)vertexCount && (uint)c < (uint)vertexCount)
            {
                valid.Add(a);
                valid.Add(b);
                valid.Add(c);
            }
            else
            {
                dropped++;
            }
        }
        if (dropped > 0 || triangles.Length % 3 != 0)
            Log.Error($"CollisionMesh: dropped {dropped} triangles with indices outside {vertexCount} vertices and {triangles.Length % 3} trailing indices");
        return [.. valid];
    }

    /// <summary>How many forms of this mesh are built and kept.</summary>
    internal int BuiltFormCount => built.Count;

    /// <summary>The collision structures for this mesh with its vertices taken through <paramref name="form"/> (row vectors), built on first use.</summary>
    internal FormedMesh? Build(Matrix4x4 form)
    {
        if (triangles.Length == 0)
            return null;
        if (ShapeForm.Near(form, Matrix4x4.Identity))
            form = Matrix4x4.Identity;
        for (var i = 0; i < built.Count; i++)
        {
            if (ShapeForm.Near(built[i].Form, form))
            {
                var hit = built[i];
                built.RemoveAt(i);
                built.Insert(0, hit);
                return hit.Mesh;
            }
        }
        var formed = vertices;
        if (!form.IsIdentity)
        {
            formed = new JVector[vertices.Length];
            for (var i = 0; i < vertices.Length; i++)
                formed[i] = Vector3.TransformNormal(vertices[i], form);
        }
        var mesh = new FormedMesh(new TriangleMesh(formed, triangles, ignoreDegenerated: true));
        if (built.Count == KeptForms)
            built.RemoveAt(KeptForms - 1);
        built.Insert(0, (form, mesh));
        return mesh;
    }
}

/// <summary>
/// One form of a <see cref="CollisionMesh"/>: the Jitter triangles for the simulation and the same triangles, by the
/// same numbers, in a tree for the queries.
/// </summary>
internal sealed class FormedMesh
{
    public FormedMesh(TriangleMesh jitter)
    {
        Jitter = jitter;
        var vertices = new Vector3[jitter.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = jitter.Vertices[i];
        var corners = new int[jitter.Indices.Length * 3];
        var normals = new Vector3[jitter.Indices.Length];
        for (var i = 0; i < jitter.Indices.Length; i++)
        {
            ref readonly var triangle = ref jitter.Indices[i];
            corners[3 * i] = triangle.IndexA;
            corners[3 * i + 1] = triangle.IndexB;
            corners[3 * i + 2] = triangle.IndexC;
            normals[i] = triangle.Normal;
        }
        Tree = new TriangleTree(vertices, corners, normals);
    }

    public TriangleMesh Jitter { get; }

    public TriangleTree Tree { get; }
}
