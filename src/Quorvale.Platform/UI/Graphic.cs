using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.UI;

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
