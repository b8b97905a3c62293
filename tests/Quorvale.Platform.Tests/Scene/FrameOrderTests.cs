/*
 * Pins down the order in which a host frame calls component callbacks, frame steps and sequences,
 * and how activation, destruction and errors fit into it. Recorder components and phase steps
 * write to one shared list, which the tests compare with an expected order after stepping the
 * host. Tests often clear the list after setup so that waking callbacks do not mix with those of
 * the frame under test. Steps of 0.001 are used where fixed updates should stay out of the log.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Sequences;

namespace Quorvale.Platform.Tests.Scene;

public sealed class FrameOrderTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Seed(1).Build();
    private readonly List<string> log = [];

    public void Dispose() => test.Dispose();

    private sealed class Recorder : Component
    {
        /// <summary>
        /// Stays null while AddComponent wakes a recorder on an active object, which is why Awake
        /// and OnEnable use a null-conditional call. The later callbacks need it to be set.
        /// </summary>
        public List<string> Log = null!;
        public string Id = "";

        protected internal override void Awake() => Log?.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Log?.Add($"{Id}.OnEnable");
        protected internal override void Start() => Log.Add($"{Id}.Start");
        protected internal override void Update() => Log.Add($"{Id}.Update");
        protected internal override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
        protected internal override void FixedUpdate() => Log.Add($"{Id}.FixedUpdate");
        protected internal override void OnDisable() => Log.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
    }

    private sealed class PhaseStep(List<string> log, string name) : IFrameStep
    {
        public void Step(GameClock clock) => log.Add(name);
    }

    /// <summary>
    /// Restores the object's own active flag at the end, so Awake and OnEnable are logged here only
    /// if its parents are active too.
    /// </summary>
    private Recorder AddRecorder(GameObject o, string id)
    {
        // Built under an inactive object so the recorder's log is set before it wakes.
        var wasActive = o.ActiveSelf;
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Log = log;
        r.Id = id;
        o.SetActive(wasActive);
        return r;
    }

    [Fact]
    public void One_frame_runs_fixed_steps_framework_updates_sequences_animations_late_and_end_of_frame_in_order()
    {
        // One step per phase logs the phase name, which shows where each phase falls among the
        // component callbacks.
        foreach (var phase in Enum.GetValues<FramePhase>())
            test.Host.AddStep(phase, 0, new PhaseStep(log, phase.ToString()));
        var r = AddRecorder(new GameObject("a"), "a");
        r.StartCoroutine(Sequence());
        log.Clear();

        // A delta of 0.02 is exactly one fixed step, so FixedUpdate and FixedStep appear once
        // each.
        test.Host.Step(0.02f);

        Assert.Equal(
        [
            "Input", "a.FixedUpdate", "FixedStep", "Framework", "a.Start", "a.Update", "AfterUpdate", "sequence",
            "Animation", "a.LateUpdate", "AfterLateUpdate", "end of frame", "EndOfFrame",
        ], log);

        IEnumerator<object?> Sequence()
        {
            // The wait begun before the frame ends after AfterUpdate and before Animation. The
            // next wait holds the sequence until after AfterLateUpdate, just ahead of the
            // EndOfFrame step.
            yield return null;
            log.Add("sequence");
            yield return WaitForEndOfFrame.Instance;
            log.Add("end of frame");
        }
    }

    /// <summary>
    /// A fixed step is 1/50 = 0.02 s. A delta of 0.05 holds two with 0.01 left over, 0.01 holds
    /// none, and 1.0 would hold fifty but stops at the limit of five.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(1.0f, 5)]
    [InlineData(0.01f, 0)]
    public void Fixed_steps_run_at_50_hz_and_at_most_five_per_frame(float delta, int expectedSteps)
    {
        AddRecorder(new GameObject("a"), "a");
        log.Clear();
        test.Host.Step(delta);
        Assert.Equal(expectedSteps, log.Count(e => e == "a.FixedUpdate"));
    }

    [Fact]
    public void A_slow_frame_drops_its_backlog_instead_of_catching_up_later()
    {
        AddRecorder(new GameObject("a"), "a");
        // One second leaves 45 steps undone after the limit of five. Had they been kept, the next
        // short frame would run five steps again instead of one.
        test.Host.Step(1f);
        log.Clear();
        test.Host.Step(0.02f);
        Assert.Equal(1, log.Count(e => e == "a.FixedUpdate"));
    }

    [Fact]
    public void Destroy_completes_at_the_end_of_the_frame_with_disable_then_destroy()
    {
        var o = new GameObject("victim");
        AddRecorder(o, "v");
        // Gets Start out of the way, so the log below holds only the frame in which the object is
        // destroyed.
        test.Host.Step(0.001f);
        log.Clear();

        // Destroy only queues the object: it can still be found and gets its Update and LateUpdate
        // before OnDisable and OnDestroy run.
        GameObject.Destroy(o);
        Assert.False(o.IsDestroyed);
        Assert.Same(o, GameObject.Find("victim"));
        test.Host.Step(0.001f);

        Assert.True(o.IsDestroyed);
        Assert.Null(GameObject.Find("victim"));
        Assert.Equal(["v.Update", "v.LateUpdate", "v.OnDisable", "v.OnDestroy"], log);
    }

    [Fact]
    public void A_component_added_at_run_time_wakes_and_enables_at_once_and_starts_before_its_first_update()
    {
        var o = new GameObject("host");
        var r = o.AddComponent<Recorder>();
        r.Log = log;
        r.Id = "r";
        Assert.Empty(log); // woke before its log was set
        Assert.True(r.IsActiveAndEnabled);
        test.Host.Step(0.001f);
        Assert.Equal(["r.Start", "r.Update", "r.LateUpdate"], log);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_disable_with_their_parent()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        // The child's own flag is on, but its inactive parent keeps the recorder from waking.
        var r = AddRecorder(child, "c");
        Assert.Empty(log);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], log);

        log.Clear();
        parent.SetActive(false);
        Assert.Equal(["c.OnDisable"], log);
        // Switching off the parent leaves the child's own flag alone; only its state in the
        // hierarchy changes.
        Assert.True(child.ActiveSelf);
        Assert.False(r.IsActiveAndEnabled);

        log.Clear();
        test.Host.Step(0.001f);
        Assert.Empty(log);
    }

    [Fact]
    public void Disabled_components_get_no_updates_and_come_back_when_enabled()
    {
        var r = AddRecorder(new GameObject("a"), "a");
        // Disabled before its first frame, the recorder has not started yet, so Start is still due
        // after it is enabled again.
        r.Enabled = false;
        log.Clear();
        test.Host.Step(0.001f);
        Assert.Empty(log);
        r.Enabled = true;
        test.Host.Step(0.001f);
        Assert.Equal(["a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], log);
    }

    [Fact]
    public void A_throwing_update_is_logged_and_the_others_still_run()
    {
        test.ExpectErrors("Update of bad (Thrower) failed");
        var sink = new MemoryLogSink();
        test.Host.Logger.AddSink(sink);
        // Added before the good object, so the recorder's Update has to survive an exception
        // thrown earlier in the frame.
        new GameObject("bad").AddComponent<Thrower>();
        AddRecorder(new GameObject("good"), "g");
        log.Clear();
        test.Host.Step(0.001f);
        Assert.Contains("g.Update", log);
        Assert.True(sink.Contains("Update of bad"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Find_by_name_path_and_tag_sees_only_active_objects()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child") { Tag = "LocalPlayer" };
        child.Transform.SetParent(root.Transform);
        Assert.Same(child, GameObject.Find("Child"));
        Assert.Same(child, GameObject.Find("Root/Child"));
        Assert.Same(child, GameObject.FindWithTag("LocalPlayer"));
        // The child's own flag stays on, so this shows that the searches go by the state of the
        // whole hierarchy.
        root.SetActive(false);
        Assert.Null(GameObject.Find("Child"));
        Assert.Null(GameObject.FindWithTag("LocalPlayer"));
    }
}
