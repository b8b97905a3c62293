using Quorvale.Platform.Core;

namespace Table;

/// <summary>
/// Fills a table's list and map from a whole file: a row count, then the rows back to back. A file that is cut
/// short, has a negative count or length, a repeated id or bytes after its last row is reported with the table's
/// name and leaves the table empty; nothing throws.
/// </summary>
internal static class TableParser
{
    public static bool Parse<TValue>(TableLayout<TValue> layout, byte[]? bytes, List<TValue> list, Dictionary<int, TValue> dic)
        where TValue : class, ITableValue<TValue>, new()
    {
        var tableName = layout.TableName;
        list.Clear();
        dic.Clear();
        if (bytes is null)
            return Reject(tableName, "no data", list, dic);

        var reader = new TableReader(bytes);
        var count = reader.ReadInt32();
        if (reader.Failed)
            return Reject(tableName, $"file of {bytes.Length} bytes has no row count", list, dic);
        if (count < 0)
            return Reject(tableName, $"negative row count {count}", list, dic);

        for (var i = 0; i < count; i++)
        {
            var row = layout.Read(reader);
            if (reader.Failed)
                return Reject(tableName, $"row {i + 1} of {count} is cut short (file of {bytes.Length} bytes)", list, dic);
            if (!dic.TryAdd(row.Id, row))
                return Reject(tableName, $"row {i + 1} repeats id {row.Id}", list, dic);
            list.Add(row);
        }

        if (reader.Position != bytes.Length)
            return Reject(tableName, $"{bytes.Length - reader.Position} bytes follow the last of {count} rows", list, dic);
        return true;
    }

    private static bool Reject<TValue>(string tableName, string problem, List<TValue> list, Dictionary<int, TValue> dic)
    {
        list.Clear();
        dic.Clear();
        Log.Error($"{tableName}: {problem}; the table is not loaded");
        return false;
    }
}
