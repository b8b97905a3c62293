namespace Table;

/// <summary>Accessories (helmets) worn on the rider's head.</summary>
public static class AccessoryTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(AccessoryTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            Asset = reader.ReadString();
        }

        /// <summary>Accessory id.</summary>
        public int Id { get; }

        /// <summary>Name of the accessory model's template.</summary>
        public string Asset { get; }
    }
}
