/*
 * Simulates an ad service with countdowns for initialisation, loading and the ad on screen, all
 * moved on by Step. Calls change state at once but report through one queue of notices, which Step
 * hands to the events through Raise after the countdowns have advanced. An interstitial or
 * rewarded unit goes from loads into its ready set, and Show takes it out again to fill Screen
 * until Close. Callers set the key, call Initialize and wait for Initialized before asking for
 * ads; earlier requests are answered with a load failure.
 */
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Services;

/// <summary>
/// The ad mediation service's stand-in, on the host's real clock so that it runs while the game is paused.
/// It initialises after a delay once given an SDK key; ads load after a load time; showing one puts an
/// <see cref="AdScreen"/> over the window (drawn by the program), takes the host's focus and gives it back when
/// closed. A rewarded video earns its reward when its countdown runs out; closed before, it earns nothing.
/// Notifications are delivered in a frame after the call that caused them, as a real service's dispatch would.
/// </summary>
public sealed class LocalAdMediation : IAdMediationService, IFrameStep
{
    /// <summary>The banner strip's share of the window height; the interface keeps what must stay visible above it.</summary>
    public const float BannerHeightFraction = 0.07f;

    private readonly GameHost host;
    private readonly AdMediationTimings timings;
    private readonly List<PendingLoad> loads = new(4);
    /// <summary>
    /// Units that have loaded and not yet been shown; Show removes the entry, so a finished load is
    /// good for one display.
    /// </summary>
    private readonly HashSet<string> readyRewarded = [];
    private readonly HashSet<string> readyInterstitials = [];
    private readonly Queue<(Notice Notice, string AdUnitId)> notices = new();
    private string sdkKey = "";
    /// <summary>
    /// Negative means no countdown has been started, which Initialize and AdvanceInitialization
    /// both test; zero is a valid delay that ends in the next Step.
    /// </summary>
    private float secondsToInitialize = -1f;
    private bool bannerLoaded;

    public LocalAdMediation(GameHost host, AdMediationTimings timings)
    {
        this.host = host;
        this.timings = timings;
    }

    /// <summary>
    /// One value per event, so that a notice can wait in the queue with its ad unit id. A new value
    /// also needs a case in Raise, which silently drops what it does not know.
    /// </summary>
    private enum Notice
    {
        Initialized,
        BannerLoaded,
        BannerLoadFailed,
        InterstitialLoaded,
        InterstitialLoadFailed,
        InterstitialDisplayFailed,
        InterstitialHidden,
        RewardedAdLoaded,
        RewardedAdLoadFailed,
        RewardedAdDisplayFailed,
        RewardedAdDisplayed,
        RewardedAdClicked,
        RewardedAdHidden,
        RewardedAdReceivedReward,
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The advertisement covering the window, or null.</summary>
    public AdScreen? Screen { get; private set; }

    /// <summary>The ad unit of the banner strip while it is shown, or null.</summary>
    public string? VisibleBanner { get; private set; }

    private string? BannerUnit { get; set; }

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

    /// <summary>
    /// Initialize looks at the key only when it is called, so the key has to be set first.
    /// </summary>
    public void SetSdkKey(string sdkKey) => this.sdkKey = sdkKey ?? "";

    public void Initialize()
    {
        if (IsInitialized || secondsToInitialize >= 0f)
            return;
        if (sdkKey.Length == 0)
        {
            host.Logger.Write(LogLevel.Error, "Ad mediation: no SDK key was given; the service does not initialise.");
            return;
        }
        secondsToInitialize = timings.InitializeSeconds;
    }

    /// <summary>
    /// One banner unit is current at a time: a new call replaces the last one and bars ShowBanner
    /// until the new load ends. A strip already on screen is left alone.
    /// </summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (!IsInitialized)
        {
            notices.Enqueue((Notice.BannerLoadFailed, adUnitId));
            return;
        }
        BannerUnit = adUnitId;
        bannerLoaded = false;
        StartLoad(adUnitId, LoadKind.Banner);
    }

    public void ShowBanner(string adUnitId)
    {
        // A banner that is not loaded, or not the current one, is ignored without a notice, so
        // callers wait for BannerLoaded. HideBanner leaves bannerLoaded set, so the strip can be
        // shown again without another load.
        if (bannerLoaded && adUnitId == BannerUnit)
            VisibleBanner = adUnitId;
    }

    public void HideBanner(string adUnitId)
    {
        if (adUnitId == VisibleBanner)
            VisibleBanner = null;
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, LoadKind.Interstitial, readyInterstitials, Notice.InterstitialLoadFailed);

    public bool IsInterstitialReady(string adUnitId) => readyInterstitials.Contains(adUnitId);

    public void ShowInterstitial(string adUnitId) =>
        Show(adUnitId, AdScreenKind.Interstitial, readyInterstitials, timings.InterstitialSeconds, Notice.InterstitialDisplayFailed);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, LoadKind.Rewarded, readyRewarded, Notice.RewardedAdLoadFailed);

    public bool IsRewardedAdReady(string adUnitId) => readyRewarded.Contains(adUnitId);

    public void ShowRewardedAd(string adUnitId)
    {
        // Show queues the failure itself, so a call yields either the displayed notice or the
        // display failure.
        if (Show(adUnitId, AdScreenKind.RewardedVideo, readyRewarded, timings.RewardedVideoSeconds, Notice.RewardedAdDisplayFailed))
            notices.Enqueue((Notice.RewardedAdDisplayed, adUnitId));
    }

    /// <summary>The close button: the screen goes away, focus comes back, and the service reports the ad hidden.</summary>
    public void Close()
    {
        if (Screen is not { } screen)
            return;
        Screen = null;
        // A reward that was earned has already been queued by AdvanceScreen, so handlers hear of
        // it before they hear that the ad is hidden.
        notices.Enqueue((screen.Kind == AdScreenKind.RewardedVideo ? Notice.RewardedAdHidden : Notice.InterstitialHidden, screen.AdUnitId));
        host.SetFocus(true);
    }

    /// <summary>A press on the video itself.</summary>
    public void Click()
    {
        if (Screen is { Kind: AdScreenKind.RewardedVideo } screen)
            notices.Enqueue((Notice.RewardedAdClicked, screen.AdUnitId));
    }

    public void Step(GameClock clock)
    {
        var seconds = clock.UnscaledDeltaTime;
        // The countdowns run before delivery, so whatever finishes now is announced in this same
        // frame. A load started by a handler below first loses time in the next Step.
        AdvanceInitialization(seconds);
        AdvanceLoads(seconds);
        AdvanceScreen(seconds);
        // Only what was pending when the frame began: notices raised by handlers wait for the next frame.
        for (var count = notices.Count; count > 0; count--)
        {
            var (notice, adUnitId) = notices.Dequeue();
            Raise(notice, adUnitId);
        }
    }

    private void Load(string adUnitId, LoadKind kind, HashSet<string> ready, Notice failed)
    {
        if (!IsInitialized)
        {
            notices.Enqueue((failed, adUnitId));
            return;
        }
        // A unit that is already ready gets no new load and no notice, so callers check readiness
        // first rather than wait for a loaded event.
        if (!ready.Contains(adUnitId))
            StartLoad(adUnitId, kind);
    }

    private void StartLoad(string adUnitId, LoadKind kind)
    {
        // A repeated request joins the load under way: asked again with 0.4 s left, it still ends
        // after 0.4 s and raises one notice.
        foreach (var load in loads)
        {
            if (load.Kind == kind && load.AdUnitId == adUnitId)
                return;
        }
        loads.Add(new PendingLoad(kind, adUnitId, timings.LoadSeconds));
    }

    private bool Show(string adUnitId, AdScreenKind kind, HashSet<string> ready, float duration, Notice failed)
    {
        // The screen is tested first, so an attempt made while another ad is showing fails without
        // using up the ready ad. Otherwise Remove both checks for the ad and consumes it.
        if (Screen is not null || !ready.Remove(adUnitId))
        {
            notices.Enqueue((failed, adUnitId));
            return false;
        }
        Screen = new AdScreen(kind, adUnitId, duration);
        host.SetFocus(false);
        return true;
    }

    private void AdvanceInitialization(float seconds)
    {
        if (IsInitialized || secondsToInitialize < 0f)
            return;
        // With a delay of 0.5 s and frames of 0.2 s, about 0.3, 0.1 and -0.1 remain in turn, so
        // the third frame initialises.
        secondsToInitialize -= seconds;
        if (secondsToInitialize > 0f)
            return;
        IsInitialized = true;
        notices.Enqueue((Notice.Initialized, ""));
    }

    private void AdvanceLoads(float seconds)
    {
        // Walking backwards lets RemoveAt drop an entry without skipping the next one. Loads that
        // end in the same frame are therefore announced newest first.
        for (var i = loads.Count - 1; i >= 0; i--)
        {
            var load = loads[i];
            load.SecondsLeft -= seconds;
            if (load.SecondsLeft > 0f)
            {
                // PendingLoad is a struct, so load is a copy and the reduced time is lost unless
                // it is stored back.
                loads[i] = load;
                continue;
            }
            loads.RemoveAt(i);
            switch (load.Kind)
            {
                case LoadKind.Rewarded:
                    readyRewarded.Add(load.AdUnitId);
                    notices.Enqueue((Notice.RewardedAdLoaded, load.AdUnitId));
                    break;
                case LoadKind.Interstitial:
                    readyInterstitials.Add(load.AdUnitId);
                    notices.Enqueue((Notice.InterstitialLoaded, load.AdUnitId));
                    break;
                // A banner load whose unit was replaced meanwhile ends without a notice: after
                // CreateBanner for "a" and then "b", only "b" is announced.
                case LoadKind.Banner when load.AdUnitId == BannerUnit:
                    bannerLoaded = true;
                    notices.Enqueue((Notice.BannerLoaded, load.AdUnitId));
                    break;
            }
        }
    }

    private void AdvanceScreen(float seconds)
    {
        // A finished screen may stay up until it is closed; stopping here keeps the reward from
        // being queued again in each frame.
        if (Screen is not { } screen || screen.IsComplete)
            return;
        screen.Elapsed += seconds;
        if (!screen.IsComplete)
            return;
        if (screen.Kind == AdScreenKind.RewardedVideo)
            notices.Enqueue((Notice.RewardedAdReceivedReward, screen.AdUnitId));
        if (timings.CloseWhenComplete)
            Close();
    }

    private void Raise(Notice notice, string adUnitId)
    {
        // A notice whose event has no subscriber at this moment is gone; nothing keeps it for
        // later.
        switch (notice)
        {
            case Notice.Initialized:
                Initialized?.Invoke();
                break;
            case Notice.BannerLoaded:
                BannerLoaded?.Invoke(adUnitId);
                break;
            case Notice.BannerLoadFailed:
                BannerLoadFailed?.Invoke(adUnitId);
                break;
            case Notice.InterstitialLoaded:
                InterstitialLoaded?.Invoke(adUnitId);
                break;
            case Notice.InterstitialLoadFailed:
                InterstitialLoadFailed?.Invoke(adUnitId);
                break;
            case Notice.InterstitialDisplayFailed:
                InterstitialDisplayFailed?.Invoke(adUnitId);
                break;
            case Notice.InterstitialHidden:
                InterstitialHidden?.Invoke(adUnitId);
                break;
            case Notice.RewardedAdLoaded:
                RewardedAdLoaded?.Invoke(adUnitId);
                break;
            case Notice.RewardedAdLoadFailed:
                RewardedAdLoadFailed?.Invoke(adUnitId);
                break;
            case Notice.RewardedAdDisplayFailed:
                RewardedAdDisplayFailed?.Invoke(adUnitId);
                break;
            case Notice.RewardedAdDisplayed:
                RewardedAdDisplayed?.Invoke(adUnitId);
                break;
            case Notice.RewardedAdClicked:
                RewardedAdClicked?.Invoke(adUnitId);
                break;
            case Notice.RewardedAdHidden:
                RewardedAdHidden?.Invoke(adUnitId);
                break;
            case Notice.RewardedAdReceivedReward:
                RewardedAdReceivedReward?.Invoke(adUnitId);
                break;
        }
    }

    private enum LoadKind
    {
        Rewarded,
        Interstitial,
        Banner,
    }

    // A value, so that asking for an ad does not allocate.
    private struct PendingLoad(LoadKind kind, string adUnitId, float seconds)
    {
        public readonly LoadKind Kind { get; } = kind;

        public readonly string AdUnitId { get; } = adUnitId;

        public float SecondsLeft { get; set; } = seconds;
    }
}
