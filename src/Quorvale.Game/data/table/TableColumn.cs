using System.Reflection;

namespace Table;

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
