using Quorvale.Platform.Sequences;

namespace Quorvale.Platform.Tweening;

/// <summary>Options and control shared by tweens and sequences. Set timing options before a tween joins a sequence.</summary>
public static class TweenOptions
{
    public static THandle SetEase<THandle>(this THandle tween, Ease ease) where THandle : struct, ITweenHandle
    {
        tween.Live?.Ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before the tween begins (and takes its start value).</summary>
    public static THandle SetDelay<THandle>(this THandle tween, float seconds) where THandle : struct, ITweenHandle
    {
        tween.Live?.Delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times in all; -1 loops forever.</summary>
    public static THandle SetLoops<THandle>(this THandle tween, int loops, LoopType loopType = LoopType.Restart)
        where THandle : struct, ITweenHandle
    {
        if (tween.Live is { } t)
        {
            t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            t.LoopType = loopType;
        }
        return tween;
    }

    /// <summary>Runs on unscaled time, so it goes on while the game is paused (time scale 0).</summary>
    public static THandle SetUnscaledTime<THandle>(this THandle tween, bool unscaled = true) where THandle : struct, ITweenHandle
    {
        tween.Live?.UsesUnscaledTime = unscaled;
        return tween;
    }

    /// <summary>Binds the tween to an object, for <see cref="Tween.Kill"/> and the automatic kill when the object is destroyed.</summary>
    public static THandle SetTarget<THandle>(this THandle tween, object? target) where THandle : struct, ITweenHandle
    {
        tween.Live?.Target = target;
        return tween;
    }

    /// <summary>Called once, when the delay is over and the tween takes its start value.</summary>
    public static THandle OnStart<THandle>(this THandle tween, Action callback) where THandle : struct, ITweenHandle
    {
        tween.Live?.StartCallback = callback;
        return tween;
    }

    /// <summary>Called every frame after the value has been written.</summary>
    public static THandle OnUpdate<THandle>(this THandle tween, Action callback) where THandle : struct, ITweenHandle
    {
        tween.Live?.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called at the end of every loop.</summary>
    public static THandle OnStepComplete<THandle>(this THandle tween, Action callback) where THandle : struct, ITweenHandle
    {
        tween.Live?.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Called when the last loop ends, or when the tween is completed early.</summary>
    public static THandle OnComplete<THandle>(this THandle tween, Action callback) where THandle : struct, ITweenHandle
    {
        tween.Live?.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called when the tween goes away for any reason: completed, killed or its target destroyed.</summary>
    public static THandle OnKill<THandle>(this THandle tween, Action callback) where THandle : struct, ITweenHandle
    {
        tween.Live?.KillCallback = callback;
        return tween;
    }

    public static void Pause<THandle>(this THandle tween) where THandle : struct, ITweenHandle
    {
        if (RunsOnItsOwn(tween) is { } t)
            t.IsPaused = true;
    }

    public static void Play<THandle>(this THandle tween) where THandle : struct, ITweenHandle
    {
        if (RunsOnItsOwn(tween) is { } t)
            t.IsPaused = false;
    }

    /// <summary>Plays again from the beginning, delay included; the start values taken the first time are kept.</summary>
    public static void Restart<THandle>(this THandle tween) where THandle : struct, ITweenHandle
    {
        if (RunsOnItsOwn(tween) is { } t)
        {
            t.Rewind();
            t.IsPaused = false;
        }
    }

    /// <summary>Jumps to the end value, calls the completion and kills the tween.</summary>
    public static void Complete<THandle>(this THandle tween) where THandle : struct, ITweenHandle
    {
        if (RunsOnItsOwn(tween) is { } t)
            TweenService.Kill(t, complete: true);
    }

    /// <summary>Stops the tween where it is (or at its end when <paramref name="complete"/>); its completion is not called otherwise.</summary>
    public static void Kill<THandle>(this THandle tween, bool complete = false) where THandle : struct, ITweenHandle
    {
        if (RunsOnItsOwn(tween) is { } t)
            TweenService.Kill(t, complete);
    }

    /// <summary>A wait for a timed sequence: over when the tween completes or is killed.</summary>
    public static CustomYieldInstruction WaitForCompletion<THandle>(this THandle tween) where THandle : struct, ITweenHandle =>
        new TweenCompletionWait(tween.Live);

    extension<THandle>(THandle tween) where THandle : struct, ITweenHandle
    {
        /// <summary>True until the tween is killed (completing kills it).</summary>
        public bool IsActive => tween.Live is not null;

        /// <summary>Active and not paused (waiting out its delay counts as playing).</summary>
        public bool IsPlaying => tween.Live is { } t && !t.IsPaused && (t.Owner is null || !t.Owner.IsPaused);

        /// <summary>Seconds played since the delay ended, every loop included; 0 for a dead handle.</summary>
        public float Elapsed => tween.Live is { } t ? (float)Math.Max(0, t.Position - t.Delay) : 0f;
    }

    /// <summary>Control goes through the sequence that owns a tween; asking the tween itself is a mistake worth a warning.</summary>
    private static TweenBase? RunsOnItsOwn<THandle>(THandle tween) where THandle : struct, ITweenHandle
    {
        var t = tween.Live;
        if (t?.Owner is null)
            return t;
        t.Service.Logger.Write(Core.LogLevel.Warning, "A tween inside a sequence is controlled through its sequence");
        return null;
    }

    private sealed class TweenCompletionWait(TweenBase? tween) : CustomYieldInstruction
    {
        private readonly int version = tween?.Version ?? 0;

        public override bool KeepWaiting => tween is not null && tween.Version == version && !tween.IsKilled;
    }
}
