/*
 * Drives a host's ad service through initialising, loading, showing and closing, and checks its
 * state and the events it raises. The constructor subscribes before a test acts, so heard holds
 * the event names and focus the focus changes in the order they happened. A test sets the key,
 * initialises, loads a unit, shows it and closes it, stepping 0.1 s frames against the durations
 * in Timings. StartReadyVideo covers the steps up to a loaded rewarded video.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Services;

namespace Quorvale.Platform.Tests.Services;

public sealed class LocalAdMediationTests : IDisposable
{
    private const string Unit = "rewarded";

    /// <summary>
    /// At 0.1 s a frame these come to about 5, 10 and 30 frames, and the step counts in the tests
    /// sit just below or above those limits. Changing a duration means changing the counts too.
    /// </summary>
    private static readonly OutsideServicesOptions Timings = new()
    {
        Ads = new AdMediationTimings { InitializeSeconds = 0.5f, LoadSeconds = 1f, RewardedVideoSeconds = 3f },
    };

    private readonly TestHost test = TestHost.Builder().Delta(0.1f).WithOutsideServices(Timings).Build();
    private readonly List<string> heard = [];
    /// <summary>
    /// Receives false when a video covers the game and true when focus comes back.
    /// </summary>
    private readonly List<bool> focus = [];

    public LocalAdMediationTests()
    {
        var ads = test.Ads;
        ads.Initialized += () => heard.Add("initialized");
        ads.RewardedAdLoaded += _ => heard.Add("loaded");
        ads.RewardedAdDisplayed += _ => heard.Add("displayed");
        ads.RewardedAdDisplayFailed += _ => heard.Add("display failed");
        ads.RewardedAdLoadFailed += _ => heard.Add("load failed");
        ads.RewardedAdReceivedReward += _ => heard.Add("reward");
        ads.RewardedAdHidden += _ => heard.Add("hidden");
        test.Host.FocusChanged += focus.Add;
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Afterwards heard already holds "initialized" and "loaded", so tests that compare the whole
    /// list must include them.
    /// </summary>
    private void StartReadyVideo()
    {
        test.Ads.SetSdkKey("local");
        test.Ads.Initialize();
        test.RunUntil(() => test.Ads.IsInitialized, what: "Initialisation");
        test.Ads.LoadRewardedAd(Unit);
        test.RunUntil(() => test.Ads.IsRewardedAdReady(Unit), what: "The load");
        test.Step();
    }

    [Fact]
    public void It_initialises_and_loads_on_the_real_clock_while_the_game_is_paused()
    {
        // Game time stands still from here on, so progress can only come from the real clock.
        test.Host.Clock.TimeScale = 0f;
        test.Ads.SetSdkKey("local");
        test.Ads.Initialize();
        // Four frames make 0.4 s, short of the 0.5 s needed; two more reach 0.6 s. The load below
        // is bracketed the same way, with 0.9 s and 1.1 s around 1 s.
        test.Step(4);
        Assert.False(test.Ads.IsInitialized);
        test.Step(2);
        Assert.True(test.Ads.IsInitialized);

        test.Ads.LoadRewardedAd(Unit);
        test.Step(9);
        Assert.False(test.Ads.IsRewardedAdReady(Unit));
        test.Step(2);
        Assert.True(test.Ads.IsRewardedAdReady(Unit));
        Assert.Equal(["initialized", "loaded"], heard);
    }

    [Fact]
    public void Without_an_sdk_key_it_never_initialises_and_loads_fail()
    {
        // An error that is logged but not declared would make the host throw when it is disposed.
        test.ExpectErrors("no SDK key");
        test.Ads.Initialize();
        // Twenty frames are 2 s, four times the initialising delay, so the service is not merely
        // still busy.
        test.Step(20);
        test.Ads.LoadRewardedAd(Unit);
        test.Step();

        Assert.False(test.Ads.IsInitialized);
        Assert.Equal(["load failed"], heard);
    }

    [Fact]
    public void A_video_watched_to_the_end_rewards_then_hides_and_gives_focus_back_when_closed()
    {
        StartReadyVideo();
        test.Ads.ShowRewardedAd(Unit);
        // No frame lies between the call and these checks: showing takes the focus and uses up the
        // loaded video at once.
        Assert.False(test.Host.HasFocus);
        Assert.False(test.Ads.IsRewardedAdReady(Unit));
        // 31 frames pass the 3 s length. The finished video stays on screen until Close is called,
        // because Timings does not set CloseWhenComplete.
        test.Step(31);
        Assert.True(test.Ads.Screen!.IsComplete);

        test.Ads.Close();
        test.Step();

        Assert.Null(test.Ads.Screen);
        Assert.Equal(["initialized", "loaded", "displayed", "reward", "hidden"], heard);
        Assert.Equal([false, true], focus);
    }

    [Fact]
    public void A_video_closed_early_only_hides()
    {
        StartReadyVideo();
        test.Ads.ShowRewardedAd(Unit);
        test.Step(10);
        // Ten frames have used 1 s of the 3 s.
        Assert.Equal(2, test.Ads.Screen!.SecondsLeft);

        test.Ads.Close();
        // Waits longer than the whole video, so a reward still pending for the closed one would
        // turn up in heard.
        test.Step(40);

        Assert.Equal(["initialized", "loaded", "displayed", "hidden"], heard);
        Assert.True(test.Host.HasFocus);
    }

    [Fact]
    public void Showing_with_no_video_ready_fails_to_display_and_covers_nothing()
    {
        StartReadyVideo();
        // The loaded video belongs to Unit, and readiness is kept per ad unit, so this one has
        // nothing to show.
        test.Ads.ShowRewardedAd("another unit");
        test.Step();

        Assert.Null(test.Ads.Screen);
        Assert.True(test.Host.HasFocus);
        Assert.Equal("display failed", heard[^1]);
    }

    [Fact]
    public void Interstitials_are_ready_per_ad_unit_and_earn_nothing()
    {
        StartReadyVideo();
        var hidden = new List<string>();
        test.Ads.InterstitialHidden += hidden.Add;
        // Both outcomes go into one list, with a prefix on failures, so their order can be
        // compared as well.
        test.Ads.InterstitialDisplayFailed += unit => hidden.Add("failed " + unit);
        test.Ads.LoadInterstitial("a");
        test.RunUntil(() => test.Ads.IsInterstitialReady("a"));

        // Unit "b" was never loaded; its failure must not keep "a" from being shown straight
        // after.
        test.Ads.ShowInterstitial("b");
        test.Ads.ShowInterstitial("a");
        test.Step(40);
        Assert.Equal(AdScreenKind.Interstitial, test.Ads.Screen!.Kind);
        test.Ads.Close();
        test.Step();

        Assert.Equal(["failed b", "a"], hidden);
        Assert.DoesNotContain("reward", heard);
        Assert.False(test.Ads.IsInterstitialReady("a"));
    }

    [Fact]
    public void The_banner_loads_after_initialisation_and_is_shown_and_hidden()
    {
        var failed = new List<string>();
        test.Ads.BannerLoadFailed += failed.Add;
        test.Ads.CreateBanner("banner", BannerPosition.BottomCenter);
        // The service is not initialised yet, so creating the banner ends in BannerLoadFailed.
        test.Step();
        Assert.Equal(["banner"], failed);

        StartReadyVideo();
        test.Ads.CreateBanner("banner", BannerPosition.BottomCenter);
        test.Ads.ShowBanner("banner");
        // The banner takes 1 s to load, so asking for it immediately shows nothing; the 11 frames
        // below pass that limit before it is asked for again.
        Assert.Null(test.Ads.VisibleBanner);
        test.Step(11);
        test.Ads.ShowBanner("banner");
        Assert.Equal("banner", test.Ads.VisibleBanner);
        test.Ads.HideBanner("banner");
        Assert.Null(test.Ads.VisibleBanner);
    }

    [Fact]
    public void A_run_without_a_window_closes_the_video_itself_once_it_has_run()
    {
        using var headless = TestHost.Builder().Delta(0.1f)
            .WithOutsideServices(Timings with { Ads = Timings.Ads with { CloseWhenComplete = true } }).Build();
        var ads = headless.Ads;
        var rewarded = false;
        ads.RewardedAdReceivedReward += _ => rewarded = true;
        ads.SetSdkKey("local");
        ads.Initialize();
        headless.RunUntil(() => ads.IsInitialized);
        ads.LoadRewardedAd(Unit);
        headless.RunUntil(() => ads.IsRewardedAdReady(Unit));

        ads.ShowRewardedAd(Unit);
        // Close is not called here, so the wait can end only when the service removes the screen
        // itself.
        headless.RunUntil(() => ads.Screen is null);
        headless.Step();

        Assert.True(rewarded);
        Assert.True(headless.Host.HasFocus);
    }
}
