using Quorvale.Platform.Framework;

namespace Quorvale;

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
