namespace Quorvale.UI;

/// <summary>One control of a template: a scene object or a component inside it, and the label the template gives it.</summary>
public sealed class ChildInfo
{
    public object? target;
    public string fieldName = "";

    public bool IsMatch(object? o) => ReferenceEquals(target, o);
}
