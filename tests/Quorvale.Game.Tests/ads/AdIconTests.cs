/*
 * Checks how an ad button's icon switches between its spinner and its play icon as the ad service
 * reports a video ready or not. The constructor builds a host with 0.1 s steps, registers the
 * hand-driven service, adds the advertisement component and the icon, and runs one step. The tests
 * then flip RewardedReady and step the host, so the exact number of steps decides what the icon
 * has seen.
 */
using Quorvale.Platform.Scene;
using Quorvale.Platform.Services;

namespace Quorvale.Game.Tests.Ads;

public sealed class AdIconTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Delta(0.1f).WithFramework().Build();
    private readonly ScriptedAdService service = new();
    private readonly AdIcon icon;
    private readonly GameObject spinner = new("Loading");
    private readonly GameObject play = new("Play");

    public AdIconTests()
    {
        test.Host.Services.Add<IAdMediationService>(service);
        new GameObject("Framework").AddComponent<AdvertisementComponent>();
        var button = new GameObject("Ad Button");
        // Inactive while it is assembled, so both icon objects are assigned before the component
        // becomes active.
        button.SetActive(false);
        icon = button.AddComponent<AdIcon>();
        icon.loadingIconObject = spinner;
        icon.playIconObject = play;
        button.SetActive(true);
        test.Step();
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void It_spins_until_a_video_is_ready_then_shows_the_play_icon_and_back_again()
    {
        Assert.True(spinner.ActiveSelf);
        Assert.False(play.ActiveSelf);
        test.Step(3);
        // Four steps have run, counting the constructor's; the one-degree margin around 144
        // absorbs rounding.
        Assert.InRange(spinner.Transform.LocalEulerAngles.Z, 143f, 145f);

        service.RewardedReady = true;
        test.Step();
        Assert.True(icon.IsReady);
        Assert.True(play.ActiveSelf);
        Assert.False(spinner.ActiveSelf);

        service.RewardedReady = false;
        // One step is enough here, unlike the first check, which waits for the interval.
        test.Step();
        Assert.False(icon.IsReady);
        Assert.True(spinner.ActiveSelf);
    }

    [Fact]
    public void Readiness_is_first_asked_once_the_check_interval_has_passed_since_it_was_enabled()
    {
        service.RewardedReady = true;
        icon.Enabled = false;
        icon.Enabled = true;
        // The constructor's step already used 0.1 s, so an interval counted from there would end
        // on the fourth step. Re-enabling restarts it: 0.4 s is too early and the fifth step
        // reaches 0.5 s.
        test.Step(4);
        Assert.False(icon.IsReady);
        test.Step();
        Assert.True(icon.IsReady);
    }
}
