using Quorvale.Platform.Framework;

namespace Quorvale;

/// <summary>A step of a node sequence: entered, updated until it reports that it is finished, then exited.</summary>
public abstract class TaskNode : IReference
{
    public virtual void OnEnter() { }

    /// <summary>True when the step is finished.</summary>
    public abstract bool OnUpdate(float deltaTime);

    public virtual void OnExit() { }

    public virtual void Clear() { }
}
