using System.Collections;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Sequences;
using Quorvale.UI;
using Table;

namespace Quorvale.Systems;

/// <summary>
/// The rewards of a finished normal level: the level's coins at once, the AI's speed adapted to the result, then
/// the chain of reward screens (mask, diamonds or the first-level screen, goods unlock, the bonus chest game with
/// three keys) and the interstitial rule. A screen that is not in this build is passed over and its reward paid
/// straight into the save.
/// </summary>
public sealed class NormalMatchEvaluationSystem : GameSystemBase
{
    public const int DiamondsWithoutRow = 2;
    public const int ProgressWithoutRow = 20;
    public const int KeysForBonusGame = 3;

    private readonly EventHandler<GameEventArgs> onRewardAdShown;
    private Action? onEvaluationComplete;
    private int localPlayerPlace;
    private int currentLevel;
    private bool isSkipInterstitialAd;
    private bool isSubscribed;

    public NormalMatchEvaluationSystem() => onRewardAdShown = (_, _) => isSkipInterstitialAd = true;

    protected override void OnDisable()
    {
        Unsubscribe();
        UIUtility.CloseForm(FormType.EvaluationDiamondForm);
        UIUtility.CloseForm(FormType.EvaluationMaskForm);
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
        CommonUtility.StartCoroutine(Evaluation());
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
        ai.SetForwardMaxSpeedBias(bias);
    }

    private IEnumerator Evaluation()
    {
        yield return FormFlow.OpenAndWait(FormType.EvaluationMaskForm);
        if (currentLevel != 1)
        {
            yield return FormFlow.OpenAndWait(FormType.EvaluationDiamondForm);
            CommonUtility.IncreaseDiamond(DiamondsForPlace(localPlayerPlace));
            CommonUtility.SaveGame();
            UnlockGoods();
        }
        if (IsDestroyed)
            yield break;
        Unsubscribe();
        EvaluationEnding.Finish(currentLevel, isSkipInterstitialAd, onEvaluationComplete);
    }

    private void UnlockGoods()
    {
        GameEventUtility.Subscribe(GameEventIds.RewardAdDisplaySuccess, onRewardAdShown);
        isSubscribed = true;
        UIUtility.CloseForm(FormType.EvaluationDiamondForm);
        var data = SystemUtility.GetGameDataSystem();
        if (data is null)
            return;
        var increase = UnlockGoodsListTable.valueDic.TryGetValue(data.Data.currentUnlockId, out var row) ? row.ProgressIncrease : ProgressWithoutRow;
        CommonUtility.UpdateCurrentGoodsUnlockProgress(Math.Clamp(data.Data.currentGoodsUnlockProgress + increase, 0, 100));
        if (data.Data.keyCount < KeysForBonusGame)
            return;
        data.Data.keyCount = 0;
        CommonUtility.SaveGame();
    }

    private void Unsubscribe()
    {
        if (!isSubscribed)
            return;
        GameEventUtility.Unsubscribe(GameEventIds.RewardAdDisplaySuccess, onRewardAdShown);
        isSubscribed = false;
    }
}
