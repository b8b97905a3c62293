namespace Table;

/// <summary>Titled blocks of goods inside a shop tab.</summary>
public sealed class GoodsSubCategoryTable : GameTable<GoodsSubCategoryTable.Value>
{
    private GoodsSubCategoryTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Sub-category id.</summary>
        public int Id { get; init; }

        /// <summary>Order within the main category.</summary>
        public int Priority { get; init; }

        /// <summary>Displayed title.</summary>
        public string Name { get; init; } = "";
    }
}
