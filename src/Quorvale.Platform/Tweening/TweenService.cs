using Quorvale.Platform.Core;

namespace Quorvale.Platform.Tweening;

/// <summary>
/// The host's value animations: advances every running tween and sequence once per frame in the animation phase,
/// by game time or by unscaled time, and kills those that complete or whose target object has been destroyed.
/// Tween objects are pooled; running them allocates nothing.
/// </summary>
public sealed class TweenService : IFrameStep, IDisposable
{
    private readonly List<TweenBase> running = [];
    private readonly Dictionary<Type, Stack<TweenBase>> pools = [];

    private TweenService(Logger logger) => Logger = logger;

    internal Logger Logger { get; }

    /// <summary>Live tweens and sequences that run on their own (those inside a sequence are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in running)
            {
                if (!tween.IsKilled && tween.Owner is null)
                    count++;
            }
            return count;
        }
    }

    /// <summary>Adds the service to the host and its animation phase; a host that has one keeps it.</summary>
    public static TweenService Install(GameHost host)
    {
        if (host.Services.Get<TweenService>() is { } existing)
            return existing;
        var service = host.Services.Add(new TweenService(host.Logger));
        host.AddStep(FramePhase.Animation, 0, service);
        return service;
    }

    internal T Launch<T>(object? target) where T : TweenBase, new()
    {
        var tween = pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0 ? (T)pool.Pop() : new T { Service = this };
        tween.Target = target;
        running.Add(tween);
        return tween;
    }

    internal void Recycle(TweenBase tween)
    {
        tween.Reset();
        if (!pools.TryGetValue(tween.GetType(), out var pool))
        {
            pool = new Stack<TweenBase>();
            pools.Add(tween.GetType(), pool);
        }
        pool.Push(tween);
    }

    public void Step(GameClock clock)
    {
        // Tweens started by callbacks during this pass run from the next frame on.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = running[i];
            if (tween.IsKilled || tween.Owner is not null || tween.IsPaused)
                continue;
            if (tween.AnimatesDestroyedObject())
            {
                tween.MarkKilled();
                continue;
            }
            tween.Goto(tween.Position + (tween.UsesUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime));
            if (tween.IsComplete)
                tween.MarkKilled();
        }
        Sweep();
    }

    /// <summary>Drops killed tweens (back to the pool) and those a sequence has taken over.</summary>
    private void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (tween.IsKilled && tween.Owner is null)
                Recycle(tween);
            else if (tween.Owner is null)
                running[kept++] = tween;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    /// <summary>Completes (when asked, unless its object is gone) and kills a tween that runs on its own.</summary>
    internal static void Kill(TweenBase tween, bool complete)
    {
        if (complete && !tween.AnimatesDestroyedObject())
            tween.Complete();
        tween.MarkKilled();
    }

    /// <summary>Kills every tween bound to <paramref name="target"/> and every sequence holding one; returns how many.</summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target is null)
            return 0;
        var killed = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (tween.IsKilled || tween.Owner is not null || !Involves(tween, target))
                continue;
            Kill(tween, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True when a live tween or sequence animates <paramref name="target"/>.</summary>
    public bool IsTweening(object? target)
    {
        if (target is null)
            return false;
        foreach (var tween in running)
        {
            if (!tween.IsKilled && tween.Owner is null && Involves(tween, target))
                return true;
        }
        return false;
    }

    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (!running[i].IsKilled && running[i].Owner is null)
                Kill(running[i], complete);
        }
    }

    private static bool Involves(TweenBase tween, object target) =>
        ReferenceEquals(tween.Target, target) || (tween is SequenceTween s && s.Involves(target));

    public void Dispose()
    {
        running.Clear();
        pools.Clear();
    }
}
