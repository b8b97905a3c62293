namespace Table;

/// <summary>Named constants of the data set.</summary>
public static class ConstantTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(ConstantTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            Data = reader.ReadString();
        }

        /// <summary>Constant id.</summary>
        public int Id { get; }

        /// <summary>Value text.</summary>
        public string Data { get; }
    }
}
