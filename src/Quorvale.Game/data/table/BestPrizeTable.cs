namespace Table;

/// <summary>Best prizes of the bonus chest game.</summary>
public sealed class BestPrizeTable : GameTable<BestPrizeTable.Value>
{
    private BestPrizeTable()
    {
    }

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
