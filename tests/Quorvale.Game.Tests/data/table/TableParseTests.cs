/*
 * Pins the binary table format and how the parser treats good and broken files. Inputs come either
 * from hand-built bytes, which check the reader alone, or from the table layout's writer,
 * sometimes damaged afterwards. Parsing fills the static valueList and valueDic of a table, and
 * the tests read those back. Parser errors also go to a log sink added in the constructor, where
 * the tests look for the table's name.
 */
using System.Text;
using Quorvale.Game.Tests.Data;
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

    private static GoodsMainCategoryTable.Value MainCategory(int id, int priority, string icon, params int[] subCategories) =>
        new() { Id = id, Priority = priority, CategoryIcon = icon, SubCategoryIdsList = subCategories };

    private static SoundTable.Value Sound(int id, string asset) => new() { Id = id, Asset = asset, Volume = 0.8f };

    private static byte[] Sounds(params SoundTable.Value[] rows) => TableLayout<SoundTable.Value>.Instance.Write(rows);

    // Written by hand, so the format is pinned independently of the writer.
    private static byte[] Int(int value) => BitConverter.GetBytes(value);

    /// <summary>
    /// The short prefix counts encoded bytes: "skin_ninjaé" has 11 characters but a length of 12.
    /// </summary>
    private static byte[] Str(string value) => [.. BitConverter.GetBytes((short)Encoding.UTF8.GetByteCount(value)), .. Encoding.UTF8.GetBytes(value)];

    /// <summary>
    /// Overwrites bytes in place and returns the same array, so pass a freshly built one.
    /// </summary>
    private static byte[] Patched(byte[] bytes, int offset, params byte[] patch)
    {
        patch.CopyTo(bytes, offset);
        return bytes;
    }

    /// <summary>
    /// The first row's empty string and list are followed by a full second row. Reading even one
    /// byte too many or too few for them would shift that row's values.
    /// </summary>
    [Fact]
    public void EmptyStringsAndListsConsumeOnlyTheirLengthAndTheNextFieldFollows()
    {
        TableRows.Fill(MainCategory(1, 1, ""), MainCategory(2, 2, "vehicles", 21, 22));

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
        // Row count first, then the single record's fields in order. Ints take four bytes, flags
        // one byte, and nothing pads the flags to a four-byte boundary.
        byte[] bytes = [.. Int(1), .. Int(7), .. Int(11), .. Int(2), .. Int(1), .. Int(0), .. Int(3), .. Str("skin_ninjaé"), 1, .. Int(6), 0, .. Int(0), .. Int(120)];

        Assert.True(GoodsTable.Parse(bytes));

        var goods = Assert.Single(GoodsTable.valueList);
        Assert.Equal((7, 11, 2, 1, 0, 3), (goods.Id, goods.SubCategoryId, goods.Priority, goods.CharacterSkinId, goods.AccessoryId, goods.VehicleId));
        Assert.Equal("skin_ninjaé", goods.Icon);
        Assert.Equal((true, 6, false, 0, 120), (goods.DefaultVisible, goods.UnlockLevelRequires, goods.UnlockAdRequires, goods.UnlockCoinRequires, goods.UnlockDiamondRequires));
        Assert.Same(goods, GoodsTable.valueDic[7]);
        Assert.Equal(bytes, TableLayout<GoodsTable.Value>.Instance.Write([goods]));
    }

    [Fact]
    public void ARowCountOfZeroIsAnEmptyLoadedTable()
    {
        Assert.True(SoundTable.Parse(Int(0)));
        Assert.Empty(SoundTable.valueList);
        Assert.Empty(SoundTable.valueDic);
    }

    /// <summary>
    /// Rows 30 and 40 share priority 2 and keep their file order, while row 10 moves last with
    /// priority 3.
    /// </summary>
    [Fact]
    public void MainCategoriesAreSortedByPriorityStablyWithTheMapUnaffected()
    {
        TableRows.Fill(MainCategory(10, 3, "c"), MainCategory(20, 1, "a"), MainCategory(30, 2, "b1"), MainCategory(40, 2, "b2"));

        Assert.Equal([20, 30, 40, 10], GoodsMainCategoryTable.valueList.Select(value => value.Id));
        Assert.Equal([10, 20, 30, 40], GoodsMainCategoryTable.valueDic.Keys.Order());
    }

    /// <summary>
    /// Offsets assume the row count in bytes 0 to 3 and the first id in 4 to 7. Patching byte 0 to
    /// 2 therefore claims a second row that is not there, and patching bytes 8 and 9 turns the
    /// string length into 0xFFFD, which is -3 as a short.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedSoundFiles => new()
    {
        { "no row count", [1, 0] },
        { "negative row count", Int(-1) },
        { "cut inside a row", Sounds(Sound(1, "ui_click"), Sound(2, "ui_back"))[..^3] },
        { "fewer rows than counted", Patched(Sounds(Sound(1, "ui_click")), 0, 2) },
        { "negative string length", Patched(Sounds(Sound(1, "")), 8, 0xFD, 0xFF) },
        { "repeated id", Sounds(Sound(1, "a"), Sound(1, "b")) },
        { "bytes after the last row", [.. Sounds(Sound(1, "a")), .. Int(99)] },
    };

    [Theory]
    [MemberData(nameof(MalformedSoundFiles))]
    public void AMalformedFileIsReportedWithTheTableNameAndLeavesTheTableEmpty(string problem, byte[] bytes)
    {
        test.ExpectErrors("the table is not loaded");
        // Fills the table first, so the empty collections below prove that a failed parse discards
        // earlier rows.
        TableRows.Fill(Sound(5, "shop_page"));

        Assert.False(SoundTable.Parse(bytes), problem);

        Assert.Empty(SoundTable.valueList);
        Assert.Empty(SoundTable.valueDic);
        Assert.True(log.Contains("SoundTable"), problem);
    }

    /// <summary>
    /// The file holds one row whose list has a single int behind the claimed count. The count has
    /// to be checked against the bytes left before an array is created, as int.MaxValue elements
    /// would otherwise be requested.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void AnIntListLongerThanTheFileIsRejectedWithoutAllocatingIt(int count)
    {
        test.ExpectErrors("the table is not loaded");
        byte[] bytes = [.. Int(1), .. Int(1), .. Int(count), .. Int(5)];

        Assert.False(BonusLevelTrackPartNamesTable.Parse(bytes));
        Assert.True(log.Contains("BonusLevelTrackPartNamesTable"));
    }

    [Fact]
    public void LoadAllCountsOnlyTheTablesThatParsed()
    {
        test.ExpectErrors("the table is not loaded");
        // Four zero bytes make a valid empty table for each entry. Level then gets three bytes,
        // too short for a row count, and Sound has no file, so its lookup returns null.
        var files = TableCatalog.Entries.ToDictionary(entry => entry.Path, _ => Int(0));
        files["Table/Level.bytes"] = [1, 2, 3];
        files.Remove("Table/Sound.bytes");

        var loaded = TableCatalog.LoadAll(path => files.GetValueOrDefault(path));

        // The catalogue's entry count less the two broken tables; adding an entry changes this
        // number.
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
