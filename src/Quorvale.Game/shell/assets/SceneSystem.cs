/*
 * Starts scene loads by short name and routes the loader's results back to the request that began
 * them. LoadScene puts the caller's callback into a pooled LoadSceneCallbacks, which travels as
 * user data and comes back in the event handlers. The success and failure handlers invoke the
 * matching callback and then release the object. Results arrive only between OnEnable and
 * OnDisable, while the handlers are subscribed.
 */
using Quorvale.Platform.Framework;

namespace Quorvale.Systems;

/// <summary>Loads scenes by short name, added to those already loaded, with a completion callback.</summary>
public sealed class SceneSystem : GameSystemBase
{
    private readonly LoadSceneSuccessHandler onLoadSuccess;
    private readonly LoadSceneFailureHandler onLoadFailure;
    private readonly LoadSceneUpdateHandler onLoadUpdate;
    /// <summary>
    /// Keeps the loader that was subscribed to, so that OnDisable unsubscribes from that same
    /// object even if Framework.Scene has changed since.
    /// </summary>
    private SceneLoader? subscribedLoader;

    public SceneSystem()
    {
        onLoadSuccess = OnLoadSceneSuccess;
        onLoadFailure = OnLoadSceneFailure;
        onLoadUpdate = OnLoadSceneUpdate;
    }

    protected override void OnEnable()
    {
        subscribedLoader = Framework.Scene;
        if (subscribedLoader is null)
            return;
        subscribedLoader.LoadSceneSuccess += onLoadSuccess;
        subscribedLoader.LoadSceneFailure += onLoadFailure;
        subscribedLoader.LoadSceneUpdate += onLoadUpdate;
    }

    protected override void OnDisable()
    {
        if (subscribedLoader is null)
            return;
        subscribedLoader.LoadSceneSuccess -= onLoadSuccess;
        subscribedLoader.LoadSceneFailure -= onLoadFailure;
        subscribedLoader.LoadSceneUpdate -= onLoadUpdate;
        subscribedLoader = null;
    }

    public void LoadScene(string sceneName, Action? onLoadComplete)
    {
        var callbacks = ReferencePool.Acquire<LoadSceneCallbacks>();
        callbacks.onLoadComplete = onLoadComplete;
        // Without a loader the request is dropped: the callbacks go back to the pool and
        // onLoadComplete is not called.
        if (Framework.Scene is { } loader)
            loader.LoadScene(AssetPathUtility.GetSceneAssetPath(sceneName), AssetPriority.Scene, callbacks);
        else
            ReferencePool.Release(callbacks);
    }

    private void OnLoadSceneSuccess(string sceneAssetName, float duration, object? userData)
    {
        // Loads that carry other user data, or none, were not begun by LoadScene here and are
        // ignored.
        if (userData is not LoadSceneCallbacks callbacks)
            return;
        callbacks.onLoadComplete?.Invoke();
        ReferencePool.Release(callbacks);
    }

    private void OnLoadSceneFailure(string sceneAssetName, string errorMessage, object? userData)
    {
        if (userData is not LoadSceneCallbacks callbacks)
            return;
        callbacks.onLoadFailure?.Invoke();
        ReferencePool.Release(callbacks);
    }

    /// <summary>
    /// Progress leaves the callbacks unreleased, because the success or failure that follows still
    /// needs them.
    /// </summary>
    private void OnLoadSceneUpdate(string sceneAssetName, float progress, object? userData)
    {
        if (userData is LoadSceneCallbacks callbacks)
            callbacks.onLoadUpdate?.Invoke();
    }
}
