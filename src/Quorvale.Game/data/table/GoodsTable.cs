namespace Table;

/// <summary>The shop's goods: character skins (with an optional accessory) and vehicles.</summary>
public sealed class GoodsTable : GameTable<GoodsTable.Value>
{
    private GoodsTable()
    {
    }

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
