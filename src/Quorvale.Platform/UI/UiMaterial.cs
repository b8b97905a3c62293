using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.UI;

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
