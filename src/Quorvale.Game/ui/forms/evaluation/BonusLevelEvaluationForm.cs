/*
 * Shows the coins won in a bonus level and pays them into the balance. OnOpen sets the starting
 * positions, then PlayEvaluationAnimations stores the award and starts the Evaluation coroutine.
 * That runs in strict order: title, award panel, payment, save, continue button. FlyCoins pays
 * share by share as icons land, while an award too small for one icon is paid directly. OnClose
 * stops the coroutine, the flying icons and the tweens and drops the callback.
 */
using System.Collections;
using System.Numerics;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Sequences;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>
/// The reward screen of a bonus level: the title drops in, the coins won appear and fly as icons into the coin
/// balance (each arrival paying its share), and the continue button pulses.
/// </summary>
public sealed class BonusLevelEvaluationForm : ContinueScreenForm
{
    public const string CoinIconEntityPath = "UIItem/CoinIcon";
    public const int CoinsPerIcon = 10;
    public const int MostIcons = 100;
    private const float Unit = MultipleRewardItemMoveHelper.CanvasUnitsPerWorldUnit;
    private const float IconPopScale = 1.3f;
    private const float IconPopSeconds = 0.5f;

    public float titleOutPosY = 600f;
    /// <summary>
    /// The title's resting place, read in OnInit before OnOpen moves the title out of view; the
    /// drop ends here.
    /// </summary>
    public Vector2 titleOriginAnchoredPos;
    public Action? onEvaluationComplete;
    public MultipleRewardItemMoveHelper? itemMoveHelper;
    public float moreCoinAwardCountByAd;
    private float coinAwardCount;
    /// <summary>
    /// Handle of the running sequence, kept so that a new start or OnClose can stop it.
    /// </summary>
    private Coroutine? evaluation;

    public RectTransform Title => Control<RectTransform>(0);
    public RectTransform GotInfoRoot => Control<RectTransform>(1);
    public Text CoinGainText => Control<Text>(2);
    public RectTransform CoinIcon => Control<RectTransform>(3);
    public GameObject CoinIconObject => Control<GameObject>(4);
    public RectTransform CoinSpawnCentre => Control<RectTransform>(5);
    public Text CurrentCoinText => Control<Text>(6);
    public Button ContinueButton => Control<Button>(7);
    public Button OfferButton => Control<Button>(8);
    public GameObject OfferAdIcon => Control<GameObject>(9);
    public Text OfferCountText => Control<Text>(10);
    public GameObject DeclineLink => Control<GameObject>(11);

    /// <summary>
    /// True from the moment the button is activated, which is the start of its pop-in and after the
    /// coins are paid and saved.
    /// </summary>
    public override bool IsContinueShown => ContinueButton.GameObject.ActiveSelf;

    private T Control<T>(int index) where T : class => childObjectFinder!.GetObject<T>(index)!;

    /// <summary>How many icons carry a pay-out: one per ten coins (halves to even), at most a hundred.</summary>
    public static int IconCount(float coinAwardCount) => (int)Math.Min(MathF.Round(coinAwardCount / CoinsPerIcon, MidpointRounding.ToEven), MostIcons);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        titleOriginAnchoredPos = Title.AnchoredPosition;
        ContinueButton.OnClick.AddListener(Continue);
        UIUtility.AddEventListener(DeclineLink, EventTriggerType.PointerClick, _ => Continue());
    }

    protected override void OnOpen(object? userData)
    {
        OfferAdIcon.SetActive(true);
        // Only the height changes; the title keeps its horizontal place and drops straight down.
        Title.AnchoredPosition = titleOriginAnchoredPos with { Y = titleOutPosY };
        GotInfoRoot.LocalScale = Vector3.Zero;
        OfferButton.Transform.LocalScale = Vector3.Zero;
        foreach (var hidden in (GameObject[])[CoinIconObject, DeclineLink, ContinueButton.GameObject])
            hidden.SetActive(false);
        CoinIcon.LocalScale = Vector3.One;
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Clears the icons in flight before the controls they aim at are reset.
        itemMoveHelper?.Clear();
        itemMoveHelper = null;
        foreach (var target in (object[])[OfferButton.Transform, ContinueButton.Transform, Title, GotInfoRoot, CoinIcon])
            Tween.Kill(target);
        StopCoroutine(evaluation);
        evaluation = null;
        onEvaluationComplete = null;
        base.OnClose(isShutdown, userData);
    }

    /// <summary>Pays <paramref name="coinAward"/> into the balance with a fly-in of coins; continue calls <paramref name="onComplete"/>.</summary>
    public void PlayEvaluationAnimations(float coinAward, float coinAwardByAdCount, Action? onComplete)
    {
        // The award is stored in fields before the coroutine starts, because Evaluation and
        // FlyCoins read it from there.
        onEvaluationComplete = onComplete;
        coinAwardCount = coinAward;
        moreCoinAwardCountByAd = coinAwardByAdCount;
        CurrentCoinText.Value = NumberUtility.ConvertToUiNumber(CommonUtility.GetCoinCount());
        CoinGainText.Value = NumberUtility.ConvertToUiNumber(coinAward);
        OfferCountText.Value = NumberUtility.ConvertToUiNumber(coinAwardByAdCount);
        // Stops an earlier run first; two at once would both pay out, and both from the newer
        // award.
        StopCoroutine(evaluation);
        evaluation = StartCoroutine(Evaluation());
    }

    protected override void Continue() => onEvaluationComplete?.Invoke();

    /// <summary>
    /// Each yield holds the next step back. The save comes after the whole payment, and the
    /// continue button appears only after the save, so leaving through it cannot cut the payment
    /// short.
    /// </summary>
    private IEnumerator Evaluation()
    {
        yield return Title.TweenAnchorPosY(titleOriginAnchoredPos.Y, 0.2f).WaitForCompletion();
        GotInfoRoot.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        CoinIconObject.SetActive(true);
        yield return new WaitForSeconds(1f);

        var icons = IconCount(coinAwardCount);
        if (icons == 0)
            // Too few coins for a single icon: they are paid all at once.
            Pay(coinAwardCount);
        else
            yield return FlyCoins(icons);

        CommonUtility.SaveGame();
        yield return PopContinue();
        ButtonAnimation.Pulse(ContinueButton.Transform);
    }

    /// <summary>
    /// Divides the award evenly over the icons and returns only when the flight reports its end. An
    /// award of 1234 flies as 100 icons of about 12.34 coins each.
    /// </summary>
    private IEnumerator FlyCoins(int icons)
    {
        var each = coinAwardCount / icons;
        var paid = 0f;
        var reached = 0;
        var arrived = false;
        itemMoveHelper = new MultipleRewardItemMoveHelper();
        itemMoveHelper.PlayAnim(CoinIconEntityPath, Transform, icons, 0.01f, CoinSpawnCentre.Position, 0.1f * Unit, CoinIcon.Position, 0.1f * Unit, 0.7f * Unit, 1.3f * Unit,
            () =>
            {
                // An icon landing after the form has closed pays nothing.
                if (!Available)
                    return;
                // The counter rises on every landing; only the first one enlarges the balance
                // icon, which shrinks back after the last.
                if (++reached == 1)
                    CoinIcon.TweenScale(IconPopScale, IconPopSeconds);
                // The last icon brings what the even shares leave over, so the whole award arrives.
                var share = reached == icons ? coinAwardCount - paid : each;
                // Keeps the running sum that the last share is subtracted from, which also absorbs
                // float rounding in the even shares.
                paid += share;
                Pay(share);
            },
            () => arrived = true);
        // Holds Evaluation here so that saving and the continue button wait for the last icon.
        yield return new WaitUntil(() => arrived);
        CoinIcon.TweenScale(1f, IconPopSeconds);
    }

    /// <summary>
    /// Updates the label from the stored balance after each payment, so the figure shown is the
    /// real one and not a separate count.
    /// </summary>
    private void Pay(float coins)
    {
        CommonUtility.IncreaseCoin(coins);
        CurrentCoinText.Value = NumberUtility.ConvertToUiNumber(CommonUtility.GetCoinCount());
    }

    private IEnumerator PopContinue()
    {
        ContinueButton.GameObject.SetActive(true);
        // Set before the tween so that the button grows from nothing. The wait for completion
        // keeps the pulse in Evaluation from competing with this tween for the scale.
        ContinueButton.Transform.LocalScale = Vector3.Zero;
        yield return ContinueButton.Transform.TweenScale(1f, ButtonAnimation.PopSeconds).SetEase(Ease.OutBack).WaitForCompletion();
    }
}
