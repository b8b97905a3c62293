/*
 * Reads the advertisement setting from the delivered asset and from broken files written to the
 * host's data directory, checking the values that come back and the error that is logged.
 */
namespace Quorvale.Game.Tests.Ads;

public sealed class AdvertisementSettingTests
{
    [Fact]
    public void The_delivered_setting_names_a_key_and_three_ad_units_and_keeps_interstitials_off()
    {
        using var test = TestHost.Create();
        var setting = AdvertisementSetting.Read(Path.Combine(test.AssetRoot, "Game/Advertisement/AdvertisementSetting.json"));

        Assert.All(new[] { setting.key, setting.interstitialKey, setting.rewardAdKey, setting.bannerKey }, value => Assert.False(string.IsNullOrWhiteSpace(value)));
        Assert.False(setting.interstitialsEnabled);
    }

    /// <summary>
    /// The cases are a number where a string belongs, a member the setting does not know, and text
    /// that is no JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"key": "k", "rewardAdKey": 5}""")]
    [InlineData("""{"key": "k", "sdkKey": "typo"}""")]
    [InlineData("not json")]
    public void A_bad_setting_file_is_logged_and_leaves_every_key_empty(string json)
    {
        using var test = TestHost.Create();
        var path = Path.Combine(test.DataDirectory!, "ads.json");
        File.WriteAllText(path, json);

        var setting = AdvertisementSetting.Read(path);

        // Two of the cases hold a valid key "k", so an empty key shows that nothing is kept from a
        // partly readable file.
        Assert.Equal("", setting.key);
        Assert.Single(test.TakeErrors(), e => e.Contains("AdvertisementSetting", StringComparison.Ordinal));
    }
}
