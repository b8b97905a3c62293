namespace Quorvale;

/// <summary>The front door of advertising; every call does nothing, or answers false, without the component.</summary>
public static class AdvertisementUtility
{
    public static void LoadInterstitialAd() => Framework.Advertisement?.LoadInterstitialAd();

    public static bool CanShowInterstitialAd() => Framework.Advertisement?.CanShowInterstitialAd() ?? false;

    /// <summary>Callers ask <see cref="CanShowInterstitialAd"/> first; without the component <paramref name="onAdClosed"/> is never called.</summary>
    public static void ShowInterstitialAd(Action? onAdClosed) => Framework.Advertisement?.ShowInterstitialAd(onAdClosed);

    public static bool CanShowRewardAd() => Framework.Advertisement?.CanShowRewardAd() ?? false;

    /// <summary>Callers ask <see cref="CanShowRewardAd"/> first: with no video ready <paramref name="onComplete"/> is never called.</summary>
    public static void ShowRewardAd(Action<bool>? onComplete) => Framework.Advertisement?.ShowRewardAd(onComplete);
}
