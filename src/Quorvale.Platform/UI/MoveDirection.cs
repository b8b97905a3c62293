/*
 * Four directions plus None, numbered from zero in declared order.
 */
namespace Quorvale.Platform.UI;

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    /// <summary>
    /// Value 4, so a default MoveDirection is Left, not None.
    /// </summary>
    None,
}
