namespace Table;

/// <summary>The shop's tabs. The list is ordered by ascending priority after parsing.</summary>
public static class GoodsMainCategoryTable
{
    public static readonly List<Value> valueList = [];

    public static readonly Dictionary<int, Value> valueDic = [];

    public static bool Parse(byte[]? bytes)
    {
        if (!TableParser.Parse(nameof(GoodsMainCategoryTable), bytes, valueList, valueDic, static reader => new Value(reader)))
            return false;
        // Stable, so tabs of equal priority keep their file order.
        var byPriority = valueList.OrderBy(static value => value.Priority).ToArray();
        valueList.Clear();
        valueList.AddRange(byPriority);
        return true;
    }

    public sealed class Value : ITableValue
    {
        internal Value(TableReader reader)
        {
            Id = reader.ReadInt32();
            Priority = reader.ReadInt32();
            CategoryIcon = reader.ReadString();
            SubCategoryIdsList = reader.ReadIntList();
        }

        /// <summary>Main category id.</summary>
        public int Id { get; }

        /// <summary>Tab order.</summary>
        public int Priority { get; }

        /// <summary>Tab icon sprite name.</summary>
        public string CategoryIcon { get; }

        /// <summary>Sub-categories shown under this tab, in order.</summary>
        public IReadOnlyList<int> SubCategoryIdsList { get; }
    }
}
