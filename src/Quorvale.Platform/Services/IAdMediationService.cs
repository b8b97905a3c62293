namespace Quorvale.Platform.Services;

/// <summary>
/// An ad mediation service: initialised with an SDK key, a banner, and rewarded videos and interstitials per ad unit
/// id. Every notification carries the ad unit id and arrives on the main thread during a frame.
/// </summary>
public interface IAdMediationService
{
    bool IsInitialized { get; }

    event Action? Initialized;

    event Action<string>? BannerLoaded;

    event Action<string>? BannerLoadFailed;

    event Action<string>? InterstitialLoaded;

    event Action<string>? InterstitialLoadFailed;

    event Action<string>? InterstitialDisplayFailed;

    event Action<string>? InterstitialHidden;

    event Action<string>? RewardedAdLoaded;

    event Action<string>? RewardedAdLoadFailed;

    event Action<string>? RewardedAdDisplayFailed;

    event Action<string>? RewardedAdDisplayed;

    event Action<string>? RewardedAdClicked;

    event Action<string>? RewardedAdHidden;

    event Action<string>? RewardedAdReceivedReward;

    void SetSdkKey(string sdkKey);

    void Initialize();

    void CreateBanner(string adUnitId, BannerPosition position);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);
}
