namespace Table;

/// <summary>Speeds per top-speed upgrade level.</summary>
public static class SpeedLevelPropertyTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(SpeedLevelPropertyTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            ForwardMaxSpeed = reader.ReadFloat();
            ForwardInitialSpeed = reader.ReadFloat();
            ForwardAcceleration = reader.ReadFloat();
            ForwardAccelerationInSlope = reader.ReadFloat();
            ForwardMaxSpeedMaxValue = reader.ReadFloat();
            ForwardMaxSpeedAdditionInSlope = reader.ReadFloat();
            HighSpeedFxMinSpeed = reader.ReadFloat();
            TrackHighSpeedMinSpeed = reader.ReadFloat();
        }

        /// <summary>Upgrade level, from 1.</summary>
        public int Id { get; }

        /// <summary>Top forward speed.</summary>
        public float ForwardMaxSpeed { get; }

        /// <summary>Forward speed at the start.</summary>
        public float ForwardInitialSpeed { get; }

        /// <summary>Forward acceleration on level track.</summary>
        public float ForwardAcceleration { get; }

        /// <summary>Forward acceleration downhill.</summary>
        public float ForwardAccelerationInSlope { get; }

        /// <summary>Ceiling of the top speed after all boosts.</summary>
        public float ForwardMaxSpeedMaxValue { get; }

        /// <summary>Top-speed increase downhill.</summary>
        public float ForwardMaxSpeedAdditionInSlope { get; }

        /// <summary>Speed from which the racer's high-speed effect shows.</summary>
        public float HighSpeedFxMinSpeed { get; }

        /// <summary>Speed from which the track's high-speed effect shows.</summary>
        public float TrackHighSpeedMinSpeed { get; }
    }
}
