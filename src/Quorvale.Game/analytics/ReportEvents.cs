namespace Quorvale;

/// <summary>The names of the analytics events.</summary>
public static class ReportEvents
{
    public const string SignIn = "SignIn";
    public const string Login = "Login";
    public const string Victory = "Victory";
    public const string Fail = "Fail";
    public const string LevelUp = "LevelUp";
    public const string WebAdShow = "WebAdShow";
    public const string PlayInterstitialAd = WebAdShow;
    public const string WebAdClose = "WebAdClose";
    public const string CloseInterstitialAd = WebAdClose;
    public const string VideoAdShow = "VideoAdShow";
    public const string ShowRewardAd = VideoAdShow;
    public const string VideoAdClick = "VideoAdClick";
    public const string ClickRewardAd = VideoAdClick;
    public const string VideoAdPlay = "VideoAdPlay";
    public const string PlayRewardAd = VideoAdPlay;
    public const string VideoAdClose = "VideoAdClose";
    public const string CloseRewardAd = VideoAdClose;
}

/// <summary>The names of the analytics events' fields.</summary>
public static class ReportDataField
{
    public const string TotalGameTime = "TotalGameTime";
    public const string DeviceId = "DeviceID";
    public const string Version = "Version";
    public const string CoinReward = "CoinReward";
    public const string DiamondReward = "DiamondReward";
    public const string LevelId = "LevelId";
    public const string LevelType = "LevelType";
    public const string Place = "Place";
    public const string CharacterPropertyType = "CharacterPropertyType";
    public const string CharacterPropertyLevel = "CharacterPropertyLevel";
    public const string RewardAdLocation = "RewardAdLocation";
    public const string RewardAdRewardName = "RewardAdRewardName";
    public const string RewardAdRewardCount = "RewardAdRewardCount";
}

/// <summary>What a rewarded video pays, as reported to analytics.</summary>
public static class RewardAdRewardName
{
    public const string Coin = "GOLD";
    public const string Diamond = "GEM";
    public const string Key = "KEY";
    public const string TopSpeedPropertyUpgrade = "TOP_SPEED_UPGRADE";
    public const string CoinBonusPropertyUpgrade = "COIN_BONUS_UPGRADE";
    public const string AccelerationPropertyUpgrade = "ACCELERATION_UPGRADE";

    public static string GetGoodsReportValue(int goodsId) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "GOODS_{0}", goodsId);
}
