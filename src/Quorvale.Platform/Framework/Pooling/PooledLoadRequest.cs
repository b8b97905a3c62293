using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Framework.Pooling;

/// <summary>
/// One request of a <see cref="PooledLoader{TInstance, TRequest}"/>: an id, a template and a group, answered once unless
/// cancelled. Requests are rented from the loader and come back to it after their answer, so a show or an open does not
/// allocate.
/// </summary>
internal abstract class PooledLoadRequest<TInstance>
    where TInstance : Component
{
    public int Id { get; private set; }

    public string AssetName { get; private set; } = "";

    public string GroupName { get; private set; } = "";

    public object? UserData { get; private set; }

    public double StartTime { get; private set; }

    /// <summary>A pooled instance set aside for this request.</summary>
    public TInstance? Reused { get; set; }

    public bool Cancelled { get; set; }

    /// <summary>Whether a parked instance can answer this request.</summary>
    public abstract bool CanReuse(TInstance pooled);

    protected void Fill(int id, string assetName, string groupName, object? userData, double startTime)
    {
        Id = id;
        AssetName = assetName;
        GroupName = groupName;
        UserData = userData;
        StartTime = startTime;
        Reused = null;
        Cancelled = false;
    }

    /// <summary>Drops what the answered request referred to, so that a spare request keeps nothing alive.</summary>
    public virtual void Clear()
    {
        UserData = null;
        Reused = null;
    }
}
