using Quorvale.Platform.Scene;

namespace Quorvale.Systems;

/// <summary>
/// The base of every game system: a component with no members of its own, on the scene object that
/// <see cref="GameSystem.AddSystem{T}"/> creates for it. A system that listens to game events subscribes in its own
/// enable callback and unsubscribes in its disable callback.
/// </summary>
public abstract class GameSystemBase : Component;
