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
