using System.Numerics;
using Quorvale.Platform.Mathematics;

namespace Quorvale.Platform.Tests.Mathematics;

public class MathXTests
{
    private static void AssertVector(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Length() < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Handedness_forward_turned_about_up_is_right_and_forward_cross_right_is_up()
    {
        AssertVector(MathX.Right, MathX.Rotate(MathX.AngleAxis(90, MathX.Up), MathX.Forward));
        AssertVector(MathX.Right, MathX.Rotate(MathX.Euler(0, 90, 0), MathX.Forward));
        AssertVector(MathX.Up, Vector3.Cross(MathX.Forward, MathX.Right));
        // Pitching down: +x turns forward towards down.
        AssertVector(MathX.Down, MathX.Rotate(MathX.Euler(90, 0, 0), MathX.Forward));
        // Rolling: +z turns right towards up.
        AssertVector(MathX.Up, MathX.Rotate(MathX.Euler(0, 0, 90), MathX.Right));
    }

    public static TheoryData<float, float, float, float, float, float, float, float, float> EulerCases => new()
    {
        // Euler (x, y, z), a vector, its rotated image (z applied first, then x, then y).
        { 0, 90, 0, 0, 0, 1, 1, 0, 0 },
        { 90, 90, 0, 0, 0, 1, 0, -1, 0 },
        { 0, 90, 90, 1, 0, 0, 0, 1, 0 },
        { 90, 0, 90, 1, 0, 0, 0, 0, 1 },
        { 0, 180, 0, 1, 0, 0, -1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_applies_z_then_x_then_y(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        AssertVector(new Vector3(ex, ey, ez), MathX.Rotate(MathX.Euler(x, y, z), new Vector3(vx, vy, vz)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    [InlineData(300, 45, 120)]
    [InlineData(0, 0, 0)]
    public void ToEuler_round_trips(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.Euler(MathX.ToEuler(q));
        Assert.True(MathX.Angle(q, back) < 0.01f, $"{MathX.ToEuler(q)}");
        AssertVector(new Vector3(x, y, z), MathX.ToEuler(q), 0.01f);
    }

    [Fact]
    public void LookRotation_points_forward_and_keeps_up()
    {
        var q = MathX.LookRotation(MathX.Right, MathX.Up);
        AssertVector(MathX.Right, MathX.Rotate(q, MathX.Forward));
        AssertVector(MathX.Up, MathX.Rotate(q, MathX.Up));
        AssertVector(MathX.Back, MathX.Rotate(q, MathX.Right));
        var tilted = MathX.LookRotation(new Vector3(0, 0, 2), new Vector3(1, 1, 0));
        AssertVector(Vector3.Normalize(new Vector3(1, 1, 0)), MathX.Rotate(tilted, MathX.Up));
    }

    [Fact]
    public void FromToRotation_turns_one_onto_the_other_including_opposites()
    {
        AssertVector(MathX.Up, MathX.Rotate(MathX.FromToRotation(MathX.Forward, MathX.Up), MathX.Forward));
        AssertVector(MathX.Back, MathX.Rotate(MathX.FromToRotation(MathX.Forward, MathX.Back), MathX.Forward));
        Assert.Equal(Quaternion.Identity, MathX.FromToRotation(MathX.Up, MathX.Up * 3));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(1, 0, 0, -1, 0, 0, 180)]
    [InlineData(1, 1, 0, 2, 2, 0, 0)]
    [InlineData(0, 0, 0, 1, 0, 0, 0)]
    public void Angle_is_unsigned_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, MathX.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 0.01f);

    [Fact]
    public void Projections_and_reflection()
    {
        var v = new Vector3(3, 4, 5);
        AssertVector(new Vector3(3, 0, 5), MathX.ProjectOnPlane(v, MathX.Up * 2));
        AssertVector(new Vector3(0, 4, 0), MathX.Project(v, MathX.Up * 2));
        AssertVector(new Vector3(1, 1, 0), MathX.Reflect(new Vector3(1, -1, 0), MathX.Up));
    }

    [Fact]
    public void Interpolation_clamps_its_factor()
    {
        Assert.Equal(10f, MathX.Lerp(0f, 10f, 2f));
        Assert.Equal(0f, MathX.Lerp(0f, 10f, -1f));
        AssertVector(new Vector3(10, 0, 0), MathX.Lerp(Vector3.Zero, new Vector3(10, 0, 0), 5f));
        Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), MathX.Slerp(Quaternion.Identity, MathX.Euler(0, 90, 0), 3f)) < 0.01f);
        Assert.Equal(3f, MathX.MoveTowards(2f, 10f, 1f));
        Assert.Equal(10f, MathX.MoveTowards(9.5f, 10f, 1f));
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1e7f, 1e7f + 1f, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(0f, 1e-45f, true)]
    public void Approximately_is_relative_with_a_tiny_floor(float a, float b, bool expected) =>
        Assert.Equal(expected, MathX.Approximately(a, b));

    [Fact]
    public void Vectors_are_equal_below_1e5()
    {
        Assert.True(MathX.VectorEquals(Vector3.One, Vector3.One + new Vector3(5e-6f, 0, 0)));
        Assert.False(MathX.VectorEquals(Vector3.One, Vector3.One + new Vector3(2e-5f, 0, 0)));
    }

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
