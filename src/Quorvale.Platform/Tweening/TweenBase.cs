using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Tweening;

/// <summary>
/// What tweens and sequences share: options, callbacks and the play position. The position counts seconds since the
/// tween began, delay included; <see cref="Goto"/> renders any position, so a sequence can drive its children
/// forwards and backwards. Instances are pooled by the service; <see cref="Version"/> grows on every reuse so that
/// stale handles go dead.
/// </summary>
internal abstract class TweenBase
{
    internal TweenService Service = null!;
    internal int Version;
    internal bool IsKilled;
    internal bool IsPaused;
    internal SequenceTween? Owner;

    internal object? Target;
    internal float Duration;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease = Tween.DefaultEase;
    internal bool UsesUnscaledTime;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    private bool completed;
    private int completedLoops;

    internal double Position { get; private set; }

    internal bool HasBegun { get; private set; }

    internal bool IsComplete => completed;

    /// <summary>Seconds a whole run lasts, delay included; infinite with endless loops.</summary>
    internal double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal bool IsReversedLoop(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>Called once, when the delay is over: takes the start values.</summary>
    protected abstract void Begin();

    /// <summary>Shows the state at <paramref name="loopTime"/> seconds into loop <paramref name="loop"/>.</summary>
    protected abstract void Render(int loop, double loopTime);

    /// <summary>True when the tween animates an object that has been destroyed.</summary>
    internal abstract bool AnimatesDestroyedObject();

    /// <summary>Moves to <paramref name="time"/> seconds after the tween began, firing the callbacks crossed.</summary>
    internal void Goto(double time)
    {
        Position = time;
        var active = time - Delay;
        if (!HasBegun)
        {
            if (active < 0)
                return;
            HasBegun = true;
            Begin();
            Invoke(StartCallback, "OnStart");
            if (IsKilled)
                return;
        }
        int loop;
        double loopTime;
        bool done;
        var whole = active <= 0 || Duration <= 0f ? 0 : Math.Floor(active / Duration);
        if (Duration <= 0f)
        {
            // Instant: at the end once its time has come, at the start when a sequence rewinds before it.
            done = active >= 0;
            loop = done ? Math.Max(Loops, 1) - 1 : 0;
            loopTime = 0;
        }
        else if (Loops > 0 && whole >= Loops)
        {
            loop = Loops - 1;
            loopTime = Duration;
            done = true;
        }
        else
        {
            loop = (int)Math.Min(whole, int.MaxValue);
            loopTime = Math.Max(0, active - whole * Duration);
            done = false;
        }
        Render(loop, loopTime);
        Invoke(UpdateCallback, "OnUpdate");
        var loopsDone = done ? loop + 1 : loop;
        while (completedLoops < loopsDone && !IsKilled)
        {
            completedLoops++;
            Invoke(StepCompleteCallback, "OnStepComplete");
        }
        completedLoops = loopsDone;
        if (done && !completed && !IsKilled)
        {
            completed = true;
            Invoke(CompleteCallback, "OnComplete");
        }
        else if (!done)
        {
            completed = false;
        }
    }

    /// <summary>Jumps to the end; endless loops stop at the end of a forward loop.</summary>
    internal void Complete()
    {
        if (completed || IsKilled)
            return;
        if (Loops > 0)
        {
            Goto(FullDuration);
            return;
        }
        if (!HasBegun)
        {
            HasBegun = true;
            Begin();
            Invoke(StartCallback, "OnStart");
        }
        Render(0, Duration);
        Invoke(UpdateCallback, "OnUpdate");
        completed = true;
        Invoke(CompleteCallback, "OnComplete");
    }

    /// <summary>Back to the beginning (delay included), keeping the start values taken when it first began.</summary>
    internal void Rewind()
    {
        completed = false;
        completedLoops = 0;
        Position = 0;
        if (HasBegun)
            ShowStart();
    }

    /// <summary>Shows the state before the first loop.</summary>
    protected abstract void ShowStart();

    internal void MarkKilled()
    {
        if (IsKilled)
            return;
        IsKilled = true;
        Invoke(KillCallback, "OnKill");
        OnKilled();
    }

    protected virtual void OnKilled() { }

    /// <summary>Forgets everything before the instance goes back to the pool.</summary>
    internal virtual void Reset()
    {
        Version++;
        IsKilled = false;
        IsPaused = false;
        Owner = null;
        Target = null;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Tween.DefaultEase;
        UsesUnscaledTime = false;
        StartCallback = UpdateCallback = StepCompleteCallback = CompleteCallback = KillCallback = null;
        completed = false;
        completedLoops = 0;
        Position = 0;
        HasBegun = false;
    }

    protected static bool IsDestroyed(object? target) =>
        target is GameObject { IsDestroyed: true } || target is Component { IsDestroyed: true };

    protected void Invoke(Action? callback, string name)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Service.Logger.Write(LogLevel.Error, $"Tween {name} callback failed: {e}");
        }
    }
}
