/*
 * Records the calls made to an ad service as text and lets a test raise the service's
 * notifications by name. Requests only add to the log: they start no loading, open no screen and
 * raise no event. Readiness is whatever the test last set, and Notify is the way to make an event
 * happen, so a test controls the order of events completely. Window focus is not touched here;
 * tests change it on the host.
 */
using Quorvale.Platform.Services;

namespace Quorvale.Game.Tests.Ads;

/// <summary>An ad mediation service the test drives by hand: it answers only what the test makes it answer.</summary>
internal sealed class ScriptedAdService : IAdMediationService
{
    /// <summary>
    /// Requests in call order, compared as exact strings. Readiness queries are not logged, so
    /// frequent polling does not disturb the comparison; a test may clear the list to drop start-up
    /// calls.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Stays as set: neither loading nor showing a video changes it.
    /// </summary>
    public bool RewardedReady { get; set; }

    public bool InterstitialReady { get; set; }

    /// <summary>
    /// Becomes true when the test notifies Initialized, not when Initialize is called.
    /// </summary>
    public bool IsInitialized { get; private set; }

    public event Action? Initialized;

    public event Action<string>? BannerLoaded;

    public event Action<string>? BannerLoadFailed;

    public event Action<string>? InterstitialLoaded;

    public event Action<string>? InterstitialLoadFailed;

    public event Action<string>? InterstitialDisplayFailed;

    public event Action<string>? InterstitialHidden;

    public event Action<string>? RewardedAdLoaded;

    public event Action<string>? RewardedAdLoadFailed;

    public event Action<string>? RewardedAdDisplayFailed;

    public event Action<string>? RewardedAdDisplayed;

    public event Action<string>? RewardedAdClicked;

    public event Action<string>? RewardedAdHidden;

    public event Action<string>? RewardedAdReceivedReward;

    public void SetSdkKey(string sdkKey) => Calls.Add($"key {sdkKey}");

    public void Initialize() => Calls.Add("initialize");

    public void CreateBanner(string adUnitId, BannerPosition position) => Calls.Add($"banner {adUnitId} {position}");

    public void ShowBanner(string adUnitId) => Calls.Add($"show banner {adUnitId}");

    public void HideBanner(string adUnitId) => Calls.Add($"hide banner {adUnitId}");

    public void LoadInterstitial(string adUnitId) => Calls.Add($"load interstitial {adUnitId}");

    /// <summary>
    /// The answer is the same for any ad unit id.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    public void ShowInterstitial(string adUnitId) => Calls.Add($"show interstitial {adUnitId}");

    /// <summary>
    /// Logs no word for the kind of ad, unlike the interstitial calls: "load rewarded" arises
    /// because the tests name the unit "rewarded".
    /// </summary>
    public void LoadRewardedAd(string adUnitId) => Calls.Add($"load {adUnitId}");

    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;

    public void ShowRewardedAd(string adUnitId) => Calls.Add($"show {adUnitId}");

    /// <summary>Raises the notification of that name, as the service's dispatch would.</summary>
    public void Notify(string notification, string adUnitId = "rewarded")
    {
        // C# lets only the declaring class raise an event, so tests come through here. Names taken
        // with nameof from the interface match these cases because the implementing events share
        // them. Handlers run before Notify returns, and an event without subscribers does nothing.
        switch (notification)
        {
            case nameof(Initialized):
                // Set before the event is raised, so a handler that reads the property already
                // sees true.
                IsInitialized = true;
                Initialized?.Invoke();
                break;
            case nameof(BannerLoaded):
                BannerLoaded?.Invoke(adUnitId);
                break;
            case nameof(BannerLoadFailed):
                BannerLoadFailed?.Invoke(adUnitId);
                break;
            case nameof(InterstitialLoaded):
                InterstitialLoaded?.Invoke(adUnitId);
                break;
            case nameof(InterstitialLoadFailed):
                InterstitialLoadFailed?.Invoke(adUnitId);
                break;
            case nameof(InterstitialDisplayFailed):
                InterstitialDisplayFailed?.Invoke(adUnitId);
                break;
            case nameof(InterstitialHidden):
                InterstitialHidden?.Invoke(adUnitId);
                break;
            case nameof(RewardedAdLoaded):
                RewardedAdLoaded?.Invoke(adUnitId);
                break;
            case nameof(RewardedAdLoadFailed):
                RewardedAdLoadFailed?.Invoke(adUnitId);
                break;
            case nameof(RewardedAdDisplayFailed):
                RewardedAdDisplayFailed?.Invoke(adUnitId);
                break;
            case nameof(RewardedAdDisplayed):
                RewardedAdDisplayed?.Invoke(adUnitId);
                break;
            case nameof(RewardedAdClicked):
                RewardedAdClicked?.Invoke(adUnitId);
                break;
            case nameof(RewardedAdHidden):
                RewardedAdHidden?.Invoke(adUnitId);
                break;
            case nameof(RewardedAdReceivedReward):
                RewardedAdReceivedReward?.Invoke(adUnitId);
                break;
            default:
                // An unknown name fails the test at once instead of passing as a notification that
                // had no effect.
                throw new ArgumentException(notification, nameof(notification));
        }
    }
}
