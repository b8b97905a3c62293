namespace Quorvale.UI;

/// <summary>One catalogue entry: the template's name (see <see cref="AssetPathUtility.GetFormAssetPath"/>) and the depth, which names the form group.</summary>
public sealed class UIAssetInfo(string assetName, int uiDepth)
{
    public readonly string assetName = assetName;
    public readonly int uiDepth = uiDepth;
}
