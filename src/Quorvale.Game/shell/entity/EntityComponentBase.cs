/*
 * Gives components their lifecycle hooks and a short way back to the entity that drives them.
 * BaseLogicEntity calls the hooks in attachment order; the methods here forward the other way, to
 * add or remove components and to reach the entity's private event pool. Both rest on the
 * reference found in Awake, without which adding, removing and subscribing have no effect.
 */
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Scene;

namespace Quorvale;

/// <summary>A unit of behaviour on an entity's scene object, driven by the entity logic's lifecycle.</summary>
public abstract class EntityComponentBase : Component
{
    protected BaseLogicEntity? baseLogicEntity;

    /// <summary>
    /// Falls back to the component's own transform until the entity logic has cached one in its
    /// OnInit, or when there is no entity logic.
    /// </summary>
    public Transform CachedTransform => baseLogicEntity?.CachedTransform ?? Transform;

    /// <summary>Finds the entity logic; subclasses that override this call the base first.</summary>
    protected override void Awake() => baseLogicEntity = GetComponent<BaseLogicEntity>();

    protected internal virtual void OnEntityInit(object? userData) { }

    protected internal virtual void OnEntityRecycle() { }

    protected internal virtual void OnEntityShow(object? userData) { }

    /// <summary>
    /// A component may call RemoveSelf here or in OnEntityUpdate: the entity's loop then steps back
    /// one index, so the next component is not skipped.
    /// </summary>
    protected internal virtual void OnEntityHide(bool isShutdown, object? userData) { }

    protected internal virtual void OnEntityAttached(EntityLogic childEntity, Transform parentTransform, object? userData) { }

    protected internal virtual void OnEntityDetached(EntityLogic childEntity, object? userData) { }

    protected internal virtual void OnEntityAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData) { }

    protected internal virtual void OnEntityDetachFrom(EntityLogic parentEntity, object? userData) { }

    protected internal virtual void OnEntityUpdate(float elapseSeconds, float realElapseSeconds) { }

    /// <summary>
    /// Runs in place of init and show for a component added at run time, and again whenever a
    /// parked one is brought back, so state left from before must be reset here.
    /// </summary>
    protected internal virtual void OnComponentAdded(object? userData) { }

    protected internal virtual void OnComponentRemoved(object? userData) { }

    public T? AddComponent<T>() where T : Component, new() => baseLogicEntity?.AddComponent<T>(null);

    public T? GetOrAddComponent<T>() where T : Component, new() => baseLogicEntity?.GetOrAddComponent<T>();

    public void RemoveSelf() => baseLogicEntity?.RemoveComponent(this);

    public void FireComponentEvent(object? sender, EntityComponentEventArgs e)
    {
        // The entity's pool releases the arguments after delivery. With no entity they are
        // released here, so the caller gives up e either way.
        if (baseLogicEntity is not null)
            baseLogicEntity.FireComponentEvent(sender, e);
        else
            ReferencePool.Release(e);
    }

    public void SubscribeComponentEvent(int id, EventHandler<EntityComponentEventArgs> handler) =>
        baseLogicEntity?.SubscribeComponentEvent(id, handler);

    public void UnSubscribeComponentEvent(int id, EventHandler<EntityComponentEventArgs> handler) =>
        baseLogicEntity?.UnSubscribeComponentEvent(id, handler);
}

/// <summary>An entity component that knows its entity logic as a <typeparamref name="T"/>.</summary>
public abstract class EntityComponent<T> : EntityComponentBase where T : BaseLogicEntity
{
    public T? LogicEntity { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // Null when the entity logic on this object is not a T.
        LogicEntity = baseLogicEntity as T;
    }
}
