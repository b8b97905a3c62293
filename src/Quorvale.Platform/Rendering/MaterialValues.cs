/*
 * Keeps material values in a small array-backed table and gives typed access to them. The
 * accessors of MaterialValues turn a string name into an id where needed, pack numbers into a
 * Vector4 or pass a texture reference, and go to PropertyTable, which looks entries up by id and
 * kind together. For a missing entry the Get methods return a default, while the TryGet methods
 * also report that nothing was found. A texture's scale and offset share one entry, so changing
 * either one reads the other first.
 */
using System.Numerics;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// The kind is part of the lookup key, so one id can hold a texture and its scale and offset side
/// by side. A value set as a Color is therefore not found when read as a Vector.
/// </summary>
internal enum PropertyKind : byte
{
    Color,
    Float,
    Vector,
    Texture,
    TextureScaleOffset,
}

/// <summary>Named values of a material or a property block, found by id with a short linear search (no allocations once set).</summary>
internal sealed class PropertyTable
{
    private Entry[] entries = new Entry[4];
    private int count;

    public int Count => count;

    public void Clear()
    {
        // Lowering the count alone would hide the entries but keep their texture references
        // reachable from the array.
        Array.Clear(entries, 0, count);
        count = 0;
    }

    public void CopyFrom(PropertyTable other)
    {
        if (entries.Length < other.count)
            entries = new Entry[other.entries.Length];
        // Wiping the old entries first matters when the other table is shorter, since leftovers
        // past its count would still hold textures.
        Array.Clear(entries, 0, count);
        Array.Copy(other.entries, entries, other.count);
        count = other.count;
    }

    /// <summary>
    /// Matches the id under any kind, so a texture scale or offset alone is enough to make this
    /// true.
    /// </summary>
    public bool Has(int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (entries[i].Id == id)
                return true;
        }
        return false;
    }

    public bool TryGet(int id, PropertyKind kind, out Vector4 value)
    {
        var i = Find(id, kind);
        value = i >= 0 ? entries[i].Value : default;
        return i >= 0;
    }

    /// <summary>
    /// An entry that holds null still returns true, which lets a caller tell a texture set to null
    /// from one with no entry.
    /// </summary>
    public bool TryGetTexture(int id, out Texture? texture)
    {
        var i = Find(id, PropertyKind.Texture);
        texture = i >= 0 ? entries[i].Texture : null;
        return i >= 0;
    }

    public void Set(int id, PropertyKind kind, Vector4 value) => entries[FindOrAdd(id, kind)].Value = value;

    public void SetTexture(int id, Texture? texture) => entries[FindOrAdd(id, PropertyKind.Texture)].Texture = texture;

    private int Find(int id, PropertyKind kind)
    {
        // Only the first count slots are live; an unused slot has id 0 and must not be matched.
        for (var i = 0; i < count; i++)
        {
            if (entries[i].Id == id && entries[i].Kind == kind)
                return i;
        }
        return -1;
    }

    private int FindOrAdd(int id, PropertyKind kind)
    {
        var i = Find(id, kind);
        if (i >= 0)
            return i;
        if (count == entries.Length)
            Array.Resize(ref entries, count * 2);
        entries[count] = new Entry { Id = id, Kind = kind };
        return count++;
    }

    /// <summary>
    /// Value carries the numbers of the non-texture kinds, and Texture is used only by the Texture
    /// kind.
    /// </summary>
    private struct Entry
    {
        public int Id;
        public PropertyKind Kind;
        public Vector4 Value;
        public Texture? Texture;
    }
}

/// <summary>
/// Named colours, floats, vectors and textures shared by <see cref="Material"/> and <see cref="MaterialPropertyBlock"/>.
/// Names go through <see cref="Shader.PropertyToID"/>; the string overloads are for code that runs rarely.
/// </summary>
public abstract class MaterialValues
{
    private static readonly Vector4 IdentityScaleOffset = new(1, 1, 0, 0);

    internal PropertyTable Table { get; } = new();

    public bool HasProperty(int id) => Table.Has(id);

    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public void SetColor(int id, Color color) => Table.Set(id, PropertyKind.Color, color.ToVector4());

    public void SetColor(string name, Color color) => SetColor(Shader.PropertyToID(name), color);

    public Color GetColor(int id) => TryGetColor(id, out var c) ? c : Color.White;

    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    /// <summary>
    /// The out colour is white when nothing is found, so callers that need to know whether a colour
    /// was set must check the result.
    /// </summary>
    public bool TryGetColor(int id, out Color color)
    {
        var found = Table.TryGet(id, PropertyKind.Color, out var v);
        color = found ? new Color(v.X, v.Y, v.Z, v.W) : Color.White;
        return found;
    }

    public void SetFloat(int id, float value) => Table.Set(id, PropertyKind.Float, new Vector4(value, 0, 0, 0));

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public float GetFloat(int id) => TryGetFloat(id, out var v) ? v : 0f;

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public bool TryGetFloat(int id, out float value)
    {
        var found = Table.TryGet(id, PropertyKind.Float, out var v);
        // A missing entry comes back as a zero vector, so the value is then 0.
        value = v.X;
        return found;
    }

    public void SetVector(int id, Vector4 value) => Table.Set(id, PropertyKind.Vector, value);

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    public Vector4 GetVector(int id) => Table.TryGet(id, PropertyKind.Vector, out var v) ? v : default;

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public void SetTexture(int id, Texture? texture) => Table.SetTexture(id, texture);

    public void SetTexture(string name, Texture? texture) => SetTexture(Shader.PropertyToID(name), texture);

    public Texture? GetTexture(int id) => Table.TryGetTexture(id, out var t) ? t : null;

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public bool TryGetTexture(int id, out Texture? texture) => Table.TryGetTexture(id, out texture);

    public void SetTextureOffset(int id, Vector2 offset)
    {
        // Reads the current pair so that the scale survives the write. With nothing set yet, an
        // offset of (0.5, 0) is written as (1, 1, 0.5, 0).
        var st = GetTextureScaleOffset(id);
        Table.Set(id, PropertyKind.TextureScaleOffset, new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(Shader.PropertyToID(name), offset);

    public Vector2 GetTextureOffset(int id)
    {
        var st = GetTextureScaleOffset(id);
        return new Vector2(st.Z, st.W);
    }

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(Shader.PropertyToID(name));

    public void SetTextureScale(int id, Vector2 scale)
    {
        var st = GetTextureScaleOffset(id);
        Table.Set(id, PropertyKind.TextureScaleOffset, new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public void SetTextureScale(string name, Vector2 scale) => SetTextureScale(Shader.PropertyToID(name), scale);

    public Vector2 GetTextureScale(int id)
    {
        var st = GetTextureScaleOffset(id);
        return new Vector2(st.X, st.Y);
    }

    public Vector2 GetTextureScale(string name) => GetTextureScale(Shader.PropertyToID(name));

    /// <summary>(scale x, scale y, offset x, offset y) of a texture property; identity when never set.</summary>
    public Vector4 GetTextureScaleOffset(int id) => TryGetTextureScaleOffset(id, out var st) ? st : IdentityScaleOffset;

    /// <summary>
    /// Gives zeros, not the identity, when there is no entry, so the out value is usable only after
    /// a true result.
    /// </summary>
    public bool TryGetTextureScaleOffset(int id, out Vector4 scaleOffset) =>
        Table.TryGet(id, PropertyKind.TextureScaleOffset, out scaleOffset);
}
