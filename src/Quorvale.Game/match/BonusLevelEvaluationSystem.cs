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
/// bonus form faded, the evaluation forms opened and the total paid into the balance with a fly-in of coins, then
/// the interstitial rule. The chain runs on the system, so removing the system stops it.
/// </summary>
public sealed class BonusLevelEvaluationSystem : GameSystemBase
{
    public const string MissingLevelMessage = "{0}没有id: {1}";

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
        StartCoroutine(Evaluation());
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
        UIUtility.GetForm<BonusLevelForm>(FormType.BonusLevelForm)?.FadeOut(null);
        yield return new WaitForSeconds(0.5f);

        UIUtility.CloseForm(FormType.BonusLevelForm);
        FormFlow.OpenIfAvailable(FormType.EvaluationMaskForm);
        FormFlow.OpenIfAvailable(FormType.BonusLevelEvaluationForm);
        yield return new WaitUntil(() => FormFlow.IsOpenOrMissing(FormType.EvaluationMaskForm) && FormFlow.IsOpenOrMissing(FormType.BonusLevelEvaluationForm));
        UIUtility.GetForm<EvaluationMaskForm>(FormType.EvaluationMaskForm)?.EnableLightMask();
        yield return new WaitForSeconds(1f);

        var form = UIUtility.GetForm<BonusLevelEvaluationForm>(FormType.BonusLevelEvaluationForm);
        if (!LevelTable.valueDic.TryGetValue(currentLevel, out var level))
            Log.Error(string.Format(CultureInfo.InvariantCulture, MissingLevelMessage, "LevelTable", currentLevel));
        if (form is null || level is null)
        {
            // Nothing to show the coins on: they are paid straight into the balance.
            CommonUtility.IncreaseCoin(won);
            CommonUtility.SaveGame();
            OnEvaluationComplete();
            yield break;
        }
        var byAd = Rand.Range(level.MotivationCoinMinCount, level.MotivationCoinMaxCount + 1);
        form.PlayEvaluationAnimations(won, byAd, OnEvaluationComplete);
    }

    private void OnEvaluationComplete() => EvaluationEnding.Finish(currentLevel, isSkipInterstitialAd, onEvaluationComplete);
}
