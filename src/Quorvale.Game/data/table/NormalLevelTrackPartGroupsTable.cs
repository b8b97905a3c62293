namespace Table;

/// <summary>Layouts of random normal levels as part-group ids.</summary>
public static class NormalLevelTrackPartGroupsTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(NormalLevelTrackPartGroupsTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            TrackPartGroupIdsList = reader.ReadIntList();
        }

        /// <summary>Layout id.</summary>
        public int Id { get; }

        /// <summary>Part-group ids in driving order.</summary>
        public IReadOnlyList<int> TrackPartGroupIdsList { get; }
    }
}
