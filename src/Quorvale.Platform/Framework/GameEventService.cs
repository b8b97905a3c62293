/*
 * Forwards game-wide events and subscriptions to one EventPool; the host's frame calls Step, which
 * updates the pool so that events queued by Fire reach their handlers.
 */
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Framework;

/// <summary>The host's pool of game-wide events, drained first in the framework's part of each frame.</summary>
public sealed class GameEventService : IFrameStep
{
    public EventPool<GameEventArgs> Pool { get; } = new();

    public void Subscribe(int id, EventHandler<GameEventArgs> handler) => Pool.Subscribe(id, handler);

    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler) => Pool.Unsubscribe(id, handler);

    public bool Check(int id, EventHandler<GameEventArgs> handler) => Pool.Check(id, handler);

    public void Fire(object? sender, GameEventArgs args) => Pool.Fire(sender, args);

    public void FireNow(object? sender, GameEventArgs args) => Pool.FireNow(sender, args);

    /// <summary>
    /// The clock goes unused, because draining the pool does not depend on elapsed time.
    /// </summary>
    public void Step(GameClock clock) => Pool.Update();
}
