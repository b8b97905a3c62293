/*
 * Reads the part list into a dictionary keyed by part number, which the later checks use to decide
 * what exists. Load reports bad input to the caller's problem list instead of throwing for it, and
 * returns whatever rows it could keep. TableValidator runs the checks only when that problem list
 * is empty, so they do not see a partly read list.
 */
using System.Globalization;

namespace Quorvale.Tools.Tables;

/// <summary>
/// A track assembly part the track builds as a data file: its number, how many segments it has and what it holds.
/// Numbers 1xx to 4xx are normal parts of difficulty 1 to 4; 9xx are bonus-level parts.
/// </summary>
public sealed record TrackPart(int Number, int Segments, string Description)
{
    public bool IsBonus => Number / 100 == 9;

    /// <summary>
    /// Integer division keeps the hundreds digit, so 305 gives 3; bonus parts give 0.
    /// </summary>
    public int Difficulty => IsBonus ? 0 : Number / 100;

    /// <summary>
    /// The pattern reads as (1 to 4) or 9 on the hundreds: 450 and 901 pass, 512 fails on its
    /// hundreds and 300 fails for being a multiple of 100.
    /// </summary>
    public static bool IsValidNumber(int number) => number % 100 != 0 && number / 100 is >= 1 and <= 4 or 9;
}

/// <summary>Reads tools/tables/track-parts.csv, the one list of part numbers (columns Number, Segments, Description).</summary>
public static class TrackPartList
{
    public const string FileName = "track-parts.csv";
    private const string Source = "track-parts";

    public static Dictionary<int, TrackPart> Load(string tablesDirectory, List<Problem> problems)
    {
        var parts = new Dictionary<int, TrackPart>();
        var path = Path.Combine(tablesDirectory, FileName);
        if (!File.Exists(path))
        {
            problems.Add(new Problem(Source, "-", "-", $"{FileName} is missing"));
            return parts;
        }

        var document = CsvDocument.Parse(File.ReadAllText(path), Source, problems);
        int number = document.ColumnOf("Number"), segments = document.ColumnOf("Segments"), description = document.ColumnOf("Description");
        // A negative index means the column was not found, and the row loop would use it to index
        // the cells.
        if (number < 0 || segments < 0 || description < 0)
        {
            problems.Add(new Problem(Source, Problem.LineRow(1), "(header)", "columns Number, Segments and Description are required"));
            return parts;
        }

        foreach (var row in document.Rows)
        {
            var line = Problem.LineRow(row.Line);
            if (!int.TryParse(row.Cells[number], CultureInfo.InvariantCulture, out var partNumber) || !TrackPart.IsValidNumber(partNumber))
            {
                problems.Add(new Problem(Source, line, "Number", $"\"{row.Cells[number]}\" is not a part number (101-499 normal, 901-999 bonus, not a multiple of 100)"));
                continue;
            }
            // No continue here: the row is kept with a count of at least 1, so its number still
            // takes part in the duplicate check below.
            if (!int.TryParse(row.Cells[segments], CultureInfo.InvariantCulture, out var segmentCount) || segmentCount < 1)
                problems.Add(new Problem(Source, line, "Segments", $"\"{row.Cells[segments]}\" is not a positive segment count"));
            if (string.IsNullOrWhiteSpace(row.Cells[description]))
                problems.Add(new Problem(Source, line, "Description", "is empty"));
            // The first row with a number stays; a later one is reported and dropped.
            if (!parts.TryAdd(partNumber, new TrackPart(partNumber, Math.Max(segmentCount, 1), row.Cells[description])))
                problems.Add(new Problem(Source, line, "Number", $"part {partNumber} is listed twice"));
        }
        return parts;
    }
}
