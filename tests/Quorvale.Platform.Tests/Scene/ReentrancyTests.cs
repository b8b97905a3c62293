/*
 * Checks that the scene stays consistent when callbacks activate, add or destroy objects while the
 * scene is still working through them. Hooked components log each callback to a shared list and
 * then run an optional action, which makes the nested change. The tests compare the log to show
 * that each callback comes once and in order, and that no object wakes or updates when it should
 * not.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Tests.Scene;

/// <summary>Callbacks that change the scene while the scene is calling them.</summary>
public sealed class ReentrancyTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Seed(1).Build();
    private readonly List<string> log = [];

    public void Dispose() => test.Dispose();

    private sealed class Hooked : Component
    {
        /// <summary>
        /// Starts as a private list, so callbacks that run inside AddComponent, before the shared
        /// log is assigned, write there and stay out of the test's log.
        /// </summary>
        public List<string> Log = [];
        public string Id = "";
        public Action<Hooked>? OnEnabled;
        public Action<Hooked>? OnUpdated;
        public Action<Hooked>? OnDestroyed;

        protected internal override void Awake() => Log.Add($"{Id}.Awake");
        protected internal override void OnEnable()
        {
            Log.Add($"{Id}.OnEnable");
            OnEnabled?.Invoke(this);
        }
        protected internal override void Start() => Log.Add($"{Id}.Start");
        protected internal override void Update()
        {
            Log.Add($"{Id}.Update");
            OnUpdated?.Invoke(this);
        }
        protected internal override void OnDisable() => Log.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy()
        {
            Log.Add($"{Id}.OnDestroy");
            OnDestroyed?.Invoke(this);
        }
    }

    /// <summary>A hooked component on a new object, woken only when <paramref name="active"/>.</summary>
    private Hooked Add(string id, Transform? parent = null, bool active = true, Action<Hooked>? onEnabled = null)
    {
        var o = new GameObject(id);
        // Switched off before the component is added, so the log, id and hook are in place before
        // Awake and OnEnable can run.
        o.SetActive(false);
        o.Transform.SetParent(parent);
        var h = o.AddComponent<Hooked>();
        (h.Log, h.Id, h.OnEnabled) = (log, id, onEnabled);
        o.SetActive(active);
        return h;
    }

    [Fact]
    public void An_object_that_deactivates_itself_while_enabling_ends_inactive_and_its_children_never_wake()
    {
        // The hook switches the object off from inside its own OnEnable. The outer activation must
        // notice this and not go on to wake the child, whose own flag is on.
        var root = Add("a", active: false, onEnabled: h => h.GameObject.SetActive(false));
        var child = Add("b", root.Transform);

        root.GameObject.SetActive(true);
        test.Host.Step(0.01f);

        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable"], log);
        Assert.False(root.GameObject.ActiveInHierarchy);
        Assert.False(child.IsActiveAndEnabled);
    }

    [Fact]
    public void A_parent_and_its_child_destroyed_in_one_frame_are_each_destroyed_once_child_first()
    {
        var parent = Add("p");
        var child = Add("c", parent.Transform);
        test.Host.Step(0.01f);
        log.Clear();

        // Three requests overlap: the child's object, its parent, which takes the child with it,
        // and the child's component. Each component must still log one OnDisable and one
        // OnDestroy.
        GameObject.Destroy(child.GameObject);
        GameObject.Destroy(parent.GameObject);
        GameObject.Destroy(child);
        test.Host.Step(0.01f);

        Assert.Equal(["p.Update", "c.Update", "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], log);
        Assert.True(parent.GameObject.IsDestroyed && child.GameObject.IsDestroyed);
        Assert.Equal(0, test.Host.Scene.RootCount);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_moving_back_out_wakes_what_never_woke()
    {
        // Woken once and then switched off, so it serves as an inactive parent; z, added beneath
        // it, has never woken.
        var sleeping = Add("s", active: true);
        sleeping.GameObject.SetActive(false);
        var asleep = Add("z", sleeping.Transform);
        var awake = Add("w");
        log.Clear();

        awake.Transform.SetParent(sleeping.Transform);
        Assert.Equal(["w.OnDisable"], log);

        // Leaving the inactive parent wakes z for the first time, with Awake and OnEnable, while w
        // has already woken and gets only OnEnable.
        asleep.Transform.SetParent(null);
        awake.Transform.SetParent(null);
        Assert.Equal(["w.OnDisable", "z.Awake", "z.OnEnable", "w.OnEnable"], log);
    }

    [Fact]
    public void Components_added_or_destroyed_during_update_join_next_frame_and_leave_at_its_end()
    {
        Hooked? added = null;
        var first = Add("a");
        var second = Add("b");
        first.OnUpdated = h =>
        {
            // Update runs again in the second frame, so this guard keeps the hook to a single
            // addition.
            if (added is not null)
                return;
            added = h.GameObject.AddComponent<Hooked>();
            (added.Log, added.Id) = (log, "n");
            GameObject.Destroy(second);
        };
        test.Host.Step(0.01f);
        // Skip(4) drops the Awake and OnEnable entries of a and b. b still updates after being
        // destroyed, because its removal waits for the end of the frame.
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "b.OnDisable", "b.OnDestroy"], log.Where(l => !l.StartsWith('n')).Skip(4));

        log.Clear();
        test.Host.Step(0.01f);
        // n.Start shows up only in the second frame, so the new component did not join the frame
        // in which it was added.
        Assert.Equal(["n.Start", "a.Update", "n.Update"], log);
    }

    [Fact]
    public void Destroying_a_parent_at_once_from_its_childs_destroy_callback_finishes()
    {
        var parent = Add("p");
        var child = Add("c", parent.Transform);
        // The parent is already being destroyed when the child's callback asks for it again, so
        // the nested call must neither recurse without end nor run the parent's OnDestroy twice.
        child.OnDestroyed = _ => GameObject.DestroyImmediate(parent.GameObject);

        GameObject.DestroyImmediate(parent.GameObject);

        Assert.True(parent.GameObject.IsDestroyed && child.GameObject.IsDestroyed);
        Assert.Single(log, "p.OnDestroy");
    }
}
