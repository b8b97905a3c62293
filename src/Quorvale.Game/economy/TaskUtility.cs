using Quorvale.Systems;

namespace Quorvale;

/// <summary>The front door of <see cref="TaskSystem"/>; without the system nothing is scheduled and null comes back.</summary>
public static class TaskUtility
{
    public static TaskInfo? StartDelayTask(float delayTime, Action? callback, bool useRealTime = false) =>
        GameSystem.GetSystem<TaskSystem>()?.StartDelayTask(delayTime, callback, useRealTime);

    public static TaskSequenceInfo? CreateSequenceTask(bool useRealTime = false) => GameSystem.GetSystem<TaskSystem>()?.CreateSequenceTask(useRealTime);

    public static TaskNodeSequence? CreateTaskNodeSequence(bool useRealTime = false) =>
        GameSystem.GetSystem<TaskSystem>()?.CreateTaskNodeSequence(useRealTime);
}
