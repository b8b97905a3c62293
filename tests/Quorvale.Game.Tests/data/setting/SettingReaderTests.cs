/*
 * Checks how settings classes are filled from JSON assets, and how faults in those assets are
 * reported. Most cases take a delivered asset, spoil one key and read it into the class the
 * catalog names for that path. Reading does not throw on bad input: it adds to the caller's
 * problem list and leaves the affected field at its code default, so both the list and the
 * resulting object are checked.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Quorvale.Game.Tests.Tables;
using Quorvale.Systems;

namespace Quorvale.Game.Tests.Data;

public sealed class SettingReaderTests
{
    private static string Delivered(string path) => File.ReadAllText(Path.Combine(CommittedTables.AssetRoot, path));

    /// <summary>
    /// Single throws when the catalog lists the path not at all or more than once, so a wrong path
    /// fails here and not in the reader.
    /// </summary>
    private static Type TypeOf(string path) => SettingCatalog.Assets.Single(asset => asset.Path == path).Type;

    /// <summary>The delivered asset with one key set to <paramref name="json"/> (null removes it).</summary>
    private static string WithKey(string path, string key, string? json)
    {
        // The asset is parsed anew for each call, so a change made for one case cannot leak into
        // the next.
        var asset = JsonNode.Parse(Delivered(path))!.AsObject();
        if (json is null)
            asset.Remove(key);
        else
            asset[key] = JsonNode.Parse(json);
        return asset.ToJsonString();
    }

    private static object? FieldValue(object setting, string key) => SettingReader.FieldsOf(setting.GetType()).Single(field => field.Name == key).GetValue(setting);

    [Fact]
    public void EveryFieldOfEverySettingsClassDeclaresItsRange()
    {
        // Names no class or field, so a class added to the catalog is covered without changing the
        // test.
        foreach (var (_, type) in SettingCatalog.Assets)
            Assert.All(SettingReader.FieldsOf(type), field => Assert.NotNull(field.GetCustomAttribute<SettingRangeAttribute>()));
    }

    /// <summary>
    /// Each row gives the asset path, the key to spoil, its new JSON, the key expected in the
    /// report and part of the message. 1e39 is valid JSON but too large for a float. Faults inside
    /// a list are reported with index and member, such as aiColors[1].R.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BadValues => new()
    {
        { SettingSystem.CommonSettingPath, "trackWidth", "1e39", "trackWidth", "not a finite number" },
        { SettingSystem.CommonSettingPath, "trackHeight", "-1e30", "trackHeight", "outside 1 to 200" },
        { SettingSystem.LocalCharacterSettingPath, "slideDownMaxHeightPercent", "1.5", "slideDownMaxHeightPercent", "outside 0 to 1" },
        { SettingSystem.CameraSettingPath, "cameraMaxFOV", "\"wide\"", "cameraMaxFOV", "not a number" },
        { SettingSystem.CameraSettingPath, "highSpeedTrackFxMinParticleCount", "2.5", "highSpeedTrackFxMinParticleCount", "not a whole number" },
        { SettingCatalog.AiSettingPath, "aiColors", """[{"R":1,"G":0,"B":0,"A":1},{"R":2,"G":0,"B":0,"A":1}]""", "aiColors[1].R", "outside 0 to 1" },
        { SettingCatalog.AiSettingPath, "aiColors", """[{"R":1,"G":0,"B":0}]""", "aiColors[0].A", "missing" },
        { SettingCatalog.TestSettingPath, "testTrackNameList", "[101, 5]", "testTrackNameList[1]", "outside 101 to 999" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValueIsReportedByAssetKeyAndValueAndKeepsTheCodeDefault(string path, string key, string json, string reportedKey, string message)
    {
        var problems = new List<SettingProblem>();

        var setting = SettingReader.Read(TypeOf(path), path, WithKey(path, key, json), problems);

        // Exactly one problem also proves that the untouched keys of the delivered asset are read
        // without complaint.
        var problem = Assert.Single(problems);
        Assert.Equal((path, reportedKey), (problem.Asset, problem.Key));
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
        // The default is taken from a new instance of the class. One bad element discards the
        // whole list: the good first colour is not kept beside a bad second one.
        Assert.Equivalent(FieldValue(Activator.CreateInstance(TypeOf(path))!, key), FieldValue(setting, key));
    }

    [Fact]
    public void AMisspelledKeyIsUnknownAndTheFieldItMeantIsMissing()
    {
        var path = SettingSystem.CommonSettingPath;
        var json = WithKey(path, "trackWidth", null).Replace("\"trackHeight\"", "\"trackHieght\"", StringComparison.Ordinal);
        var problems = new List<SettingProblem>();

        var setting = SettingReader.Read<CommonSetting>(path, json, problems);

        // The unknown key comes first, followed by the missing fields. The misspelled name is not
        // matched to trackHeight, so one typing error gives two problems.
        Assert.Equal(["trackHieght", "trackWidth", "trackHeight"], problems.Select(problem => problem.Key));
        Assert.Contains("unknown key", problems[0].Message, StringComparison.Ordinal);
        Assert.All(problems.Skip(1), problem => Assert.Contains("missing", problem.Message, StringComparison.Ordinal));
        Assert.Equal((30f, 30f, 22f), (setting.trackWidth, setting.trackHeight, setting.blockBreakMinSpeed));
    }

    [Fact]
    public void AnEmptyObjectIsMissingEveryKey()
    {
        var problems = new List<SettingProblem>();

        SettingReader.Read<CameraSetting>(SettingSystem.CameraSettingPath, "{}", problems);

        // An empty object is still an object, so each field is reported by its own name, in field
        // order.
        Assert.Equal(SettingReader.FieldsOf(typeof(CameraSetting)).Select(field => field.Name), problems.Select(problem => problem.Key));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void AnAssetThatIsNoObjectKeepsEveryDefault(string json)
    {
        var problems = new List<SettingProblem>();

        var setting = SettingReader.Read<AiSetting>(SettingCatalog.AiSettingPath, json, problems);

        // Text that is broken or is not an object gives one problem under the key "-", rather than
        // one for each field.
        Assert.Equal("-", Assert.Single(problems).Key);
        Assert.Equal(3f, setting.maxSideSpeed);
    }
}
