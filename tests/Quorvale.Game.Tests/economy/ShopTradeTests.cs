/*
 * Checks the shop's trading rules: which status a goods row gets, and what paying with coins or
 * diamonds, or getting goods for free, does to the saved data. The constructor fills the goods
 * table, adds the data system and then writes ownership, equipment and level straight into its
 * data. Tests read statuses through the Status helper and trade through ShopTrade, then compare
 * the data system's state. They share the same eight rows, so changing one row can shift the
 * expectations of several tests.
 */
using Quorvale.Game.Tests.Data;
using Quorvale.Game.Tests.Shell;
using Quorvale.Platform.Framework;
using Quorvale.Systems;
using Quorvale.UI;
using Table;

namespace Quorvale.Game.Tests.Economy;

public sealed class ShopTradeTests : IDisposable
{
    private readonly TestHost world = GameScene.Create();
    private readonly GameDataSystem system;

    public ShopTradeTests()
    {
        // Rows 2, 4 and 5 carry two prices each, so their statuses show which price wins. Row 6
        // adds a level gate to a coin price, and row 7 has no condition at all.
        TableRows.Goods(
            new() { Id = 1, CharacterSkinId = 1, DefaultVisible = true, UnlockCoinRequires = 10 },
            new() { Id = 2, CharacterSkinId = 2, DefaultVisible = true, UnlockCoinRequires = 300, UnlockDiamondRequires = 9 },
            new() { Id = 3, VehicleId = 3, DefaultVisible = true, UnlockDiamondRequires = 25 },
            new() { Id = 4, VehicleId = 4, DefaultVisible = true, UnlockAdRequires = true, UnlockDiamondRequires = 5 },
            new() { Id = 5, VehicleId = 5, UnlockAdRequires = true, UnlockCoinRequires = 50 },
            new() { Id = 6, CharacterSkinId = 6, DefaultVisible = true, UnlockLevelRequires = 5, UnlockCoinRequires = 10 },
            new() { Id = 7, CharacterSkinId = 7, DefaultVisible = true },
            new() { Id = 8, VehicleId = 8, DefaultVisible = true, UnlockDiamondRequires = 25 });
        system = GameSystem.AddSystem<GameDataSystem>()!;
        // Goods 1 and 3 are owned but only 1 is worn, which separates the two owned statuses.
        // Level 4 is one short of what row 6 asks.
        system.Data.haveGotGoodsIds.AddRange([1, 3]);
        system.Data.equippedCharacterSkinGoodsId = 1;
        system.Data.level = 4;
    }

    public void Dispose() => world.Dispose();

    private static GoodsStatus Status(int id) => ShopTrade.DetermineGoodsStatus(GoodsTable.valueDic[id], GoodsStatus.Unknown);

    [Fact]
    public void EachGoodsGetsItsStatusInTheOrderOfTheRules()
    {
        Assert.Equal(
            [GoodsStatus.AlreadyEquiped, GoodsStatus.CanPurchaseByCoin, GoodsStatus.AlreadyHave, GoodsStatus.CanPurchaseByAd,
                GoodsStatus.CanPurchaseByCoin, GoodsStatus.LockedByLevel, GoodsStatus.Unknown],
            Enumerable.Range(1, 7).Select(Status));

        // The level gate is inclusive: 5 meets a requirement of 5, and row 6 falls through to its
        // coin price. Goods 5 is not visible by default and shows its coin price until it is
        // unlocked, after which its ad comes first.
        system.Data.level = 5;
        system.UnlockGoods(5);

        Assert.Equal((GoodsStatus.CanPurchaseByCoin, GoodsStatus.CanPurchaseByAd), (Status(6), Status(5)));
    }

    [Fact]
    public void TooFewCoinsOrDiamondsChangeNothingAndNameTheTip()
    {
        // Each balance is one short of its price, 300 coins for goods 2 and 25 diamonds for goods
        // 8.
        system.Data.coin = 299;
        system.Data.diamond = 24;

        Assert.Equal("NOT ENOUGH GOLDS", ShopTrade.BuyWithCoins(GoodsTable.valueDic[2]));
        Assert.Equal("NOT ENOUGH GEMS", ShopTrade.BuyWithDiamonds(GoodsTable.valueDic[8]));

        Assert.Equal((299f, 24), (system.Data.coin, system.Data.diamond));
        Assert.False(system.IsGoodsGot(2) || system.IsGoodsGot(8));
    }

    [Fact]
    public void BuyingPaysTheExactPriceAndOwnsWithoutEquipping()
    {
        // The coins match the price of goods 2 exactly, so 300 leaves 0; goods 4 costs 5 of the 30
        // diamonds and leaves 25. Goods 4 can be bought with diamonds although its status offers
        // the ad. A null result means the purchase went through.
        system.Data.coin = 300;
        system.Data.diamond = 30;
        var equipped = world.Record(_ => "equipped", GameEventIds.OnEquippedGoodsDataUpdated);

        Assert.Null(ShopTrade.BuyWithCoins(GoodsTable.valueDic[2]));
        Assert.Null(ShopTrade.BuyWithDiamonds(GoodsTable.valueDic[4]));

        Assert.Equal((0f, 25), (system.Data.coin, system.Data.diamond));
        Assert.Equal((GoodsStatus.AlreadyHave, GoodsStatus.AlreadyHave), (Status(2), Status(4)));
        Assert.Equal(1, system.Data.equippedCharacterSkinGoodsId);
        Assert.Empty(equipped);
    }

    [Fact]
    public void AnAdvertisedGoodsIsOwnedAndWornWithTheAnnouncement()
    {
        // The recorder has to be in place before the call, because the event is raised by it.
        var equipped = world.Record(e => ((OnEquippedGoodsDataUpdatedEventArgs)e).goodsId.ToString(), GameEventIds.OnEquippedGoodsDataUpdated);

        ShopTrade.GetAndEquip(4);

        Assert.Equal(GoodsStatus.AlreadyEquiped, Status(4));
        Assert.Equal(4, system.Data.equippedVehicleGoodsId);
        Assert.Equal(["4"], equipped);
    }
}
