namespace Quorvale.UI;

/// <summary>The shop's deferred relayout: icon grids take their size one frame after icons are added.</summary>
public enum RelayoutStatus
{
    StartRelayout = 0,
    WaitOneFrame = 1,
    RelayoutComplete = 2,
}
