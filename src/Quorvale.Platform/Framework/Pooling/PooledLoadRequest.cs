using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Framework.Pooling;

/// <summary>One request of a <see cref="PooledLoader{TInstance, TRequest}"/>: an id, a template and a group, answered once unless cancelled.</summary>
internal abstract class PooledLoadRequest<TInstance>(int id, string assetName, string groupName, object? userData, double startTime)
    where TInstance : Component
{
    public int Id { get; } = id;

    public string AssetName { get; } = assetName;

    public string GroupName { get; } = groupName;

    public object? UserData { get; } = userData;

    public double StartTime { get; } = startTime;

    /// <summary>A pooled instance set aside for this request.</summary>
    public TInstance? Reused { get; set; }

    public bool Cancelled { get; set; }

    /// <summary>Whether a parked instance can answer this request.</summary>
    public abstract bool CanReuse(TInstance pooled);
}
