using Quorvale.Platform.Assets;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Framework.Pooling;

/// <summary>
/// Parked template instances, the longest parked first. Beyond the capacity the longest parked are recycled and
/// unloaded; one destroyed from outside while parked is unloaded and forgotten.
/// </summary>
internal sealed class InstancePool<T>(ResourceLoader resources, Action<T> recycle, int capacity) where T : Component
{
    private readonly List<T> items = [];

    public int Capacity { get; set; } = capacity;

    public int Count => items.Count;

    /// <summary>Takes the most recently parked instance that can answer the request, or null.</summary>
    public T? TakeFor(PooledLoadRequest<T> request)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.IsDestroyed)
            {
                items.RemoveAt(i);
                resources.UnloadAsset(item.GameObject);
                continue;
            }
            if (request.CanReuse(item))
            {
                items.RemoveAt(i);
                return item;
            }
        }
        return null;
    }

    public void Park(T item)
    {
        items.Add(item);
        while (items.Count > Math.Max(0, Capacity))
        {
            var oldest = items[0];
            items.RemoveAt(0);
            Release(oldest);
        }
    }

    /// <summary>Recycles and unloads every parked instance, the most recently parked first.</summary>
    public void ReleaseAll()
    {
        while (items.Count > 0)
        {
            var item = items[^1];
            items.RemoveAt(items.Count - 1);
            Release(item);
        }
    }

    private void Release(T item)
    {
        recycle(item);
        resources.UnloadAsset(item.GameObject);
    }
}
