using Quorvale.Platform.Core;
using Table;

namespace Quorvale.Systems;

/// <summary>
/// Decides the best prize of each chest game and the opened chest it lies in. The first pass offers every prize in
/// table order; later passes offer, in a fresh random order, only the prizes neither unlocked nor owned.
/// </summary>
public sealed class BestPrizeSystem : GameSystemBase
{
    public const string NeedsGameData = "BestPrizeSystem 依赖于 GameDataSystem";

    /// <summary>The opened-chest numbers a best prize may lie in: the last chest of each round.</summary>
    public static readonly int[] ValidBestPrizeChestIndex = [3, 6, 9];

    public readonly List<BestPrizeTable.Value> shuffleBestPrizeList = [];
    public int currentIndex;
    public bool haveOnlyOnePrizeRemainedAndLastTimeWeGiveThePrize;
    private readonly List<int> chestChoices = [];

    protected override void OnEnable()
    {
        if (BestPrizeTable.valueList.Count > 0)
            RefreshShuffledBestPrizeList();
    }

    public void RefreshShuffledBestPrizeList()
    {
        if (SystemUtility.GetGameDataSystem() is not { } system)
        {
            Log.Error(NeedsGameData);
            return;
        }
        shuffleBestPrizeList.Clear();
        shuffleBestPrizeList.AddRange(BestPrizeTable.valueList);
        if (system.Data.bestPrizeLoopCount == 0)
            return;
        shuffleBestPrizeList.RemoveAll(row => system.IsGoodsUnlocked(row.GoodsId) || system.IsGoodsGot(row.GoodsId));
        CommonUtility.ShuffleArray(shuffleBestPrizeList);
    }

    /// <summary>True with the goods of this game's best prize; false (goods −1) when the prize is the diamond chest. The chest is set either way.</summary>
    public bool GetNextBestPrizeGoodsId(out int goodsId, out int prizeCanDrawInWhichChest)
    {
        goodsId = -1;
        prizeCanDrawInWhichChest = -1;
        if (SystemUtility.GetGameDataSystem() is not { } system)
        {
            Log.Error(NeedsGameData);
            return NoGoods(out prizeCanDrawInWhichChest);
        }
        if (shuffleBestPrizeList.Count == 0)
            return NoGoods(out prizeCanDrawInWhichChest);
        var data = system.Data;
        if (data.bestPrizeLoopCount == 0)
        {
            if (data.bestPrizeIndex >= 0 && data.bestPrizeIndex < shuffleBestPrizeList.Count)
            {
                var row = shuffleBestPrizeList[data.bestPrizeIndex];
                goodsId = row.GoodsId;
                prizeCanDrawInWhichChest = GetBestPrizeCanDrawInWhichChest(row);
                data.bestPrizeIndex++;
                return true;
            }
            data.bestPrizeLoopCount++;
            RefreshShuffledBestPrizeList();
            currentIndex = 0;
        }
        if (shuffleBestPrizeList.Count == 0)
            return NoGoods(out prizeCanDrawInWhichChest);
        if (shuffleBestPrizeList.Count == 1)
        {
            if (haveOnlyOnePrizeRemainedAndLastTimeWeGiveThePrize)
            {
                haveOnlyOnePrizeRemainedAndLastTimeWeGiveThePrize = false;
                return NoGoods(out prizeCanDrawInWhichChest);
            }
            haveOnlyOnePrizeRemainedAndLastTimeWeGiveThePrize = true;
        }
        // A list shortened by a pass's rebuild would leave the index past its end; start it again.
        if (currentIndex >= shuffleBestPrizeList.Count)
            currentIndex = 0;
        var next = shuffleBestPrizeList[currentIndex];
        goodsId = next.GoodsId;
        prizeCanDrawInWhichChest = GetBestPrizeCanDrawInWhichChest(next);
        currentIndex++;
        if (currentIndex >= shuffleBestPrizeList.Count)
        {
            RefreshShuffledBestPrizeList();
            currentIndex = 0;
        }
        return true;
    }

    /// <summary>Chest 3 with the first-round chance, else chest 6 with the second-round chance, else chest 9.</summary>
    public static int GetBestPrizeCanDrawInWhichChest(BestPrizeTable.Value row)
    {
        if (Rand.Range(0, 100) < row.CanDrawInFirstRoundPercentage)
            return ValidBestPrizeChestIndex[0];
        return Rand.Range(0, 100) < row.CanDrawInSecondRoundPercentage ? ValidBestPrizeChestIndex[1] : ValidBestPrizeChestIndex[2];
    }

    private bool NoGoods(out int chest)
    {
        chestChoices.Clear();
        chestChoices.AddRange(ValidBestPrizeChestIndex);
        CommonUtility.ShuffleArray(chestChoices);
        chest = chestChoices[0];
        return false;
    }
}
