namespace Table;

/// <summary>The twenty tables in loading order: file path (under the asset root) and parse function.</summary>
public static class TableCatalog
{
    public readonly record struct Entry(string Name, string Path, Func<byte[]?, bool> Parse);

    public static readonly IReadOnlyList<Entry> Entries =
    [
        new(nameof(LevelTable), "Table/Level.bytes", LevelTable.Parse),
        new(nameof(PlaceDiamondGainTable), "Table/PlaceDiamondGain.bytes", PlaceDiamondGainTable.Parse),
        new(nameof(BoostLevelPropertyTable), "Table/BoostLevelProperty.bytes", BoostLevelPropertyTable.Parse),
        new(nameof(SpeedLevelPropertyTable), "Table/SpeedLevelProperty.bytes", SpeedLevelPropertyTable.Parse),
        new(nameof(GoodsTable), "Table/Goods.bytes", GoodsTable.Parse),
        new(nameof(GoodsMainCategoryTable), "Table/GoodsMainCategory.bytes", GoodsMainCategoryTable.Parse),
        new(nameof(GoodsSubCategoryTable), "Table/GoodsSubCategory.bytes", GoodsSubCategoryTable.Parse),
        new(nameof(CharacterSkinTable), "Table/CharacterSkin.bytes", CharacterSkinTable.Parse),
        new(nameof(VehicleTable), "Table/Vehicle.bytes", VehicleTable.Parse),
        new(nameof(AccessoryTable), "Table/Accessory.bytes", AccessoryTable.Parse),
        new(nameof(LocalPlayerDefaultSkinTable), "Table/LocalPlayerDefaultSkin.bytes", LocalPlayerDefaultSkinTable.Parse),
        new(nameof(AiSkinTable), "Table/AiSkin.bytes", AiSkinTable.Parse),
        new(nameof(UnlockGoodsListTable), "Table/UnlockGoodsList.bytes", UnlockGoodsListTable.Parse),
        new(nameof(BestPrizeTable), "Table/BestPrize.bytes", BestPrizeTable.Parse),
        new(nameof(BonusGameNormalAwardTable), "Table/BonusGameNormalAward.bytes", BonusGameNormalAwardTable.Parse),
        new(nameof(ConstantTable), "Table/Constant.bytes", ConstantTable.Parse),
        new(nameof(NormalLevelTrackPartGroupsTable), "Table/NormalLevelTrackPartGroups.bytes", NormalLevelTrackPartGroupsTable.Parse),
        new(nameof(NormalLevelTrackPartNamesTable), "Table/NormalLevelTrackPartNames.bytes", NormalLevelTrackPartNamesTable.Parse),
        new(nameof(BonusLevelTrackPartNamesTable), "Table/BonusLevelTrackPartNames.bytes", BonusLevelTrackPartNamesTable.Parse),
        new(nameof(SoundTable), "Table/Sound.bytes", SoundTable.Parse),
    ];

    /// <summary>Parses every table from <paramref name="readFile"/> (path → bytes, null when missing); returns how many loaded.</summary>
    public static int LoadAll(Func<string, byte[]?> readFile)
    {
        var loaded = 0;
        foreach (var entry in Entries)
        {
            if (entry.Parse(readFile(entry.Path)))
                loaded++;
        }
        return loaded;
    }
}
