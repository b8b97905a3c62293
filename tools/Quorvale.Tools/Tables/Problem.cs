namespace Quorvale.Tools.Tables;

/// <summary>One data problem: the table (or source file), the row (a CSV line or a row id), the field and what is wrong.</summary>
public sealed record Problem(string Table, string Row, string Field, string Message)
{
    public static string LineRow(int line) => $"line {line}";

    public static string IdRow(int id) => $"Id {id}";

    public override string ToString() => $"{Table}, {Row}, {Field}: {Message}";
}
