/*
 * Checks the Level table row by row and hands each broken rule to the ValidationContext, then
 * carries on, so one row can yield several problems. Run first tests the table as a whole, then
 * passes every row through five independent checks whose order affects only the order of the
 * reports. The part and spawn checks also look up context.TrackParts, which must be filled
 * beforehand. The spawn checks depend on LeastSegmentCount, which works out the shortest track a
 * level can get from its own part list or, for later levels, from the random layout tables.
 */
using Quorvale.Platform.Core;
using Quorvale.Systems;
using Table;

namespace Quorvale.Tools.Tables;

/// <summary>Levels: numbering, part lists, rewards, the computer racers, keys and the look.</summary>
public static class LevelChecks
{
    /// <summary>Levels up to this one list their parts; later levels draw them at random.</summary>
    public const int LastListedLevel = 20;

    /// <summary>Start-grid places of the track loader's start segment.</summary>
    public const int StartGridPlaces = 8;

    /// <summary>Finishing places with a place picture: the local racer and at most 14 computer racers.</summary>
    public const int MaxRacers = 15;

    /// <summary>Past the last row the level wraps to this one, so the table must reach it.</summary>
    public const int WrapLevel = GameDataSystem.LevelAfterLastRow;

    private const string Table = "Level";

    public static void Run(ValidationContext context)
    {
        var levels = LevelTable.valueList;
        context.RequireConsecutiveIds(Table, levels.Select(level => level.Id));
        // The row count stands in for the highest level number, which holds only while the ids are
        // consecutive, as the line above checks. The problem goes to the table because no single
        // row is at fault.
        if (levels.Count < WrapLevel)
            context.ReportTable(Table, "Id", $"{levels.Count} levels; at least {WrapLevel} are needed (the level after the last row is {WrapLevel})");

        foreach (var level in levels)
        {
            CheckType(context, level);
            CheckParts(context, level);
            CheckRewards(context, level);
            CheckLook(context, level);
            CheckRacersAndKeys(context, level);
        }
    }

    private static void CheckType(ValidationContext context, LevelTable.Value level)
    {
        if (level.Type is not (0 or 1))
            context.Report(Table, level.Id, "Type", $"{level.Type} is neither 0 (bonus) nor 1 (normal)");
    }

    private static void CheckParts(ValidationContext context, LevelTable.Value level)
    {
        const string field = "TrackAssemblyPartNameList";
        // Level 20 still needs its own list; from level 21 on a filled list is reported, since
        // editing it would have no effect.
        if (level.Id > LastListedLevel)
        {
            if (level.TrackAssemblyPartNameList.Count > 0)
                context.Report(Table, level.Id, field, $"levels after {LastListedLevel} draw their parts at random; this list is never used");
            // Leaving here keeps the empty-list check below from reporting every randomly built
            // level.
            return;
        }
        if (level.TrackAssemblyPartNameList.Count == 0)
            context.Report(Table, level.Id, field, "is empty");
        foreach (var number in level.TrackAssemblyPartNameList)
        {
            // The lookup comes first because part is only usable when it succeeds. A number listed
            // twice is checked, and reported, twice.
            if (!context.TrackParts.TryGetValue(number, out var part))
                context.Report(Table, level.Id, field, $"part {number} is not listed in {TrackPartList.FileName}");
            else if (part.IsBonus != level.IsBonus)
                context.Report(Table, level.Id, field, $"part {number} is a {(part.IsBonus ? "bonus" : "normal")} part in a {(level.IsBonus ? "bonus" : "normal")} level");
        }
    }

    private static void CheckRewards(ValidationContext context, LevelTable.Value level)
    {
        // A bonus level pays its coins as flying icons, one per ten coins: fewer than six coins fly none and never finish.
        var leastCoins = level.IsBonus ? 6 : 0;
        if (level.ExtraCoinCount < leastCoins)
            context.Report(Table, level.Id, "ExtraCoinCount", $"{level.ExtraCoinCount} is below {leastCoins}");
        if (level.MotivationDiamondCount < 0)
            context.Report(Table, level.Id, "MotivationDiamondCount", "is negative");
        // Equal bounds pass, so 5 to 5 is a fixed amount. A negative maximum is caught too: with 0
        // and -5 the minimum exceeds the maximum.
        if (level.MotivationCoinMinCount < 0 || level.MotivationCoinMinCount > level.MotivationCoinMaxCount)
            context.Report(Table, level.Id, "MotivationCoinMinCount", $"{level.MotivationCoinMinCount} must lie between 0 and MotivationCoinMaxCount {level.MotivationCoinMaxCount}");
    }

    private static void CheckLook(ValidationContext context, LevelTable.Value level)
    {
        context.RequireText(Table, level.Id, "TrackTexture", level.TrackTexture);
        context.RequireText(Table, level.Id, "SkyboxTexture", level.SkyboxTexture);
        context.RequireText(Table, level.Id, "BlockTexture", level.BlockTexture);
        // The '#' test stands apart so that the prefix is refused whatever the parser makes of it.
        if (level.FogColor.StartsWith('#') || !Color.TryParseHex(level.FogColor, out _))
            context.Report(Table, level.Id, "FogColor", $"\"{level.FogColor}\" is not six or eight hexadecimal digits (without '#')");
    }

    private static void CheckRacersAndKeys(ValidationContext context, LevelTable.Value level)
    {
        var aiCount = level.AiCountAtStart + level.AiCountAtTrack;
        // One problem covers both causes; it names the racer column when there are racers and
        // KeyCount only when keys are the sole cause.
        if (level.IsBonus && (aiCount > 0 || level.KeyCount > 0))
            context.Report(Table, level.Id, aiCount > 0 ? "AiCountAtStart" : "KeyCount", "a bonus level is raced alone and has no keys");
        context.RequireNotNegative(Table, level.Id, "AiCountAtStart", level.AiCountAtStart);
        context.RequireNotNegative(Table, level.Id, "AiCountAtTrack", level.AiCountAtTrack);
        context.RequireNotNegative(Table, level.Id, "KeyCount", level.KeyCount);
        if (level.AiCountAtStart > StartGridPlaces)
            context.Report(Table, level.Id, "AiCountAtStart", $"{level.AiCountAtStart} racers do not fit the {StartGridPlaces} start-grid places");
        // The added 1 is the player: 14 computer racers fill the 15 places exactly, and 15 are
        // reported.
        if (aiCount + 1 > MaxRacers)
            context.Report(Table, level.Id, "AiCountAtTrack", $"{aiCount} computer racers and the player exceed {MaxRacers} places");

        // Without a known length the two range checks cannot be judged, so they are skipped rather
        // than run against a guess.
        var segments = LeastSegmentCount(context, level);
        if (segments is null)
            return;
        // The range matters only when something is placed in it, so a level without track racers
        // may leave its range columns at 0. Keys follow the same rule below.
        if (level.AiCountAtTrack > 0)
            CheckSpawnRange(context, level, "AiSpawnStartSegmentIndex", level.AiSpawnStartSegmentIndex, level.AiSpawnEndReverseSegmentIndex, segments.Value);
        if (level.KeyCount > 0)
            CheckSpawnRange(context, level, "KeySpawnStartSegmentIndex", level.KeySpawnStartSegmentIndex, level.KeySpawnEndReverseSegmentIndex, segments.Value);
    }

    /// <summary>
    /// The end is counted back from the track's end, and start must lie strictly below segments -
    /// endReverse. On 10 segments, 3 and 2 give 3 &lt; 8 and pass, while 3 and 7 give 3 against 3
    /// and count as empty. Testing against the shortest track covers longer ones, because the end
    /// moves outward as the track grows.
    /// </summary>
    private static void CheckSpawnRange(ValidationContext context, LevelTable.Value level, string field, int start, int endReverse, int segments)
    {
        // Index 0 is the start segment and the last index the finish segment; neither takes racers or keys.
        if (start < 1 || endReverse < 1)
            context.Report(Table, level.Id, field, $"segment range {start} .. -{endReverse} must leave out the start and finish segments");
        else if (segments - endReverse <= start)
            context.Report(Table, level.Id, field, $"segment range {start} .. -{endReverse} is empty on a track of {segments} segments");
    }

    /// <summary>Segments of the level's shortest possible track, start and finish included; null when unknown.</summary>
    private static int? LeastSegmentCount(ValidationContext context, LevelTable.Value level)
    {
        // An unknown part counts as 0 segments, which can only make the estimate shorter. For
        // listed levels CheckParts reports the bad number itself.
        int Segments(int number) => context.TrackParts.TryGetValue(number, out var part) ? part.Segments : 0;
        // Takes the shortest part of a group, as any of them may be drawn. An unknown group, an
        // empty group or a group with an unknown part yields 0.
        int ShortestOfGroup(int groupId) => NormalLevelTrackPartNamesTable.valueDic.TryGetValue(groupId, out var group)
            ? group.TrackAssemblyPartNameList.Select(Segments).DefaultIfEmpty(0).Min()
            : 0;

        // The 2 stands for the start and finish segments. An empty list therefore gives 2, not
        // null, and the smallest allowed range, 1 and 1, is then reported as empty because 2 - 1
        // is not above 1.
        if (level.Id <= LastListedLevel)
            return 2 + level.TrackAssemblyPartNameList.Sum(Segments);
        // Bonus layouts name their parts directly, so their lengths are summed; normal layouts
        // name groups, so each group adds its shortest part. Groups with minimums 4 and 6 give 10,
        // hence 12 segments with both ends.
        var layouts = level.IsBonus
            ? BonusLevelTrackPartNamesTable.valueList.Select(layout => layout.TrackAssemblyPartNameList.Sum(Segments))
            : NormalLevelTrackPartGroupsTable.valueList.Select(layout => layout.TrackPartGroupIdsList.Sum(ShortestOfGroup));
        var least = layouts.DefaultIfEmpty(0).Min();
        // A sum of 0 means no layouts, or one without any known length, so the result is null
        // instead of a misleading 2.
        return least > 0 ? 2 + least : null;
    }
}
