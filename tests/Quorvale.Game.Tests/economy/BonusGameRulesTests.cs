/*
 * Checks the bonus game's sums: how a coin award grows with the bonus level and splits into icons,
 * what keys cost, and how normal awards are drawn. The list passed to each draw holds the awards
 * left for the next one. xUnit builds a new instance, and so a new host, for every test case.
 */
using Quorvale.Game.Tests.Data;
using Quorvale.Game.Tests.Shell;
using Quorvale.Platform.Framework;
using Quorvale.UI;
using Table;

namespace Quorvale.Game.Tests.Economy;

public sealed class BonusGameRulesTests : IDisposable
{
    private readonly TestHost world = GameScene.Create();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(95, 1, 95, 10)]
    [InlineData(100, 1, 100, 10)]
    [InlineData(7, 1, 7, 1)]
    [InlineData(95, 6, 142, 15)]
    [InlineData(33, 3, 39, 4)]
    public void ACoinAwardFliesOneIconPerTenCoinsAndPaysTheWholeAward(int amount, int coinBonusLevel, int coins, int icons)
    {
        // Each level above the first adds a tenth and the fraction is dropped: 95 at level 6 is
        // 142.5, paid as 142.
        Assert.Equal(coins, BonusGameRules.CoinAward(amount, coinBonusLevel));
        var (count, each, remainder) = BonusGameRules.SplitCoinAward(coins);
        Assert.Equal(icons, count);
        Assert.Equal(coins, count * each + remainder);
        // This range allows only one split: 142 coins on 15 icons are 9 each with 7 over.
        Assert.InRange(remainder, 0, count - 1);
    }

    [Fact]
    public void KeysCostThirtyAfterTheFirstRoundAndFiftyAfterTheSecond() =>
        Assert.Equal((30, 50), (BonusGameRules.KeyPrice(1), BonusGameRules.KeyPrice(2)));

    [Fact]
    public void TheAwardPoolIsRefilledOnlyWhenEmptySoLeftoversComeFirst()
    {
        TableRows.Fill(
            new BonusGameNormalAwardTable.Value { Id = 1, Type = 1, Amount = 10, DrawRound = 1 },
            new BonusGameNormalAwardTable.Value { Id = 2, Type = 2, Amount = 2, DrawRound = 1 },
            new BonusGameNormalAwardTable.Value { Id = 3, Type = 1, Amount = 50, DrawRound = 2 });
        var pool = new List<BonusGameNormalAwardTable.Value>();

        var first = BonusGameRules.DrawNormalAward(pool, 1)!;
        // One round 1 row is still in the pool, so it comes out although round 2 is asked for.
        var leftover = BonusGameRules.DrawNormalAward(pool, 2)!;
        var second = BonusGameRules.DrawNormalAward(pool, 2)!;

        // Sorted, because either round 1 row may be drawn first.
        Assert.Equal([1, 2], new[] { first.Id, leftover.Id }.Order());
        Assert.Equal(3, second.Id);
    }

    [Fact]
    public void ARoundWithoutAwardsIsLogged()
    {
        world.ExpectErrors("宝箱游戏普通奖励");

        Assert.Null(BonusGameRules.DrawNormalAward([], 3));
        Assert.True(world.Log.Contains("宝箱游戏普通奖励，在表格BonusGameNormalAwardTable中没有配置第3轮的任何奖励信息"));
    }
}
