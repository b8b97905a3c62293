/*
 * Checks which best prize is offered for each bonus game and at which chest it appears. Register
 * fills the goods and prize tables and then adds the save data and prize systems; Next makes one
 * draw. Progress lives in the save data as an index, a loop count and the owned goods, so tests
 * set those fields to start from a later stage.
 */
using Quorvale.Game.Tests.Data;
using Quorvale.Game.Tests.Shell;
using Quorvale.Platform.Framework;
using Quorvale.Systems;
using Table;

namespace Quorvale.Game.Tests.Economy;

public sealed class BestPrizeSystemTests : IDisposable
{
    private readonly TestHost world = GameScene.Create(seed: 3);

    public void Dispose() => world.Dispose();

    private static (GameDataSystem Data, BestPrizeSystem Prizes) Register(params BestPrizeTable.Value[] prizes)
    {
        TableRows.Goods(Enumerable.Range(1, 4).Select(id => new GoodsTable.Value { Id = id, VehicleId = id }).ToArray());
        TableRows.Fill(prizes);
        return (GameSystem.AddSystem<GameDataSystem>()!, GameSystem.AddSystem<BestPrizeSystem>()!);
    }

    /// <summary>
    /// Goods id equals prize id, so the goods number a draw returns tells which prize row it came
    /// from.
    /// </summary>
    private static BestPrizeTable.Value Prize(int id, int first = 100, int second = 0) =>
        new() { Id = id, GoodsId = id, CanDrawInFirstRoundPercentage = first, CanDrawInSecondRoundPercentage = second };

    private static (bool Given, int Goods, int Chest) Next(BestPrizeSystem prizes)
    {
        var given = prizes.GetNextBestPrizeGoodsId(out var goods, out var chest);
        return (given, goods, chest);
    }

    /// <summary>
    /// Percentages of 100 and 0 leave nothing to chance: the prize sits at chest 3 for the first
    /// round, 6 for the second and 9 when both miss. The repeats would catch an occasional wrong
    /// roll.
    /// </summary>
    [Fact]
    public void TheChestFollowsTheRoundPercentages()
    {
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(3, BestPrizeSystem.GetBestPrizeCanDrawInWhichChest(Prize(1, 100, 0)));
            Assert.Equal(6, BestPrizeSystem.GetBestPrizeCanDrawInWhichChest(Prize(1, 0, 100)));
            Assert.Equal(9, BestPrizeSystem.GetBestPrizeCanDrawInWhichChest(Prize(1, 0, 0)));
        }
    }

    [Fact]
    public void TheFirstPassOffersEachPrizeOnceInTableOrderThenOnlyWhatIsStillMissing()
    {
        var (data, prizes) = Register(Prize(1), Prize(2), Prize(3), Prize(4));

        Assert.Equal([1, 2, 3, 4], Enumerable.Range(0, 4).Select(_ => Next(prizes).Goods));
        Assert.Equal(4, data.Data.bestPrizeIndex);

        // Ownership is recorded both directly and through UnlockGoods, and either must exclude the
        // prize. That leaves 1 and 4, so six draws give each of them three times, in any order.
        data.Data.haveGotGoodsIds.Add(2);
        data.UnlockGoods(3);
        var later = Enumerable.Range(0, 6).Select(_ => Next(prizes)).ToList();

        Assert.Equal(1, data.Data.bestPrizeLoopCount);
        Assert.All(later, draw => Assert.True(draw.Given && draw.Goods is 1 or 4));
        Assert.Equal(3, later.Count(draw => draw.Goods == 1));
    }

    [Fact]
    public void WithEveryPrizeOwnedTheBestPrizeIsTheDiamondChest()
    {
        var (data, prizes) = Register(Prize(1), Prize(2));
        data.Data.bestPrizeLoopCount = 1;
        data.Data.haveGotGoodsIds.AddRange([1, 2]);
        // Rebuilds the list after the loop count and owned goods were edited by hand, so the draws
        // below see them.
        prizes.RefreshShuffledBestPrizeList();

        for (var i = 0; i < 10; i++)
        {
            // Nothing is given and the goods id is -1, yet the chest index must still be a valid
            // one.
            var (given, goods, chest) = Next(prizes);
            Assert.False(given);
            Assert.Equal(-1, goods);
            Assert.Contains(chest, BestPrizeSystem.ValidBestPrizeChestIndex);
        }
    }

    /// <summary>
    /// With only prize 1 left, offers alternate with empty draws instead of repeating it each game.
    /// </summary>
    [Fact]
    public void ALastRemainingPrizeIsOfferedEverySecondGame()
    {
        var (data, prizes) = Register(Prize(1), Prize(2));
        data.Data.bestPrizeLoopCount = 1;
        data.Data.haveGotGoodsIds.Add(2);
        prizes.RefreshShuffledBestPrizeList();

        Assert.Equal([true, false, true, false], Enumerable.Range(0, 4).Select(_ => Next(prizes).Given));
    }

    /// <summary>
    /// Register is bypassed so that the prize system runs without GameDataSystem; the draw then
    /// logs and gives nothing.
    /// </summary>
    [Fact]
    public void WithoutSaveDataNoGoodsIsOffered()
    {
        world.ExpectErrors("BestPrizeSystem 依赖于 GameDataSystem");
        TableRows.Fill(Prize(1));
        var prizes = GameSystem.AddSystem<BestPrizeSystem>()!;

        Assert.False(Next(prizes).Given);
        Assert.True(world.Log.Contains("BestPrizeSystem 依赖于 GameDataSystem"));
    }
}
