using Quorvale.UI;

namespace Quorvale.Systems;

/// <summary>How every evaluation ends: an interstitial advertisement after level 2 unless a rewarded one was watched.</summary>
public static class EvaluationEnding
{
    public const int FirstLevelWithInterstitial = 3;

    /// <summary>Covers the game with the black mask and shows the interstitial, completing when it closes; otherwise completes at once.</summary>
    public static void Finish(int level, bool isSkipInterstitialAd, Action? onComplete)
    {
        if (level >= FirstLevelWithInterstitial && !isSkipInterstitialAd && AdvertisementUtility.CanShowInterstitialAd())
        {
            UIUtility.ShowBlackMask(0f, 0f, null);
            AdvertisementUtility.ShowInterstitialAd(onComplete);
            return;
        }
        onComplete?.Invoke();
    }
}
