/*
 * Drives the life of objects and components: a component is woken, enabled, started, updated and
 * at last destroyed. Changes in activity pass through RefreshActive, which works on a whole
 * subtree, and each component's live state is settled in RefreshEnabled, which also joins it to
 * the update lists and the start queue or takes it off the lists. Callbacks can re-enter these
 * methods, so flags are set before the callbacks run and loops go by index, re-reading the count.
 * Destruction asked for through QueueDestroy waits for FlushDestroys, while DestroyNow acts at
 * once.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Scene;

/// <summary>
/// The scene objects of one host: the root list, activation and enabling, the per-frame update lists, and the
/// destructions that complete at the end of the frame.
/// </summary>
public sealed class SceneGraph
{
    /// <summary>
    /// Shared by all hosts in the process, so the reflection behind a mask is not repeated for each
    /// instance of a type. The key is the concrete type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, CallbackMask> CallbacksByType = new();

    private readonly List<GameObject> roots = [];
    /// <summary>
    /// The accessor returns a reference to the component's own slot field, which lets the list
    /// rewrite the position when it closes holes. Each list has a separate field, so one component
    /// can be in all three at once.
    /// </summary>
    private readonly UpdateList updates = new(static ref int (Component c) => ref c.updateSlot);
    private readonly UpdateList lateUpdates = new(static ref int (Component c) => ref c.lateUpdateSlot);
    private readonly UpdateList fixedUpdates = new(static ref int (Component c) => ref c.fixedUpdateSlot);
    /// <summary>
    /// May hold a component twice, when it is enabled, disabled and enabled again before its Start.
    /// RunStarts skips the second entry because isStarted is set by then.
    /// </summary>
    private readonly List<Component> startQueue = [];
    private readonly List<GameObject> destroyObjects = [];
    private readonly List<Component> destroyComponents = [];
    /// <summary>
    /// Spare lists for RefreshActive. A nested call finds the outer walk's list already popped, so
    /// it takes another or makes a new one.
    /// </summary>
    private readonly Stack<List<GameObject>> walkLists = new();
    private long changeCounter;

    internal SceneGraph(GameHost host) => Host = host;

    public GameHost Host { get; }

    /// <summary>The stamp of the most recent pose change of any transform in this scene: equal to a value seen before means nothing moved since.</summary>
    public long LatestChangeStamp => changeCounter;

    /// <summary>
    /// Increments before returning, so the first stamp handed out is 1 and no stamp repeats within
    /// the scene.
    /// </summary>
    internal long NextChangeStamp() => ++changeCounter;

    public int RootCount => roots.Count;

    public GameObject GetRoot(int index) => roots[index];

    internal void AddRoot(GameObject gameObject) => roots.Add(gameObject);

    internal void RemoveRoot(GameObject gameObject) => roots.Remove(gameObject);

    internal int RootIndex(GameObject gameObject) => roots.IndexOf(gameObject);

    /// <summary>
    /// The index counts positions with the object already taken out. With roots A, B, C, moving A
    /// to 2 leaves B, C and inserts at the end, giving B, C, A; an index of 9 is clamped to the
    /// same place.
    /// </summary>
    internal void MoveRoot(GameObject gameObject, int index)
    {
        roots.Remove(gameObject);
        roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
    }

    internal Component AddComponent(GameObject gameObject, Component component)
    {
        if (gameObject.IsDestroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object {gameObject.Name}.");
        // The owner is set before any callback can run, because Transform, Host and the other
        // shortcuts of a component go through it.
        component.GameObject = gameObject;
        gameObject.Components.Add(component);
        // On an inactive object nothing runs yet; Awake and OnEnable come when RefreshActive turns
        // the object on.
        if (gameObject.activeInHierarchy)
        {
            // Wake comes first because RefreshEnabled treats a component that is not awake as not
            // live. If Awake clears Enabled, OnEnable is not called.
            Wake(component);
            RefreshEnabled(component);
        }
        return component;
    }

    /// <summary>Re-evaluates activation below <paramref name="gameObject"/> after its own switch or its parent changed.</summary>
    internal void RefreshActive(GameObject gameObject)
    {
        var parent = gameObject.Transform.Parent;
        // An object is active only if its own switch is on and its parent, if it has one, is
        // active in the hierarchy. If the result is unchanged, nothing below can change either, so
        // the walk is skipped.
        var active = gameObject.activeSelf && (parent is null || parent.GameObject.activeInHierarchy) && !gameObject.IsDestroyed;
        if (active == gameObject.activeInHierarchy)
            return;
        // Callbacks may change activation again, so each walk takes a list of its own.
        var batch = walkLists.Count > 0 ? walkLists.Pop() : [];
        CollectSubtree(gameObject, batch);
        if (active)
        {
            // All flags are settled before the first callback, so callbacks see the finished
            // state. This relies on parents coming before children in the batch: if the top is on,
            // a child is switched off and its grandchild is on, the results are true, false,
            // false. The top object is exempt from the parent test because it may have no parent.
            foreach (var o in batch)
                o.activeInHierarchy = o.activeSelf && (o == gameObject || o.Transform.Parent!.GameObject.activeInHierarchy);
            foreach (var o in batch)
            {
                // Skips objects whose own switch or an ancestor's is off, and those that an
                // earlier callback in this walk has turned off again.
                if (!o.activeInHierarchy)
                    continue;
                // Every component of the object is awake before any is enabled, so OnEnable can
                // use its siblings. This holds per object only: a parent's OnEnable runs before
                // its child's Awake.
                for (var i = 0; i < o.Components.Count; i++)
                    Wake(o.Components[i]);
                for (var i = 0; i < o.Components.Count; i++)
                    RefreshEnabled(o.Components[i]);
            }
        }
        else
        {
            foreach (var o in batch)
            {
                // Passes over objects that were already off, and those a nested walk has just
                // turned off.
                if (!o.activeInHierarchy)
                    continue;
                o.activeInHierarchy = false;
                // Sequences are stopped before the OnDisable calls of the same object.
                Host.Sequences.StopAll(o);
                for (var i = 0; i < o.Components.Count; i++)
                    RefreshEnabled(o.Components[i]);
            }
        }
        // Emptied before it goes back to the pool, so that the spare list does not keep objects
        // alive.
        batch.Clear();
        walkLists.Push(batch);
    }

    private static void CollectSubtree(GameObject gameObject, List<GameObject> into)
    {
        into.Add(gameObject);
        var t = gameObject.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            CollectSubtree(t.GetChild(i).GameObject, into);
    }

    private void Wake(Component component)
    {
        if (component.isAwake || component.IsDestroyed)
            return;
        // Set before the call, so that a re-entrant Wake does not run Awake a second time, and
        // neither does a later one if Awake throws.
        component.isAwake = true;
        Invoke(component, static c => c.Awake(), "Awake");
    }

    /// <summary>Brings the live enabled state in line with the switch and the object's activity, calling OnEnable/OnDisable.</summary>
    internal void RefreshEnabled(Component component)
    {
        if (component is Transform)
            return;
        var live = component.Enabled && component.isAwake && component.GameObject.activeInHierarchy && !component.IsDestroyed;
        if (live == component.isEnabledLive)
            return;
        // Recorded before the callback, so a nested call compares against the new state. An
        // OnEnable that clears Enabled therefore gets its OnDisable while OnEnable is still on the
        // stack.
        component.isEnabledLive = live;
        var callbacks = CallbacksOf(component.GetType());
        if (live)
        {
            if ((callbacks & CallbackMask.Update) != 0)
                updates.Add(component, ref component.updateSlot);
            if ((callbacks & CallbackMask.LateUpdate) != 0)
                lateUpdates.Add(component, ref component.lateUpdateSlot);
            if ((callbacks & CallbackMask.FixedUpdate) != 0)
                fixedUpdates.Add(component, ref component.fixedUpdateSlot);
            if (!component.isStarted)
                startQueue.Add(component);
            Invoke(component, static c => c.OnEnable(), "OnEnable");
        }
        else
        {
            // No mask check is needed: a component that never joined a list has slot -1, which
            // Remove ignores.
            updates.Remove(ref component.updateSlot);
            lateUpdates.Remove(ref component.lateUpdateSlot);
            fixedUpdates.Remove(ref component.fixedUpdateSlot);
            Invoke(component, static c => c.OnDisable(), "OnDisable");
        }
    }

    internal void RunStarts()
    {
        // Starts may enable further components; those start in this same pass.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            // A component disabled before its Start is passed over but stays queued, since the
            // clean-up below drops only started or destroyed ones.
            if (c.isStarted || !c.isEnabledLive)
                continue;
            // Set before the call, so a Start that throws is logged and not tried again.
            c.isStarted = true;
            Invoke(c, static x => x.Start(), "Start");
        }
        startQueue.RemoveAll(static c => c.isStarted || c.IsDestroyed);
    }

    internal void RunUpdates() => updates.Run(static c => c.Update(), Host.Logger, "Update");

    internal void RunLateUpdates() => lateUpdates.Run(static c => c.LateUpdate(), Host.Logger, "LateUpdate");

    internal void RunFixedUpdates() => fixedUpdates.Run(static c => c.FixedUpdate(), Host.Logger, "FixedUpdate");

    public int UpdatingComponentCount => updates.Count;

    internal void QueueDestroy(GameObject gameObject)
    {
        if (gameObject.destroyQueued)
            return;
        gameObject.destroyQueued = true;
        destroyObjects.Add(gameObject);
    }

    internal void QueueDestroy(Component component)
    {
        if (component.destroyQueued)
            return;
        component.destroyQueued = true;
        destroyComponents.Add(component);
    }

    /// <summary>Completes every destruction asked for during the frame.</summary>
    internal void FlushDestroys()
    {
        // Destroy callbacks may ask for more destructions; those complete in the same flush.
        for (var i = 0; i < destroyComponents.Count; i++)
            DestroyComponentNow(destroyComponents[i]);
        destroyComponents.Clear();
        for (var i = 0; i < destroyObjects.Count; i++)
            DestroyNow(destroyObjects[i]);
        destroyObjects.Clear();
        // This second component pass takes in components queued by callbacks during the object
        // pass.
        for (var i = 0; i < destroyComponents.Count; i++)
            DestroyComponentNow(destroyComponents[i]);
        destroyComponents.Clear();
    }

    internal void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
            return;
        var t = gameObject.Transform;
        // A child's destroy callback may destroy this object at once: children already destroyed are skipped,
        // and the object is not destroyed twice.
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            // One destroy callback can remove several children, so the index is checked again
            // against the current count. Going backwards keeps the lower indices valid as each
            // child detaches itself.
            if (i < t.ChildCount)
                DestroyNow(t.GetChild(i).GameObject);
        }
        if (gameObject.IsDestroyed)
            return;
        // With this flag and the activity cleared, RefreshEnabled finds every component not live.
        // All OnDisable calls thus come before the first OnDestroy.
        gameObject.IsDestroyed = true;
        gameObject.activeInHierarchy = false;
        Host.Sequences.StopAll(gameObject);
        var list = gameObject.Components;
        for (var i = 0; i < list.Count; i++)
            RefreshEnabled(list[i]);
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.IsDestroyed = true;
            // A component that never woke gets no OnDestroy, so the callback can count on Awake
            // having been called.
            if (c.isAwake && c is not Transform)
                Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        }
        // Unlinked only after the callbacks, which can therefore still reach the parent.
        if (t.Parent is null)
            roots.Remove(gameObject);
        else
            t.Parent.RemoveChildForDestroy(t);
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
            return;
        // Marked first so that RefreshEnabled turns the component off and calls OnDisable before
        // OnDestroy. It leaves the object's list last, though GetComponent already passes over it.
        component.IsDestroyed = true;
        Host.Sequences.StopAll(component);
        RefreshEnabled(component);
        if (component.isAwake)
            Invoke(component, static x => x.OnDestroy(), "OnDestroy");
        component.GameObject.Components.Remove(component);
    }

    internal void DestroyAll()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count)
                DestroyNow(roots[i]);
        }
        // Requests still queued are dropped, not carried into a later flush.
        destroyObjects.Clear();
        destroyComponents.Clear();
    }

    internal GameObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash < 0)
            return FindActive(nameOrPath, static (o, name) => o.Name == name);
        // "Root/Child/Leaf" splits into "Root", matched against the root objects, and
        // "Child/Leaf", looked up below it. Several roots may share the name, so a root without
        // the path does not end the search.
        var rootName = nameOrPath[..slash];
        var rest = nameOrPath[(slash + 1)..];
        foreach (var root in roots)
        {
            if (root.Name != rootName || !root.activeInHierarchy)
                continue;
            var found = root.Transform.Find(rest);
            if (found is not null && found.GameObject.activeInHierarchy)
                return found.GameObject;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag) => FindActive(tag, static (o, t) => o.CompareTag(t));

    /// <summary>The first active object that matches <paramref name="key"/>, depth-first through the roots in order.</summary>
    private GameObject? FindActive(string key, Func<GameObject, string, bool> matches)
    {
        foreach (var root in roots)
        {
            var found = FindActive(root, key, matches);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject gameObject, string key, Func<GameObject, string, bool> matches)
    {
        // Nothing below an inactive object can be active in the hierarchy, so the whole branch is
        // skipped.
        if (!gameObject.activeInHierarchy)
            return null;
        if (matches(gameObject, key))
            return gameObject;
        var t = gameObject.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindActive(t.GetChild(i).GameObject, key, matches);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// A failing callback is logged and swallowed, so that it does not cut short the walk or the
    /// destruction that called it. The state set before the call stands.
    /// </summary>
    private void Invoke(Component component, Action<Component> callback, string name)
    {
        try
        {
            callback(component);
        }
        catch (Exception e)
        {
            Host.Logger.Write(LogLevel.Error, $"{name} of {component} failed: {e}");
        }
    }

    [Flags]
    private enum CallbackMask
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
    }

    /// <summary>
    /// A type that overrides Update and FixedUpdate gets 1 | 4 = 5. One that overrides none of the
    /// three gets None and joins no update list, which spares a call to an empty method each frame.
    /// </summary>
    private static CallbackMask CallbacksOf(Type type) => CallbacksByType.GetOrAdd(type, static t =>
    {
        var mask = CallbackMask.None;
        if (Overrides(t, nameof(Component.Update)))
            mask |= CallbackMask.Update;
        if (Overrides(t, nameof(Component.LateUpdate)))
            mask |= CallbackMask.LateUpdate;
        if (Overrides(t, nameof(Component.FixedUpdate)))
            mask |= CallbackMask.FixedUpdate;
        return mask;
    });

    /// <summary>
    /// Reflection returns the most derived declaration, so a declaring type other than Component
    /// means a subclass supplies the method. NonPublic is needed because the callbacks are
    /// protected internal.
    /// </summary>
    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Component);

    /// <summary>A list that components join and leave while it is being walked: leavers leave holes that are closed after the walk.</summary>
    private delegate ref int SlotAccessor(Component component);

    /// <summary>
    /// For a member, items[slot] is the component itself, and a slot of -1 means it is not in the
    /// list. The first count entries include the holes, so count 5 with 2 holes means 3 members.
    /// </summary>
    private sealed class UpdateList(SlotAccessor slotOf)
    {
        private Component?[] items = new Component?[64];
        private int count;
        private int holes;

        public int Count => count - holes;

        public void Add(Component component, ref int slot)
        {
            if (slot >= 0)
                return;
            // Growing during a walk is allowed, because Run reads the items field afresh at each
            // step.
            if (count == items.Length)
                Array.Resize(ref items, count * 2);
            slot = count;
            items[count++] = component;
        }

        public void Remove(ref int slot)
        {
            if (slot < 0)
                return;
            // Nulled, not shifted, so that the other members' slots and the index of a running
            // walk stay right.
            items[slot] = null;
            slot = -1;
            holes++;
        }

        public void Run(Action<Component> callback, Logger logger, string name)
        {
            // Components that join during the walk run from the next frame on.
            var end = count;
            for (var i = 0; i < end; i++)
            {
                var c = items[i];
                // The component left, perhaps earlier in this same walk. If it has joined again
                // since, its new slot lies at or past end, so it waits for the next run.
                if (c is null)
                    continue;
                try
                {
                    callback(c);
                }
                catch (Exception e)
                {
                    logger.Write(LogLevel.Error, $"{name} of {c} failed: {e}");
                }
            }
            if (holes > 0)
                Compact();
        }

        private void Compact()
        {
            // Moves members down in order: A, hole, C, hole, E becomes A, C, E, with C's slot now
            // 1, E's slot 2 and count 3. It reads up to count, not the walk's end, so members that
            // joined during the walk are kept.
            var write = 0;
            for (var read = 0; read < count; read++)
            {
                var c = items[read];
                if (c is null)
                    continue;
                items[write] = c;
                slotOf(c) = write;
                write++;
            }
            // Clears the old copies past the last member, which would otherwise keep removed
            // components reachable.
            Array.Clear(items, write, count - write);
            count = write;
            holes = 0;
        }
    }
}
