namespace Quorvale.Content.Racers;

/// <summary>The moving pieces of a rider, each a child transform its animator turns.</summary>
public enum RiderBone
{
    Hips,
    Spine,
    Head,
    UpperArmL,
    ForearmL,
    UpperArmR,
    ForearmR,
    ThighL,
    ShinL,
    ThighR,
    ShinR,
}
