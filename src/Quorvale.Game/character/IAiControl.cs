namespace Quorvale.Character;

// An integration point: the AI control implements it when it arrives; the racer's shell finds it on the racer
// at init.

/// <summary>The AI control of a computer racer; its presence makes a racer an AI racer.</summary>
public interface IAiControl
{
    bool Enabled { get; set; }
}
