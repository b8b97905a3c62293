/*
 * Loads scene templates through the ResourceLoader and keeps each root under its asset name until
 * it is unloaded. A name moves from the loading table to the loaded table when its asset arrives,
 * and outcomes are reported through events. The request object travels with the load as its user
 * data, so a cancellation reaches the callback even after the name has left the loading table.
 */
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Framework;

public delegate void LoadSceneSuccessHandler(string sceneAssetName, float duration, object? userData);

public delegate void LoadSceneFailureHandler(string sceneAssetName, string errorMessage, object? userData);

public delegate void LoadSceneUpdateHandler(string sceneAssetName, float progress, object? userData);

/// <summary>
/// Loads scenes additively: each is a template (keys ending in <see cref="AssetKeys.SceneExtension"/>) whose tree is
/// built and activated on a later frame. Progress is reported before success.
/// </summary>
public sealed class SceneLoader : IDisposable
{
    private readonly ResourceLoader resources;
    private readonly LoadAssetCallbacks loadCallbacks;
    private readonly Action<object?> reportFailure;
    private readonly Dictionary<string, GameObject> loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds only requests still wanted: cancelling removes the entry at once, though the load
    /// itself runs on.
    /// </summary>
    private readonly Dictionary<string, SceneRequest> loading = new(StringComparer.Ordinal);

    public SceneLoader(ResourceLoader resources)
    {
        this.resources = resources;
        loadCallbacks = new LoadAssetCallbacks(OnLoadSuccess, OnLoadFailure);
        reportFailure = ReportFailure;
    }

    public event LoadSceneSuccessHandler? LoadSceneSuccess;

    public event LoadSceneFailureHandler? LoadSceneFailure;

    public event LoadSceneUpdateHandler? LoadSceneUpdate;

    public bool SceneIsLoaded(string sceneAssetName) => loaded.ContainsKey(sceneAssetName);

    public bool SceneIsLoading(string sceneAssetName) => loading.ContainsKey(sceneAssetName);

    /// <summary>The root object of a loaded scene, or null.</summary>
    public GameObject? GetSceneRoot(string sceneAssetName) => loaded.GetValueOrDefault(sceneAssetName);

    public void GetLoadedSceneAssetNames(List<string> results)
    {
        results.Clear();
        results.AddRange(loaded.Keys);
    }

    /// <summary>Adds the scene to those loaded; a scene already loaded or loading fails on a later frame.</summary>
    public void LoadScene(string sceneAssetName, int priority = 0, object? userData = null)
    {
        // A name may be in only one of the two tables, which is what lets the Add calls here and
        // in OnLoadSuccess succeed.
        if (loaded.ContainsKey(sceneAssetName) || loading.ContainsKey(sceneAssetName))
        {
            var error = loaded.ContainsKey(sceneAssetName) ? "the scene is already loaded" : "the scene is already loading";
            Log.Error($"Cannot load scene '{sceneAssetName}': {error}");
            // Posted rather than raised here, so the caller gets the failure event after LoadScene
            // has returned, as with a real load failure.
            resources.Post(reportFailure, new SceneFailure(sceneAssetName, error, userData));
            return;
        }
        var request = new SceneRequest(userData);
        loading.Add(sceneAssetName, request);
        resources.LoadAsset(sceneAssetName, typeof(GameObject), priority, loadCallbacks, request);
    }

    /// <summary>Destroys a loaded scene's objects, or drops a scene still loading (its tree is destroyed on arrival).</summary>
    public void UnloadScene(string sceneAssetName)
    {
        if (loading.Remove(sceneAssetName, out var request))
        {
            // The flag sits on the request, not the name, so the name is free again at once. Load,
            // unload and load "A" again: the first arrival finds its own request cancelled and is
            // unloaded, while the second is kept.
            request.Cancelled = true;
            return;
        }
        if (!loaded.Remove(sceneAssetName, out var sceneRoot))
        {
            Log.Warning($"Cannot unload scene '{sceneAssetName}': it is not loaded.");
            return;
        }
        resources.UnloadAsset(sceneRoot);
    }

    public void Dispose()
    {
        // Loads under way still call back after disposal; the flag makes them unload their tree or
        // stay silent, without raising events.
        foreach (var request in loading.Values)
            request.Cancelled = true;
        loading.Clear();
        loaded.Clear();
    }

    private void ReportFailure(object? state)
    {
        var f = (SceneFailure)state!;
        LoadSceneFailure?.Invoke(f.SceneAssetName, f.ErrorMessage, f.UserData);
    }

    private void OnLoadSuccess(string assetKey, object asset, float duration, object? userData)
    {
        var request = (SceneRequest)userData!;
        var sceneRoot = (GameObject)asset;
        // This check must come before the tables are touched, since the name may by now belong to
        // a newer request.
        if (request.Cancelled)
        {
            resources.UnloadAsset(sceneRoot);
            return;
        }
        loading.Remove(assetKey);
        loaded.Add(assetKey, sceneRoot);
        // The single progress report, always 1, is raised while the tree is not yet activated by
        // this method; success follows activation, so its handlers run after the scene's objects
        // were switched on.
        LoadSceneUpdate?.Invoke(assetKey, 1f, request.UserData);
        sceneRoot.SetActive(true);
        LoadSceneSuccess?.Invoke(assetKey, duration, request.UserData);
    }

    private void OnLoadFailure(string assetKey, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var request = (SceneRequest)userData!;
        // A cancelled load has no tree to unload, and removing the name here could drop a newer
        // request for the same scene.
        if (request.Cancelled)
            return;
        loading.Remove(assetKey);
        LoadSceneFailure?.Invoke(assetKey, errorMessage, request.UserData);
    }

    private sealed class SceneRequest(object? userData)
    {
        public object? UserData { get; } = userData;

        public bool Cancelled { get; set; }
    }

    /// <summary>
    /// Carries a refused request's details to ReportFailure, as such a request never enters the
    /// loading table.
    /// </summary>
    private sealed record SceneFailure(string SceneAssetName, string ErrorMessage, object? UserData);
}
