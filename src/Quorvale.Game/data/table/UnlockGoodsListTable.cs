namespace Table;

/// <summary>The order in which races unlock goods.</summary>
public sealed class UnlockGoodsListTable : GameTable<UnlockGoodsListTable.Value>
{
    private UnlockGoodsListTable()
    {
    }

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
