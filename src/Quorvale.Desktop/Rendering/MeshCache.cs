using System.Numerics;
using Raylib_cs;
using PlatformMesh = Quorvale.Platform.Rendering.Mesh;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// GPU copies of platform meshes, uploaded on first use and again when the mesh's version changes. Each
/// submesh becomes one or more chunks of at most 65,535 vertices, because raylib's indices are 16-bit.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int MaxChunkVertices = ushort.MaxValue;

    private readonly Dictionary<PlatformMesh, Entry> meshes = [];
    // Scratch of the uploads, kept between them: each source vertex's index in the chunk being filled (-1 for
    // none), the chunk's source vertices, its indices, and the chunks of the submesh.
    private int[] map = [];
    private readonly List<int> used = [];
    private readonly List<ushort> indices = [];
    private readonly List<Mesh> chunks = [];

    /// <summary>The chunks of every submesh of <paramref name="mesh"/>.</summary>
    public Mesh[][] Get(PlatformMesh mesh) => Get(mesh, out _);

    /// <param name="opaqueColors">Whether every vertex colour has full alpha (true without vertex colours).</param>
    public Mesh[][] Get(PlatformMesh mesh, out bool opaqueColors)
    {
        if (!meshes.TryGetValue(mesh, out var entry) || entry.Version != mesh.Version)
        {
            if (entry.SubMeshes is not null)
                Unload(entry.SubMeshes);
            entry = new Entry(Upload(mesh), mesh.Version, OpaqueColors(mesh));
            meshes[mesh] = entry;
        }
        opaqueColors = entry.OpaqueColors;
        return entry.SubMeshes;
    }

    private static bool OpaqueColors(PlatformMesh mesh)
    {
        if (mesh.Colors.Length != mesh.VertexCount)
            return true;
        foreach (var color in mesh.Colors)
        {
            if (ColorConvert.ToRaylib(color).A != byte.MaxValue)
                return false;
        }
        return true;
    }

    private Mesh[][] Upload(PlatformMesh mesh)
    {
        var result = new Mesh[mesh.SubMeshCount][];
        if (map.Length < mesh.VertexCount)
        {
            map = new int[mesh.VertexCount];
            Array.Fill(map, -1);
        }
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var sub = mesh.GetSubMesh(s);
            for (var t = sub.IndexStart; t + 2 < sub.IndexStart + sub.IndexCount; t += 3)
            {
                if (used.Count + 3 > MaxChunkVertices)
                    Flush(mesh);
                int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
                if ((uint)a >= (uint)mesh.VertexCount || (uint)b >= (uint)mesh.VertexCount || (uint)c >= (uint)mesh.VertexCount)
                    continue;
                indices.Add(Local(a));
                indices.Add(Local(b));
                indices.Add(Local(c));
            }
            Flush(mesh);
            result[s] = [.. chunks];
            chunks.Clear();
        }
        return result;
    }

    /// <summary>The chunk's index of source vertex <paramref name="v"/>, adding it to the chunk on first use.</summary>
    private ushort Local(int v)
    {
        if (map[v] < 0)
        {
            map[v] = used.Count;
            used.Add(v);
        }
        return (ushort)map[v];
    }

    private unsafe void Flush(PlatformMesh source)
    {
        if (indices.Count > 0)
        {
            var mesh = new Mesh(used.Count, indices.Count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            var hasColors = source.Colors.Length == source.VertexCount;
            if (hasColors)
                mesh.AllocColors();
            var vertices = mesh.VerticesAs<Vector3>();
            var normals = mesh.NormalsAs<Vector3>();
            var uv = mesh.TexCoordsAs<Vector2>();
            var colors = hasColors ? mesh.ColorsAs<Color>() : default;
            for (var i = 0; i < used.Count; i++)
            {
                var v = used[i];
                vertices[i] = source.Vertices[v];
                normals[i] = v < source.Normals.Length ? source.Normals[v] : Vector3.UnitY;
                uv[i] = v < source.Uv.Length ? source.Uv[v] : Vector2.Zero;
                if (hasColors)
                    colors[i] = ColorConvert.ToRaylib(source.Colors[v]);
            }
            var target = mesh.IndicesAs<ushort>();
            for (var i = 0; i < indices.Count; i++)
                target[i] = indices[i];
            Raylib.UploadMesh(ref mesh, false);
            chunks.Add(mesh);
        }
        foreach (var v in used)
            map[v] = -1;
        used.Clear();
        indices.Clear();
    }

    private static void Unload(Mesh[][] subMeshes)
    {
        foreach (var chunks in subMeshes)
        {
            foreach (var chunk in chunks)
                Raylib.UnloadMesh(chunk);
        }
    }

    public void Dispose()
    {
        foreach (var entry in meshes.Values)
            Unload(entry.SubMeshes);
        meshes.Clear();
    }

    private readonly record struct Entry(Mesh[][] SubMeshes, int Version, bool OpaqueColors);
}
