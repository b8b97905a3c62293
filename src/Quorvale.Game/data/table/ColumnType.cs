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
