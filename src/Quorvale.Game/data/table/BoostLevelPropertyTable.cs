namespace Table;

/// <summary>Boost additions per acceleration upgrade level.</summary>
public static class BoostLevelPropertyTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(BoostLevelPropertyTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            SlideDownMaxSpeedAddition = reader.ReadFloat();
            AccelerationAreaForwardSpeedAddition = reader.ReadFloat();
            AccelerationAreaForwardMaxSpeedAddition = reader.ReadFloat();
            DropForwardSpeedAddition = reader.ReadFloat();
            DropForwardMaxSpeedAddition = reader.ReadFloat();
        }

        /// <summary>Upgrade level, from 1.</summary>
        public int Id { get; }

        /// <summary>Top-speed increase after landing from a wall slide.</summary>
        public float SlideDownMaxSpeedAddition { get; }

        /// <summary>Speed increase on entering an acceleration area.</summary>
        public float AccelerationAreaForwardSpeedAddition { get; }

        /// <summary>Top-speed increase on entering an acceleration area.</summary>
        public float AccelerationAreaForwardMaxSpeedAddition { get; }

        /// <summary>Speed increase on landing after a drop.</summary>
        public float DropForwardSpeedAddition { get; }

        /// <summary>Top-speed increase on landing after a drop.</summary>
        public float DropForwardMaxSpeedAddition { get; }
    }
}
