using Quorvale.Platform.Core;

namespace Quorvale.Platform.Framework;

/// <summary>
/// Events by integer id. <see cref="Fire"/> queues an event for the next <see cref="Update"/>, which drains the queue
/// in firing order until it is empty (events queued by handlers included); <see cref="FireNow"/> delivers at once.
/// Handlers run in subscription order; after the last one the arguments go back to the reference pool.
/// </summary>
public sealed class EventPool<T>(EventPoolMode mode = EventPoolMode.Default) where T : BaseEventArgs
{
    private readonly Dictionary<int, HandlerList> handlers = [];
    private readonly Queue<(object? Sender, T Args)> queue = new();

    public EventPoolMode Mode { get; } = mode;

    public int QueuedCount => queue.Count;

    public int Count(int id) => handlers.TryGetValue(id, out var list) ? list.LiveCount : 0;

    public bool Check(int id, EventHandler<T> handler) => handlers.TryGetValue(id, out var list) && list.Contains(handler);

    public void Subscribe(int id, EventHandler<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!handlers.TryGetValue(id, out var list))
        {
            list = new HandlerList();
            handlers.Add(id, list);
        }
        if ((Mode & EventPoolMode.AllowMultiHandler) == 0 && list.LiveCount > 0)
        {
            Log.Error($"Event {id} does not allow several handlers.");
            return;
        }
        if ((Mode & EventPoolMode.AllowDuplicateHandler) == 0 && list.Contains(handler))
        {
            Log.Error($"Event {id} already has handler {handler.Method.Name}.");
            return;
        }
        list.Add(handler);
    }

    public void Unsubscribe(int id, EventHandler<T> handler)
    {
        if (handler is null || !handlers.TryGetValue(id, out var list) || !list.Remove(handler))
            Log.Warning($"Event {id} has no handler {handler?.Method.Name} to unsubscribe.");
    }

    /// <summary>Queues the event for the pool's next update.</summary>
    public void Fire(object? sender, T args)
    {
        ArgumentNullException.ThrowIfNull(args);
        queue.Enqueue((sender, args));
    }

    /// <summary>Delivers the event to every handler before returning.</summary>
    public void FireNow(object? sender, T args)
    {
        ArgumentNullException.ThrowIfNull(args);
        Deliver(sender, args);
    }

    /// <summary>Delivers every queued event, including those queued while delivering.</summary>
    public void Update()
    {
        while (queue.TryDequeue(out var item))
            Deliver(item.Sender, item.Args);
    }

    /// <summary>Drops the queued events, releasing their arguments.</summary>
    public void ClearQueue()
    {
        while (queue.TryDequeue(out var item))
            ReferencePool.Release(item.Args);
    }

    /// <summary>Drops the queue and every handler.</summary>
    public void Shutdown()
    {
        ClearQueue();
        handlers.Clear();
    }

    private void Deliver(object? sender, T args)
    {
        var id = args.Id;
        if (handlers.TryGetValue(id, out var list) && list.LiveCount > 0)
            list.Invoke(sender, args, id);
        else if ((Mode & EventPoolMode.AllowNoHandler) == 0)
            Log.Error($"Event {id} has no handler.");
        ReferencePool.Release(args);
    }

    /// <summary>Handlers of one id; removals during a delivery leave holes that close once no delivery is running.</summary>
    private sealed class HandlerList
    {
        private readonly List<EventHandler<T>?> items = [];
        private int depth;
        private int holes;

        public int LiveCount => items.Count - holes;

        public bool Contains(EventHandler<T> handler)
        {
            foreach (var h in items)
            {
                if (h is not null && h.Equals(handler))
                    return true;
            }
            return false;
        }

        public void Add(EventHandler<T> handler) => items.Add(handler);

        public bool Remove(EventHandler<T> handler)
        {
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i] is { } h && h.Equals(handler))
                {
                    if (depth > 0)
                    {
                        items[i] = null;
                        holes++;
                    }
                    else
                        items.RemoveAt(i);
                    return true;
                }
            }
            return false;
        }

        public void Invoke(object? sender, T args, int id)
        {
            depth++;
            // Handlers subscribed during this delivery wait for the next event; holes keep the indices stable.
            var count = items.Count;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var h = items[i];
                    if (h is null)
                        continue;
                    try
                    {
                        h(sender, args);
                    }
                    catch (Exception e)
                    {
                        Log.Error($"Handler {h.Method.Name} of event {id} failed: {e}");
                    }
                }
            }
            finally
            {
                depth--;
            }
            if (depth == 0 && holes > 0)
            {
                items.RemoveAll(static h => h is null);
                holes = 0;
            }
        }
    }
}
