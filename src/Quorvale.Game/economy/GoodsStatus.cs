namespace Quorvale.UI;

/// <summary>What a shop icon offers for its goods.</summary>
public enum GoodsStatus
{
    LockedByLevel = 0,
    CanPurchaseByAd = 1,
    CanPurchaseByDiamond = 2,
    CanPurchaseByCoin = 3,
    AlreadyHave = 4,
    AlreadyEquiped = 5,
    Unknown = 6,
}
