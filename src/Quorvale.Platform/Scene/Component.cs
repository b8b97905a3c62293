using System.Collections;
using Quorvale.Platform.Core;
using Quorvale.Platform.Sequences;

namespace Quorvale.Platform.Scene;

/// <summary>
/// A unit of behaviour on a scene object. The scene calls the virtual callbacks: Awake once when the object is
/// first active, OnEnable/OnDisable as the component and its object turn on and off, Start before the first
/// Update, Update/LateUpdate every frame and FixedUpdate every fixed step while enabled, OnDestroy at the end of
/// the frame in which it was destroyed.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int fixedUpdateSlot = -1;
    internal bool isAwake;
    internal bool isStarted;
    internal bool isEnabledLive;
    internal bool destroyQueued;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    /// <summary>The host whose scene holds this component's object.</summary>
    public GameHost Host => GameObject.Host;

    public string Name => GameObject.Name;

    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own switch; it runs only while this is set and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            GameObject?.Graph.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => isEnabledLive;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren(results, includeInactive);

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Starts a timed sequence hosted by this component; it runs to its first wait at once.</summary>
    public Coroutine? StartCoroutine(IEnumerator? routine) => Host.Sequences.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine) => Host.Sequences.Stop(coroutine);

    public void StopCoroutine(IEnumerator? routine) => Host.Sequences.Stop(this, routine);

    public void StopAllCoroutines() => Host.Sequences.StopAll(this);

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    public override string ToString() => GameObject is null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}
