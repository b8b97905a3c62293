/*
 * Checks the easing curves at points worked out in advance and at both ends. The theories feed
 * table rows or enum values to Easing.Evaluate and compare with a fixed number of decimals.
 */
using Quorvale.Platform.Tweening;

namespace Quorvale.Platform.Tests.Tweening;

public class EasingTests
{
    // Values worked out by hand from the curve formulas (back overshoot 1.70158, in-out back 1.70158 × 1.525).
    public static TheoryData<Ease, float, float> InteriorPoints => new()
    {
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.5f, 0.5f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InOutCubic, 0.75f, 0.9375f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InOutBack, 0.25f, -0.0996818f },
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.InOutBack, 0.75f, 1.0996818f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.InOutExpo, 0.25f, 0.015625f },
        { Ease.InOutExpo, 0.75f, 0.984375f },
        { Ease.InSine, 0.5f, 0.2928932f },
        { Ease.OutSine, 0.5f, 0.7071068f },
        { Ease.InOutSine, 0.25f, 0.1464466f },
        { Ease.InOutSine, 0.5f, 0.5f },
    };

    /// <summary>
    /// Results may lie outside 0 to 1, as with InBack at 0.5, which gives about -0.088, so Evaluate
    /// must not clamp them.
    /// </summary>
    [Theory]
    [MemberData(nameof(InteriorPoints))]
    public void Interior_points_follow_the_curve(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// Built from the enum, so a new ease is covered here by itself, while InteriorPoints needs
    /// rows added by hand.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        // Six decimals are strict enough to catch an exponential curve without an exact start: 2
        // to the power of -10 is about 0.00098, not 0.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
    }
}
