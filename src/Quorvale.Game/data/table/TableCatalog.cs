/*
 * Joins each row type to its file, so that loaders can treat tables of different types alike.
 * TableLoadSystem walks Entries itself and takes their count as its completion mark, while LoadAll
 * runs the same parse functions in one synchronous pass. The parsed rows end up in the static
 * collections of GameTable, not here.
 */
namespace Table;

/// <summary>The twenty tables in loading order: file path (under the asset root), record layout and parse function.</summary>
public static class TableCatalog
{
    public readonly record struct Entry(string Path, TableLayout Layout, Func<byte[]?, bool> Parse)
    {
        /// <summary>
        /// Taken from the class enclosing the row type, not from the path: LevelTable.Value gives
        /// "LevelTable" for "Table/Level.bytes".
        /// </summary>
        public string Name => Layout.TableName;
    }

    /// <summary>
    /// Building this list creates every layout, so a row type with an unsupported column type fails
    /// on first use of the catalog, before a file is read.
    /// </summary>
    public static readonly IReadOnlyList<Entry> Entries =
    [
        Of<LevelTable.Value>("Table/Level.bytes"),
        Of<PlaceDiamondGainTable.Value>("Table/PlaceDiamondGain.bytes"),
        Of<BoostLevelPropertyTable.Value>("Table/BoostLevelProperty.bytes"),
        Of<SpeedLevelPropertyTable.Value>("Table/SpeedLevelProperty.bytes"),
        Of<GoodsTable.Value>("Table/Goods.bytes"),
        Of<GoodsMainCategoryTable.Value>("Table/GoodsMainCategory.bytes"),
        Of<GoodsSubCategoryTable.Value>("Table/GoodsSubCategory.bytes"),
        Of<CharacterSkinTable.Value>("Table/CharacterSkin.bytes"),
        Of<VehicleTable.Value>("Table/Vehicle.bytes"),
        Of<AccessoryTable.Value>("Table/Accessory.bytes"),
        Of<LocalPlayerDefaultSkinTable.Value>("Table/LocalPlayerDefaultSkin.bytes"),
        Of<AiSkinTable.Value>("Table/AiSkin.bytes"),
        Of<UnlockGoodsListTable.Value>("Table/UnlockGoodsList.bytes"),
        Of<BestPrizeTable.Value>("Table/BestPrize.bytes"),
        Of<BonusGameNormalAwardTable.Value>("Table/BonusGameNormalAward.bytes"),
        Of<ConstantTable.Value>("Table/Constant.bytes"),
        Of<NormalLevelTrackPartGroupsTable.Value>("Table/NormalLevelTrackPartGroups.bytes"),
        Of<NormalLevelTrackPartNamesTable.Value>("Table/NormalLevelTrackPartNames.bytes"),
        Of<BonusLevelTrackPartNamesTable.Value>("Table/BonusLevelTrackPartNames.bytes"),
        Of<SoundTable.Value>("Table/Sound.bytes"),
    ];

    /// <summary>
    /// LevelTable derives from GameTable&lt;LevelTable.Value&gt;, so the Parse bound here fills the
    /// very lists read through LevelTable.
    /// </summary>
    private static Entry Of<TValue>(string path)
        where TValue : class, ITableValue<TValue>, new() =>
        new(path, TableLayout<TValue>.Instance, GameTable<TValue>.Parse);

    /// <summary>Parses every table from <paramref name="readFile"/> (path → bytes, null when missing); returns how many loaded.</summary>
    public static int LoadAll(Func<string, byte[]?> readFile)
    {
        var loaded = 0;
        foreach (var entry in Entries)
        {
            // A failed table is left out of the count without stopping the loop: one failure among
            // twenty returns 19.
            if (entry.Parse(readFile(entry.Path)))
                loaded++;
        }
        return loaded;
    }
}
