using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>
/// With a canvas of its own that overrides the sorting, draws its object after everything else on the canvas above
/// it, at that canvas's sorting order: a counter stays readable while the reward icons fly across it, and the forms
/// of higher groups still draw over it.
/// </summary>
public sealed class DrawOverCanvas : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<Canvas>() is { } own && own.RootCanvas is { } root && root != own)
            own.SortingOrder = root.SortingOrder;
    }
}
