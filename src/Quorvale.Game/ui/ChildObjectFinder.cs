using Quorvale.Platform.Scene;

namespace Quorvale.UI;

/// <summary>
/// The ordered list of a form's or element's controls, set by its template. Controls are reached by position;
/// an index beyond the list is a programming error and throws.
/// </summary>
public sealed class ChildObjectFinder : Component
{
    public readonly List<ChildInfo> childInfoList = [];

    /// <summary>The entry's target as a T, or null when it is of another type.</summary>
    public T? GetObject<T>(int index) where T : class => childInfoList[index].target as T;

    /// <summary>Appends a control (templates build the list with this).</summary>
    public ChildObjectFinder Add(string fieldName, object target)
    {
        childInfoList.Add(new ChildInfo { target = target, fieldName = fieldName });
        return this;
    }
}
