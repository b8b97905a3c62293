namespace Table;

/// <summary>The outfit a new player owns and wears (first row).</summary>
public static class LocalPlayerDefaultSkinTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(LocalPlayerDefaultSkinTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            CharacterSkinGoodsId = reader.ReadInt32();
            VehicleGoodsId = reader.ReadInt32();
            AccessoryGoodsId = reader.ReadInt32();
        }

        /// <summary>Row id.</summary>
        public int Id { get; }

        /// <summary>Goods id of the default skin.</summary>
        public int CharacterSkinGoodsId { get; }

        /// <summary>Goods id of the default vehicle.</summary>
        public int VehicleGoodsId { get; }

        /// <summary>Goods id of the default accessory; 0 or less for none.</summary>
        public int AccessoryGoodsId { get; }
    }
}
