namespace Quorvale.Platform.UI;

/// <summary>
/// Something the UI system runs when the layout may have changed. Size pass: deepest first, a component fits
/// its own rectangle; arrange pass: shallowest first, a group places its children.
/// </summary>
public interface ILayoutController
{
    void FitSize();

    void ArrangeChildren();
}
