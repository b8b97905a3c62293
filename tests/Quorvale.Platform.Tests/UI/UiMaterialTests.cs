/*
 * Checks that a material made from another takes over its name, effect and texture scale, and that
 * later changes on either side stay on that side.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class UiMaterialTests
{
    [Fact]
    public void A_flow_light_material_keeps_its_light_by_name_and_a_copy_changes_apart_from_its_source()
    {
        var light = new Texture("light", 8, 8);
        var shared = new UiMaterial("Shine", UiMaterialEffect.FlowLight);
        shared.SetTexture(UiMaterial.LightTexture, light);
        shared.SetTextureScale(UiMaterial.LightTexture, new Vector2(2, 1));
        shared.SetTextureOffset(UiMaterial.LightTexture, new Vector2(-0.5f, 0));

        // The copy is taken after scale and offset are set on the source, so it starts from scale
        // (2, 1).
        var copy = new UiMaterial(shared);
        copy.SetTextureOffset(UiMaterial.LightTexture, new Vector2(0.25f, 0));
        copy.SetTexture(UiMaterial.LightTexture, null);
        shared.SetTextureScale(UiMaterial.LightTextureId, new Vector2(3, 3));

        Assert.Equal(("Shine", UiMaterialEffect.FlowLight), (copy.Name, copy.Effect));
        Assert.Null(copy.GetTexture(UiMaterial.LightTextureId));
        // The vector holds scale, then offset: (2, 1) survives from the moment of copying, 0.25 is
        // the copy's own, and clearing the texture resets neither.
        Assert.Equal(new Vector4(2, 1, 0.25f, 0), copy.GetTextureScaleOffset(UiMaterial.LightTextureId));
        Assert.Same(light, shared.GetTexture(UiMaterial.LightTexture));
        Assert.Equal(new Vector2(-0.5f, 0), shared.GetTextureOffset(UiMaterial.LightTexture));
        Assert.Equal(new Vector2(3, 3), shared.GetTextureScale(UiMaterial.LightTexture));
    }
}
