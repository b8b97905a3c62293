using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Framework.Entities;

public delegate void ShowEntitySuccessHandler(Entity entity, float duration, object? userData);

public delegate void ShowEntityFailureHandler(int entityId, string entityAssetName, string entityGroupName, string errorMessage, object? userData);

public delegate void HideEntityCompleteHandler(int entityId, string entityAssetName, EntityGroup entityGroup, object? userData);

/// <summary>
/// Shows entities from templates by id, in groups with a pool of hidden instances per template. A show is answered
/// on a later frame through <see cref="ShowEntitySuccess"/> or <see cref="ShowEntityFailure"/>; a pooled instance is
/// reused without init. Shown entities get their logic's update in the framework's part of every frame.
/// </summary>
public sealed class EntityManager : IFrameStep, IDisposable
{
    private readonly ResourceLoader resources;
    private readonly GameClock clock;
    private readonly LoadAssetCallbacks loadCallbacks;
    private readonly Action<object?> showReused;
    private readonly Action<object?> reportFailure;
    private readonly GameObject root;
    private readonly Dictionary<string, EntityGroup> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Entity> entities = [];
    private readonly Dictionary<int, ShowRequest> loading = [];
    private readonly List<Entity> shownInOrder = [];
    private readonly List<Entity> updating = [];
    private bool shutDown;

    public EntityManager(GameHost host, ResourceLoader resources)
    {
        this.resources = resources;
        clock = host.Clock;
        loadCallbacks = new LoadAssetCallbacks(OnLoadSuccess, OnLoadFailure);
        showReused = ShowReused;
        reportFailure = ReportFailure;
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
        if (groups.ContainsKey(entityGroupName))
            return false;
        var groupRoot = new GameObject(root.Host, $"Entity Group - {entityGroupName}");
        groupRoot.Transform.SetParent(root.Transform, false);
        groups.Add(entityGroupName, new EntityGroup(entityGroupName, Math.Max(0, instanceCapacity), groupRoot.Transform));
        return true;
    }

    public bool HasEntityGroup(string entityGroupName) => groups.ContainsKey(entityGroupName);

    public EntityGroup? GetEntityGroup(string entityGroupName) => groups.GetValueOrDefault(entityGroupName);

    public bool HasEntity(int entityId) => entities.ContainsKey(entityId);

    public Entity? GetEntity(int entityId) => entities.GetValueOrDefault(entityId);

    public bool IsLoadingEntity(int entityId) => loading.ContainsKey(entityId);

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
        var error = CheckShow(entityId, entityLogicType, entityGroupName);
        if (error is not null)
        {
            Fail(entityId, entityAssetName, entityGroupName, error, userData);
            return;
        }
        var group = groups[entityGroupName];
        var request = new ShowRequest(entityId, entityAssetName, group, entityLogicType, userData, clock.RealTime);
        loading.Add(entityId, request);
        request.Reused = TakeFromPool(group, entityAssetName, entityLogicType);
        if (request.Reused is not null)
            resources.Post(showReused, request);
        else
            resources.LoadAsset(entityAssetName, typeof(GameObject), priority, loadCallbacks, request);
    }

    public void ShowEntity<T>(int entityId, string entityAssetName, string entityGroupName, int priority = 0, object? userData = null)
        where T : EntityLogic => ShowEntity(entityId, typeof(T), entityAssetName, entityGroupName, priority, userData);

    /// <summary>Hides a shown entity (its attached children first) into the pool, or cancels one still loading.</summary>
    public void HideEntity(int entityId, object? userData = null)
    {
        if (loading.Remove(entityId, out var request))
        {
            request.Cancelled = true;
            if (request.Reused is { } reserved)
                ToPool(reserved);
            return;
        }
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
        while (shownInOrder.Count > 0)
            Hide(shownInOrder[^1], false, userData);
    }

    public void HideAllLoadingEntities()
    {
        foreach (var id in loading.Keys.ToArray())
            HideEntity(id);
    }

    public Entity? GetParentEntity(int childEntityId) => GetEntity(childEntityId)?.Parent;

    public void GetChildEntities(int parentEntityId, List<Entity> results)
    {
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
        if (!child.IsShown || !parent.IsShown)
        {
            Log.Error($"Cannot attach entity {child.Id} to {parent.Id}: both must be shown.");
            return;
        }
        for (var e = parent; e is not null; e = e.Parent)
        {
            if (e == child)
            {
                Log.Error($"Cannot attach entity {child.Id} to {parent.Id}: it would become its own ancestor.");
                return;
            }
        }
        if (child.Parent == parent)
            return;
        if (child.Parent is not null)
            Detach(child, userData);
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
        while (parent.children.Count > 0)
            Detach(parent.children[^1], userData);
    }

    /// <summary>Updates every shown entity's logic with the game delta and the real one.</summary>
    public void Step(GameClock clock)
    {
        updating.AddRange(shownInOrder);
        for (var i = 0; i < updating.Count; i++)
        {
            var entity = updating[i];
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

    /// <summary>Hides every entity as a shutdown, forgets the loading ones and releases every pooled instance.</summary>
    public void Dispose()
    {
        if (shutDown)
            return;
        shutDown = true;
        while (shownInOrder.Count > 0)
            Hide(shownInOrder[^1], true, null);
        foreach (var request in loading.Values)
            request.Cancelled = true;
        loading.Clear();
        foreach (var group in groups.Values)
        {
            while (group.pool.Count > 0)
            {
                var entity = group.pool[^1];
                group.pool.RemoveAt(group.pool.Count - 1);
                Release(entity);
            }
        }
    }

    private string? CheckShow(int entityId, Type? entityLogicType, string entityGroupName)
    {
        if (shutDown)
            return "the entity manager is shut down";
        if (entities.ContainsKey(entityId) || loading.ContainsKey(entityId))
            return $"entity id {entityId} is already in use";
        if (!groups.ContainsKey(entityGroupName))
            return $"entity group '{entityGroupName}' does not exist";
        if (entityLogicType is not null && (entityLogicType.IsAbstract || !typeof(EntityLogic).IsAssignableFrom(entityLogicType)))
            return $"{entityLogicType.Name} is not an entity logic type";
        return null;
    }

    /// <summary>Logs a refused show and answers it on a later frame, never inside the call.</summary>
    private void Fail(int entityId, string entityAssetName, string entityGroupName, string error, object? userData)
    {
        LogShowFailure(entityId, entityAssetName, entityGroupName, error);
        resources.Post(reportFailure, new ShowFailure(entityId, entityAssetName, entityGroupName, error, userData));
    }

    private static void LogShowFailure(int entityId, string entityAssetName, string entityGroupName, string error) =>
        Log.Error($"Cannot show entity {entityId} '{entityAssetName}' in group '{entityGroupName}': {error}");

    private void ReportFailure(object? state)
    {
        var f = (ShowFailure)state!;
        ShowEntityFailure?.Invoke(f.EntityId, f.EntityAssetName, f.EntityGroupName, f.ErrorMessage, f.UserData);
    }

    private Entity? TakeFromPool(EntityGroup group, string entityAssetName, Type? entityLogicType)
    {
        for (var i = group.pool.Count - 1; i >= 0; i--)
        {
            var entity = group.pool[i];
            if (entity.IsDestroyed)
            {
                // Destroyed from outside while parked: forget it.
                group.pool.RemoveAt(i);
                resources.UnloadAsset(entity.GameObject);
                continue;
            }
            if (entity.RequestedLogicType == entityLogicType && string.Equals(entity.EntityAssetName, entityAssetName, StringComparison.Ordinal))
            {
                group.pool.RemoveAt(i);
                return entity;
            }
        }
        return null;
    }

    private void ShowReused(object? state)
    {
        var request = (ShowRequest)state!;
        if (request.Cancelled)
            return;
        loading.Remove(request.EntityId);
        Show(request.Reused!, request);
    }

    private void OnLoadSuccess(string assetKey, object asset, float duration, object? userData)
    {
        var request = (ShowRequest)userData!;
        var instance = (GameObject)asset;
        var entity = Prepare(instance, request);
        if (entity is null)
        {
            resources.UnloadAsset(instance);
            if (!request.Cancelled && loading.Remove(request.EntityId))
            {
                const string error = "the template has no entity logic";
                LogShowFailure(request.EntityId, assetKey, request.Group.Name, error);
                ShowEntityFailure?.Invoke(request.EntityId, assetKey, request.Group.Name, error, request.UserData);
            }
            return;
        }
        if (request.Cancelled)
        {
            ToPool(entity);
            return;
        }
        loading.Remove(request.EntityId);
        Show(entity, request);
    }

    private void OnLoadFailure(string assetKey, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var request = (ShowRequest)userData!;
        if (request.Cancelled || !loading.Remove(request.EntityId))
            return;
        // The loader has logged the failure already.
        ShowEntityFailure?.Invoke(request.EntityId, assetKey, request.Group.Name, errorMessage, request.UserData);
    }

    /// <summary>Puts a new instance under its group and gives it its record and logic; null when it has no logic.</summary>
    private static Entity? Prepare(GameObject instance, ShowRequest request)
    {
        instance.Transform.SetParent(request.Group.Root, false);
        var logic = request.LogicType is null
            ? instance.GetComponent<EntityLogic>()
            : (EntityLogic)(instance.GetComponent(request.LogicType) ?? instance.AddComponent(request.LogicType));
        if (logic is null)
            return null;
        var entity = instance.GetComponent<Entity>() ?? instance.AddComponent<Entity>();
        entity.EntityAssetName = request.EntityAssetName;
        entity.EntityGroup = request.Group;
        entity.RequestedLogicType = request.LogicType;
        entity.Logic = logic;
        logic.Entity = entity;
        return entity;
    }

    private void Show(Entity entity, ShowRequest request)
    {
        entity.Id = request.EntityId;
        entity.IsShown = true;
        entities.Add(entity.Id, entity);
        shownInOrder.Add(entity);
        request.Group.shown.Add(entity);
        entity.GameObject.SetActive(true);
        try
        {
            if (!entity.IsInitialized)
            {
                entity.IsInitialized = true;
                entity.Logic.OnInit(request.UserData);
            }
            entity.Logic.OnShow(request.UserData);
        }
        catch (Exception e)
        {
            LogFailure(entity, nameof(EntityLogic.OnShow), e);
        }
        ShowEntitySuccess?.Invoke(entity, (float)(clock.RealTime - request.StartTime), request.UserData);
    }

    private void Hide(Entity entity, bool isShutdown, object? userData)
    {
        while (entity.children.Count > 0)
            Hide(entity.children[^1], isShutdown, userData);
        if (entity.Parent is not null)
            Detach(entity, userData);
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
        ToPool(entity);
    }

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

    /// <summary>Parks a hidden instance in its group's pool, releasing the longest hidden ones beyond the capacity.</summary>
    private void ToPool(Entity entity)
    {
        var group = entity.EntityGroup;
        entity.GameObject.SetActive(false);
        entity.Transform.SetParent(group.Root, false);
        group.pool.Add(entity);
        while (group.pool.Count > group.InstanceCapacity)
        {
            var oldest = group.pool[0];
            group.pool.RemoveAt(0);
            Release(oldest);
        }
    }

    private void Release(Entity entity)
    {
        try
        {
            if (entity.IsInitialized)
                entity.Logic.OnRecycle();
        }
        catch (Exception e)
        {
            LogFailure(entity, nameof(EntityLogic.OnRecycle), e);
        }
        resources.UnloadAsset(entity.GameObject);
    }

    /// <summary>A throwing logic is logged and the manager goes on.</summary>
    private static void LogFailure(Entity entity, string callback, Exception e) =>
        Log.Error($"Entity {entity.Id} ({entity.EntityAssetName}) failed in {callback}: {e}");

    private sealed class ShowRequest(int entityId, string entityAssetName, EntityGroup group, Type? logicType, object? userData, double startTime)
    {
        public int EntityId { get; } = entityId;

        public string EntityAssetName { get; } = entityAssetName;

        public EntityGroup Group { get; } = group;

        public Type? LogicType { get; } = logicType;

        public object? UserData { get; } = userData;

        public double StartTime { get; } = startTime;

        /// <summary>A pooled instance set aside for this request.</summary>
        public Entity? Reused { get; set; }

        public bool Cancelled { get; set; }
    }

    private sealed record ShowFailure(int EntityId, string EntityAssetName, string EntityGroupName, string ErrorMessage, object? UserData);
}
