/*
 * Queues load requests and posted callbacks with the frame they were asked in, and works them off
 * when Step runs in a later frame. Step runs the due posts first, then sorts the due requests and
 * passes them to Answer, which gets the asset through TryAcquire and calls back. The store reads
 * synchronously inside that step. Two maps share the counted entries: one finds a cached asset by
 * key and type, the other finds the entry of an object handed to UnloadAsset. Nothing here locks,
 * so calls belong on the thread that runs Step.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Assets;

/// <summary>
/// The duration runs from the LoadAsset call to the answer, so it includes the wait for a later
/// frame even when the asset comes from the cache.
/// </summary>
public delegate void LoadAssetSuccessCallback(string assetKey, object asset, float duration, object? userData);

public delegate void LoadAssetFailureCallback(string assetKey, LoadResourceStatus status, string errorMessage, object? userData);

/// <summary>
/// Asynchronous loading by key. Every answer arrives on the main thread in the loader's step of a later frame, never
/// inside the call that asked. Shared assets are cached and counted: each success is matched by one
/// <see cref="UnloadAsset"/>. Template instances are owned by the caller until unloaded, which destroys them.
/// </summary>
public sealed class ResourceLoader : IFrameStep, IDisposable
{
    /// <summary>
    /// Equal priorities keep the order of asking; List.Sort is not stable, so the sequence must
    /// break the tie. Priorities 0, 5, 0 are answered second, first, third.
    /// </summary>
    private static readonly Comparison<LoadRequest> ByPriority = static (a, b) =>
        a.Priority != b.Priority ? b.Priority.CompareTo(a.Priority) : a.Sequence.CompareTo(b.Sequence);

    private readonly GameClock clock;
    private readonly List<LoadRequest> requests = [];
    private readonly List<LoadRequest> dueRequests = [];
    private readonly List<(int Frame, Action<object?> Callback, object? State)> posts = [];
    private readonly List<(Action<object?> Callback, object? State)> duePosts = [];
    /// <summary>
    /// The type is part of the key because one file gives different objects: loaded as string and
    /// as byte[], it has two entries with separate counts.
    /// </summary>
    private readonly Dictionary<(string Key, Type Type), LoadedAsset> cache = [];
    /// <summary>
    /// Compares by reference, so assets that are equal in value keep separate counts. Template
    /// instances are tracked here but not in the cache.
    /// </summary>
    private readonly Dictionary<object, LoadedAsset> loaded = new(ReferenceEqualityComparer.Instance);
    private long sequence;

    public ResourceLoader(GameHost host, AssetStore store)
    {
        clock = host.Clock;
        Store = store;
    }

    public AssetStore Store { get; }

    public bool ResourcesInitialized { get; private set; }

    /// <summary>Requests not yet answered.</summary>
    public int PendingCount => requests.Count;

    /// <summary>Distinct assets currently given out.</summary>
    public int LoadedAssetCount => loaded.Count;

    public bool HasAsset(string assetKey) => Store.HasAsset(assetKey);

    /// <summary>Prepares the asset store; the callback runs on a later frame.</summary>
    public void InitResources(Action? onComplete)
    {
        Post(state =>
        {
            // Set before the callback, which therefore sees true; a null callback still sets it.
            ResourcesInitialized = true;
            (state as Action)?.Invoke();
        }, onComplete);
    }

    public void LoadAsset(string assetKey, LoadAssetCallbacks callbacks, object? userData = null) =>
        LoadAsset(assetKey, typeof(object), 0, callbacks, userData);

    public void LoadAsset(string assetKey, Type assetType, LoadAssetCallbacks callbacks, object? userData = null) =>
        LoadAsset(assetKey, assetType, 0, callbacks, userData);

    /// <summary>Asks for the key as <paramref name="assetType"/>; higher priorities are answered first within a frame.</summary>
    public void LoadAsset(string assetKey, Type assetType, int priority, LoadAssetCallbacks callbacks, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(assetType);
        ArgumentNullException.ThrowIfNull(callbacks);
        // A null key is queued as an empty one, because the store's dictionary lookups would throw
        // on null when the request is answered.
        requests.Add(new LoadRequest(assetKey ?? "", assetType, priority, callbacks, userData, clock.FrameCount, clock.RealTime, sequence++));
    }

    /// <summary>Runs the callback with the state in the loader's step of a later frame.</summary>
    public void Post(Action<object?> callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        posts.Add((clock.FrameCount, callback, state));
    }

    /// <summary>Gives back one load of the asset. The last release drops it from the cache; a template instance is destroyed.</summary>
    public void UnloadAsset(object? asset)
    {
        if (asset is null)
            return;
        if (!loaded.TryGetValue(asset, out var entry))
        {
            Log.Warning($"Cannot unload {asset}: it was not loaded by the resource loader.");
            return;
        }
        // An entry starts at 1 for the load that made it. After two loads the count is 2: the
        // first unload leaves 1 and stops here, the second reaches 0 and goes on.
        if (--entry.References > 0)
            return;
        loaded.Remove(asset);
        if (entry.IsInstance)
            GameObject.Destroy((GameObject)asset);
        else
            cache.Remove((entry.Key, entry.Type));
    }

    /// <summary>How many loads of the asset are not yet unloaded.</summary>
    public int ReferenceCount(object asset) => loaded.TryGetValue(asset, out var entry) ? entry.References : 0;

    public void Step(GameClock clock)
    {
        var frame = clock.FrameCount;
        TakeDuePosts(frame);
        // A callback that posts again adds to the other list with the current frame, so its post
        // waits for a later frame and this loop cannot run on endlessly.
        for (var i = 0; i < duePosts.Count; i++)
        {
            var (callback, state) = duePosts[i];
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                Log.Error($"A posted call failed: {e}");
            }
        }
        duePosts.Clear();

        TakeDueRequests(frame);
        for (var i = 0; i < dueRequests.Count; i++)
            Answer(dueRequests[i]);
        dueRequests.Clear();
    }

    private void TakeDuePosts(int frame)
    {
        var kept = 0;
        for (var i = 0; i < posts.Count; i++)
        {
            // Compacts the list in place and keeps its order; the write index never passes the
            // read index. At frame 5, posts from frames 4, 5, 4 leave one kept entry, and the two
            // slots after it are cut.
            if (posts[i].Frame < frame)
                duePosts.Add((posts[i].Callback, posts[i].State));
            else
                posts[kept++] = posts[i];
        }
        posts.RemoveRange(kept, posts.Count - kept);
    }

    private void TakeDueRequests(int frame)
    {
        var kept = 0;
        for (var i = 0; i < requests.Count; i++)
        {
            if (requests[i].Frame < frame)
                dueRequests.Add(requests[i]);
            else
                requests[kept++] = requests[i];
        }
        requests.RemoveRange(kept, requests.Count - kept);
        if (dueRequests.Count > 1)
            dueRequests.Sort(ByPriority);
    }

    private void Answer(LoadRequest request)
    {
        var key = request.Key;
        var loadedNow = TryAcquire(key, request.Type, out var asset, out var status, out var error);
        if (!loadedNow)
            Log.Error($"Cannot load asset '{key}' as {request.Type.Name}: {error}");
        try
        {
            if (loadedNow)
                request.Callbacks.Success(key, asset, (float)(clock.RealTime - request.StartTime), request.UserData);
            else
                request.Callbacks.Failure?.Invoke(key, status, error, request.UserData);
        }
        catch (Exception e)
        {
            Log.Error($"The answer to loading '{key}' failed: {e}");
        }
    }

    private bool TryAcquire(string key, Type type, out object asset, out LoadResourceStatus status, out string error)
    {
        status = default;
        error = "";
        // Asked for as AssetTemplate, a template is itself a shared, cached asset; asked for as
        // another type, it is built anew for each request.
        var isInstance = Store.IsTemplate(key) && type != typeof(AssetTemplate);
        if (!isInstance && cache.TryGetValue((key, type), out var cached))
        {
            cached.References++;
            asset = cached.Asset;
            return true;
        }
        if (!Store.TryLoad(key, type, out var fresh, out status, out var message))
        {
            asset = null!;
            error = message;
            return false;
        }
        asset = fresh;
        // The further key is not put in the cache, so its next load asks the store again and ends
        // here.
        if (loaded.TryGetValue(fresh, out var shared))
        {
            // A factory that hands out one object under several keys.
            shared.References++;
            return true;
        }
        var entry = new LoadedAsset(key, type, fresh, isInstance);
        loaded.Add(fresh, entry);
        if (!isInstance)
            cache.Add((key, type), entry);
        return true;
    }

    public void Dispose()
    {
        // Waiting requests and posts are dropped without an answer. The counts go too, so
        // unloading an earlier asset afterwards only logs a warning.
        requests.Clear();
        posts.Clear();
        cache.Clear();
        loaded.Clear();
    }

    private sealed record LoadRequest(string Key, Type Type, int Priority, LoadAssetCallbacks Callbacks, object? UserData, int Frame, double StartTime, long Sequence);

    private sealed class LoadedAsset(string key, Type type, object asset, bool isInstance)
    {
        public string Key { get; } = key;

        public Type Type { get; } = type;

        public object Asset { get; } = asset;

        public bool IsInstance { get; } = isInstance;

        public int References { get; set; } = 1;
    }
}
