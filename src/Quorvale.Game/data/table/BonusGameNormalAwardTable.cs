namespace Table;

/// <summary>Coin and diamond awards of the bonus chest game.</summary>
public sealed class BonusGameNormalAwardTable : GameTable<BonusGameNormalAwardTable.Value>
{
    private BonusGameNormalAwardTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Row id.</summary>
        public int Id { get; init; }

        /// <summary>1 = coins, 2 = diamonds.</summary>
        public int Type { get; init; }

        /// <summary>Coins or diamonds.</summary>
        public int Amount { get; init; }

        /// <summary>Chest-game round (1 to 3) in which it can appear.</summary>
        public int DrawRound { get; init; }
    }
}
