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
