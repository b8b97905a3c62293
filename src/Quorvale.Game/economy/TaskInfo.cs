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
