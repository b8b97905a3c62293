/*
 * Holds size requests that LayoutUtility reads next to those of the object's other layout
 * components. Sizes start at -1, and negative ones are skipped there, so an unset size leaves the
 * other components' answer standing.
 */
namespace Quorvale.Platform.UI;

/// <summary>Overrides the sizes the other components of its object ask for, or takes the object out of layout.</summary>
public sealed class LayoutElement : UiBehaviour, ILayoutElement
{
    /// <summary>
    /// Counts only while this component is active and enabled; LayoutUtility.IsInLayout otherwise
    /// treats the object as taking part.
    /// </summary>
    private bool ignoreLayout;
    private float minWidth = -1f;
    private float minHeight = -1f;
    private float preferredWidth = -1f;
    private float preferredHeight = -1f;
    private float flexibleWidth = -1f;
    private float flexibleHeight = -1f;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => SetLayout(ref ignoreLayout, value);
    }

    public float MinWidth
    {
        get => minWidth;
        set => SetLayout(ref minWidth, value);
    }

    public float MinHeight
    {
        get => minHeight;
        set => SetLayout(ref minHeight, value);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => SetLayout(ref preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => SetLayout(ref preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => SetLayout(ref flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => SetLayout(ref flexibleHeight, value);
    }

    /// <summary>
    /// Outranks the 0 of Image and LayoutGroup, so a minimum of 20 here replaces a minimum of 40
    /// there, even though it is smaller.
    /// </summary>
    public int LayoutPriority => 1;
}
