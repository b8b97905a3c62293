using Quorvale.Game.Tests.Tables;
using Table;

namespace Quorvale.Game.Tests.Data;

/// <summary>Fills the static tables with the rows a test needs, through the tables' own file format.</summary>
internal static class TableRows
{
    public static void Goods(params GoodsRow[] rows) => Fill(GoodsTable.Parse, rows, static (w, r) =>
    {
        w.Int(r.Id).Int(1).Int(1).Int(r.CharacterSkinId).Int(r.AccessoryId).Int(r.VehicleId).Str("icon").Bool(r.DefaultVisible)
            .Int(r.UnlockLevelRequires).Bool(r.UnlockAdRequires).Int(r.UnlockCoinRequires).Int(r.UnlockDiamondRequires);
    });

    /// <summary>Levels 1..count; <paramref name="bonusLevels"/> have type 0, the others type 1.</summary>
    public static void Levels(int count, params int[] bonusLevels) => Fill(LevelTable.Parse, Enumerable.Range(1, count).ToArray(), (w, id) =>
    {
        w.Int(id).Int(bonusLevels.Contains(id) ? 0 : 1).List(101, 102).Int(50).Int(5).Int(10).Int(20)
            .Str("Track").Str("Sky").Str("Block").Int(3).Int(2).Int(1).Int(1).Int(1).Int(1).Int(1).Str("FFFFFF");
    });

    public static void DefaultOutfit(int skinGoodsId, int vehicleGoodsId, int accessoryGoodsId) =>
        Fill(LocalPlayerDefaultSkinTable.Parse, [(skinGoodsId, vehicleGoodsId, accessoryGoodsId)], static (w, r) =>
            w.Int(1).Int(r.skinGoodsId).Int(r.vehicleGoodsId).Int(r.accessoryGoodsId));

    /// <summary>Speed rows 1..count whose every column is 100 × id plus the column number.</summary>
    public static void SpeedLevels(int count) => Fill(SpeedLevelPropertyTable.Parse, Enumerable.Range(1, count).ToArray(), static (w, id) =>
    {
        w.Int(id);
        for (var column = 1; column <= 8; column++)
            w.Float(100 * id + column);
    });

    /// <summary>Boost rows 1..count whose every column is 100 × id plus the column number.</summary>
    public static void BoostLevels(int count) => Fill(BoostLevelPropertyTable.Parse, Enumerable.Range(1, count).ToArray(), static (w, id) =>
    {
        w.Int(id);
        for (var column = 1; column <= 5; column++)
            w.Float(100 * id + column);
    });

    public static void ClearAll()
    {
        foreach (var entry in TableCatalog.Entries)
            entry.Parse(BitConverter.GetBytes(0));
    }

    private static void Fill<T>(Func<byte[]?, bool> parse, T[] rows, Action<TableBytes, T> writeRow)
    {
        var writer = new TableBytes();
        writer.Int(rows.Length);
        foreach (var row in rows)
            writeRow(writer, row);
        Assert.True(parse(writer.Build()));
    }
}

internal readonly record struct GoodsRow(
    int Id,
    int CharacterSkinId = 0,
    int AccessoryId = 0,
    int VehicleId = 0,
    bool DefaultVisible = true,
    int UnlockLevelRequires = 0,
    bool UnlockAdRequires = false,
    int UnlockCoinRequires = 0,
    int UnlockDiamondRequires = 0);
