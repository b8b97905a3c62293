/*
 * Keys for the dictionaries ReportEventComponent sends; event fields are written after the base
 * fields TotalGameTime, DeviceId and Version, so a new key that repeats one of those strings would
 * replace the base value in the event.
 */
namespace Quorvale;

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
