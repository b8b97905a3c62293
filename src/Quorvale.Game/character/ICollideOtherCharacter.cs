namespace Quorvale.Character;

// An integration point: the racer-contact component implements it when it arrives; the AI system wakes it on the
// computer racers at match start.

/// <summary>The racer's contact test with the other racers.</summary>
public interface ICollideOtherCharacter
{
    bool Enabled { get; set; }
}
