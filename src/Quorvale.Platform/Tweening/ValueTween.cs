namespace Quorvale.Platform.Tweening;

/// <summary>
/// A property of a target type that tweens can read and write without a closure per tween. Define one per
/// property with static lambdas and keep it in a static field.
/// </summary>
public abstract class TweenProperty<T>
{
    internal abstract T Get(object target);

    internal abstract void Set(object target, T value);
}

public sealed class TweenProperty<TTarget, T>(Func<TTarget, T> getter, Action<TTarget, T> setter) : TweenProperty<T>
    where TTarget : class
{
    internal override T Get(object target) => getter((TTarget)target);

    internal override void Set(object target, T value) => setter((TTarget)target, value);
}

/// <summary>A tween of one value from its start to its end value, read and written through delegates or a property.</summary>
internal abstract class ValueTween<T> : TweenBase
{
    internal Func<T>? Getter;
    internal Action<T>? Setter;
    internal TweenProperty<T>? Property;
    internal T EndValue = default!;
    internal T FromValue = default!;
    internal bool HasFrom;
    internal bool IsRelative;

    protected T StartValue = default!;
    protected T EndReached = default!;
    protected T Change = default!;

    protected T Read() => Property is not null ? Property.Get(Target!) : Getter is not null ? Getter() : default!;

    protected void Write(T value)
    {
        if (Property is not null)
            Property.Set(Target!, value);
        else
            Setter?.Invoke(value);
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current value and shows it at once.</summary>
    internal void From(T value)
    {
        FromValue = value;
        HasFrom = true;
        if (!IsDestroyed(Target))
            Write(value);
    }

    protected override void ShowStart() => Write(StartValue);

    internal override bool AnimatesDestroyedObject() => IsDestroyed(Target);

    internal override void Reset()
    {
        base.Reset();
        Getter = null;
        Setter = null;
        Property = null;
        EndValue = FromValue = StartValue = EndReached = Change = default!;
        HasFrom = false;
        IsRelative = false;
    }
}

internal sealed class ValueTween<T, TMath> : ValueTween<T> where TMath : ITweenMath<T>
{
    protected override void Begin()
    {
        StartValue = HasFrom ? FromValue : Read();
        EndReached = IsRelative ? TMath.Add(StartValue, EndValue) : EndValue;
        Change = TMath.Difference(StartValue, EndReached);
    }

    protected override void Render(int loop, double loopTime)
    {
        var progress = Duration > 0f ? (float)(loopTime / Duration) : Position >= Delay ? 1f : 0f;
        if (IsReversedLoop(loop))
            progress = 1f - progress;
        var value = TMath.Lerp(StartValue, EndReached, Easing.Evaluate(Ease, progress));
        if (LoopType == LoopType.Incremental && loop > 0)
            value = TMath.Add(value, TMath.Repeat(Change, loop));
        Write(value);
    }
}
