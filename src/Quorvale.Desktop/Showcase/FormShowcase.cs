using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Quorvale.UI;

namespace Quorvale.Desktop.Showcase;

/// <summary>
/// Opens one of the small forms over the showcase scene with the systems it needs (the registry, assets, entities,
/// UI, tables, save data, sound), and puts it in a state worth looking at and listening to: the menu music plays,
/// tips float, the loading bar fills, the guide runs its hints.
/// </summary>
internal static class FormShowcase
{
    public static readonly IReadOnlyDictionary<string, FormType> Forms = new Dictionary<string, FormType>(StringComparer.OrdinalIgnoreCase)
    {
        ["Slide"] = FormType.SlideForm,
        ["Guide"] = FormType.GuideForm,
        ["Pause"] = FormType.PauseForm,
        ["Setting"] = FormType.SettingForm,
        ["Tip"] = FormType.TipForm,
        ["Mask"] = FormType.MaskForm,
        ["Loading"] = FormType.LoadingForm,
        ["Main"] = FormType.MainForm,
        ["Shop"] = FormType.ShopForm,
        ["BonusGame"] = FormType.BonusGameForm,
        ["GoodsUnlock"] = FormType.GoodsUnlockForm,
        ["EvaluationMask"] = FormType.EvaluationMaskForm,
        ["EvaluationDiamond"] = FormType.EvaluationDiamondForm,
        ["FirstLevelComplete"] = FormType.FirstLevelCompleteForm,
        ["BonusLevel"] = FormType.BonusLevelForm,
        ["BonusLevelEvaluation"] = FormType.BonusLevelEvaluationForm,
    };

    public static void Open(GameHost host, FormType form)
    {
        using var scope = host.Enter();
        var framework = host.Services.Require<FrameworkServices>();
        framework.Entities.AddEntityGroup(EntityGroupName.UiItem);
        framework.Entities.AddEntityGroup(EntityGroupName.CharacterCustomize);
        new GameObject("GameSystem").AddComponent<GameSystem>();
        GameSystem.AddSystem<AssetLoadSystem>();
        GameSystem.AddSystem<EntitySystem>();
        var ui = GameSystem.AddSystem<UISystem>()!;
        GameSystem.AddSystem<TableLoadSystem>()!.LoadAllTables(() =>
        {
            var data = GameSystem.AddSystem<GameDataSystem>()!;
            if (form == FormType.MainForm)
                ShowProgress(data.Data);
            GameSystem.AddSystem<BestPrizeSystem>();
            GameSystem.AddSystem<SoundSystem>();
            ui.ResourceLoad(() => ui.OpenForm(form, Present));
        });
    }

    private static void Present(Platform.Framework.Forms.UIFormLogic logic)
    {
        // The race is "ready": the menu music plays and the guide shows its start hint.
        GameEventUtility.Fire(null, ReferencePool.Acquire<MatchReadyEventArgs>());
        switch (logic)
        {
            case TipForm tips:
                tips.ShowPopUpTip("NOT ENOUGH GOLDS");
                CommonUtility.StartCoroutine(SecondTip(tips));
                break;
            case LoadingForm loading:
                loading.UpdateLoadingProgress(0.6f);
                break;
            case MaskForm mask:
                mask.EnableBlackMask(2f, 0f, null);
                break;
            case BonusGameForm chests:
                chests.StartBonusGame(null);
                CommonUtility.StartCoroutine(PlayChests(chests));
                break;
            case GoodsUnlockForm unlock:
                unlock.StartUnlockAnimation(1009, 75, 100, 25, null);
                break;
            case EvaluationMaskForm mask:
                mask.EnableLightMask();
                break;
            case EvaluationDiamondForm diamonds:
                diamonds.EvaluationProcessStart(2, 3, 5, null);
                break;
            case FirstLevelCompleteForm first:
                first.PlayAnimation(1, null);
                break;
            case BonusLevelForm:
                CommonUtility.StartCoroutine(PickCoins());
                break;
            case BonusLevelEvaluationForm bonus:
                bonus.PlayEvaluationAnimations(73f, 15f, null);
                break;
            case GuideForm:
                CommonUtility.StartCoroutine(StartMatchLater());
                break;
            case MainForm:
                CommonUtility.StartCoroutine(CoinsLater());
                break;
        }
    }

    /// <summary>A bonus level "starts" after a moment and coins come in one after another.</summary>
    private static System.Collections.IEnumerator PickCoins()
    {
        GameSystem.AddSystem<BonusLevelInfoSystem>();
        yield return new Platform.Sequences.WaitForSeconds(1f);
        GameEventUtility.Fire(null, ReferencePool.Acquire<PlayerStartMatchEventArgs>());
        for (var i = 0; i < 40; i++)
        {
            yield return new Platform.Sequences.WaitForSeconds(0.15f);
            GameEventUtility.Fire(null, CharacterPickCoinEventArgs.Create());
        }
    }

    /// <summary>The race "starts" after a moment, so the guide shows its swipe hint too.</summary>
    private static System.Collections.IEnumerator StartMatchLater()
    {
        yield return new Platform.Sequences.WaitForSeconds(1.5f);
        GameEventUtility.Fire(null, ReferencePool.Acquire<PlayerStartMatchEventArgs>());
    }

    /// <summary>Into the chests after the start page, then two chests opened.</summary>
    private static System.Collections.IEnumerator PlayChests(BonusGameForm chests)
    {
        yield return new Platform.Sequences.WaitForSeconds(2.6f);
        chests.GetRewardButton.OnClick.Invoke();
        yield return new Platform.Sequences.WaitForSeconds(2.5f);
        chests.OnChestClicked(chests.lotteryChests[4]);
        yield return new Platform.Sequences.WaitForSeconds(0.6f);
        chests.OnChestClicked(chests.lotteryChests[0]);
    }

    /// <summary>A player some races in, kept in memory only: upgrades bought, one key found, not quite enough coins for everything.</summary>
    private static void ShowProgress(GameData data)
    {
        data.level = data.showLevel = 6;
        data.coin = 520f;
        data.diamond = 35;
        data.keyCount = 1;
        data.speedLevel = 2;
        data.coinBonusLevel = 3;
        data.startBoostLevel = 4;
    }

    /// <summary>Coins arrive after a moment, so the count runs up; two seconds later the race "starts" and the buttons slide away.</summary>
    private static System.Collections.IEnumerator CoinsLater()
    {
        yield return new Platform.Sequences.WaitForSeconds(1f);
        CommonUtility.IncreaseCoin(250f);
        yield return new Platform.Sequences.WaitForSeconds(2f);
        GameEventUtility.Fire(null, ReferencePool.Acquire<PlayerStartMatchEventArgs>());
    }

    private static System.Collections.IEnumerator SecondTip(TipForm tips)
    {
        yield return new Platform.Sequences.WaitForSeconds(0.6f);
        tips.ShowPopUpTip("NOT ENOUGH GEMS");
    }
}
