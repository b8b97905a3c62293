namespace Table;

/// <summary>Layouts of random normal levels as part-group ids.</summary>
public sealed class NormalLevelTrackPartGroupsTable : GameTable<NormalLevelTrackPartGroupsTable.Value>
{
    private NormalLevelTrackPartGroupsTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Layout id.</summary>
        public int Id { get; init; }

        /// <summary>Part-group ids in driving order.</summary>
        public IReadOnlyList<int> TrackPartGroupIdsList { get; init; } = [];
    }
}
