using Quorvale.Platform.Core;
using Table;

namespace Quorvale.UI;

/// <summary>The chest game's numbers: key prices, the normal-award pool of a round and how a coin award flies.</summary>
public static class BonusGameRules
{
    public const int KeysPerRound = 3;
    public const int LastRound = 3;
    public const int CoinAwardType = 1;
    public const int DiamondAwardType = 2;
    public const int BestPrizeDiamonds = 100;
    public const int CoinsPerFlyingIcon = 10;
    public const string NoAwardForRound = "宝箱游戏普通奖励，在表格{0}中没有配置第{1}轮的任何奖励信息";

    /// <summary>Three more keys cost 30 diamonds after round 1 and 50 after any later round.</summary>
    public static int KeyPrice(int drawRound) => drawRound == 1 ? 30 : 50;

    /// <summary>The coins a coin award pays after the coin bonus, in whole coins.</summary>
    public static int CoinAward(int amount, int coinBonusLevel) => (int)MathF.Floor(amount * ((coinBonusLevel - 1) / 10f + 1f));

    /// <summary>
    /// The flying icons of a coin award: one per ten coins, each worth the whole-number share; the last also carries
    /// what the division leaves over, so that the player receives the whole award.
    /// </summary>
    public static (int Count, int Each, int Remainder) SplitCoinAward(int coins)
    {
        if (coins <= 0)
            return (0, 0, 0);
        var count = (coins + CoinsPerFlyingIcon - 1) / CoinsPerFlyingIcon;
        return (count, coins / count, coins % count);
    }

    /// <summary>Takes the next normal award, refilling the emptied pool with the round's awards in a random order; null (logged) when the round has none.</summary>
    public static BonusGameNormalAwardTable.Value? DrawNormalAward(List<BonusGameNormalAwardTable.Value> pool, int drawRound)
    {
        if (pool.Count == 0)
        {
            foreach (var row in BonusGameNormalAwardTable.valueList)
            {
                if (row.DrawRound == drawRound)
                    pool.Add(row);
            }
            CommonUtility.ShuffleArray(pool);
        }
        if (pool.Count == 0)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoAwardForRound, "BonusGameNormalAwardTable", drawRound));
            return null;
        }
        var award = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        return award;
    }
}
