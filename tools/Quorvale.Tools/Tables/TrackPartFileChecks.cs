/*
 * Compares the part list with the part files on disk in both directions. Run first takes each
 * listed part, reads its file and checks the content against the list row, then goes through the
 * files to find numbers the list lacks. A part whose file is absent or gives no data is skipped
 * after its report, and the next part is still checked.
 */
using System.Globalization;
using Quorvale.Content.Track;
using Quorvale.Track;

namespace Quorvale.Tools.Tables;

/// <summary>
/// The part files the track builds: one readable file per listed part, with the listed number of segments, at
/// least one segment where computer racers and keys may stand, no hazards on bonus parts, and no file left unlisted.
/// </summary>
public static class TrackPartFileChecks
{
    private const string Table = "track-parts";

    public static void Run(ValidationContext context, string assetRoot)
    {
        foreach (var part in context.TrackParts.Values.OrderBy(p => p.Number))
        {
            var path = TrackContent.PartFile(assetRoot, part.Number);
            if (!File.Exists(path))
            {
                context.Report(Table, part.Number, "Number", $"has no part file {TrackContent.PartFolder}/{part.Number}.json");
                continue;
            }
            // A fresh list for each part, so that what the reader says can be reported under that
            // part's number.
            var problems = new List<string>();
            var data = TrackContent.Read(path, problems);
            foreach (var problem in problems)
                context.Report(Table, part.Number, "file", problem);
            if (data is null)
                continue;
            if (data.Segments.Count != part.Segments)
                context.Report(Table, part.Number, "Segments", $"the part file has {data.Segments.Count} segments");
            // Any over an empty range is false, so a file with zero segments is reported here as
            // well as for a wrong count.
            if (!Enumerable.Range(0, data.Segments.Count).Any(data.IsClearSegment))
                context.Report(Table, part.Number, "Segments", "no segment where computer racers and keys may stand (a curve, or a straight with no hole and nothing on it)");
            if (part.IsBonus && HasHazards(data))
                context.Report(Table, part.Number, "Number", "a bonus part must have no holes, obstacles, moving blocks or water");
        }
        foreach (var number in TrackContent.PartNumbers(assetRoot))
        {
            // There is no list row to point at, so the report is made against the table as a
            // whole.
            if (!context.TrackParts.ContainsKey(number))
                context.ReportTable(Table, "Number", $"the part file {number.ToString(CultureInfo.InvariantCulture)}.json is not listed in {TrackPartList.FileName}");
        }
    }

    /// <summary>
    /// Of the speed adjusters only the decelerating kind counts as a hazard, the one the report
    /// calls water; a bonus part may carry other kinds.
    /// </summary>
    private static bool HasHazards(TrackPartData data) =>
        data.Segments.Any(s => s.Holes.Length > 0) || data.Obstacles.Count > 0 || data.Moving.Count > 0
        || data.Adjusters.Any(a => a.Kind == SpeedAdjustType.Deceleration);
}
