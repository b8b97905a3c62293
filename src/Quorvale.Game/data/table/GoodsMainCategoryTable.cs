namespace Table;

/// <summary>The shop's tabs. The list is ordered by ascending priority after parsing.</summary>
public sealed class GoodsMainCategoryTable : GameTable<GoodsMainCategoryTable.Value>
{
    private GoodsMainCategoryTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Main category id.</summary>
        public int Id { get; init; }

        /// <summary>Tab order.</summary>
        public int Priority { get; init; }

        /// <summary>Tab icon sprite name.</summary>
        public string CategoryIcon { get; init; } = "";

        /// <summary>Sub-categories shown under this tab, in order.</summary>
        public IReadOnlyList<int> SubCategoryIdsList { get; init; } = [];

        /// <summary>Stable, so tabs of equal priority keep their file order.</summary>
        static void ITableValue<Value>.Arrange(List<Value> rows)
        {
            var byPriority = rows.OrderBy(static value => value.Priority).ToArray();
            rows.Clear();
            rows.AddRange(byPriority);
        }
    }
}
