namespace Quorvale.Character;

/// <summary>The two ways a computer racer steers.</summary>
public enum ControlType
{
    MoveForward = 0,
    MoveSide = 1,
}
