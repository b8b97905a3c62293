namespace Quorvale.Platform.Tweening;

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
