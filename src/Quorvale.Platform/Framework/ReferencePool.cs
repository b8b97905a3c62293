using Quorvale.Platform.Core;

namespace Quorvale.Platform.Framework;

/// <summary>An object that lives in the reference pool: acquired, used, released; <see cref="Clear"/> runs on release.</summary>
public interface IReference
{
    void Clear();
}

/// <summary>Pools of reusable objects by type, one set of pools per host.</summary>
public static class ReferencePool
{
    public static T Acquire<T>() where T : class, IReference, new() => Pools.Of<T>().Acquire<T>();

    /// <summary>Clears the object and returns it to its pool; a null reference or a second release is ignored.</summary>
    public static void Release(IReference? reference)
    {
        if (reference is not null)
            Pools.Of(reference.GetType()).Release(reference);
    }

    /// <summary>Fills the pool up to <paramref name="count"/> unused objects, so that acquiring that many later makes none.</summary>
    public static void Reserve<T>(int count) where T : class, IReference, new() => Pools.Of<T>().Reserve(count);

    public static int UnusedCount<T>() where T : class, IReference, new() => Pools.Of<T>().UnusedCount;

    public static int InUseCount<T>() where T : class, IReference, new() => Pools.Of<T>().InUseCount;

    private static ReferencePools Pools => ReferencePools.Of(GameHost.Require(nameof(ReferencePool)));
}

/// <summary>The reference pools of one host.</summary>
public sealed class ReferencePools
{
    private readonly Dictionary<Type, Pool> pools = [];

    public static ReferencePools Of(GameHost host) => host.Services.GetOrAdd<ReferencePools>();

    internal Pool Of<T>() where T : class, IReference, new()
    {
        if (!pools.TryGetValue(typeof(T), out var pool))
        {
            pool = new Pool(static () => new T());
            pools.Add(typeof(T), pool);
        }
        return pool;
    }

    internal Pool Of(Type type)
    {
        if (!pools.TryGetValue(type, out var pool))
        {
            pool = CreatePool(type);
            pools.Add(type, pool);
        }
        return pool;
    }

    // Kept apart so that the closure over the type is only allocated when a pool is made, not on every release.
    private static Pool CreatePool(Type type) => new(() => (IReference)Activator.CreateInstance(type)!);

    internal sealed class Pool(Func<IReference> create)
    {
        // Room for the objects of a busy frame, so that releasing them does not grow the pool.
        private const int PresizedObjects = 8;

        private readonly Stack<IReference> unused = new(PresizedObjects);
        private readonly HashSet<IReference> inPool = new(PresizedObjects, ReferenceEqualityComparer.Instance);

        public int UnusedCount => unused.Count;

        public int InUseCount { get; private set; }

        public T Acquire<T>() where T : class, IReference
        {
            InUseCount++;
            if (unused.TryPop(out var reference))
            {
                inPool.Remove(reference);
                return (T)reference;
            }
            return (T)create();
        }

        public void Reserve(int count)
        {
            while (unused.Count < count)
            {
                var reference = create();
                inPool.Add(reference);
                unused.Push(reference);
            }
        }

        public void Release(IReference reference)
        {
            if (inPool.Contains(reference))
                return;
            if (InUseCount > 0)
                InUseCount--;
            try
            {
                reference.Clear();
            }
            catch (Exception e)
            {
                // A half-cleared object is not handed out again.
                Log.Error($"{reference.GetType().Name}.Clear failed; the object leaves the pool: {e.Message}");
                return;
            }
            inPool.Add(reference);
            unused.Push(reference);
        }
    }
}
