namespace Table;

/// <summary>Interchangeable track assembly parts of each part group.</summary>
public sealed class NormalLevelTrackPartNamesTable : GameTable<NormalLevelTrackPartNamesTable.Value>
{
    private NormalLevelTrackPartNamesTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Part-group id.</summary>
        public int Id { get; init; }

        /// <summary>Track assembly part numbers of the group.</summary>
        public IReadOnlyList<int> TrackAssemblyPartNameList { get; init; } = [];
    }
}
