namespace Table;

/// <summary>Coin and diamond awards of the bonus chest game.</summary>
public static class BonusGameNormalAwardTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(BonusGameNormalAwardTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            Type = reader.ReadInt32();
            Amount = reader.ReadInt32();
            DrawRound = reader.ReadInt32();
        }

        /// <summary>Row id.</summary>
        public int Id { get; }

        /// <summary>1 = coins, 2 = diamonds.</summary>
        public int Type { get; }

        /// <summary>Coins or diamonds.</summary>
        public int Amount { get; }

        /// <summary>Chest-game round (1 to 3) in which it can appear.</summary>
        public int DrawRound { get; }
    }
}
