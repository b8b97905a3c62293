/*
 * Checks that tween sequences place their children correctly in time, and how they loop, complete,
 * restart and get killed. Each test builds a sequence over probes or transforms, advances the host
 * with Seconds, and compares values with the timeline worked out by hand. In TweenValue the second
 * argument is the end value and the third the duration. Times add up over successive Seconds
 * calls, so an assertion depends on the steps before it.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;

using static Quorvale.Platform.Tests.Tweening.TweenScene;

namespace Quorvale.Platform.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly TestHost test = TweenScene.Create();

    public void Dispose() => test.Dispose();

    [Fact]
    public void Append_join_interval_and_callback_follow_the_timeline()
    {
        var a = new Probe();
        var b = new Probe();
        var c = new Probe();
        var events = new List<string>();
        // Timeline: a runs from 0 to 1 s with b beside it until 0.5 s, the interval lasts until
        // 1.5 s, the callback fires there, and c runs until 2.5 s.
        Tween.Sequence()
            .Append(TweenValue(a, 1f, 1f))
            .Join(TweenValue(b, 1f, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => events.Add($"callback {Time.GameTime}"))
            .Append(TweenValue(c, 1f, 1f))
            .OnComplete(() => events.Add($"complete {Time.GameTime}"));

        test.Seconds(0.5f);
        Assert.Equal((0.5f, 1f, 0f), (a.Value, b.Value, c.Value));
        // Now at 2 s, half-way through c.
        test.Seconds(1.5f);
        Assert.Equal((1f, 1f, 0.5f), (a.Value, b.Value, c.Value));
        Assert.Equal(["callback 1.5"], events);
        test.Seconds(0.5f);
        Assert.Equal(1f, c.Value);
        Assert.Equal(["callback 1.5", "complete 2.5"], events);
    }

    [Fact]
    public void Insert_places_tweens_and_callbacks_at_a_time_and_prepend_moves_everything_later()
    {
        var a = new Probe();
        var calls = new List<float>();
        // The tween is placed at 1 s and the callback at 0.5 s. Prepending 0.5 s moves them to 1.5
        // s and 1 s, although it is called last.
        Tween.Sequence()
            .Insert(1f, TweenValue(a, 1f, 1f))
            .InsertCallback(0.5f, () => calls.Add(Time.GameTime))
            .PrependInterval(0.5f);

        // At 1.5 s the tween is only about to start, so its value is still 0.
        test.Seconds(1.5f);
        Assert.Equal([1f], calls);
        Assert.Equal(0f, a.Value);
        test.Seconds(0.5f);
        Assert.Equal(0.5f, a.Value, 4);
    }

    [Fact]
    public void A_later_tween_of_the_same_value_starts_where_the_earlier_one_ended()
    {
        var t = new GameObject("key").Transform;
        // Both tweens are made while the scale is 1. The second must read its start when its turn
        // comes: half-way from 2 to 1 is 1.5, whereas a start taken at creation would give 1
        // throughout.
        Tween.Sequence()
            .Append(t.TweenScale(2f, 0.25f).SetEase(Ease.Linear))
            .Append(t.TweenScale(1f, 0.5f).SetEase(Ease.Linear));

        test.Seconds(0.25f);
        Assert.Equal(2f, t.LocalScale.X, 4);
        test.Seconds(0.25f);
        Assert.Equal(1.5f, t.LocalScale.X, 4);
    }

    [Fact]
    public void Restart_loops_replay_the_children_from_their_start_and_fire_callbacks_every_loop()
    {
        // Scale up, back down, pause; forever.
        var t = new GameObject("view").Transform;
        var pulses = 0;
        var sequence = Tween.Sequence()
            .Append(t.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenScale(1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => pulses++)
            .SetLoops(-1);

        // One loop lasts 1.5 s, and the callback at its very end belongs to the loop just
        // finished.
        test.Seconds(1.5f);
        Assert.Equal(1, pulses);
        Assert.Equal(1f, t.LocalScale.X, 4);
        // A quarter second into the second loop the first tween is half-way from 1 to 2 again, so
        // it restarted from its original value.
        test.Seconds(0.25f);
        Assert.Equal(1.5f, t.LocalScale.X, 4);
        test.Seconds(1.25f);
        Assert.Equal(2, pulses);
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void An_instant_tween_in_a_looping_sequence_is_undone_when_the_loop_restarts()
    {
        var a = new Probe();
        // A tween of zero length at 0.5 s in a loop of 1 s: its value should be 0 in the first
        // half of each loop and 1 in the second.
        Tween.Sequence().AppendInterval(0.5f).Append(TweenValue(a, 1f, 0f)).AppendInterval(0.5f).SetLoops(-1);

        test.Seconds(0.5f);
        Assert.Equal(1f, a.Value);
        // At 1.25 s the second loop has not reached the tween yet, so the value set in the first
        // loop must have been taken back.
        test.Seconds(0.75f);
        Assert.Equal(0f, a.Value);
        test.Seconds(0.25f);
        Assert.Equal(1f, a.Value);
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_backwards()
    {
        var a = new Probe();
        // Forwards, a rises from 0.5 to 1.5 s. Backwards, it falls from 1.5 to 2.5 s, and the
        // interval then fills the time up to 3 s.
        Tween.Sequence().AppendInterval(0.5f).Append(TweenValue(a, 1f, 1f)).SetLoops(2, LoopType.Yoyo);

        test.Seconds(1.5f);
        Assert.Equal(1f, a.Value, 4);
        test.Seconds(0.5f);
        Assert.Equal(0.5f, a.Value, 4);
        test.Seconds(1f);
        Assert.Equal(0f, a.Value, 4);
    }

    [Fact]
    public void Completing_a_sequence_runs_what_is_left()
    {
        var a = new Probe();
        var b = new Probe();
        var calls = 0;
        var sequence = Tween.Sequence()
            .AppendCallback(() => calls++)
            .Append(TweenValue(a, 1f, 1f))
            .AppendCallback(() => calls++)
            .Append(TweenValue(b, 1f, 1f));
        test.Seconds(0.5f);

        // The first callback ran at the start, so a count of 2 shows that completing runs the
        // remaining one and does not repeat the first.
        sequence.Complete();

        Assert.Equal((1f, 1f), (a.Value, b.Value));
        Assert.Equal(2, calls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Restarting_a_sequence_replays_it_from_the_start()
    {
        var a = new Probe();
        var calls = 0;
        var b = new Probe();
        // The joined tween has no length but a delay, so b jumps to 1 at 0.25 s, and the callback
        // follows a at 1 s.
        var sequence = Tween.Sequence()
            .Append(TweenValue(a, 1f, 1f))
            .Join(TweenValue(b, 1f, 0f).SetDelay(0.25f))
            .AppendCallback(() => calls++);
        test.Seconds(0.5f);

        sequence.Restart();
        // Both values go back in the Restart call itself, before another frame is stepped.
        Assert.Equal((0f, 0f), (a.Value, b.Value));
        test.Seconds(0.5f);
        // Only 0.5 s has passed since the restart; had the earlier 0.5 s been kept, the callback
        // would have fired by now.
        Assert.Equal(0, calls);
        test.Seconds(0.5f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_sequence_owns_its_tweens_killing_it_kills_them()
    {
        var a = new Probe();
        var childKills = 0;
        var child = TweenValue(a, 1f, 1f).OnKill(() => childKills++);
        var sequence = Tween.Sequence().Append(child);
        test.Seconds(0.25f);

        // A child cannot be killed on its own while the sequence owns it, so a goes on to 0.5 as
        // planned.
        child.Kill();
        test.Seconds(0.25f);
        Assert.Equal(0.5f, a.Value, 4);

        sequence.Kill();
        Assert.False(child.IsActive);
        // OnKill fires once, for the kill through the sequence and not for the ignored call above.
        Assert.Equal(1, childKills);
        Assert.Equal(0, test.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_that_has_begun_cannot_join_a_sequence()
    {
        var a = new Probe();
        var running = TweenValue(a, 1f, 1f);
        test.Seconds(0.25f);

        // Append turns the running tween away. It keeps its own time and reaches 0.5 after 0.5 s
        // in all, while the sequence, left with nothing to play, ends.
        var sequence = Tween.Sequence().Append(running);
        test.Seconds(0.25f);

        Assert.True(running.IsActive);
        Assert.Equal(0.5f, a.Value, 4);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Nested_sequences_and_a_delayed_child_keep_their_place_in_time()
    {
        var a = new Probe();
        var b = new Probe();
        // Within inner, a runs from 0 to 0.5 s and b, after its delay, from 1 to 1.5 s. The outer
        // interval moves these to 0.5 to 1 s and 1.5 to 2 s.
        var inner = Tween.Sequence().Append(TweenValue(a, 1f, 0.5f)).Append(TweenValue(b, 1f, 0.5f).SetDelay(0.5f));
        Tween.Sequence().AppendInterval(0.5f).Append(inner);

        test.Seconds(1f);
        Assert.Equal((1f, 0f), (a.Value, b.Value));
        // At 1.75 s b is half-way, so its delay was kept inside the nested sequence.
        test.Seconds(0.75f);
        Assert.Equal(0.5f, b.Value, 4);
    }
}
