using Quorvale.Systems;
using Table;

namespace Quorvale.UI;

/// <summary>One race's step of the goods unlock bar: which goods it works towards and from where to where.</summary>
public readonly record struct GoodsUnlockStep(int GoodsId, int StartProgress, int EndProgress, int MoreProgressByAd)
{
    /// <summary>The goods id of the 100-diamond chest given once the unlock list is used up.</summary>
    public const int DiamondChest = -2;

    /// <summary>The points a race adds once the unlock list is used up.</summary>
    public const int ProgressAfterList = 20;

    public const int Full = 100;

    public bool IsFull => EndProgress >= Full;

    /// <summary>Advances the saved progress by one race (moving on to the next list entry at 100) and returns the step to show.</summary>
    public static GoodsUnlockStep Advance(GameDataSystem system)
    {
        var data = system.Data;
        var start = data.currentGoodsUnlockProgress;
        var step = UnlockGoodsListTable.valueDic.TryGetValue(data.currentUnlockId, out var row)
            ? new GoodsUnlockStep(row.UnlockGoodsId, start, Math.Clamp(start + row.ProgressIncrease, 0, Full), row.ProgressIncrease)
            : new GoodsUnlockStep(DiamondChest, start, Math.Clamp(start + ProgressAfterList, 0, Full), ProgressAfterList);
        system.UpdateCurrentUnlockGoodsProgress(step.EndProgress);
        return step;
    }
}
