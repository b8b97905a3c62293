using Quorvale.Platform.Framework;

namespace Quorvale;

/// <summary>Arguments of an event between the components of one entity.</summary>
public abstract class EntityComponentEventArgs : BaseEventArgs;

/// <summary>
/// The base of the entity component event arguments. <see cref="Create"/> acquires one from the reference pool for
/// the firing site to fill; on release <see cref="Clear"/> puts every field back to its value after construction.
/// </summary>
public abstract class EntityComponentEventArgs<TSelf> : EntityComponentEventArgs where TSelf : EntityComponentEventArgs<TSelf>, new()
{
    public static TSelf Create() => ReferencePool.Acquire<TSelf>();

    /// <summary>Arguments with fields override it to reset each of them.</summary>
    public override void Clear() { }
}
