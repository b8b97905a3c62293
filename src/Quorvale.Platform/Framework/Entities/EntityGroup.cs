using Quorvale.Platform.Framework.Pooling;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Framework.Entities;

/// <summary>A named set of entities with one root object and a pool of hidden instances.</summary>
public sealed class EntityGroup
{
    internal readonly List<Entity> shown = [];

    internal EntityGroup(string name, InstancePool<Entity> pool, Transform root)
    {
        Name = name;
        Pool = pool;
        Root = root;
    }

    public string Name { get; }

    /// <summary>Hidden instances kept for reuse; beyond it the longest hidden are released.</summary>
    public int InstanceCapacity => Pool.Capacity;

    public Transform Root { get; }

    /// <summary>Hidden instances, the longest hidden first.</summary>
    internal InstancePool<Entity> Pool { get; }

    public int EntityCount => shown.Count;

    public int PooledCount => Pool.Count;

    public void GetEntities(List<Entity> results)
    {
        results.Clear();
        results.AddRange(shown);
    }
}
