namespace Table;

/// <summary>Outfits of computer racers (skin, accessory and vehicle table ids).</summary>
public sealed class AiSkinTable : GameTable<AiSkinTable.Value>
{
    private AiSkinTable()
    {
    }

    public sealed class Value : ITableValue<Value>
    {
        /// <summary>Row id.</summary>
        public int Id { get; init; }

        /// <summary>Skin id.</summary>
        public int CharacterSkinId { get; init; }

        /// <summary>Accessory id; 0 or less for none.</summary>
        public int AccessoryId { get; init; }

        /// <summary>Vehicle id.</summary>
        public int VehicleId { get; init; }
    }
}
