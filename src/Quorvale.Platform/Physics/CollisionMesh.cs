using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.Physics;

/// <summary>
/// Triangles for mesh colliders: vertices and three indices per triangle. Queries hit a triangle only from the
/// side its winding faces (Cross(b − a, c − a)), so wind a channel's triangles towards its inside.
/// One mesh may serve many colliders; its collision structure is built once per scale and shared.
/// </summary>
public sealed class CollisionMesh
{
    private readonly JVector[] vertices;
    private readonly int[] triangles;
    private readonly Dictionary<Vector3, TriangleMesh> builtByScale = [];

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

    /// <summary>The collision structure for this mesh scaled per axis, built on first use.</summary>
    internal TriangleMesh? Build(Vector3 scale)
    {
        if (triangles.Length == 0)
            return null;
        if (builtByScale.TryGetValue(scale, out var mesh))
            return mesh;
        var scaled = vertices;
        if (scale != Vector3.One)
        {
            scaled = new JVector[vertices.Length];
            for (var i = 0; i < vertices.Length; i++)
                scaled[i] = (Vector3)vertices[i] * scale;
        }
        mesh = new TriangleMesh(scaled, triangles, ignoreDegenerated: true);
        builtByScale.Add(scale, mesh);
        return mesh;
    }
}
