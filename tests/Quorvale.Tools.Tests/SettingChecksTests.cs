/*
 * Runs the settings checks on the delivered assets and on deliberately broken copies. The
 * constructor copies the delivered files into a scratch folder, tests overwrite or delete files
 * there, and Dispose removes the folder. xUnit builds a new instance for each test, so one test's
 * damage doesn't reach another.
 */
using Quorvale.Tools.Tables;

namespace Quorvale.Tools.Tests;

/// <summary>
/// Tests in the same xUnit collection don't run in parallel with each other.
/// </summary>
[Collection("Host")]
public sealed class SettingChecksTests : IDisposable
{
    private readonly string scratch = Directory.CreateTempSubdirectory("quorvale-settings-").FullName;

    public SettingChecksTests()
    {
        foreach (var file in Directory.GetFiles(RepositoryPaths.SettingAssets(TableSources.Root)))
            File.Copy(file, Path.Combine(scratch, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    private void Write(string fileName, string json) => File.WriteAllText(Path.Combine(scratch, fileName), json);

    [Fact]
    public void TheDeliveredSettingsAreValid()
    {
        var problems = SettingChecks.Validate(RepositoryPaths.SettingAssets(TableSources.Root));

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void EveryProblemIsReportedByAssetAndKey()
    {
        Write("CameraSetting.asset", "{}");
        // 1e39 is valid JSON but beyond the float maximum of about 3.4e38. Replace does nothing
        // when the text is absent, so this exact key and value must be in the delivered asset.
        Write("CommonSetting.asset", File.ReadAllText(Path.Combine(scratch, "CommonSetting.asset")).Replace("\"trackWidth\": 13.6168", "\"trackWidth\": 1e39", StringComparison.Ordinal));
        Write("Extra.asset", "{}");
        File.Delete(Path.Combine(scratch, "TestSetting.asset"));

        var problems = SettingChecks.Validate(scratch);

        Assert.Contains(problems, problem => (problem.Table, problem.Field) == ("Setting/CameraSetting.asset", "cameraDistance") && problem.Message.Contains("missing", StringComparison.Ordinal));
        Assert.Contains(problems, problem => (problem.Table, problem.Field) == ("Setting/CommonSetting.asset", "trackWidth") && problem.Message.Contains("1e39", StringComparison.Ordinal));
        // Extra and absent files are matched by table alone, as no key is involved.
        Assert.Contains(problems, problem => problem.Table == "Setting/Extra.asset");
        Assert.Contains(problems, problem => problem.Table == "Setting/TestSetting.asset");
    }

    [Fact]
    public void TheValidateCommandFailsOnABadSettingsAsset()
    {
        string[] validate = ["validate", "--settings", scratch];
        // Exit code 0 on the untouched copy shows that the later 1 comes from the misspelt key.
        Assert.Equal(0, Program.Main(validate));

        Write("AiSetting.asset", File.ReadAllText(Path.Combine(scratch, "AiSetting.asset")).Replace("\"maxSideSpeed\"", "\"maxSideSped\"", StringComparison.Ordinal));

        Assert.Equal(1, Program.Main(validate));
    }
}
