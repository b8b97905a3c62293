using System.Numerics;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;
using Quorvale.UI;

namespace Quorvale.Content.UI;

/// <summary>Makes the interface known to an asset store: the UI file loaders, the forms' templates under their catalogue names, the tip, pop-up, flying key and reward icon items.</summary>
public static class UiContent
{
    /// <summary>
    /// The forms are laid out on the portrait 1080 × 1920 reference and also hold on this wide one: a landscape window
    /// lays its canvas out on at least 1920 × 1440, not on a canvas as tall as the portrait reference, where every
    /// text and button would be small. The portrait column then has 1440 of height, with the sides far apart.
    /// </summary>
    public static readonly Vector2 WideReferenceResolution = new(1920f, 1440f);

    public static void Register(AssetStore store)
    {
        UiAssets.Register(store);
        var kit = new UiKit(store);
        Form(store, FormType.SlideForm, () => SmallFormTemplates.Slide(kit));
        Form(store, FormType.GuideForm, () => SmallFormTemplates.Guide(kit));
        Form(store, FormType.PauseForm, () => SmallFormTemplates.Pause(kit));
        Form(store, FormType.SettingForm, () => SmallFormTemplates.Setting(kit));
        Form(store, FormType.TipForm, () => SmallFormTemplates.Tip(kit));
        Form(store, FormType.MaskForm, () => SmallFormTemplates.Mask(kit));
        Form(store, FormType.LoadingForm, () => SmallFormTemplates.Loading(kit));
        store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(TipForm.PopTipItemPath), () => SmallFormTemplates.PopTipItem(kit));
        Form(store, FormType.MainForm, () => MainFormTemplates.Main(kit));
        store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(UIKeyEntity.KeyUiPath), () => MainFormTemplates.KeyUi(kit));
        Form(store, FormType.MatchForm, () => MatchFormTemplates.Match(kit));
        Form(store, FormType.CoinGetForm, () => MatchFormTemplates.CoinGet(kit));
        store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(CoinGetForm.CoinGetPopPath), () => MatchFormTemplates.CoinGetPop(kit));
        store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(MatchFormTemplates.CoinIconPath), () => MatchFormTemplates.RewardIcon(kit, "CoinIcon", "Coin"));
        store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(MatchFormTemplates.DiamondIconPath), () => MatchFormTemplates.RewardIcon(kit, "DiamondIcon", "Diamond"));
        Form(store, FormType.ShopForm, () => ShopTemplates.Shop(kit));
        Form(store, FormType.BonusGameForm, () => BonusGameTemplates.BonusGame(kit));
        Form(store, FormType.GoodsUnlockForm, () => GoodsUnlockTemplates.GoodsUnlock(kit));
        Form(store, FormType.EvaluationMaskForm, () => EvaluationTemplates.EvaluationMask(kit));
        Form(store, FormType.EvaluationDiamondForm, () => EvaluationTemplates.EvaluationDiamond(kit));
        Form(store, FormType.FirstLevelCompleteForm, () => EvaluationTemplates.FirstLevelComplete(kit));
        Form(store, FormType.BonusLevelForm, () => EvaluationTemplates.BonusLevel(kit));
        Form(store, FormType.BonusLevelEvaluationForm, () => EvaluationTemplates.BonusLevelEvaluation(kit));
        Item(store, ShopForm.ToggleEntityPath, () => ShopTemplates.Toggle(kit));
        Item(store, ShopForm.SubCategoryEntityPath, () => ShopTemplates.SubCategory(kit));
        Item(store, SubCategory.GoodsIconPath, () => ShopTemplates.GoodsIcon(kit));
        Item(store, SubCategory.EmptyIconPath, () => ShopTemplates.EmptyIcon(kit));
    }

    private static void Item(AssetStore store, string path, Func<GameObject> build) =>
        store.RegisterTemplate(AssetPathUtility.GetEntityAssetPath(path), build);

    private static void Form(AssetStore store, FormType formType, Func<GameObject> build)
    {
        UIConfig.GetUiAssetNameAndDepth(formType, out var assetName, out _);
        store.RegisterTemplate(AssetPathUtility.GetFormAssetPath(assetName), build);
    }
}
