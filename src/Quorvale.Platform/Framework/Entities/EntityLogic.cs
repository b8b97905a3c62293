using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Framework.Entities;

/// <summary>
/// The behaviour of an entity: the one component of this kind on an entity's root. The entity manager calls init
/// once per new instance, show and hide on every use, update every frame while shown, recycle before destruction.
/// </summary>
public abstract class EntityLogic : Component
{
    /// <summary>The entity record on the same object; set before init.</summary>
    public Entity Entity { get; internal set; } = null!;

    protected internal virtual void OnInit(object? userData) { }

    protected internal virtual void OnRecycle() { }

    protected internal virtual void OnShow(object? userData) { }

    protected internal virtual void OnHide(bool isShutdown, object? userData) { }

    protected internal virtual void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData) { }

    protected internal virtual void OnDetached(EntityLogic childEntity, object? userData) { }

    /// <summary>This entity was attached to a parent: by default its transform becomes a child of the parent transform.</summary>
    protected internal virtual void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData) =>
        Transform.SetParent(parentTransform);

    /// <summary>This entity was detached: by default its transform goes back under its group's root.</summary>
    protected internal virtual void OnDetachFrom(EntityLogic parentEntity, object? userData) =>
        Transform.SetParent(Entity.EntityGroup.Root);

    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }
}

/// <summary>The entity record on an entity's root object.</summary>
public sealed class Entity : Component
{
    internal readonly List<Entity> children = [];

    public int Id { get; internal set; }

    /// <summary>The asset key of the template the entity was made from.</summary>
    public string EntityAssetName { get; internal set; } = "";

    public EntityGroup EntityGroup { get; internal set; } = null!;

    public EntityLogic Logic { get; internal set; } = null!;

    /// <summary>The logic type the first show asked for, or null for the template's own; pooled instances are matched on it.</summary>
    internal Type? RequestedLogicType { get; set; }

    internal bool IsInitialized { get; set; }

    internal bool IsShown { get; set; }

    internal Entity? Parent { get; set; }
}

/// <summary>A named set of entities with one root object and a pool of hidden instances.</summary>
public sealed class EntityGroup
{
    internal readonly List<Entity> shown = [];

    /// <summary>Hidden instances, the longest hidden first.</summary>
    internal readonly List<Entity> pool = [];

    internal EntityGroup(string name, int instanceCapacity, Transform root)
    {
        Name = name;
        InstanceCapacity = instanceCapacity;
        Root = root;
    }

    public string Name { get; }

    /// <summary>Hidden instances kept for reuse; beyond it the longest hidden are released.</summary>
    public int InstanceCapacity { get; }

    public Transform Root { get; }

    public int EntityCount => shown.Count;

    public int PooledCount => pool.Count;

    public void GetEntities(List<Entity> results)
    {
        results.Clear();
        results.AddRange(shown);
    }
}
