using Quorvale.Platform.Framework;

namespace Quorvale;

/// <summary>The game-event pool of the current host; without one, fired arguments go straight back to the reference pool.</summary>
public static class GameEventUtility
{
    public static void Subscribe(int id, EventHandler<GameEventArgs> handler) => Framework.Event?.Subscribe(id, handler);

    public static void Unsubscribe(int id, EventHandler<GameEventArgs> handler) => Framework.Event?.Unsubscribe(id, handler);

    /// <summary>Queues the event for the pool's next update.</summary>
    public static void Fire(object? sender, GameEventArgs e)
    {
        if (Framework.Event is { } pool)
            pool.Fire(sender, e);
        else
            ReferencePool.Release(e);
    }

    /// <summary>Delivers the event to every handler before returning.</summary>
    public static void FireNow(object? sender, GameEventArgs e)
    {
        if (Framework.Event is { } pool)
            pool.FireNow(sender, e);
        else
            ReferencePool.Release(e);
    }
}
