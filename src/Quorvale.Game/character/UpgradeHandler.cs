/*
 * Plays upgradeFx whenever a PlayerPropertyUpgraded event arrives, listening only between
 * OnEntityShow and OnEntityHide.
 */
using Quorvale.Platform.Framework;
using Quorvale.Platform.Rendering;

namespace Quorvale.Character;

/// <summary>Plays the upgrade effect on the racer when the player upgrades a property.</summary>
public sealed class UpgradeHandler : EntityComponent<CharacterLogicEntity>
{
    /// <summary>Set in the template.</summary>
    public ParticleSystem? upgradeFx;

    /// <summary>
    /// Held in a field so that Subscribe and Unsubscribe are given the same delegate.
    /// </summary>
    private readonly EventHandler<GameEventArgs> onUpgraded;

    public UpgradeHandler() => onUpgraded = OnPlayerPropertyUpgraded;

    protected internal override void OnEntityShow(object? userData) =>
        GameEventUtility.Subscribe(GameEventIds.PlayerPropertyUpgraded, onUpgraded);

    protected internal override void OnEntityHide(bool isShutdown, object? userData) =>
        GameEventUtility.Unsubscribe(GameEventIds.PlayerPropertyUpgraded, onUpgraded);

    private void OnPlayerPropertyUpgraded(object? sender, GameEventArgs e)
    {
        // Other argument types are ignored, and with no effect set in the template the event
        // passes without one.
        if (e is PlayerPropertyUpgradedEventArgs)
            upgradeFx?.Play(true);
    }
}
