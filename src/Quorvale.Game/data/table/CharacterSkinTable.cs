namespace Table;

/// <summary>Rider models.</summary>
public static class CharacterSkinTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(CharacterSkinTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            Asset = reader.ReadString();
        }

        /// <summary>Skin id.</summary>
        public int Id { get; }

        /// <summary>Name of the rider model's template.</summary>
        public string Asset { get; }
    }
}
