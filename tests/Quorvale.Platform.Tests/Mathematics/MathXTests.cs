/*
 * Fixes the conventions of MathX for vectors and quaternions: which way rotations turn, the order
 * of Euler angles, the ranges angles are read back in, and how degenerate input is treated.
 * Results go through AssertVector or an angle between rotations, because rounding and the two
 * signs of a quaternion make exact comparison unsuitable in most cases. Exact equality is kept for
 * results that must be precise, such as the identity or a zero vector.
 */
using System.Numerics;
using Quorvale.Platform.Mathematics;

namespace Quorvale.Platform.Tests.Mathematics;

public class MathXTests
{
    /// <summary>
    /// Measures the length of the difference, not each component. A NaN result fails too, since
    /// comparing NaN with the tolerance is false.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Length() < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The other rotation tests rest on these directions: forward is +z, right is +x and up is +y.
    /// Changing the sense of one axis would turn steering, pitch or roll the other way.
    /// </summary>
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

    /// <summary>
    /// The fourth case shows the order: z turns (1, 0, 0) to (0, 1, 0), then x turns that to (0, 0,
    /// 1). With x first the vector would be left alone and z would end at (0, 1, 0).
    /// </summary>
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
        // Compared first as rotations and then as numbers. The second check works because these
        // inputs already lie in the ranges that ToEuler returns.
        var back = MathX.Euler(MathX.ToEuler(q));
        Assert.True(MathX.Angle(q, back) < 0.01f, $"{MathX.ToEuler(q)}");
        AssertVector(new Vector3(x, y, z), MathX.ToEuler(q), 0.01f);
    }

    /// <summary>
    /// An x of 180 lies outside the range, so the same rotation is read back as y and z of 180. At
    /// x of 90 or 270, y and z turn about the same line, and the whole turn is given to y. A tiny
    /// negative angle must come back as 0, not as nearly 360.
    /// </summary>
    [Theory]
    // Euler angles in, the angles read back: each in [0, 360), x within [0, 90] or [270, 360).
    [InlineData(-10, -20, -30, 350, 340, 330)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 0, -180, 0, 0, 180)]
    [InlineData(370, 720, -360, 10, 0, 0)]
    [InlineData(0, -0.00001f, 0, 0, 0, 0)]
    [InlineData(180, 0, 0, 0, 180, 180)]
    [InlineData(-90, 30, 0, 270, 30, 0)]
    [InlineData(90, 30, 0, 90, 30, 0)]
    public void ToEuler_wraps_every_angle_into_0_to_360(float x, float y, float z, float ex, float ey, float ez) =>
        AssertVector(new Vector3(ex, ey, ez), MathX.ToEuler(MathX.Euler(x, y, z)), 0.01f);

    [Fact]
    public void LookRotation_points_forward_and_keeps_up()
    {
        var q = MathX.LookRotation(MathX.Right, MathX.Up);
        AssertVector(MathX.Right, MathX.Rotate(q, MathX.Forward));
        AssertVector(MathX.Up, MathX.Rotate(q, MathX.Up));
        AssertVector(MathX.Back, MathX.Rotate(q, MathX.Right));
        // Neither input has unit length, so both must be normalised. The up vector is already at
        // right angles to forward and is therefore reached exactly.
        var tilted = MathX.LookRotation(new Vector3(0, 0, 2), new Vector3(1, 1, 0));
        AssertVector(Vector3.Normalize(new Vector3(1, 1, 0)), MathX.Rotate(tilted, MathX.Up));
    }

    /// <summary>
    /// Lengths differ on purpose, as only directions count. For opposite vectors the cross product
    /// is zero and gives no axis, so a perpendicular one has to be found; several such cases use
    /// different directions.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> FromToCases => new()
    {
        // from, to, the angle of the shortest rotation
        { new Vector3(0, 0, 1), new Vector3(0, 1, 0), 90f },
        { new Vector3(2, 0, 0), new Vector3(3, 3, 0), 45f },
        { new Vector3(0, 0, 2), new Vector3(0, 0, 7), 0f },
        { new Vector3(1, 0, 0), new Vector3(-1, 0, 0), 180f },
        { new Vector3(0, 1, 0), new Vector3(0, -3, 0), 180f },
        { new Vector3(0, 0, 1), new Vector3(0, 0, -1), 180f },
        { new Vector3(1, 2, 3), new Vector3(-2, -4, -6), 180f },
        { new Vector3(0.6f, 0, 0.8f), new Vector3(-0.8f, 0, 0.6f), 90f },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_is_the_shortest_turn_of_one_direction_onto_the_other(Vector3 from, Vector3 to, float degrees)
    {
        var q = MathX.FromToRotation(from, to);
        AssertVector(Vector3.Normalize(to), MathX.Rotate(q, Vector3.Normalize(from)));
        // Landing on the target is not enough, since a rotation with an added twist about it would
        // land there too. The angle from the identity rules that out, and the length check keeps
        // the quaternion a pure rotation.
        Assert.Equal(degrees, MathX.Angle(Quaternion.Identity, q), 0.05f);
        Assert.Equal(1f, q.Length(), 1e-4f);
    }

    [Fact]
    public void FromToRotation_turns_one_onto_the_other_including_opposites()
    {
        AssertVector(MathX.Up, MathX.Rotate(MathX.FromToRotation(MathX.Forward, MathX.Up), MathX.Forward));
        AssertVector(MathX.Back, MathX.Rotate(MathX.FromToRotation(MathX.Forward, MathX.Back), MathX.Forward));
        // Parallel vectors of different length must give the identity exactly, without rounding
        // left over.
        Assert.Equal(Quaternion.Identity, MathX.FromToRotation(MathX.Up, MathX.Up * 3));
    }

    /// <summary>
    /// A zero vector has no direction and yields 0, while short vectors such as 0.0001 long must
    /// still be measured. A cosine rounded to just beyond 1 would make the arc cosine NaN unless it
    /// is clamped.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(1, 0, 0, -1, 0, 0, 180)]
    [InlineData(1, 1, 0, 2, 2, 0, 0)]
    [InlineData(0, 0, 0, 1, 0, 0, 0)]
    [InlineData(0, 0, 0, 0, 0, 0, 0)]
    [InlineData(1, 0, 0, 1, 1, 0, 45)]
    [InlineData(1, 0, 0, -1, 1, 0, 135)]
    [InlineData(0, 0, 3, 0, 5, 0, 90)]
    [InlineData(0.0001f, 0, 0, 0, 0.0001f, 0, 90)]
    // Parallel and opposite vectors whose rounded cosine lands just outside [-1, 1].
    [InlineData(0.7f, 0.3f, 0.3f, 2.1f, 0.9f, 0.9f, 0)]
    [InlineData(0.2f, 0.7f, 0.7f, -0.6f, -2.1f, -2.1f, 180)]
    public void Angle_is_unsigned_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, MathX.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 0.01f);

    /// <summary>
    /// The result is d - 2(d·n)n. In the last case d·n is about -0.7071, so 1 is added to x and to
    /// y, giving (2, -1, 3). Turning the normal round changes nothing.
    /// </summary>
    [Theory]
    // direction, unit normal, reflection
    [InlineData(1, -1, 0, 0, 1, 0, 1, 1, 0)]
    [InlineData(0, 0, 5, 0, 0, -1, 0, 0, -5)]
    [InlineData(1, 0, 0, 0, 1, 0, 1, 0, 0)]
    [InlineData(0, -2, 0, 0, 1, 0, 0, 2, 0)]
    [InlineData(1, -2, 3, 0.70710678f, 0.70710678f, 0, 2, -1, 3)]
    public void Reflect_mirrors_the_part_along_the_normal(float dx, float dy, float dz, float nx, float ny, float nz, float ex, float ey, float ez) =>
        AssertVector(new Vector3(ex, ey, ez), MathX.Reflect(new Vector3(dx, dy, dz), new Vector3(nx, ny, nz)));

    /// <summary>
    /// Unsigned and at most 180: a yaw of 270 is 90 away from 0 the short way round.
    /// </summary>
    [Theory]
    // yaw of a, yaw of b, the angle between the two rotations
    [InlineData(0, 90, 90)]
    [InlineData(10, -20, 30)]
    [InlineData(0, 270, 90)]
    [InlineData(0, 180, 180)]
    [InlineData(45, 45, 0)]
    public void Rotation_angle_is_the_smallest_turn_between_them(float yawA, float yawB, float expected) =>
        Assert.Equal(expected, MathX.Angle(MathX.Euler(0, yawA, 0), MathX.Euler(0, yawB, 0)), 0.05f);

    /// <summary>
    /// A quaternion and its negative describe the same rotation. Taking the angle from the signed
    /// dot product would report a full turn of 360 here.
    /// </summary>
    [Fact]
    public void Rotation_angle_ignores_the_sign_of_the_quaternion()
    {
        var q = MathX.Euler(20, 70, 0);
        Assert.Equal(0f, MathX.Angle(q, Quaternion.Negate(q)), 0.05f);
    }

    [Fact]
    public void Projections_and_reflection()
    {
        var v = new Vector3(3, 4, 5);
        // The normal has length 2, so the projection must divide by its squared length: 8 / 4 × 2
        // = 4. Without that division the y part would be 16. Reflect, below, is given a unit
        // normal.
        AssertVector(new Vector3(3, 0, 5), MathX.ProjectOnPlane(v, MathX.Up * 2));
        AssertVector(new Vector3(0, 4, 0), MathX.Project(v, MathX.Up * 2));
        AssertVector(new Vector3(1, 1, 0), MathX.Reflect(new Vector3(1, -1, 0), MathX.Up));
    }

    /// <summary>
    /// The tolerance grows with the values: a difference of 1 is accepted at ten million, yet
    /// 0.00001 is refused at 1. Near zero only the tiny floor remains, so 1e-30 already differs
    /// from 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1e7f, 1e7f + 1f, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(0f, 1e-45f, true)]
    public void Approximately_is_relative_with_a_tiny_floor(float a, float b, bool expected) =>
        Assert.Equal(expected, MathX.Approximately(a, b));

    /// <summary>
    /// The two offsets lie on either side of the limit, 0.000005 below and 0.00002 above.
    /// </summary>
    [Fact]
    public void Vectors_are_equal_below_1e5()
    {
        Assert.True(MathX.VectorEquals(Vector3.One, Vector3.One + new Vector3(5e-6f, 0, 0)));
        Assert.False(MathX.VectorEquals(Vector3.One, Vector3.One + new Vector3(2e-5f, 0, 0)));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    public void Vector_lerps_clamp_their_factor(float t, float clamped)
    {
        // The expected point is written as start plus distance times factor, so a factor of 2
        // gives x = 10 when clamped and 18 when not.
        AssertVector(new Vector3(2 + 8 * clamped, 4 * clamped, 0), MathX.Lerp(new Vector3(2, 0, 0), new Vector3(10, 4, 0), t));
        AssertVector(new Vector3(2 + 8 * t, 4 * t, 0), MathX.LerpUnclamped(new Vector3(2, 0, 0), new Vector3(10, 4, 0), t));
        Assert.True(MathX.VectorEquals(new Vector2(-2 * clamped, 6), MathX.Lerp(new Vector2(0, 6), new Vector2(-2, 6), t)));
        Assert.True(MathX.VectorEquals(new Vector2(-2 * t, 6), MathX.LerpUnclamped(new Vector2(0, 6), new Vector2(-2, 6), t)));
        // Exact equality works because the factors 0, 0.25 and 1 have exact binary forms.
        Assert.Equal(new Vector4(clamped, 1, 1 - clamped, 1), MathX.Lerp(new Vector4(0, 1, 1, 1), new Vector4(1, 1, 0, 1), t));
    }

    /// <summary>
    /// Slerp and Lerp share one table because they agree at the ends and, by symmetry, halfway. A
    /// factor such as 0.25 would separate them.
    /// </summary>
    [Theory]
    // factor, the yaw reached on the way from 0 to 90 degrees
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]
    public void Rotation_interpolation_clamps_its_factor(float t, float yaw)
    {
        var end = MathX.Euler(0, 90, 0);
        Assert.True(MathX.Angle(MathX.Euler(0, yaw, 0), MathX.Slerp(Quaternion.Identity, end, t)) < 0.01f);
        Assert.True(MathX.Angle(MathX.Euler(0, yaw, 0), MathX.Lerp(Quaternion.Identity, end, t)) < 0.01f);
    }

    /// <summary>
    /// Direction and length are blended apart. Halfway from length 2 forward to length 4 right the
    /// result has length 3 along the diagonal, where a straight blend would give (2, 0, 1).
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1.5f, 4f)]
    public void Vector_slerp_turns_the_direction_and_blends_the_length(float t, float length)
    {
        var expectedDirection = t < 0.5f ? MathX.Forward : t > 0.5f ? MathX.Right : Vector3.Normalize(new Vector3(1, 0, 1));
        AssertVector(expectedDirection * length, MathX.Slerp(MathX.Forward * 2, MathX.Right * 4, t));
    }

    /// <summary>
    /// The unit direction is (0.6, 0.8), so a step of 1 reaches (1.6, 1.8). A step of 5 or more
    /// ends on the target.
    /// </summary>
    [Theory]
    // max distance, the point reached from (1, 1, 0) towards (4, 5, 0), 5 away
    [InlineData(1f, 1.6f, 1.8f)]
    [InlineData(4.99f, 3.994f, 4.992f)]
    [InlineData(5f, 4f, 5f)]
    [InlineData(50f, 4f, 5f)]
    [InlineData(0f, 1f, 1f)]
    public void Vector_MoveTowards_steps_along_the_line_and_stops_on_the_target(float maxDistance, float ex, float ey) =>
        AssertVector(new Vector3(ex, ey, 0), MathX.MoveTowards(new Vector3(1, 1, 0), new Vector3(4, 5, 0), maxDistance));

    /// <summary>
    /// This overload takes no speed limit, which matches an infinite one in the scalar calls. Each
    /// axis has its own velocity and must equal the scalar result exactly, so the axes may not
    /// influence each other.
    /// </summary>
    [Fact]
    public void Vector_SmoothDamp_damps_each_axis_like_the_scalar_one()
    {
        var velocity = new Vector3(0, 1, -2);
        var result = MathX.SmoothDamp(new Vector3(0, 5, 1), new Vector3(10, 5, -3), ref velocity, 0.5f, 0.1f);
        var vx = 0f;
        var vy = 1f;
        var vz = -2f;
        var expected = new Vector3(
            MathX.SmoothDamp(0, 10, ref vx, 0.5f, float.PositiveInfinity, 0.1f),
            MathX.SmoothDamp(5, 5, ref vy, 0.5f, float.PositiveInfinity, 0.1f),
            MathX.SmoothDamp(1, -3, ref vz, 0.5f, float.PositiveInfinity, 0.1f));
        Assert.Equal(expected, result);
        Assert.Equal(new Vector3(vx, vy, vz), velocity);
    }

    [Fact]
    public void RotateTowards_limits_the_turn_and_the_change_of_length()
    {
        // 30 degrees of the 90 from forward to right; the length 2 grows by 1 towards 4.
        AssertVector(new Vector3(1.5f, 0, 2.5980762f), MathX.RotateTowards(MathX.Forward * 2, MathX.Right * 4, 30f, 1f));
        AssertVector(MathX.Right * 4, MathX.RotateTowards(MathX.Forward * 2, MathX.Right * 4, 90f, 5f));
        // A zero vector has no direction to turn from, so it grows along the target's direction by
        // the allowed length alone.
        AssertVector(new Vector3(0, 0, 0.5f), MathX.RotateTowards(Vector3.Zero, new Vector3(0, 0, 3), 10f, 0.5f));
        // Between opposite vectors the plane of the turn is open, so only the angle and the length
        // are checked, not the direction reached.
        var half = MathX.RotateTowards(MathX.Forward, MathX.Back, 90f, 0f);
        Assert.Equal(90f, MathX.Angle(MathX.Forward, half), 0.01f);
        Assert.Equal(1f, half.Length(), 1e-4f);

        Assert.True(MathX.Angle(MathX.Euler(0, 30, 0), MathX.RotateTowards(Quaternion.Identity, MathX.Euler(0, 90, 0), 30f)) < 0.01f);
        // A limit of 100 degrees exceeds the 90 available, and the turn stops at the target.
        Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), MathX.RotateTowards(Quaternion.Identity, MathX.Euler(0, 90, 0), 100f)) < 0.01f);
    }

    [Fact]
    public void SignedAngle_is_positive_turning_forward_towards_right_about_up()
    {
        Assert.Equal(90f, MathX.SignedAngle(MathX.Forward, MathX.Right, MathX.Up), 0.01f);
        Assert.Equal(-90f, MathX.SignedAngle(MathX.Forward, MathX.Left, MathX.Up), 0.01f);
        // Looking along the opposite axis flips the sign: the same 45 degree turn to the right is
        // negative about down.
        Assert.Equal(-45f, MathX.SignedAngle(MathX.Forward, new Vector3(1, 0, 1), MathX.Down), 0.01f);
    }

    [Fact]
    public void NormalizeSafe_leaves_zero_at_zero_and_ClampMagnitude_shortens_only_long_vectors()
    {
        Assert.Equal(Vector3.Zero, MathX.NormalizeSafe(Vector3.Zero));
        // Vectors this short count as zero, because dividing by such a length would turn rounding
        // noise into a full-size direction.
        Assert.Equal(Vector3.Zero, MathX.NormalizeSafe(new Vector3(1e-7f, 0, 0)));
        AssertVector(new Vector3(0.6f, 0.8f, 0), MathX.NormalizeSafe(new Vector3(3, 4, 0)));
        Assert.Equal(Vector2.Zero, MathX.NormalizeSafe(Vector2.Zero));
        Assert.True(MathX.VectorEquals(new Vector2(0, -1), MathX.NormalizeSafe(new Vector2(0, -0.5f))));

        // The length is 5, so a limit of 2.5 halves each component. A limit of 6 leaves the vector
        // alone and must not stretch it.
        AssertVector(new Vector3(1.5f, 2, 0), MathX.ClampMagnitude(new Vector3(3, 4, 0), 2.5f));
        AssertVector(new Vector3(3, 4, 0), MathX.ClampMagnitude(new Vector3(3, 4, 0), 6f));
    }

    [Fact]
    public void AngleAxis_takes_degrees_about_any_length_of_axis()
    {
        AssertVector(MathX.Right, MathX.Rotate(MathX.AngleAxis(90, MathX.Up * 5), MathX.Forward));
        AssertVector(MathX.Back, MathX.Rotate(MathX.AngleAxis(-180, MathX.Up), MathX.Forward));
        // With a zero axis there is nothing to turn about, so the angle is ignored and the exact
        // identity is returned instead of NaN.
        Assert.Equal(Quaternion.Identity, MathX.AngleAxis(45, Vector3.Zero));
    }
}
