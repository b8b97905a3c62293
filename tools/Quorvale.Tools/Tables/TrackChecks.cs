/*
 * Follows ids through the loaded game tables that random levels draw their track from: layout to
 * part group to part number, and bonus layout straight to part number. The tables are static, so
 * they must be loaded before Run is called. The context's part list decides which numbers exist
 * and which are bonus parts. Findings go to the context and do not stop the run, so one pass can
 * show several mistakes.
 */
using Table;

namespace Quorvale.Tools.Tables;

/// <summary>Random-level layouts: part groups, their parts and the bonus layouts; every listed part is used.</summary>
public static class TrackChecks
{
    public static void Run(ValidationContext context)
    {
        CheckGroupLayouts(context);
        CheckGroups(context);
        CheckBonusLayouts(context);
        CheckEveryPartUsed(context);
    }

    private static void CheckGroupLayouts(ValidationContext context)
    {
        const string table = "NormalLevelTrackPartGroups";
        if (NormalLevelTrackPartGroupsTable.valueList.Count == 0)
            context.ReportTable(table, "Id", "random normal levels need at least one layout");
        foreach (var layout in NormalLevelTrackPartGroupsTable.valueList)
        {
            if (layout.TrackPartGroupIdsList.Count == 0)
                context.Report(table, layout.Id, "TrackPartGroupIdsList", "is empty");
            // An empty list gives only the report above, because there is nothing to visit here. A
            // missing group is reported once for each time the layout names it.
            foreach (var group in layout.TrackPartGroupIdsList)
            {
                if (!NormalLevelTrackPartNamesTable.valueDic.ContainsKey(group))
                    context.Report(table, layout.Id, "TrackPartGroupIdsList", $"part group {group} is not in NormalLevelTrackPartNames");
            }
        }
    }

    private static void CheckGroups(ValidationContext context)
    {
        const string table = "NormalLevelTrackPartNames";
        foreach (var group in NormalLevelTrackPartNamesTable.valueList)
            CheckPartList(context, table, group.Id, group.TrackAssemblyPartNameList, bonus: false);
    }

    private static void CheckBonusLayouts(ValidationContext context)
    {
        const string table = "BonusLevelTrackPartNames";
        if (BonusLevelTrackPartNamesTable.valueList.Count == 0)
            context.ReportTable(table, "Id", "random bonus levels need at least one layout");
        foreach (var layout in BonusLevelTrackPartNamesTable.valueList)
            CheckPartList(context, table, layout.Id, layout.TrackAssemblyPartNameList, bonus: true);
    }

    /// <summary>
    /// Serves both normal groups and bonus layouts; bonus says which kind the list must hold. The
    /// lookup comes first because the kind is known only for a listed part. With part 905 in a
    /// normal group, IsBonus is true and bonus is false, so the part is reported as misplaced.
    /// </summary>
    private static void CheckPartList(ValidationContext context, string table, int id, IReadOnlyList<int> parts, bool bonus)
    {
        const string field = "TrackAssemblyPartNameList";
        if (parts.Count == 0)
            context.Report(table, id, field, "is empty");
        foreach (var number in parts)
        {
            if (!context.TrackParts.TryGetValue(number, out var part))
                context.Report(table, id, field, $"part {number} is not listed in {TrackPartList.FileName}");
            else if (part.IsBonus != bonus)
                context.Report(table, id, field, $"part {number} is a {(part.IsBonus ? "bonus" : "normal")} part; {(bonus ? "bonus" : "normal")} parts belong here");
        }
    }

    /// <summary>The track builds every listed part, so a part no level can draw is a mistake in the list.</summary>
    private static void CheckEveryPartUsed(ValidationContext context)
    {
        // Gathers numbers from fixed levels, normal groups and bonus layouts into one set, so a
        // part named in just one of them counts as used.
        var used = LevelTable.valueList.SelectMany(level => level.TrackAssemblyPartNameList)
            .Concat(NormalLevelTrackPartNamesTable.valueList.SelectMany(group => group.TrackAssemblyPartNameList))
            .Concat(BonusLevelTrackPartNamesTable.valueList.SelectMany(layout => layout.TrackAssemblyPartNameList))
            .ToHashSet();
        // Sorted by number so that the reports do not depend on dictionary order.
        foreach (var part in context.TrackParts.Values.OrderBy(part => part.Number))
        {
            if (!used.Contains(part.Number))
                context.Report("track-parts", part.Number, "Number", $"part {part.Number} is used by no level, part group or bonus layout");
        }
    }
}
