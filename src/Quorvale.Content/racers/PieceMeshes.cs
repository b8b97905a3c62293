using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Content.Racers;

/// <summary>
/// The meshes of a model's pieces, built once from its parts and shared by every instance: per piece an opaque
/// mesh and, where the parts have glass, a see-through one.
/// </summary>
public sealed class PieceMeshes<TPiece> where TPiece : struct, Enum
{
    private readonly Dictionary<(TPiece, bool Glass), Mesh> meshes = [];

    public PieceMeshes(string name, Palette palette, IEnumerable<Part<TPiece>> parts)
    {
        var builders = new Dictionary<(TPiece, bool), PartMesh>();
        foreach (var part in parts)
        {
            var key = (part.Piece, part.Paint == Paint.Glass);
            if (!builders.TryGetValue(key, out var builder))
                builders[key] = builder = new PartMesh();
            builder.Add(part.Shape, part.Centre, part.Size, palette.Of(part.Paint), part.Euler);
        }
        foreach (var (key, builder) in builders)
            meshes[key] = builder.ToMesh($"{name} {key.Item1}{(key.Item2 ? " glass" : "")}");
    }

    /// <summary>Puts the piece's meshes on <paramref name="piece"/>: the opaque one on the object itself, glass on a child.</summary>
    public void Dress(GameObject piece, TPiece which, bool skinned = false)
    {
        if (meshes.TryGetValue((which, false), out var opaque))
            AddRenderer(piece, opaque, RacerMaterials.Opaque, skinned);
        if (meshes.TryGetValue((which, true), out var glass))
        {
            var child = new GameObject(piece.Name + " Glass");
            child.Transform.SetParent(piece.Transform, false);
            AddRenderer(child, glass, RacerMaterials.Glass, false);
        }
    }

    private static void AddRenderer(GameObject target, Mesh mesh, Material material, bool skinned)
    {
        if (skinned)
        {
            var renderer = target.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = mesh;
            renderer.SharedMaterial = material;
            return;
        }
        target.AddComponent<MeshFilter>().SharedMesh = mesh;
        target.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
