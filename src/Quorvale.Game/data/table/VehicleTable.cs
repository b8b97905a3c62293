namespace Table;

/// <summary>Vehicle models.</summary>
public static class VehicleTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(VehicleTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            Asset = reader.ReadString();
            AnimationType = reader.ReadInt32();
        }

        /// <summary>Vehicle id.</summary>
        public int Id { get; }

        /// <summary>Name of the vehicle model's template.</summary>
        public string Asset { get; }

        /// <summary>Rider animation set: 1 bike, 2 kart, 3 car.</summary>
        public int AnimationType { get; }
    }
}
