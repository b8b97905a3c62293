namespace Table;

/// <summary>Outfits of computer racers (skin, accessory and vehicle table ids).</summary>
public static class AiSkinTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(AiSkinTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            CharacterSkinId = reader.ReadInt32();
            AccessoryId = reader.ReadInt32();
            VehicleId = reader.ReadInt32();
        }

        /// <summary>Row id.</summary>
        public int Id { get; }

        /// <summary>Skin id.</summary>
        public int CharacterSkinId { get; }

        /// <summary>Accessory id; 0 or less for none.</summary>
        public int AccessoryId { get; }

        /// <summary>Vehicle id.</summary>
        public int VehicleId { get; }
    }
}
