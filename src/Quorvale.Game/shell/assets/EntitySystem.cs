/*
 * Turns show requests into entity manager calls and routes the manager's answers back to the
 * requester. Each request takes a fresh id and a pooled ShowEntityCallbacks record, which travels
 * as user data and goes back to the pool in the handler that answers it. The handlers are attached
 * only between OnEnable and OnDisable, so an answer arriving outside that span runs no callback.
 */
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;

namespace Quorvale.Systems;

/// <summary>Shows entities from templates by short path and group, with a completion callback, and hides them.</summary>
public sealed class EntitySystem : GameSystemBase
{
    private readonly ShowEntitySuccessHandler onShowSuccess;
    private readonly ShowEntityFailureHandler onShowFailure;
    private EntityManager? subscribedManager;
    private int entityId;

    public EntitySystem()
    {
        onShowSuccess = OnShowEntitySuccess;
        onShowFailure = OnShowEntityFailure;
    }

    protected override void OnEnable()
    {
        // Keeps the manager subscribed to, so that OnDisable detaches from the same instance even
        // if Framework.Entity has changed by then.
        subscribedManager = Framework.Entity;
        if (subscribedManager is null)
            return;
        subscribedManager.ShowEntitySuccess += onShowSuccess;
        subscribedManager.ShowEntityFailure += onShowFailure;
    }

    protected override void OnDisable()
    {
        if (subscribedManager is null)
            return;
        subscribedManager.ShowEntitySuccess -= onShowSuccess;
        subscribedManager.ShowEntityFailure -= onShowFailure;
        subscribedManager = null;
    }

    public int ShowEntity(string entityAssetPath, string groupName, Action<Entity>? onShowComplete) =>
        ShowEntity(entityAssetPath, groupName, null, onShowComplete);

    /// <summary>Shows an entity under a new id (the first is 1) and returns the id.</summary>
    public int ShowEntity(string entityAssetPath, string groupName, Type? entityLogicType, Action<Entity>? onShowComplete)
    {
        var callbacks = ReferencePool.Acquire<ShowEntityCallbacks>();
        callbacks.onShowComplete = onShowComplete;
        var id = ++entityId;
        callbacks.entityId = id;
        var fullPath = AssetPathUtility.GetEntityAssetPath(entityAssetPath);
        // Without a manager the record goes straight back to the pool; the id is still returned,
        // but nothing is shown and no callback runs.
        if (Framework.Entity is { } manager)
            manager.ShowEntity(id, entityLogicType, fullPath, groupName, AssetPriority.Entity, callbacks);
        else
            ReferencePool.Release(callbacks);
        return id;
    }

    public void HideEntity(int id)
    {
        // Real ids start at 1, so this drops 0 and the −1 that EntityUtility returns without a
        // system.
        if (id > 0)
            Framework.Entity?.HideEntity(id);
    }

    public void HideEntity(Entity? entity)
    {
        if (entity is not null)
            Framework.Entity?.HideEntity(entity);
    }

    private void OnShowEntitySuccess(Entity entity, float duration, object? userData)
    {
        if (userData is not ShowEntityCallbacks callbacks)
            return;
        callbacks.onShowComplete?.Invoke(entity);
        // Released only after the callback, which may itself show an entity and so acquire a
        // record from the pool.
        ReferencePool.Release(callbacks);
    }

    private void OnShowEntityFailure(int id, string entityAssetName, string entityGroupName, string errorMessage, object? userData)
    {
        if (userData is not ShowEntityCallbacks callbacks)
            return;
        callbacks.onShowFailure?.Invoke();
        ReferencePool.Release(callbacks);
    }
}
