using Quorvale.Platform.Sequences;

namespace Quorvale.Platform.Tweening;

/// <summary>
/// A handle on a tween or a sequence. A handle goes dead when its tween is killed (completing kills it too); every
/// operation on a dead or default handle does nothing, so handles can be kept in fields and killed without checks.
/// </summary>
public interface ITweenHandle
{
    internal TweenBase? Live { get; }
}

/// <summary>Any tween or sequence.</summary>
public readonly struct TweenHandle : ITweenHandle
{
    private readonly TweenBase? tween;
    private readonly int version;

    internal TweenHandle(TweenBase core, int coreVersion)
    {
        tween = core;
        version = coreVersion;
    }

    TweenBase? ITweenHandle.Live => tween is not null && tween.Version == version && !tween.IsKilled ? tween : null;
}

/// <summary>A tween of one value of type <typeparamref name="T"/>.</summary>
public readonly struct Tweener<T> : ITweenHandle
{
    private readonly ValueTween<T>? tween;
    private readonly int version;

    internal Tweener(ValueTween<T> core)
    {
        tween = core;
        version = core.Version;
    }

    TweenBase? ITweenHandle.Live => Live;

    private ValueTween<T>? Live => tween is not null && tween.Version == version && !tween.IsKilled ? tween : null;

    public static implicit operator TweenHandle(Tweener<T> tweener) =>
        tweener.tween is null ? default : new TweenHandle(tweener.tween, tweener.version);

    /// <summary>Starts from <paramref name="value"/> instead of the current value; the value is shown at once.</summary>
    public Tweener<T> From(T value)
    {
        if (Live is { HasBegun: false } t)
            t.From(value);
        return this;
    }

    /// <summary>Takes the end value as a change added to the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (Live is { HasBegun: false } t)
            t.IsRelative = relative;
        return this;
    }
}

/// <summary>A timeline of tweens, intervals and callbacks. Build it before its first frame; it owns the tweens put in it.</summary>
public readonly struct TweenSequence : ITweenHandle
{
    private readonly SequenceTween? sequence;
    private readonly int version;

    internal TweenSequence(SequenceTween core)
    {
        sequence = core;
        version = core.Version;
    }

    TweenBase? ITweenHandle.Live => Live;

    private SequenceTween? Live => sequence is not null && sequence.Version == version && !sequence.IsKilled ? sequence : null;

    public static implicit operator TweenHandle(TweenSequence s) =>
        s.sequence is null ? default : new TweenHandle(s.sequence, s.version);

    /// <summary>Adds the tween at the current end of the sequence.</summary>
    public TweenSequence Append<THandle>(THandle tween) where THandle : struct, ITweenHandle
    {
        if (Live is { } s && Adoptable(s, tween) is { } child)
            s.Append(child);
        return this;
    }

    /// <summary>Adds the tween so that it starts with the one appended or inserted last.</summary>
    public TweenSequence Join<THandle>(THandle tween) where THandle : struct, ITweenHandle
    {
        if (Live is { } s && Adoptable(s, tween) is { } child)
            s.Join(child);
        return this;
    }

    /// <summary>Adds the tween at <paramref name="atTime"/> seconds into the sequence.</summary>
    public TweenSequence Insert<THandle>(float atTime, THandle tween) where THandle : struct, ITweenHandle
    {
        if (Live is { } s && Adoptable(s, tween) is { } child)
            s.Insert(atTime, child);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        Live?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Moves everything in the sequence later by <paramref name="seconds"/>.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        Live?.PrependInterval(seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        Live?.AppendCallback(callback);
        return this;
    }

    public TweenSequence InsertCallback(float atTime, Action callback)
    {
        Live?.InsertCallback(atTime, callback);
        return this;
    }

    private static TweenBase? Adoptable<THandle>(SequenceTween sequence, THandle tween) where THandle : struct, ITweenHandle
    {
        if (tween.Live is { } child)
            return child;
        sequence.Service.Logger.Write(Core.LogLevel.Warning, "A dead tween cannot join a sequence");
        return null;
    }
}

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
