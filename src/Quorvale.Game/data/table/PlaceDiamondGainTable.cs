namespace Table;

/// <summary>Diamonds paid for each finishing place.</summary>
public sealed class PlaceDiamondGainTable : GameTable<PlaceDiamondGainTable.Value>
{
    private PlaceDiamondGainTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Finishing place, from 1.</summary>
        public int Id { get; init; }

        /// <summary>Diamonds for that place.</summary>
        public int DiamondCount { get; init; }
    }
}
