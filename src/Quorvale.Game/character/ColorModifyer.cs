using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Character;

/// <summary>
/// The skin tint: writes the racer's tint into the skin renderer's "_TintColor" when a skin that supports it
/// arrives, applies a new tint at once to the known renderer, and gives the renderer its default back on hide.
/// </summary>
public sealed class ColorModifyer : EntityComponent<CharacterLogicEntity>
{
    private static readonly int TintColorId = Shader.TintColor;

    private readonly EventHandler<EntityComponentEventArgs> onCharacterModelLoaded;
    private SkinnedMeshRenderer? currentSkinnedMeshRenderer;
    private MaterialPropertyBlock? materialPropertyBlock;
    private Color currentTintColor = Color.White;

    /// <summary>Set in the template.</summary>
    public Color defaultColor = Color.White;

    public ColorModifyer() => onCharacterModelLoaded = OnCharacterModelLoaded;

    public Color CurrentTintColor => currentTintColor;

    /// <summary>Stores the tint and applies it to the known renderer at once.</summary>
    public void SetColor(Color color)
    {
        currentTintColor = color;
        Apply(currentTintColor);
    }

    protected internal override void OnEntityInit(object? userData)
    {
        materialPropertyBlock = new MaterialPropertyBlock();
        // Until a tint is given the racer wears its default colour (not a black tint).
        currentTintColor = defaultColor;
    }

    protected internal override void OnEntityShow(object? userData) =>
        SubscribeComponentEvent(EntityComponentEventId.OnCharacterModelLoaded, onCharacterModelLoaded);

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        UnSubscribeComponentEvent(EntityComponentEventId.OnCharacterModelLoaded, onCharacterModelLoaded);
        Apply(defaultColor);
    }

    private void OnCharacterModelLoaded(object? sender, EntityComponentEventArgs e)
    {
        if (e is not OnCharacterModelLoadedArgs { loadedSkinEntity: CharacterSkinEntity skin })
            return;
        // The skin taken off goes back to the pool in its default colour, for whoever wears it next.
        if (currentSkinnedMeshRenderer != skin.SkinnedMeshRenderer)
            Apply(defaultColor);
        currentSkinnedMeshRenderer = skin.SkinnedMeshRenderer;
        if (skin.IsSuppportTintChange)
            Apply(currentTintColor);
    }

    private void Apply(Color color)
    {
        if (currentSkinnedMeshRenderer is null || materialPropertyBlock is null)
            return;
        materialPropertyBlock.SetColor(TintColorId, color);
        currentSkinnedMeshRenderer.SetPropertyBlock(materialPropertyBlock);
    }
}
