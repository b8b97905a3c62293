namespace Quorvale.Content.Racers;

/// <summary>Where a part gets its colour: a role of the model's palette, or glass (drawn see-through).</summary>
public enum Paint
{
    Main,
    Accent,
    Trim,
    Skin,
    Dark,
    Light,
    Metal,
    Glass,
}
