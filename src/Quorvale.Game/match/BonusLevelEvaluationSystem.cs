using System.Collections;
using System.Globalization;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Sequences;
using Quorvale.UI;
using Table;

namespace Quorvale.Systems;

/// <summary>
/// The end of a bonus level: the level's extra coins counted into the bonus total, the won level reported, the
/// bonus form faded, the evaluation forms opened and the total paid into the balance, then the interstitial rule.
/// A form that is not in this build is passed over; the coins are paid all the same.
/// </summary>
public sealed class BonusLevelEvaluationSystem : GameSystemBase
{
    private readonly EventHandler<GameEventArgs> onRewardAdShown;
    private Action? onEvaluationComplete;
    private bool isSkipInterstitialAd;
    private int currentLevel;

    public BonusLevelEvaluationSystem() => onRewardAdShown = (_, _) => isSkipInterstitialAd = true;

    protected override void OnEnable()
    {
        isSkipInterstitialAd = false;
        GameEventUtility.Subscribe(GameEventIds.RewardAdDisplaySuccess, onRewardAdShown);
    }

    protected override void OnDisable()
    {
        GameEventUtility.Unsubscribe(GameEventIds.RewardAdDisplaySuccess, onRewardAdShown);
        UIUtility.CloseForm(FormType.EvaluationMaskForm);
        UIUtility.CloseForm(FormType.BonusLevelEvaluationForm);
    }

    public void StartEvaluation(int level, Action? onComplete)
    {
        onEvaluationComplete = onComplete;
        currentLevel = level;
        if (LevelTable.valueDic.TryGetValue(level, out var row))
            GameEventUtility.Fire(this, PlayerGetCoinDirectlyEventArgs.Create(row.ExtraCoinCount));
        SoundUtility.PlayMatchSound(SoundUtility.Victory);
        CommonUtility.StartCoroutine(Evaluation());
    }

    private IEnumerator Evaluation()
    {
        var info = GameSystem.GetSystem<BonusLevelInfoSystem>();
        var counted = info is null;
        info?.GetExtraCoin(() => counted = true);
        yield return new WaitUntil(() => counted);

        var won = info?.CoinGotCount ?? 0f;
        ReportEventUtility.ReportLevelVictory(currentLevel, 0, (int)MathF.Floor(won), 0);
        yield return new WaitForSeconds(0.5f);
        yield return new WaitForSeconds(0.5f);

        UIUtility.CloseForm(FormType.BonusLevelForm);
        FormFlow.OpenIfAvailable(FormType.EvaluationMaskForm);
        FormFlow.OpenIfAvailable(FormType.BonusLevelEvaluationForm);
        yield return new WaitUntil(() => FormFlow.IsOpenOrMissing(FormType.EvaluationMaskForm) && FormFlow.IsOpenOrMissing(FormType.BonusLevelEvaluationForm));
        yield return new WaitForSeconds(1f);

        if (!LevelTable.valueDic.ContainsKey(currentLevel))
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}没有id: {1}", "LevelTable", currentLevel));
        // Paid whole, so that a pay-out too small for a single icon still reaches the balance.
        CommonUtility.IncreaseCoin(won);
        CommonUtility.SaveGame();
        if (!IsDestroyed)
            EvaluationEnding.Finish(currentLevel, isSkipInterstitialAd, onEvaluationComplete);
    }
}
