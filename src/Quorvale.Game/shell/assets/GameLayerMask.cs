/*
 * Derives each mask except Default from its GameLayer number, so renumbering a layer carries over
 * here.
 */
namespace Quorvale;

/// <summary>Single-bit masks of the collision layers; <see cref="Default"/> is 0, matching no layer.</summary>
public static class GameLayerMask
{
    public const int Default = 0;
    public const int UI = 1 << GameLayer.UI;
    /// <summary>
    /// Layer 8 gives 1 &lt;&lt; 8 = 256; masks combine with |, so Track | Block is 256 + 512 = 768.
    /// </summary>
    public const int Track = 1 << GameLayer.Track;
    public const int Block = 1 << GameLayer.Block;
    public const int Character = 1 << GameLayer.Character;
    public const int SpeedAdjustor = 1 << GameLayer.SpeedAdjustor;
    public const int Item = 1 << GameLayer.Item;
    public const int Obstacle = 1 << GameLayer.Obstacle;
    public const int DyingCharacter = 1 << GameLayer.DyingCharacter;
    public const int Key = 1 << GameLayer.Key;
}
