/*
 * Numbers the collision layers; GameLayerMask shifts 1 by all but Default, so they must stay
 * distinct and below 32.
 */
namespace Quorvale;

/// <summary>Collision layer numbers.</summary>
public static class GameLayer
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Track = 8;
    public const int Block = 9;
    public const int Character = 10;
    public const int SpeedAdjustor = 11;
    public const int Item = 12;
    public const int Obstacle = 13;
    public const int DyingCharacter = 14;
    public const int Key = 15;
}
