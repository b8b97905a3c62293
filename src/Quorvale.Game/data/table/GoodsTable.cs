namespace Table;

/// <summary>The shop's goods: character skins (with an optional accessory) and vehicles.</summary>
public static class GoodsTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(GoodsTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            SubCategoryId = reader.ReadInt32();
            Priority = reader.ReadInt32();
            CharacterSkinId = reader.ReadInt32();
            AccessoryId = reader.ReadInt32();
            VehicleId = reader.ReadInt32();
            Icon = reader.ReadString();
            DefaultVisible = reader.ReadBool();
            UnlockLevelRequires = reader.ReadInt32();
            UnlockAdRequires = reader.ReadBool();
            UnlockCoinRequires = reader.ReadInt32();
            UnlockDiamondRequires = reader.ReadInt32();
        }

        /// <summary>Goods id, as stored in the save data.</summary>
        public int Id { get; }

        /// <summary>Shop sub-category.</summary>
        public int SubCategoryId { get; }

        /// <summary>Order within the sub-category.</summary>
        public int Priority { get; }

        /// <summary>Character skin id; 0 or less when the goods is no skin.</summary>
        public int CharacterSkinId { get; }

        /// <summary>Accessory id; 0 or less when none.</summary>
        public int AccessoryId { get; }

        /// <summary>Vehicle id; 0 or less when the goods is no vehicle.</summary>
        public int VehicleId { get; }

        /// <summary>Icon sprite name.</summary>
        public string Icon { get; }

        /// <summary>Unlocked from the start; otherwise it must be unlocked.</summary>
        public bool DefaultVisible { get; }

        /// <summary>Level from which it can be bought.</summary>
        public int UnlockLevelRequires { get; }

        /// <summary>It can be had for a rewarded advertisement.</summary>
        public bool UnlockAdRequires { get; }

        /// <summary>Coin price; 0 = not sold for coins.</summary>
        public int UnlockCoinRequires { get; }

        /// <summary>Diamond price; 0 = not sold for diamonds.</summary>
        public int UnlockDiamondRequires { get; }
    }
}
