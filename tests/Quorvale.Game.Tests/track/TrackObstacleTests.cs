/*
 * Checks breakable obstacles, their debris and the moving obstacle helpers by building small
 * scenes in code and running the host for fixed numbers of frames. Break tests build a crate with
 * Obstacle, hit it through OnCharacterCollide or start PlayBreakEffect directly, then compare the
 * debris before and after OnTrackReset. The helper tests place Point transforms, call
 * ResetObstacle to put the block at its start and sample it at chosen times. Most runs pass a step
 * of 1/60 second, so frame counts translate directly into seconds. Tests that need the minimum
 * break speed call LoadSettings first.
 */
using System.Numerics;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Quorvale.Track;

namespace Quorvale.Game.Tests.Track;

public sealed class TrackObstacleTests : IDisposable
{
    private readonly TrackFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Sits beside the obstacle on the same object and counts the contacts passed on to it, which
    /// shows that a hit is forwarded whether or not it breaks anything.
    /// </summary>
    private sealed class RecordingHandler : Component, IBlockCollideHandler
    {
        public int Hits { get; private set; }

        public void OnCharacterCollide(BaseLogicEntity? collideLogicEntity, Vector3 collideVelocity) => Hits++;
    }

    /// <summary>An obstacle with a view and four debris pieces under "Debris", inactive until the break.</summary>
    private static BreakableObstacle Obstacle(bool shieldOnly = false, float spacing = 0.3f, bool settled = false)
    {
        var root = new GameObject("Crate");
        // The root stays inactive while the view, debris and handlers are attached, so the
        // finished crate is activated as a whole by the last SetActive.
        root.SetActive(false);
        // This position and the debris offset below are the values that the reset test expects to
        // find again, so they must change together.
        root.Transform.LocalPosition = new Vector3(1, 0, 8);
        var obstacle = root.AddComponent<BreakableObstacle>();
        obstacle.isOnlyBreakableByShield = shieldOnly;
        root.AddComponent<RecordingHandler>();
        obstacle.viewRootObject = new GameObject("View");
        obstacle.viewRootObject.Transform.SetParent(root.Transform, false);
        var debris = new GameObject("Debris");
        debris.Transform.SetParent(root.Transform, false);
        debris.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        debris.SetActive(false);
        for (var i = 0; i < 4; i++)
        {
            var piece = new GameObject($"Piece {i}");
            piece.Transform.SetParent(debris.Transform, false);
            piece.Transform.LocalPosition = new Vector3(i * spacing, 0, 0);
            piece.AddComponent<MeshFilter>();
            piece.AddComponent<MeshRenderer>();
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<Rigidbody>();
        }
        // The settler is optional: the flash test does without it, while the tests about resting
        // and falling debris need it to put the pieces to sleep.
        if (settled)
            debris.AddComponent<DebrisSettler>();
        var effect = root.AddComponent<BlockBreakEffectHandler>();
        effect.breakObjectsRoot = debris;
        root.SetActive(true);
        return obstacle;
    }

    private void LoadSettings()
    {
        GameSystem.AddSystem<AssetLoadSystem>();
        GameSystem.AddSystem<TableLoadSystem>();
        var settings = GameSystem.AddSystem<SettingSystem>()!;
        // Loading finishes over later frames, so the host runs until the flag is set;
        // CommonSetting is read straight afterwards.
        settings.LoadSettings(null);
        Assert.True(fx.World.Host.RunUntil(() => settings.IsSettingLoaded));
    }

    private static float Blend(Renderer renderer)
    {
        // The flash value is kept per renderer in a property block, so it is read back from there
        // and not from the material.
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return block.GetFloat(Shader.Blend);
    }

    [Fact]
    public void A_hit_at_exactly_the_minimum_speed_does_not_break_and_a_faster_one_does()
    {
        LoadSettings();
        var min = GameSystem.GetSystem<SettingSystem>()!.CommonSetting!.blockBreakMinSpeed;
        var obstacle = Obstacle();
        // The limit itself does not count as fast enough: a speed equal to min leaves the view
        // standing, and 0.01 more breaks it.
        Assert.False(obstacle.OnCharacterCollide(null, new Vector3(0, 0, min)));
        Assert.True(obstacle.viewRootObject!.ActiveSelf);
        Assert.True(obstacle.OnCharacterCollide(null, new Vector3(0, 0, min + 0.01f)));
        Assert.False(obstacle.viewRootObject.ActiveSelf);
        Assert.True(obstacle.breakEffectHandler!.IsBreaked);
        // Both contacts reached the handler, including the one that was too slow to break the
        // crate.
        Assert.Equal(2, obstacle.GetComponent<RecordingHandler>()!.Hits);
    }

    [Fact]
    public void Without_the_settings_nothing_breaks_on_contact()
    {
        var obstacle = Obstacle();
        // With no setting system there is no minimum speed to compare with, so even a speed of 500
        // must report no break.
        Assert.False(obstacle.OnCharacterCollide(null, new Vector3(0, 0, 500f)));
    }

    [Fact]
    public void A_shield_only_obstacle_passes_the_hit_on_but_breaks_only_under_a_shield()
    {
        LoadSettings();
        var obstacle = Obstacle(shieldOnly: true);
        // The shield rule outweighs speed: 200 breaks nothing here, yet the contact is still
        // forwarded once.
        Assert.False(obstacle.OnCharacterCollide(null, new Vector3(0, 0, 200f)));
        Assert.Equal(1, obstacle.GetComponent<RecordingHandler>()!.Hits);
        Assert.True(obstacle.viewRootObject!.ActiveSelf);
        obstacle.BreakByShield(null);
        Assert.False(obstacle.viewRootObject.ActiveSelf);
        Assert.True(obstacle.breakEffectHandler!.IsBreaked);
    }

    [Fact]
    public void Debris_flashes_for_just_over_a_fifth_of_a_second_and_a_reset_gathers_it_back_hidden()
    {
        var obstacle = Obstacle();
        var effect = obstacle.breakEffectHandler!;
        var debris = effect.breakObjectsRoot!;
        var renderers = effect.breakPartMeshRenderers;
        effect.PlayBreakEffect(new Vector3(0, 2, 10));
        Assert.True(debris.ActiveSelf);
        // The debris leaves the crate when it bursts, so later movement of the crate does not
        // carry the pieces along.
        Assert.Null(debris.Transform.Parent);
        Assert.All(renderers, r => Assert.Equal(1f, Blend(r!)));
        // Twelve frames are 0.2 s, when the flash is still at full strength; two more make about
        // 0.233 s, by which time it is off and the handler has disabled itself.
        fx.World.Host.RunFrames(12, 1f / 60f);
        Assert.All(renderers, r => Assert.Equal(1f, Blend(r!)));
        fx.World.Host.RunFrames(2, 1f / 60f);
        Assert.All(renderers, r => Assert.Equal(0f, Blend(r!)));
        Assert.False(effect.Enabled);
        fx.World.Host.RunFrames(30);

        // The crate is moved away first, so the reset has to restore its own position as well as
        // take back the scattered debris.
        obstacle.Transform.LocalPosition = new Vector3(4, 4, 4);
        obstacle.OnTrackReset();
        Assert.True(effect.Enabled);
        Assert.False(effect.IsBreaked);
        Assert.False(debris.ActiveSelf);
        Assert.Same(obstacle.Transform, debris.Transform.Parent);
        // The comparisons are exact, so the pieces must return to their starting offsets without
        // accumulated drift. The 0.3 is the default spacing of Obstacle.
        Assert.Equal(new Vector3(0, 0.5f, 0), debris.Transform.LocalPosition);
        for (var i = 0; i < 4; i++)
            Assert.Equal(new Vector3(i * 0.3f, 0, 0), debris.Transform.GetChild(i).LocalPosition);
        Assert.True(obstacle.viewRootObject!.ActiveSelf);
        Assert.Equal(new Vector3(1, 0, 8), obstacle.Transform.LocalPosition);
    }

    /// <summary>A settled obstacle on a floor that ends at <paramref name="floorEnd"/>, with its pieces a little apart.</summary>
    private static BreakableObstacle ObstacleOnFloor(float floorEnd)
    {
        // The crate stands at Z = 8. A floor ending at 12 lets debris thrown forward fall off the
        // edge, while one ending at 200 leaves room for it to come to rest.
        TrackFixture.AddFloor(TrackFixture.Straight("Floor", 10f), from: -5f, to: floorEnd);
        return Obstacle(spacing: 1.5f, settled: true);
    }

    private static Rigidbody[] Pieces(BlockBreakEffectHandler effect) => [.. effect.breakPartRigidbodies.Select(b => b!)];

    [Theory]
    [InlineData(200f, false)]
    [InlineData(12f, true)]
    public void Debris_ends_asleep_where_it_rests_or_hidden_once_it_has_fallen_off_the_track(float floorEnd, bool fallsOff)
    {
        var obstacle = ObstacleOnFloor(floorEnd);
        var effect = obstacle.breakEffectHandler!;
        effect.PlayBreakEffect(new Vector3(0, 2, 10));
        // A third of a second after the burst the pieces must still be moving; putting them to
        // sleep this early would freeze them in flight.
        fx.World.Host.RunFrames(20, 1f / 60f);
        Assert.All(Pieces(effect), p => Assert.False(p.IsSleeping));

        // Twenty seconds give the pieces time to settle or fall. Both outcomes end asleep; the
        // difference is that a fallen piece has its renderer switched off, and a resting one stays
        // visible near the floor.
        fx.World.Host.RunFrames(1200, 1f / 60f);
        foreach (var piece in Pieces(effect))
        {
            Assert.True(piece.IsSleeping, $"{piece.GameObject.Name} at {piece.Transform.Position}");
            Assert.Equal(!fallsOff, piece.GetComponent<Renderer>()!.Enabled);
            if (!fallsOff)
                Assert.InRange(piece.Transform.Position.Y, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(200f)]
    [InlineData(12f)]
    public void After_a_reset_resting_or_hidden_pieces_come_back_and_a_second_break_bursts_like_the_first(float floorEnd)
    {
        var obstacle = ObstacleOnFloor(floorEnd);
        var effect = obstacle.breakEffectHandler!;
        var pieces = Pieces(effect);
        var hit = new Vector3(0, 2, 10);
        effect.PlayBreakEffect(hit);
        // Velocities are taken before any frame runs, so they hold the pure launch values without
        // gravity or contacts.
        var firstBurst = pieces.Select(p => p.Velocity).ToArray();
        fx.World.Host.RunFrames(1200, 1f / 60f);

        // The reset has to undo sleep, hidden renderers and the pose in which each piece ended;
        // anything left over would change the second burst.
        obstacle.OnTrackReset();
        Assert.All(pieces, p => Assert.True(p.GetComponent<Renderer>()!.Enabled));
        Assert.False(effect.breakObjectsRoot!.ActiveSelf);
        effect.PlayBreakEffect(hit);
        for (var i = 0; i < pieces.Length; i++)
        {
            Assert.True(pieces[i].GameObject.ActiveInHierarchy);
            Assert.False(pieces[i].IsSleeping);
            // The same hit must launch each piece as before, within the tolerance of VectorEquals.
            Assert.True(MathX.VectorEquals(firstBurst[i], pieces[i].Velocity), $"piece {i}: {firstBurst[i]} then {pieces[i].Velocity}");
        }
        // A matching velocity does not prove that a piece moves. Starting from Z = 8, each one
        // must pass 10 within half a second, which a body still asleep would not do.
        fx.World.Host.RunFrames(30, 1f / 60f);
        Assert.All(pieces, p => Assert.True(p.Transform.Position.Z > 10f, $"{p.GameObject.Name} at {p.Transform.Position}"));
    }

    private static Transform Point(string name, Vector3 position)
    {
        var t = new GameObject(name).Transform;
        t.Position = position;
        return t;
    }

    [Fact]
    public void A_rotating_bar_turns_about_its_forward_axis_and_resets_to_its_initial_angle()
    {
        var helper = new GameObject("Rotator").AddComponent<RotateBlockHelper>();
        helper.rotateRootTrans = Point("Root", Vector3.Zero);
        helper.initialAngle = 30f;
        helper.ResetObstacle();
        fx.World.Host.RunFrames(30, 1f / 60f);
        // Half a second adds 90 degrees, a rate of 180 degrees per second, so the bar reads 30 +
        // 90 = 120 to one decimal place.
        Assert.Equal(30f + 90f, MathX.ToEuler(helper.rotateRootTrans.LocalRotation).Z, 1);
        helper.ResetObstacle();
        Assert.Equal(30f, MathX.ToEuler(helper.rotateRootTrans.LocalRotation).Z, 2);
    }

    [Fact]
    public void A_rolling_block_starts_in_the_middle_waits_then_rolls_to_the_right_end()
    {
        var helper = new GameObject("Roller").AddComponent<MoveLeftAndRightBlockHelper>();
        helper.leftMostTrans = Point("Left", new Vector3(-4, 1, 0));
        helper.rightMostTrans = Point("Right", new Vector3(4, 1, 0));
        // The root begins off the line between the ends, so the reset must move it to their
        // midpoint at (0, 1, 0).
        helper.moveRootTrans = Point("Root", Vector3.Zero);
        helper.ResetObstacle();
        Assert.Equal(new Vector3(0, 1, 0), helper.moveRootTrans.Position);
        // After about 0.92 s the block is still waiting in the middle; by 85 frames, about 1.42 s,
        // it has rolled clearly to the right.
        fx.World.Host.RunFrames(55, 1f / 60f);
        Assert.Equal(new Vector3(0, 1, 0), helper.moveRootTrans.Position);
        fx.World.Host.RunFrames(30, 1f / 60f);
        Assert.True(helper.moveRootTrans.Position.X > 0.5f);
        // Rolling right is a negative turn about Z, and the angle is read in the range 0 to 360,
        // so a turn of -30 degrees appears as 330.
        Assert.True(MathX.ToEuler(helper.moveRootTrans.Rotation).Z > 180f, "rolling right turns the top to the right");
        fx.World.Host.RunFrames(90, 1f / 60f);
        Assert.True(Vector3.Distance(new Vector3(4, 1, 0), helper.moveRootTrans.Position) < 0.1f);
        // The block pauses at the right end before turning back. The 200 frames that follow cover
        // that pause and the whole way to the left end.
        Assert.Equal(MoveLeftAndRightBlockHelper.MoveState.Stop, helper.currentMoveState);
        fx.World.Host.RunFrames(200, 1f / 60f);
        Assert.True(helper.moveRootTrans.Position.X < -3.8f);
    }

    [Theory]
    [InlineData(MoveAtCornorBlockHelper.Cornor.RightTop, MoveAtCornorBlockHelper.MoveDirection.Horizontal, MoveAtCornorBlockHelper.Cornor.LeftTop)]
    [InlineData(MoveAtCornorBlockHelper.Cornor.LeftBottom, MoveAtCornorBlockHelper.MoveDirection.Vertical, MoveAtCornorBlockHelper.Cornor.LeftTop)]
    [InlineData(MoveAtCornorBlockHelper.Cornor.RightBottom, MoveAtCornorBlockHelper.MoveDirection.Horizontal, MoveAtCornorBlockHelper.Cornor.LeftBottom)]
    [InlineData(MoveAtCornorBlockHelper.Cornor.RightTop, MoveAtCornorBlockHelper.MoveDirection.Vertical, MoveAtCornorBlockHelper.Cornor.RightBottom)]
    public void A_corner_block_shuttles_between_its_start_corner_and_the_neighbour_along_its_direction(
        MoveAtCornorBlockHelper.Cornor start, MoveAtCornorBlockHelper.MoveDirection direction, MoveAtCornorBlockHelper.Cornor other)
    {
        var helper = new GameObject("Shuttle").AddComponent<MoveAtCornorBlockHelper>();
        var corners = new Dictionary<MoveAtCornorBlockHelper.Cornor, Transform>
        {
            [MoveAtCornorBlockHelper.Cornor.LeftBottom] = helper.leftBottomCornorTrans = Point("LB", new Vector3(-4, 0, 0)),
            [MoveAtCornorBlockHelper.Cornor.LeftTop] = helper.leftTopCornorTrans = Point("LT", new Vector3(-4, 8, 0)),
            [MoveAtCornorBlockHelper.Cornor.RightBottom] = helper.rightBottomCornorTrans = Point("RB", new Vector3(4, 0, 0)),
            [MoveAtCornorBlockHelper.Cornor.RightTop] = helper.rightTopCornorTrans = Point("RT", new Vector3(4, 8, 0)),
        };
        // The root starts at none of the corners, so the first check proves that the reset placed
        // it.
        helper.moveRootTrans = Point("Root", new Vector3(0, 9, 0));
        helper.startCornor = start;
        helper.moveDirection = direction;
        helper.ResetObstacle();
        Assert.Equal(corners[start].Position, helper.moveRootTrans.Position);
        // Samples are taken after 190 and 330 frames, about 3.17 s and 5.5 s. Positions are
        // compared exactly, so the block has to be at the corner itself at those moments and not
        // just near it.
        fx.World.Host.RunFrames(190, 1f / 60f);
        Assert.Equal(corners[other].Position, helper.moveRootTrans.Position);
        fx.World.Host.RunFrames(140, 1f / 60f);
        Assert.Equal(corners[start].Position, helper.moveRootTrans.Position);
    }

    [Fact]
    public void A_crawling_block_hugs_the_surface_and_stays_put_over_a_gap()
    {
        var helperObject = new GameObject("Crawler");
        helperObject.SetActive(false);
        var helper = helperObject.AddComponent<MoveAroundTrackSurfaceBlockHelper>();
        var detector = new GameObject("Detector");
        detector.Transform.SetParent(helperObject.Transform, false);
        detector.Transform.LocalPosition = new Vector3(0, 2, 0);
        helper.blockTrackDetector = detector.AddComponent<BlockTrackDetector>();
        var root = new GameObject("MoveRoot");
        root.Transform.SetParent(helperObject.Transform, false);
        helper.moveRootTrans = root.Transform;
        helperObject.SetActive(true);

        // With no track in the scene the detector finds no surface, so neither the root nor the
        // detector may move.
        fx.World.Step();
        Assert.Equal(Vector3.Zero, root.Transform.Position);
        Assert.Equal(new Vector3(0, 2, 0), detector.Transform.Position);

        var segment = TrackFixture.Straight("Floor", 10f, new Vector3(0, 0, -5));
        // The wide floor keeps a surface under the crawler during its sideways run, so the gap
        // case is not met again by accident.
        TrackFixture.AddFloor(segment, halfWidth: 50f);
        fx.World.Step();
        Assert.True(helper.blockTrackDetector.CanCheckTrack);
        Assert.True(root.Transform.Position.Y < 0.01f);
        // Once a surface is found, the detector drops from height 2 to hover 0.5 above it, while
        // the root sits on the surface itself.
        Assert.Equal(0.5f, detector.Transform.Position.Y, 3);
        fx.World.Host.RunFrames(30, 1f / 60f);
        // The absolute value accepts either direction, since only the sideways movement matters
        // here.
        Assert.True(MathF.Abs(detector.Transform.Position.X) > 1f, "the detector moves sideways along the surface");

        helper.ResetObstacle();
        Assert.Equal(new Vector3(0, 2, 0), detector.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, root.Transform.LocalPosition);
    }

    /// <summary>
    /// The crawler's fine pass, which searches only around the block once the nearest surface lies there: a side that
    /// leaves the near floor through a gap finds a nearer ledge further round, unless a surface far beyond the gap
    /// closes that side first, exactly as a search of the whole length would.
    /// </summary>
    [Theory]
    [InlineData(false, 0.28f)]
    [InlineData(true, 0.5f)]
    public void A_crawler_side_that_meets_the_track_far_away_stops_there(bool farFloor, float height)
    {
        // The floor ends 0.004 to the right of the detector, so a ray tilted about half a degree
        // that way already misses it. The ledge is nearer but further round: its left edge lies at
        // about 17.8 degrees.
        Quad("Floor", -1f, 0.004f, -0.5f);
        Quad("Ledge", 0.09f, 0.13f, -0.28f);
        // The far strip fills the gap 5 below. The right side then meets a surface before it
        // reaches the ledge, so the floor straight below, at 0.5, remains the answer.
        if (farFloor)
            Quad("Far", 0.004f, 10f, -5f);
        var detector = new GameObject("Detector").AddComponent<BlockTrackDetector>();
        fx.World.Step();

        detector.CheckClosestSurface();

        Assert.True(detector.CanCheckTrack);
        Assert.Equal(-height, detector.ClosestSurfacePoint.Y, 4);
        // The ledge is met by the ray at 18 degrees, where x is 0.28 times tan 18, about 0.091,
        // just inside its edge. The distance is measured along that ray: 0.28 / cos 18, about
        // 0.294. For the floor the ray is vertical, so height and distance are equal.
        Assert.Equal(height / (farFloor ? 1f : MathF.Cos(18f * MathF.PI / 180f)), detector.ClosestSurfaceDistance, 4);
    }

    /// <summary>A horizontal Track-layer strip facing up, from x = <paramref name="left"/> to <paramref name="right"/>, at height <paramref name="y"/>.</summary>
    private static void Quad(string name, float left, float right, float y)
    {
        var piece = new GameObject(name) { Layer = GameLayer.Track };
        var vertices = new[] { new Vector3(left, y, -10f), new Vector3(right, y, -10f), new Vector3(right, y, 10f), new Vector3(left, y, 10f) };
        // The index order makes both triangles' normals, taken as the cross product of their first
        // two edges, point up; reversing it would turn the strip face down.
        piece.AddComponent<MeshCollider>().Mesh = new CollisionMesh(vertices, [0, 2, 1, 0, 3, 2]);
    }
}
