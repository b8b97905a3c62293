namespace Table;

/// <summary>Levels: track parts, rewards, computer racers, keys and look.</summary>
public static class LevelTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(LevelTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            Type = reader.ReadInt32();
            TrackAssemblyPartNameList = reader.ReadIntList();
            ExtraCoinCount = reader.ReadInt32();
            MotivationDiamondCount = reader.ReadInt32();
            MotivationCoinMinCount = reader.ReadInt32();
            MotivationCoinMaxCount = reader.ReadInt32();
            TrackTexture = reader.ReadString();
            SkyboxTexture = reader.ReadString();
            BlockTexture = reader.ReadString();
            AiCountAtStart = reader.ReadInt32();
            AiCountAtTrack = reader.ReadInt32();
            AiSpawnStartSegmentIndex = reader.ReadInt32();
            AiSpawnEndReverseSegmentIndex = reader.ReadInt32();
            KeyCount = reader.ReadInt32();
            KeySpawnStartSegmentIndex = reader.ReadInt32();
            KeySpawnEndReverseSegmentIndex = reader.ReadInt32();
            FogColor = reader.ReadString();
        }

        /// <summary>Level number, from 1.</summary>
        public int Id { get; }

        /// <summary>0 = bonus level, 1 = normal level.</summary>
        public int Type { get; }

        public bool IsBonus => Type == 0;

        /// <summary>Track assembly part numbers in driving order (levels 1 to 20).</summary>
        public IReadOnlyList<int> TrackAssemblyPartNameList { get; }

        /// <summary>Coins paid at the end of the level before the coin bonus.</summary>
        public int ExtraCoinCount { get; }

        /// <summary>Diamonds offered at evaluation for a rewarded advertisement.</summary>
        public int MotivationDiamondCount { get; }

        /// <summary>Least coins offered for a rewarded advertisement.</summary>
        public int MotivationCoinMinCount { get; }

        /// <summary>Most coins offered for a rewarded advertisement (inclusive).</summary>
        public int MotivationCoinMaxCount { get; }

        /// <summary>Texture name of the track surfaces.</summary>
        public string TrackTexture { get; }

        /// <summary>Texture name of the sky.</summary>
        public string SkyboxTexture { get; }

        /// <summary>Texture name of the breakable blocks.</summary>
        public string BlockTexture { get; }

        /// <summary>Computer racers on the start grid.</summary>
        public int AiCountAtStart { get; }

        /// <summary>Computer racers placed further along the track.</summary>
        public int AiCountAtTrack { get; }

        /// <summary>First segment index on which computer racers may be placed.</summary>
        public int AiSpawnStartSegmentIndex { get; }

        /// <summary>Last such segment, counted from the end of the track.</summary>
        public int AiSpawnEndReverseSegmentIndex { get; }

        /// <summary>Keys spread along the track (0 = none).</summary>
        public int KeyCount { get; }

        /// <summary>First segment index for keys.</summary>
        public int KeySpawnStartSegmentIndex { get; }

        /// <summary>Last segment for keys, counted from the end.</summary>
        public int KeySpawnEndReverseSegmentIndex { get; }

        /// <summary>Fog colour as hexadecimal digits without the leading '#'.</summary>
        public string FogColor { get; }
    }
}
