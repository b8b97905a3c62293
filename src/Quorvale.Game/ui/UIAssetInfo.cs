namespace Quorvale.UI;

/// <summary>One catalogue entry: the template's name (see <see cref="AssetPathUtility.GetFormAssetPath"/>) and the depth, which names the form group.</summary>
public sealed record UIAssetInfo(string assetName, int uiDepth);
