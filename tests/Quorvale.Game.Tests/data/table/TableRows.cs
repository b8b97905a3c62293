using Table;

namespace Quorvale.Game.Tests.Data;

/// <summary>Fills the static tables with the rows a test needs, through the tables' own file format.</summary>
internal static class TableRows
{
    public static void Fill<TValue>(params TValue[] rows)
        where TValue : class, ITableValue<TValue>, new() =>
        Assert.True(GameTable<TValue>.Parse(TableLayout<TValue>.Instance.Write(rows)));

    public static void Goods(params GoodsTable.Value[] rows) => Fill(rows);

    /// <summary>Levels 1..count; <paramref name="bonusLevels"/> have type 0, the others type 1.</summary>
    public static void Levels(int count, params int[] bonusLevels) => Fill(Enumerable.Range(1, count).Select(id => new LevelTable.Value
    {
        Id = id,
        Type = bonusLevels.Contains(id) ? 0 : 1,
        TrackAssemblyPartNameList = [101, 102],
        ExtraCoinCount = 50,
        MotivationDiamondCount = 5,
        MotivationCoinMinCount = 10,
        MotivationCoinMaxCount = 20,
        TrackTexture = "Track",
        SkyboxTexture = "Sky",
        BlockTexture = "Block",
        AiCountAtStart = 3,
        AiCountAtTrack = 2,
        AiSpawnStartSegmentIndex = 1,
        AiSpawnEndReverseSegmentIndex = 1,
        KeyCount = 1,
        KeySpawnStartSegmentIndex = 1,
        KeySpawnEndReverseSegmentIndex = 1,
        FogColor = "FFFFFF",
    }).ToArray());

    public static void DefaultOutfit(int skinGoodsId, int vehicleGoodsId, int accessoryGoodsId) =>
        Fill(new LocalPlayerDefaultSkinTable.Value { Id = 1, CharacterSkinGoodsId = skinGoodsId, VehicleGoodsId = vehicleGoodsId, AccessoryGoodsId = accessoryGoodsId });

    /// <summary>Speed rows 1..count whose every column is 100 × id plus the column number.</summary>
    public static void SpeedLevels(int count) => Fill(Numbered<SpeedLevelPropertyTable.Value>(count));

    /// <summary>Boost rows 1..count whose every column is 100 × id plus the column number.</summary>
    public static void BoostLevels(int count) => Fill(Numbered<BoostLevelPropertyTable.Value>(count));

    public static void ClearAll()
    {
        foreach (var entry in TableCatalog.Entries)
            entry.Parse(BitConverter.GetBytes(0));
    }

    /// <summary>Rows 1..count of a table of floats after the id, each float 100 × id plus its column number.</summary>
    private static TValue[] Numbered<TValue>(int count)
        where TValue : class, ITableValue<TValue>, new()
    {
        var layout = TableLayout<TValue>.Instance;
        return Enumerable.Range(1, count).Select(id =>
        {
            var row = (TValue)layout.NewRow();
            layout.Columns[0].SetValue(row, id);
            for (var column = 1; column < layout.Columns.Count; column++)
                layout.Columns[column].SetValue(row, 100f * id + column);
            return row;
        }).ToArray();
    }
}
