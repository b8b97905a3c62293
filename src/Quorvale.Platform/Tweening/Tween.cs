using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Tweening;

/// <summary>
/// Static front door of the current host's value animations (installed on first use when the host has none).
/// A tween bound to a target object can be killed by target and is killed on its own when that object is destroyed.
/// </summary>
public static class Tween
{
    /// <summary>The ease of every tween that is not given one. Sequences run linear.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private static TweenService Service => TweenService.Install(GameHost.Require(nameof(Tween)));

    /// <summary>A scene target's own host animates it; anything else goes to the current host.</summary>
    private static TweenService ServiceFor(object? target) => target switch
    {
        Component component => TweenService.Install(component.Host),
        GameObject gameObject => TweenService.Install(gameObject.Host),
        _ => Service,
    };

    public static Tweener<float> To(object? target, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Create<float, FloatMath>(target, getter, setter, null, endValue, duration);

    public static Tweener<Vector2> To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Create<Vector2, Vector2Math>(target, getter, setter, null, endValue, duration);

    public static Tweener<Vector3> To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Create<Vector3, Vector3Math>(target, getter, setter, null, endValue, duration);

    public static Tweener<Quaternion> To(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Create<Quaternion, QuaternionMath>(target, getter, setter, null, endValue, duration);

    public static Tweener<Color> To(object? target, Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Create<Color, ColorMath>(target, getter, setter, null, endValue, duration);

    /// <summary>Tweens a property of <paramref name="target"/> without allocating per tween (the property is shared).</summary>
    public static Tweener<float> To<TTarget>(TTarget target, TweenProperty<TTarget, float> property, float endValue, float duration)
        where TTarget : class => Create<float, FloatMath>(target, null, null, property, endValue, duration);

    public static Tweener<Vector2> To<TTarget>(TTarget target, TweenProperty<TTarget, Vector2> property, Vector2 endValue, float duration)
        where TTarget : class => Create<Vector2, Vector2Math>(target, null, null, property, endValue, duration);

    public static Tweener<Vector3> To<TTarget>(TTarget target, TweenProperty<TTarget, Vector3> property, Vector3 endValue, float duration)
        where TTarget : class => Create<Vector3, Vector3Math>(target, null, null, property, endValue, duration);

    public static Tweener<Quaternion> To<TTarget>(TTarget target, TweenProperty<TTarget, Quaternion> property, Quaternion endValue, float duration)
        where TTarget : class => Create<Quaternion, QuaternionMath>(target, null, null, property, endValue, duration);

    public static Tweener<Color> To<TTarget>(TTarget target, TweenProperty<TTarget, Color> property, Color endValue, float duration)
        where TTarget : class => Create<Color, ColorMath>(target, null, null, property, endValue, duration);

    /// <summary>A plain number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> every frame.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onUpdate) =>
        Create<float, FloatMath>(null, () => from, onUpdate, null, to, duration);

    /// <summary>An empty sequence that starts playing on the next frame.</summary>
    public static TweenSequence Sequence()
    {
        var sequence = Service.Launch<SequenceTween>(null);
        return new TweenSequence(sequence);
    }

    /// <summary>Kills every tween bound to <paramref name="target"/>, and every sequence holding one; completes them first when asked.</summary>
    public static int Kill(object? target, bool complete = false) => ServiceFor(target).Kill(target, complete);

    public static bool IsTweening(object? target) => ServiceFor(target).IsTweening(target);

    public static void KillAll(bool complete = false) => Service.KillAll(complete);

    private static Tweener<T> Create<T, TMath>(
        object? target, Func<T>? getter, Action<T>? setter, TweenProperty<T>? property, T endValue, float duration)
        where TMath : ITweenMath<T>
    {
        var tween = ServiceFor(target).Launch<ValueTween<T, TMath>>(target);
        tween.Getter = getter;
        tween.Setter = setter;
        tween.Property = property;
        tween.EndValue = endValue;
        tween.Duration = Math.Max(0f, duration);
        return new Tweener<T>(tween);
    }
}
