using System.Collections;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Sequences;
using Quorvale.UI;
using Table;

namespace Quorvale.Systems;

/// <summary>
/// The rewards of a finished normal level: the level's coins at once, the AI's speed adapted to the result, then
/// the chain of reward screens (mask, then the first-level screen or the place and diamonds, the goods unlock and the
/// bonus chest game with three keys) and the interstitial rule. The chain runs on the system, so removing the
/// system stops it.
/// </summary>
public sealed class NormalMatchEvaluationSystem : GameSystemBase
{
    public const int DiamondsWithoutRow = 2;
    public const int KeysForBonusGame = 3;

    private static readonly FormType[] Screens =
    [
        FormType.EvaluationDiamondForm,
        FormType.EvaluationMaskForm,
        FormType.FirstLevelCompleteForm,
        FormType.GoodsUnlockForm,
        FormType.BonusGameForm,
    ];

    private readonly EventHandler<GameEventArgs> onRewardAdShown;
    private Action? onEvaluationComplete;
    private EvaluationDiamondForm? evaluationDiamondForm;
    private int localPlayerPlace;
    private int currentLevel;
    private bool isSkipInterstitialAd;
    private bool isSubscribed;

    public NormalMatchEvaluationSystem() => onRewardAdShown = (_, _) => isSkipInterstitialAd = true;

    protected override void OnDisable()
    {
        Unsubscribe();
        // A chain cut short leaves none of its screens behind.
        foreach (var screen in Screens)
        {
            if (UIUtility.IsFormOpened(screen))
                UIUtility.CloseForm(screen);
        }
    }

    public void StartEvaluation(int playerPlace, int level, Action? onComplete)
    {
        localPlayerPlace = playerPlace;
        currentLevel = level;
        onEvaluationComplete = onComplete;
        isSkipInterstitialAd = false;
        PayCoins();
        AdaptAiSpeed(playerPlace == 1);
        SoundUtility.PlayMatchSound(playerPlace == 1 ? SoundUtility.Victory : SoundUtility.Lose);
        StartCoroutine(Evaluation());
        CommonUtility.SaveGame();
    }

    /// <summary>The diamonds a place pays: its row's count, or 2 for a place without a row.</summary>
    public static int DiamondsForPlace(int place) =>
        PlaceDiamondGainTable.valueDic.TryGetValue(place, out var row) ? row.DiamondCount : DiamondsWithoutRow;

    private void PayCoins()
    {
        if (!LevelTable.valueDic.TryGetValue(currentLevel, out var level))
            return;
        var coins = CommonUtility.GetCoinWithCoinBonusLevel(level.ExtraCoinCount);
        CommonUtility.IncreaseCoin(coins);
        GameEventUtility.Fire(this, PlayerGetCoinDirectlyEventArgs.Create(level.ExtraCoinCount));
        if (!PlaceDiamondGainTable.valueDic.TryGetValue(localPlayerPlace, out var diamonds))
            return;
        if (localPlayerPlace == 1)
            ReportEventUtility.ReportLevelVictory(currentLevel, level.Type, (int)coins, diamonds.DiamondCount);
        else
            ReportEventUtility.ReportLevelFailure(currentLevel, localPlayerPlace, (int)coins, diamonds.DiamondCount);
    }

    /// <summary>Winning makes the AI faster next time and losing slower, its top speed kept within the common settings' range.</summary>
    private static void AdaptAiSpeed(bool won)
    {
        var settings = GameSystem.GetSystem<SettingSystem>();
        var data = SystemUtility.GetGameDataSystem();
        if (settings?.CommonSetting is not { } common || settings.AiCharacterSetting is not { } ai || data is null)
            return;
        var change = won ? common.aiMaxSpeedMinValueIncreaseWhenVictory : -common.aiMaxSpeedMinValueDecreaseWhenLost;
        var bias = common.ClampAiMaxSpeedBias(data.Data.aiMaxSpeedMinValueBias + change, ai.PlayerUnbiasForwardMaxSpeed);
        data.Data.aiMaxSpeedMinValueBias = bias;
        settings.ApplyAiMaxSpeedBias();
    }

    private IEnumerator Evaluation()
    {
        yield return FormFlow.OpenAndWait(FormType.EvaluationMaskForm);
        UIUtility.GetForm<EvaluationMaskForm>(FormType.EvaluationMaskForm)?.EnableLightMask();
        if (currentLevel == 1)
        {
            yield return FirstLevelComplete();
            onEvaluationComplete?.Invoke();
            yield break;
        }
        yield return Diamonds();
        yield return UnlockGoods();
        yield return BonusGame();
        Unsubscribe();
        EvaluationEnding.Finish(currentLevel, isSkipInterstitialAd, onEvaluationComplete);
    }

    private IEnumerator FirstLevelComplete()
    {
        yield return FormFlow.OpenAndWait(FormType.FirstLevelCompleteForm);
        if (UIUtility.GetForm<FirstLevelCompleteForm>(FormType.FirstLevelCompleteForm) is not { } form)
            yield break;
        var pressed = false;
        form.PlayAnimation(localPlayerPlace, () => pressed = true);
        yield return new WaitUntil(() => pressed);
        UIUtility.CloseForm(FormType.FirstLevelCompleteForm);
    }

    /// <summary>The place and its diamonds; without the screen the diamonds are paid straight into the save.</summary>
    private IEnumerator Diamonds()
    {
        yield return FormFlow.OpenAndWait(FormType.EvaluationDiamondForm);
        var diamonds = DiamondsForPlace(localPlayerPlace);
        evaluationDiamondForm = UIUtility.GetForm<EvaluationDiamondForm>(FormType.EvaluationDiamondForm);
        if (evaluationDiamondForm is null)
        {
            CommonUtility.IncreaseDiamond(diamonds);
            CommonUtility.SaveGame();
            yield break;
        }
        yield return new WaitForSeconds(1f);
        UIUtility.GetForm<MainForm>(FormType.MainForm)?.ShowKey();
        var byAd = LevelTable.valueDic.TryGetValue(currentLevel, out var level) ? level.MotivationDiamondCount : 0;
        var pressed = false;
        evaluationDiamondForm.EvaluationProcessStart(localPlayerPlace, diamonds, byAd, () => pressed = true);
        yield return new WaitUntil(() => pressed);
    }

    /// <summary>One race's step of the goods unlock bar, stored before it is shown.</summary>
    private IEnumerator UnlockGoods()
    {
        GameEventUtility.Subscribe(GameEventIds.RewardAdDisplaySuccess, onRewardAdShown);
        isSubscribed = true;
        UIUtility.CloseForm(FormType.EvaluationDiamondForm);
        evaluationDiamondForm = null;
        UIUtility.GetForm<MainForm>(FormType.MainForm)?.HideKey();
        yield return FormFlow.OpenAndWait(FormType.GoodsUnlockForm);
        if (SystemUtility.GetGameDataSystem() is not { } data)
            yield break;
        var step = GoodsUnlockStep.Advance(data);
        if (UIUtility.GetForm<GoodsUnlockForm>(FormType.GoodsUnlockForm) is not { } form)
            yield break;
        var done = false;
        form.StartUnlockAnimation(step.GoodsId, step.StartProgress, step.EndProgress, step.MoreProgressByAd, () => done = true);
        yield return new WaitUntil(() => done);
        UIUtility.CloseForm(FormType.GoodsUnlockForm);
    }

    /// <summary>Three keys open the chest game; they are spent (and saved) before it opens.</summary>
    private static IEnumerator BonusGame()
    {
        if (SystemUtility.GetGameDataSystem() is not { } data || data.Data.keyCount < KeysForBonusGame)
            yield break;
        data.Data.keyCount = 0;
        data.SaveData();
        UIUtility.GetForm<MainForm>(FormType.MainForm)?.RefreshKeys();
        yield return FormFlow.OpenAndWait(FormType.BonusGameForm);
        if (UIUtility.GetForm<BonusGameForm>(FormType.BonusGameForm) is not { } form)
            yield break;
        var done = false;
        form.StartBonusGame(() => done = true);
        yield return new WaitUntil(() => done);
        UIUtility.CloseForm(FormType.BonusGameForm);
    }

    private void Unsubscribe()
    {
        if (!isSubscribed)
            return;
        GameEventUtility.Unsubscribe(GameEventIds.RewardAdDisplaySuccess, onRewardAdShown);
        isSubscribed = false;
    }
}
