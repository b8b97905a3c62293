namespace Quorvale.Platform.Tweening;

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
