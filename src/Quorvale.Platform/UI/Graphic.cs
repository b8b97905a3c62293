using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.UI;

public enum UiMaterialEffect
{
    None,

    /// <summary>Drawn in shades of gray (disabled controls).</summary>
    Grayscale,

    /// <summary>
    /// <see cref="UiMaterial.LightTexture"/> added over the graphic and masked by its alpha, laid over the
    /// graphic's rectangle (u 0 to 1 left to right, v 0 to 1 top to bottom) and moved and stretched by that
    /// property's texture offset and scale; a soft diagonal band when the material has no light texture.
    /// Text is drawn without the light.
    /// </summary>
    FlowLight,
}

/// <summary>A material the UI renderer understands; other material objects are passed through and drawn plainly.</summary>
public interface IUiMaterial
{
    UiMaterialEffect Effect { get; }
}

/// <summary>An effect and the named values it reads (<see cref="LightTexture"/> for <see cref="UiMaterialEffect.FlowLight"/>).</summary>
public sealed class UiMaterial : MaterialValues, IUiMaterial
{
    public const string LightTexture = "_LightTexture";

    public static readonly int LightTextureId = Shader.PropertyToID(LightTexture);

    public UiMaterial(string name, UiMaterialEffect effect)
    {
        Name = name;
        Effect = effect;
    }

    /// <summary>A copy with its own values, for a graphic that animates its material without moving everyone else's.</summary>
    public UiMaterial(UiMaterial source)
    {
        Name = source.Name;
        Effect = source.Effect;
        Table.CopyFrom(source.Table);
    }

    public string Name { get; }

    public UiMaterialEffect Effect { get; }

    public override string ToString() => Name;
}

/// <summary>
/// Something a canvas draws and the pointer can hit: a colour, an optional material, and geometry written by
/// <see cref="Populate"/>. A graphic with <see cref="RaycastTarget"/> takes pointer events even when it draws
/// nothing (fully transparent, culled, or a subclass that writes no geometry).
/// </summary>
public abstract class Graphic : UiBehaviour
{
    private Color color = Color.White;
    private Color tint = Color.White;
    private object? material;
    private bool raycastTarget = true;
    private bool cull;

    public Color Color
    {
        get => color;
        set => SetVisual(ref color, value);
    }

    /// <summary>The material slot; null draws with the default UI material.</summary>
    public object? Material
    {
        get => material;
        set => SetVisual(ref material, value);
    }

    /// <summary>The material actually used to draw (effects that change material properties take this one).</summary>
    public object? MaterialForRendering => material;

    public bool RaycastTarget
    {
        get => raycastTarget;
        set => SetVisual(ref raycastTarget, value);
    }

    /// <summary>Hides the geometry without disabling the graphic; it still takes pointer events.</summary>
    public bool Cull
    {
        get => cull;
        set => SetVisual(ref cull, value);
    }

    /// <summary>A colour multiplied over <see cref="Color"/> by controls' state transitions.</summary>
    public Color TintColor
    {
        get => tint;
        internal set => SetVisual(ref tint, value);
    }

    /// <summary>The texture the geometry samples, or null for plain colour.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The colour each vertex gets before canvas-group alpha.</summary>
    protected Color VertexColor => color * tint;

    /// <summary>Writes the geometry in local space (the rect's pivot at the origin).</summary>
    protected internal abstract void Populate(UiMeshBuilder builder);

    /// <summary>Marks the graphic for redrawing after a change the properties above do not see.</summary>
    public void SetVerticesDirty() => MarkVisualChanged();
}
