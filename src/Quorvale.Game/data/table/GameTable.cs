namespace Table;

/// <summary>
/// A static, read-only table: its rows in file order and by id. Each table class derives from this with its nested
/// row type <c>Value</c> and is never instantiated: its members are the static ones inherited from here.
/// </summary>
public abstract class GameTable<TValue>
    where TValue : class, ITableValue<TValue>, new()
{
    public static readonly List<TValue> valueList = [];

    public static readonly Dictionary<int, TValue> valueDic = [];

    private protected GameTable()
    {
    }

    /// <summary>Fills the list and map from a whole file; false (with the table's name logged) when it is malformed.</summary>
    public static bool Parse(byte[]? bytes)
    {
        if (!TableParser.Parse(TableLayout<TValue>.Instance, bytes, valueList, valueDic))
            return false;
        TValue.Arrange(valueList);
        return true;
    }
}
