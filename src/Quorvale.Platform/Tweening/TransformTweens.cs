/*
 * Launches tweens of a transform's scale, position or rotation through Tween.To, with the
 * transform as target, so Tween.Kill on that transform reaches them. All but TweenLocalRotateBy
 * hand over a shared property and a fixed end value; that one animates a plain angle and rebuilds
 * the rotation from it. Start values are taken when a tween begins, after its delay, not at the
 * call.
 */
using System.Numerics;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Tweening;

/// <summary>Tweens of a transform's pose, bound to the transform.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The static lambdas capture nothing and get the transform as an argument, so one accessor
    /// pair serves every transform without a closure per tween.
    /// </summary>
    private static readonly TweenProperty<Transform, Vector3> LocalScale = new(static t => t.LocalScale, static (t, v) => t.LocalScale = v);
    private static readonly TweenProperty<Transform, Vector3> Position = new(static t => t.Position, static (t, v) => t.Position = v);
    private static readonly TweenProperty<Transform, Vector3> LocalPosition = new(static t => t.LocalPosition, static (t, v) => t.LocalPosition = v);
    private static readonly TweenProperty<Transform, Quaternion> Rotation = new(static t => t.Rotation, static (t, v) => t.Rotation = v);
    private static readonly TweenProperty<Transform, Quaternion> LocalRotation = new(static t => t.LocalRotation, static (t, v) => t.LocalRotation = v);

    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(transform, LocalScale, endValue, duration);

    public static Tweener<Vector3> TweenScale(this Transform transform, float endValue, float duration) =>
        Tween.To(transform, LocalScale, new Vector3(endValue), duration);

    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(transform, Position, endValue, duration);

    public static Tweener<Vector3> TweenLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(transform, LocalPosition, endValue, duration);

    /// <summary>Turns along the shortest way to the world rotation.</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform transform, Quaternion endValue, float duration) =>
        Tween.To(transform, Rotation, endValue, duration);

    /// <summary>
    /// The angles become a single quaternion here, so whole turns are lost: 360 degrees about one
    /// axis ends where 0 does. TweenLocalRotateBy keeps them.
    /// </summary>
    public static Tweener<Quaternion> TweenRotate(this Transform transform, Vector3 endEulerAngles, float duration) =>
        Tween.To(transform, Rotation, MathX.Euler(endEulerAngles), duration);

    /// <summary>Turns along the shortest way to the local rotation.</summary>
    public static Tweener<Quaternion> TweenLocalRotate(this Transform transform, Quaternion endValue, float duration) =>
        Tween.To(transform, LocalRotation, endValue, duration);

    public static Tweener<Quaternion> TweenLocalRotate(this Transform transform, Vector3 endEulerAngles, float duration) =>
        Tween.To(transform, LocalRotation, MathX.Euler(endEulerAngles), duration);

    /// <summary>
    /// Turns by <paramref name="degrees"/> about the transform's own <paramref name="localAxis"/>, on top of the local
    /// rotation it has when the tween begins; any angle works, whole turns included.
    /// </summary>
    public static Tweener<float> TweenLocalRotateBy(this Transform transform, Vector3 localAxis, float degrees, float duration)
    {
        // Shared by the two lambdas below; the getter replaces the identity before the setter's
        // first use.
        var baseRotation = Quaternion.Identity;
        // Animating the angle rather than a quaternion keeps long turns: with 720 degrees, eased
        // progress 0.75 is a turn of 540. Each update starts again from the base rotation, so
        // rounding does not build up, but other changes to LocalRotation meanwhile are
        // overwritten.
        return Tween.To(
            transform,
            () =>
            {
                // Reading the start value doubles as the moment to capture the pose; the angle
                // itself starts at 0.
                baseRotation = transform.LocalRotation;
                return 0f;
            },
            angle => transform.LocalRotation = baseRotation * MathX.AngleAxis(angle, localAxis),
            degrees,
            duration);
    }
}
