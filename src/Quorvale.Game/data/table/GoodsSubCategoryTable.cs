namespace Table;

/// <summary>Titled blocks of goods inside a shop tab.</summary>
public static class GoodsSubCategoryTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes) =>
        TableParser.Parse(nameof(GoodsSubCategoryTable), bytes, valueList, valueDic, static reader => new Value(reader));

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            Priority = reader.ReadInt32();
            Name = reader.ReadString();
        }

        /// <summary>Sub-category id.</summary>
        public int Id { get; }

        /// <summary>Order within the main category.</summary>
        public int Priority { get; }

        /// <summary>Displayed title.</summary>
        public string Name { get; }
    }
}
