/*
 * Ties each supported property type to its column type and to the delegates that read and write
 * it. Column<TRow>.For looks a property's type up here, and Column<TRow, TField> casts both
 * delegates back to typed ones, so rows are read without boxing.
 */
namespace Table;

/// <summary>How a property type is stored: its column type and the reader and writer methods.</summary>
internal sealed record FieldEncoding(ColumnType Type, Delegate Read, Delegate Write)
{
    /// <summary>
    /// The lookup is by exact declared type: a property declared as int[] finds no entry and makes
    /// Column&lt;TRow&gt;.For throw.
    /// </summary>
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
