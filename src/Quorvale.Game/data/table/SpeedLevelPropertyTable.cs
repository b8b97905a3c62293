namespace Table;

/// <summary>Speeds per top-speed upgrade level.</summary>
public sealed class SpeedLevelPropertyTable : GameTable<SpeedLevelPropertyTable.Value>
{
    private SpeedLevelPropertyTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Upgrade level, from 1.</summary>
        public int Id { get; init; }

        /// <summary>Top forward speed.</summary>
        public float ForwardMaxSpeed { get; init; }

        /// <summary>Forward speed at the start.</summary>
        public float ForwardInitialSpeed { get; init; }

        /// <summary>Forward acceleration on level track.</summary>
        public float ForwardAcceleration { get; init; }

        /// <summary>Forward acceleration downhill.</summary>
        public float ForwardAccelerationInSlope { get; init; }

        /// <summary>Ceiling of the top speed after all boosts.</summary>
        public float ForwardMaxSpeedMaxValue { get; init; }

        /// <summary>Top-speed increase downhill.</summary>
        public float ForwardMaxSpeedAdditionInSlope { get; init; }

        /// <summary>Speed from which the racer's high-speed effect shows.</summary>
        public float HighSpeedFxMinSpeed { get; init; }

        /// <summary>Speed from which the track's high-speed effect shows.</summary>
        public float TrackHighSpeedMinSpeed { get; init; }
    }
}
