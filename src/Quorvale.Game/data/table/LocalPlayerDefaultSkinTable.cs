namespace Table;

/// <summary>The outfit a new player owns and wears (first row).</summary>
public sealed class LocalPlayerDefaultSkinTable : GameTable<LocalPlayerDefaultSkinTable.Value>
{
    private LocalPlayerDefaultSkinTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Row id.</summary>
        public int Id { get; init; }

        /// <summary>Goods id of the default skin.</summary>
        public int CharacterSkinGoodsId { get; init; }

        /// <summary>Goods id of the default vehicle.</summary>
        public int VehicleGoodsId { get; init; }

        /// <summary>Goods id of the default accessory; 0 or less for none.</summary>
        public int AccessoryGoodsId { get; init; }
    }
}
