using Table;

namespace Quorvale.Tools.Tables;

/// <summary>A game table as the tools see it: the CSV source is <c>Stem.csv</c>, the export <c>Stem.bytes</c>, the columns the game's.</summary>
public sealed record TableSchema(TableCatalog.Entry Entry)
{
    public string TableName => Entry.Name;

    public string Stem => Path.GetFileNameWithoutExtension(Entry.Path);

    public TableLayout Layout => Entry.Layout;

    public IReadOnlyList<TableColumn> Columns => Entry.Layout.Columns;

    public string CsvFileName => Stem + ".csv";

    public string BytesFileName => Stem + ".bytes";
}

/// <summary>The twenty tables, in the game's loading order.</summary>
public static class TableSchemas
{
    public static readonly IReadOnlyList<TableSchema> All = TableCatalog.Entries.Select(entry => new TableSchema(entry)).ToArray();

    public static TableSchema Get(string tableName) => All.First(schema => schema.TableName == tableName);
}
