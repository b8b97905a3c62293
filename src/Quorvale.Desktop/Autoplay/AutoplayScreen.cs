using Quorvale.UI;

namespace Quorvale.Desktop.Autoplay;

/// <summary>What a player does on one screen of the game.</summary>
internal abstract class AutoplayScreen
{
    /// <summary>The form this screen is, when it is one.</summary>
    public virtual FormType? Form => null;

    /// <summary>
    /// Asked every frame, the topmost screen first. True when this screen holds the player's attention this frame
    /// (it tapped, or it waits for something on it); false lets the screens below act.
    /// </summary>
    public abstract bool Act(AutoplayDriver driver);
}
