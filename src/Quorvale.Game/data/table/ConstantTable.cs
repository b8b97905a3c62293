namespace Table;

/// <summary>Named constants of the data set.</summary>
public sealed class ConstantTable : GameTable<ConstantTable.Value>
{
    private ConstantTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Constant id.</summary>
        public int Id { get; init; }

        /// <summary>Value text.</summary>
        public string Data { get; init; } = "";
    }
}
