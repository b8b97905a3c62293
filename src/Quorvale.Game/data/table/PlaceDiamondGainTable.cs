namespace Table;

/// <summary>Diamonds paid for each finishing place.</summary>
public static class PlaceDiamondGainTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(PlaceDiamondGainTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            DiamondCount = reader.ReadInt32();
        }

        /// <summary>Finishing place, from 1.</summary>
        public int Id { get; }

        /// <summary>Diamonds for that place.</summary>
        public int DiamondCount { get; }
    }
}
