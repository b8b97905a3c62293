/*
 * Checks that the loaded goods tables agree with one another: ids must lead to existing rows,
 * required texts and icons must be filled in and unique, and goods must be obtainable. Run calls
 * one check per subject; they read the static tables, so those must be loaded first, and they send
 * their findings to the shared context. A finding does not stop the run, so one pass gathers
 * problems from all the subjects. The default outfit links two checks: its goods are excused from
 * having a price, and are themselves checked for the right kind.
 */
using Table;

namespace Quorvale.Tools.Tables;

/// <summary>Goods, shop categories, models, the default outfit and the computer racers' outfits.</summary>
public static class GoodsChecks
{
    public static void Run(ValidationContext context)
    {
        CheckModels(context);
        CheckCategories(context);
        CheckGoods(context);
        CheckDefaultOutfit(context);
        CheckAiOutfits(context);
    }

    private static void CheckModels(ValidationContext context)
    {
        foreach (var skin in CharacterSkinTable.valueList)
            context.RequireText("CharacterSkin", skin.Id, "Asset", skin.Asset);
        context.RequireUnique("CharacterSkin", "Asset", CharacterSkinTable.valueList.Select(skin => (skin.Id, skin.Asset)));
        foreach (var accessory in AccessoryTable.valueList)
            context.RequireText("Accessory", accessory.Id, "Asset", accessory.Asset);
        context.RequireUnique("Accessory", "Asset", AccessoryTable.valueList.Select(accessory => (accessory.Id, accessory.Asset)));
        foreach (var vehicle in VehicleTable.valueList)
        {
            context.RequireText("Vehicle", vehicle.Id, "Asset", vehicle.Asset);
            // The pattern matches values outside 1 to 3, so 0, as in an unfilled row, is reported
            // too.
            if (vehicle.AnimationType is < 1 or > 3)
                context.Report("Vehicle", vehicle.Id, "AnimationType", $"{vehicle.AnimationType} is not 1 (bike), 2 (kart) or 3 (car)");
        }
        context.RequireUnique("Vehicle", "Asset", VehicleTable.valueList.Select(vehicle => (vehicle.Id, vehicle.Asset)));
    }

    private static void CheckCategories(ValidationContext context)
    {
        const string table = "GoodsMainCategory";
        // Maps a sub-category to the first main category that lists it. The first loop fills it
        // and the last loop uses it to find sub-categories that none lists.
        var shownUnder = new Dictionary<int, int>();
        foreach (var main in GoodsMainCategoryTable.valueList)
        {
            context.RequireText(table, main.Id, "CategoryIcon", main.CategoryIcon);
            if (main.SubCategoryIdsList.Count == 0)
                context.Report(table, main.Id, "SubCategoryIdsList", "is empty");
            foreach (var sub in main.SubCategoryIdsList)
            {
                // An unknown id is reported and stays out of the map. TryAdd fails for an id
                // already there and keeps the first owner: if main categories 1 and 2 both list 7,
                // the report falls on 2 and names 1. An id listed twice in the same main category
                // is reported as well.
                if (!GoodsSubCategoryTable.valueDic.ContainsKey(sub))
                    context.Report(table, main.Id, "SubCategoryIdsList", $"sub-category {sub} is not in GoodsSubCategory");
                else if (!shownUnder.TryAdd(sub, main.Id))
                    context.Report(table, main.Id, "SubCategoryIdsList", $"sub-category {sub} is already shown under main category {shownUnder[sub]}");
            }
        }
        context.RequireUnique(table, "Priority", GoodsMainCategoryTable.valueList.Select(main => (main.Id, main.Priority)));
        context.RequireUnique(table, "CategoryIcon", GoodsMainCategoryTable.valueList.Select(main => (main.Id, main.CategoryIcon)));

        // This has to follow the loop over main categories, because the map is complete only then.
        foreach (var sub in GoodsSubCategoryTable.valueList)
        {
            context.RequireText("GoodsSubCategory", sub.Id, "Name", sub.Name);
            if (!shownUnder.ContainsKey(sub.Id))
                context.Report("GoodsSubCategory", sub.Id, "Id", "no main category shows this sub-category");
        }
    }

    private static void CheckGoods(ValidationContext context)
    {
        const string table = "Goods";
        var defaultOutfit = DefaultOutfitGoods();
        foreach (var goods in GoodsTable.valueList)
        {
            if (!GoodsSubCategoryTable.valueDic.ContainsKey(goods.SubCategoryId))
                context.Report(table, goods.Id, "SubCategoryId", $"sub-category {goods.SubCategoryId} is not in GoodsSubCategory");
            CheckGoodsContent(context, goods);
            context.RequireText(table, goods.Id, "Icon", goods.Icon);
            context.RequireNotNegative(table, goods.Id, "UnlockLevelRequires", goods.UnlockLevelRequires);
            context.RequireNotNegative(table, goods.Id, "UnlockCoinRequires", goods.UnlockCoinRequires);
            context.RequireNotNegative(table, goods.Id, "UnlockDiamondRequires", goods.UnlockDiamondRequires);
            // A level requirement alone is no way to get the goods: level 5 with no advertisement,
            // coins or diamonds is reported, unless the goods belong to the default outfit, which
            // a new player already has.
            var obtainable = goods.UnlockAdRequires || goods.UnlockCoinRequires > 0 || goods.UnlockDiamondRequires > 0;
            if (!obtainable && !defaultOutfit.Contains(goods.Id))
                context.Report(table, goods.Id, "UnlockAdRequires", "the goods can be had neither for an advertisement nor for coins or diamonds");
        }
        context.RequireUnique(table, "Icon", GoodsTable.valueList.Select(goods => (goods.Id, goods.Icon)));
    }

    /// <summary>
    /// An id above 0 counts as set; 0 or less means the goods have no such part, so it is not
    /// looked up.
    /// </summary>
    private static void CheckGoodsContent(ValidationContext context, GoodsTable.Value goods)
    {
        const string table = "Goods";
        var isSkin = goods.CharacterSkinId > 0;
        var isVehicle = goods.VehicleId > 0;
        // Equality catches both wrong cases at once: neither id set, and both set. When both are
        // set, the lookups below still check each id.
        if (isSkin == isVehicle)
            context.Report(table, goods.Id, "CharacterSkinId", "a goods is either a character skin or a vehicle");
        if (isSkin && !CharacterSkinTable.valueDic.ContainsKey(goods.CharacterSkinId))
            context.Report(table, goods.Id, "CharacterSkinId", $"skin {goods.CharacterSkinId} is not in CharacterSkin");
        if (isVehicle && !VehicleTable.valueDic.ContainsKey(goods.VehicleId))
            context.Report(table, goods.Id, "VehicleId", $"vehicle {goods.VehicleId} is not in Vehicle");
        if (goods.AccessoryId > 0 && !AccessoryTable.valueDic.ContainsKey(goods.AccessoryId))
            context.Report(table, goods.Id, "AccessoryId", $"accessory {goods.AccessoryId} is not in Accessory");
        // This is independent of the lookup above, so a vehicle goods with an unknown accessory
        // gets two reports.
        if (goods.AccessoryId > 0 && !isSkin)
            context.Report(table, goods.Id, "AccessoryId", "an accessory is worn only with a character skin");
    }

    /// <summary>
    /// Gives the goods ids named by the first row, the only one that counts, or an empty set when
    /// the table has no rows. The ids are not checked here and may include a 0 for no accessory;
    /// CheckDefaultOutfit does the checking.
    /// </summary>
    public static HashSet<int> DefaultOutfitGoods()
    {
        if (LocalPlayerDefaultSkinTable.valueList.Count == 0)
            return [];
        var outfit = LocalPlayerDefaultSkinTable.valueList[0];
        return [outfit.CharacterSkinGoodsId, outfit.VehicleGoodsId, outfit.AccessoryGoodsId];
    }

    private static void CheckDefaultOutfit(ValidationContext context)
    {
        const string table = "LocalPlayerDefaultSkin";
        // The return is needed because reading row 0 of an empty list would throw. The problem is
        // reported on the table, as there is no row to name.
        if (LocalPlayerDefaultSkinTable.valueList.Count == 0)
        {
            context.ReportTable(table, "Id", "the first row gives a new player's outfit; the table is empty");
            return;
        }
        var outfit = LocalPlayerDefaultSkinTable.valueList[0];
        // The goods must exist and also be of the right kind: a vehicle goods named here is found,
        // but its CharacterSkinId is not above 0, so it is reported.
        if (!GoodsTable.valueDic.TryGetValue(outfit.CharacterSkinGoodsId, out var skin) || skin.CharacterSkinId <= 0)
            context.Report(table, outfit.Id, "CharacterSkinGoodsId", $"goods {outfit.CharacterSkinGoodsId} is not a character skin goods");
        if (!GoodsTable.valueDic.TryGetValue(outfit.VehicleGoodsId, out var vehicle) || vehicle.VehicleId <= 0)
            context.Report(table, outfit.Id, "VehicleGoodsId", $"goods {outfit.VehicleGoodsId} is not a vehicle goods");
        // The accessory is optional, so an id of 0 passes without a lookup, while the skin and
        // vehicle above must be given.
        if (outfit.AccessoryGoodsId > 0 && (!GoodsTable.valueDic.TryGetValue(outfit.AccessoryGoodsId, out var accessory) || accessory.AccessoryId <= 0))
            context.Report(table, outfit.Id, "AccessoryGoodsId", $"goods {outfit.AccessoryGoodsId} carries no accessory");
    }

    /// <summary>
    /// These rows name skins, vehicles and accessories directly, not goods as the player's default
    /// outfit does, so the ids are looked up in the model tables.
    /// </summary>
    private static void CheckAiOutfits(ValidationContext context)
    {
        const string table = "AiSkin";
        if (AiSkinTable.valueList.Count == 0)
            context.ReportTable(table, "Id", "computer racers need at least one outfit");
        foreach (var outfit in AiSkinTable.valueList)
        {
            if (!CharacterSkinTable.valueDic.ContainsKey(outfit.CharacterSkinId))
                context.Report(table, outfit.Id, "CharacterSkinId", $"skin {outfit.CharacterSkinId} is not in CharacterSkin");
            if (!VehicleTable.valueDic.ContainsKey(outfit.VehicleId))
                context.Report(table, outfit.Id, "VehicleId", $"vehicle {outfit.VehicleId} is not in Vehicle");
            // Only the accessory may be left out; a skin or vehicle id of 0 is looked up like any
            // other.
            if (outfit.AccessoryId > 0 && !AccessoryTable.valueDic.ContainsKey(outfit.AccessoryId))
                context.Report(table, outfit.Id, "AccessoryId", $"accessory {outfit.AccessoryId} is not in Accessory");
        }
    }
}
