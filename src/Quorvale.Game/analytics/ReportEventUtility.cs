/*
 * Forwards analytics calls to Framework.ReportEvent, which is read again on each call, so nothing
 * is cached or queued here and a report made while the component is missing is lost. Launch, level
 * and upgrade reports reach it through Required, which logs before giving back null, while
 * advertisement reports read the property directly and stay silent. Both paths end in a
 * null-conditional call, so callers need no check of their own.
 */
using Quorvale.Platform.Core;

namespace Quorvale;

/// <summary>
/// The front door of analytics. Without the reporting component the launch, level and upgrade reports log
/// "reportEventComponent == null" and the advertisement reports are dropped.
/// </summary>
public static class ReportEventUtility
{
    private const string MissingComponent = "reportEventComponent == null";

    public static void ReportLaunchGameEvent() => Required()?.ReportLaunchGameEvent();

    public static void ReportLevelVictory(int level, int levelType, int coinReward, int diamondReward) =>
        Required()?.ReportLevelVictory(level, levelType, coinReward, diamondReward);

    /// <summary>
    /// The second argument is the place here but the level type in ReportLevelVictory; both are
    /// int, so a mix-up compiles.
    /// </summary>
    public static void ReportLevelFailure(int level, int place, int coinReward, int diamondReward) =>
        Required()?.ReportLevelFailure(level, place, coinReward, diamondReward);

    public static void ReportPropertyUpgrade(CharacterPropertyType propertyType, int propertyLevel) =>
        Required()?.ReportPropertyUpgrade(propertyType, propertyLevel);

    public static void ReportPlayInterstitialAd() => Framework.ReportEvent?.ReportPlayInterstitialAd();

    public static void ReportCloseInterstitialAd() => Framework.ReportEvent?.ReportCloseInterstitialAd();

    public static void ReportRewardAdShow(string rewardAdLocation, string rewardName) =>
        Framework.ReportEvent?.ReportRewardAdShow(rewardAdLocation, rewardName);

    public static void ReportRewardAdClick(string rewardAdLocation, string rewardName) =>
        Framework.ReportEvent?.ReportRewardAdClick(rewardAdLocation, rewardName);

    public static void ReportRewardAdPlay(string rewardAdLocation, string rewardName) =>
        Framework.ReportEvent?.ReportRewardAdPlay(rewardAdLocation, rewardName);

    public static void ReportRewardAdClose(string rewardAdLocation, string rewardName, int rewardCount) =>
        Framework.ReportEvent?.ReportRewardAdClose(rewardAdLocation, rewardName, rewardCount);

    /// <summary>
    /// Reads the property once, so the component that was checked is the one returned; on null the
    /// caller's ?. skips the report.
    /// </summary>
    private static ReportEventComponent? Required()
    {
        var component = Framework.ReportEvent;
        if (component is null)
            Log.Error(MissingComponent);
        return component;
    }
}
