using System.Globalization;
using System.Text;
using Table;

namespace Quorvale.Tools.Tables;

/// <summary>The exported files of a set of CSV sources: bytes by schema (absent when the source has problems) and the problems.</summary>
public sealed class ExportResult
{
    public Dictionary<TableSchema, byte[]> Files { get; } = [];

    public List<Problem> Problems { get; } = [];

    /// <summary>The exported bytes for a game asset path such as "Table/Level.bytes", or null.</summary>
    public byte[]? ForAssetPath(string assetPath)
    {
        foreach (var (schema, bytes) in Files)
        {
            if (assetPath == "Table/" + schema.BytesFileName)
                return bytes;
        }
        return null;
    }
}

/// <summary>
/// Turns the designer CSV sources into the game's table files. Cell syntax: integers and floats in invariant
/// notation ("7.5"), booleans as true/false (or 1/0), strings as written (empty cell = empty string), int lists
/// separated by semicolons ("101;102;103"; empty cell = empty list). Columns whose header starts with '#' are notes.
/// </summary>
public static class TableExporter
{
    public static ExportResult ExportAll(string tablesDirectory)
    {
        var result = new ExportResult();
        foreach (var schema in TableSchemas.All)
        {
            var path = Path.Combine(tablesDirectory, schema.CsvFileName);
            if (!File.Exists(path))
            {
                result.Problems.Add(new Problem(schema.Stem, "-", "-", $"source {schema.CsvFileName} is missing"));
                continue;
            }
            var bytes = Export(schema, File.ReadAllText(path), result.Problems);
            if (bytes is not null)
                result.Files[schema] = bytes;
        }
        return result;
    }

    /// <summary>Writes every exported file into <paramref name="outputDirectory"/>.</summary>
    public static void WriteAll(ExportResult result, string outputDirectory)
    {
        Directory.CreateDirectory(outputDirectory);
        foreach (var (schema, bytes) in result.Files)
            File.WriteAllBytes(Path.Combine(outputDirectory, schema.BytesFileName), bytes);
    }

    /// <summary>The table files in <paramref name="bytesDirectory"/> that are missing or differ from a fresh export.</summary>
    public static List<Problem> FindStaleFiles(ExportResult result, string bytesDirectory)
    {
        var problems = new List<Problem>();
        foreach (var (schema, bytes) in result.Files)
        {
            var path = Path.Combine(bytesDirectory, schema.BytesFileName);
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                problems.Add(new Problem(schema.Stem, "-", "-", $"{schema.BytesFileName} is missing or differs from a fresh export of {schema.CsvFileName}; run export-tables"));
        }
        return problems;
    }

    /// <summary>Exports one table; returns null (with problems added) when a cell or the header is wrong.</summary>
    public static byte[]? Export(TableSchema schema, string csvText, List<Problem> problems)
    {
        var before = problems.Count;
        var document = CsvDocument.Parse(csvText, schema.Stem, problems);
        var columns = MapColumns(schema, document, problems);
        if (problems.Count > before)
            return null;

        var rows = new List<object>(document.Rows.Count);
        foreach (var csvRow in document.Rows)
        {
            var row = schema.Layout.NewRow();
            for (var c = 0; c < schema.Columns.Count; c++)
            {
                var column = schema.Columns[c];
                var cell = csvRow.Cells[columns[c]];
                if (ParseCell(column.Type, cell) is { } value)
                    column.SetValue(row, value);
                else
                    problems.Add(new Problem(schema.Stem, Problem.LineRow(csvRow.Line), column.Name, CellError(column.Type, cell)));
            }
            rows.Add(row);
        }
        return problems.Count > before ? null : schema.Layout.Write(rows);
    }

    private static int[] MapColumns(TableSchema schema, CsvDocument document, List<Problem> problems)
    {
        var columns = new int[schema.Columns.Count];
        for (var f = 0; f < schema.Columns.Count; f++)
        {
            columns[f] = document.ColumnOf(schema.Columns[f].Name);
            if (columns[f] < 0 && document.Header.Count > 0)
                problems.Add(new Problem(schema.Stem, Problem.LineRow(1), schema.Columns[f].Name, "column is missing"));
        }
        foreach (var name in document.Header)
        {
            if (!name.StartsWith('#') && schema.Columns.All(column => column.Name != name))
                problems.Add(new Problem(schema.Stem, Problem.LineRow(1), name, "unknown column"));
            if (document.Header.Count(other => other == name) > 1 && !name.StartsWith('#'))
                problems.Add(new Problem(schema.Stem, Problem.LineRow(1), name, "column appears more than once"));
        }
        return columns;
    }

    /// <summary>The cell as a value of the column's type, or null when it is not one.</summary>
    private static object? ParseCell(ColumnType type, string cell) => type switch
    {
        ColumnType.Int32 => TryParseInt(cell, out var number) ? number : null,
        ColumnType.Float32 => TryParseFloat(cell, out var real) ? real : null,
        ColumnType.Bool => TryParseBool(cell, out var flag) ? flag : null,
        ColumnType.String => Encoding.UTF8.GetByteCount(cell) <= TableColumn.MaxStringBytes ? cell : null,
        _ => TryParseIntList(cell, out var list) ? list : null,
    };

    private static string CellError(ColumnType type, string cell) => type switch
    {
        ColumnType.Int32 => $"\"{cell}\" is not a whole number",
        ColumnType.Float32 => $"\"{cell}\" is not a number",
        ColumnType.Bool => $"\"{cell}\" is not true or false",
        ColumnType.String => $"text of {Encoding.UTF8.GetByteCount(cell)} bytes is longer than {TableColumn.MaxStringBytes}",
        _ => $"\"{ListElements(cell).First(element => !TryParseInt(element, out _))}\" in \"{cell}\" is not a whole number",
    };

    private static string[] ListElements(string cell) => string.IsNullOrWhiteSpace(cell) ? [] : cell.Split(';');

    private static bool TryParseIntList(string cell, out int[] list)
    {
        var elements = ListElements(cell);
        list = new int[elements.Length];
        for (var i = 0; i < elements.Length; i++)
        {
            if (!TryParseInt(elements[i], out list[i]))
                return false;
        }
        return true;
    }

    private static bool TryParseFloat(string cell, out float value) =>
        float.TryParse(cell.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryParseInt(string cell, out int value) =>
        int.TryParse(cell.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static bool TryParseBool(string cell, out bool value)
    {
        var text = cell.Trim();
        value = text is "1" || text.Equals("true", StringComparison.OrdinalIgnoreCase);
        return value || text is "0" || text.Equals("false", StringComparison.OrdinalIgnoreCase);
    }
}
