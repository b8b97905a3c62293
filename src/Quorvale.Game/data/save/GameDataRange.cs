/*
 * Repairs a GameData in place, passing bounded fields through Within, Balance or Finite, which log
 * through Warn only when they change a value. LoadData applies it before using the record.
 * SaveData applies it again before encoding, catching changes made in between.
 */
using Quorvale.Platform.Core;

namespace Quorvale;

/// <summary>
/// The values no play can give the record: each field found outside its range is brought back into it, with one
/// warning naming the field.
/// </summary>
internal static class GameDataRange
{
    public const int MaxKeyCount = 3;
    /// <summary>
    /// Progress of 100 is never stored: UpdateCurrentUnlockGoodsProgress moves to the next unlock
    /// and restarts at 0.
    /// </summary>
    public const int MaxUnlockProgress = 99;

    public static void Apply(GameData data)
    {
        data.level = Within(nameof(data.level), data.level, 1, int.MaxValue);
        // LoadData later raises showLevel to level if it is smaller, so both are bounded first.
        data.showLevel = Within(nameof(data.showLevel), data.showLevel, 1, int.MaxValue);
        data.coin = Balance(nameof(data.coin), data.coin);
        data.diamond = Within(nameof(data.diamond), data.diamond, 0, int.MaxValue);
        data.speedLevel = Within(nameof(data.speedLevel), data.speedLevel, 1, int.MaxValue);
        data.coinBonusLevel = Within(nameof(data.coinBonusLevel), data.coinBonusLevel, 1, int.MaxValue);
        data.startBoostLevel = Within(nameof(data.startBoostLevel), data.startBoostLevel, 1, int.MaxValue);
        data.currentGoodsUnlockProgress = Within(nameof(data.currentGoodsUnlockProgress), data.currentGoodsUnlockProgress, 0, MaxUnlockProgress);
        data.keyCount = Within(nameof(data.keyCount), data.keyCount, 0, MaxKeyCount);
        data.bestPrizeLoopCount = Within(nameof(data.bestPrizeLoopCount), data.bestPrizeLoopCount, 0, int.MaxValue);
        data.bestPrizeIndex = Within(nameof(data.bestPrizeIndex), data.bestPrizeIndex, 0, int.MaxValue);
        data.aiMaxSpeedMinValueBias = Finite(nameof(data.aiMaxSpeedMinValueBias), data.aiMaxSpeedMinValueBias);
    }

    /// <summary>
    /// Bounds are inclusive: a keyCount of 5 becomes 3 with a warning, while 3 passes silently.
    /// </summary>
    private static int Within(string field, int value, int min, int max)
    {
        var bounded = Math.Clamp(value, min, max);
        if (bounded != value)
            Warn(field, value, bounded);
        return bounded;
    }

    /// <summary>
    /// Positive infinity also becomes 0, not the largest float.
    /// </summary>
    private static float Balance(string field, float value)
    {
        if (float.IsFinite(value) && value >= 0f)
            return value;
        Warn(field, value, 0f);
        return 0f;
    }

    /// <summary>
    /// Negative values are kept, unlike in Balance; FiniteSingleConverter can read NaN and
    /// infinities, which become 0 here.
    /// </summary>
    private static float Finite(string field, float value)
    {
        if (float.IsFinite(value))
            return value;
        Warn(field, value, 0f);
        return 0f;
    }

    private static void Warn(string field, object value, object bounded) =>
        Log.Warning($"The save's {field} of {value} is out of range; it is now {bounded}.");
}
