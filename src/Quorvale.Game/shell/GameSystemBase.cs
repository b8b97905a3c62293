using Quorvale.Platform.Scene;

namespace Quorvale.Systems;

/// <summary>
/// The base of every game system. A system subscribes to game events when enabled, unsubscribes when disabled,
/// and lives on its own scene object created by <see cref="GameSystem.AddSystem{T}"/>.
/// </summary>
public abstract class GameSystemBase : Component;

/// <summary>The states a game system can be in.</summary>
public enum SystemStatus
{
    Enable = 1,
    Suspend = 2,
    Disposed = 3,
}
