/*
 * Carries a move's vector and the direction the event system picks from its larger axis.
 */
using System.Numerics;

namespace Quorvale.Platform.UI;

/// <summary>A navigation move (keys or stick).</summary>
public sealed class AxisEventData(EventSystem eventSystem) : BaseEventData(eventSystem)
{
    public Vector2 MoveVector { get; internal set; }

    public MoveDirection MoveDir { get; internal set; } = MoveDirection.None;
}
