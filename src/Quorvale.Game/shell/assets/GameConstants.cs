namespace Quorvale;

/// <summary>The entity groups the entity manager must have.</summary>
public static class EntityGroupName
{
    public const string Character = "character";
    public const string Camera = "camera";
    public const string Fx = "fx";
    public const string Track = "track";
    public const string UiItem = "ui_item";
    public const string CharacterCustomize = "character_customize";
}

/// <summary>Load priorities passed to the framework.</summary>
public static class AssetPriority
{
    public const int Scene = 10;
    public const int Entity = 15;
    public const int UI = 20;
}

/// <summary>Tags set on scene objects in the templates.</summary>
public static class GameTag
{
    public const string AccelerationTrack = "AccelerationTrack";
    public const string LocalPlayer = "LocalPlayer";
    public const string Ai = "Ai";
    public const string FinishTrack = "FinishTrack";
}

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

/// <summary>Single-bit masks of the collision layers; <see cref="Default"/> is 0, matching no layer.</summary>
public static class GameLayerMask
{
    public const int Default = 0;
    public const int UI = 1 << GameLayer.UI;
    public const int Track = 1 << GameLayer.Track;
    public const int Block = 1 << GameLayer.Block;
    public const int Character = 1 << GameLayer.Character;
    public const int SpeedAdjustor = 1 << GameLayer.SpeedAdjustor;
    public const int Item = 1 << GameLayer.Item;
    public const int Obstacle = 1 << GameLayer.Obstacle;
    public const int DyingCharacter = 1 << GameLayer.DyingCharacter;
    public const int Key = 1 << GameLayer.Key;
}
