namespace Table;

/// <summary>Sounds by id: file name and volume.</summary>
public static class SoundTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(SoundTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            Asset = reader.ReadString();
            Volume = reader.ReadFloat();
        }

        /// <summary>Sound id.</summary>
        public int Id { get; }

        /// <summary>Sound file name without folder or extension.</summary>
        public string Asset { get; }

        /// <summary>Volume within its sound group, 0 to 1.</summary>
        public float Volume { get; }
    }
}
