namespace Table;

/// <summary>Sounds by id: file name and volume.</summary>
public sealed class SoundTable : GameTable<SoundTable.Value>
{
    private SoundTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Sound id.</summary>
        public int Id { get; init; }

        /// <summary>Sound file name without folder or extension.</summary>
        public string Asset { get; init; } = "";

        /// <summary>Volume within its sound group, 0 to 1.</summary>
        public float Volume { get; init; }
    }
}
