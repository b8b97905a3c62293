/*
 * Rewrites one CSV table in place so that a test can see how a single changed cell or missing row
 * is handled.
 */
using Quorvale.Tools.Tables;

namespace Quorvale.Tools.Tests;

/// <summary>Breaks one thing in a scratch copy of the designer sources.</summary>
internal static class CsvEdit
{
    public static void SetCell(string directory, string stem, int id, string column, string value) =>
        Rewrite(directory, stem, id, (document, cells) => cells[document.ColumnOf(column)] = value);

    public static void RemoveRow(string directory, string stem, int id) =>
        Rewrite(directory, stem, id, (_, cells) => cells.Clear());

    /// <summary>
    /// The edit runs on rows whose first cell equals the id as text. An id that matches no row
    /// changes nothing and raises no error.
    /// </summary>
    private static void Rewrite(string directory, string stem, int id, Action<CsvDocument, List<string>> edit)
    {
        var path = Path.Combine(directory, stem + ".csv");
        var document = CsvDocument.Parse(File.ReadAllText(path), stem, []);
        var lines = new List<string> { Join(document.Header) };
        foreach (var row in document.Rows)
        {
            var cells = row.Cells.ToList();
            if (cells[0] == id.ToString(System.Globalization.CultureInfo.InvariantCulture))
                edit(document, cells);
            // An edit that empties the list drops the row from the file.
            if (cells.Count > 0)
                lines.Add(Join(cells));
        }
        File.WriteAllLines(path, lines);
    }

    /// <summary>
    /// Cells holding a comma or quote are quoted with inner quotes doubled: a,"b" becomes
    /// "a,""b""".
    /// </summary>
    private static string Join(IEnumerable<string> cells) =>
        string.Join(",", cells.Select(cell => cell.Contains(',') || cell.Contains('"') ? "\"" + cell.Replace("\"", "\"\"") + "\"" : cell));
}
