using Quorvale.Systems;
using Table;

namespace Quorvale.UI;

/// <summary>The shop's rules on the save data: what an item's status is, and buying it for coins or diamonds.</summary>
public static class ShopTrade
{
    public const string NotEnoughGolds = "NOT ENOUGH GOLDS";
    public const string NotEnoughGems = "NOT ENOUGH GEMS";

    /// <summary>Owned first, then the level lock, then the ways to buy it, in this order; without save data the status stays.</summary>
    public static GoodsStatus DetermineGoodsStatus(GoodsTable.Value goods, GoodsStatus current)
    {
        if (SystemUtility.GetGameDataSystem() is not { } system)
            return current;
        if (system.IsGoodsGot(goods.Id))
            return system.IsGoodsEquipped(goods.Id) ? GoodsStatus.AlreadyEquiped : GoodsStatus.AlreadyHave;
        if (goods.UnlockLevelRequires != 0 && system.Data.level < goods.UnlockLevelRequires)
            return GoodsStatus.LockedByLevel;
        if (goods.UnlockAdRequires && system.IsGoodsUnlocked(goods.Id))
            return GoodsStatus.CanPurchaseByAd;
        if (goods.UnlockCoinRequires != 0)
            return GoodsStatus.CanPurchaseByCoin;
        if (goods.UnlockDiamondRequires != 0)
            return GoodsStatus.CanPurchaseByDiamond;
        return GoodsStatus.Unknown;
    }

    /// <summary>Pays the coin price and owns the goods (not equipped); null on success, else the tip to show.</summary>
    public static string? BuyWithCoins(GoodsTable.Value goods)
    {
        if (SystemUtility.GetGameDataSystem() is not { } system)
            return null;
        if (system.Data.coin < goods.UnlockCoinRequires)
            return NotEnoughGolds;
        system.Data.coin -= goods.UnlockCoinRequires;
        system.GetGoods(goods.Id);
        return null;
    }

    /// <summary>Pays the diamond price and owns the goods (not equipped); null on success, else the tip to show.</summary>
    public static string? BuyWithDiamonds(GoodsTable.Value goods)
    {
        if (SystemUtility.GetGameDataSystem() is not { } system)
            return null;
        if (system.Data.diamond < goods.UnlockDiamondRequires)
            return NotEnoughGems;
        system.Data.diamond -= goods.UnlockDiamondRequires;
        system.GetGoods(goods.Id);
        return null;
    }

    /// <summary>The goods earned by watching an advertisement: owned and worn.</summary>
    public static void GetAndEquip(int goodsId)
    {
        if (SystemUtility.GetGameDataSystem() is not { } system)
            return;
        if (!system.IsGoodsGot(goodsId))
            system.GetGoods(goodsId);
        system.EquipGoods(goodsId, true);
    }
}
