namespace Table;

/// <summary>Vehicle models.</summary>
public sealed class VehicleTable : GameTable<VehicleTable.Value>
{
    private VehicleTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Vehicle id.</summary>
        public int Id { get; init; }

        /// <summary>Name of the vehicle model's template.</summary>
        public string Asset { get; init; } = "";

        /// <summary>Rider animation set: 1 bike, 2 kart, 3 car.</summary>
        public int AnimationType { get; init; }
    }
}
