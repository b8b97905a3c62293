using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Assets;

/// <summary>
/// An object tree built in code. Each <see cref="Instantiate"/> builds a fresh tree under an inactive root, so no
/// component wakes before the owner (entity manager, form manager, scene loader) has placed and activated it.
/// </summary>
public sealed class AssetTemplate(string key, Func<GameObject> build)
{
    public string Key { get; } = key;

    /// <summary>Builds a new instance; whatever the builder throws reaches the caller.</summary>
    public GameObject Instantiate()
    {
        var root = build() ?? throw new InvalidOperationException("the template builder returned no object");
        root.SetActive(false);
        return root;
    }

    /// <summary>The inactive root a builder starts from.</summary>
    public static GameObject CreateRoot(string name)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        return root;
    }
}
