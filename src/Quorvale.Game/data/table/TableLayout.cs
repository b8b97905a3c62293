using System.Reflection;

namespace Table;

/// <summary>A table's record layout, untyped: what the tools need to turn CSV rows into a file.</summary>
public abstract class TableLayout
{
    public abstract string TableName { get; }

    public abstract IReadOnlyList<TableColumn> Columns { get; }

    public abstract object NewRow();

    /// <summary>The whole file: the row count, then the rows back to back.</summary>
    public abstract byte[] Write(IReadOnlyCollection<object> rows);
}

/// <summary>
/// The record layout of <typeparamref name="TValue"/>, found once by reflection: its public init properties in
/// declaration order. Reading and writing a row then goes through typed delegates, without reflection or boxing.
/// </summary>
public sealed class TableLayout<TValue> : TableLayout
    where TValue : class, ITableValue<TValue>, new()
{
    private readonly Column<TValue>[] columns;

    private TableLayout()
    {
        columns = typeof(TValue).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(static property => property.SetMethod is { IsPublic: true })
            .OrderBy(static property => property.MetadataToken)
            .Select(Column<TValue>.For)
            .ToArray();
        if (columns.Length == 0 || columns[0].Name != nameof(ITableValue.Id))
            throw new InvalidOperationException($"{typeof(TValue)} must declare Id as its first column");
    }

    public static TableLayout<TValue> Instance { get; } = new();

    public override string TableName { get; } = typeof(TValue).DeclaringType?.Name ?? typeof(TValue).Name;

    public override IReadOnlyList<TableColumn> Columns => columns;

    public override object NewRow() => new TValue();

    public override byte[] Write(IReadOnlyCollection<object> rows) => Write(rows.Cast<TValue>().ToArray());

    public byte[] Write(IReadOnlyCollection<TValue> rows)
    {
        var writer = new TableWriter();
        writer.WriteInt32(rows.Count);
        foreach (var row in rows)
        {
            foreach (var column in columns)
                column.Write(writer, row);
        }
        return writer.ToArray();
    }

    internal TValue Read(TableReader reader)
    {
        var row = new TValue();
        foreach (var column in columns)
            column.Read(reader, row);
        return row;
    }
}
