using System.Numerics;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// Collects vertices and triangles for a mesh. <see cref="AddTriangle"/> winds each triangle so that its front
/// faces the way its vertices' normals point, so builders only have to get the normals right.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uv = [];
    private readonly List<Color> colors = [];
    private readonly List<List<int>> subMeshes = [[]];
    private bool hasColors;

    public int VertexCount => vertices.Count;

    /// <summary>Triangles added from now on go to a new submesh (drawn with the next material).</summary>
    public void BeginSubMesh()
    {
        if (subMeshes[^1].Count > 0)
            subMeshes.Add([]);
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        vertices.Add(position);
        normals.Add(normal);
        uv.Add(texCoord);
        colors.Add(Color.White);
        return vertices.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord, Color color)
    {
        hasColors = true;
        var i = AddVertex(position, normal, texCoord);
        colors[i] = color;
        return i;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var facing = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        var wanted = normals[a] + normals[b] + normals[c];
        var list = subMeshes[^1];
        list.Add(a);
        if (Vector3.Dot(facing, wanted) >= 0)
        {
            list.Add(b);
            list.Add(c);
        }
        else
        {
            list.Add(c);
            list.Add(b);
        }
    }

    /// <summary>Two triangles over the corners a, b, c, d taken in order around the quad.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// A grid of (columns + 1) × (rows + 1) vertices from <paramref name="point"/>(u, v) with u, v in 0..1,
    /// triangulated; returns the index of its first vertex.
    /// </summary>
    public int AddGrid(int columns, int rows, Func<float, float, (Vector3 Position, Vector3 Normal)> point, Vector2 uvScale)
    {
        var first = vertices.Count;
        for (var r = 0; r <= rows; r++)
        {
            for (var c = 0; c <= columns; c++)
            {
                float u = (float)c / columns, v = (float)r / rows;
                var (p, n) = point(u, v);
                AddVertex(p, n, new Vector2(u * uvScale.X, v * uvScale.Y));
            }
        }
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var i = first + r * (columns + 1) + c;
                AddQuad(i, i + 1, i + columns + 2, i + columns + 1);
            }
        }
        return first;
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. vertices],
            Normals = [.. normals],
            Uv = [.. uv],
        };
        if (hasColors)
            mesh.Colors = [.. colors];
        mesh.SetSubMeshes(subMeshes.Select(s => s.ToArray()).ToList());
        return mesh;
    }
}
