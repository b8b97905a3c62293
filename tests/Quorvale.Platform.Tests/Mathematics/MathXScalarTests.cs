/*
 * Pins down the single-number functions of MathX: sign, clamping, interpolation, wrapping, angles
 * in degrees and the SmoothDamp follower. Most are tables of inputs and expected results, chosen
 * around limits such as equal ends, negative values and exact multiples. The SmoothDamp tests
 * instead carry a velocity by reference from call to call, which the function reads and updates,
 * and check properties over many steps.
 */
using Quorvale.Platform.Mathematics;

namespace Quorvale.Platform.Tests.Mathematics;

public class MathXScalarTests
{
    /// <summary>
    /// Differs from MathF.Sign, which returns 0 for 0. Values as small as 1e-30 still keep their
    /// own sign.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(1e-30f, 1f)]
    [InlineData(-1e-30f, -1f)]
    [InlineData(-7f, -1f)]
    public void Sign_of_zero_is_plus_one(float v, float expected) => Assert.Equal(expected, MathX.Sign(v));

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(-0.0001f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.999f, 0.999f)]
    [InlineData(1f, 1f)]
    [InlineData(1.0001f, 1f)]
    [InlineData(40f, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Clamp01_keeps_the_unit_interval_and_clips_the_rest(float v, float expected) =>
        Assert.Equal(expected, MathX.Clamp01(v));

    /// <summary>
    /// With a factor of 1.5 from 2 to 10, the free form gives 2 + 8 × 1.5 = 14 and the clamped one
    /// stops at 10. Descending ranges work the same way.
    /// </summary>
    [Theory]
    // a, b, t, clamped, unclamped
    [InlineData(2f, 10f, 0f, 2f, 2f)]
    [InlineData(2f, 10f, 0.25f, 4f, 4f)]
    [InlineData(2f, 10f, 1f, 10f, 10f)]
    [InlineData(2f, 10f, 1.5f, 10f, 14f)]
    [InlineData(2f, 10f, -0.5f, 2f, -2f)]
    [InlineData(10f, 2f, 0.75f, 4f, 4f)]
    [InlineData(10f, 2f, 3f, 2f, -14f)]
    [InlineData(-4f, -4f, 0.5f, -4f, -4f)]
    public void Lerp_clamps_its_factor_and_LerpUnclamped_extrapolates(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, MathX.Lerp(a, b, t), 1e-5f);
        Assert.Equal(unclamped, MathX.LerpUnclamped(a, b, t), 1e-5f);
    }

    /// <summary>
    /// For 4 between 10 and 2 the factor is (4 - 10) / (2 - 10) = 0.75. Equal ends give 0 where a
    /// plain division would be 0/0.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f, 4f, 0.25f)]
    [InlineData(2f, 10f, 0f, 0f)]
    [InlineData(2f, 10f, 12f, 1f)]
    [InlineData(10f, 2f, 4f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_is_the_clamped_factor(float a, float b, float v, float expected) =>
        Assert.Equal(expected, MathX.InverseLerp(a, b, v), 1e-5f);

    /// <summary>
    /// The delta is a size without direction; the sign of the step comes from the target. Within
    /// reach the result is the target itself, as from 9.5 to 10 with a delta of 1.
    /// </summary>
    [Theory]
    // current, target, max delta, expected
    [InlineData(2f, 10f, 1f, 3f)]
    [InlineData(9.5f, 10f, 1f, 10f)]
    [InlineData(10f, 2f, 3f, 7f)]
    [InlineData(2.5f, 2f, 1f, 2f)]
    [InlineData(-1f, -6f, 2f, -3f)]
    [InlineData(4f, 4f, 1f, 4f)]
    [InlineData(4f, 9f, 0f, 4f)]
    [InlineData(4f, 9f, 5f, 9f)]
    public void MoveTowards_steps_by_at_most_the_delta_and_never_passes_the_target(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, MathX.MoveTowards(current, target, maxDelta), 1e-5f);

    /// <summary>
    /// The upper end is excluded, so 10 over 5 gives 0. Negative input wraps upwards: -6 becomes -6
    /// + 10 = 4, where the % operator would give -1.
    /// </summary>
    [Theory]
    [InlineData(7f, 5f, 2f)]
    [InlineData(-1f, 5f, 4f)]
    [InlineData(-6f, 5f, 4f)]
    [InlineData(10f, 5f, 0f)]
    [InlineData(725f, 360f, 5f)]
    [InlineData(-30f, 360f, 330f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected) =>
        Assert.Equal(expected, MathX.Repeat(t, length), 1e-4f);

    /// <summary>
    /// One full cycle is twice the length. With length 3, an input of 4 is on the way down at 6 - 4
    /// = 2, and 6 is back at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(1f, 3f, 1f)]
    [InlineData(3f, 3f, 3f)]
    [InlineData(4f, 3f, 2f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(7.5f, 3f, 1.5f)]
    [InlineData(-1f, 3f, 1f)]
    public void PingPong_rises_to_length_and_falls_back(float t, float length, float expected) =>
        Assert.Equal(expected, MathX.PingPong(t, length), 1e-4f);

    /// <summary>
    /// Results lie above -180 and up to 180, so an exact half turn is positive. From 720 to -45 the
    /// difference is -765, which is -45 after two full turns are removed.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(30f, 10f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-90f, 90f, 180f)]
    [InlineData(720f, -45f, -45f)]
    public void DeltaAngle_is_the_short_way_round(float current, float target, float expected) =>
        Assert.Equal(expected, MathX.DeltaAngle(current, target), 1e-4f);

    /// <summary>
    /// A partial step is not wrapped: from 350 towards 20 by 10 gives 360, not 0. Once the target
    /// is within reach its own value is returned, so the result can jump by a full turn in number
    /// though not in direction.
    /// </summary>
    [Theory]
    // current, target, max delta, expected
    [InlineData(350f, 20f, 10f, 360f)]
    [InlineData(350f, 20f, 45f, 20f)]
    [InlineData(20f, 350f, 10f, 10f)]
    [InlineData(90f, 100f, 5f, 95f)]
    [InlineData(0f, 0f, 5f, 0f)]
    public void MoveTowardsAngle_turns_the_short_way_by_at_most_the_delta(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, MathX.MoveTowardsAngle(current, target, maxDelta), 1e-4f);

    /// <summary>
    /// For 0.1 s the values follow from a decay factor of about 0.81895: 10 - 12 × 0.81895 = 0.1726
    /// and 4 × 0.81895 = 3.2758. The exact e^-0.2 is 0.81873 and would give 0.1752, outside the
    /// tolerance, so replacing the approximation with a true exponential fails here.
    /// </summary>
    [Theory]
    // One step from rest towards 10, smooth time 1: the critically damped follower's first steps.
    [InlineData(0.1f, 0.17262f, 3.27579f)]
    [InlineData(0.5f, 2.63352f, 7.36648f)]
    public void SmoothDamp_first_step_matches_the_damped_spring(float deltaTime, float expected, float expectedVelocity)
    {
        var velocity = 0f;
        var result = MathX.SmoothDamp(0f, 10f, ref velocity, 1f, float.PositiveInfinity, deltaTime);
        Assert.Equal(expected, result, 1e-3f);
        Assert.Equal(expectedVelocity, velocity, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(10f, -4f)]
    public void SmoothDamp_closes_in_without_overshooting(float start, float target)
    {
        var current = start;
        var velocity = 0f;
        var direction = MathF.Sign(target - start);
        var previousGap = MathF.Abs(target - start);
        for (var i = 0; i < 100; i++)
        {
            current = MathX.SmoothDamp(current, target, ref velocity, 0.4f, float.PositiveInfinity, 0.02f);
            // Multiplying by the direction makes a positive gap mean "not there yet" for both
            // rising and falling cases.
            var gap = (target - current) * direction;
            Assert.True(gap >= 0f, $"step {i}: passed the target, at {current}");
            Assert.True(gap <= previousGap, $"step {i}: moved away, at {current}");
            previousGap = gap;
        }
        // Five smooth times: (1 + 10) e^-10 of the distance is left.
        Assert.True(previousGap < 0.01f * MathF.Abs(target - start), $"still {previousGap} away");
    }

    [Fact]
    public void SmoothDamp_arriving_fast_stops_on_the_target()
    {
        var velocity = 50f;
        // At 50 units a second the value would cross the 0.1 left within this step. It must land
        // exactly on the target and lose its velocity, or it would swing past on the next call.
        var result = MathX.SmoothDamp(9.9f, 10f, ref velocity, 0.3f, float.PositiveInfinity, 0.1f);
        Assert.Equal(10f, result);
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void SmoothDamp_keeps_to_its_max_speed()
    {
        const float maxSpeed = 2f;
        const float deltaTime = 0.02f;
        var current = 0f;
        var velocity = 0f;
        for (var i = 0; i < 1000; i++)
        {
            var previous = current;
            // The target is too far to reach in the time simulated, so the speed limit governs
            // nearly the whole run. The factor 1.001 in the checks only allows for rounding.
            current = MathX.SmoothDamp(current, 100f, ref velocity, 0.5f, maxSpeed, deltaTime);
            Assert.True(current - previous <= maxSpeed * deltaTime * 1.001f, $"step {i}: moved {current - previous}");
            Assert.True(velocity <= maxSpeed * 1.001f, $"step {i}: velocity {velocity}");
        }
        // 20 s at up to 2 units a second, cruising at (nearly) full speed once under way.
        Assert.InRange(current, 38f, 40f);
        Assert.InRange(velocity, 0.95f * maxSpeed, maxSpeed);
    }

    /// <summary>
    /// A paused game passes a delta time of 0, where a velocity worked out as distance over time
    /// could become NaN and then spoil later calls through the reference. The value must also stay
    /// exactly where it was.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 0f)]
    [InlineData(5f, 5f, 0.02f)]
    [InlineData(0f, 5f, 0f)]
    [InlineData(5f, 0f, 0.02f)]
    public void SmoothDamp_stays_finite_at_rest_and_when_paused(float current, float target, float deltaTime)
    {
        var velocity = 0f;
        var result = MathX.SmoothDamp(current, target, ref velocity, 0.3f, float.PositiveInfinity, deltaTime);
        Assert.True(float.IsFinite(result) && float.IsFinite(velocity), $"{result}, {velocity}");
        if (deltaTime == 0f)
            Assert.Equal(current, result);
    }
}
