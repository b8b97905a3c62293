using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Assets;

/// <summary>
/// An object tree built in code. Each <see cref="Instantiate"/> builds a fresh tree under an inactive root, so no
/// component wakes before the owner (entity manager, form manager, scene loader) has placed and activated it.
/// </summary>
public sealed class AssetTemplate(string key, Func<GameObject> build)
{
    public string Key { get; } = key;

    /// <summary>Builds a new instance. Whatever the builder throws reaches the caller, once the objects it made are gone.</summary>
    public GameObject Instantiate()
    {
        // The builder's objects go to the current host's scene.
        var scene = GameHost.Require(nameof(AssetTemplate)).Scene;
        var rootsBefore = scene.RootCount;
        try
        {
            var root = build() ?? throw new InvalidOperationException("the template builder returned no object");
            root.SetActive(false);
            return root;
        }
        catch
        {
            // New objects start as roots at the end of the list, so whatever is left there past the old end is the builder's.
            for (var i = scene.RootCount - 1; i >= rootsBefore; i--)
                GameObject.DestroyImmediate(scene.GetRoot(i));
            throw;
        }
    }

    /// <summary>The inactive root a builder starts from.</summary>
    public static GameObject CreateRoot(string name)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        return root;
    }
}
