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
