/*
 * Checks how coroutines started on a component run while a test host is stepped frame by frame:
 * when they resume, what they wait on, and what ends them. A test starts iterators on the shared
 * owner, steps the host by Frame, and then reads the shared log, whose entries show what resumed
 * and in which order. Wait supplies the usual iterator, with one wait followed by one log entry.
 * xUnit builds a new instance for each test, so the host, owner and log start fresh.
 */
using System.Collections;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Sequences;

namespace Quorvale.Platform.Tests.Sequences;

public sealed class SequenceTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly TestHost test = TestHost.Builder().Seed(1).Build();
    private readonly Component owner;
    private readonly List<string> log = [];

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the owner object is
    /// created.
    /// </summary>
    public SequenceTests() => owner = new GameObject("owner").AddComponent<Plain>();

    public void Dispose() => test.Dispose();

    private sealed class Plain : Component;

    [Fact]
    public void Runs_to_its_first_wait_at_once_and_resumes_on_a_later_frame()
    {
        owner.StartCoroutine(Steps());
        // No frame has been stepped yet, so "start" can only come from StartCoroutine running the
        // iterator up to its first yield.
        Assert.Equal(["start"], log);
        test.Host.Step(Frame);
        Assert.Equal(["start", "after frame"], log);

        IEnumerator Steps()
        {
            log.Add("start");
            yield return null;
            log.Add("after frame");
        }
    }

    [Fact]
    public void At_time_scale_zero_real_time_waits_run_and_game_time_waits_do_not()
    {
        test.Host.Clock.TimeScale = 0f;
        owner.StartCoroutine(Wait(new WaitForSeconds(0.25f), "game"));
        owner.StartCoroutine(Wait(new WaitForSecondsRealtime(0.25f), "real"));
        // Ten frames give about 1 s of real time, well past 0.25 s, while game time stands still
        // at scale 0.
        test.Host.RunFrames(10, Frame);
        Assert.Equal(["real"], log);
        test.Host.Clock.TimeScale = 1f;
        // The game wait was held, not dropped: three frames add 0.3 s of game time and carry it
        // past 0.25 s.
        test.Host.RunFrames(3, Frame);
        Assert.Equal(["real", "game"], log);
    }

    [Fact]
    public void Game_seconds_wait_resumes_on_the_first_frame_at_or_after_the_time()
    {
        owner.StartCoroutine(Wait(new WaitForSeconds(0.3f), "done"));
        test.Host.RunFrames(2, Frame);
        Assert.Empty(log);
        // The third frame lands at about 0.3 s, where float rounding can fall on either side; the
        // fourth is clearly past it.
        test.Host.RunFrames(2, Frame);
        Assert.Equal(["done"], log);
    }

    [Fact]
    public void Condition_waits_are_checked_once_per_frame()
    {
        var checks = 0;
        var open = false;
        owner.StartCoroutine(Wait(new WaitUntil(() => { checks++; return open; }), "open"));
        test.Host.RunFrames(3, Frame);
        // The total would be 4 if starting the coroutine also polled the condition.
        Assert.Equal(3, checks);
        open = true;
        test.Host.Step(Frame);
        Assert.Equal(["open"], log);
    }

    [Fact]
    public void Nested_sequences_are_waited_for()
    {
        owner.StartCoroutine(Outer());
        test.Host.RunFrames(5, Frame);
        Assert.Equal(["inner", "outer"], log);

        IEnumerator Outer()
        {
            // Yielding the iterator itself is enough to wait for it; Inner needs two resumptions
            // before Outer can go on.
            yield return Inner();
            log.Add("outer");
        }

        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            log.Add("inner");
        }
    }

    [Fact]
    public void Stopped_sequences_and_sequences_of_destroyed_or_deactivated_hosts_never_resume()
    {
        // The iterator is kept in a variable because StopCoroutine is given the same instance that
        // was started.
        var stopped = Wait(null, "stopped");
        owner.StartCoroutine(stopped);
        owner.StopCoroutine(stopped);

        var other = new GameObject("other").AddComponent<Plain>();
        other.StartCoroutine(Wait(new WaitForSeconds(0.2f), "destroyed"));
        GameObject.Destroy(other.GameObject);

        var sleeper = new GameObject("sleeper").AddComponent<Plain>();
        sleeper.StartCoroutine(Wait(new WaitForSeconds(0.2f), "deactivated"));
        sleeper.GameObject.SetActive(false);

        // Five frames make 0.5 s, longer than the 0.2 s waits, so an empty log cannot be due to
        // stopping too soon.
        test.Host.RunFrames(5, Frame);
        Assert.Empty(log);
    }

    [Fact]
    public void A_throwing_sequence_is_logged_and_stopped()
    {
        test.ExpectErrors("Sequence of owner (Plain) failed");
        var sink = new MemoryLogSink();
        test.Host.Logger.AddSink(sink);
        owner.StartCoroutine(Throws());
        test.Host.RunFrames(2, Frame);
        Assert.True(sink.Contains("Sequence of"));
        Assert.Equal(0, test.Host.Sequences.RunningCount);

        static IEnumerator Throws()
        {
            // Yielding first moves the exception into a host step, outside the StartCoroutine
            // call.
            yield return null;
            throw new InvalidOperationException("bad");
        }
    }

    [Fact]
    public void A_custom_wait_that_throws_is_logged_and_stops_only_its_sequence()
    {
        test.ExpectErrors("bad wait");
        var sink = new MemoryLogSink();
        test.Host.Logger.AddSink(sink);
        owner.StartCoroutine(Wait(new ThrowingWait(), "never"));
        // A healthy sequence on the same component must still finish next to the failing one.
        owner.StartCoroutine(Wait(null, "other"));

        test.Host.RunFrames(2, Frame);

        Assert.Equal(["other"], log);
        Assert.True(sink.Contains("Sequence wait of"));
        Assert.Equal(0, test.Host.Sequences.RunningCount);
    }

    private sealed class ThrowingWait : CustomYieldInstruction
    {
        /// <summary>
        /// Throws whenever it is polled, so the failure arises in the wait and not in the
        /// iterator's own body, and is logged with different wording.
        /// </summary>
        public override bool KeepWaiting => throw new InvalidOperationException("bad wait");
    }

    private IEnumerator Wait(object? instruction, string label)
    {
        yield return instruction;
        log.Add(label);
    }
}
