namespace Table;

/// <summary>Complete track layouts of random bonus levels.</summary>
public sealed class BonusLevelTrackPartNamesTable : GameTable<BonusLevelTrackPartNamesTable.Value>
{
    private BonusLevelTrackPartNamesTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Layout id.</summary>
        public int Id { get; init; }

        /// <summary>Track assembly part numbers in driving order.</summary>
        public IReadOnlyList<int> TrackAssemblyPartNameList { get; init; } = [];
    }
}
