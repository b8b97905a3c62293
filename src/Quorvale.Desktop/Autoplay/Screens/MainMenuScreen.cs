using Quorvale.UI;

namespace Quorvale.Desktop.Autoplay;

/// <summary>
/// The main form between races. On each visit the player first looks at the screen, then: opens the settings once
/// in the run; every third visit watches one rewarded advertisement, in turn the upgrade offered for one and in the
/// shop (a goods item or the free diamonds); buys one upgrade it can afford, the cheapest; visits the shop every third
/// visit; then races.
/// </summary>
internal sealed class MainMenuScreen : AutoplayScreen
{
    public override FormType? Form => FormType.MainForm;

    private const float LookSeconds = 1.5f;
    private const int VisitsPerAdvertisement = 3;
    private const int VisitsPerShopping = 3;

    private int visit = -1;
    private bool settingsSeen;
    private Step step;

    private enum Step
    {
        Settings,
        Advertisement,
        Upgrade,
        Shop,
        Done,
    }

    /// <summary>This visit's rewarded advertisement is still to be watched.</summary>
    public bool WantsAdvertisement { get; set; }

    public override bool Act(AutoplayDriver driver)
    {
        if (driver.Game is not { IsMatchReady: true } game || !UIUtility.IsFormOpened(FormType.MainForm) || UIUtility.GetForm<MainForm>(FormType.MainForm) is not { } main)
            return false;
        if (game.FinishedPlaces.Count != visit)
            BeginVisit(driver, game.FinishedPlaces.Count);
        if (!driver.IsReady)
            return true;
        switch (step)
        {
            case Step.Settings:
                if (!settingsSeen && driver.Tap(main.SettingButton.GameObject))
                {
                    settingsSeen = true;
                    driver.Figures.SettingsOpened++;
                }
                step = Step.Advertisement;
                return true;
            case Step.Advertisement:
                if (WantsAdvertisement && !IsShopsTurnForAdvertisement && AdvertisementUtility.CanShowRewardAd() && FindAdUpgrade(driver, main) is { } offered
                    && driver.Tap(offered.gameObject))
                {
                    WantsAdvertisement = false;
                    driver.Figures.Upgrades++;
                }
                step = Step.Upgrade;
                return true;
            case Step.Upgrade:
                if (FindAffordableUpgrade(driver, main) is { } upgrade && driver.Tap(upgrade.gameObject))
                    driver.Figures.Upgrades++;
                step = Step.Shop;
                return true;
            case Step.Shop:
                step = Step.Done;
                if ((visit % VisitsPerShopping == 1 || WantsAdvertisement) && driver.Tap(main.ShopButton.GameObject))
                    return true;
                WantsAdvertisement = false;
                return true;
            default:
                return false;
        }
    }

    private bool IsShopsTurnForAdvertisement => visit / VisitsPerAdvertisement % 2 == 1;

    private void BeginVisit(AutoplayDriver driver, int number)
    {
        visit = number;
        step = Step.Settings;
        WantsAdvertisement = number % VisitsPerAdvertisement == VisitsPerAdvertisement - 1;
        driver.Wait(LookSeconds);
    }

    private static PropertyUpgradeButton? FindAdUpgrade(AutoplayDriver driver, MainForm main)
    {
        foreach (var button in main.UpgradeButtons)
        {
            if (button.adButtonMode && driver.CanTap(button.gameObject))
                return button;
        }
        return null;
    }

    private static PropertyUpgradeButton? FindAffordableUpgrade(AutoplayDriver driver, MainForm main)
    {
        PropertyUpgradeButton? cheapest = null;
        foreach (var button in main.UpgradeButtons)
        {
            if (!button.adButtonMode && button.CanUpgrade && driver.CanTap(button.gameObject)
                && (cheapest is null || button.currentUpgradeCoinRequires < cheapest.currentUpgradeCoinRequires))
                cheapest = button;
        }
        return cheapest;
    }
}
