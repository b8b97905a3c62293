/*
 * Runs the goods unlock screen as a chain of coroutines. OnOpen resets the controls, then
 * StartUnlockAnimation stores the goods, the progress and the completion callback and starts
 * UnlockSequence. Below a full bar that ends with the Continue button; at a full bar
 * FullBarSequence offers the equip button, whose click leads to ClaimAndEquip or DiamondSequence.
 * Each way out ends by calling onComplete, and claimingReward keeps a reward from being claimed
 * twice in one opening. OnClose stops whatever is still running, while the model stage lives on
 * until OnDestroy.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Sequences;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;
using Table;

namespace Quorvale.UI;

/// <summary>
/// The goods unlock screen after a normal race: the next goods of the unlock list, its model turning on a stand, the bar filling
/// by this race's points and, at 100, the goods handed out (worn at once, or only owned) or, once the list is used
/// up, a chest of 100 diamonds.
/// </summary>
public sealed class GoodsUnlockForm : UIFormBase, IRewardScreen
{
    public const string ProgressFormat = "{0}%";
    public float vehicleModeScale = 2f;
    public float diamondChestScale = 900f;
    public float rewardRootBigScale = 2f;
    /// <summary>
    /// Positive for goods that can be worn; -1 while the form is closed.
    /// </summary>
    public int currentGoodsId = -1;
    /// <summary>
    /// Set by the first claim, through either the equip button or the just-get-it text, and cleared
    /// only in OnOpen.
    /// </summary>
    public bool claimingReward;
    private Action? onComplete;
    private int startProgress;
    private int endProgress;
    private float increaseTickTimer;
    private GoodsModelStage? stage;

    public GameObject RewardTitle => Control<GameObject>(0);
    public RectTransform RewardGoodsRoot => Control<RectTransform>(1);
    public Text ProgressText => Control<Text>(2);
    public RectTransform Stand => Control<RectTransform>(3);
    public RectTransform DiamondChestImage => Control<RectTransform>(4);
    public Image ProgressBarImage => Control<Image>(5);
    public Text DiamondCountText => Control<Text>(6);
    public RectTransform DiamondIcon => Control<RectTransform>(7);
    public RectTransform WindowRoot => Control<RectTransform>(8);
    public Button ContinueButton => Control<Button>(9);
    public Button EquipButton => Control<Button>(10);
    public Text EquipButtonText => Control<Text>(11);
    public Text JustGetItText => Control<Text>(12);

    /// <summary>The goods' model in front of the camera; null before the form's first open.</summary>
    public GoodsModelStage? Stage => stage;

    /// <summary>
    /// The index is a position in childObjectFinder, so the numbers above must match the order set
    /// up there. The null-forgiving mark means a missing entry surfaces only where the control is
    /// used.
    /// </summary>
    private T Control<T>(int index) where T : class => childObjectFinder!.GetObject<T>(index)!;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        stage = new GoodsModelStage();
        // The field is read at the click, not captured here, so this one listener serves every
        // opening with its own callback.
        ContinueButton.OnClick.AddListener(() => onComplete?.Invoke());
        EquipButton.OnClick.AddListener(OnEquipClicked);
        // The click area is the text's parent, which is also the object that gets shown and
        // hidden.
        UIUtility.AddEventListener(JustGetItText.Transform.Parent!.GameObject, EventTriggerType.PointerClick, _ => OnJustGetIt());
    }

    protected override void OnOpen(object? userData)
    {
        // ClaimAndEquip shrinks the window to zero, so a reopened form has to get its scale back.
        WindowRoot.LocalScale = Vector3.One;
        RewardTitle.SetActive(false);
        RewardGoodsRoot.LocalScale = Vector3.Zero;
        DiamondIcon.LocalScale = Vector3.Zero;
        // The chest image is hidden here and shown again by StartUnlockAnimation, which therefore
        // has to run after the form has opened.
        foreach (var hidden in (GameObject[])[ContinueButton.GameObject, EquipButton.GameObject, JustGetItText.Transform.Parent!.GameObject, DiamondChestImage.GameObject])
            hidden.SetActive(false);
        DiamondCountText.Value = CommonUtility.GetDiamondCount().ToString(CultureInfo.InvariantCulture);
        claimingReward = false;
        DiamondChestImage.SizeDelta = new Vector2(diamondChestScale);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        stage?.Follow(Stand, elapseSeconds);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        currentGoodsId = -1;
        // Tweens are ended by target, since one left running would go on changing a control that
        // the next OnOpen resets. The fade belongs to the text itself, the button animations to
        // the button transforms.
        foreach (var target in (object[])[ContinueButton.Transform, EquipButton.Transform, JustGetItText, RewardGoodsRoot, ProgressBarImage, DiamondIcon, WindowRoot])
            Tween.Kill(target);
        StopAllCoroutines();
        // Gives back the model but keeps the stage, so a later opening can load into it.
        stage?.Release();
        onComplete = null;
        base.OnClose(isShutdown, userData);
    }

    protected override void OnDestroy()
    {
        stage?.Destroy();
        base.OnDestroy();
    }

    /// <summary>
    /// Progress is in percent: a startProgress of 35 sets the fill to 0.35 and the text to "35%".
    /// The callback is stored before the sequence starts and is dropped by OnClose.
    /// </summary>
    public void StartUnlockAnimation(int goodsId, int startProgress, int endProgress, int moreProgressByAd, Action? complete)
    {
        onComplete = complete;
        currentGoodsId = goodsId;
        this.startProgress = startProgress;
        this.endProgress = endProgress;
        ProgressBarImage.FillAmount = startProgress / 100f;
        ProgressText.Value = string.Format(CultureInfo.InvariantCulture, ProgressFormat, startProgress);
        var isChest = goodsId == GoodsUnlockStep.DiamondChest;
        DiamondChestImage.GameObject.SetActive(isChest);
        // The chest is a flat image, so the stage is emptied for it; Load does its own release
        // before showing other goods.
        if (isChest)
            stage?.Release();
        else
            stage?.Load(goodsId, vehicleModeScale);
        StartCoroutine(UnlockSequence());
    }

    /// <summary>Continue below a full bar; at a full bar the goods is worn (or the diamonds taken).</summary>
    public bool TryContinue()
    {
        if (ContinueButton.GameObject.ActiveSelf)
        {
            ContinueButton.OnClick.Invoke();
            return true;
        }
        // With neither button up the animation is still playing, or a claim is under way, and
        // there is nothing to continue.
        if (!EquipButton.GameObject.ActiveSelf || claimingReward)
            return false;
        OnEquipClicked();
        return true;
    }

    /// <summary>
    /// The bar starts to move after 0.4 + 0.2 + 0.5 = 1.1 seconds, fills for one second and rests
    /// for 1.5, so the outcome shows after about 3.6 seconds.
    /// </summary>
    private IEnumerator UnlockSequence()
    {
        RewardTitle.SetActive(true);
        yield return new WaitForSeconds(0.4f);
        RewardGoodsRoot.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(0.2f);
        yield return new WaitForSeconds(0.5f);
        // Starting above the 0.2 threshold makes the first tick sound on the first pass of the
        // loop; later ones follow about every 0.2 seconds.
        increaseTickTimer = 1f;
        ProgressBarImage.TweenFillAmount(endProgress / 100f, 1f).SetEase(Ease.OutCubic);
        for (var t = 0f; t < 1f; t += Time.DeltaTime)
        {
            increaseTickTimer += Time.DeltaTime;
            if (increaseTickTimer >= 0.2f)
            {
                increaseTickTimer = 0f;
                SoundUtility.PlayUiSound(SoundUtility.ShopCategoryPage);
            }
            // The number is read back from the bar, so it follows the same easing. From 35 to 70,
            // half the time gives 35 + 35 * 0.875 = 65.6, shown as 66%.
            ProgressText.Value = string.Format(CultureInfo.InvariantCulture, ProgressFormat, (int)MathF.Round(ProgressBarImage.FillAmount * 100f));
            yield return null;
        }
        // The loop can end a frame before the tween does, so the exact final value is written
        // here.
        ProgressText.Value = string.Format(CultureInfo.InvariantCulture, ProgressFormat, endProgress);
        yield return new WaitForSeconds(1.5f);
        if (endProgress >= GoodsUnlockStep.Full)
        {
            // Waits for the whole nested sequence, then leaves so that the Continue button does
            // not appear at a full bar.
            yield return FullBarSequence();
            yield break;
        }
        ButtonAnimation.PopAndPulse(ContinueButton.Transform);
    }

    private IEnumerator FullBarSequence()
    {
        RewardTitle.SetActive(false);
        yield return new WaitForSeconds(0.5f);
        RewardGoodsRoot.TweenScale(rewardRootBigScale, 0.3f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(1f);
        EquipButtonText.Value = currentGoodsId < 0 ? "GET" : "EQUIP";
        ButtonAnimation.PopAndPulse(EquipButton.Transform);
        yield return new WaitForSeconds(0.3f);
        // The diamond chest has nothing to wear, so it gets no second choice of owning without
        // equipping.
        if (currentGoodsId < 0)
            yield break;
        JustGetItText.Transform.Parent!.GameObject.SetActive(true);
        // Made transparent right after activation, so the text fades in over one second instead of
        // popping up.
        JustGetItText.Color = JustGetItText.Color.WithAlpha(0f);
        JustGetItText.TweenFade(1f, 1f);
    }

    /// <summary>
    /// Reached from the button and from TryContinue; a second call during a claim does nothing.
    /// </summary>
    private void OnEquipClicked()
    {
        if (claimingReward)
            return;
        claimingReward = true;
        // Ends the button's pulse before it is hidden.
        Tween.Kill(EquipButton.Transform);
        EquipButton.GameObject.SetActive(false);
        JustGetItText.Transform.Parent!.GameObject.SetActive(false);
        if (currentGoodsId <= 0)
            StartCoroutine(DiamondSequence());
        else
            StartCoroutine(ClaimAndEquip(currentGoodsId));
    }

    private void OnJustGetIt()
    {
        if (claimingReward || currentGoodsId <= 0)
            return;
        // Owns the goods without wearing it, and saves before the callback takes over.
        claimingReward = true;
        Own(currentGoodsId);
        CommonUtility.SaveGame();
        onComplete?.Invoke();
    }

    private IEnumerator ClaimAndEquip(int goodsId)
    {
        // The window is only scaled to nothing, because closing the form would stop this coroutine
        // before it reaches onComplete.
        WindowRoot.LocalScale = Vector3.Zero;
        var system = SystemUtility.GetGameDataSystem();
        Own(goodsId);
        system?.EquipGoods(goodsId, false);
        // Saved before the three seconds of show below, which only dress the local player and play
        // effects. Without a local player those steps are skipped and the sequence still
        // completes.
        system?.SaveData();
        UIUtility.CloseForm(FormType.EvaluationMaskForm);
        yield return new WaitForSeconds(1f);
        var player = CommonUtility.GetLocalPlayer();
        player?.GetComponent<CharacterCustomize>()?.EquipGoods(goodsId);
        player?.GetComponent<ImpactFxHandler>()?.PlayPickSparkle();
        SoundUtility.PlayEquipSoundExceptInShop();
        yield return new WaitForSeconds(2f);
        onComplete?.Invoke();
    }

    private IEnumerator DiamondSequence()
    {
        DiamondIcon.LocalScale = Vector3.One;
        var arrived = false;
        var first = true;
        var from = RewardGoodsRoot.Position;
        const float unit = MultipleRewardItemMoveHelper.CanvasUnitsPerWorldUnit;
        // The target takes its Z from the start point, so both ends of the flight lie at the same
        // depth.
        new MultipleRewardItemMoveHelper().PlayAnim(ShopForm.DiamondIconEntityPath, Transform, BonusGameRules.BestPrizeDiamonds, 0.01f, from, 0.1f * unit,
            DiamondIcon.Position with { Z = from.Z }, 0.1f * unit, 0.7f * unit, 1.3f * unit,
            () =>
            {
                if (!Available || SystemUtility.GetGameDataSystem() is not { } system)
                    return;
                if (first)
                {
                    first = false;
                    DiamondIcon.TweenScale(1.3f, 0.5f);
                }
                // Each call adds one diamond and refreshes the text, so the count climbs as the
                // icons land.
                system.Data.diamond++;
                DiamondCountText.Value = NumberUtility.ConvertToUiNumber(system.Data.diamond);
            },
            () => arrived = true);
        // The last callback sets the flag; only then does the icon shrink back from 1.3 and the
        // game get saved, once for the whole prize.
        yield return new WaitUntil(() => arrived);
        DiamondIcon.TweenScale(1f, 0.5f);
        CommonUtility.SaveGame();
        yield return new WaitForSeconds(1f);
        onComplete?.Invoke();
    }

    /// <summary>Owns the goods unless a chest game's best prize gave it already.</summary>
    private static void Own(int goodsId)
    {
        if (SystemUtility.GetGameDataSystem() is { } system && !system.IsGoodsGot(goodsId))
            system.GetGoods(goodsId);
    }
}
