using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Desktop.Showcase;

/// <summary>Plays one rewarded video through the game's advertisement front door as soon as one is ready, and logs its result.</summary>
internal sealed class AdShowcase : Component
{
    private bool requested;

    public static void Start(GameHost host)
    {
        using var scope = host.Enter();
        new GameObject("Ad Showcase").AddComponent<AdShowcase>();
    }

    protected override void Update()
    {
        if (requested || !AdvertisementUtility.CanShowRewardAd())
            return;
        requested = true;
        AdvertisementUtility.ShowRewardAd(rewarded => Log.Info(rewarded ? "Showcase: the video was watched to the end." : "Showcase: the video was closed early."));
    }
}
