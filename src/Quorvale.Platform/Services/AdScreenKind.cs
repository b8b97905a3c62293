namespace Quorvale.Platform.Services;

/// <summary>What a full-window advertisement screen shows.</summary>
public enum AdScreenKind
{
    RewardedVideo,
    Interstitial,
}
