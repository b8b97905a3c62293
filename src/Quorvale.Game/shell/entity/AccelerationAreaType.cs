namespace Quorvale;

/// <summary>The kind of accelerating track piece a racer enters or leaves.</summary>
public enum AccelerationAreaType
{
    AccelerateTrack = 0,
    AccelerateRamp = 1,
}
