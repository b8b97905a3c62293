namespace Table;

/// <summary>The order in which races unlock goods.</summary>
public static class UnlockGoodsListTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(UnlockGoodsListTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            UnlockGoodsId = reader.ReadInt32();
            ProgressIncrease = reader.ReadInt32();
        }

        /// <summary>Position in the unlock order, from 1.</summary>
        public int Id { get; }

        /// <summary>Goods being unlocked.</summary>
        public int UnlockGoodsId { get; }

        /// <summary>Percentage points of progress per completed race.</summary>
        public int ProgressIncrease { get; }
    }
}
