using System.Numerics;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and colours. The front of a triangle
/// (a, b, c) is the side that Cross(b − a, c − a) points to. Setting an array marks the mesh changed; code that
/// edits arrays in place calls <see cref="MarkChanged"/> so the renderer uploads it again.
/// </summary>
public sealed class Mesh(string name = "Mesh")
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[] colors = [];
    private int[] triangles = [];
    private SubMesh[] subMeshes = [];

    public string Name { get; set; } = name;

    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            RecalculateBounds();
            MarkChanged();
        }
    }

    /// <summary>Empty, or one per vertex.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Empty, or one per vertex.</summary>
    public Vector2[] Uv
    {
        get => uv;
        set
        {
            uv = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Empty (white), or one per vertex.</summary>
    public Color[] Colors
    {
        get => colors;
        set
        {
            colors = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Every submesh's indices, one after another.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value ?? [];
            subMeshes = [new SubMesh(0, triangles.Length)];
            MarkChanged();
        }
    }

    public int SubMeshCount => subMeshes.Length;

    public SubMesh GetSubMesh(int index) => subMeshes[index];

    /// <summary>Replaces the meshes' index lists with one list per submesh.</summary>
    public void SetSubMeshes(IReadOnlyList<int[]> indexLists)
    {
        var all = new int[indexLists.Sum(l => l.Length)];
        subMeshes = new SubMesh[indexLists.Count];
        var start = 0;
        for (var i = 0; i < indexLists.Count; i++)
        {
            indexLists[i].CopyTo(all, start);
            subMeshes[i] = new SubMesh(start, indexLists[i].Length);
            start += indexLists[i].Length;
        }
        triangles = all;
        MarkChanged();
    }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the area-weighted normals of the triangles that share each vertex.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (var i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 0 ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        Normals = result;
    }
}
