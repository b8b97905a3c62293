/*
 * Checks the geometry of track segments: joining parts end to end, finding the centre line and the
 * fraction travelled, drawing random spots on the floor, and telling floor from hole. Expected
 * values come from simple shapes whose answers can be worked out by hand, such as a 90° curve of
 * radius 20. Each test case gets its own instance and so its own world, which Dispose tears down.
 * Tests that provoke log errors declare the text through ExpectErrors beforehand.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Game.Tests.Track;

public sealed class TrackGeometryTests : IDisposable
{
    private readonly TrackFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Compares by distance, so the tolerance bounds the whole offset and not each axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Both the segment within its part and the entrance within the segment are rotated, so the
    /// join is right only if the whole part is moved by the entrance's world pose. Aligning the
    /// part's root, or moving the segment alone, would fail one of the checks.
    /// </summary>
    [Fact]
    public void Joining_a_part_whose_entrance_is_rotated_puts_it_on_the_front_exit_and_keeps_its_children_together()
    {
        var front = TrackFixture.Straight("Front", 20f, new Vector3(3, 1, -2), MathX.Euler(0, 30, 0));
        var root = new GameObject("Part");
        var part = root.AddComponent<TrackAssemblyPart>();
        var back = TrackFixture.Straight("Back", 10f);
        back.Transform.SetParent(root.Transform, false);
        back.Transform.LocalPosition = new Vector3(5, 2, 7);
        back.Transform.LocalRotation = MathX.Euler(10, -70, 5);
        back.entrance!.LocalRotation = MathX.Euler(0, 25, 0);
        var item = TrackFixture.Child(root.Transform, "Item");
        item.LocalPosition = new Vector3(1, 2, 3);
        part.segmentList.Add(back);
        // Taken before the join, which moves both; an equal value afterwards shows that item and
        // entrance moved as one rigid body.
        var itemInEntrance = back.entrance.InverseTransformPoint(item.Position);

        TrackUtility.AppendTrackAssemblyPart(front, part);

        Near(front.exit!.Position, back.entrance.Position);
        Assert.True(MathX.Angle(front.exit.Rotation, back.entrance.Rotation) < 0.01f);
        Near(itemInEntrance, back.entrance.InverseTransformPoint(item.Position));
    }

    /// <summary>
    /// The part has an empty segment list, so it fails first as the back part and then as the front
    /// one. The declared error text is the tail that both messages share.
    /// </summary>
    [Fact]
    public void Joining_with_a_missing_first_segment_logs_and_leaves_the_part()
    {
        fx.World.ExpectErrors("segment is null Empty Part");
        var front = TrackFixture.Straight("Front", 20f);
        var part = new GameObject("Empty Part").AddComponent<TrackAssemblyPart>();
        TrackUtility.AppendTrackAssemblyPart(front, part);
        TrackUtility.AppendTrackAssemblyPart(part, part);
        TrackUtility.AppendTrackSegment((TrackSegment?)null, front);
        Assert.Equal(Vector3.Zero, part.Transform.Position);
        Assert.Contains(fx.World.Log.Entries, m => m.Message == "back assembly part's first segment is null Empty Part");
        Assert.Contains(fx.World.Log.Entries, m => m.Message == "front assembly part's last segment is null Empty Part");
    }

    /// <summary>
    /// With a yaw of 90° the track runs along +X and its right is -Z. The point (8, 3, 1.5) is 1
    /// unit up and 1.5 to the side, and both are dropped to give (8, 2, 0).
    /// </summary>
    [Fact]
    public void Straight_centre_lies_on_the_entrance_line_and_a_point_beside_the_entrance_is_its_own_centre()
    {
        var segment = TrackFixture.Straight("S", 20f, new Vector3(0, 2, 0), MathX.Euler(0, 90, 0));
        segment.CalculateTrackCenterAndDirectionAtPoint(new Vector3(8, 3, 1.5f), out var center, out var direction, out var right);
        Near(new Vector3(8, 2, 0), center);
        Near(MathX.Right, direction);
        Near(MathX.Back, right);

        // This point has no forward distance from the entrance, and it comes back unchanged
        // instead of as (0, 2, 0).
        segment.CalculateTrackCenterAndDirectionAtPoint(new Vector3(0, 2, 4), out center, out _, out _);
        Near(new Vector3(0, 2, 4), center);
        segment.CalculateTrackCenterAndDirectionAtPoint(new Vector3(0, 2, 0), out center, out _, out _);
        Near(new Vector3(0, 2, 0), center);
    }

    [Theory]
    [InlineData(Bend.Left)]
    [InlineData(Bend.Right)]
    [InlineData(Bend.Crest)]
    [InlineData(Bend.Dip)]
    public void Curves_of_every_orientation_give_the_entrance_frame_at_the_entrance_and_the_exit_frame_at_the_exit(Bend bend)
    {
        var rotation = MathX.Euler(0, 40, 0);
        var curve = TrackFixture.Curve("C", bend, 90f, 20f, new Vector3(5, 1, 5), rotation);
        foreach (var frame in new[] { curve.entrance!, curve.exit! })
        {
            // For Left and Right the 1.5 is radial and the 0.5 lies along the normal; for Crest
            // and Dip it is the other way round.
            var offset = frame.Right * 1.5f + frame.Up * 0.5f;
            curve.CalculateTrackCenterAndDirectionAtPoint(frame.Position + offset, out var center, out var direction, out var right);
            // The offset is radial and along the circle normal, so the centre stays on the frame's origin.
            Near(frame.Position, center);
            Near(frame.Forward, direction);
            Near(frame.Right, right);
            Near(frame.Up, Vector3.Cross(direction, right));
        }
    }

    [Theory]
    [InlineData(Bend.Left, -1f)]
    [InlineData(Bend.Right, 1f)]
    public void A_turning_curve_heads_towards_its_side(Bend bend, float side)
    {
        var curve = TrackFixture.Curve("C", bend, 90f, 20f);
        Near(new Vector3(side * 20f, 0, 20f), curve.exit!.Position);
        Near(new Vector3(side, 0, 0), curve.exit.Forward);
    }

    /// <summary>
    /// At 30° and radius 40 the exit lies 40·(1 - cos 30°) ≈ 5.36 units below or above the
    /// entrance, and its forward has a y of -0.5 or 0.5, so both signs are well clear of zero.
    /// </summary>
    [Theory]
    [InlineData(Bend.Crest, -1f)]
    [InlineData(Bend.Dip, 1f)]
    public void A_bending_curve_heads_down_over_a_crest_and_up_out_of_a_dip(Bend bend, float vertical)
    {
        var curve = TrackFixture.Curve("C", bend, 30f, 40f);
        Assert.Equal(vertical, MathF.Sign(curve.exit!.Position.Y));
        Assert.Equal(vertical, MathF.Sign(curve.exit.Forward.Y));
    }

    /// <summary>
    /// The fraction is the distance along the entrance's forward divided by the length: 1.5 is 30
    /// units on a 20-unit straight, and -0.25 is 5 units before the entrance. The 3 units sideways
    /// do not count.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(-0.25f, -0.25f)]
    public void Fraction_along_a_straight_is_unclamped(float along, float expected)
    {
        var segment = TrackFixture.Straight("S", 20f, new Vector3(1, 0, 1), MathX.Euler(0, -60, 0));
        var point = segment.entrance!.Position + segment.entrance.Forward * (20f * along) + segment.entrance.Right * 3f;
        Assert.Equal(expected, segment.GetPositionPercentAlongThisSegment(point), 4);
    }

    [Theory]
    [InlineData(Bend.Left)]
    [InlineData(Bend.Right)]
    [InlineData(Bend.Crest)]
    [InlineData(Bend.Dip)]
    public void Fraction_along_a_curve_is_the_swept_angle(Bend bend)
    {
        var curve = TrackFixture.Curve("C", bend, 90f, 20f);
        var c = curve.CurveCenter;
        var n = curve.CurveCircleNormal;
        // Half of the 90° sweep, pushed out to 1.1 times the radius to show that distance from the
        // centre has no effect.
        var middle = c + MathX.Rotate(MathX.AngleAxis(45f, n), curve.entrance!.Position - c) * 1.1f;
        Assert.Equal(0.5f, curve.GetPositionPercentAlongThisSegment(middle), 3);
        Assert.Equal(1f, curve.GetPositionPercentAlongThisSegment(curve.exit!.Position), 3);
        // Angles are unsigned: a point before the entrance also counts forward.
        var before = c + MathX.Rotate(MathX.AngleAxis(-18f, n), curve.entrance.Position - c);
        Assert.Equal(0.2f, curve.GetPositionPercentAlongThisSegment(before), 3);
    }

    [Fact]
    public void Random_positions_on_start_and_finish_and_misses_give_the_failure_value()
    {
        fx.World.ExpectErrors("track find position miss hit");
        // Both types have a floor here, yet give the failure value without logging an error. The
        // log check has to come before the bare segment, which does log one.
        foreach (var type in new[] { TrackType.Start, TrackType.Finish })
        {
            var segment = TrackFixture.Straight("S", 20f);
            segment.trackType = type;
            TrackFixture.AddFloor(segment);
            Assert.Equal(new Vector3(1000, 1000, 1000), TrackUtility.FindRandomPositionAtTrackSegment(segment));
        }
        Assert.DoesNotContain(fx.World.Log.Entries, m => m.Level == LogLevel.Error);

        // The floors above reach 1000 units each way, so at z = 5000 this segment has nothing
        // beneath it. It gets a parent part because the message names one.
        var bare = TrackFixture.Straight("Bare", 20f, new Vector3(0, 0, 5000));
        bare.Transform.SetParent(new GameObject("Part 7").AddComponent<TrackAssemblyPart>().Transform, false);
        Assert.Equal(TrackUtility.FailurePosition, TrackUtility.FindRandomPositionAtTrackSegment(bare));
        Assert.Contains(fx.World.Log.Entries, m => m.Message == "track find position miss hit 联系研发看这个问题 问题track segment: Bare 属于track assembly: Part 7");
    }

    /// <summary>
    /// Null stands for a straight. Height and fraction are checked on the straight alone; curves
    /// are held to the sideways distance, with 0.01 of slack.
    /// </summary>
    [Theory]
    [InlineData(Bend.Left)]
    [InlineData(Bend.Dip)]
    [InlineData(null)]
    public void Random_positions_lie_half_a_unit_above_the_surface_within_three_units_of_the_centre(Bend? bend)
    {
        var segment = bend is { } b ? TrackFixture.Curve("C", b, 60f, 30f) : TrackFixture.Straight("S", 20f);
        TrackFixture.AddFloor(segment, halfWidth: 60f);
        for (var i = 0; i < 50; i++)
        {
            var p = TrackUtility.FindRandomPositionAtTrackSegment(segment);
            Assert.NotEqual(TrackUtility.FailurePosition, p);
            segment.CalculateTrackCenterAndDirectionAtPoint(p, out var center, out _, out var right);
            Assert.True(MathF.Abs(Vector3.Dot(p - center, right)) <= 3.01f);
            if (bend is null)
            {
                Assert.Equal(0.5f, p.Y, 4);
                var along = segment.GetPositionPercentAlongThisSegment(p);
                Assert.InRange(along, -0.001f, 1.001f);
            }
        }
    }

    /// <summary>
    /// The object's name is read as a number that decides whether the piece counts as floor; the
    /// samples are two accepted numbers and a refused one.
    /// </summary>
    [Theory]
    [InlineData("2", true)]
    [InlineData("9", true)]
    [InlineData("4", false)]
    public void Floor_pieces_are_named_1_2_3_9_and_10(string name, bool floor)
    {
        var segment = TrackFixture.Straight("S", 20f);
        Assert.Equal(floor, TrackFixture.AddFloor(segment, name).IsTrackBottomPart);
    }

    [Fact]
    public void A_piece_whose_name_is_not_a_number_logs_once_and_is_not_floor()
    {
        fx.World.ExpectErrors("名称无法解析为int");
        var piece = TrackFixture.AddFloor(TrackFixture.Straight("S", 20f), "Floor");
        // Asked twice on purpose: the second read has to give the same answer without a second
        // message.
        Assert.False(piece.IsTrackBottomPart);
        Assert.False(piece.IsTrackBottomPart);
        Assert.Single(fx.World.Log.Entries, m => m.Message == "TrackSegmentPart类型 Floor 名称无法解析为int");
    }

    /// <summary>
    /// The hidden piece keeps its collider, so it is the renderer's state that makes it a hole.
    /// </summary>
    [Fact]
    public void A_floor_piece_with_its_renderer_off_is_a_hole_not_ground()
    {
        var segment = TrackFixture.Straight("S", 20f);
        Assert.True(TrackFixture.AddFloor(segment, "1").IsGround);
        Assert.False(TrackFixture.AddFloor(segment, "3", visible: false).IsGround);
    }

    [Fact]
    public void Track_width_without_the_settings_is_the_default() =>
        Assert.Equal(13.6168f, TrackUtility.GetTrackWidth());
}
