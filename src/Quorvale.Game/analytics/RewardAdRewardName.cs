/*
 * Supplies reward names as constants, plus a formatter for rewards identified by a goods id.
 */
namespace Quorvale;

/// <summary>What a rewarded video pays, as reported to analytics.</summary>
public static class RewardAdRewardName
{
    public const string Coin = "GOLD";
    public const string Diamond = "GEM";
    public const string Key = "KEY";
    public const string TopSpeedPropertyUpgrade = "TOP_SPEED_UPGRADE";
    public const string CoinBonusPropertyUpgrade = "COIN_BONUS_UPGRADE";
    public const string AccelerationPropertyUpgrade = "ACCELERATION_UPGRADE";

    /// <summary>
    /// The invariant culture keeps the text independent of the device's language: goodsId 12 gives
    /// "GOODS_12".
    /// </summary>
    public static string GetGoodsReportValue(int goodsId) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "GOODS_{0}", goodsId);
}
