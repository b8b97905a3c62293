/*
 * Checks the timing of delayed calls, step sequences and node sequences that TaskUtility schedules
 * on TaskSystem. Each frame lasts a quarter second, and Frame steps one and returns the names
 * called during it, so expected arrays read as a timeline. Callbacks and CountingNode instances
 * write to one shared list, which also shows the order of calls within a frame. The system's own
 * task lists are inspected to see when finished or killed work is dropped.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Systems;

namespace Quorvale.Game.Tests.Economy;

public sealed class TaskSystemTests : IDisposable
{
    private const float Quarter = 0.25f;

    private readonly TestHost test = TestHost.Builder().Delta(Quarter).WithFramework().Build();
    private readonly List<string> calls = [];
    private readonly TaskSystem tasks;

    public TaskSystemTests()
    {
        // The GameSystem component goes into the scene first, since the static AddSystem call that
        // follows depends on it.
        new GameObject("GameSystem").AddComponent<GameSystem>();
        tasks = GameSystem.AddSystem<TaskSystem>()!;
    }

    public void Dispose() => test.Dispose();

    /// <summary>Steps one frame of a quarter second and returns the calls made in it.</summary>
    private string Frame()
    {
        // Clearing first limits the result to this frame; anything called between frames, such as
        // by a kill, is dropped here and has to be checked beforehand.
        calls.Clear();
        test.Step();
        return string.Join(",", calls);
    }

    private Action Call(string name) => () => calls.Add(name);

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void No_delay_calls_back_at_once_and_registers_nothing(float delay)
    {
        // Null is the normal result here, as the callback has already run and there is no task
        // left to kill.
        Assert.Null(TaskUtility.StartDelayTask(delay, Call("now")));
        Assert.Equal(["now"], calls);
        Assert.Empty(tasks.taskList);
    }

    [Fact]
    public void A_delay_calls_back_once_in_the_frame_its_time_is_reached_and_goes_a_frame_later()
    {
        // One second is four quarter frames, so the call comes in the fourth. The finished task
        // still sits in the list at that point and is removed during the fifth.
        TaskUtility.StartDelayTask(1f, Call("done"));
        Assert.Equal(["", "", "", "done"], new[] { Frame(), Frame(), Frame(), Frame() });
        Assert.Single(tasks.taskList);
        Assert.Equal("", Frame());
        Assert.Empty(tasks.taskList);
    }

    [Fact]
    public void Sequence_steps_run_one_after_another()
    {
        // Half a second is two frames, so the first step ends in frame 2. The second ends in frame
        // 5 rather than 4, because moving on to the next step takes a frame of its own.
        TaskUtility.CreateSequenceTask()!.AppendTask(0.5f, Call("first")).AppendTask(0.5f, Call("second"));
        var frames = Enumerable.Range(0, 6).Select(_ => Frame()).ToArray();
        Assert.Equal(["", "first", "", "", "second", ""], frames);
        Frame();
        Assert.Empty(tasks.taskSequenceList);
    }

    [Fact]
    public void Killing_drops_callbacks_or_makes_them_now()
    {
        // Both tasks would be due in the second frame. The three empty frames after the kills
        // therefore prove that neither the dropped callback nor the one already made comes again.
        var quiet = TaskUtility.StartDelayTask(0.5f, Call("quiet"))!;
        var early = TaskUtility.StartDelayTask(0.5f, Call("early"))!;
        quiet.Kill(false);
        early.Kill(true);
        Assert.Equal(["early"], calls);
        Assert.Equal(["", "", ""], new[] { Frame(), Frame(), Frame() });
        Assert.Empty(tasks.taskList);

        // The kill falls between the steps: "a" has run, and "b" would come within the three
        // frames that follow.
        var sequence = TaskUtility.CreateSequenceTask()!.AppendTask(0.25f, Call("a")).AppendTask(0.25f, Call("b"));
        Assert.Equal("a", Frame());
        sequence.Kill();
        Assert.Equal(["", "", ""], new[] { Frame(), Frame(), Frame() });
        Assert.Empty(tasks.taskSequenceList);
    }

    [Fact]
    public void Nodes_enter_update_until_done_and_exit_and_a_kill_skips_their_exits()
    {
        var sequence = TaskUtility.CreateTaskNodeSequence()!;
        // The count is the number of updates a node needs. Entering and the first update share a
        // frame, as do the last update and the exit, and the next node enters one frame later.
        sequence.AppendNode(Step("one", 2)).AppendNode(Step("two", 1));
        Assert.Equal(["enter one,update one", "update one,exit one", "enter two,update two,exit two", ""],
            new[] { Frame(), Frame(), Frame(), Frame() });
        Assert.Empty(tasks.taskNodeSequenceList);

        var killed = TaskUtility.CreateTaskNodeSequence()!;
        // The kill arrives after one of five updates, so node three never logs an exit and node
        // four never enters.
        killed.AppendNode(Step("three", 5)).AppendNode(Step("four", 1));
        Assert.Equal("enter three,update three", Frame());
        killed.Kill();
        Assert.Equal(["", ""], new[] { Frame(), Frame() });
    }

    [Fact]
    public void Under_time_scale_0_game_time_tasks_wait_and_real_time_tasks_run()
    {
        Time.TimeScale = 0f;
        TaskUtility.StartDelayTask(0.5f, Call("game"));
        TaskUtility.StartDelayTask(0.5f, Call("real"), useRealTime: true);
        TaskUtility.CreateSequenceTask(useRealTime: true)!.AppendTask(0.25f, Call("real step"));
        var node = TaskUtility.CreateTaskNodeSequence(useRealTime: true)!;
        node.AppendNode(Step("node", 1));
        var frames = Enumerable.Range(0, 8).Select(_ => Frame()).ToList();
        // Within one frame the step sequence runs before the node sequence, and the exact string
        // pins that order.
        Assert.Equal("real step,enter node,update node,exit node", frames[0]);
        Assert.Equal("real", frames[1]);
        Assert.DoesNotContain(frames, f => f.Contains("game", StringComparison.Ordinal));

        // Eight frames at scale 0 added nothing to the game-time delay, so it still needs its full
        // two frames once time runs again.
        Time.TimeScale = 1f;
        Assert.Equal(["", "game"], new[] { Frame(), Frame() });
    }

    [Fact]
    public void Without_the_system_nothing_is_scheduled()
    {
        // Even a delay of 0, which is otherwise called at once, is dropped when the system is
        // absent.
        GameSystem.RemoveSystem<TaskSystem>();
        Assert.Null(TaskUtility.StartDelayTask(0f, Call("never")));
        Assert.Null(TaskUtility.CreateSequenceTask());
        Assert.Null(TaskUtility.CreateTaskNodeSequence());
        Assert.Empty(calls);
    }

    /// <summary>
    /// Sets all three fields on each acquire, because a node from the pool may have been used
    /// before. The node writes into the test's own call list.
    /// </summary>
    private CountingNode Step(string name, int updates)
    {
        var node = ReferencePool.Acquire<CountingNode>();
        node.Name = name;
        node.Updates = updates;
        node.Calls = calls;
        return node;
    }

    private sealed class CountingNode : TaskNode
    {
        public string Name = "";
        public int Updates;
        public List<string>? Calls;

        public override void OnEnter() => Calls!.Add("enter " + Name);

        public override bool OnUpdate(float deltaTime)
        {
            Calls!.Add("update " + Name);
            // The count drops before the comparison: 2 becomes 1 and goes on, then 1 becomes 0 and
            // finishes. A count of 0 or less finishes on its first update.
            return --Updates <= 0;
        }

        public override void OnExit() => Calls!.Add("exit " + Name);

        /// <summary>
        /// Lets go of the test's list so that a pooled node does not hold on to it. Updates keeps
        /// its value until Step sets it again.
        /// </summary>
        public override void Clear()
        {
            Name = "";
            Calls = null;
        }
    }
}
