namespace Quorvale;

/// <summary>The movement state a racer is in.</summary>
public enum MovementType
{
    OnGround = 0,
    SlideDown = 1,
    Drop = 2,
    Fly = 3,
}
