/*
 * Checks analytics reporting from the utility calls down to the files: launch, level, upgrade and
 * ad reports, and the saved record that carries the launch count and play time between runs.
 * Launch builds a host on a temporary folder, where two services write their events as lines of
 * JSON that Attribution and Social read back. The folder outlives each host, so disposing one and
 * calling Launch again plays the part of quitting and restarting the game. The saved record is
 * scrambled JSON, and applying ByteScrambler with the same key both scrambles and restores it.
 */
using System.Text;
using System.Text.Json;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Services;

namespace Quorvale.Game.Tests.Analytics;

public sealed class ReportEventTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets a folder of
    /// its own and starts without a saved record or earlier events.
    /// </summary>
    private readonly string dataFolder = Directory.CreateTempSubdirectory("quorvale-report-").FullName;

    public void Dispose() => Directory.Delete(dataFolder, true);

    /// <summary>One launch: a host on the shared data folder with the analytics services and the reporting component.</summary>
    private TestHost Launch(float delta = 1f / 60f)
    {
        var test = TestHost.Builder().DataFolder(dataFolder).Delta(delta).WithOutsideServices().Build();
        // Added once the host exists; the tests then reach the component through the static
        // Framework.ReportEvent, and the report calls depend on it being there.
        new GameObject("Framework").AddComponent<ReportEventComponent>();
        return test;
    }

    private string ReportFile => Path.Combine(dataFolder, "reportData.dat");

    /// <summary>The events a service wrote, each as its name and its fields in order.</summary>
    private List<(string Name, List<KeyValuePair<string, string>> Fields)> Events(string fileName, string member)
    {
        var path = Path.Combine(dataFolder, fileName);
        // A service that has reported nothing may have no file yet, which counts as an empty list
        // and not as a failure.
        if (!File.Exists(path))
            return [];
        return File.ReadAllLines(path).Select(line =>
        {
            var root = JsonDocument.Parse(line).RootElement;
            // A list of pairs keeps the fields in the order they were written, which the tests
            // compare. GetString throws on a JSON number, so each value must also have been
            // written as text.
            var fields = root.GetProperty(member).EnumerateObject().Select(p => KeyValuePair.Create(p.Name, p.Value.GetString()!)).ToList();
            return (root.GetProperty("event").GetString()!, fields);
        }).ToList();
    }

    private List<(string Name, List<KeyValuePair<string, string>> Fields)> Attribution() => Events(OutsideServices.AttributionFileName, "values");

    private List<(string Name, List<KeyValuePair<string, string>> Fields)> Social() => Events(OutsideServices.SocialFileName, "parameters");

    /// <summary>
    /// Plants a saved record for the next launch to find. Call it before Launch, because the launch
    /// itself reads the file and counts itself on top of it.
    /// </summary>
    private void WriteReportFile(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        ByteScrambler.Apply(bytes, ReportDataFile.Key);
        File.WriteAllBytes(ReportFile, bytes);
    }

    [Fact]
    public void The_first_launch_signs_in_and_logs_in_and_the_second_only_logs_in_with_the_play_time_kept()
    {
        using (var first = Launch(delta: 0.25f))
        {
            // Eleven frames of 0.25 seconds make 2.75 seconds of play time, a value a float holds
            // exactly. The second launch must read it back from the file after this host has been
            // disposed.
            first.Step(11);
            Assert.Equal(1, Framework.ReportEvent!.GameRunCount);
            ReportEventUtility.ReportLaunchGameEvent();
        }
        Assert.Equal(["SignIn", "Login"], Attribution().Select(e => e.Name));
        // Only the sign-in reaches the social service; the login goes to attribution alone, on
        // both launches.
        Assert.Equal(["SignIn"], Social().Select(e => e.Name));

        using (var second = Launch())
        {
            var component = Framework.ReportEvent!;
            Assert.Equal(2, component.GameRunCount);
            Assert.Equal(2.75f, component.TotalGameTime, 3);
            ReportEventUtility.ReportLaunchGameEvent();
        }
        Assert.Equal(["SignIn", "Login", "Login"], Attribution().Select(e => e.Name));
        Assert.Equal(["SignIn"], Social().Select(e => e.Name));
        var login = Attribution()[^1].Fields;
        Assert.Equal(["TotalGameTime", "DeviceID", "Version"], login.Select(f => f.Key));
        // The play time is reported as a whole number: 2.75 becomes "3".
        Assert.Equal("3", login[0].Value);
        // Field 1 is DeviceID in both events, so the id has to stay the same across launches.
        Assert.Equal(Attribution()[0].Fields[1].Value, login[1].Value);
    }

    [Fact]
    public void A_stalled_frame_adds_at_most_one_second_and_a_paused_game_still_counts()
    {
        // Each frame lasts 5 seconds but may add only 1, so three frames give 3 and not 15. With
        // TimeScale at 0, scaled time would give 0, so the count has to run on unscaled time.
        using var test = Launch(delta: 5f);
        test.Host.Clock.TimeScale = 0f;
        test.Step(3);
        Assert.Equal(3f, Framework.ReportEvent!.TotalGameTime, 3);
    }

    /// <summary>
    /// Each row holds the key that Report switches on, the expected event name, and the fields
    /// expected after the base fields. A new row needs a case with the same key below: an unknown
    /// key sends nothing, and the test then fails on its missing event.
    /// </summary>
    public static TheoryData<string, string, string[]> Reports() => new()
    {
        { "victory", "Victory", ["LevelId=7", "LevelType=1", "CoinReward=120", "DiamondReward=4"] },
        { "failure", "Fail", ["LevelId=7", "Place=3", "CoinReward=40", "DiamondReward=0"] },
        { "upgrade", "LevelUp", ["CharacterPropertyType=2", "CharacterPropertyLevel=5"] },
        { "interstitial play", "WebAdShow", [] },
        { "interstitial close", "WebAdClose", [] },
        { "offer shown", "VideoAdShow", ["RewardAdLocation=UPGRADE", "RewardAdRewardName=TOP_SPEED_UPGRADE"] },
        { "offer tapped", "VideoAdClick", ["RewardAdLocation=SHOPSKIN", "RewardAdRewardName=GOODS_12"] },
        { "video requested", "VideoAdPlay", ["RewardAdLocation=LEVELDIAMOND", "RewardAdRewardName=GEM"] },
        { "video ended", "VideoAdClose", ["RewardAdLocation=LEVELGOLD", "RewardAdRewardName=GOLD", "RewardAdRewardCount=0"] },
    };

    private static void Report(string report)
    {
        switch (report)
        {
            case "victory":
                ReportEventUtility.ReportLevelVictory(7, 1, 120, 4);
                break;
            case "failure":
                ReportEventUtility.ReportLevelFailure(7, 3, 40, 0);
                break;
            case "upgrade":
                // The property type is sent as its number, so CoinBonus is expected as
                // CharacterPropertyType=2.
                ReportEventUtility.ReportPropertyUpgrade(CharacterPropertyType.CoinBonus, 5);
                break;
            case "interstitial play":
                ReportEventUtility.ReportPlayInterstitialAd();
                break;
            case "interstitial close":
                ReportEventUtility.ReportCloseInterstitialAd();
                break;
            case "offer shown":
                ReportEventUtility.ReportRewardAdShow(RewardAdLocation.PropertyUpgrade, RewardAdRewardName.TopSpeedPropertyUpgrade);
                break;
            case "offer tapped":
                // Goods have no fixed reward name; the helper builds one from the id, here
                // GOODS_12.
                ReportEventUtility.ReportRewardAdClick(RewardAdLocation.SkinUnlockInShop, RewardAdRewardName.GetGoodsReportValue(12));
                break;
            case "video requested":
                ReportEventUtility.ReportRewardAdPlay(RewardAdLocation.LevelMoreDiamond, RewardAdRewardName.Diamond);
                break;
            case "video ended":
                // A reward count of 0 is still sent as a field and not left out.
                ReportEventUtility.ReportRewardAdClose(RewardAdLocation.LevelMoreCoin, RewardAdRewardName.Coin, 0);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_report_reaches_both_services_with_the_base_fields_then_its_own(string report, string eventName, string[] fields)
    {
        using var test = Launch();
        var device = test.Host.Services.Require<IDeviceInfo>();

        Report(report);

        // Single also proves that one call writes exactly one event to each service.
        var tracked = Assert.Single(Attribution());
        var logged = Assert.Single(Social());
        Assert.Equal(eventName, tracked.Name);
        Assert.Equal(eventName, logged.Name);
        // The play time is 0 because no frame has been stepped since the launch. The social event
        // carries the same fields without Version.
        Assert.Equal(["TotalGameTime=0", $"DeviceID={device.UniqueIdentifier}", $"Version={device.AppVersion}", .. fields],
            tracked.Fields.Select(f => $"{f.Key}={f.Value}"));
        Assert.Equal(["TotalGameTime=0", $"DeviceID={device.UniqueIdentifier}", .. fields], logged.Fields.Select(f => $"{f.Key}={f.Value}"));
    }

    /// <summary>Unscrambled contents: bytes that are no record, JSON that is not the record, a negative play time, text that is not UTF-8, null.</summary>
    public static TheoryData<byte[]> DamagedFiles() => new()
    {
        { [0x01, 0xFF, 0x7A, 0x00, 0x13] },
        { Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { Encoding.UTF8.GetBytes("""{"gameElapseTime":-4,"gameRunCount":9}""") },
        { [0x7B, 0xC3, 0x28, 0x7D] },
        { Encoding.UTF8.GetBytes("null") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_reported_and_counting_restarts_with_a_sound_file(byte[] unscrambled)
    {
        // Apply overwrites the array it is given, so the copy keeps the theory row's own bytes
        // unchanged.
        var bytes = (byte[])unscrambled.Clone();
        ByteScrambler.Apply(bytes, ReportDataFile.Key);
        File.WriteAllBytes(ReportFile, bytes);

        using var test = Launch();
        // The launch alone reads the file and logs the problem, once, before any report is made.
        // The count then starts again at 1, so the 9 in the record with a negative play time is
        // dropped too.
        Assert.Equal(["[Error] 游戏数据文档可能损坏"], test.TakeErrors());
        Assert.Equal(1, Framework.ReportEvent!.GameRunCount);
        ReportEventUtility.ReportLaunchGameEvent();

        Assert.Equal(["SignIn", "Login"], Attribution().Select(e => e.Name));
        // Read while the host is still running, so the damaged file has to be replaced by now and
        // not only when the game closes.
        Assert.Equal(1, ReportDataFile.Decode(File.ReadAllBytes(ReportFile))!.gameRunCount);
    }

    [Fact]
    public void The_file_is_the_records_json_scrambled_with_a_six_byte_key()
    {
        WriteReportFile("""{"gameElapseTime":12.5,"gameRunCount":4}""");
        using (var test = Launch())
        {
            // The planted count of 4 becomes 5 because the launch counts itself, while the play
            // time is taken over as it stands.
            Assert.Equal((12.5f, 5), (Framework.ReportEvent!.TotalGameTime, Framework.ReportEvent.GameRunCount));
        }

        var bytes = File.ReadAllBytes(ReportFile);
        ByteScrambler.Apply(bytes, ReportDataFile.Key);
        var root = JsonDocument.Parse(bytes).RootElement;
        // Both names and their order belong to the saved format: renaming a field of the record
        // would lose the values of files already written.
        Assert.Equal(["gameElapseTime", "gameRunCount"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(5, root.GetProperty("gameRunCount").GetInt32());
        Assert.Equal(6, ReportDataFile.Key.Length);
    }

    [Fact]
    public void Without_the_component_the_game_reports_log_and_the_ad_reports_are_dropped()
    {
        // This host has the outside services but no reporting component, so each call below meets
        // a missing component.
        using var test = TestHost.Builder().WithOutsideServices().Build();

        ReportEventUtility.ReportLaunchGameEvent();
        ReportEventUtility.ReportLevelVictory(1, 0, 0, 0);
        ReportEventUtility.ReportLevelFailure(1, 2, 0, 0);
        ReportEventUtility.ReportPropertyUpgrade(CharacterPropertyType.TopSpeed, 2);
        ReportEventUtility.ReportRewardAdShow(RewardAdLocation.Recommend, RewardAdRewardName.Key);
        ReportEventUtility.ReportRewardAdClose(RewardAdLocation.Recommend, RewardAdRewardName.Key, 1);
        ReportEventUtility.ReportCloseInterstitialAd();

        // The four lines come from the launch, victory, failure and upgrade reports; the three ad
        // reports add none.
        Assert.Equal(Enumerable.Repeat("[Error] reportEventComponent == null", 4), test.TakeErrors());
    }
}
