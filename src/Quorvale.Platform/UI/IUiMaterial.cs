namespace Quorvale.Platform.UI;

/// <summary>A material the UI renderer understands; other material objects are passed through and drawn plainly.</summary>
public interface IUiMaterial
{
    UiMaterialEffect Effect { get; }
}
