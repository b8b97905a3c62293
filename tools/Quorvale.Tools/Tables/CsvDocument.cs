using System.Text;

namespace Quorvale.Tools.Tables;

public sealed record CsvRow(int Line, IReadOnlyList<string> Cells);

/// <summary>
/// A designer CSV file: a header row of field names, then one row per record. Cells are separated by commas; a
/// cell holding a comma, a quote or a line break is written in double quotes, with a quote doubled inside. Blank
/// lines and lines starting with '#' are skipped.
/// </summary>
public sealed class CsvDocument
{
    private CsvDocument(IReadOnlyList<string> header, IReadOnlyList<CsvRow> rows)
    {
        Header = header;
        Rows = rows;
    }

    public IReadOnlyList<string> Header { get; }

    public IReadOnlyList<CsvRow> Rows { get; }

    /// <summary>The index of a header column, or -1.</summary>
    public int ColumnOf(string name)
    {
        for (var i = 0; i < Header.Count; i++)
        {
            if (Header[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>Parses a whole file; problems (unterminated quotes, wrong cell counts) are added under <paramref name="source"/>.</summary>
    public static CsvDocument Parse(string text, string source, List<Problem> problems)
    {
        var records = ReadRecords(text, source, problems);
        if (records.Count == 0)
        {
            problems.Add(new Problem(source, Problem.LineRow(1), "(header)", "the file has no header row"));
            return new CsvDocument([], []);
        }

        var header = records[0].Cells.Select(name => name.Trim()).ToArray();
        var rows = new List<CsvRow>();
        foreach (var record in records.Skip(1))
        {
            if (record.Cells.Count != header.Length)
            {
                problems.Add(new Problem(source, Problem.LineRow(record.Line), "(row)", $"{record.Cells.Count} cells for {header.Length} columns"));
                continue;
            }
            rows.Add(record);
        }
        return new CsvDocument(header, rows);
    }

    private static List<CsvRow> ReadRecords(string text, string source, List<Problem> problems)
    {
        var records = new List<CsvRow>();
        var cells = new List<string>();
        var cell = new StringBuilder();
        var line = 1;
        var recordLine = 1;
        var inQuotes = false;
        var atRecordStart = true;

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (atRecordStart)
            {
                recordLine = line;
                if (c == '#' || c == '\n' || c == '\r')
                {
                    // Comment or blank line: skip to the end of the line.
                    while (i < text.Length && text[i] != '\n')
                        i++;
                    line++;
                    continue;
                }
                atRecordStart = false;
            }

            if (inQuotes)
            {
                if (c == '"' && i + 1 < text.Length && text[i + 1] == '"')
                {
                    cell.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    inQuotes = false;
                }
                else
                {
                    if (c == '\n')
                        line++;
                    cell.Append(c);
                }
                continue;
            }

            switch (c)
            {
                case '"' when cell.Length == 0:
                    inQuotes = true;
                    break;
                case ',':
                    cells.Add(cell.ToString());
                    cell.Clear();
                    break;
                case '\r':
                    break;
                case '\n':
                    cells.Add(cell.ToString());
                    cell.Clear();
                    records.Add(new CsvRow(recordLine, cells.ToArray()));
                    cells.Clear();
                    line++;
                    atRecordStart = true;
                    break;
                default:
                    cell.Append(c);
                    break;
            }
        }

        if (inQuotes)
            problems.Add(new Problem(source, Problem.LineRow(recordLine), "(row)", "a quoted cell is not closed"));
        if (!atRecordStart)
        {
            cells.Add(cell.ToString());
            records.Add(new CsvRow(recordLine, cells.ToArray()));
        }
        return records;
    }
}
