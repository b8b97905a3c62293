/*
 * Exercises the event pool: queued and immediate delivery, the return of event arguments to the
 * reference pool, changes to the handler list while it is being walked, and the mode flags. xUnit
 * builds a new instance of the class for each test, so the pool, the log sink and the list of
 * delivered texts start empty. A typical test subscribes handlers that append to that list, fires
 * events and compares the list with the expected order. Fire needs a later Update before anything
 * is delivered, while FireNow delivers before it returns. Argument objects come from the static
 * ReferencePool, whose counts show whether they were given back.
 */
using System.Reflection;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;

namespace Quorvale.Platform.Tests.Framework;

public sealed class EventPoolTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Seed(1).Build();
    private readonly MemoryLogSink log = new();
    private readonly EventPool<GameEventArgs> pool = new();
    private readonly List<string> delivered = [];

    public EventPoolTests() => test.Host.Logger.AddSink(log);

    public void Dispose() => test.Dispose();

    internal sealed class CoinArgs : GameEventArgs
    {
        public const int EventId = 5;

        /// <summary>
        /// Starts at the same -1 that Clear restores, so a cleared object can be told from one
        /// still carrying the count it was created with.
        /// </summary>
        public int Coins { get; set; } = -1;

        public override int Id => EventId;

        public static CoinArgs Create(int coins)
        {
            // Acquire may hand back a used instance, so Coins has to be set on each creation.
            var args = ReferencePool.Acquire<CoinArgs>();
            args.Coins = coins;
            return args;
        }

        public override void Clear() => Coins = -1;
    }

    internal sealed class StartArgs : GameEventArgs
    {
        public override int Id => 8;

        public override void Clear() { }
    }

    /// <summary>
    /// Turns the event into text at the time of the call: a CoinArgs with 4 coins gives "coin 4", a
    /// StartArgs gives "event 8". Delegates made from this method on the same test instance compare
    /// equal, which is why passing Record twice counts as a duplicate and why Unsubscribe finds it
    /// without a stored delegate.
    /// </summary>
    private void Record(object? sender, GameEventArgs e) =>
        delivered.Add(e is CoinArgs coin ? $"coin {coin.Coins}" : $"event {e.Id}");

    [Fact]
    public void Queued_events_wait_for_the_update_and_arrive_in_firing_order_with_those_queued_while_draining()
    {
        pool.Subscribe(CoinArgs.EventId, Record);
        pool.Subscribe(CoinArgs.EventId, (_, e) =>
        {
            // Queues another event while Update is draining. Coin 2 is already waiting by then, so
            // event 8 lands behind it, yet it is still delivered by the same Update call.
            if (((CoinArgs)e).Coins == 1)
                pool.Fire(this, ReferencePool.Acquire<StartArgs>());
        });
        pool.Subscribe(8, Record);

        pool.Fire(this, CoinArgs.Create(1));
        pool.Fire(this, CoinArgs.Create(2));
        Assert.Empty(delivered);

        pool.Update();

        Assert.Equal(["coin 1", "coin 2", "event 8"], delivered);
        Assert.Equal(0, pool.QueuedCount);
    }

    [Fact]
    public void An_immediate_event_reaches_every_handler_in_subscription_order_then_is_cleared_and_pooled()
    {
        var seenBySecond = 0;
        pool.Subscribe(CoinArgs.EventId, (_, _) => delivered.Add("first"));
        pool.Subscribe(CoinArgs.EventId, (_, e) =>
        {
            delivered.Add("second");
            seenBySecond = ((CoinArgs)e).Coins;
        });
        // The reference is kept past the delivery only to inspect the object afterwards; a handler
        // has to read its values during the call, as Clear wipes them once the last handler has
        // run.
        var args = CoinArgs.Create(33);

        pool.FireNow(this, args);

        Assert.Equal(["first", "second"], delivered);
        Assert.Equal(33, seenBySecond);
        Assert.Equal(-1, args.Coins);
        Assert.Equal(1, ReferencePool.UnusedCount<CoinArgs>());
        // Being handed the same object shows that the pool reuses the released instance instead of
        // allocating one.
        Assert.Same(args, ReferencePool.Acquire<CoinArgs>());
    }

    [Fact]
    public void A_throwing_handler_is_logged_with_the_event_id_and_the_others_still_run()
    {
        test.ExpectErrors("of event 5 failed");
        // Subscribed ahead of Record, so Record only runs if the exception does not end the loop
        // over the handlers.
        pool.Subscribe(CoinArgs.EventId, (_, _) => throw new InvalidOperationException("boom"));
        pool.Subscribe(CoinArgs.EventId, Record);

        pool.FireNow(this, CoinArgs.Create(4));
        pool.Fire(this, CoinArgs.Create(5));
        pool.Update();

        Assert.Equal(["coin 4", "coin 5"], delivered);
        // One error comes from the FireNow call and one from the queued event, which shows that
        // both delivery paths guard each handler call.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains($"event {CoinArgs.EventId}", StringComparison.Ordinal)));
        Assert.Equal(0, ReferencePool.InUseCount<CoinArgs>());
    }

    [Fact]
    public void An_event_without_handlers_is_dropped_silently_and_its_arguments_released()
    {
        // A pool built without an explicit mode accepts an event nobody listens to, both
        // immediately and through the queue, and still releases the arguments.
        pool.FireNow(this, CoinArgs.Create(1));
        pool.Fire(this, CoinArgs.Create(2));
        pool.Update();

        Assert.Empty(log.Entries);
        Assert.Equal(0, ReferencePool.InUseCount<CoinArgs>());
    }

    [Fact]
    public void A_handler_unsubscribed_during_a_delivery_misses_the_rest_of_it_and_cannot_be_subscribed_twice()
    {
        test.ExpectErrors("already has handler");
        void Late(object? sender, GameEventArgs e) => delivered.Add("late");
        // Runs first and removes Late before its turn in the same delivery, so "late" must not
        // appear in the list.
        pool.Subscribe(CoinArgs.EventId, (_, _) => pool.Unsubscribe(CoinArgs.EventId, Late));
        pool.Subscribe(CoinArgs.EventId, Late);
        pool.Subscribe(CoinArgs.EventId, Record);
        // Refused as a duplicate, with an error in the log. The final count of 2 is therefore the
        // lambda above plus one Record, Late having been removed.
        pool.Subscribe(CoinArgs.EventId, Record);

        pool.FireNow(this, CoinArgs.Create(1));

        Assert.Equal(["coin 1"], delivered);
        Assert.Equal(2, pool.Count(CoinArgs.EventId));
        Assert.True(log.Contains($"Event {CoinArgs.EventId} already has handler"));
    }

    [Fact]
    public void A_handler_subscribed_during_a_delivery_waits_for_the_next_event()
    {
        pool.Subscribe(CoinArgs.EventId, (_, _) =>
        {
            // True only during the first event. On the second one the count is 2, so Record is not
            // offered again and no duplicate error is logged.
            if (pool.Count(CoinArgs.EventId) == 1)
                pool.Subscribe(CoinArgs.EventId, Record);
        });

        pool.FireNow(this, CoinArgs.Create(1));
        Assert.Empty(delivered);
        pool.FireNow(this, CoinArgs.Create(2));
        Assert.Equal(["coin 2"], delivered);
    }

    /// <summary>
    /// Its Clear throws, which makes the release after delivery fail instead of a handler.
    /// </summary>
    internal sealed class BrokenArgs : GameEventArgs
    {
        public override int Id => 40;

        public override void Clear() => throw new InvalidOperationException("cannot clear");
    }

    [Fact]
    public void Arguments_whose_clear_throws_are_logged_and_dropped_and_the_queue_goes_on()
    {
        test.ExpectErrors("Clear failed");
        pool.Subscribe(CoinArgs.EventId, Record);
        // Queued ahead of the coin event, so the failure is met first and the coin only arrives if
        // draining continues.
        pool.Fire(this, ReferencePool.Acquire<BrokenArgs>());
        pool.Fire(this, CoinArgs.Create(3));

        pool.Update();

        Assert.Equal(["coin 3"], delivered);
        Assert.True(log.Contains(nameof(BrokenArgs)));
        // Zero in both counts means the object left the books altogether: it is no longer counted
        // as in use, and an object that could not be cleared is not offered for reuse.
        Assert.Equal(0, ReferencePool.InUseCount<BrokenArgs>());
        Assert.Equal(0, ReferencePool.UnusedCount<BrokenArgs>());
    }

    [Fact]
    public void Clearing_the_queue_releases_the_arguments_without_delivering()
    {
        pool.Subscribe(CoinArgs.EventId, Record);
        pool.Fire(this, CoinArgs.Create(1));
        pool.ClearQueue();
        pool.Update();

        Assert.Empty(delivered);
        // The discarded event's arguments went back for reuse; merely emptying the queue would
        // leave this count at 0.
        Assert.Equal(1, ReferencePool.UnusedCount<CoinArgs>());
    }

    [Fact]
    public void The_game_event_service_drains_its_queue_in_the_framework_part_of_the_frame()
    {
        var services = FrameworkServices.Install(test.Host);
        services.Events.Subscribe(CoinArgs.EventId, Record);
        services.Events.Fire(this, CoinArgs.Create(9));
        Assert.Empty(delivered);

        // Nothing here calls Update on the events; stepping the host by one frame is enough to
        // drain the queue.
        test.Host.Step(0.02f);

        Assert.Equal(["coin 9"], delivered);
    }

    /// <summary>Slots in the handler list of <paramref name="id"/>, holes left by removals included.</summary>
    private static int SlotCount(EventPool<GameEventArgs> pool, int id)
    {
        // Reads the private fields by name, so renaming "handlers" in the pool or "items" in its
        // list makes GetField return null and this method throw. The id must have had a
        // subscription, otherwise the lookup finds no list.
        var handlers = (System.Collections.IDictionary)typeof(EventPool<GameEventArgs>)
            .GetField("handlers", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(pool)!;
        var list = handlers[id]!;
        var items = (System.Collections.ICollection)list.GetType().GetField("items", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(list)!;
        return items.Count;
    }

    /// <summary>
    /// The pairs cover removing an earlier handler, the running one, the next one, and one two
    /// places back.
    /// </summary>
    [Theory]
    [InlineData("b", "a")]
    [InlineData("b", "b")]
    [InlineData("b", "c")]
    [InlineData("c", "a")]
    public void A_handler_removed_during_a_delivery_is_not_called_after_it_and_every_other_handler_is_called_once(string remover, string removed)
    {
        var handlers = new Dictionary<string, EventHandler<GameEventArgs>>();
        foreach (var name in new[] { "a", "b", "c", "d" })
        {
            // The dictionary is read when the handler runs, not when it is built, so "b" can name
            // "c" although "c" is added in a later pass of the loop.
            handlers[name] = (_, _) =>
            {
                delivered.Add(name);
                if (name == remover)
                    pool.Unsubscribe(CoinArgs.EventId, handlers[removed]);
            };
            pool.Subscribe(CoinArgs.EventId, handlers[name]);
        }

        pool.FireNow(this, CoinArgs.Create(1));

        // Only a handler behind the remover misses the current event. With b removing c the calls
        // are a, b, d; with b removing a, or itself, all four have run or are running, so all four
        // are listed.
        var removedLater = string.CompareOrdinal(removed, remover) > 0;
        Assert.Equal(new[] { "a", "b", "c", "d" }.Where(n => !(removedLater && n == removed)), delivered);
        Assert.Equal(3, pool.Count(CoinArgs.EventId));
        // Equal to the handler count, so the slot emptied during delivery is gone once the
        // delivery has ended.
        Assert.Equal(3, SlotCount(pool, CoinArgs.EventId));

        delivered.Clear();
        pool.FireNow(this, CoinArgs.Create(2));
        Assert.Equal(new[] { "a", "b", "c", "d" }.Where(n => n != removed), delivered);
    }

    [Fact]
    public void A_removal_inside_a_nested_delivery_keeps_the_outer_delivery_in_step_and_the_list_compacts_after_the_outermost()
    {
        var nested = false;
        void Third(object? sender, GameEventArgs e) => delivered.Add($"third {((CoinArgs)e).Coins}");
        pool.Subscribe(CoinArgs.EventId, (_, e) =>
        {
            delivered.Add($"first {((CoinArgs)e).Coins}");
            if (!nested)
            {
                // Set before the nested FireNow, because that call reaches this same handler again
                // and would otherwise recurse without end.
                nested = true;
                pool.FireNow(this, CoinArgs.Create(2));
                // Third has already been removed by the nested delivery, but its slot stays as a
                // hole while the outer one is still walking the list by position.
                Assert.Equal(4, SlotCount(pool, CoinArgs.EventId));
            }
        });
        pool.Subscribe(CoinArgs.EventId, (_, e) =>
        {
            delivered.Add($"second {((CoinArgs)e).Coins}");
            if (((CoinArgs)e).Coins == 2)
                pool.Unsubscribe(CoinArgs.EventId, Third);
        });
        pool.Subscribe(CoinArgs.EventId, Third);
        pool.Subscribe(CoinArgs.EventId, (_, e) => delivered.Add($"fourth {((CoinArgs)e).Coins}"));

        pool.FireNow(this, CoinArgs.Create(1));

        // The outer event stops inside its first handler while event 2 runs through completely;
        // second removes Third on the way, so "third 2" is missing. The outer event then resumes
        // at second, passes the hole and ends with "fourth 1".
        Assert.Equal(["first 1", "first 2", "second 2", "fourth 2", "second 1", "fourth 1"], delivered);
        Assert.Equal(3, pool.Count(CoinArgs.EventId));
        Assert.Equal(3, SlotCount(pool, CoinArgs.EventId));
        Assert.Equal(0, ReferencePool.InUseCount<CoinArgs>());
    }

    [Fact]
    public void A_handler_subscribed_twice_is_refused_so_it_runs_once_and_one_unsubscribe_removes_it()
    {
        test.ExpectErrors("already has handler");
        pool.Subscribe(CoinArgs.EventId, Record);
        pool.Subscribe(CoinArgs.EventId, Record);

        pool.FireNow(this, CoinArgs.Create(1));
        // One call is enough because the refused second Subscribe stored nothing.
        pool.Unsubscribe(CoinArgs.EventId, Record);
        pool.FireNow(this, CoinArgs.Create(2));

        Assert.Equal(["coin 1"], delivered);
        Assert.False(pool.Check(CoinArgs.EventId, Record));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Each row offers Record, another handler, then Record again. Strict keeps the first only,
    /// AllowMultiHandler also takes the other but refuses the repeat, and with
    /// AllowDuplicateHandler added all three are kept in order. A null refusal means that no
    /// Subscribe call is expected to fail.
    /// </summary>
    [Theory]
    [InlineData(EventPoolMode.Strict, new[] { "coin 1" }, "does not allow several handlers")]
    [InlineData(EventPoolMode.AllowMultiHandler, new[] { "coin 1", "other 1" }, "already has handler")]
    [InlineData(EventPoolMode.AllowMultiHandler | EventPoolMode.AllowDuplicateHandler, new[] { "coin 1", "other 1", "coin 1" }, null)]
    public void The_mode_decides_how_many_handlers_an_id_takes_and_without_AllowNoHandler_a_lone_event_is_an_error(EventPoolMode mode, string[] expected, string? refusal)
    {
        test.ExpectErrors("Event 8 has no handler");
        if (refusal is not null)
            test.ExpectErrors(refusal);
        var moded = new EventPool<GameEventArgs>(mode);
        moded.Subscribe(CoinArgs.EventId, Record);
        moded.Subscribe(CoinArgs.EventId, (_, e) => delivered.Add($"other {((CoinArgs)e).Coins}"));
        moded.Subscribe(CoinArgs.EventId, Record);

        moded.FireNow(this, CoinArgs.Create(1));
        // None of the tested modes includes AllowNoHandler, so this event without a subscriber is
        // logged as an error.
        moded.FireNow(this, ReferencePool.Acquire<StartArgs>());

        Assert.Equal(expected, delivered);
        Assert.Equal(expected.Length, moded.Count(CoinArgs.EventId));
        if (refusal is not null)
            Assert.True(log.Contains(refusal));
        Assert.True(log.Contains("Event 8 has no handler"));
    }
}
