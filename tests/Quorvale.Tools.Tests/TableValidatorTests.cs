/*
 * Checks that the validator accepts the committed tables and reports each kind of damage at the
 * right place. Tests that need broken data change one thing in a scratch copy, through CsvEdit or
 * by appending a line, then validate that folder and look for the expected problem. The last test
 * does the same through the command line and its exit code.
 */
using Quorvale.Tools.Tables;

namespace Quorvale.Tools.Tests;

public sealed class TableValidatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each test case, so every theory row starts from a fresh copy
    /// and breaks only one cell.
    /// </summary>
    private readonly string scratch = TableSources.CopyToTemporary();

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    [Fact]
    public void TheCommittedDataIsValid()
    {
        var problems = TableValidator.Validate(TableSources.Directory);

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Each entry gives table, row id, column to change, new value and the field expected in the
    /// report. The last can differ from the changed column: setting UnlockCoinRequires of goods
    /// 1004 to 0 is reported under UnlockAdRequires.
    /// </summary>
    public static TheoryData<string, int, string, string, string> BrokenCells => new()
    {
        { "Level", 3, "TrackAssemblyPartNameList", "101;999", "TrackAssemblyPartNameList" },
        { "Level", 5, "TrackAssemblyPartNameList", "104;901", "TrackAssemblyPartNameList" },
        { "Level", 7, "FogColor", "#A8D8F0", "FogColor" },
        { "Level", 10, "AiCountAtStart", "9", "AiCountAtStart" },
        { "Level", 6, "KeyCount", "-1", "KeyCount" },
        { "Level", 6, "AiCountAtTrack", "-2", "AiCountAtTrack" },
        { "Level", 25, "TrackAssemblyPartNameList", "101", "TrackAssemblyPartNameList" },
        { "Level", 3, "KeySpawnStartSegmentIndex", "60", "KeySpawnStartSegmentIndex" },
        { "Level", 25, "AiSpawnStartSegmentIndex", "40", "AiSpawnStartSegmentIndex" },
        { "Goods", 2002, "VehicleId", "99", "VehicleId" },
        { "Goods", 1002, "AccessoryId", "42", "AccessoryId" },
        { "Goods", 1005, "Icon", "", "Icon" },
        { "Goods", 1004, "UnlockCoinRequires", "0", "UnlockAdRequires" },
        { "Goods", 1004, "UnlockCoinRequires", "-5", "UnlockCoinRequires" },
        { "Goods", 1006, "UnlockDiamondRequires", "-1", "UnlockDiamondRequires" },
        { "Goods", 1003, "SubCategoryId", "77", "SubCategoryId" },
        { "GoodsMainCategory", 2, "SubCategoryIdsList", "21;22;23;11", "SubCategoryIdsList" },
        { "Vehicle", 4, "AnimationType", "5", "AnimationType" },
        { "AiSkin", 1, "VehicleId", "77", "VehicleId" },
        { "LocalPlayerDefaultSkin", 1, "VehicleGoodsId", "1002", "VehicleGoodsId" },
        { "UnlockGoodsList", 1, "UnlockGoodsId", "5555", "UnlockGoodsId" },
        { "UnlockGoodsList", 2, "ProgressIncrease", "0", "ProgressIncrease" },
        { "BestPrize", 1, "GoodsId", "1002", "GoodsId" },
        { "BestPrize", 2, "GoodsId", "1009", "GoodsId" },
        { "BestPrize", 3, "CanDrawInFirstRoundPercentage", "120", "CanDrawInFirstRoundPercentage" },
        { "PlaceDiamondGain", 3, "DiamondCount", "0", "DiamondCount" },
        { "BonusGameNormalAward", 4, "Type", "3", "Type" },
        { "NormalLevelTrackPartGroups", 1, "TrackPartGroupIdsList", "1;9", "TrackPartGroupIdsList" },
        { "NormalLevelTrackPartNames", 2, "TrackAssemblyPartNameList", "201;905", "TrackAssemblyPartNameList" },
        { "SpeedLevelProperty", 25, "ForwardMaxSpeed", "60", "ForwardMaxSpeed" },
        { "Sound", 9, "Volume", "1.5", "Volume" },
    };

    [Theory]
    [MemberData(nameof(BrokenCells))]
    public void ABrokenCellIsReportedWithTableRowAndField(string table, int id, string field, string value, string expectedField)
    {
        CsvEdit.SetCell(scratch, table, id, field, value);

        var problems = TableValidator.Validate(scratch);

        // Contains allows further problems, since one broken cell may upset more than one check.
        Assert.Contains(problems, problem => problem.Table == table && problem.Row == Problem.IdRow(id) && problem.Field == expectedField);
    }

    /// <summary>
    /// Only table and field are matched, because the removed row is no longer there to be named.
    /// </summary>
    [Theory]
    [InlineData("Sound", 25, "Id")]
    [InlineData("PlaceDiamondGain", 15, "Id")]
    public void AMissingRowIsReported(string table, int id, string field)
    {
        CsvEdit.RemoveRow(scratch, table, id);

        Assert.Contains(TableValidator.Validate(scratch), problem => problem.Table == table && problem.Field == field);
    }

    [Fact]
    public void ARepeatedIdIsReportedBeforeAnyCrossCheck()
    {
        // CsvEdit finds the row by its old id 2 before overwriting it, which leaves two rows with
        // id 1.
        CsvEdit.SetCell(scratch, "Accessory", 2, "Id", "1");

        // Single demands exactly one problem in total, so any cross-check result added to the
        // repeated id would fail the test.
        var problem = Assert.Single(TableValidator.Validate(scratch));
        Assert.Equal("Accessory", problem.Table);
        Assert.Contains("repeats id 1", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnusedTrackPartIsReported()
    {
        // The text starts without a line break, so the file must already end with one for part 499
        // to get its own line.
        File.AppendAllText(Path.Combine(scratch, TrackPartList.FileName), "499,3,An extra part nothing uses\n");

        Assert.Contains(TableValidator.Validate(scratch), problem => problem.Table == "track-parts" && problem.Row == Problem.IdRow(499));
    }

    [Fact]
    public void TheValidateCommandExitsWithOneOnProblemsAndZeroOnValidData()
    {
        var committed = RepositoryPaths.ExportedTables(TableSources.Root);
        // The unbroken copy must pass against the committed exports first; otherwise the 1 below
        // would not show that the edit caused it.
        Assert.Equal(0, Program.Main(["validate", "--tables", scratch, "--out", committed]));

        // Vehicle 99 is the same break as in BrokenCells, here observed through the exit code.
        CsvEdit.SetCell(scratch, "Goods", 2002, "VehicleId", "99");
        Assert.Equal(1, Program.Main(["validate", "--tables", scratch, "--out", committed]));
    }
}
