using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Scene;

namespace Quorvale;

/// <summary>
/// The entity logic every game entity derives from. It keeps the entity's components in attachment order,
/// forwards each lifecycle callback of the entity manager to them, and owns the private event pool through
/// which the components of one entity talk to each other.
/// </summary>
public abstract class BaseLogicEntity : EntityLogic
{
    private readonly EventPool<EntityComponentEventArgs> eventPool = new(EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler);
    private bool available;
    private bool visible;
    private Transform? initialParent;

    protected readonly List<EntityComponentBase> entityComponentList = [];

    // Components removed at run time wait here, switched off, for the next AddComponent of their type.
    private readonly List<EntityComponentBase> parkedComponents = new(4);

    public Transform? CachedTransform { get; private set; }

    public new string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public bool Available => available;

    public bool Visible
    {
        get => available && visible;
        set
        {
            if (!available || visible == value)
                return;
            visible = value;
            GameObject.SetActive(value);
        }
    }

    /// <summary>The entity's components, in attachment order.</summary>
    public IReadOnlyList<EntityComponentBase> EntityComponents => entityComponentList;

    protected override void OnInit(object? userData)
    {
        CachedTransform ??= Transform;
        initialParent = CachedTransform.Parent;
        GameObject.GetComponents(entityComponentList);
        for (var i = 0; i < entityComponentList.Count; i++)
            entityComponentList[i].OnEntityInit(userData);
    }

    protected override void OnRecycle()
    {
        for (var i = 0; i < entityComponentList.Count; i++)
            entityComponentList[i].OnEntityRecycle();
    }

    protected override void OnShow(object? userData)
    {
        available = true;
        if (!visible)
        {
            visible = true;
            GameObject.SetActive(true);
        }
        for (var i = 0; i < entityComponentList.Count; i++)
            entityComponentList[i].OnEntityShow(userData);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        if (available && visible)
        {
            visible = false;
            GameObject.SetActive(false);
        }
        available = false;
        for (var i = 0; i < entityComponentList.Count; i++)
        {
            var component = entityComponentList[i];
            component.OnEntityHide(isShutdown, userData);
            i = IndexAfter(component, i);
        }
        eventPool.ClearQueue();
    }

    protected override void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData)
    {
        for (var i = 0; i < entityComponentList.Count; i++)
            entityComponentList[i].OnEntityAttached(childEntity, parentTransform, userData);
    }

    protected override void OnDetached(EntityLogic childEntity, object? userData)
    {
        for (var i = 0; i < entityComponentList.Count; i++)
            entityComponentList[i].OnEntityDetached(childEntity, userData);
    }

    protected override void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData)
    {
        CachedTransform?.SetParent(parentTransform);
        for (var i = 0; i < entityComponentList.Count; i++)
            entityComponentList[i].OnEntityAttachTo(parentEntity, parentTransform, userData);
    }

    protected override void OnDetachFrom(EntityLogic parentEntity, object? userData)
    {
        CachedTransform?.SetParent(initialParent);
        for (var i = 0; i < entityComponentList.Count; i++)
            entityComponentList[i].OnEntityDetachFrom(parentEntity, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        for (var i = 0; i < entityComponentList.Count; i++)
        {
            var component = entityComponentList[i];
            if (!component.Enabled)
                continue;
            component.OnEntityUpdate(elapseSeconds, realElapseSeconds);
            i = IndexAfter(component, i);
        }
    }

    /// <summary>The index to continue from after <paramref name="component"/> at <paramref name="index"/> ran: one back when it removed itself, so that the next is not skipped.</summary>
    private int IndexAfter(EntityComponentBase component, int index) =>
        index < entityComponentList.Count && entityComponentList[index] == component ? index : index - 1;

    /// <summary>
    /// Adds a component at run time; an entity component joins the list but gets no init or show of this life. One of
    /// the type removed before comes back switched on, so <see cref="EntityComponentBase.OnComponentAdded"/> starts it
    /// afresh.
    /// </summary>
    public T AddComponent<T>(object? userData) where T : Component, new()
    {
        var component = TakeParked<T>() ?? GameObject.AddComponent<T>();
        if (component is EntityComponentBase entityComponent)
        {
            entityComponentList.Add(entityComponent);
            entityComponent.OnComponentAdded(userData);
        }
        return component;
    }

    public T GetOrAddComponent<T>() where T : Component, new() =>
        GetComponent<T>() is { } found && !(found is EntityComponentBase e && parkedComponents.Contains(e)) ? found : AddComponent<T>(null);

    /// <summary>The entity component of type <typeparamref name="T"/> in the list (one added at run time and not removed since included), or null.</summary>
    public T? GetEntityComponent<T>() where T : EntityComponentBase
    {
        for (var i = 0; i < entityComponentList.Count; i++)
        {
            if (entityComponentList[i] is T found)
                return found;
        }
        return null;
    }

    /// <summary>Detaches the component at once and switches it off; it waits for the next <see cref="AddComponent{T}"/> of its type.</summary>
    public void RemoveComponent(EntityComponentBase? component)
    {
        if (component is null || parkedComponents.Contains(component))
            return;
        component.OnComponentRemoved(null);
        entityComponentList.Remove(component);
        component.Enabled = false;
        parkedComponents.Add(component);
    }

    /// <summary>Makes a component of the type now, switched off and parked, so that its first <see cref="AddComponent{T}"/> takes it rather than building one.</summary>
    protected void PrepareComponent<T>() where T : EntityComponentBase, new()
    {
        var component = GameObject.AddComponent<T>();
        component.Enabled = false;
        parkedComponents.Add(component);
    }

    private T? TakeParked<T>() where T : Component
    {
        for (var i = 0; i < parkedComponents.Count; i++)
        {
            if (parkedComponents[i] is not T parked)
                continue;
            parkedComponents.RemoveAt(i);
            parked.Enabled = true;
            return parked;
        }
        return null;
    }

    /// <summary>Delivers the event to this entity's handlers at once, then releases it.</summary>
    public void FireComponentEvent(object? sender, EntityComponentEventArgs e) => eventPool.FireNow(sender, e);

    public void SubscribeComponentEvent(int id, EventHandler<EntityComponentEventArgs> handler) => eventPool.Subscribe(id, handler);

    public void UnSubscribeComponentEvent(int id, EventHandler<EntityComponentEventArgs> handler) => eventPool.Unsubscribe(id, handler);
}
