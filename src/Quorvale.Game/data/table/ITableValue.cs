namespace Table;

/// <summary>A table row: every row carries its unique integer id.</summary>
public interface ITableValue
{
    int Id { get; }
}

/// <summary>
/// A table row type. Its columns are its public properties with an init accessor, in declaration order: that
/// declaration is the record layout of the file, read by the game and written by the tools and tests.
/// </summary>
public interface ITableValue<TSelf> : ITableValue
    where TSelf : class, ITableValue<TSelf>, new()
{
    /// <summary>Puts freshly parsed rows in the order the game walks them; file order unless the table says otherwise.</summary>
    static virtual void Arrange(List<TSelf> rows)
    {
    }
}
