using System.Globalization;
using System.Text;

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

        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(document.Rows.Count);
            foreach (var row in document.Rows)
            {
                for (var f = 0; f < schema.Fields.Count; f++)
                    WriteCell(writer, schema, schema.Fields[f], row.Cells[columns[f]], row.Line, problems);
            }
        }
        return problems.Count > before ? null : stream.ToArray();
    }

    private static int[] MapColumns(TableSchema schema, CsvDocument document, List<Problem> problems)
    {
        var columns = new int[schema.Fields.Count];
        for (var f = 0; f < schema.Fields.Count; f++)
        {
            columns[f] = document.ColumnOf(schema.Fields[f].Name);
            if (columns[f] < 0 && document.Header.Count > 0)
                problems.Add(new Problem(schema.Stem, Problem.LineRow(1), schema.Fields[f].Name, "column is missing"));
        }
        foreach (var name in document.Header)
        {
            if (!name.StartsWith('#') && schema.Fields.All(field => field.Name != name))
                problems.Add(new Problem(schema.Stem, Problem.LineRow(1), name, "unknown column"));
            if (document.Header.Count(other => other == name) > 1 && !name.StartsWith('#'))
                problems.Add(new Problem(schema.Stem, Problem.LineRow(1), name, "column appears more than once"));
        }
        return columns;
    }

    private static void WriteCell(BinaryWriter writer, TableSchema schema, FieldSchema field, string cell, int line, List<Problem> problems)
    {
        void Bad(string message) => problems.Add(new Problem(schema.Stem, Problem.LineRow(line), field.Name, message));

        switch (field.Type)
        {
            case FieldType.Int32:
                if (TryParseInt(cell, out var number))
                    writer.Write(number);
                else
                    Bad($"\"{cell}\" is not a whole number");
                break;
            case FieldType.Float32:
                if (float.TryParse(cell.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var real) && float.IsFinite(real))
                    writer.Write(real);
                else
                    Bad($"\"{cell}\" is not a number");
                break;
            case FieldType.Bool:
                if (TryParseBool(cell, out var flag))
                    writer.Write(flag);
                else
                    Bad($"\"{cell}\" is not true or false");
                break;
            case FieldType.String:
                var text = Encoding.UTF8.GetBytes(cell);
                if (text.Length > short.MaxValue)
                    Bad($"text of {text.Length} bytes is longer than {short.MaxValue}");
                writer.Write((short)Math.Min(text.Length, short.MaxValue));
                writer.Write(text, 0, Math.Min(text.Length, short.MaxValue));
                break;
            case FieldType.IntList:
                var parts = string.IsNullOrWhiteSpace(cell) ? [] : cell.Split(';');
                writer.Write(parts.Length);
                foreach (var part in parts)
                {
                    if (TryParseInt(part, out var element))
                        writer.Write(element);
                    else
                        Bad($"\"{part}\" in \"{cell}\" is not a whole number");
                }
                break;
        }
    }

    private static bool TryParseInt(string cell, out int value) =>
        int.TryParse(cell.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static bool TryParseBool(string cell, out bool value)
    {
        var text = cell.Trim();
        value = text is "1" || text.Equals("true", StringComparison.OrdinalIgnoreCase);
        return value || text is "0" || text.Equals("false", StringComparison.OrdinalIgnoreCase);
    }
}
