namespace Table;

/// <summary>Rider models.</summary>
public sealed class CharacterSkinTable : GameTable<CharacterSkinTable.Value>
{
    private CharacterSkinTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Skin id.</summary>
        public int Id { get; init; }

        /// <summary>Name of the rider model's template.</summary>
        public string Asset { get; init; } = "";
    }
}
