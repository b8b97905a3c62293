namespace Table;

// The twenty tables in loading order. Each row class declares its file's record layout: its public init properties,
// in declaration order, are the fields of a row (see ITableValue<TSelf>).

/// <summary>Levels: track parts, rewards, computer racers, keys and look.</summary>
public sealed class LevelTable : GameTable<LevelTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Level number, from 1.</summary>
        public int Id { get; init; }

        /// <summary>0 = bonus level, 1 = normal level.</summary>
        public int Type { get; init; }

        public bool IsBonus => Type == 0;

        /// <summary>Track assembly part numbers in driving order (levels 1 to 20).</summary>
        public IReadOnlyList<int> TrackAssemblyPartNameList { get; init; } = [];

        /// <summary>Coins paid at the end of the level before the coin bonus.</summary>
        public int ExtraCoinCount { get; init; }

        /// <summary>Diamonds offered at evaluation for a rewarded advertisement.</summary>
        public int MotivationDiamondCount { get; init; }

        /// <summary>Least coins offered for a rewarded advertisement.</summary>
        public int MotivationCoinMinCount { get; init; }

        /// <summary>Most coins offered for a rewarded advertisement (inclusive).</summary>
        public int MotivationCoinMaxCount { get; init; }

        /// <summary>Texture name of the track surfaces.</summary>
        public string TrackTexture { get; init; } = "";

        /// <summary>Texture name of the sky.</summary>
        public string SkyboxTexture { get; init; } = "";

        /// <summary>Texture name of the breakable blocks.</summary>
        public string BlockTexture { get; init; } = "";

        /// <summary>Computer racers on the start grid.</summary>
        public int AiCountAtStart { get; init; }

        /// <summary>Computer racers placed further along the track.</summary>
        public int AiCountAtTrack { get; init; }

        /// <summary>First segment index on which computer racers may be placed.</summary>
        public int AiSpawnStartSegmentIndex { get; init; }

        /// <summary>Last such segment, counted from the end of the track.</summary>
        public int AiSpawnEndReverseSegmentIndex { get; init; }

        /// <summary>Keys spread along the track (0 = none).</summary>
        public int KeyCount { get; init; }

        /// <summary>First segment index for keys.</summary>
        public int KeySpawnStartSegmentIndex { get; init; }

        /// <summary>Last segment for keys, counted from the end.</summary>
        public int KeySpawnEndReverseSegmentIndex { get; init; }

        /// <summary>Fog colour as hexadecimal digits without the leading '#'.</summary>
        public string FogColor { get; init; } = "";

        /// <summary>Added to the computer racers' top speed on this level, on top of their adaptive bias.</summary>
        public float AiMaxSpeedAddition { get; init; }
    }
}

/// <summary>Diamonds paid for each finishing place.</summary>
public sealed class PlaceDiamondGainTable : GameTable<PlaceDiamondGainTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Finishing place, from 1.</summary>
        public int Id { get; init; }

        /// <summary>Diamonds for that place.</summary>
        public int DiamondCount { get; init; }
    }
}

/// <summary>Boost additions per acceleration upgrade level.</summary>
public sealed class BoostLevelPropertyTable : GameTable<BoostLevelPropertyTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Upgrade level, from 1.</summary>
        public int Id { get; init; }

        /// <summary>Top-speed increase after landing from a wall slide.</summary>
        public float SlideDownMaxSpeedAddition { get; init; }

        /// <summary>Speed increase on entering an acceleration area.</summary>
        public float AccelerationAreaForwardSpeedAddition { get; init; }

        /// <summary>Top-speed increase on entering an acceleration area.</summary>
        public float AccelerationAreaForwardMaxSpeedAddition { get; init; }

        /// <summary>Speed increase on landing after a drop.</summary>
        public float DropForwardSpeedAddition { get; init; }

        /// <summary>Top-speed increase on landing after a drop.</summary>
        public float DropForwardMaxSpeedAddition { get; init; }
    }
}

/// <summary>Speeds per top-speed upgrade level.</summary>
public sealed class SpeedLevelPropertyTable : GameTable<SpeedLevelPropertyTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Upgrade level, from 1.</summary>
        public int Id { get; init; }

        /// <summary>Top forward speed.</summary>
        public float ForwardMaxSpeed { get; init; }

        /// <summary>Forward speed at the start.</summary>
        public float ForwardInitialSpeed { get; init; }

        /// <summary>Forward acceleration on level track.</summary>
        public float ForwardAcceleration { get; init; }

        /// <summary>Forward acceleration downhill.</summary>
        public float ForwardAccelerationInSlope { get; init; }

        /// <summary>Ceiling of the top speed after all boosts.</summary>
        public float ForwardMaxSpeedMaxValue { get; init; }

        /// <summary>Top-speed increase downhill.</summary>
        public float ForwardMaxSpeedAdditionInSlope { get; init; }

        /// <summary>Speed from which the racer's high-speed effect shows.</summary>
        public float HighSpeedFxMinSpeed { get; init; }

        /// <summary>Speed from which the track's high-speed effect shows.</summary>
        public float TrackHighSpeedMinSpeed { get; init; }
    }
}

/// <summary>The shop's goods: character skins (with an optional accessory) and vehicles.</summary>
public sealed class GoodsTable : GameTable<GoodsTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Goods id, as stored in the save data.</summary>
        public int Id { get; init; }

        /// <summary>Shop sub-category.</summary>
        public int SubCategoryId { get; init; }

        /// <summary>Order within the sub-category.</summary>
        public int Priority { get; init; }

        /// <summary>Character skin id; 0 or less when the goods is no skin.</summary>
        public int CharacterSkinId { get; init; }

        /// <summary>Accessory id; 0 or less when none.</summary>
        public int AccessoryId { get; init; }

        /// <summary>Vehicle id; 0 or less when the goods is no vehicle.</summary>
        public int VehicleId { get; init; }

        /// <summary>Icon sprite name.</summary>
        public string Icon { get; init; } = "";

        /// <summary>Unlocked from the start; otherwise it must be unlocked.</summary>
        public bool DefaultVisible { get; init; }

        /// <summary>Level from which it can be bought.</summary>
        public int UnlockLevelRequires { get; init; }

        /// <summary>It can be had for a rewarded advertisement.</summary>
        public bool UnlockAdRequires { get; init; }

        /// <summary>Coin price; 0 = not sold for coins.</summary>
        public int UnlockCoinRequires { get; init; }

        /// <summary>Diamond price; 0 = not sold for diamonds.</summary>
        public int UnlockDiamondRequires { get; init; }
    }
}

/// <summary>The shop's tabs. The list is ordered by ascending priority after parsing.</summary>
public sealed class GoodsMainCategoryTable : GameTable<GoodsMainCategoryTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Main category id.</summary>
        public int Id { get; init; }

        /// <summary>Tab order.</summary>
        public int Priority { get; init; }

        /// <summary>Tab icon sprite name.</summary>
        public string CategoryIcon { get; init; } = "";

        /// <summary>Sub-categories shown under this tab, in order.</summary>
        public IReadOnlyList<int> SubCategoryIdsList { get; init; } = [];

        /// <summary>Stable, so tabs of equal priority keep their file order.</summary>
        static void ITableValue<Value>.Arrange(List<Value> rows)
        {
            var byPriority = rows.OrderBy(static value => value.Priority).ToArray();
            rows.Clear();
            rows.AddRange(byPriority);
        }
    }
}

/// <summary>Titled blocks of goods inside a shop tab.</summary>
public sealed class GoodsSubCategoryTable : GameTable<GoodsSubCategoryTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Sub-category id.</summary>
        public int Id { get; init; }

        /// <summary>Order within the main category.</summary>
        public int Priority { get; init; }

        /// <summary>Displayed title.</summary>
        public string Name { get; init; } = "";
    }
}

/// <summary>Rider models.</summary>
public sealed class CharacterSkinTable : GameTable<CharacterSkinTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Skin id.</summary>
        public int Id { get; init; }

        /// <summary>Name of the rider model's template.</summary>
        public string Asset { get; init; } = "";
    }
}

/// <summary>Vehicle models.</summary>
public sealed class VehicleTable : GameTable<VehicleTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Vehicle id.</summary>
        public int Id { get; init; }

        /// <summary>Name of the vehicle model's template.</summary>
        public string Asset { get; init; } = "";

        /// <summary>Rider animation set: 1 bike, 2 kart, 3 car.</summary>
        public int AnimationType { get; init; }
    }
}

/// <summary>Accessories (helmets) worn on the rider's head.</summary>
public sealed class AccessoryTable : GameTable<AccessoryTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Accessory id.</summary>
        public int Id { get; init; }

        /// <summary>Name of the accessory model's template.</summary>
        public string Asset { get; init; } = "";
    }
}

/// <summary>The outfit a new player owns and wears (first row).</summary>
public sealed class LocalPlayerDefaultSkinTable : GameTable<LocalPlayerDefaultSkinTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Row id.</summary>
        public int Id { get; init; }

        /// <summary>Goods id of the default skin.</summary>
        public int CharacterSkinGoodsId { get; init; }

        /// <summary>Goods id of the default vehicle.</summary>
        public int VehicleGoodsId { get; init; }

        /// <summary>Goods id of the default accessory; 0 or less for none.</summary>
        public int AccessoryGoodsId { get; init; }
    }
}

/// <summary>Outfits of computer racers (skin, accessory and vehicle table ids).</summary>
public sealed class AiSkinTable : GameTable<AiSkinTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Row id.</summary>
        public int Id { get; init; }

        /// <summary>Skin id.</summary>
        public int CharacterSkinId { get; init; }

        /// <summary>Accessory id; 0 or less for none.</summary>
        public int AccessoryId { get; init; }

        /// <summary>Vehicle id.</summary>
        public int VehicleId { get; init; }
    }
}

/// <summary>The order in which races unlock goods.</summary>
public sealed class UnlockGoodsListTable : GameTable<UnlockGoodsListTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Position in the unlock order, from 1.</summary>
        public int Id { get; init; }

        /// <summary>Goods being unlocked.</summary>
        public int UnlockGoodsId { get; init; }

        /// <summary>Percentage points of progress per completed race.</summary>
        public int ProgressIncrease { get; init; }
    }
}

/// <summary>Best prizes of the bonus chest game.</summary>
public sealed class BestPrizeTable : GameTable<BestPrizeTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Row id.</summary>
        public int Id { get; init; }

        /// <summary>The prize.</summary>
        public int GoodsId { get; init; }

        /// <summary>Chance in percent that the prize sits in the first round.</summary>
        public int CanDrawInFirstRoundPercentage { get; init; }

        /// <summary>Chance in percent that it sits in the second round otherwise.</summary>
        public int CanDrawInSecondRoundPercentage { get; init; }
    }
}

/// <summary>Coin and diamond awards of the bonus chest game.</summary>
public sealed class BonusGameNormalAwardTable : GameTable<BonusGameNormalAwardTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Row id.</summary>
        public int Id { get; init; }

        /// <summary>1 = coins, 2 = diamonds.</summary>
        public int Type { get; init; }

        /// <summary>Coins or diamonds.</summary>
        public int Amount { get; init; }

        /// <summary>Chest-game round (1 to 3) in which it can appear.</summary>
        public int DrawRound { get; init; }
    }
}

/// <summary>Named constants of the data set.</summary>
public sealed class ConstantTable : GameTable<ConstantTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Constant id.</summary>
        public int Id { get; init; }

        /// <summary>Value text.</summary>
        public string Data { get; init; } = "";
    }
}

/// <summary>Layouts of random normal levels as part-group ids.</summary>
public sealed class NormalLevelTrackPartGroupsTable : GameTable<NormalLevelTrackPartGroupsTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Layout id.</summary>
        public int Id { get; init; }

        /// <summary>Part-group ids in driving order.</summary>
        public IReadOnlyList<int> TrackPartGroupIdsList { get; init; } = [];
    }
}

/// <summary>Interchangeable track assembly parts of each part group.</summary>
public sealed class NormalLevelTrackPartNamesTable : GameTable<NormalLevelTrackPartNamesTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Part-group id.</summary>
        public int Id { get; init; }

        /// <summary>Track assembly part numbers of the group.</summary>
        public IReadOnlyList<int> TrackAssemblyPartNameList { get; init; } = [];
    }
}

/// <summary>Complete track layouts of random bonus levels.</summary>
public sealed class BonusLevelTrackPartNamesTable : GameTable<BonusLevelTrackPartNamesTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Layout id.</summary>
        public int Id { get; init; }

        /// <summary>Track assembly part numbers in driving order.</summary>
        public IReadOnlyList<int> TrackAssemblyPartNameList { get; init; } = [];
    }
}

/// <summary>Sounds by id: file name and volume.</summary>
public sealed class SoundTable : GameTable<SoundTable.Value>
{
    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Sound id.</summary>
        public int Id { get; init; }

        /// <summary>Sound file name without folder or extension.</summary>
        public string Asset { get; init; } = "";

        /// <summary>Volume within its sound group, 0 to 1.</summary>
        public float Volume { get; init; }
    }
}
