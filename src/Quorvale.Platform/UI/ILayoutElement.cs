namespace Quorvale.Platform.UI;

/// <summary>
/// Sizes a component asks for in layout. A negative value means "no opinion". Among the components of one
/// object the highest <see cref="LayoutPriority"/> with an opinion decides.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
