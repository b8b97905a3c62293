/*
 * Gives the checks one place to report to and a set of reusable rules for table columns. Problems
 * are added to the list passed to the constructor, which TableValidator also returns, so nothing
 * has to be collected afterwards. The rules report and return normally on bad values, leaving the
 * caller free to go on.
 */
namespace Quorvale.Tools.Tables;

/// <summary>What the checks share: the problem list and the track part list.</summary>
public sealed class ValidationContext(List<Problem> problems, IReadOnlyDictionary<int, TrackPart> trackParts)
{
    public IReadOnlyDictionary<int, TrackPart> TrackParts { get; } = trackParts;

    public void Report(string table, int id, string field, string message) =>
        problems.Add(new Problem(table, Problem.IdRow(id), field, message));

    public void ReportTable(string table, string field, string message) =>
        problems.Add(new Problem(table, "-", field, message));

    public void RequireText(string table, int id, string field, string value)
    {
        if (string.IsNullOrWhiteSpace(value))
            Report(table, id, field, "is empty");
    }

    public void RequireNotNegative(string table, int id, string field, int value)
    {
        if (value < 0)
            Report(table, id, field, $"{value} must not be negative");
    }

    /// <summary>
    /// Both bounds are allowed values.
    /// </summary>
    public void RequireRange(string table, int id, string field, float value, float min, float max)
    {
        if (value < min || value > max)
            Report(table, id, field, $"{value} is outside {min} to {max}");
    }

    /// <summary>Rows whose ids are exactly 1, 2, 3 … in file order (tables the game walks by number).</summary>
    public void RequireConsecutiveIds(string table, IEnumerable<int> ids)
    {
        var expected = 1;
        foreach (var id in ids)
        {
            if (id != expected)
            {
                // Stops at the first break, since one missing id shifts the rest: 1, 2, 4, 5 gives
                // a single report, for 4 with 3 expected.
                Report(table, id, "Id", $"ids must run 1, 2, 3 … in order; expected {expected}");
                return;
            }
            expected++;
        }
    }

    public void RequireUnique<T>(string table, string field, IEnumerable<(int Id, T Value)> rows)
        where T : notnull
    {
        var seen = new Dictionary<T, int>();
        foreach (var (id, value) in rows)
        {
            // Empty text counts as not filled in, so several rows may leave the field empty.
            if (value is string { Length: 0 })
                continue;
            // A failed TryAdd keeps the first Id, so each later duplicate is reported against that
            // first row.
            if (!seen.TryAdd(value, id))
                Report(table, id, field, $"\"{value}\" is already used by Id {seen[value]}");
        }
    }

    public void RequireNonDecreasing(string table, string field, IEnumerable<(int Id, float Value)> rows)
    {
        float? previous = null;
        foreach (var (id, value) in rows)
        {
            // Comparing with null is false, so the first row passes; equal neighbours pass too.
            if (previous > value)
                Report(table, id, field, $"{value} is lower than the previous row's {previous}");
            // Moves on even after a drop, so 1, 3, 2, 2.5 reports only the 2.
            previous = value;
        }
    }
}
