using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// What the renderer needs to draw one material slot: the material's values with the renderer's property
/// block laid over them.
/// </summary>
public readonly record struct Surface(
    Material Material,
    Texture? Texture,
    Vector4 TextureScaleOffset,
    Color Color,
    float Blend,
    Color BlendColor);

/// <summary>
/// Base of everything drawn in the world. While enabled on an active object it is in the host's render list
/// (<see cref="RenderWorld.Renderers"/>).
/// </summary>
public abstract class Renderer : Component
{
    private readonly MaterialPropertyBlock block = new();
    private Material[] sharedMaterials = [];
    private bool ownsMaterials;
    private long boundsStamp = -1;
    private int boundsMeshVersion = -1;
    private Bounds worldBounds;

    /// <summary>The materials of the submeshes, shared with every renderer that uses them. Replacing the array is how slots change.</summary>
    public Material[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            sharedMaterials = value ?? [];
            ownsMaterials = false;
        }
    }

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => SharedMaterials = value is null ? [] : [value];
    }

    /// <summary>This renderer's own copy of its first material, made on first use, so changes touch only this renderer.</summary>
    public Material? Material
    {
        get
        {
            if (!ownsMaterials)
            {
                sharedMaterials = Array.ConvertAll(sharedMaterials, m => new Material(m));
                ownsMaterials = true;
            }
            return SharedMaterial;
        }
    }

    /// <summary>Order among transparent renderers and UI effects; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// Not drawn while the centre of its bounds is nearer than this to the camera (0: always drawn), so that a small
    /// thing whipping past the camera does not fill a corner of the view.
    /// </summary>
    public float NearHideDistance { get; set; }

    public bool HasPropertyBlock => !block.IsEmpty;

    /// <summary>Copies the block's values into this renderer; null removes the overrides.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null)
            block.Clear();
        else
            block.Table.CopyFrom(properties.Table);
    }

    /// <summary>Copies this renderer's overrides into <paramref name="destination"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination) => destination.Table.CopyFrom(block.Table);

    /// <summary>The mesh drawn, or null for renderers that build their geometry each frame.</summary>
    public virtual Mesh? DrawnMesh => null;

    /// <summary>The world-space box around the drawn mesh, cached until the transform or the mesh changes.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = DrawnMesh;
            if (mesh is null)
                return new Bounds(Transform.Position, Vector3.Zero);
            if (boundsStamp != Transform.ChangeStamp || boundsMeshVersion != mesh.Version)
            {
                worldBounds = mesh.Bounds.Transformed(Transform.LocalToWorld);
                boundsStamp = Transform.ChangeStamp;
                boundsMeshVersion = mesh.Version;
            }
            return worldBounds;
        }
    }

    /// <summary>The values to draw slot <paramref name="index"/> with: property-block values win over the material's.</summary>
    public Surface GetSurface(int index)
    {
        var material = sharedMaterials[index];
        var values = block.Table;
        var texture = values.TryGetTexture(Shader.MainTex, out var t) ? t : material.MainTexture;
        var st = values.TryGet(Shader.MainTex, PropertyKind.TextureScaleOffset, out var bst) ? bst : material.GetTextureScaleOffset(Shader.MainTex);
        var color = Pick(Shader.ColorId, material) * Pick(Shader.TintColor, material) * Pick(Shader.Tint, material);
        var blend = block.TryGetFloat(Shader.Blend, out var b) ? b : material.GetFloat(Shader.Blend);
        var blendColor = Pick(Shader.BlendColor, material);
        return new Surface(material, texture, st, color, blend, blendColor);
    }

    private Color Pick(int id, Material material) =>
        block.TryGetColor(id, out var c) ? c : material.GetColor(id);

    protected internal override void OnEnable() => RenderWorld.Of(Host).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Host).Remove(this);
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }

    public Mesh? Mesh
    {
        get => SharedMesh;
        set => SharedMesh = value;
    }
}

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    public override Mesh? DrawnMesh => (filter ??= GetComponent<MeshFilter>())?.SharedMesh;
}

/// <summary>Draws a character's mesh, which it holds itself. Posing is done by moving the child transforms.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh { get; set; }

    public override Mesh? DrawnMesh => SharedMesh;
}
