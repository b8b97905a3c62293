namespace Table;

/// <summary>Interchangeable track assembly parts of each part group.</summary>
public static class NormalLevelTrackPartNamesTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(NormalLevelTrackPartNamesTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            TrackAssemblyPartNameList = reader.ReadIntList();
        }

        /// <summary>Part-group id.</summary>
        public int Id { get; }

        /// <summary>Track assembly part numbers of the group.</summary>
        public IReadOnlyList<int> TrackAssemblyPartNameList { get; }
    }
}
