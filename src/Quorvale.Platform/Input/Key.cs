namespace Quorvale.Platform.Input;

/// <summary>The keys the game reads. Escape is the back key.</summary>
public enum Key
{
    Escape,
    Space,
    Enter,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    F11,
}
