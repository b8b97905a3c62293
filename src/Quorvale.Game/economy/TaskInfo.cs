using Quorvale.Platform.Framework;

namespace Quorvale;

/// <summary>One delayed callback: complete once its elapsed time reaches its delay.</summary>
public sealed class TaskInfo : IReference
{
    public float elapsedTime;
    public float endTime;
    public Action? callback;

    /// <summary>Counts real (unscaled) seconds, so it runs on while the game is paused.</summary>
    public bool useRealTime;

    public bool IsComplete => elapsedTime >= endTime;

    /// <summary>Makes the task complete, so it is removed without calling back; with <paramref name="doCallback"/> calls back now.</summary>
    public void Kill(bool doCallback)
    {
        elapsedTime = endTime + 1f;
        if (doCallback)
            callback?.Invoke();
    }

    /// <summary>Adds the frame's game or real time; true when this made the task complete.</summary>
    internal bool Advance(float deltaTime, float unscaledDeltaTime)
    {
        elapsedTime += useRealTime ? unscaledDeltaTime : deltaTime;
        return IsComplete;
    }

    public void Clear()
    {
        elapsedTime = 0f;
        endTime = 0f;
        callback = null;
        useRealTime = false;
    }
}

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

/// <summary>A step of a node sequence: entered, updated until it reports that it is finished, then exited.</summary>
public abstract class TaskNode : IReference
{
    public virtual void OnEnter() { }

    /// <summary>True when the step is finished.</summary>
    public abstract bool OnUpdate(float deltaTime);

    public virtual void OnExit() { }

    public virtual void Clear() { }
}

/// <summary>Steps that run one after another.</summary>
public sealed class TaskNodeSequence : IReference
{
    public readonly Queue<TaskNode> nodeQueue = new();
    public TaskNode? currentNode;

    /// <summary>Its steps are updated with real (unscaled) seconds.</summary>
    public bool useRealTime;

    public bool IsComplete => nodeQueue.Count == 0 && currentNode is null;

    public TaskNodeSequence AppendNode(TaskNode node)
    {
        nodeQueue.Enqueue(node);
        return this;
    }

    /// <summary>Drops the current step and every queued one, without their exits.</summary>
    public void Kill()
    {
        if (currentNode is not null)
            ReferencePool.Release(currentNode);
        currentNode = null;
        while (nodeQueue.TryDequeue(out var node))
            ReferencePool.Release(node);
    }

    public void Clear()
    {
        Kill();
        useRealTime = false;
    }
}
