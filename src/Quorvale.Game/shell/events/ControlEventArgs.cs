/*
 * Reports the stages of a touch as game events: down with a position, move with a position and a
 * delta, and up with neither.
 */
using System.Numerics;

namespace Quorvale;

public sealed class ControlTouchDownEventArgs : GameEventArgs<ControlTouchDownEventArgs>
{
    public Vector2 touchDownScreenPos;

    public override int Id => GameEventIds.ControlTouchDown;

    /// <summary>
    /// Zero is also a valid screen position, so it cannot serve as a sign that the field was never
    /// filled.
    /// </summary>
    public override void Clear() => touchDownScreenPos = Vector2.Zero;
}

public sealed class ControlTouchMoveEventArgs : GameEventArgs<ControlTouchMoveEventArgs>
{
    public Vector2 touchScreenPos;
    public Vector2 touchMoveScreenDelta;

    public override int Id => GameEventIds.ControlTouchMove;

    public override void Clear()
    {
        touchScreenPos = Vector2.Zero;
        touchMoveScreenDelta = Vector2.Zero;
    }
}

/// <summary>
/// Has no position, so a handler that needs the last one must remember it from the down or move
/// events.
/// </summary>
public sealed class ControlTouchUpEventArgs : GameEventArgs<ControlTouchUpEventArgs>
{
    public override int Id => GameEventIds.ControlTouchUp;
}
