/*
 * Checks the geometry rules of meshes: primitives wound to match their normals, bounds and version
 * that follow the vertices, and submeshes laid end to end in one index list.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> PrimitiveNames => ["Cube", "Sphere", "Cylinder", "Cone", "Plane", "Quad", "Capsule"];

    /// <summary>
    /// The last arm takes "Capsule" and any unknown name, so a name added to `PrimitiveNames` needs
    /// its own arm to be tested.
    /// </summary>
    private static Mesh Build(string name) => name switch
    {
        "Cube" => Primitives.Cube(),
        "Sphere" => Primitives.Sphere(),
        "Cylinder" => Primitives.Cylinder(),
        "Cone" => Primitives.Cone(),
        "Plane" => Primitives.Plane(),
        "Quad" => Primitives.Quad(),
        _ => Primitives.Capsule(),
    };

    [Theory]
    [MemberData(nameof(PrimitiveNames))]
    public void Primitive_triangles_face_the_way_their_normals_point(string name)
    {
        var mesh = Build(name);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        var t = mesh.Triangles;
        Assert.True(t.Length > 0 && t.Length % 3 == 0);
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points along the side the winding faces, and its
            // length is twice the triangle's area.
            var face = Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
            // A triangle collapsed to almost no area has no usable direction to compare.
            if (face.LengthSquared() < 1e-12f)
                continue;
            Assert.True(Vector3.Dot(face, mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]]) > 0, $"{name} triangle {i / 3}");
        }
    }

    [Fact]
    public void Bounds_and_version_follow_the_vertices()
    {
        var mesh = Primitives.Cube(new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(2, 4, 6), mesh.Bounds.Size);
        var version = mesh.Version;

        mesh.Vertices = [new Vector3(-1, 0, 0), new Vector3(3, 2, 1)];

        // The new corners are (−1, 0, 0) and (3, 2, 1), and their midpoint is (1, 1, 0.5).
        Assert.Equal(new Vector3(1, 1, 0.5f), mesh.Bounds.Center);
        Assert.NotEqual(version, mesh.Version);
    }

    [Fact]
    public void Submeshes_keep_their_index_ranges()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ] };

        mesh.SetSubMeshes([[0, 1, 2], [0, 2, 3, 1, 2, 3]]);

        Assert.Equal(2, mesh.SubMeshCount);
        // The second submesh starts after the first one's 3 indices and holds 6, which makes 9 in
        // total.
        Assert.Equal(new SubMesh(3, 6), mesh.GetSubMesh(1));
        Assert.Equal(9, mesh.Triangles.Length);
    }
}
