namespace Table;

/// <summary>Complete track layouts of random bonus levels.</summary>
public static class BonusLevelTrackPartNamesTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(BonusLevelTrackPartNamesTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            TrackAssemblyPartNameList = reader.ReadIntList();
        }

        /// <summary>Layout id.</summary>
        public int Id { get; }

        /// <summary>Track assembly part numbers in driving order.</summary>
        public IReadOnlyList<int> TrackAssemblyPartNameList { get; }
    }
}
