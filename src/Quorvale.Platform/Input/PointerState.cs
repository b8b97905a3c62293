using System.Numerics;

namespace Quorvale.Platform.Input;

public enum PointerPhase
{
    /// <summary>Went down this frame.</summary>
    Began,

    /// <summary>Down, and moved since the last frame.</summary>
    Moved,

    /// <summary>Down, and still since the last frame.</summary>
    Stationary,

    /// <summary>Went up this frame; reported once, where it was let go (a finger: where it was last seen).</summary>
    Ended,
}

public enum PointerKind
{
    Mouse,
    Touch,

    /// <summary>The finger that the keyboard and gamepad move.</summary>
    Emulated,
}

/// <summary>
/// One pointer (mouse button, finger or emulated finger) this frame. Positions are screen pixels with the origin
/// at the top left and y growing downwards; <see cref="Delta"/> is the movement since the last frame.
/// </summary>
public readonly record struct PointerState(
    int Id, PointerKind Kind, PointerPhase Phase, Vector2 Position, Vector2 Delta, Vector2 PressPosition)
{
    /// <summary>The left mouse button's pointer id; fingers have ids from 0.</summary>
    public const int MouseId = -1;

    /// <summary>The emulated finger's pointer id.</summary>
    public const int EmulatedId = -2;

    /// <summary>Down this frame: began, moved or stationary.</summary>
    public bool IsDown => Phase != PointerPhase.Ended;
}
