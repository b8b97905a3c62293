using System.Reflection;

namespace Table;

/// <summary>The encodings of a table file's fields.</summary>
public enum ColumnType
{
    Int32,
    Float32,
    Bool,
    String,
    IntList,
}

/// <summary>One column of a table: its name and encoding, and untyped access for the tools.</summary>
public abstract class TableColumn(string name, ColumnType type)
{
    /// <summary>The longest text, in UTF-8 bytes, that a string's 16-bit length can announce.</summary>
    public const int MaxStringBytes = short.MaxValue;

    public string Name { get; } = name;

    public ColumnType Type { get; } = type;

    public abstract object GetValue(object row);

    /// <summary>Sets the column of a fresh row; <paramref name="value"/> is an int, float, bool, string or int list.</summary>
    public abstract void SetValue(object row, object value);
}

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

internal abstract class Column<TRow>(string name, ColumnType type) : TableColumn(name, type)
{
    public static Column<TRow> For(PropertyInfo property)
    {
        if (!FieldEncoding.OfField.TryGetValue(property.PropertyType, out var encoding))
            throw new InvalidOperationException($"{typeof(TRow)}.{property.Name}: a table column cannot be a {property.PropertyType}");
        var column = typeof(Column<,>).MakeGenericType(typeof(TRow), property.PropertyType);
        return (Column<TRow>)Activator.CreateInstance(column, property, encoding)!;
    }

    public abstract void Read(TableReader reader, TRow row);

    public abstract void Write(TableWriter writer, TRow row);
}

internal sealed class Column<TRow, TField>(PropertyInfo property, FieldEncoding encoding) : Column<TRow>(property.Name, encoding.Type)
{
    private readonly Func<TRow, TField> get = property.GetMethod!.CreateDelegate<Func<TRow, TField>>();
    private readonly Action<TRow, TField> set = property.SetMethod!.CreateDelegate<Action<TRow, TField>>();
    private readonly Func<TableReader, TField> read = (Func<TableReader, TField>)encoding.Read;
    private readonly Action<TableWriter, TField> write = (Action<TableWriter, TField>)encoding.Write;

    public override void Read(TableReader reader, TRow row) => set(row, read(reader));

    public override void Write(TableWriter writer, TRow row) => write(writer, get(row));

    public override object GetValue(object row) => get((TRow)row)!;

    public override void SetValue(object row, object value) => set((TRow)row, (TField)value);
}

/// <summary>How a property type is stored: its column type and the reader and writer methods.</summary>
internal sealed record FieldEncoding(ColumnType Type, Delegate Read, Delegate Write)
{
    public static readonly Dictionary<Type, FieldEncoding> OfField = new()
    {
        [typeof(int)] = new(ColumnType.Int32,
            static (TableReader reader) => reader.ReadInt32(), static (TableWriter writer, int value) => writer.WriteInt32(value)),
        [typeof(float)] = new(ColumnType.Float32,
            static (TableReader reader) => reader.ReadFloat(), static (TableWriter writer, float value) => writer.WriteFloat(value)),
        [typeof(bool)] = new(ColumnType.Bool,
            static (TableReader reader) => reader.ReadBool(), static (TableWriter writer, bool value) => writer.WriteBool(value)),
        [typeof(string)] = new(ColumnType.String,
            static (TableReader reader) => reader.ReadString(), static (TableWriter writer, string value) => writer.WriteString(value)),
        [typeof(IReadOnlyList<int>)] = new(ColumnType.IntList,
            static (TableReader reader) => reader.ReadIntList(), static (TableWriter writer, IReadOnlyList<int> value) => writer.WriteIntList(value)),
    };
}
