/*
 * Checks the local event recorders and the device identifier through the files they leave in the
 * data folder. Events go in through the interfaces registered on the host and are read back as one
 * JSON document per line, each service having a file of its own. Other tests cover the delayed
 * start of the social service, a path that cannot be written, a link leading out of the folder,
 * and an identifier that must survive new instances.
 */
using System.Text.Json;
using Quorvale.Platform.Core;
using Quorvale.Platform.Services;
using Quorvale.Platform.Storage;

namespace Quorvale.Platform.Tests.Services;

public sealed class LocalAnalyticsTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Delta(0.1f)
        .WithOutsideServices(new OutsideServicesOptions { SocialInitializeSeconds = 0.3f }).Build();

    public void Dispose() => test.Dispose();

    private string DataFile(string name) => Path.Combine(test.DataDirectory!, name);

    /// <summary>
    /// Parses each line separately, so a record spread over several lines or a broken one throws
    /// and fails the test.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement).ToList();

    [Fact]
    public void Each_service_appends_one_json_line_per_event_to_its_own_file()
    {
        var attribution = test.Host.Services.Require<IAttributionAnalytics>();
        var social = test.Host.Services.Require<ISocialAnalytics>();

        attribution.TrackEvent("Login", new Dictionary<string, string> { ["DeviceID"] = "abc" });
        attribution.TrackEvent("Victory", new Dictionary<string, string> { ["LevelId"] = "3" });
        // Values keep their JSON type: the text "3" is written as a string and 2 as a number,
        // while the null sum is written as an explicit null and not left out.
        social.LogAppEvent("Victory", null, new Dictionary<string, object> { ["LevelId"] = "3", ["Count"] = 2 });

        var tracked = Lines(DataFile(OutsideServices.AttributionFileName));
        Assert.Equal(["Login", "Victory"], tracked.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal("abc", tracked[0].GetProperty("values").GetProperty("DeviceID").GetString());
        // Holds one line although three events were sent, since the two attribution events went to
        // the other file.
        var logged = Assert.Single(Lines(DataFile(OutsideServices.SocialFileName)));
        Assert.Equal("3", logged.GetProperty("parameters").GetProperty("LevelId").GetString());
        Assert.Equal(2, logged.GetProperty("parameters").GetProperty("Count").GetInt32());
        Assert.Equal(JsonValueKind.Null, logged.GetProperty("valueToSum").ValueKind);
    }

    [Fact]
    public void The_social_service_reports_itself_initialised_after_its_delay()
    {
        var social = test.Host.Services.Require<ISocialAnalytics>();
        var reports = 0;
        social.Initialized += () => reports++;

        // Two frames are 0.2 s, short of the 0.3 s delay. Five more go well past it, and the event
        // must still have been raised just once.
        test.Step(2);
        Assert.False(social.IsInitialized);
        test.Step(5);

        Assert.True(social.IsInitialized);
        Assert.Equal(1, reports);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_once_and_never_throws()
    {
        var folder = DataFile("not-a-file");
        // A directory standing at the path makes each append fail without touching permissions.
        Directory.CreateDirectory(folder);
        var lines = new JsonLinesFile(test.Host.Logger, folder);

        lines.Append("{}");
        lines.Append("{}");

        Assert.Single(test.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(folder, StringComparison.Ordinal));
    }

    [Fact]
    public void An_events_file_linked_out_of_the_data_folder_is_left_alone()
    {
        var outside = Directory.CreateTempSubdirectory("quorvale-outside-").FullName;
        try
        {
            // Created without outside services, so the link can be put in place before Install
            // sets up the recorders.
            using var linked = TestHost.Create();
            var target = Path.Combine(outside, "elsewhere.txt");
            File.WriteAllText(target, "theirs");
            File.CreateSymbolicLink(Path.Combine(linked.DataDirectory!, OutsideServices.AttributionFileName), target);
            OutsideServices.Install(linked.Host);

            linked.Host.Services.Require<IAttributionAnalytics>().TrackEvent("Login", new Dictionary<string, string>());

            // The write must not follow the link: the target keeps its text and a warning is
            // logged instead.
            Assert.Equal("theirs", File.ReadAllText(target));
            Assert.True(linked.Log.Contains("leads outside the data folder", LogLevel.Warning));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void The_device_identifier_is_made_once_and_kept_in_the_data_folder()
    {
        var folder = new DataFolder(test.DataDirectory!);
        var first = test.Host.Services.Require<IDeviceInfo>().UniqueIdentifier;

        var again = new LocalDevice(test.Host.Logger, folder, "1.0").UniqueIdentifier;
        // Text that is not an identifier forces a new one to be made. The last assertion shows
        // that the new one was stored, because another instance reads the same value.
        File.WriteAllText(DataFile(LocalDevice.FileName), "scribble");
        var remade = new LocalDevice(test.Host.Logger, folder, "1.0").UniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, remade);
        Assert.Equal(remade, new LocalDevice(test.Host.Logger, folder, "1.0").UniqueIdentifier);
    }
}
