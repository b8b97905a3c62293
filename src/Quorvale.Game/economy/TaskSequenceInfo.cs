using Quorvale.Platform.Framework;

namespace Quorvale;

/// <summary>Delayed callbacks that run one after another, each delay counted from the frame after the previous one ended.</summary>
public sealed class TaskSequenceInfo : IReference
{
    public readonly Queue<TaskInfo> taskQueue = new();
    public TaskInfo? currentUpdateTask;

    /// <summary>Its steps count real (unscaled) seconds.</summary>
    public bool useRealTime;

    public bool IsComplete => taskQueue.Count == 0 && currentUpdateTask is null;

    public TaskSequenceInfo AppendTask(float delay, Action? callback)
    {
        var task = ReferencePool.Acquire<TaskInfo>();
        task.endTime = delay;
        task.callback = callback;
        task.useRealTime = useRealTime;
        taskQueue.Enqueue(task);
        return this;
    }

    /// <summary>Drops every queued step; the current one runs on.</summary>
    public void Kill()
    {
        while (taskQueue.TryDequeue(out var task))
        {
            task.Kill(false);
            ReferencePool.Release(task);
        }
    }

    public void Clear()
    {
        Kill();
        if (currentUpdateTask is not null)
            ReferencePool.Release(currentUpdateTask);
        currentUpdateTask = null;
        useRealTime = false;
    }
}
