namespace Table;

/// <summary>Best prizes of the bonus chest game.</summary>
public static class BestPrizeTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(BestPrizeTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            GoodsId = reader.ReadInt32();
            CanDrawInFirstRoundPercentage = reader.ReadInt32();
            CanDrawInSecondRoundPercentage = reader.ReadInt32();
        }

        /// <summary>Row id.</summary>
        public int Id { get; }

        /// <summary>The prize.</summary>
        public int GoodsId { get; }

        /// <summary>Chance in percent that the prize sits in the first round.</summary>
        public int CanDrawInFirstRoundPercentage { get; }

        /// <summary>Chance in percent that it sits in the second round otherwise.</summary>
        public int CanDrawInSecondRoundPercentage { get; }
    }
}
