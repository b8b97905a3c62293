using Quorvale.Platform.Core;
using Table;

namespace Quorvale.Game.Tests.Tables;

// The tables are static, so these tests share the test.Host collection with everything else that loads them.
public sealed class TableParseTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Seed(1).Build();
    private readonly MemoryLogSink log = new();

    public TableParseTests() => test.Host.Logger.AddSink(log);

    public void Dispose() => test.Dispose();

    private static TableBytes MainCategory(TableBytes bytes, int id, int priority, string icon, params int[] subCategories) =>
        bytes.Int(id).Int(priority).Str(icon).List(subCategories);

    [Fact]
    public void EmptyStringsAndListsConsumeOnlyTheirLengthAndTheNextFieldFollows()
    {
        var bytes = new TableBytes().Int(2);
        MainCategory(bytes, 1, 1, "", []);
        MainCategory(bytes, 2, 2, "vehicles", 21, 22);

        Assert.True(GoodsMainCategoryTable.Parse(bytes.Build()));

        var first = GoodsMainCategoryTable.valueDic[1];
        Assert.Equal("", first.CategoryIcon);
        Assert.Empty(first.SubCategoryIdsList);
        var second = GoodsMainCategoryTable.valueDic[2];
        Assert.Equal((2, "vehicles"), (second.Priority, second.CategoryIcon));
        Assert.Equal([21, 22], second.SubCategoryIdsList);
    }

    [Fact]
    public void EveryEncodingReadsBackInRecordOrder()
    {
        var bytes = new TableBytes().Int(1)
            .Int(7).Int(11).Int(2).Int(1).Int(0).Int(3).Str("skin_ninjaé").Bool(true).Int(6).Bool(false).Int(0).Int(120)
            .Build();

        Assert.True(GoodsTable.Parse(bytes));

        var goods = Assert.Single(GoodsTable.valueList);
        Assert.Equal((7, 11, 2, 1, 0, 3), (goods.Id, goods.SubCategoryId, goods.Priority, goods.CharacterSkinId, goods.AccessoryId, goods.VehicleId));
        Assert.Equal("skin_ninjaé", goods.Icon);
        Assert.Equal((true, 6, false, 0, 120), (goods.DefaultVisible, goods.UnlockLevelRequires, goods.UnlockAdRequires, goods.UnlockCoinRequires, goods.UnlockDiamondRequires));
        Assert.Same(goods, GoodsTable.valueDic[7]);
    }

    [Fact]
    public void ARowCountOfZeroIsAnEmptyLoadedTable()
    {
        Assert.True(SoundTable.Parse(new TableBytes().Int(0).Build()));
        Assert.Empty(SoundTable.valueList);
        Assert.Empty(SoundTable.valueDic);
    }

    [Fact]
    public void MainCategoriesAreSortedByPriorityStablyWithTheMapUnaffected()
    {
        var bytes = new TableBytes().Int(4);
        MainCategory(bytes, 10, 3, "c");
        MainCategory(bytes, 20, 1, "a");
        MainCategory(bytes, 30, 2, "b1");
        MainCategory(bytes, 40, 2, "b2");

        Assert.True(GoodsMainCategoryTable.Parse(bytes.Build()));

        Assert.Equal([20, 30, 40, 10], GoodsMainCategoryTable.valueList.Select(value => value.Id));
        Assert.Equal([10, 20, 30, 40], GoodsMainCategoryTable.valueDic.Keys.Order());
    }

    public static TheoryData<string, byte[]> MalformedSoundFiles => new()
    {
        { "no row count", [1, 0] },
        { "negative row count", new TableBytes().Int(-1).Build() },
        { "cut inside a row", new TableBytes().Int(2).Int(1).Str("ui_click").Float(0.8f).Int(2).Short(8).Build() },
        { "fewer rows than counted", new TableBytes().Int(2).Int(1).Str("ui_click").Float(0.8f).Build() },
        { "negative string length", new TableBytes().Int(1).Int(1).Short(-3).Float(0.8f).Build() },
        { "repeated id", new TableBytes().Int(2).Int(1).Str("a").Float(1).Int(1).Str("b").Float(1).Build() },
        { "bytes after the last row", new TableBytes().Int(1).Int(1).Str("a").Float(1).Int(99).Build() },
    };

    [Theory]
    [MemberData(nameof(MalformedSoundFiles))]
    public void AMalformedFileIsReportedWithTheTableNameAndLeavesTheTableEmpty(string problem, byte[] bytes)
    {
        test.ExpectErrors("the table is not loaded");
        Assert.True(SoundTable.Parse(new TableBytes().Int(1).Int(5).Str("shop_page").Float(0.7f).Build()));

        Assert.False(SoundTable.Parse(bytes), problem);

        Assert.Empty(SoundTable.valueList);
        Assert.Empty(SoundTable.valueDic);
        Assert.True(log.Contains("SoundTable"), problem);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void AnIntListLongerThanTheFileIsRejectedWithoutAllocatingIt(int count)
    {
        test.ExpectErrors("the table is not loaded");
        var bytes = new TableBytes().Int(1).Int(1).Int(count).Int(5).Build();

        Assert.False(BonusLevelTrackPartNamesTable.Parse(bytes));
        Assert.True(log.Contains("BonusLevelTrackPartNamesTable"));
    }

    [Fact]
    public void LoadAllCountsOnlyTheTablesThatParsed()
    {
        test.ExpectErrors("the table is not loaded");
        var files = TableCatalog.Entries.ToDictionary(entry => entry.Path, _ => new TableBytes().Int(0).Build());
        files["Table/Level.bytes"] = [1, 2, 3];
        files.Remove("Table/Sound.bytes");

        var loaded = TableCatalog.LoadAll(path => files.GetValueOrDefault(path));

        Assert.Equal(18, loaded);
        Assert.True(log.Contains("LevelTable"));
        Assert.True(log.Contains("SoundTable"));
    }

    [Fact]
    public void TheCommittedTableFilesAllLoad()
    {
        Assert.Equal(TableCatalog.Entries.Count, CommittedTables.LoadAll());
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.True(LevelTable.valueList.Count >= 32);
    }
}
