/*
 * Shows, hides, attaches and updates entities, reusing hidden instances through one pool per
 * group. ShowEntity checks the request and passes it to the loader, which comes back through the
 * IPooledLoadOwner methods: Prepare fits out a new instance, and Arrive registers and shows it.
 * Hide undoes that and parks the instance in its group's pool. The id map, the show order, the
 * group's shown list and IsShown describe the same set of entities, so Arrive and Hide change them
 * together. Exceptions from entity logic are caught and logged, so the bookkeeping carries on
 * after a throwing callback.
 */
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework.Pooling;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Framework.Entities;

public delegate void ShowEntitySuccessHandler(Entity entity, float duration, object? userData);

public delegate void ShowEntityFailureHandler(int entityId, string entityAssetName, string entityGroupName, string errorMessage, object? userData);

/// <summary>
/// Carries the id and asset name instead of the entity, because the instance goes to the pool right
/// after the event.
/// </summary>
public delegate void HideEntityCompleteHandler(int entityId, string entityAssetName, EntityGroup entityGroup, object? userData);

/// <summary>
/// Shows entities from templates by id, in groups with a pool of hidden instances per template. A show is answered
/// on a later frame through <see cref="ShowEntitySuccess"/> or <see cref="ShowEntityFailure"/>; a pooled instance is
/// reused without init. Shown entities get their logic's update in the framework's part of every frame.
/// </summary>
public sealed class EntityManager : IFrameStep, IDisposable, IPooledLoadOwner<Entity, EntityManager.ShowRequest>
{
    private readonly ResourceLoader resources;
    private readonly GameClock clock;
    private readonly PooledLoader<Entity, ShowRequest> loader;
    private readonly GameObject root;
    private readonly Dictionary<string, EntityGroup> groups = new(StringComparer.Ordinal);
    /// <summary>
    /// Shown entities only; an id that is still loading is known to the loader instead.
    /// </summary>
    private readonly Dictionary<int, Entity> entities = [];
    /// <summary>
    /// Oldest show first. Step updates in this order, and the hide-all loops take from the end.
    /// </summary>
    private readonly List<Entity> shownInOrder = [];
    /// <summary>
    /// Step's working copy of the show order, kept as a field so the list is reused from frame to
    /// frame; Step empties it when done.
    /// </summary>
    private readonly List<Entity> updating = [];
    private bool shutDown;

    public EntityManager(GameHost host, ResourceLoader resources)
    {
        this.resources = resources;
        clock = host.Clock;
        // Passing this as the owner is what routes finished, parked and failed loads to the
        // explicit interface methods below.
        loader = new PooledLoader<Entity, ShowRequest>(resources, clock, this, static () => new ShowRequest(), "show entity", "the template has no entity logic");
        root = new GameObject(host, "Entities");
    }

    public event ShowEntitySuccessHandler? ShowEntitySuccess;

    public event ShowEntityFailureHandler? ShowEntityFailure;

    public event HideEntityCompleteHandler? HideEntityComplete;

    public int EntityCount => entities.Count;

    public int EntityGroupCount => groups.Count;

    /// <summary>Adds a group with its root object; false when the name is taken.</summary>
    public bool AddEntityGroup(string entityGroupName, int instanceCapacity = 16)
    {
        // An existing group stays as it is, and the capacity passed here is ignored.
        if (groups.ContainsKey(entityGroupName))
            return false;
        var groupRoot = new GameObject(root.Host, $"Entity Group - {entityGroupName}");
        groupRoot.Transform.SetParent(root.Transform, false);
        // A negative capacity counts as zero. Recycle is handed over so that an entity's logic
        // gets its last callback when the pool releases the instance.
        var pool = new InstancePool<Entity>(resources, Recycle, Math.Max(0, instanceCapacity));
        groups.Add(entityGroupName, new EntityGroup(entityGroupName, pool, groupRoot.Transform));
        return true;
    }

    public bool HasEntityGroup(string entityGroupName) => groups.ContainsKey(entityGroupName);

    public EntityGroup? GetEntityGroup(string entityGroupName) => groups.GetValueOrDefault(entityGroupName);

    /// <summary>
    /// False while the entity is still loading; IsLoadingEntity answers for that time.
    /// </summary>
    public bool HasEntity(int entityId) => entities.ContainsKey(entityId);

    public Entity? GetEntity(int entityId) => entities.GetValueOrDefault(entityId);

    public bool IsLoadingEntity(int entityId) => loader.IsPending(entityId);

    public void GetAllLoadedEntities(List<Entity> results)
    {
        results.Clear();
        results.AddRange(shownInOrder);
    }

    /// <summary>
    /// Shows an entity of the template <paramref name="entityAssetName"/> under <paramref name="entityId"/>. The logic
    /// is a component of <paramref name="entityLogicType"/> (added when the template lacks it), or the template's own
    /// entity logic when the type is null.
    /// </summary>
    public void ShowEntity(int entityId, Type? entityLogicType, string entityAssetName, string entityGroupName, int priority = 0, object? userData = null)
    {
        // A bad request is not thrown back at the caller. It goes to the loader as a refusal and
        // is answered through ShowEntityFailure, like a load that fails.
        var error = CheckShow(entityId, entityLogicType, entityGroupName);
        if (error is not null)
        {
            loader.Refuse(entityId, entityAssetName, entityGroupName, error, userData);
            return;
        }
        // CheckShow has already found the group, so this lookup succeeds.
        var group = groups[entityGroupName];
        // The start is stamped in real time, which keeps running while the time scale is 0.
        loader.Load(loader.Rent().Fill(entityId, entityAssetName, group, entityLogicType, userData, clock.RealTime), group.Pool, priority);
    }

    public void ShowEntity<T>(int entityId, string entityAssetName, string entityGroupName, int priority = 0, object? userData = null)
        where T : EntityLogic => ShowEntity(entityId, typeof(T), entityAssetName, entityGroupName, priority, userData);

    /// <summary>Hides a shown entity (its attached children first) into the pool, or cancels one still loading.</summary>
    public void HideEntity(int entityId, object? userData = null)
    {
        // An id is either loading or shown, since CheckShow refuses one that is in use, so a
        // cancelled load leaves nothing more to hide.
        if (loader.Cancel(entityId))
            return;
        if (!entities.TryGetValue(entityId, out var entity))
        {
            Log.Warning($"Cannot hide entity {entityId}: it is not shown.");
            return;
        }
        Hide(entity, false, userData);
    }

    public void HideEntity(Entity? entity, object? userData = null)
    {
        if (entity is not null)
            HideEntity(entity.Id, userData);
    }

    public void HideAllLoadedEntities(object? userData = null)
    {
        // Reads the last entry afresh each time, because one Hide can remove several entities: the
        // children go along with their parent.
        while (shownInOrder.Count > 0)
            Hide(shownInOrder[^1], false, userData);
    }

    public void HideAllLoadingEntities() => loader.CancelAll();

    public Entity? GetParentEntity(int childEntityId) => GetEntity(childEntityId)?.Parent;

    public void GetChildEntities(int parentEntityId, List<Entity> results)
    {
        // Cleared before the lookup, so an unknown parent gives an empty list and not the caller's
        // old contents.
        results.Clear();
        if (GetEntity(parentEntityId) is { } parent)
            results.AddRange(parent.children);
    }

    public void AttachEntity(int childEntityId, int parentEntityId, Transform? parentTransform = null, object? userData = null)
    {
        var child = GetEntity(childEntityId);
        var parent = GetEntity(parentEntityId);
        if (child is null || parent is null)
        {
            Log.Error($"Cannot attach entity {childEntityId} to {parentEntityId}: both must be shown.");
            return;
        }
        AttachEntity(child, parent, parentTransform, userData);
    }

    /// <summary>Makes <paramref name="child"/> follow <paramref name="parent"/> (under <paramref name="parentTransform"/>, or the parent's root).</summary>
    public void AttachEntity(Entity child, Entity parent, Transform? parentTransform = null, object? userData = null)
    {
        // Callers may hold on to an entity after it was hidden, so being shown is checked here as
        // well as in the overload that looks up ids.
        if (!child.IsShown || !parent.IsShown)
        {
            Log.Error($"Cannot attach entity {child.Id} to {parent.Id}: both must be shown.");
            return;
        }
        // Walks from the new parent to the top. If A is under B, attaching B to A visits A, then
        // meets B and refuses. A cycle would make this walk and the recursion in Hide endless.
        for (var e = parent; e is not null; e = e.Parent)
        {
            if (e == child)
            {
                Log.Error($"Cannot attach entity {child.Id} to {parent.Id}: it would become its own ancestor.");
                return;
            }
        }
        // Attaching again to the same parent does nothing, even with another parentTransform;
        // detach first to move the child.
        if (child.Parent == parent)
            return;
        if (child.Parent is not null)
            Detach(child, userData);
        // Both ends are linked before the callbacks, so the logics already see the new relation,
        // and it stands even if one of them throws.
        child.Parent = parent;
        parent.children.Add(child);
        var target = parentTransform ?? parent.Transform;
        try
        {
            child.Logic.OnAttachTo(parent.Logic, target, userData);
        }
        catch (Exception e)
        {
            LogFailure(child, nameof(EntityLogic.OnAttachTo), e);
        }
        // Has its own try, so the parent is told even when the child's callback failed.
        try
        {
            parent.Logic.OnAttached(child.Logic, target, userData);
        }
        catch (Exception e)
        {
            LogFailure(parent, nameof(EntityLogic.OnAttached), e);
        }
    }

    public void DetachEntity(int childEntityId, object? userData = null)
    {
        if (GetEntity(childEntityId) is { } child)
            DetachEntity(child, userData);
    }

    public void DetachEntity(Entity child, object? userData = null)
    {
        if (child.Parent is not null)
            Detach(child, userData);
    }

    public void DetachChildEntities(int parentEntityId, object? userData = null)
    {
        if (GetEntity(parentEntityId) is not { } parent)
            return;
        // Detach removes the child from the list before it runs any callback, so a throwing logic
        // cannot keep this loop going.
        while (parent.children.Count > 0)
            Detach(parent.children[^1], userData);
    }

    /// <summary>Updates every shown entity's logic with the game delta and the real one.</summary>
    public void Step(GameClock clock)
    {
        // Iterates over a copy, because OnUpdate may hide or show entities and so change
        // shownInOrder. One that is added meanwhile waits for the next step.
        updating.AddRange(shownInOrder);
        for (var i = 0; i < updating.Count; i++)
        {
            var entity = updating[i];
            // The copy can hold an entity that an earlier one hid in this same pass; it gets no
            // update after its OnHide.
            if (!entity.IsShown)
                continue;
            try
            {
                entity.Logic.OnUpdate(clock.DeltaTime, clock.UnscaledDeltaTime);
            }
            catch (Exception e)
            {
                LogFailure(entity, nameof(EntityLogic.OnUpdate), e);
            }
        }
        updating.Clear();
    }

    /// <summary>Hides every entity as a shutdown, cancels the loading ones and releases every pooled instance.</summary>
    public void Dispose()
    {
        if (shutDown)
            return;
        // Set before the hiding starts, so a show requested from an OnHide callback is refused by
        // CheckShow.
        shutDown = true;
        while (shownInOrder.Count > 0)
            Hide(shownInOrder[^1], true, null);
        loader.CancelAll();
        // Comes last, because the hides above park their instances in these pools.
        foreach (var group in groups.Values)
            group.Pool.ReleaseAll();
    }

    /// <summary>
    /// Returns the reason a show must be refused, or null when it may go ahead.
    /// </summary>
    private string? CheckShow(int entityId, Type? entityLogicType, string entityGroupName)
    {
        if (shutDown)
            return "the entity manager is shut down";
        // Loading ids count as taken: a second show of id 7 is refused while the first still
        // loads, which keeps Arrive from adding a duplicate key.
        if (entities.ContainsKey(entityId) || loader.IsPending(entityId))
            return $"entity id {entityId} is already in use";
        if (!groups.ContainsKey(entityGroupName))
            return $"entity group '{entityGroupName}' does not exist";
        // EntityLogic itself is abstract and so refused; a caller that wants the template's own
        // logic passes null.
        if (entityLogicType is not null && (entityLogicType.IsAbstract || !typeof(EntityLogic).IsAssignableFrom(entityLogicType)))
            return $"{entityLogicType.Name} is not an entity logic type";
        return null;
    }

    /// <summary>Puts a new instance under its group and gives it its record and logic; null when it has no logic.</summary>
    Entity? IPooledLoadOwner<Entity, ShowRequest>.Prepare(GameObject instance, ShowRequest request)
    {
        instance.Transform.SetParent(request.Group.Root, false);
        // A requested type is added when the template lacks it, so logic can be null only when no
        // type was asked for.
        var logic = request.LogicType is null
            ? instance.GetComponent<EntityLogic>()
            : (EntityLogic)(instance.GetComponent(request.LogicType) ?? instance.AddComponent(request.LogicType));
        if (logic is null)
            return null;
        var entity = instance.GetComponent<Entity>() ?? instance.AddComponent<Entity>();
        entity.EntityAssetName = request.AssetName;
        entity.EntityGroup = request.Group;
        // Stores the type as requested, null included, and not the type of the logic found,
        // because CanReuse compares it with later requests.
        entity.RequestedLogicType = request.LogicType;
        entity.Logic = logic;
        logic.Entity = entity;
        return entity;
    }

    void IPooledLoadOwner<Entity, ShowRequest>.Arrive(Entity entity, ShowRequest request, float duration)
    {
        // The id belongs to one use of the instance, so a pooled entity gets a new one on each
        // show. All the registration comes before the callbacks, so OnInit and OnShow can already
        // find the entity through the manager.
        entity.Id = request.Id;
        entity.IsShown = true;
        entities.Add(entity.Id, entity);
        shownInOrder.Add(entity);
        request.Group.shown.Add(entity);
        entity.GameObject.SetActive(true);
        try
        {
            if (!entity.IsInitialized)
            {
                // Set before the call, so an OnInit that throws is not run again on the next show,
                // and the instance still gets OnRecycle at its end. Such a throw also skips OnShow
                // this time.
                entity.IsInitialized = true;
                entity.Logic.OnInit(request.UserData);
            }
            entity.Logic.OnShow(request.UserData);
        }
        catch (Exception e)
        {
            LogFailure(entity, nameof(EntityLogic.OnShow), e);
        }
        // Raised even when the logic threw, since the entity is registered and shown all the same.
        ShowEntitySuccess?.Invoke(entity, duration, request.UserData);
    }

    void IPooledLoadOwner<Entity, ShowRequest>.Park(Entity entity) => ToPool(entity);

    void IPooledLoadOwner<Entity, ShowRequest>.ReportFailure(int id, string assetName, string groupName, string errorMessage, object? userData) =>
        ShowEntityFailure?.Invoke(id, assetName, groupName, errorMessage, userData);

    private void Hide(Entity entity, bool isShutdown, object? userData)
    {
        // Deepest first: with C under B under A, hiding A hides C, then B, then A. Each child
        // detaches itself in its own Hide, which is what shrinks this list.
        while (entity.children.Count > 0)
            Hide(entity.children[^1], isShutdown, userData);
        if (entity.Parent is not null)
            Detach(entity, userData);
        // Unregistered before OnHide runs, so a logic that hides itself again from there finds no
        // shown entity and gets a warning instead of a recursion.
        entity.IsShown = false;
        entities.Remove(entity.Id);
        shownInOrder.Remove(entity);
        entity.EntityGroup.shown.Remove(entity);
        try
        {
            entity.Logic.OnHide(isShutdown, userData);
        }
        catch (Exception e)
        {
            LogFailure(entity, nameof(EntityLogic.OnHide), e);
        }
        HideEntityComplete?.Invoke(entity.Id, entity.EntityAssetName, entity.EntityGroup, userData);
        // Comes after the callback and the event, because parking can release instances when the
        // pool is over its capacity.
        ToPool(entity);
    }

    /// <summary>
    /// The child must have a parent, which callers make sure of. Both links are cut before the
    /// callbacks, so those see the entities already apart and a throw cannot leave them half
    /// attached.
    /// </summary>
    private void Detach(Entity child, object? userData)
    {
        var parent = child.Parent!;
        child.Parent = null;
        parent.children.Remove(child);
        try
        {
            child.Logic.OnDetachFrom(parent.Logic, userData);
        }
        catch (Exception e)
        {
            LogFailure(child, nameof(EntityLogic.OnDetachFrom), e);
        }
        try
        {
            parent.Logic.OnDetached(child.Logic, userData);
        }
        catch (Exception e)
        {
            LogFailure(parent, nameof(EntityLogic.OnDetached), e);
        }
    }

    /// <summary>Parks a hidden instance in its group's pool.</summary>
    private static void ToPool(Entity entity)
    {
        var group = entity.EntityGroup;
        entity.GameObject.SetActive(false);
        // Done here even though OnDetachFrom does it by default, because an override may have left
        // the transform elsewhere.
        entity.Transform.SetParent(group.Root, false);
        group.Pool.Park(entity);
    }

    private static void Recycle(Entity entity)
    {
        try
        {
            // An instance that was prepared but never shown had no OnInit, so it gets no OnRecycle
            // either.
            if (entity.IsInitialized)
                entity.Logic.OnRecycle();
        }
        catch (Exception e)
        {
            LogFailure(entity, nameof(EntityLogic.OnRecycle), e);
        }
    }

    /// <summary>A throwing logic is logged and the manager goes on.</summary>
    private static void LogFailure(Entity entity, string callback, Exception e) =>
        Log.Error($"Entity {entity.Id} ({entity.EntityAssetName}) failed in {callback}: {e}");

    /// <summary>
    /// One show on its way through the loader, rented and filled again for later shows. It adds the
    /// group and logic type that Prepare, Arrive and the pool match need.
    /// </summary>
    private sealed class ShowRequest : PooledLoadRequest<Entity>
    {
        public EntityGroup Group { get; private set; } = null!;

        public Type? LogicType { get; private set; }

        public ShowRequest Fill(int entityId, string entityAssetName, EntityGroup group, Type? logicType, object? userData, double startTime)
        {
            Fill(entityId, entityAssetName, group.Name, userData, startTime);
            Group = group;
            LogicType = logicType;
            return this;
        }

        public override void Clear()
        {
            base.Clear();
            LogicType = null;
        }

        /// <summary>
        /// Both the template and the requested type must match. An instance first shown with an
        /// explicit logic type is not given to a request with null for the same template, even if
        /// the logic would turn out the same.
        /// </summary>
        public override bool CanReuse(Entity pooled) =>
            pooled.RequestedLogicType == LogicType && string.Equals(pooled.EntityAssetName, AssetName, StringComparison.Ordinal);
    }
}
