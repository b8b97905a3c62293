/*
 * Draws one shop item and reports presses on it, while leaving every decision to the shop.
 * SetContent binds a table row, asks ShopTrade for its status and lets SetIconViewStyle turn
 * status and selection into one background plus the matching label or button. Presses go out as
 * events carrying this icon; the handler changes IsSelected or the save data and then has the icon
 * restyled. Instances are reused, so a null CurrentGoodsValue marks an empty icon, and input, late
 * sprites and data events are ignored in that state.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;
using Table;

namespace Quorvale.UI;

/// <summary>
/// One goods of the shop: its icon, styled by its status and selection, and the action button of the selected one.
/// A press selects it only when the pointer moved at most 25 pixels, so a drag still scrolls the list.
/// </summary>
public sealed class GoodsIcon : UIEntityBase
{
    public const float BgScaleUpFactor = 1.2f;
    public const float BgScaleUpDuration = 0.3f;
    /// <summary>
    /// Inclusive limit on the straight distance between press and release: 25 still counts as a
    /// tap.
    /// </summary>
    public const float MaxTapMove = 25f;
    public const float IconFadeDuration = 0.3f;
    public const string IconFolder = "GoodsIcon/";
    public static readonly Color Dimmed = new(0.5754717f, 0.5754717f, 0.5754717f, 0.4352941f);
    /// <summary>
    /// Keeps the image invisible while it has no sprite, and serves as the start of the fade-in.
    /// </summary>
    private static readonly Color ClearWhite = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// Held in a field so that OnShow and OnHide pass the same delegate to Subscribe and
    /// Unsubscribe.
    /// </summary>
    private readonly EventHandler<GameEventArgs> onEquippedGoodsDataUpdated;
    private Vector2 pointerDownPosition;
    /// <summary>
    /// SetIconViewStyle leaves at most one of these active.
    /// </summary>
    private RectTransform[] backgrounds = [];
    /// <summary>
    /// Everything switched on by status except the level and price texts, which HideAllStyles turns
    /// off through their parents.
    /// </summary>
    private GameObject[] looks = [];

    public GoodsIcon() => onEquippedGoodsDataUpdated = OnEquippedGoodsDataUpdated;

    public GoodsTable.Value? CurrentGoodsValue { get; private set; }

    /// <summary>
    /// Also handed back to ShopTrade as the previous status whenever the status is worked out
    /// again.
    /// </summary>
    public GoodsStatus CurrentGoodsStatus { get; private set; } = GoodsStatus.Unknown;

    /// <summary>
    /// Setting this redraws nothing; SetIconViewStyle has to be called afterwards.
    /// </summary>
    public bool IsSelected { get; set; }

    private RectTransform OwnedBackground => Control<RectTransform>(0);
    private RectTransform NotOwnedBackground => Control<RectTransform>(1);
    private RectTransform NotOwnedSelectedBackground => Control<RectTransform>(2);
    private RectTransform InUseBackground => Control<RectTransform>(3);
    private RectTransform WhiteBackground => Control<RectTransform>(4);
    public Text UnlockLevelText => Control<Text>(5);
    public GameObject FreeLabel => Control<GameObject>(6);
    public GameObject UseableLabel => Control<GameObject>(7);
    public GameObject InUseLabel => Control<GameObject>(8);
    public Text PriceText => Control<Text>(9);
    private GameObject DiamondIcon => Control<GameObject>(10);
    private GameObject CoinIcon => Control<GameObject>(11);
    public Button BuyByAdButton => Control<Button>(12);
    public Button BuyByCoinButton => Control<Button>(13);
    public Button BuyByDiamondButton => Control<Button>(14);
    public Button EquipButton => Control<Button>(15);
    public Button PlayButton => Control<Button>(16);
    public Image GoodsIconImage => Control<Image>(17);
    private Text CoinButtonPriceText => Control<Text>(18);
    private Text DiamondButtonPriceText => Control<Text>(19);

    private T Control<T>(int index) where T : class => childObjectFinder!.GetObject<T>(index)!;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Both arrays must be filled before the first SetContent, because HideAllStyles can only
        // hide what they contain.
        backgrounds = [OwnedBackground, NotOwnedBackground, NotOwnedSelectedBackground, InUseBackground, WhiteBackground];
        looks = [FreeLabel, UseableLabel, InUseLabel, DiamondIcon, CoinIcon,
            BuyByAdButton.GameObject, BuyByCoinButton.GameObject, BuyByDiamondButton.GameObject, EquipButton.GameObject, PlayButton.GameObject];
        // One handler is enough for the five buttons: at most one is visible, and the shop reads
        // CurrentGoodsStatus to learn what the click means.
        foreach (var button in (Button[])[BuyByAdButton, BuyByCoinButton, BuyByDiamondButton, EquipButton, PlayButton])
            button.OnClick.AddListener(OnFuncButtonClicked);
        UIUtility.AddPropagateEventListener(GameObject, EventTriggerType.PointerDown, OnPointerDown);
        UIUtility.AddPropagateEventListener(GameObject, EventTriggerType.PointerUp, OnPointerUp);
    }

    /// <summary>
    /// Removes the picture left by the previous goods of a reused instance, and listens for
    /// equipment changes only while shown.
    /// </summary>
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        GoodsIconImage.Sprite = null;
        GoodsIconImage.Color = ClearWhite;
        GameEventUtility.Subscribe(GameEventIds.OnEquippedGoodsDataUpdated, onEquippedGoodsDataUpdated);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        GameEventUtility.Unsubscribe(GameEventIds.OnEquippedGoodsDataUpdated, onEquippedGoodsDataUpdated);
        Tween.Kill(GoodsIconImage);
        // Marks the icon as empty, which makes a sprite still loading for the old goods get
        // dropped when it arrives.
        CurrentGoodsValue = null;
        IsSelected = false;
        base.OnHide(isShutdown, userData);
    }

    public void SetContent(GoodsTable.Value goods)
    {
        CurrentGoodsValue = goods;
        // Runs before the status check, so goods with an unknown status leave a blank icon and not
        // the look of the previous goods.
        HideAllStyles();
        CurrentGoodsStatus = ShopTrade.DetermineGoodsStatus(goods, CurrentGoodsStatus);
        if (CurrentGoodsStatus == GoodsStatus.Unknown)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "商品 {0} 无法确认状态,是否设置为了不需要广告,不需要金币,不需要钻石的状态", goods.Id));
            return;
        }
        SetIconViewStyle(CurrentGoodsStatus, false);
        // SetIconViewStyle has just set the final tint. It is remembered, replaced by a clear
        // colour and faded to once the sprite is in: goods not yet owned go from alpha 0 to about
        // 0.44, owned ones to 1.
        var styledColor = GoodsIconImage.Color;
        GoodsIconImage.Color = ClearWhite;
        LoadSprite(IconFolder + goods.Icon, sprite =>
        {
            // The load can finish after the icon was hidden or given other goods, whose picture
            // must not be overwritten.
            if (CurrentGoodsValue != goods)
                return;
            GoodsIconImage.Sprite = sprite;
            GoodsIconImage.TweenColor(styledColor, IconFadeDuration);
        });
    }

    /// <summary>Re-reads the status from the save data (after a purchase, an equip or an equipped-goods change).</summary>
    public void DetermineCurrentGoodsStatus()
    {
        // Changes the status only; callers follow it with SetIconViewStyle to make it visible.
        if (CurrentGoodsValue is { } goods)
            CurrentGoodsStatus = ShopTrade.DetermineGoodsStatus(goods, CurrentGoodsStatus);
    }

    /// <summary>
    /// Rebuilds the look from nothing, so it can be called in any state. Goods for coins, for
    /// example, show a price and the coin icon when unselected, but the coin button with its own
    /// price when selected.
    /// </summary>
    public void SetIconViewStyle(GoodsStatus status, bool needStyleChangeTween)
    {
        HideAllStyles();
        if (CurrentGoodsValue is not { } goods || status == GoodsStatus.Unknown)
            return;
        var owned = status is GoodsStatus.AlreadyHave or GoodsStatus.AlreadyEquiped;
        GoodsIconImage.Color = owned ? Color.White : Dimmed;
        // Stops a fade still running towards an earlier tint, which would otherwise overwrite the
        // colour just set, for instance after a purchase within the 0.3 seconds.
        if (Tween.IsTweening(GoodsIconImage))
            Tween.Kill(GoodsIconImage);
        // Selection outranks equipment: equipped goods get the in-use background only while
        // unselected.
        var background = (owned, IsSelected) switch
        {
            (true, true) => WhiteBackground,
            (true, false) => status == GoodsStatus.AlreadyEquiped ? InUseBackground : OwnedBackground,
            (false, true) => NotOwnedSelectedBackground,
            (false, false) => NotOwnedBackground,
        };
        ShowBackground(background, needStyleChangeTween);
        // The first matching case wins, so each "when IsSelected" case has to stand before its
        // plain twin. Goods locked by level look the same either way and offer no button.
        switch (status)
        {
            case GoodsStatus.LockedByLevel:
                SetText(UnlockLevelText, string.Format(System.Globalization.CultureInfo.InvariantCulture, "LEVEL {0}", goods.UnlockLevelRequires));
                break;
            case GoodsStatus.CanPurchaseByAd when IsSelected:
                BuyByAdButton.GameObject.SetActive(true);
                // Sent each time this look is drawn, so an additional restyle of the selected icon
                // reports another show.
                ReportEventUtility.ReportRewardAdShow(RewardAdLocation.SkinUnlockInShop, RewardAdRewardName.GetGoodsReportValue(goods.Id));
                break;
            case GoodsStatus.CanPurchaseByAd:
                FreeLabel.SetActive(true);
                break;
            case GoodsStatus.CanPurchaseByDiamond when IsSelected:
                BuyByDiamondButton.GameObject.SetActive(true);
                DiamondButtonPriceText.Value = NumberUtility.ConvertToUiNumber(goods.UnlockDiamondRequires);
                break;
            case GoodsStatus.CanPurchaseByDiamond:
                SetText(PriceText, NumberUtility.ConvertToUiNumber(goods.UnlockDiamondRequires));
                DiamondIcon.SetActive(true);
                break;
            case GoodsStatus.CanPurchaseByCoin when IsSelected:
                BuyByCoinButton.GameObject.SetActive(true);
                CoinButtonPriceText.Value = NumberUtility.ConvertToUiNumber(goods.UnlockCoinRequires);
                break;
            case GoodsStatus.CanPurchaseByCoin:
                SetText(PriceText, NumberUtility.ConvertToUiNumber(goods.UnlockCoinRequires));
                CoinIcon.SetActive(true);
                break;
            case GoodsStatus.AlreadyHave:
                (IsSelected ? EquipButton.GameObject : UseableLabel).SetActive(true);
                break;
            case GoodsStatus.AlreadyEquiped:
                (IsSelected ? PlayButton.GameObject : InUseLabel).SetActive(true);
                break;
        }
    }

    /// <summary>
    /// With a tween, a selected background grows from 1 to 1.2 and an unselected one shrinks from
    /// 1.2 to 1. Without one the scale is simply 1.
    /// </summary>
    private void ShowBackground(RectTransform background, bool tween)
    {
        background.GameObject.SetActive(true);
        Tween.Kill(background);
        if (!tween)
        {
            background.LocalScale = Vector3.One;
            return;
        }
        background.LocalScale = new Vector3(IsSelected ? 1f : BgScaleUpFactor);
        background.TweenScale(IsSelected ? BgScaleUpFactor : 1f, BgScaleUpDuration).SetEase(IsSelected ? Ease.OutBack : Ease.InBack);
    }

    /// <summary>
    /// Activates the parent and not just the text, matching HideAllStyles, which switches off that
    /// same parent.
    /// </summary>
    private static void SetText(Text text, string value)
    {
        text.Value = value;
        text.Transform.Parent!.GameObject.SetActive(true);
    }

    private void HideAllStyles()
    {
        foreach (var background in backgrounds)
        {
            Tween.Kill(background);
            // A killed tween leaves the scale where it was, for example at 1.1, so it is put back
            // before the background is used again.
            background.LocalScale = Vector3.One;
            background.GameObject.SetActive(false);
        }
        UnlockLevelText.Transform.Parent!.GameObject.SetActive(false);
        PriceText.Transform.Parent!.GameObject.SetActive(false);
        foreach (var look in looks)
            look.SetActive(false);
    }

    private void OnPointerDown(BaseEventData data)
    {
        if (CurrentGoodsValue is not null && data is PointerEventData pointer)
            pointerDownPosition = pointer.Position;
    }

    /// <summary>
    /// Compares the release point with the one stored by OnPointerDown. A move of (15, 20) is
    /// exactly 25 and selects; (20, 20) is about 28.3 and counts as a drag.
    /// </summary>
    private void OnPointerUp(BaseEventData data)
    {
        if (CurrentGoodsValue is null || data is not PointerEventData pointer || Vector2.Distance(pointer.Position, pointerDownPosition) > MaxTapMove)
            return;
        // The icon does not select itself: the shop's handler does, since it must also deselect
        // the previous icon.
        var e = ReferencePool.Acquire<OnGoodsIconSelectedEventArgs>();
        e.selectedGoodsIcon = this;
        GameEventUtility.FireNow(this, e);
    }

    private void OnFuncButtonClicked()
    {
        if (CurrentGoodsValue is null)
            return;
        var e = ReferencePool.Acquire<OnGoodsIconFuncButtonClickedEventArgs>();
        e.clickedGoodsIcon = this;
        GameEventUtility.FireNow(this, e);
    }

    /// <summary>
    /// Each shown icon refreshes itself, so equipping one item also moves the formerly equipped one
    /// back to its owned look.
    /// </summary>
    private void OnEquippedGoodsDataUpdated(object? sender, GameEventArgs e)
    {
        if (CurrentGoodsValue is null)
            return;
        DetermineCurrentGoodsStatus();
        SetIconViewStyle(CurrentGoodsStatus, true);
    }
}
