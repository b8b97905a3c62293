namespace Quorvale;

/// <summary>Tags set on scene objects in the templates.</summary>
public static class GameTag
{
    public const string AccelerationTrack = "AccelerationTrack";
    public const string LocalPlayer = "LocalPlayer";
    public const string Ai = "Ai";
    public const string FinishTrack = "FinishTrack";
}
