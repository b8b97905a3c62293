using Quorvale.Systems;
using Quorvale.UI;

namespace Quorvale.Desktop.Autoplay;

/// <summary>
/// The shop: when an advertisement is due the player gets a goods item offered for one, or else the free diamonds;
/// then it goes through the tabs in order, on each buying one goods item it can afford (keeping diamonds for chest
/// keys) and wearing it, and closes the shop.
/// </summary>
internal sealed class ShopScreen : AutoplayScreen
{
    public override FormType? Form => FormType.ShopForm;

    /// <summary>Diamonds the player keeps for a round of chest keys.</summary>
    public const int DiamondReserve = 30;
    private const float BrowseSeconds = 1f;

    private bool wasOpen;
    private int tab;
    private Step step;
    private GoodsIcon? chosen;

    private enum Step
    {
        Advertisement,
        Buy,
        Wear,
        NextTab,
        Leave,
    }

    public override bool Act(AutoplayDriver driver)
    {
        var isOpen = UIUtility.IsFormOpened(FormType.ShopForm);
        if (isOpen && !wasOpen)
        {
            (tab, step, chosen) = (0, Step.Advertisement, null);
            driver.Wait(BrowseSeconds);
        }
        wasOpen = isOpen;
        if (!isOpen || UIUtility.GetForm<ShopForm>(FormType.ShopForm) is not { } shop)
            return false;
        if (shop.gettingFreeDiamonds || shop.currentActiveToggle is null || shop.currentRelayoutStatus != RelayoutStatus.RelayoutComplete || !driver.IsReady)
            return true;
        switch (step)
        {
            case Step.Advertisement:
                Advertisement(driver, shop);
                break;
            case Step.Buy:
                Buy(driver, shop);
                break;
            case Step.Wear:
                Wear(driver);
                break;
            case Step.NextTab:
                NextTab(driver, shop);
                break;
            case Step.Leave:
                driver.Tap(shop.CloseButton.GameObject);
                break;
        }
        return true;
    }

    /// <summary>A goods item for an advertisement, selected with a first tap, else the free diamonds.</summary>
    private void Advertisement(AutoplayDriver driver, ShopForm shop)
    {
        if (!driver.Menu.WantsAdvertisement || !AdvertisementUtility.CanShowRewardAd())
        {
            step = Step.Buy;
            return;
        }
        chosen ??= Find(driver, shop, ForAdvertisement);
        if (chosen is null)
        {
            if (driver.Tap(shop.ClaimFreeDiamondButton.GameObject))
                driver.Menu.WantsAdvertisement = false;
            step = Step.Buy;
            return;
        }
        if (!chosen.IsSelected)
        {
            if (!driver.Tap(chosen.GameObject))
                (chosen, step) = (null, Step.Buy);
            return;
        }
        if (driver.Tap(chosen.BuyByAdButton.GameObject))
        {
            driver.Menu.WantsAdvertisement = false;
            driver.Figures.Purchases++;
        }
        // An advertised goods is worn as soon as it is earned.
        (chosen, step) = (null, Step.Buy);
    }

    /// <summary>Selects an affordable goods item with a first tap and buys it with the button that appears on it.</summary>
    private void Buy(AutoplayDriver driver, ShopForm shop)
    {
        if (chosen is null)
        {
            chosen = Find(driver, shop, Affordable);
            if (chosen is null)
            {
                step = Step.NextTab;
                return;
            }
        }
        if (!chosen.IsSelected)
        {
            if (!driver.Tap(chosen.GameObject))
                (chosen, step) = (null, Step.NextTab);
            return;
        }
        var button = chosen.CurrentGoodsStatus == GoodsStatus.CanPurchaseByCoin ? chosen.BuyByCoinButton : chosen.BuyByDiamondButton;
        if (driver.Tap(button.GameObject))
        {
            driver.Figures.Purchases++;
            step = Step.Wear;
        }
        else
            (chosen, step) = (null, Step.NextTab);
    }

    private void Wear(AutoplayDriver driver)
    {
        if (chosen is { CurrentGoodsStatus: GoodsStatus.AlreadyHave, IsSelected: true })
            driver.Tap(chosen.EquipButton.GameObject);
        (chosen, step) = (null, Step.NextTab);
    }

    private void NextTab(AutoplayDriver driver, ShopForm shop)
    {
        tab++;
        if (tab >= shop.mainCategoryToggleList.Count || !driver.Tap(shop.mainCategoryToggleList[tab].GameObject))
        {
            step = Step.Leave;
            return;
        }
        step = Step.Buy;
        driver.Wait(BrowseSeconds);
    }

    private static bool ForAdvertisement(GoodsIcon icon) => icon.CurrentGoodsStatus == GoodsStatus.CanPurchaseByAd;

    private static bool Affordable(GoodsIcon icon) => icon.CurrentGoodsStatus switch
    {
        GoodsStatus.CanPurchaseByCoin => CommonUtility.GetCoinCount() >= icon.CurrentGoodsValue!.UnlockCoinRequires,
        GoodsStatus.CanPurchaseByDiamond => CommonUtility.GetDiamondCount() - icon.CurrentGoodsValue!.UnlockDiamondRequires >= DiamondReserve,
        _ => false,
    };

    /// <summary>The first goods icon on screen that the player wants.</summary>
    private static GoodsIcon? Find(AutoplayDriver driver, ShopForm shop, Func<GoodsIcon, bool> wanted)
    {
        foreach (var subCategory in shop.subCategories)
        {
            foreach (var icon in subCategory.allGoodsIcons)
            {
                if (icon.CurrentGoodsValue is not null && wanted(icon) && driver.CanTap(icon.GameObject))
                    return icon;
            }
        }
        return null;
    }
}
