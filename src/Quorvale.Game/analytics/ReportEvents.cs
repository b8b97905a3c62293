/*
 * Holds the event names as compile-time constants, with the advertisement names under two
 * identifiers each, the second defined from the first so that the pair cannot drift apart.
 */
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
    /// <summary>
    /// Evaluates to "WebAdShow"; changing that text changes both names, and other assemblies keep
    /// the old text until they are rebuilt.
    /// </summary>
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
