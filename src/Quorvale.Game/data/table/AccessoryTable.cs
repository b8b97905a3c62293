namespace Table;

/// <summary>Accessories (helmets) worn on the rider's head.</summary>
public sealed class AccessoryTable : GameTable<AccessoryTable.Value>
{
    private AccessoryTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Accessory id.</summary>
        public int Id { get; init; }

        /// <summary>Name of the accessory model's template.</summary>
        public string Asset { get; init; } = "";
    }
}
