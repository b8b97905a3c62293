/*
 * Boots the program without a window through the test host, checks that the launch is counted and
 * saved to disk, then shows a rewarded video and waits for its result.
 */
namespace Quorvale.Desktop.Tests;

public sealed class OutsideServicesBootTests
{
    [Fact]
    public void The_booted_program_counts_its_launch_and_plays_a_rewarded_video_to_its_reward_without_a_window()
    {
        using var test = TestHost.Builder().WithProgram(new LaunchOptions { Headless = true }).Build();
        Assert.Equal(1, Framework.ReportEvent!.GameRunCount);
        Assert.True(File.Exists(Path.Combine(test.DataDirectory!, "reportData.dat")));

        test.RunUntil(AdvertisementUtility.CanShowRewardAd, what: "A ready video");
        Assert.Equal("local-banner", test.Ads.VisibleBanner);
        bool? rewarded = null;
        AdvertisementUtility.ShowRewardAd(result => rewarded = result);
        // Null means that no callback has come yet, so a false result also ends the wait and then
        // fails the assert below.
        test.RunUntil(() => rewarded is not null, what: "The video's result");

        Assert.True(rewarded);
        Assert.True(test.Host.HasFocus);
        Assert.Null(test.Ads.Screen);
    }
}
