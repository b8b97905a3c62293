/*
 * Runs the shop from opening to the return to the main menu. OnOpen requests the tabs; when the
 * last one arrives the first tab is opened, which requests its blocks, and every block that
 * arrives is sorted in and laid out. Icons report taps and button clicks through events, which the
 * form answers by trying goods on, buying or equipping. Entities and advertisements answer through
 * callbacks that may come after a tab change or after closing, so these check the present state
 * before touching the screen.
 */
using System.Globalization;
using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;
using Table;

namespace Quorvale.UI;

/// <summary>
/// The shop: main-category tabs, their titled blocks of goods icons in a scroll view, try-on on the racer behind the
/// form, buying for coins, diamonds or an advertisement, equipping, and 40 free diamonds for an advertisement.
/// Closing puts the equipped outfit back on the racer.
/// </summary>
public sealed class ShopForm : UIFormBase
{
    public const string ToggleEntityPath = "UIItem/GoodsMainCategoryToggle";
    public const string SubCategoryEntityPath = "UIItem/GoodsSubCategory";
    public const string DiamondIconEntityPath = "UIItem/DiamondIcon";
    public const string CoinIconEntityPath = "UIItem/CoinIcon";
    /// <summary>
    /// Sets how many icons fly, each paying one diamond, and also the amount reported when the
    /// advertisement closes.
    /// </summary>
    public const int FreeDiamondCount = 40;
    public const float ScrollBackDuration = 0.5f;
    public const float DiamondIconPopScale = 1.3f;
    public const float DiamondIconPopDuration = 0.5f;

    public readonly List<MainCategoryToggle> mainCategoryToggleList = [];
    public readonly List<SubCategory> subCategories = [];
    public MainCategoryToggle? currentActiveToggle;
    /// <summary>
    /// Added below the stacked blocks as extra height; it is not a lower limit for the total.
    /// </summary>
    public float minSubCategoryParentSize = 100f;
    public MultipleRewardItemMoveHelper? multipleRewardItemMoveHelper;
    /// <summary>
    /// True from the start of the advertisement until it ends without a reward, the last diamond
    /// lands or the form closes. Meanwhile it blocks a second claim and BackToMainMenu.
    /// </summary>
    public bool gettingFreeDiamonds;
    /// <summary>
    /// Moved forward by OnUpdate; setting StartRelayout is how a relayout is requested.
    /// </summary>
    public RelayoutStatus currentRelayoutStatus = RelayoutStatus.RelayoutComplete;
    public GoodsIcon? currentSelectedGoodsIcon;
    public bool isDiamondIconScaleUp;

    /// <summary>
    /// Reads TableEntry without a null check, so a toggle may be in the list only while it has
    /// content.
    /// </summary>
    private static readonly Comparison<MainCategoryToggle> TogglesByPriority = (a, b) => a.TableEntry!.Priority.CompareTo(b.TableEntry!.Priority);
    private static readonly Comparison<SubCategory> SubCategoriesByPriority = (a, b) => a.TableEntry!.Priority.CompareTo(b.TableEntry!.Priority);
    /// <summary>
    /// Kept in fields so that opening and closing pass the same delegates to Subscribe and
    /// Unsubscribe.
    /// </summary>
    private readonly EventHandler<GameEventArgs> onGoodsIconSelected;
    private readonly EventHandler<GameEventArgs> onGoodsIconFuncButtonClicked;
    private readonly Action<MainCategoryToggle> onMainCategoryToggleClicked;
    private readonly Action onSubCategorySizeChanged;

    public ShopForm()
    {
        onGoodsIconSelected = OnGoodsIconSelected;
        onGoodsIconFuncButtonClicked = OnGoodsIconFuncButtonClicked;
        onMainCategoryToggleClicked = OnMainCategoryToggleClicked;
        // Only marks the layout as outdated, so several size changes within one frame lead to a
        // single relayout.
        onSubCategorySizeChanged = () => currentRelayoutStatus = RelayoutStatus.StartRelayout;
    }

    public RectTransform CategoryTogglesParent => childObjectFinder!.GetObject<RectTransform>(0)!;
    public RectTransform SubCategoryParent => childObjectFinder!.GetObject<RectTransform>(1)!;
    public Button CloseButton => childObjectFinder!.GetObject<Button>(2)!;
    public Text CoinCountText => childObjectFinder!.GetObject<Text>(3)!;
    public Text DiamondCountText => childObjectFinder!.GetObject<Text>(4)!;
    public RectTransform FreeGemsPanel => childObjectFinder!.GetObject<RectTransform>(5)!;
    public Button ClaimFreeDiamondButton => childObjectFinder!.GetObject<Button>(6)!;
    public RectTransform DiamondIcon => childObjectFinder!.GetObject<RectTransform>(7)!;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        CloseButton.OnClick.AddListener(BackToMainMenu);
        ClaimFreeDiamondButton.OnClick.AddListener(OnClaimFreeDiamonds);
    }

    protected override void OnOpen(object? userData)
    {
        ReportEventUtility.ReportRewardAdShow(RewardAdLocation.FreeDiamondInShop, RewardAdRewardName.Diamond);
        GameEventUtility.Subscribe(GameEventIds.OnGoodsIconSelected, onGoodsIconSelected);
        GameEventUtility.Subscribe(GameEventIds.OnGoodsIconFuncButtonClicked, onGoodsIconFuncButtonClicked);
        RewriteCoinText();
        RewriteDiamondText();
        // Lets each arriving toggle recognise whether it completes the row.
        var expected = GoodsMainCategoryTable.valueList.Count;
        foreach (var _ in GoodsMainCategoryTable.valueList)
            EntityUtility.ShowEntity(ToggleEntityPath, EntityGroupName.UiItem, typeof(MainCategoryToggle), entity => OnToggleArrived(entity, expected));
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Selecting goods only dresses the racer, so the outfit is restored from the saved ids.
        // Without a local player or game data there is nothing to restore.
        if (LocalCustomize() is { } customize && SystemUtility.GetGameDataSystem() is { } system)
        {
            customize.EquipGoods(system.Data.equippedCharacterSkinGoodsId);
            customize.EquipGoods(system.Data.equippedVehicleGoodsId);
        }
        // With no active tab, OnSubCategoryArrived rejects blocks that are still loading.
        currentActiveToggle = null;
        currentSelectedGoodsIcon = null;
        foreach (var toggle in mainCategoryToggleList)
            EntityUtility.HideEntity(toggle.Entity);
        // Hiding a toggle clears its TableEntry, so the list must be emptied before anything sorts
        // it again.
        mainCategoryToggleList.Clear();
        HideSubCategories();
        GameEventUtility.Unsubscribe(GameEventIds.OnGoodsIconSelected, onGoodsIconSelected);
        GameEventUtility.Unsubscribe(GameEventIds.OnGoodsIconFuncButtonClicked, onGoodsIconFuncButtonClicked);
        if (multipleRewardItemMoveHelper is not null)
        {
            multipleRewardItemMoveHelper.Clear();
            multipleRewardItemMoveHelper = null;
        }
        gettingFreeDiamonds = false;
        Tween.Kill(DiamondIcon);
        // A killed tween would leave the diamond icon enlarged for the next opening.
        DiamondIcon.LocalScale = Vector3.One;
        Tween.Kill(SubCategoryParent);
        base.OnClose(isShutdown, userData);
    }

    /// <summary>
    /// Spreads a relayout over two updates: the first moves StartRelayout to WaitOneFrame, the
    /// second does the work. A size change in between sets StartRelayout again and so restarts the
    /// wait.
    /// </summary>
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        switch (currentRelayoutStatus)
        {
            case RelayoutStatus.StartRelayout:
                currentRelayoutStatus = RelayoutStatus.WaitOneFrame;
                break;
            case RelayoutStatus.WaitOneFrame:
                currentRelayoutStatus = RelayoutStatus.RelayoutComplete;
                RelayoutSubCategoriesImmediately();
                break;
        }
    }

    private void OnToggleArrived(Entity entity, int expected)
    {
        // The form may have closed while the entity was loading, in which case it is handed
        // straight back.
        if (!Available || entity.Logic is not MainCategoryToggle toggle)
        {
            EntityUtility.HideEntity(entity);
            return;
        }
        toggle.Transform.SetParent(CategoryTogglesParent, false);
        toggle.Transform.LocalPosition = Vector3.Zero;
        toggle.Transform.LocalScale = Vector3.One;
        // Rows are given out by order of arrival: the first toggle takes row 0, the next row 1.
        // The list must therefore still exclude this toggle here, and the content must be set
        // before the sort, which compares row priorities.
        toggle.SetContent(GoodsMainCategoryTable.valueList[mainCategoryToggleList.Count], onMainCategoryToggleClicked);
        toggle.SetActive(false);
        mainCategoryToggleList.Add(toggle);
        mainCategoryToggleList.Sort(TogglesByPriority);
        // Sibling order decides how the tabs are arranged, so it is rewritten after each sort.
        for (var i = 0; i < mainCategoryToggleList.Count; i++)
            mainCategoryToggleList[i].Transform.SetSiblingIndex(i);
        // Waits for the full set, so that the tab opened first is the one with the lowest Priority
        // value and not the one that loaded first.
        if (mainCategoryToggleList.Count == expected)
            OnMainCategoryToggleClicked(mainCategoryToggleList[0]);
    }

    public void OnMainCategoryToggleClicked(MainCategoryToggle toggle)
    {
        // A click on the open tab changes nothing, so its blocks are not loaded again.
        if (toggle == currentActiveToggle || toggle.TableEntry is not { } row)
            return;
        SoundUtility.PlayShopCategoryPageSound();
        foreach (var other in mainCategoryToggleList)
            other.SetActive(other == toggle);
        // Must be set before the blocks are requested, since OnSubCategoryArrived compares each of
        // them with the active tab.
        currentActiveToggle = toggle;
        CreateSubCategories(row);
        // The selected icon belonged to the tab being left, so the next selection must not restyle
        // it.
        currentSelectedGoodsIcon = null;
        // Stops an earlier scroll so that two tweens do not pull the list at once, then glides
        // back to the top.
        Tween.Kill(SubCategoryParent);
        SubCategoryParent.TweenAnchorPosY(0f, ScrollBackDuration);
    }

    private void CreateSubCategories(GoodsMainCategoryTable.Value row)
    {
        HideSubCategories();
        foreach (var id in row.SubCategoryIdsList)
        {
            // An id without a table row is logged and skipped; the other blocks still appear.
            if (!GoodsSubCategoryTable.valueDic.TryGetValue(id, out var subRow))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} 没有子目录: {1}", "GoodsSubCategoryTable", id));
                continue;
            }
            // The row is captured per request, so blocks may arrive in any order and still get
            // their own content.
            EntityUtility.ShowEntity(SubCategoryEntityPath, EntityGroupName.UiItem, typeof(SubCategory), entity => OnSubCategoryArrived(entity, subRow));
        }
    }

    private void OnSubCategoryArrived(Entity entity, GoodsSubCategoryTable.Value row)
    {
        // A block of a tab left before it arrived is dropped too.
        if (!Available || entity.Logic is not SubCategory subCategory || currentActiveToggle?.TableEntry?.SubCategoryIdsList.Contains(row.Id) != true)
        {
            EntityUtility.HideEntity(entity);
            return;
        }
        subCategories.Add(subCategory);
        subCategory.Transform.SetParent(SubCategoryParent, false);
        subCategory.Transform.LocalScale = Vector3.One;
        subCategory.Transform.LocalPosition = Vector3.Zero;
        // Attached before SetContent, so a size change raised while the block is being filled is
        // not missed.
        subCategory.onSizeChanged = onSubCategorySizeChanged;
        subCategory.SetContent(row);
        // Done on each arrival, so the blocks already present are in the right order and position
        // while others are still loading.
        subCategories.Sort(SubCategoriesByPriority);
        RelayoutSubCategoriesImmediately();
    }

    private void HideSubCategories()
    {
        foreach (var subCategory in subCategories)
            EntityUtility.HideEntity(subCategory.Entity);
        subCategories.Clear();
    }

    /// <summary>
    /// Stacks the blocks downwards from below the free-diamond panel. With a panel 200 high and
    /// blocks of 300 and 400, they sit at -260 and -560, y ends at -960 and the parent becomes 960
    /// + 100 = 1060 high.
    /// </summary>
    public void RelayoutSubCategoriesImmediately()
    {
        var y = -(FreeGemsPanel.Size.Y + 60f);
        foreach (var subCategory in subCategories)
        {
            var rect = subCategory.RectTransform!;
            rect.AnchoredPosition = new Vector2(0f, y);
            rect.SizeDelta = rect.SizeDelta with { X = 0f };
            y -= subCategory.PreferredHeight;
        }
        SubCategoryParent.SizeDelta = SubCategoryParent.SizeDelta with { Y = MathF.Abs(y) + minSubCategoryParentSize };
    }

    private void OnGoodsIconSelected(object? sender, GameEventArgs e)
    {
        // A tap on the icon already selected is ignored, so its animation and the try-on do not
        // repeat.
        if (e is not OnGoodsIconSelectedEventArgs { selectedGoodsIcon: GoodsIcon icon } || icon.IsSelected)
            return;
        if (currentSelectedGoodsIcon is { } previous)
        {
            // The flag has to change before the restyle, which reads it to choose the background
            // and to pick growing or shrinking.
            previous.IsSelected = false;
            previous.SetIconViewStyle(previous.CurrentGoodsStatus, true);
        }
        icon.IsSelected = true;
        icon.SetIconViewStyle(icon.CurrentGoodsStatus, true);
        currentSelectedGoodsIcon = icon;
        // Puts the goods on the racer for viewing, owned or not; the save data stays as it is, and
        // OnClose undoes it.
        if (icon.CurrentGoodsValue is { } goods)
            LocalCustomize()?.EquipGoods(goods.Id);
    }

    private void OnGoodsIconFuncButtonClicked(object? sender, GameEventArgs e)
    {
        if (e is not OnGoodsIconFuncButtonClickedEventArgs { clickedGoodsIcon: GoodsIcon icon } || icon.CurrentGoodsValue is not { } goods)
            return;
        // The icon's status gives the shared button its meaning. Equipping does not restyle the
        // icon here, because GoodsIcon does that itself on the equipped-goods event. For goods
        // already equipped the button leaves the shop.
        switch (icon.CurrentGoodsStatus)
        {
            case GoodsStatus.CanPurchaseByAd:
                BuyByAd(icon, goods);
                break;
            case GoodsStatus.CanPurchaseByDiamond:
                Purchase(icon, ShopTrade.BuyWithDiamonds(goods));
                break;
            case GoodsStatus.CanPurchaseByCoin:
                Purchase(icon, ShopTrade.BuyWithCoins(goods));
                break;
            case GoodsStatus.AlreadyHave:
                SystemUtility.GetGameDataSystem()?.EquipGoods(goods.Id, true);
                SoundUtility.PlayShopEquipSound();
                break;
            case GoodsStatus.AlreadyEquiped:
                BackToMainMenu();
                break;
        }
    }

    /// <summary>
    /// A null tip means the purchase went through. Otherwise the tip tells the player what is
    /// lacking, and neither the balances nor the icon are redrawn.
    /// </summary>
    private void Purchase(GoodsIcon icon, string? notEnoughTip)
    {
        if (notEnoughTip is not null)
        {
            SoundUtility.PlayNotEnoughSound();
            UIUtility.ShowPopUpTip(notEnoughTip);
            return;
        }
        RewriteCoinText();
        RewriteDiamondText();
        icon.DetermineCurrentGoodsStatus();
        icon.SetIconViewStyle(icon.CurrentGoodsStatus, true);
        SoundUtility.PlayShopBuySound();
    }

    private void BuyByAd(GoodsIcon icon, GoodsTable.Value goods)
    {
        SoundUtility.PlayShopBuySound();
        var rewardName = RewardAdRewardName.GetGoodsReportValue(goods.Id);
        ReportEventUtility.ReportRewardAdClick(RewardAdLocation.SkinUnlockInShop, rewardName);
        // Without an advertisement ready the click ends here, already reported as a click but not
        // as a play.
        if (!AdvertisementUtility.CanShowRewardAd())
            return;
        ReportEventUtility.ReportRewardAdPlay(RewardAdLocation.SkinUnlockInShop, rewardName);
        AdvertisementUtility.ShowRewardAd(rewarded =>
        {
            ReportEventUtility.ReportRewardAdClose(RewardAdLocation.SkinUnlockInShop, rewardName, rewarded ? 1 : 0);
            if (!rewarded)
                return;
            ShopTrade.GetAndEquip(goods.Id);
            // The goods are granted first, whatever the icon shows by now. During the
            // advertisement it may have been hidden or bound to other goods, and then it must not
            // be redrawn.
            if (icon.CurrentGoodsValue != goods)
                return;
            icon.DetermineCurrentGoodsStatus();
            icon.SetIconViewStyle(icon.CurrentGoodsStatus, true);
        });
    }

    private void OnClaimFreeDiamonds()
    {
        if (gettingFreeDiamonds)
            return;
        ReportEventUtility.ReportRewardAdClick(RewardAdLocation.FreeDiamondInShop, RewardAdRewardName.Diamond);
        if (!AdvertisementUtility.CanShowRewardAd())
            return;
        ReportEventUtility.ReportRewardAdPlay(RewardAdLocation.FreeDiamondInShop, RewardAdRewardName.Diamond);
        // Taps while the video plays start nothing more.
        gettingFreeDiamonds = true;
        AdvertisementUtility.ShowRewardAd(rewarded =>
        {
            ReportEventUtility.ReportRewardAdClose(RewardAdLocation.FreeDiamondInShop, RewardAdRewardName.Diamond, rewarded ? FreeDiamondCount : 0);
            // Clearing the flag lets the player claim again or leave after an advertisement that
            // gave no reward.
            if (!rewarded || !Available)
            {
                gettingFreeDiamonds = false;
                return;
            }
            FlyFreeDiamonds();
        });
    }

    private void FlyFreeDiamonds()
    {
        // Held in a field so that OnClose can clear a flight still in progress.
        multipleRewardItemMoveHelper = new MultipleRewardItemMoveHelper();
        multipleRewardItemMoveHelper.PlayAnim(DiamondIconEntityPath, Transform, FreeDiamondCount, 0.01f, FreeGemsPanel.Position, 0.5f,
            DiamondIcon.Position, 0.1f, 0.7f, 1.3f, OnFreeDiamondReached, OnFreeDiamondsComplete);
    }

    private void OnFreeDiamondReached()
    {
        // Only the first landing starts the growth; later ones would restart the tween each time.
        if (!isDiamondIconScaleUp)
        {
            isDiamondIconScaleUp = true;
            DiamondIcon.TweenScale(DiamondIconPopScale, DiamondIconPopDuration);
        }
        // Pays one diamond per icon, so the shown balance climbs along with the flight, 40 in all.
        CommonUtility.IncreaseDiamond(1);
        RewriteDiamondText();
    }

    private void OnFreeDiamondsComplete()
    {
        DiamondIcon.TweenScale(1f, DiamondIconPopDuration);
        gettingFreeDiamonds = false;
        multipleRewardItemMoveHelper = null;
        // Saves once for the whole flight instead of at each landing.
        CommonUtility.SaveGame();
    }

    private void BackToMainMenu()
    {
        if (gettingFreeDiamonds)
            return;
        // The shop closes only from the main form's open callback, so there is no moment with
        // neither form on screen.
        UIUtility.OpenForm(FormType.MainForm, _ => UIUtility.CloseForm(FormType.ShopForm));
    }

    private void RewriteCoinText() => CoinCountText.Value = NumberUtility.ConvertToUiNumber(CommonUtility.GetCoinCount());

    private void RewriteDiamondText() => DiamondCountText.Value = NumberUtility.ConvertToUiNumber(CommonUtility.GetDiamondCount());

    /// <summary>
    /// Null when there is no local player or it has no CharacterCustomize, so callers skip the
    /// try-on in that case.
    /// </summary>
    private static CharacterCustomize? LocalCustomize() => CommonUtility.GetLocalPlayer()?.GetComponent<CharacterCustomize>();
}
