using Quorvale.Platform.Assets;
using Quorvale.Platform.Framework;

namespace Quorvale.Systems;

/// <summary>
/// Loads single assets through the resource loader under request identifiers. A cancelled request's asset is
/// released on arrival and its callback never runs.
/// </summary>
public sealed class AssetLoadSystem : GameSystemBase
{
    private readonly HashSet<int> loadingAssetIdSet = [];
    private readonly LoadAssetCallbacks loadCallbacks;
    private int nextAssetLoadingIdentifier;

    public AssetLoadSystem() => loadCallbacks = new LoadAssetCallbacks(OnLoadSuccess, OnLoadFailure);

    /// <summary>Whether the request is still wanted and not yet answered.</summary>
    public bool IsLoading(int identifier) => loadingAssetIdSet.Contains(identifier);

    public int LoadAsset<T>(string fullPath, Action<T?> onLoadComplete) where T : class =>
        LoadAsset(fullPath, typeof(T), onLoadComplete);

    /// <summary>Requests <paramref name="fullPath"/> as <paramref name="assetType"/>; the callback gets it as a T, or null when it is none.</summary>
    public int LoadAsset<T>(string fullPath, Type assetType, Action<T?> onLoadComplete) where T : class
    {
        var identifier = ++nextAssetLoadingIdentifier;
        loadingAssetIdSet.Add(identifier);
        var request = ReferencePool.Acquire<AssetLoadRequest<T>>();
        request.identifier = identifier;
        request.onLoadComplete = onLoadComplete;
        if (Framework.Resource is { } resources)
            resources.LoadAsset(fullPath, assetType, loadCallbacks, request);
        else
            ReferencePool.Release(request);
        return identifier;
    }

    public void StopLoadingAsset(int identifier) => loadingAssetIdSet.Remove(identifier);

    public void UnloadAsset(object? asset) => ResourceUtility.UnLoadAsset(asset);

    private void OnLoadSuccess(string assetKey, object asset, float duration, object? userData)
    {
        if (userData is not AssetLoadRequest request)
            return;
        if (loadingAssetIdSet.Remove(request.identifier))
            request.Complete(asset);
        else
            ResourceUtility.UnLoadAsset(asset);
        ReferencePool.Release(request);
    }

    /// <summary>A failed load never completes: its identifier stays wanted, only the record goes back.</summary>
    private void OnLoadFailure(string assetKey, LoadResourceStatus status, string errorMessage, object? userData)
    {
        if (userData is AssetLoadRequest request)
            ReferencePool.Release(request);
    }

    private abstract class AssetLoadRequest : IReference
    {
        public int identifier;

        public abstract void Complete(object asset);

        public abstract void Clear();
    }

    private sealed class AssetLoadRequest<T> : AssetLoadRequest where T : class
    {
        public Action<T?>? onLoadComplete;

        /// <summary>An asset that is no T reaches the caller as null, so it is released here: nobody else could.</summary>
        public override void Complete(object asset)
        {
            var typed = asset as T;
            if (typed is null)
                ResourceUtility.UnLoadAsset(asset);
            onLoadComplete?.Invoke(typed);
        }

        public override void Clear()
        {
            identifier = 0;
            onLoadComplete = null;
        }
    }
}
