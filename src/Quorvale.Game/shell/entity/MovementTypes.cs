namespace Quorvale;

/// <summary>The movement state a racer is in.</summary>
public enum MovementType
{
    OnGround = 0,
    SlideDown = 1,
    Drop = 2,
    Fly = 3,
}

/// <summary>The kind of accelerating track piece a racer enters or leaves.</summary>
public enum AccelerationAreaType
{
    AccelerateTrack = 0,
    AccelerateRamp = 1,
}
