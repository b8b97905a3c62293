/*
 * Keeps three lists of pooled work and advances them once per frame: single tasks first, then task
 * sequences, then node sequences. Each start or create method takes an object from ReferencePool,
 * lists it and hands it to the caller; the matching update method later removes it and gives it
 * back to the pool. A caller may therefore use the object only until its work is complete, since
 * afterwards it can serve other work.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;

namespace Quorvale.Systems;

/// <summary>
/// Runs delayed callbacks, chains of them and chains of steps, advanced every frame by the scaled frame time (so
/// nothing advances while the game is paused), or by real time for those asked to.
/// </summary>
public sealed class TaskSystem : GameSystemBase
{
    public readonly List<TaskInfo> taskList = [];
    public readonly List<TaskSequenceInfo> taskSequenceList = [];
    public readonly List<TaskNodeSequence> taskNodeSequenceList = [];

    /// <summary>Calls back after <paramref name="delayTime"/> game seconds; a delay of 0 or less calls back at once and gives null.</summary>
    public TaskInfo? StartDelayTask(float delayTime, Action? callback, bool useRealTime = false)
    {
        if (delayTime <= 0f)
        {
            callback?.Invoke();
            return null;
        }
        var task = ReferencePool.Acquire<TaskInfo>();
        task.endTime = delayTime;
        task.callback = callback;
        task.useRealTime = useRealTime;
        taskList.Add(task);
        return task;
    }

    /// <summary>
    /// Steps have to be appended before the next update reaches the sequence, because an empty one
    /// counts as complete and is removed.
    /// </summary>
    public TaskSequenceInfo CreateSequenceTask(bool useRealTime = false)
    {
        var sequence = ReferencePool.Acquire<TaskSequenceInfo>();
        // Set before the sequence is handed out, because AppendTask copies the flag into each step
        // as it is queued.
        sequence.useRealTime = useRealTime;
        taskSequenceList.Add(sequence);
        return sequence;
    }

    public TaskNodeSequence CreateTaskNodeSequence(bool useRealTime = false)
    {
        var sequence = ReferencePool.Acquire<TaskNodeSequence>();
        sequence.useRealTime = useRealTime;
        taskNodeSequenceList.Add(sequence);
        return sequence;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var real = Time.UnscaledDeltaTime;
        UpdateTasks(dt, real);
        UpdateSequences(dt, real);
        UpdateNodeSequences(dt, real);
    }

    private void UpdateTasks(float dt, float real)
    {
        // Going backwards, a removal shifts only entries already visited, and a task added by a
        // callback waits for the next frame.
        for (var i = taskList.Count - 1; i >= 0; i--)
        {
            var task = taskList[i];
            // Finished in an earlier frame or killed since, so there is no callback here. With a
            // 0.05 s delay and 0.02 s frames, the third frame calls back at 0.06 and the fourth
            // releases the task.
            if (task.IsComplete)
            {
                taskList.RemoveAt(i);
                ReferencePool.Release(task);
            }
            else if (task.Advance(dt, real))
            {
                task.callback?.Invoke();
            }
        }
    }

    private void UpdateSequences(float dt, float real)
    {
        for (var i = taskSequenceList.Count - 1; i >= 0; i--)
        {
            var sequence = taskSequenceList[i];
            if (sequence.IsComplete)
            {
                taskSequenceList.RemoveAt(i);
                ReferencePool.Release(sequence);
                continue;
            }
            if (sequence.currentUpdateTask is null && !sequence.taskQueue.TryDequeue(out sequence.currentUpdateTask))
                continue;
            var task = sequence.currentUpdateTask!;
            // Releasing a finished step takes a frame of its own: if it calls back in frame 3, it
            // is released in frame 4 and the next step first advances in frame 5.
            if (task.IsComplete)
            {
                sequence.currentUpdateTask = null;
                ReferencePool.Release(task);
            }
            else if (task.Advance(dt, real))
            {
                task.callback?.Invoke();
            }
        }
    }

    private void UpdateNodeSequences(float dt, float real)
    {
        for (var i = 0; i < taskNodeSequenceList.Count; i++)
        {
            var sequence = taskNodeSequenceList[i];
            if (sequence.IsComplete)
            {
                taskNodeSequenceList.RemoveAt(i--);
                ReferencePool.Release(sequence);
                continue;
            }
            if (sequence.currentNode is null)
            {
                if (!sequence.nodeQueue.TryDequeue(out var next))
                    continue;
                sequence.currentNode = next;
                next.OnEnter();
            }
            // Read again because OnEnter may have killed the sequence, which leaves no current
            // node.
            var node = sequence.currentNode;
            if (node is null || !node.OnUpdate(sequence.useRealTime ? real : dt))
                continue;
            node.OnExit();
            // A step may have killed its own sequence on exit.
            if (sequence.currentNode == node)
            {
                // Kill has already released the node when it is no longer current, so releasing it
                // here too would return it twice.
                sequence.currentNode = null;
                ReferencePool.Release(node);
            }
        }
    }
}
