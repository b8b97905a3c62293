/*
 * Tests the advertisement component and its static front door, from start-up through showing a
 * video or interstitial to the caller's callback. Some tests use the local ad service, which plays
 * through its own timings; others use the scripted one, where the test raises notifications and
 * moves the window focus itself. Time advances only by stepping a host, 0.1 s a step in both
 * helpers, so waits are written as step counts around the component's time limits. Callback
 * answers and fired game events are gathered in lists shared by the helpers and assertions of a
 * test.
 */
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Services;

namespace Quorvale.Game.Tests.Ads;

public sealed class AdvertisementTests : IDisposable
{
    /// <summary>
    /// Hosts registered through Track, disposed when the test ends.
    /// </summary>
    private readonly List<TestHost> hosts = [];
    /// <summary>
    /// Ids of the ad events in the order they were delivered; tests compare the whole list, so an
    /// extra or repeated event fails them.
    /// </summary>
    private readonly List<int> fired = [];
    /// <summary>
    /// Answers given to reward callbacks. A list instead of a flag, so that a second call for the
    /// same show is noticed.
    /// </summary>
    private readonly List<bool> results = [];

    public void Dispose()
    {
        foreach (var host in hosts)
            host.Dispose();
    }

    /// <summary>A host whose ad service is the scripted one, with the component started on it.</summary>
    private (TestHost Test, ScriptedAdService Service, AdvertisementComponent Ads) WithScriptedService()
    {
        var test = Track(TestHost.Builder().Delta(0.1f).WithFramework().Build());
        // A video counts as ready from the start, so a show is accepted without any load having
        // finished.
        var service = new ScriptedAdService { RewardedReady = true };
        // Registered before the component is added and started, so the component's calls go to
        // this service.
        test.Host.Services.Add<IAdMediationService>(service);
        var ads = AddComponent();
        // The first step starts the component, which logs "key sdk" and "initialize" on the
        // service.
        test.Step();
        return (test, service, ads);
    }

    /// <summary>A host with the local stand-in (quick timings), the component started and a video ready.</summary>
    private (TestHost Test, LocalAdMediation Service, AdvertisementComponent Ads) WithStandIn()
    {
        // Initialising takes 0.2 s and loading 0.5 s, so a video is ready after roughly seven
        // steps; the video itself runs 3 s.
        var timings = new AdMediationTimings { InitializeSeconds = 0.2f, LoadSeconds = 0.5f, RewardedVideoSeconds = 3f };
        var test = Track(TestHost.Builder().Delta(0.1f).WithFramework().WithOutsideServices(new OutsideServicesOptions { Ads = timings }).Build());
        var ads = AddComponent();
        test.RunUntil(ads.CanShowRewardAd, what: "A ready video");
        return (test, test.Ads, ads);
    }

    /// <summary>
    /// Registers the host for disposal and records its ad events. The loop relies on the ad event
    /// ids being consecutive from the first to the last named here. It runs before the component is
    /// added, so events from start-up are caught too.
    /// </summary>
    private TestHost Track(TestHost test)
    {
        hosts.Add(test);
        for (var id = GameEventIds.InterstitialAdLoadComplete; id <= GameEventIds.RewardAdReceivedReward; id++)
            test.Framework.Events.Subscribe(id, (_, e) => fired.Add(e.Id));
        return test;
    }

    /// <summary>
    /// The keys are set right after adding and before the caller's first step, because the
    /// component hands them to the service when it starts. The scripted service's log repeats these
    /// values, so assertions such as "load rewarded" depend on them.
    /// </summary>
    private static AdvertisementComponent AddComponent()
    {
        var ads = new GameObject("Framework").AddComponent<AdvertisementComponent>();
        ads.key = "sdk";
        ads.interstitialKey = "interstitial";
        ads.rewardAdKey = "rewarded";
        ads.bannerKey = "banner";
        return ads;
    }

    /// <summary>
    /// Steps that make up a time at 0.1 s a step: 1.9 s gives 19. Rounding matters because the
    /// float quotient may land just under a whole number, and a plain cast would then lose a step.
    /// </summary>
    private static int Seconds(float seconds) => (int)MathF.Round(seconds / 0.1f);

    [Fact]
    public void It_initialises_with_its_key_then_shows_the_banner_and_keeps_a_video_loaded()
    {
        var (test, service, _) = WithStandIn();

        Assert.True(service.IsInitialized);
        Assert.Equal("banner", service.VisibleBanner);
        Assert.True(AdvertisementUtility.CanShowRewardAd());
        // Gives the load event a step to reach the subscriber before the list is compared.
        test.Step();
        Assert.Equal([GameEventIds.RewardAdLoadComplete], fired);
    }

    [Fact]
    public void A_video_closed_early_delivers_false_once_after_focus_returns_and_a_new_one_loads()
    {
        var (test, service, ads) = WithStandIn();
        AdvertisementUtility.ShowRewardAd(results.Add);
        Assert.True(ads.IsBlockMaskEnabled);
        // One second into a three-second video, so closing it now earns no reward.
        test.Step(10);
        Assert.False(test.Host.HasFocus);

        service.Close();
        // Closing gives the focus back, but 0.4 s later the result is still held and the block
        // mask still up.
        test.Step(4);
        Assert.Empty(results);
        Assert.True(ads.IsBlockMaskEnabled);
        test.Step(Seconds(3));

        Assert.Equal([false], results);
        Assert.False(ads.IsBlockMaskEnabled);
        // The next video, asked for when this one was displayed, has loaded meanwhile.
        Assert.Equal([GameEventIds.RewardAdLoadComplete, GameEventIds.RewardAdDisplaySuccess, GameEventIds.RewardAdLoadComplete, GameEventIds.RewardAdDismissed],
            fired);
        Assert.True(ads.CanShowRewardAd());
    }

    [Fact]
    public void A_video_watched_to_the_end_delivers_true_once_though_both_its_end_notifications_arrive()
    {
        var (test, service, ads) = WithStandIn();
        AdvertisementUtility.ShowRewardAd(results.Add);
        // Four seconds outlast the three-second video, so the reward is earned before the close.
        // The close then brings the hidden notification as well, and the callback must still run
        // once.
        test.Step(Seconds(4));
        service.Close();
        test.Step(Seconds(4));

        Assert.Equal([true], results);
        Assert.Contains(GameEventIds.RewardAdReceivedReward, fired);
        Assert.Contains(GameEventIds.RewardAdDismissed, fired);
        Assert.False(ads.IsBlockMaskEnabled);
    }

    [Fact]
    public void The_reward_is_paid_only_half_a_second_after_focus_returns()
    {
        var (test, service, ads) = WithScriptedService();
        ads.ShowRewardAd(results.Add);
        test.Host.SetFocus(false);
        test.Step();

        service.Notify(nameof(IAdMediationService.RewardedAdReceivedReward));
        // The reward is known, yet ten seconds without focus deliver nothing: the wait starts when
        // the focus returns, not when the notification arrives.
        test.Step(Seconds(10));
        Assert.Empty(results);

        test.Host.SetFocus(true);
        // 0.4 s after the focus returns is too early; two more steps make 0.6 s, past the half
        // second.
        test.Step(4);
        Assert.Empty(results);
        test.Step(2);
        Assert.Equal([true], results);

        // The hidden notification comes after the payment and must not produce a second answer.
        service.Notify(nameof(IAdMediationService.RewardedAdHidden));
        test.Step(Seconds(3));
        Assert.Equal([true], results);
        // Together six seconds pass after the payment, well beyond the two-second recovery, so an
        // empty error list shows that the watch ended with the result.
        test.Step(Seconds(3));
        Assert.Empty(test.TakeErrors());
    }

    [Fact]
    public void A_video_that_never_takes_the_focus_ends_without_reward_after_two_seconds()
    {
        var (test, service, ads) = WithScriptedService();
        ads.ShowRewardAd(results.Add);
        // The focus is never taken away here. Nineteen steps stay under the two-second limit and
        // three more reach 2.2 s.
        test.Step(Seconds(1.9f));
        Assert.Empty(results);
        test.Step(3);

        Assert.Equal([false], results);
        Assert.False(ads.IsBlockMaskEnabled);
        Assert.Equal([$"[Error] {AdvertisementComponent.VideoDidNotStartError}"], test.TakeErrors());

        // A notification arriving after the timeout finds no waiting caller, so the answer stays a
        // single false.
        service.Notify(nameof(IAdMediationService.RewardedAdHidden));
        test.Step(Seconds(2));
        Assert.Equal([false], results);
    }

    [Fact]
    public void A_service_that_never_reports_the_end_is_recovered_two_seconds_after_focus_returns()
    {
        var (test, _, ads) = WithScriptedService();
        ads.ShowRewardAd(results.Add);
        test.Host.SetFocus(false);
        // Without focus there is no time limit, since the player may still be watching; the block
        // mask stays up throughout.
        test.Step(Seconds(30));
        Assert.Empty(results);
        Assert.True(ads.IsBlockMaskEnabled);

        test.Host.SetFocus(true);
        // The two seconds count from the return of the focus: 1.9 s is too early, 2.1 s is enough.
        test.Step(Seconds(1.9f));
        Assert.Empty(results);
        test.Step(2);

        Assert.Equal([false], results);
        Assert.False(ads.IsBlockMaskEnabled);
        Assert.Equal([$"[Error] {AdvertisementComponent.NoCallbackError}"], test.TakeErrors());
    }

    [Fact]
    public void The_watch_runs_while_the_game_is_paused()
    {
        var (test, _, ads) = WithScriptedService();
        // Scaled time stands still at zero, so the two-second limit can only be reached if the
        // watch counts unscaled time.
        test.Host.Clock.TimeScale = 0f;
        ads.ShowRewardAd(results.Add);
        test.Step(Seconds(2.5f));

        Assert.Equal([false], results);
        test.TakeErrors();
    }

    [Fact]
    public void With_no_video_ready_a_show_does_nothing_and_never_calls_back()
    {
        var (test, service, ads) = WithScriptedService();
        service.RewardedReady = false;

        AdvertisementUtility.ShowRewardAd(results.Add);
        // Ten seconds outlast the component's two-second limits, so a late answer from a watch
        // started by mistake would show up.
        test.Step(Seconds(10));

        Assert.Empty(results);
        Assert.False(ads.IsBlockMaskEnabled);
        Assert.DoesNotContain("show rewarded", service.Calls);
    }

    [Fact]
    public void A_second_show_ends_the_first_without_reward_so_each_caller_hears_back_once()
    {
        var (test, service, ads) = WithScriptedService();
        var first = new List<bool>();
        ads.ShowRewardAd(first.Add);
        // Replacing the waiting show answers its caller with false; the reward notified afterwards
        // belongs to the second caller alone.
        ads.ShowRewardAd(results.Add);
        test.Host.SetFocus(false);
        service.Notify(nameof(IAdMediationService.RewardedAdReceivedReward));
        test.Host.SetFocus(true);
        test.Step(Seconds(1));

        Assert.Equal([false], first);
        Assert.Equal([true], results);
    }

    [Fact]
    public void A_show_with_no_video_ready_leaves_an_awaited_result_to_arrive()
    {
        var (test, service, ads) = WithScriptedService();
        ads.ShowRewardAd(results.Add);
        test.Host.SetFocus(false);
        // Turned off only after the first show was accepted, so the second one is refused. The
        // refusal must neither call its own callback, which would throw, nor replace the first
        // caller's.
        service.RewardedReady = false;
        ads.ShowRewardAd(_ => throw new InvalidOperationException("never called"));

        service.Notify(nameof(IAdMediationService.RewardedAdReceivedReward));
        test.Host.SetFocus(true);
        test.Step(Seconds(1));

        Assert.Equal([true], results);
    }

    /// <summary>
    /// Each row holds the service event to raise, the game event expected from it and whether it
    /// makes the component request another video. A loaded video is the rewarded case that requests
    /// none, as one is then already there.
    /// </summary>
    public static TheoryData<string, int, bool> Notifications() => new()
    {
        { nameof(IAdMediationService.InterstitialLoaded), GameEventIds.InterstitialAdLoadComplete, false },
        { nameof(IAdMediationService.InterstitialLoadFailed), GameEventIds.InterstitialAdLoadFailed, false },
        { nameof(IAdMediationService.InterstitialDisplayFailed), GameEventIds.InterstitialAdDisplayFailed, false },
        { nameof(IAdMediationService.InterstitialHidden), GameEventIds.InterstitialAdHidden, false },
        { nameof(IAdMediationService.RewardedAdLoaded), GameEventIds.RewardAdLoadComplete, false },
        { nameof(IAdMediationService.RewardedAdLoadFailed), GameEventIds.RewardAdLoadFailed, true },
        { nameof(IAdMediationService.RewardedAdDisplayFailed), GameEventIds.RewardAdDisplayFailed, true },
        { nameof(IAdMediationService.RewardedAdDisplayed), GameEventIds.RewardAdDisplaySuccess, true },
        { nameof(IAdMediationService.RewardedAdClicked), GameEventIds.RewardAdClicked, true },
        { nameof(IAdMediationService.RewardedAdHidden), GameEventIds.RewardAdDismissed, true },
        { nameof(IAdMediationService.RewardedAdReceivedReward), GameEventIds.RewardAdReceivedReward, true },
    };

    [Theory]
    [MemberData(nameof(Notifications))]
    public void Each_notification_fires_its_game_event_and_the_rewarded_ones_load_the_next_video(string notification, int eventId, bool loadsNext)
    {
        var (test, service, _) = WithScriptedService();
        // Drops the start-up calls, so the log holds just what the notification causes.
        service.Calls.Clear();

        // The ad unit id passed along matches the key that AddComponent set for that kind of ad.
        service.Notify(notification, notification.StartsWith("Interstitial", StringComparison.Ordinal) ? "interstitial" : "rewarded");
        test.Step();

        Assert.Equal([eventId], fired);
        Assert.Equal(loadsNext ? ["load rewarded"] : [], service.Calls);
    }

    [Fact]
    public void The_service_initialised_creates_the_banner_at_the_bottom_and_loads_a_video_and_a_loaded_banner_is_shown()
    {
        var (test, service, _) = WithScriptedService();
        // Starting only sets the key and initialises; the banner and the first video wait for the
        // Initialized notification.
        Assert.Equal(["key sdk", "initialize"], service.Calls);

        service.Notify(nameof(IAdMediationService.Initialized));
        service.Notify(nameof(IAdMediationService.BannerLoaded), "banner");
        test.Step();

        // A log entry is a verb followed by its arguments, so "banner banner BottomCenter" is the
        // creation of unit "banner" at that position.
        Assert.Equal(["key sdk", "initialize", "banner banner BottomCenter", "load rewarded", "show banner banner"], service.Calls);
    }

    [Fact]
    public void Interstitials_are_off_until_switched_on_then_a_loaded_one_shows_behind_the_block_closes_once_focus_is_back_and_then_cools_down()
    {
        var (test, service, ads) = WithStandIn();
        var closed = 0;
        AdvertisementUtility.LoadInterstitialAd();
        // Five seconds is ten times the load time, so a missing interstitial is due to the switch
        // and not to slow loading.
        test.Step(Seconds(5));
        Assert.False(AdvertisementUtility.CanShowInterstitialAd());
        ads.interstitialsEnabled = true;
        // No further load is requested by the test: once switched on, an interstitial becomes
        // ready by itself.
        test.RunUntil(AdvertisementUtility.CanShowInterstitialAd, what: "a loaded interstitial");

        AdvertisementUtility.ShowInterstitialAd(() => closed++);
        Assert.True(ads.IsBlockMaskEnabled);
        test.Step(Seconds(1));
        Assert.Equal(AdScreenKind.Interstitial, service.Screen?.Kind);
        Assert.False(test.Host.HasFocus);
        service.Close();
        test.Step(Seconds(1));

        Assert.Equal(1, closed);
        Assert.False(ads.IsBlockMaskEnabled);
        Assert.Contains(GameEventIds.InterstitialAdHidden, fired);
        AdvertisementUtility.LoadInterstitialAd();
        // One second has passed since the close, so this reaches two seconds short of the
        // cool-down and the next wait ends one second beyond it. Loading needs just 0.5 s, which
        // leaves the cool-down as the reason for the refusal.
        test.Step(Seconds(ads.interstitialAdCoolDown - 3f));
        Assert.False(AdvertisementUtility.CanShowInterstitialAd());
        test.Step(Seconds(3f));
        Assert.True(AdvertisementUtility.CanShowInterstitialAd());
        Assert.Empty(test.TakeErrors());
    }

    [Fact]
    public void Without_a_loaded_interstitial_a_show_closes_at_once_and_a_lost_one_is_recovered()
    {
        var (test, service, ads) = WithScriptedService();
        var closed = 0;
        ads.interstitialsEnabled = true;

        AdvertisementUtility.ShowInterstitialAd(() => closed++);
        // Checked before any step: with nothing to show, the callback runs inside the call, so a
        // caller waiting to go on is not held up.
        Assert.Equal(1, closed);
        Assert.DoesNotContain(service.Calls, c => c.StartsWith("show interstitial", StringComparison.Ordinal));

        service.InterstitialReady = true;
        AdvertisementUtility.ShowInterstitialAd(() => closed++);
        Assert.Contains("show interstitial interstitial", service.Calls);
        // The service accepts the show but the focus never leaves, so the two-second limit ends it
        // and runs the callback, as it does for a video.
        test.Step(Seconds(2.5f));

        Assert.Equal(2, closed);
        Assert.False(ads.IsBlockMaskEnabled);
        Assert.Equal([$"[Error] {AdvertisementComponent.VideoDidNotStartError}"], test.TakeErrors());
    }

    [Fact]
    public void Without_the_component_the_front_door_answers_false_and_does_nothing()
    {
        // The framework runs but no advertisement component is added, so the front door has
        // nothing to pass its calls to. The reward callback is then not called at all, not even
        // with false.
        using var test = TestHost.Builder().WithFramework().Build();

        AdvertisementUtility.ShowRewardAd(results.Add);
        AdvertisementUtility.LoadInterstitialAd();
        test.Step(30);

        Assert.False(AdvertisementUtility.CanShowRewardAd());
        Assert.Empty(results);
    }
}
