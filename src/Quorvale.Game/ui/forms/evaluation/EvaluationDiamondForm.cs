/*
 * Plays the reward screen as one coroutine. OnOpen only puts the controls in their hidden starting
 * state, so nothing moves until EvaluationProcessStart stores the race values and starts
 * Evaluation. That coroutine waits in turn for the badge sprite, the slide, the gain panel and the
 * last diamond, and OnDiamondArrived pays into the balance meanwhile. The sprite, the coroutine
 * handle and the move helper live in fields so that OnClose can stop and release them at whichever
 * step the screen is left.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Sequences;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>
/// The place and diamond screen after a normal race: the place badge slides in, the balances and the diamonds won
/// appear, the diamonds fly one by one into the balance (each arrival paying one), and the continue button pulses.
/// </summary>
public sealed class EvaluationDiamondForm : ContinueScreenForm
{
    public const string PlaceOutOfRangeMessage = "目前支持的名次图片在1到15之内: {0}";
    public const string PlaceSpriteFormat = "Battle/place{0}";
    public const string DiamondIconEntityPath = "UIItem/DiamondIcon";
    public const int FirstPlace = 1;
    public const int LastPlaceWithSprite = 15;
    /// <summary>
    /// Turns the world-unit figures given to PlayAnim into canvas units.
    /// </summary>
    private const float Unit = MultipleRewardItemMoveHelper.CanvasUnitsPerWorldUnit;
    private const float IconPopScale = 1.3f;
    private const float IconPopSeconds = 0.5f;

    public float placePanelOutPositionX = -1100f;
    /// <summary>
    /// Owned by this form from the moment the load callback stores it until ReleasePlaceSprite
    /// unloads it.
    /// </summary>
    public Sprite? loadedPlaceSprite;
    public int playerPlace;
    public int diamondAwardCount;
    public int diamondAwardByAdCount;
    public Action? onEvaluationComplete;
    /// <summary>
    /// Set by the first diamond to land, so the icon starts growing once per opening and not on
    /// each arrival.
    /// </summary>
    public bool isDiamondIconScaleUp;
    public MultipleRewardItemMoveHelper? itemMoveHelper;
    private Coroutine? evaluation;

    public Image PlaceImage => Control<Image>(0);
    public RectTransform PlacePanel => Control<RectTransform>(1);
    public GameObject CoinDiamondInfo => Control<GameObject>(2);
    public Text CoinCountText => Control<Text>(3);
    public Text DiamondCountText => Control<Text>(4);
    public RectTransform DiamondIcon => Control<RectTransform>(5);
    public RectTransform GainDiamondRoot => Control<RectTransform>(6);
    public Text GainDiamondText => Control<Text>(7);
    public GameObject NotFirstPlaceHint => Control<GameObject>(8);
    public Button ContinueButton => Control<Button>(9);
    public Button OfferButton => Control<Button>(10);
    public GameObject OfferAdIcon => Control<GameObject>(11);
    public Text OfferText => Control<Text>(12);
    public GameObject DeclineLink => Control<GameObject>(13);

    /// <summary>The continue button has appeared: the diamonds are paid and saved.</summary>
    public override bool IsContinueShown => ContinueButton.GameObject.ActiveSelf;

    /// <summary>
    /// The index is a position in childObjectFinder's list, so a change of order there has to be
    /// matched in the properties above.
    /// </summary>
    private T Control<T>(int index) where T : class => childObjectFinder!.GetObject<T>(index)!;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        ContinueButton.OnClick.AddListener(Continue);
    }

    protected override void OnOpen(object? userData)
    {
        // Evaluation later shows the balances, the gain panel and the continue button, in that
        // order.
        foreach (var hidden in (GameObject[])[GainDiamondRoot.GameObject, OfferButton.GameObject, DeclineLink, ContinueButton.GameObject, CoinDiamondInfo])
            hidden.SetActive(false);
        OfferAdIcon.SetActive(true);
        PlacePanel.AnchoredPosition = PlacePanel.AnchoredPosition with { X = placePanelOutPositionX };
        // Closing kills the icon's tween wherever it stands, so the scale may still be enlarged
        // from the last run.
        DiamondIcon.LocalScale = Vector3.One;
        isDiamondIconScaleUp = false;
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        ReleasePlaceSprite();
        itemMoveHelper?.Clear();
        itemMoveHelper = null;
        // These are the four targets Evaluation animates. The button's transform also carries the
        // pulse, which nothing else in this form stops.
        foreach (var target in (object[])[PlacePanel, GainDiamondRoot, DiamondIcon, ContinueButton.Transform])
            Tween.Kill(target);
        StopCoroutine(evaluation);
        evaluation = null;
        onEvaluationComplete = null;
        base.OnClose(isShutdown, userData);
    }

    /// <summary>Runs the screen for a place (clamped to the places that have a badge) and its diamonds; continue calls <paramref name="onComplete"/>.</summary>
    public void EvaluationProcessStart(int place, int diamondCount, int rewardDiamondCountByAd, Action? onComplete)
    {
        // A place without a badge is logged and moved to the nearest valid one: 17 becomes 15 and
        // 0 becomes 1. The hint below uses the clamped value, so 0 is treated as a first place.
        if (place is < FirstPlace or > LastPlaceWithSprite)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, PlaceOutOfRangeMessage, place));
            place = Math.Clamp(place, FirstPlace, LastPlaceWithSprite);
        }
        playerPlace = place;
        diamondAwardCount = diamondCount;
        diamondAwardByAdCount = rewardDiamondCountByAd;
        onEvaluationComplete = onComplete;
        OfferText.Value = "+" + NumberUtility.ConvertToUiNumber(rewardDiamondCountByAd);
        NotFirstPlaceHint.SetActive(place != FirstPlace);
        // Ends an earlier run before its sprite is released, so two runs never animate the same
        // controls together.
        StopCoroutine(evaluation);
        ReleasePlaceSprite();
        evaluation = StartCoroutine(Evaluation());
    }

    /// <summary>
    /// Does not close the form; that is left to the callback given to EvaluationProcessStart.
    /// </summary>
    protected override void Continue() => onEvaluationComplete?.Invoke();

    private IEnumerator Evaluation()
    {
        // The callback may already have run when LoadSprite returns, which is why the result is
        // combined with |= below. With a plain assignment, a sprite delivered at once with request
        // 5 would turn settled back to false and the wait would not end.
        var settled = false;
        var request = ResourceUtility.LoadSprite(string.Format(CultureInfo.InvariantCulture, PlaceSpriteFormat, playerPlace), sprite =>
        {
            settled = true;
            // By now OnClose has already released what it knew of, so a sprite that arrives late
            // must be unloaded here or nobody would hold it.
            if (!Available)
            {
                ResourceUtility.UnLoadAsset(sprite);
                return;
            }
            loadedPlaceSprite = sprite;
            PlaceImage.Sprite = sprite;
        });
        // Without a loader there is no badge to wait for.
        settled |= request < 0;
        yield return new WaitUntil(() => settled);

        yield return PlacePanel.TweenAnchorPosX(0f, 0.5f).SetEase(Ease.OutExpo).WaitForCompletion();
        yield return new WaitForSeconds(1f);

        CoinDiamondInfo.SetActive(true);
        // Read before any diamond has landed, so the old balance shows first. With 100 diamonds
        // and an award of 3, the balance then goes 101, 102, 103 as OnDiamondArrived rewrites the
        // text.
        CoinCountText.Value = NumberUtility.ConvertToUiNumber(CommonUtility.GetCoinCount());
        DiamondCountText.Value = NumberUtility.ConvertToUiNumber(CommonUtility.GetDiamondCount());
        GainDiamondRoot.GameObject.SetActive(true);
        // Zeroed in the same step as the activation, so the panel is not seen at full size before
        // it pops in.
        GainDiamondRoot.LocalScale = Vector3.Zero;
        GainDiamondText.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", diamondAwardCount);
        yield return GainDiamondRoot.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).WaitForCompletion();

        var arrived = false;
        itemMoveHelper = new MultipleRewardItemMoveHelper();
        // OnDiamondArrived runs for each landing icon, and the last callback ends the wait below
        // once the whole flight is over.
        itemMoveHelper.PlayAnim(DiamondIconEntityPath, Transform, diamondAwardCount, 0.01f, GainDiamondRoot.Position, 0.1f * Unit, DiamondIcon.Position, 0.1f * Unit, 0.7f * Unit, 1.3f * Unit,
            OnDiamondArrived, () => arrived = true);
        yield return new WaitUntil(() => arrived);
        // Not waited for: the icon shrinks back while the game is saved and the button pops in.
        DiamondIcon.TweenScale(1f, IconPopSeconds);

        // One save covers the whole award, and it comes before the button so that continuing
        // cannot precede it.
        CommonUtility.SaveGame();
        ContinueButton.GameObject.SetActive(true);
        ContinueButton.Transform.LocalScale = Vector3.Zero;
        yield return ContinueButton.Transform.TweenScale(1f, ButtonAnimation.PopSeconds).SetEase(Ease.OutBack).WaitForCompletion();
        ButtonAnimation.Pulse(ContinueButton.Transform);
    }

    /// <summary>
    /// Clears the image along with the field, so the badge never shows a sprite that has been
    /// unloaded.
    /// </summary>
    private void ReleasePlaceSprite()
    {
        ResourceUtility.UnLoadAsset(loadedPlaceSprite);
        loadedPlaceSprite = null;
        PlaceImage.Sprite = null;
    }

    /// <summary>Every arriving icon pays one diamond into the save, so a screen closed mid-way keeps what has arrived.</summary>
    private void OnDiamondArrived()
    {
        if (!Available)
            return;
        if (!isDiamondIconScaleUp)
        {
            isDiamondIconScaleUp = true;
            DiamondIcon.TweenScale(IconPopScale, IconPopSeconds);
        }
        CommonUtility.IncreaseDiamond(1);
        DiamondCountText.Value = NumberUtility.ConvertToUiNumber(CommonUtility.GetDiamondCount());
    }
}
