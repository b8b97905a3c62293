namespace Quorvale.Platform.Framework;

/// <summary>The order of the framework's services within <see cref="Core.FramePhase.Framework"/>.</summary>
public static class FrameworkOrder
{
    /// <summary>Asset loads answered first, so what they start is seen by the rest of the frame.</summary>
    public const int Resources = -10;
    public const int Events = 0;
    public const int Procedures = 10;
    public const int Entities = 20;
    public const int Forms = 30;
    public const int Sounds = 40;
}
