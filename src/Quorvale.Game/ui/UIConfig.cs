/*
 * Resolves a form type to a template name and a depth through one fixed in-memory table, so a
 * lookup loads and opens nothing. A type with no entry gives a fallback pair instead of an
 * exception, and the returned bool is what tells the two cases apart.
 */
namespace Quorvale.UI;

/// <summary>The form catalogue: for each <see cref="FormType"/> its template and the depth it is drawn at.</summary>
public static class UIConfig
{
    public const string ErrorFormName = "ErrorForm";
    /// <summary>
    /// Equals MaskForm's depth, the highest in the table.
    /// </summary>
    public const int ErrorFormDepth = 6;

    /// <summary>
    /// A new form type needs an entry here as well as its enum member, or its lookup falls through
    /// to the error pair. Index initializers let a repeated key silently replace the earlier entry
    /// rather than throw.
    /// </summary>
    private static readonly Dictionary<FormType, UIAssetInfo> Catalogue = new()
    {
        [FormType.DemoMenu] = new("DemoMenuForm", 3),
        [FormType.SlideForm] = new("SlideForm", 1),
        [FormType.StoreDemoForm] = new("StoreDemoForm", 3),
        [FormType.MainForm] = new("MainForm", 4),
        [FormType.MaskForm] = new("MaskForm", 6),
        [FormType.MatchForm] = new("MatchForm", 3),
        [FormType.EvaluationMaskForm] = new("EvaluationMaskForm", 2),
        [FormType.EvaluationDiamondForm] = new("EvaluationDiamondForm", 3),
        [FormType.PauseForm] = new("PauseForm", 4),
        [FormType.GuideForm] = new("GuideForm", 4),
        [FormType.SettingForm] = new("SettingForm", 4),
        [FormType.EvaluationCoinForm] = new("EvaluationCoinForm", 3),
        [FormType.BonusLevelForm] = new("BonusLevelForm", 3),
        [FormType.BonusLevelEvaluationForm] = new("BonusLevelEvaluationForm", 3),
        [FormType.LoadingForm] = new("LoadingForm", 4),
        [FormType.CoinGetForm] = new("CoinGetForm", 4),
        [FormType.ShopForm] = new("ShopForm", 4),
        [FormType.GoodsUnlockForm] = new("GoodsUnlockForm", 3),
        [FormType.BonusGameForm] = new("BonusGameForm", 3),
        [FormType.FirstLevelCompleteForm] = new("FirstLevelCompleteForm", 3),
        [FormType.TipForm] = new("TipForm", 5),
    };

    /// <summary>True and the entry for a catalogued type; otherwise false with "ErrorForm" and 6.</summary>
    public static bool GetUiAssetNameAndDepth(FormType formType, out string assetName, out int depth)
    {
        if (Catalogue.TryGetValue(formType, out var info))
        {
            assetName = info.assetName;
            depth = info.uiDepth;
            return true;
        }
        // Both outputs are filled even on a miss: (FormType)0, which has no entry, yields
        // "ErrorForm", 6 and false.
        assetName = ErrorFormName;
        depth = ErrorFormDepth;
        return false;
    }
}
