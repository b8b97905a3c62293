/*
 * Checks how one race moves the goods unlock progress on. Each call to GoodsUnlockStep.Advance
 * returns the step to show and updates the saved unlock id and progress, so the order of calls
 * matters. The table rows are filled before the data system is added.
 */
using Quorvale.Game.Tests.Data;
using Quorvale.Game.Tests.Shell;
using Quorvale.Platform.Framework;
using Quorvale.Systems;
using Quorvale.UI;
using Table;

namespace Quorvale.Game.Tests.Economy;

public sealed class GoodsUnlockStepTests : IDisposable
{
    private readonly TestHost world = GameScene.Create();

    public void Dispose() => world.Dispose();

    [Fact]
    public void CrossingAHundredClampsTheBarAndMovesTheListOnAtOnce()
    {
        TableRows.Fill(
            new UnlockGoodsListTable.Value { Id = 1, UnlockGoodsId = 11, ProgressIncrease = 40 },
            new UnlockGoodsListTable.Value { Id = 2, UnlockGoodsId = 12, ProgressIncrease = 50 });
        var system = GameSystem.AddSystem<GameDataSystem>()!;
        system.Data.currentGoodsUnlockProgress = 40;

        // ToList runs the three advances once, here; a lazy query would advance again each time it
        // was read.
        var steps = Enumerable.Range(0, 3).Select(_ => GoodsUnlockStep.Advance(system)).ToList();

        // 40 + 40 is 80; 80 + 40 is cut to 100 and the spare 20 is lost, so goods 12 start at 0.
        Assert.Equal([new(11, 40, 80, 40), new(11, 80, 100, 40), new(12, 0, 50, 50)], steps);
        Assert.Equal([false, true, false], steps.Select(step => step.IsFull));
        Assert.Equal((2, 50), (system.Data.currentUnlockId, system.Data.currentGoodsUnlockProgress));
    }

    [Fact]
    public void AfterTheListEveryRaceAddsTwentyTowardsTheDiamondChest()
    {
        TableRows.Fill(new UnlockGoodsListTable.Value { Id = 1, UnlockGoodsId = 11, ProgressIncrease = 100 });
        var system = GameSystem.AddSystem<GameDataSystem>()!;

        var steps = Enumerable.Range(0, 7).Select(_ => GoodsUnlockStep.Advance(system)).ToList();

        Assert.Equal(new GoodsUnlockStep(11, 0, 100, 100), steps[0]);
        // Past the last row each step adds 20, so the chest fills on the fifth race and the sixth
        // starts over.
        Assert.All(steps.Skip(1), step => Assert.Equal((GoodsUnlockStep.DiamondChest, 20), (step.GoodsId, step.MoreProgressByAd)));
        Assert.Equal([20, 40, 60, 80, 100, 20], steps.Skip(1).Select(step => step.EndProgress));
        // The id keeps counting past the list: 2 after the only row, 3 after the full chest.
        Assert.Equal(3, system.Data.currentUnlockId);
    }

    private static GoodsUnlockStep GoodsUnlockProgress(GameDataSystem system) => GoodsUnlockStep.Advance(system);
}
