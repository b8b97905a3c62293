/*
 * Checks how tweens behave over time by running them on a test host that steps 0.25 s per frame. A
 * test creates a tween on a probe, a scene object or a captured local, steps some seconds, then
 * compares the value, the callback counts and the state of the handle. Expected values for linear
 * tweens follow from start + (end - start) × elapsed / duration. Time moves only when a test steps
 * the host, so setters and callbacks chained at creation are in place before the first frame.
 */
using System.Collections;
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;

using static Quorvale.Platform.Tests.Tweening.TweenScene;

namespace Quorvale.Platform.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no tween, pool or clock
    /// setting carries over from another test.
    /// </summary>
    private readonly TestHost test = TweenScene.Create();

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_tween_moves_with_its_ease_reaches_the_end_value_and_completes_once()
    {
        var probe = new Probe();
        var completions = 0;
        var tween = TweenValue(probe, 10f, 1f).OnComplete(() => completions++);

        test.Seconds(0.25f);
        Assert.Equal(2.5f, probe.Value, 4);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.25f, tween.Elapsed, 4);

        // Steps 1 s although 0.75 s is left. The extra frame shows that the value does not pass 10
        // and that completion does not fire again.
        test.Seconds(1f);
        Assert.Equal(10f, probe.Value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var probe = new Probe();
        Tween.To(probe, () => probe.Value, v => probe.Value = v, 10f, 1f);
        test.Seconds(0.5f);
        // Out-quad at half time is 1 - (1 - 0.5)² = 0.75, so the value is 7.5 where a linear ease
        // would give 5.
        Assert.Equal(7.5f, probe.Value, 4);
    }

    [Fact]
    public void A_delayed_tween_takes_its_start_value_when_the_delay_ends()
    {
        var probe = new Probe();
        var starts = 0;
        TweenValue(probe, 10f, 1f).SetDelay(0.5f).OnStart(() => starts++);

        test.Seconds(0.25f);
        // Changed while the delay still runs. The tween must pick up 6 as its start, so halfway it
        // stands at 6 + (10 - 6) × 0.5 = 8; a start value taken at creation would give 5.
        probe.Value = 6f;
        test.Seconds(0.25f);
        Assert.Equal(1, starts);
        Assert.Equal(6f, probe.Value);

        test.Seconds(0.5f);
        Assert.Equal(8f, probe.Value, 4);
    }

    /// <summary>
    /// A loop count of -1 runs without end. For Yoyo, odd-numbered passes go up and even ones come
    /// back: 1.25 s is a quarter into the second pass, so 10 - 2.5 = 7.5, and two full passes end
    /// at 0. Incremental starts each pass where the last one ended: 1.5 s gives 10 + 5 = 15.
    /// </summary>
    public static TheoryData<LoopType, int, float, float, bool, int> LoopCases => new()
    {
        // loop type, loops, seconds played, value (0 -> 10 over 1 s, linear), still active, loops completed
        { LoopType.Restart, 2, 1.25f, 2.5f, true, 1 },
        { LoopType.Restart, 2, 2f, 10f, false, 2 },
        { LoopType.Yoyo, 2, 1.25f, 7.5f, true, 1 },
        { LoopType.Yoyo, 2, 2f, 0f, false, 2 },
        { LoopType.Yoyo, 3, 3f, 10f, false, 3 },
        { LoopType.Incremental, 2, 1.5f, 15f, true, 1 },
        { LoopType.Incremental, 2, 2f, 20f, false, 2 },
        { LoopType.Restart, -1, 5.5f, 5f, true, 5 },
        { LoopType.Yoyo, -1, 3.25f, 7.5f, true, 3 },
        { LoopType.Yoyo, -1, 60.5f, 5f, true, 60 },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, int loops, float seconds, float value, bool active, int steps)
    {
        var probe = new Probe();
        var stepCompletions = 0;
        var tween = TweenValue(probe, 10f, 1f).SetLoops(loops, type).OnStepComplete(() => stepCompletions++);

        // Several loops can end within this one call, and each must report its own step, including
        // the final one: two loops over 2 s give 2.
        test.Seconds(seconds);

        Assert.Equal(value, probe.Value, 3);
        Assert.Equal(active, tween.IsActive);
        Assert.Equal(steps, stepCompletions);
    }

    [Fact]
    public void With_time_scale_0_only_unscaled_tweens_move()
    {
        var scaled = new Probe();
        var unscaled = new Probe();
        TweenValue(scaled, 10f, 1f);
        TweenValue(unscaled, 10f, 1f).SetUnscaledTime();
        // Set after both tweens exist, so the scale has to be read while they run. Frames still
        // carry 0.25 s of unscaled time, which takes the unscaled tween to 5 after two of them.
        test.Host.Clock.TimeScale = 0f;

        test.Seconds(0.5f);

        Assert.Equal(0f, scaled.Value);
        Assert.Equal(5f, unscaled.Value, 4);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_by_target_stops_its_tweens_and_completes_them_when_asked(bool complete, float expected, int completions)
    {
        var probe = new Probe();
        var other = new Probe();
        var completed = 0;
        var kills = 0;
        TweenValue(probe, 10f, 1f).OnComplete(() => completed++).OnKill(() => kills++);
        TweenValue(other, 10f, 1f);
        test.Seconds(0.5f);

        // The result counts the tweens stopped, here one, because the second tween has another
        // target. Without completion the probe stays at 5, where half a second left it; with
        // completion it jumps to 10 and OnComplete runs. OnKill runs once in both cases.
        Assert.Equal(1, Tween.Kill(probe, complete));
        test.Seconds(0.5f);

        Assert.Equal(expected, probe.Value, 4);
        Assert.Equal(completions, completed);
        Assert.Equal(1, kills);
        Assert.False(Tween.IsTweening(probe));
        Assert.Equal(10f, other.Value, 4);
    }

    [Fact]
    public void Kill_by_target_reaches_sequences_that_animate_the_target()
    {
        var probe = new Probe();
        var sequence = Tween.Sequence().AppendInterval(0.5f).Append(TweenValue(probe, 10f, 1f));
        test.Seconds(0.25f);

        // The sequence is still in its 0.5 s interval, so the nested tween has not begun to move
        // the probe. The kill must find it inside the sequence all the same and end the sequence
        // as a whole, leaving nothing active.
        Tween.Kill(probe);

        Assert.False(sequence.IsActive);
        Assert.Equal(0, test.Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_are_killed_without_touching_it()
    {
        var gameObject = new GameObject("box");
        var kills = 0;
        var tween = gameObject.Transform.TweenScale(2f, 1f).OnKill(() => kills++);
        var sequence = Tween.Sequence().Append(gameObject.Transform.TweenLocalMove(Vector3.One, 1f));
        test.Seconds(0.25f);

        // Both the plain tween and the one nested in a sequence animate this object's transform.
        // Neither is killed by hand: the frames that follow must notice the destroyed target, run
        // OnKill once and log no error.
        GameObject.Destroy(gameObject);
        test.Seconds(0.5f);

        Assert.False(tween.IsActive);
        Assert.False(sequence.IsActive);
        Assert.Equal(1, kills);
        Assert.Equal(0, test.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Completing_the_tweens_of_a_destroyed_object_skips_the_completion()
    {
        var gameObject = new GameObject("box");
        var completed = false;
        gameObject.Transform.TweenScale(2f, 1f).OnComplete(() => completed = true);

        GameObject.DestroyImmediate(gameObject);

        // No frame runs between the destruction and this call, so the tween is still registered
        // and is counted. Asking for completion does not run OnComplete, since the object it would
        // finish on is gone.
        Assert.Equal(1, Tween.Kill(gameObject.Transform, complete: true));
        Assert.False(completed);
    }

    [Fact]
    public void A_handle_goes_dead_when_its_pooled_tween_is_reused()
    {
        var probe = new Probe();
        var first = TweenValue(probe, 1f, 0.25f);
        // Ends the first tween exactly, so its instance is back in the pool when the second is
        // created.
        test.Seconds(0.25f);
        var second = TweenValue(probe, 5f, 1f);

        // Calls through the old handle must not reach the second tween. A kill that got through
        // would leave the probe short of 5, and endless loops would keep the second tween active
        // after its second is over.
        first.Kill();
        first.SetLoops(-1);
        test.Seconds(1f);

        Assert.False(first.IsActive);
        Assert.Equal(5f, probe.Value);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void From_shows_the_start_value_at_once_and_relative_adds_to_the_start()
    {
        var probe = new Probe { Value = 1f };
        TweenValue(probe, 4f, 1f).From(2f).SetRelative();
        // Read before any frame: From writes 2 at once, replacing the initial 1. With SetRelative
        // the 4 is an offset, so the tween ends at 2 + 4 = 6.
        Assert.Equal(2f, probe.Value);

        test.Seconds(1f);

        Assert.Equal(6f, probe.Value);
    }

    [Fact]
    public void Pause_play_restart_and_complete_control_a_running_tween()
    {
        var probe = new Probe();
        var completions = 0;
        var tween = TweenValue(probe, 10f, 1f).OnComplete(() => completions++);
        test.Seconds(0.5f);

        tween.Pause();
        test.Seconds(0.5f);
        Assert.Equal(5f, probe.Value, 4);
        Assert.False(tween.IsPlaying);

        // Restart writes the start value at once and also lifts the pause, as the next quarter
        // second moves the value to 2.5.
        tween.Restart();
        Assert.Equal(0f, probe.Value);
        test.Seconds(0.25f);
        Assert.Equal(2.5f, probe.Value, 4);

        tween.Complete();
        Assert.Equal(10f, probe.Value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Completing_an_endless_tween_stops_at_its_end_value()
    {
        var probe = new Probe();
        var tween = TweenValue(probe, 10f, 1f).SetLoops(-1, LoopType.Yoyo);
        // Stops a quarter into the second pass, on the way back from 10. Completion must land on
        // the end value 10, not on 0 where that pass was heading.
        test.Seconds(1.25f);

        tween.Complete();

        Assert.Equal(10f, probe.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_its_end_value_on_the_next_frame()
    {
        var probe = new Probe();
        var done = false;
        TweenValue(probe, 3f, 0f).OnComplete(() => done = true);

        // Steps the host directly by one frame, because Seconds(0) would step none.
        test.Host.Step(Quarter);

        Assert.Equal(3f, probe.Value);
        Assert.True(done);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_goes_on()
    {
        // Declared before the frames that log the error. The callback throws during updates, yet
        // the value must still reach 10 and the exception's message must appear in the log.
        test.ExpectErrors("callback failed");
        var probe = new Probe();
        TweenValue(probe, 10f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));

        test.Seconds(1f);

        Assert.Equal(10f, probe.Value);
        Assert.True(test.Log.Contains("boom"));
    }

    [Fact]
    public void Float_tweens_hand_every_value_to_the_callback()
    {
        var seen = new List<float>();
        Tween.Float(2f, 4f, 1f, seen.Add).SetEase(Ease.Linear);

        test.Seconds(1f);

        // Four frames give four calls. The start value 2 is not handed over, and the end value
        // arrives once.
        Assert.Equal([2.5f, 3f, 3.5f, 4f], seen);
    }

    [Fact]
    public void Transform_tweens_scale_move_and_turn_whole_turns()
    {
        var gameObject = new GameObject("ring");
        var t = gameObject.Transform;
        t.TweenScale(new Vector3(2f), 1f).SetEase(Ease.Linear);
        t.TweenLocalMove(new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear);
        // A turn of -360° ends in the orientation it started from, so a tween between two
        // rotations would show no movement. The angle itself has to be interpolated. Angle reports
        // the smallest unsigned angle: -90° reads 90, -180° reads 180 and the full turn reads 0.
        t.TweenLocalRotateBy(MathX.Forward, -360f, 1f).SetEase(Ease.Linear);

        test.Seconds(0.25f);
        Assert.Equal(90f, MathX.Angle(t.LocalRotation, Quaternion.Identity), 2);
        test.Seconds(0.25f);
        Assert.True(MathX.VectorEquals(new Vector3(1.5f), t.LocalScale));
        Assert.True(MathX.VectorEquals(new Vector3(0, 2, 0), t.LocalPosition));
        Assert.Equal(180f, MathX.Angle(t.LocalRotation, Quaternion.Identity), 2);
        test.Seconds(0.5f);
        Assert.Equal(0f, MathX.Angle(t.LocalRotation, Quaternion.Identity), 2);
    }

    [Fact]
    public void Vectors_colours_and_rotations_interpolate_per_component()
    {
        var v2 = Vector2.Zero;
        var color = Color.Clear;
        var rotation = Quaternion.Identity;
        // These tweens have no target object and write straight to captured locals. Alpha is
        // interpolated like the other channels, so clear to white gives 0.5 in all four at half
        // time.
        Tween.To(null, () => v2, v => v2 = v, new Vector2(2, -4), 1f).SetEase(Ease.Linear);
        Tween.To(null, () => color, c => color = c, Color.White, 1f).SetEase(Ease.Linear);
        Tween.To(null, () => rotation, r => rotation = r, MathX.Euler(0, 90, 0), 1f).SetEase(Ease.Linear);

        test.Seconds(0.5f);

        Assert.Equal(new Vector2(1, -2), v2);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), color);
        Assert.Equal(45f, MathX.Angle(rotation, Quaternion.Identity), 2);
    }

    [Fact]
    public void A_tween_given_no_ease_takes_the_default_on_a_fresh_and_on_a_reused_instance()
    {
        var first = 0f;
        Tween.To(null, () => first, v => first = v, 1f, 0.5f).SetEase(Ease.InQuad);
        // The first tween lasts 0.5 s, so after this second its instance is free for reuse. The
        // next tween can take it and the one after needs a new one. If InQuad stuck to the
        // instance, the reused tween would show 0.25 at half time instead of the default's value.
        test.Seconds(1f);
        var reused = 0f;
        var fresh = 0f;
        Tween.To(null, () => reused, v => reused = v, 1f, 1f);
        Tween.To(null, () => fresh, v => fresh = v, 1f, 1f);

        test.Seconds(0.5f);

        var expected = Easing.Evaluate(Tween.DefaultEase, 0.5f);
        Assert.Equal(expected, reused, 4);
        Assert.Equal(expected, fresh, 4);
    }

    [Fact]
    public void A_colour_overshoots_with_an_ease_that_does()
    {
        var color = Color.Black;
        // The end colour is mid grey, not white, so a red value past the end still lies within 0
        // to 1. OutBack with its usual constant is about 1.09 at half time, which gives about
        // 0.54.
        Tween.To(null, () => color, c => color = c, new Color(0.5f, 0.5f, 0.5f), 1f).SetEase(Ease.OutBack);

        test.Seconds(0.5f);

        Assert.True(color.R > 0.5f, $"expected past 0.5, got {color.R}");
    }

    [Fact]
    public void Incremental_rotation_loops_keep_turning_the_same_way()
    {
        var rotation = Quaternion.Identity;
        Tween.To(null, () => rotation, r => rotation = r, MathX.Euler(0, 90, 0), 1f)
            .SetEase(Ease.Linear)
            .SetLoops(3, LoopType.Incremental);

        test.Seconds(1.5f);
        Assert.Equal(135f, MathX.Angle(rotation, Quaternion.Identity), 2);
        test.Seconds(1.5f);
        // Three loops turn 270°, for which the smallest angle would read 90, the same as after one
        // loop. Checking where forward ends up tells the two apart: 270° about Y takes it to the
        // left, 90° to the right.
        Assert.True(MathX.VectorEquals(MathX.Left, MathX.Rotate(rotation, MathX.Forward)));
    }

    [Fact]
    public void A_timed_sequence_can_wait_for_a_tween()
    {
        var probe = new Probe();
        var host = new GameObject("host").AddComponent<SequenceHost>();
        // Stays at -1 if the coroutine never resumes, so a lost wait fails the check.
        var resumedAt = -1f;
        host.StartCoroutine(Wait());

        test.Seconds(2f);

        // Timed sequences resume before the animation phase, so the wait ends on the frame after completion.
        Assert.Equal(1.25f, resumedAt, 4);

        IEnumerator Wait()
        {
            yield return TweenValue(probe, 1f, 1f).WaitForCompletion();
            resumedAt = Time.GameTime;
        }
    }

    private sealed class SequenceHost : Component;
}
