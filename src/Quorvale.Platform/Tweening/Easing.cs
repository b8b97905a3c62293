/*
 * Turns linear progress into eased progress by one stateless formula per ease; SequenceTween, for
 * one, passes in local time divided by duration and multiplies the result by the duration again.
 */
namespace Quorvale.Platform.Tweening;

/// <summary>The easing curves: progress in [0, 1] to eased progress, 0 at 0 and 1 at 1 (the back curves overshoot in between).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOutBack halves the height of each half's curve, so this larger factor (about 2.595) keeps
    /// its dip near -0.1, as deep as InBack's.
    /// </summary>
    private const float InOutBackOvershoot = BackOvershoot * 1.525f;

    /// <summary>
    /// InOut curves cover half the change on each side of 0.5: InOutQuad gives 0.125 at 0.25 and
    /// 0.875 at 0.75. The exponential curves need their end cases, as 2^-10 would leave InExpo at
    /// about 0.001 when t is 0.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f,
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1f - Cube(1f - t),
        Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f,
        Ease.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
        Ease.OutBack => 1f + (BackOvershoot + 1f) * Cube(t - 1f) + BackOvershoot * Square(t - 1f),
        Ease.InOutBack => t < 0.5f
            ? Square(2f * t) * ((InOutBackOvershoot + 1f) * 2f * t - InOutBackOvershoot) / 2f
            : (Square(2f * t - 2f) * ((InOutBackOvershoot + 1f) * (2f * t - 2f) + InOutBackOvershoot) + 2f) / 2f,
        Ease.InExpo => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
        Ease.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        Ease.InOutExpo => t <= 0f ? 0f
            : t >= 1f ? 1f
            : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f
            : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
        Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        _ => t,
    };

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;
}
