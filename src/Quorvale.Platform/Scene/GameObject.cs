using Quorvale.Platform.Core;

namespace Quorvale.Platform.Scene;

/// <summary>A named node of the scene: a transform, a list of components, a tag, a layer and an active switch.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private int layer;

    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyQueued;

    /// <summary>Creates an object in the current host's scene.</summary>
    public GameObject(string name = "GameObject") : this(GameHost.Require(nameof(GameObject)), name, new Transform()) { }

    /// <summary>Creates an object with a transform of a derived kind (a UI rectangle, for example) in the current host's scene.</summary>
    public GameObject(string name, Transform transform) : this(GameHost.Require(nameof(GameObject)), name, transform) { }

    public GameObject(GameHost host, string name = "GameObject") : this(host, name, new Transform()) { }

    public GameObject(GameHost host, string name, Transform transform)
    {
        ArgumentNullException.ThrowIfNull(host);
        Graph = host.Scene;
        Name = name;
        Transform = transform;
        transform.GameObject = this;
        components.Add(transform);
        transform.isAwake = true;
        transform.Attach(Graph);
        activeInHierarchy = true;
        Graph.AddRoot(this);
    }

    internal SceneGraph Graph { get; }

    /// <summary>The host whose scene holds this object.</summary>
    public GameHost Host => Graph.Host;

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>The collision layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            var clamped = Math.Clamp(value, 0, 31);
            if (clamped == layer)
                return;
            layer = clamped;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Physics.Collider collider)
                    collider.LayerChanged();
            }
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal List<Component> Components => components;

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        activeSelf = value;
        Graph.RefreshActive(this);
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new() => (T)Graph.AddComponent(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} is not a component that can be added.", nameof(type));
        return Graph.AddComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed)
                return components[i];
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
                results.Add(match);
        }
    }

    /// <summary>This object's component of type T, or the first found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
                results.Add(match);
        }
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            transform.GetChild(i).GameObject.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first active object of the current host with this name, or a path of names ("Root/Child").</summary>
    public static GameObject? Find(string nameOrPath) => GameHost.Require("GameObject.Find").Scene.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => GameHost.Require("GameObject.FindWithTag").Scene.FindWithTag(tag);

    /// <summary>Destroys the object, its children and their components at the end of the current frame.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject is not null && !gameObject.IsDestroyed)
            gameObject.Graph.QueueDestroy(gameObject);
    }

    /// <summary>Removes a component at the end of the current frame. A transform cannot be removed.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
            return;
        if (component is Transform transform)
            Destroy(transform.GameObject);
        else
            component.GameObject.Graph.QueueDestroy(component);
    }

    /// <summary>Destroys at once; for hosts tearing down and for tools, not for game code.</summary>
    public static void DestroyImmediate(GameObject? gameObject)
    {
        if (gameObject is not null && !gameObject.IsDestroyed)
            gameObject.Graph.DestroyNow(gameObject);
    }

    public override string ToString() => Name;
}
