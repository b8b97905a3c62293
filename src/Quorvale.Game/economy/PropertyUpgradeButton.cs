/*
 * Turns a click on one property's button into an upgrade request, paid either with coins or by
 * watching a rewarded ad. Both paths meet in Upgrade, which plays the effects and hands the
 * property and price to the owner's callback; taking the coins and raising the saved level are
 * left to that callback. RefreshPanelContent caches the price that later affordability checks and
 * purchases use, so it has to run again after the saved level changes. SetCanUpgradeByAd switches
 * between the two modes, and the mode overrides affordability when the button is lit or grayed.
 */
using System.Globalization;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>
/// One property's upgrade button on the main form: the level, the coin price (level × 200) and either the coin button
/// (grayed and still while unaffordable) or, on at most one button, the watch-an-ad button with its bobbing pointer.
/// </summary>
public sealed class PropertyUpgradeButton : UIElement
{
    public const int CoinsPerLevel = 200;
    public const float TipBobHeight = 35f;
    public const float TipBobSeconds = 0.5f;

    public static readonly int ShakeHash = Animator.StringToHash("Shake");

    public readonly CharacterPropertyType characterPropertyType;
    public readonly Action<CharacterPropertyType, int> onClickUpgrade;
    public readonly List<Graphic> buttonGraphics = [];
    public readonly List<UpgradeFx> upgradeFxs = [];
    public readonly float tipIconOriginY;
    public int currentUpgradeCoinRequires;
    public bool adButtonMode;

    /// <summary>
    /// The order matters: the graphics are collected before the first refresh paints them, and the
    /// pointer's rest height is read before SetCanUpgradeByAd(false) writes it back through
    /// StopTip.
    /// </summary>
    public PropertyUpgradeButton(GameObject root, CharacterPropertyType propertyType, Action<CharacterPropertyType, int> onClickUpgrade)
        : base(root)
    {
        characterPropertyType = propertyType;
        this.onClickUpgrade = onClickUpgrade;
        UIUtility.AddEventListener(root, EventTriggerType.PointerClick, OnClick);
        UpgradeByCoinButton.GetComponentsInChildren(buttonGraphics, includeInactive: true);
        FxRoot.GetComponentsInChildren(upgradeFxs, includeInactive: true);
        tipIconOriginY = TipIcon.AnchoredPosition.Y;
        RefreshPanelContent();
        SetCanUpgradeByAd(false);
    }

    /// <summary>
    /// The numbers 0 to 6 in these properties are slots in the finder's object list, so reordering
    /// that list means changing them here too. The null-forgiving operator checks nothing at run
    /// time.
    /// </summary>
    public Text LevelText => childObjectFinder!.GetObject<Text>(0)!;

    public GameObject UpgradeByCoinButton => childObjectFinder!.GetObject<GameObject>(1)!;

    public Text CostText => childObjectFinder!.GetObject<Text>(2)!;

    public GameObject FxRoot => childObjectFinder!.GetObject<GameObject>(3)!;

    public GameObject UpgradeByAdButton => childObjectFinder!.GetObject<GameObject>(4)!;

    public RectTransform TipIcon => childObjectFinder!.GetObject<RectTransform>(5)!;

    public Animator ButtonAnimator => childObjectFinder!.GetObject<Animator>(6)!;

    /// <summary>
    /// Compares the current balance with the cached price; an exact match is enough. At level 3 the
    /// price is 600, so 600 coins pass and 599 do not.
    /// </summary>
    public bool CanUpgrade => CommonUtility.GetCoinCount() >= currentUpgradeCoinRequires;

    /// <summary>The coin price of the level after <paramref name="level"/>.</summary>
    public static int GetUpgradeCoinRequires(int level) => level * CoinsPerLevel;

    public static string GetReportPropertyName(CharacterPropertyType propertyType) => propertyType switch
    {
        CharacterPropertyType.TopSpeed => RewardAdRewardName.TopSpeedPropertyUpgrade,
        CharacterPropertyType.CoinBonus => RewardAdRewardName.CoinBonusPropertyUpgrade,
        CharacterPropertyType.Acceleration => RewardAdRewardName.AccelerationPropertyUpgrade,
        _ => throw new ArgumentOutOfRangeException(nameof(propertyType), propertyType, null),
    };

    /// <summary>The saved level of a property; a type outside the three is a programming error.</summary>
    public static int GetPropertyLevel(GameData data, CharacterPropertyType propertyType) => propertyType switch
    {
        CharacterPropertyType.TopSpeed => data.speedLevel,
        CharacterPropertyType.CoinBonus => data.coinBonusLevel,
        CharacterPropertyType.Acceleration => data.startBoostLevel,
        _ => throw new ArgumentOutOfRangeException(nameof(propertyType), propertyType, null),
    };

    /// <summary>
    /// Without a game data system the panel falls back to level 1 and a price of 200. The price is
    /// stored before CanUpgrade is read, since that check depends on it.
    /// </summary>
    public void RefreshPanelContent()
    {
        var data = SystemUtility.GetGameDataSystem()?.Data;
        var level = data is null ? 1 : GetPropertyLevel(data, characterPropertyType);
        LevelText.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", level);
        currentUpgradeCoinRequires = GetUpgradeCoinRequires(level);
        CostText.Value = NumberUtility.ConvertToUiNumber(currentUpgradeCoinRequires);
        EnableUpgradeableStatus(CanUpgrade);
    }

    /// <summary>Lights or grays the coin button for the saved balance; an ad button stays lit.</summary>
    public void RefreshAffordability() => EnableUpgradeableStatus(CanUpgrade);

    public void SetCanUpgradeByAd(bool adMode)
    {
        // Set first, because EnableUpgradeableStatus reads this flag below.
        adButtonMode = adMode;
        UpgradeByCoinButton.SetActive(!adMode);
        UpgradeByAdButton.SetActive(adMode);
        TipIcon.GameObject.SetActive(adMode);
        if (adMode)
        {
            // Reported on each call with true, even if the button was already in ad mode.
            ReportEventUtility.ReportRewardAdShow(RewardAdLocation.PropertyUpgrade, GetReportPropertyName(characterPropertyType));
            EnableUpgradeableStatus(true);
            // A repeated call would otherwise stack a second endless tween on the icon and start
            // it from mid-bob. From the rest height the icon rises 35 units in half a second and
            // returns in the next.
            Tween.Kill(TipIcon);
            TipIcon.AnchoredPosition = TipIcon.AnchoredPosition with { Y = tipIconOriginY };
            TipIcon.TweenAnchorPosY(tipIconOriginY + TipBobHeight, TipBobSeconds).SetLoops(-1, LoopType.Yoyo);
            return;
        }
        EnableUpgradeableStatus(CanUpgrade);
        StopTip();
    }

    /// <summary>
    /// The bob loops without end, so it must be killed here. A later RefreshPanelContent does not
    /// restart it; only SetCanUpgradeByAd(true) does.
    /// </summary>
    public override void OnDispose()
    {
        base.OnDispose();
        StopTip();
    }

    private void StopTip()
    {
        Tween.Kill(TipIcon);
        TipIcon.AnchoredPosition = TipIcon.AnchoredPosition with { Y = tipIconOriginY };
    }

    private void EnableUpgradeableStatus(bool isUpgradeable)
    {
        // In ad mode the button is lit even with a balance of 0.
        var lit = isUpgradeable || adButtonMode;
        foreach (var graphic in buttonGraphics)
            UIUtility.GrayUI(graphic, !lit);
        ButtonAnimator.SetBool(ShakeHash, lit);
    }

    // The buttons outlive each close of the form (disposed, then refreshed at the next open), so a click is not refused
    // for being unavailable: none arrives while the form is closed.
    private void OnClick(BaseEventData eventData)
    {
        if (UpgradeByAdButton.ActiveSelf)
            UpgradeByAd();
        else
            UpgradeByCoin();
    }

    private void UpgradeByCoin()
    {
        if (CanUpgrade)
        {
            Upgrade(false);
            return;
        }
        SoundUtility.PlayNotEnoughSound();
        UIUtility.ShowPopUpTip("NOT ENOUGH GOLDS");
    }

    private void UpgradeByAd()
    {
        var rewardName = GetReportPropertyName(characterPropertyType);
        ReportEventUtility.ReportRewardAdClick(RewardAdLocation.PropertyUpgrade, rewardName);
        // The click is already reported by now; with no ad to show, the button simply stays in ad
        // mode.
        if (!AdvertisementUtility.CanShowRewardAd())
            return;
        ReportEventUtility.ReportRewardAdPlay(RewardAdLocation.PropertyUpgrade, rewardName);
        AdvertisementUtility.ShowRewardAd(rewarded =>
        {
            ReportEventUtility.ReportRewardAdClose(RewardAdLocation.PropertyUpgrade, rewardName, rewarded ? 1 : 0);
            // An ad closed without a reward is still reported, with 0, and leaves ad mode on so
            // the player can try again.
            if (!rewarded)
                return;
            Upgrade(true);
            // Runs after the upgrade, so the coin button is lit or grayed by the balance and price
            // the callback left behind.
            SetCanUpgradeByAd(false);
        });
    }

    private void Upgrade(bool upgradeByAd)
    {
        foreach (var fx in upgradeFxs)
            fx.Play();
        SoundUtility.PlayPlayerPropertyUpgradeSound();
        // A price of 0 tells the callback that the upgrade was earned by an ad.
        onClickUpgrade(characterPropertyType, upgradeByAd ? 0 : currentUpgradeCoinRequires);
    }
}
