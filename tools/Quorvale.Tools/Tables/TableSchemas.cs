using Table;

namespace Quorvale.Tools.Tables;

/// <summary>The encodings of a table file's fields.</summary>
public enum FieldType
{
    Int32,
    Float32,
    Bool,
    String,
    IntList,
}

public sealed record FieldSchema(string Name, FieldType Type);

/// <summary>A table's record layout: its fields in file order. The CSV source is <c>Stem.csv</c>, the export <c>Stem.bytes</c>.</summary>
public sealed record TableSchema(string TableName, string Stem, IReadOnlyList<FieldSchema> Fields)
{
    public string CsvFileName => Stem + ".csv";

    public string BytesFileName => Stem + ".bytes";
}

/// <summary>The layouts of the twenty tables, in the game's loading order.</summary>
public static class TableSchemas
{
    public static readonly IReadOnlyList<TableSchema> All =
    [
        new(nameof(LevelTable), "Level",
        [
            new("Id", FieldType.Int32),
            new("Type", FieldType.Int32),
            new("TrackAssemblyPartNameList", FieldType.IntList),
            new("ExtraCoinCount", FieldType.Int32),
            new("MotivationDiamondCount", FieldType.Int32),
            new("MotivationCoinMinCount", FieldType.Int32),
            new("MotivationCoinMaxCount", FieldType.Int32),
            new("TrackTexture", FieldType.String),
            new("SkyboxTexture", FieldType.String),
            new("BlockTexture", FieldType.String),
            new("AiCountAtStart", FieldType.Int32),
            new("AiCountAtTrack", FieldType.Int32),
            new("AiSpawnStartSegmentIndex", FieldType.Int32),
            new("AiSpawnEndReverseSegmentIndex", FieldType.Int32),
            new("KeyCount", FieldType.Int32),
            new("KeySpawnStartSegmentIndex", FieldType.Int32),
            new("KeySpawnEndReverseSegmentIndex", FieldType.Int32),
            new("FogColor", FieldType.String),
        ]),
        new(nameof(PlaceDiamondGainTable), "PlaceDiamondGain",
        [
            new("Id", FieldType.Int32),
            new("DiamondCount", FieldType.Int32),
        ]),
        new(nameof(BoostLevelPropertyTable), "BoostLevelProperty",
        [
            new("Id", FieldType.Int32),
            new("SlideDownMaxSpeedAddition", FieldType.Float32),
            new("AccelerationAreaForwardSpeedAddition", FieldType.Float32),
            new("AccelerationAreaForwardMaxSpeedAddition", FieldType.Float32),
            new("DropForwardSpeedAddition", FieldType.Float32),
            new("DropForwardMaxSpeedAddition", FieldType.Float32),
        ]),
        new(nameof(SpeedLevelPropertyTable), "SpeedLevelProperty",
        [
            new("Id", FieldType.Int32),
            new("ForwardMaxSpeed", FieldType.Float32),
            new("ForwardInitialSpeed", FieldType.Float32),
            new("ForwardAcceleration", FieldType.Float32),
            new("ForwardAccelerationInSlope", FieldType.Float32),
            new("ForwardMaxSpeedMaxValue", FieldType.Float32),
            new("ForwardMaxSpeedAdditionInSlope", FieldType.Float32),
            new("HighSpeedFxMinSpeed", FieldType.Float32),
            new("TrackHighSpeedMinSpeed", FieldType.Float32),
        ]),
        new(nameof(GoodsTable), "Goods",
        [
            new("Id", FieldType.Int32),
            new("SubCategoryId", FieldType.Int32),
            new("Priority", FieldType.Int32),
            new("CharacterSkinId", FieldType.Int32),
            new("AccessoryId", FieldType.Int32),
            new("VehicleId", FieldType.Int32),
            new("Icon", FieldType.String),
            new("DefaultVisible", FieldType.Bool),
            new("UnlockLevelRequires", FieldType.Int32),
            new("UnlockAdRequires", FieldType.Bool),
            new("UnlockCoinRequires", FieldType.Int32),
            new("UnlockDiamondRequires", FieldType.Int32),
        ]),
        new(nameof(GoodsMainCategoryTable), "GoodsMainCategory",
        [
            new("Id", FieldType.Int32),
            new("Priority", FieldType.Int32),
            new("CategoryIcon", FieldType.String),
            new("SubCategoryIdsList", FieldType.IntList),
        ]),
        new(nameof(GoodsSubCategoryTable), "GoodsSubCategory",
        [
            new("Id", FieldType.Int32),
            new("Priority", FieldType.Int32),
            new("Name", FieldType.String),
        ]),
        new(nameof(CharacterSkinTable), "CharacterSkin",
        [
            new("Id", FieldType.Int32),
            new("Asset", FieldType.String),
        ]),
        new(nameof(VehicleTable), "Vehicle",
        [
            new("Id", FieldType.Int32),
            new("Asset", FieldType.String),
            new("AnimationType", FieldType.Int32),
        ]),
        new(nameof(AccessoryTable), "Accessory",
        [
            new("Id", FieldType.Int32),
            new("Asset", FieldType.String),
        ]),
        new(nameof(LocalPlayerDefaultSkinTable), "LocalPlayerDefaultSkin",
        [
            new("Id", FieldType.Int32),
            new("CharacterSkinGoodsId", FieldType.Int32),
            new("VehicleGoodsId", FieldType.Int32),
            new("AccessoryGoodsId", FieldType.Int32),
        ]),
        new(nameof(AiSkinTable), "AiSkin",
        [
            new("Id", FieldType.Int32),
            new("CharacterSkinId", FieldType.Int32),
            new("AccessoryId", FieldType.Int32),
            new("VehicleId", FieldType.Int32),
        ]),
        new(nameof(UnlockGoodsListTable), "UnlockGoodsList",
        [
            new("Id", FieldType.Int32),
            new("UnlockGoodsId", FieldType.Int32),
            new("ProgressIncrease", FieldType.Int32),
        ]),
        new(nameof(BestPrizeTable), "BestPrize",
        [
            new("Id", FieldType.Int32),
            new("GoodsId", FieldType.Int32),
            new("CanDrawInFirstRoundPercentage", FieldType.Int32),
            new("CanDrawInSecondRoundPercentage", FieldType.Int32),
        ]),
        new(nameof(BonusGameNormalAwardTable), "BonusGameNormalAward",
        [
            new("Id", FieldType.Int32),
            new("Type", FieldType.Int32),
            new("Amount", FieldType.Int32),
            new("DrawRound", FieldType.Int32),
        ]),
        new(nameof(ConstantTable), "Constant",
        [
            new("Id", FieldType.Int32),
            new("Data", FieldType.String),
        ]),
        new(nameof(NormalLevelTrackPartGroupsTable), "NormalLevelTrackPartGroups",
        [
            new("Id", FieldType.Int32),
            new("TrackPartGroupIdsList", FieldType.IntList),
        ]),
        new(nameof(NormalLevelTrackPartNamesTable), "NormalLevelTrackPartNames",
        [
            new("Id", FieldType.Int32),
            new("TrackAssemblyPartNameList", FieldType.IntList),
        ]),
        new(nameof(BonusLevelTrackPartNamesTable), "BonusLevelTrackPartNames",
        [
            new("Id", FieldType.Int32),
            new("TrackAssemblyPartNameList", FieldType.IntList),
        ]),
        new(nameof(SoundTable), "Sound",
        [
            new("Id", FieldType.Int32),
            new("Asset", FieldType.String),
            new("Volume", FieldType.Float32),
        ]),
    ];

    public static TableSchema Get(string tableName) => All.First(schema => schema.TableName == tableName);
}
