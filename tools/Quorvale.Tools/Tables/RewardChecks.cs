/*
 * Checks the tables that decide what a player earns or can upgrade, reporting each broken rule to
 * the ValidationContext and moving on. Run calls one method per table, and these share no state,
 * so their order affects only the order of the reports. The unlock list and the best prizes both
 * pass their goods through CheckPrizeGoods, and the best prizes are also compared with the unlock
 * list so that no goods is given twice. The place count is tied to LevelChecks.MaxRacers, so
 * changing that limit also changes how many place rows are required.
 */
using Table;

namespace Quorvale.Tools.Tables;

/// <summary>Place diamonds, upgrade curves, the unlock list, best prizes and the chest game's awards.</summary>
public static class RewardChecks
{
    /// <summary>The top upgrade level may raise the top speed by at most this factor, so computer racers stay in reach.</summary>
    public const float MaxTopSpeedGrowth = 1.3f;

    public static void Run(ValidationContext context)
    {
        CheckPlaceDiamonds(context);
        CheckSpeedLevels(context);
        CheckBoostLevels(context);
        CheckUnlockList(context);
        CheckBestPrizes(context);
        CheckNormalAwards(context);
    }

    private static void CheckPlaceDiamonds(ValidationContext context)
    {
        const string table = "PlaceDiamondGain";
        var places = PlaceDiamondGainTable.valueList;
        context.RequireConsecutiveIds(table, places.Select(place => place.Id));
        // One row is needed for each possible finishing place, the player's included. Surplus rows
        // are reported as well as missing ones.
        if (places.Count != LevelChecks.MaxRacers)
            context.ReportTable(table, "Id", $"{places.Count} places; places 1 to {LevelChecks.MaxRacers} are needed");
        foreach (var place in places)
        {
            // The evaluation waits for the diamonds to fly in, so a place must pay at least one.
            if (place.DiamondCount < 1)
                context.Report(table, place.Id, "DiamondCount", "every place pays at least one diamond");
        }
        // The counts are negated so that the non-decreasing check demands the opposite: a worse
        // place must not pay more. Payouts of 10, 8, 8 become -10, -8, -8 and pass; 8 followed by
        // 10 becomes -8, -10 and fails.
        context.RequireNonDecreasing(table, "DiamondCount", places.Select(place => (place.Id, (float)-place.DiamondCount)));
    }

    private static void CheckSpeedLevels(ValidationContext context)
    {
        const string table = "SpeedLevelProperty";
        var levels = SpeedLevelPropertyTable.valueList;
        context.RequireConsecutiveIds(table, levels.Select(level => level.Id));
        // The return is needed because the growth check below reads the first and last rows, which
        // would throw on an empty list.
        if (levels.Count == 0)
        {
            context.ReportTable(table, "Id", "is empty");
            return;
        }
        foreach (var level in levels)
        {
            // Starting at exactly the maximum speed is allowed; starting at 0 is not.
            if (level.ForwardInitialSpeed <= 0 || level.ForwardInitialSpeed > level.ForwardMaxSpeed)
                context.Report(table, level.Id, "ForwardInitialSpeed", $"{level.ForwardInitialSpeed} must lie above 0 and at most ForwardMaxSpeed {level.ForwardMaxSpeed}");
            // ForwardMaxSpeedMaxValue is the upper bound here, so it may equal ForwardMaxSpeed but
            // not fall below it.
            if (level.ForwardMaxSpeed > level.ForwardMaxSpeedMaxValue)
                context.Report(table, level.Id, "ForwardMaxSpeedMaxValue", $"{level.ForwardMaxSpeedMaxValue} is below ForwardMaxSpeed {level.ForwardMaxSpeed}");
            // Three columns share this one report, always under ForwardAcceleration, so the faulty
            // value may be in either slope column. The slope values may be 0; the plain
            // acceleration may not.
            if (level.ForwardAcceleration <= 0 || level.ForwardAccelerationInSlope < 0 || level.ForwardMaxSpeedAdditionInSlope < 0)
                context.Report(table, level.Id, "ForwardAcceleration", "accelerations must be positive and additions not negative");
        }
        // An upgrade may leave a value unchanged but must not lower it from one row to the next.
        context.RequireNonDecreasing(table, "ForwardMaxSpeed", levels.Select(level => (level.Id, level.ForwardMaxSpeed)));
        context.RequireNonDecreasing(table, "ForwardAcceleration", levels.Select(level => (level.Id, level.ForwardAcceleration)));
        // The last row counts as the top level and the first as level 1, which relies on the rows
        // being in id order.
        var top = levels[^1];
        // The limit covers the whole curve, not each step: from 20 at level 1 the top level may
        // reach about 26, however many levels lie between.
        if (top.ForwardMaxSpeed > levels[0].ForwardMaxSpeed * MaxTopSpeedGrowth)
            context.Report(table, top.Id, "ForwardMaxSpeed", $"{top.ForwardMaxSpeed} is more than {MaxTopSpeedGrowth} times level 1's {levels[0].ForwardMaxSpeed}");
    }

    private static void CheckBoostLevels(ValidationContext context)
    {
        const string table = "BoostLevelProperty";
        var levels = BoostLevelPropertyTable.valueList;
        context.RequireConsecutiveIds(table, levels.Select(level => level.Id));
        // No return is needed here, unlike for the speed levels: the loops below simply find
        // nothing in an empty list.
        if (levels.Count == 0)
            context.ReportTable(table, "Id", "is empty");
        (string Field, Func<BoostLevelPropertyTable.Value, float> Read)[] columns =
        [
            ("SlideDownMaxSpeedAddition", level => level.SlideDownMaxSpeedAddition),
            ("AccelerationAreaForwardSpeedAddition", level => level.AccelerationAreaForwardSpeedAddition),
            ("AccelerationAreaForwardMaxSpeedAddition", level => level.AccelerationAreaForwardMaxSpeedAddition),
            ("DropForwardSpeedAddition", level => level.DropForwardSpeedAddition),
            ("DropForwardMaxSpeedAddition", level => level.DropForwardMaxSpeedAddition),
        ];
        // Each entry pairs a column name for the reports with the function that reads it, so both
        // rules apply to all listed columns. A new boost column is checked only once it is added
        // to the array.
        foreach (var (field, read) in columns)
        {
            foreach (var level in levels.Where(level => read(level) < 0))
                context.Report(table, level.Id, field, "is negative");
            context.RequireNonDecreasing(table, field, levels.Select(level => (level.Id, read(level))));
        }
    }

    private static void CheckUnlockList(ValidationContext context)
    {
        const string table = "UnlockGoodsList";
        // Fetched once before the loop and handed to CheckPrizeGoods for each row.
        var defaultOutfit = GoodsChecks.DefaultOutfitGoods();
        context.RequireConsecutiveIds(table, UnlockGoodsListTable.valueList.Select(row => row.Id));
        foreach (var row in UnlockGoodsListTable.valueList)
        {
            CheckPrizeGoods(context, table, row.Id, "UnlockGoodsId", row.UnlockGoodsId, defaultOutfit);
            context.RequireRange(table, row.Id, "ProgressIncrease", row.ProgressIncrease, 1, 100);
        }
        context.RequireUnique(table, "UnlockGoodsId", UnlockGoodsListTable.valueList.Select(row => (row.Id, row.UnlockGoodsId)));
    }

    private static void CheckBestPrizes(ValidationContext context)
    {
        const string table = "BestPrize";
        var defaultOutfit = GoodsChecks.DefaultOutfitGoods();
        // Built straight from the table, so this check does not depend on CheckUnlockList having
        // run or passed.
        var unlocked = UnlockGoodsListTable.valueList.Select(row => row.UnlockGoodsId).ToHashSet();
        foreach (var prize in BestPrizeTable.valueList)
        {
            CheckPrizeGoods(context, table, prize.Id, "GoodsId", prize.GoodsId, defaultOutfit);
            // This catches goods shared between the two tables; the uniqueness check after the
            // loop catches repeats within BestPrize alone.
            if (unlocked.Contains(prize.GoodsId))
                context.Report(table, prize.Id, "GoodsId", $"goods {prize.GoodsId} is also in UnlockGoodsList and would be given twice");
            context.RequireRange(table, prize.Id, "CanDrawInFirstRoundPercentage", prize.CanDrawInFirstRoundPercentage, 0, 100);
            context.RequireRange(table, prize.Id, "CanDrawInSecondRoundPercentage", prize.CanDrawInSecondRoundPercentage, 0, 100);
        }
        context.RequireUnique(table, "GoodsId", BestPrizeTable.valueList.Select(prize => (prize.Id, prize.GoodsId)));
    }

    /// <summary>A goods that is given away must exist, be hidden until then and not be part of the starting outfit.</summary>
    private static void CheckPrizeGoods(ValidationContext context, string table, int id, string field, int goodsId, HashSet<int> defaultOutfit)
    {
        // Only the first matching reason is reported for a goods. The existence test must stay
        // first, because the visibility test reads the row it finds.
        if (!GoodsTable.valueDic.TryGetValue(goodsId, out var goods))
            context.Report(table, id, field, $"goods {goodsId} is not in Goods");
        else if (goods.DefaultVisible)
            context.Report(table, id, field, $"goods {goodsId} is visible by default and may already be bought");
        else if (defaultOutfit.Contains(goodsId))
            context.Report(table, id, field, $"goods {goodsId} is part of the default outfit");
    }

    private static void CheckNormalAwards(ValidationContext context)
    {
        const string table = "BonusGameNormalAward";
        foreach (var award in BonusGameNormalAwardTable.valueList)
        {
            if (award.Type is not (1 or 2))
                context.Report(table, award.Id, "Type", $"{award.Type} is neither 1 (coins) nor 2 (diamonds)");
            if (award.Amount < 1)
                context.Report(table, award.Id, "Amount", "must be at least 1");
            if (award.DrawRound is < 1 or > 3)
                context.Report(table, award.Id, "DrawRound", $"{award.DrawRound} is not a round from 1 to 3");
        }
        // Each of the three rounds needs at least one award, of either type. An award with round 4
        // is reported above and fills no round here, and an empty table passes the loop above but
        // yields three problems in this one.
        for (var round = 1; round <= 3; round++)
        {
            if (!BonusGameNormalAwardTable.valueList.Any(award => award.DrawRound == round))
                context.ReportTable(table, "DrawRound", $"round {round} has no award");
        }
    }
}
