namespace Table;

/// <summary>Boost additions per acceleration upgrade level.</summary>
public sealed class BoostLevelPropertyTable : GameTable<BoostLevelPropertyTable.Value>
{
    private BoostLevelPropertyTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Upgrade level, from 1.</summary>
        public int Id { get; init; }

        /// <summary>Top-speed increase after landing from a wall slide.</summary>
        public float SlideDownMaxSpeedAddition { get; init; }

        /// <summary>Speed increase on entering an acceleration area.</summary>
        public float AccelerationAreaForwardSpeedAddition { get; init; }

        /// <summary>Top-speed increase on entering an acceleration area.</summary>
        public float AccelerationAreaForwardMaxSpeedAddition { get; init; }

        /// <summary>Speed increase on landing after a drop.</summary>
        public float DropForwardSpeedAddition { get; init; }

        /// <summary>Top-speed increase on landing after a drop.</summary>
        public float DropForwardMaxSpeedAddition { get; init; }
    }
}
