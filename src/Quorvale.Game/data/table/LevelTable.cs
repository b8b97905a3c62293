namespace Table;

/// <summary>Levels: track parts, rewards, computer racers, keys and look.</summary>
public sealed class LevelTable : GameTable<LevelTable.Value>
{
    private LevelTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Level number, from 1.</summary>
        public int Id { get; init; }

        /// <summary>0 = bonus level, 1 = normal level.</summary>
        public int Type { get; init; }

        public bool IsBonus => Type == 0;

        /// <summary>Track assembly part numbers in driving order (levels 1 to 20).</summary>
        public IReadOnlyList<int> TrackAssemblyPartNameList { get; init; } = [];

        /// <summary>Coins paid at the end of the level before the coin bonus.</summary>
        public int ExtraCoinCount { get; init; }

        /// <summary>Diamonds offered at evaluation for a rewarded advertisement.</summary>
        public int MotivationDiamondCount { get; init; }

        /// <summary>Least coins offered for a rewarded advertisement.</summary>
        public int MotivationCoinMinCount { get; init; }

        /// <summary>Most coins offered for a rewarded advertisement (inclusive).</summary>
        public int MotivationCoinMaxCount { get; init; }

        /// <summary>Texture name of the track surfaces.</summary>
        public string TrackTexture { get; init; } = "";

        /// <summary>Texture name of the sky.</summary>
        public string SkyboxTexture { get; init; } = "";

        /// <summary>Texture name of the breakable blocks.</summary>
        public string BlockTexture { get; init; } = "";

        /// <summary>Computer racers on the start grid.</summary>
        public int AiCountAtStart { get; init; }

        /// <summary>Computer racers placed further along the track.</summary>
        public int AiCountAtTrack { get; init; }

        /// <summary>First segment index on which computer racers may be placed.</summary>
        public int AiSpawnStartSegmentIndex { get; init; }

        /// <summary>Last such segment, counted from the end of the track.</summary>
        public int AiSpawnEndReverseSegmentIndex { get; init; }

        /// <summary>Keys spread along the track (0 = none).</summary>
        public int KeyCount { get; init; }

        /// <summary>First segment index for keys.</summary>
        public int KeySpawnStartSegmentIndex { get; init; }

        /// <summary>Last segment for keys, counted from the end.</summary>
        public int KeySpawnEndReverseSegmentIndex { get; init; }

        /// <summary>Fog colour as hexadecimal digits without the leading '#'.</summary>
        public string FogColor { get; init; } = "";
    }
}
