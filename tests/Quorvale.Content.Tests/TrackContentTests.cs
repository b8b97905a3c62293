/*
 * Verifies the track parts and the levels assembled from them, from reading the part files to
 * driving along the result. TrackStageHost builds a named part or a numbered level, and its loader
 * exposes the segments, start and finish. AssertDrivable is the shared check that neighbouring
 * segments join and that track lies below the centre line. Other tests look at piece layers, spawn
 * places, moving blocks and the reuse of a random layout.
 */
using System.Numerics;
using Quorvale.Content.Track;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Track;
using Table;

namespace Quorvale.Content.Tests;

public sealed class TrackContentTests
{
    /// <summary>
    /// Reach of the downward ray from the centre line; a surface further below counts as missing.
    /// </summary>
    private const float ProbeLength = 6f;

    [Fact]
    public void Every_part_file_reads_without_a_problem()
    {
        var problems = new List<string>();
        var numbers = TrackContent.PartNumbers(RepositoryFolders.Assets).ToList();
        // Guards the loop below against an empty or half-empty folder, over which it would pass
        // without checking much.
        Assert.True(numbers.Count >= 36);
        foreach (var number in numbers)
            Assert.NotNull(TrackContent.Read(TrackContent.PartFile(RepositoryFolders.Assets, number), problems));
        // Problems gather in one list over all the files, so a failure shows them together.
        Assert.Empty(problems);
    }

    [Fact]
    public void A_built_segment_has_the_numbered_pieces_on_the_track_layer_facing_inwards()
    {
        using var stage = new TrackStageHost();
        stage.Build("205");
        var part = stage.Loader.loadedTrackAssemblyParts[0]!;
        var boosted = part.segmentList[0];
        var holed = part.segmentList[2];
        // Names sort as text, which puts "10" before "2".
        Assert.Equal(["1", "10", "2", "3", "4", "5", "6", "7", "9"], boosted.AllTrackPartList.Select(p => p.Name).Order());
        Assert.All(boosted.AllTrackPartList, p => Assert.Equal(GameLayer.Track, p.GameObject.Layer));
        Assert.All(boosted.AllTrackPartList, p => Assert.Same(boosted, p.OwnerSegment));
        Assert.Equal(5, boosted.AllTrackPartList.Count(p => p.IsTrackBottomPart));
        // Single also fails if the boosted segment has a second acceleration piece.
        var acceleration = Assert.Single(((NormalTrackSegment)boosted).allAccelerationTrackPartList);
        Assert.Equal(("2", GameTag.AccelerationTrack), (acceleration.Name, acceleration.GameObject.Tag));

        Assert.True(holed.haveBottomEmptyGround);
        // Walls are never ground (racers slide on them); a holed segment's floor pieces are holes.
        Assert.All(boosted.AllTrackPartList, p => Assert.Equal(p.IsTrackBottomPart, p.IsGround));
        // Holds for the floor pieces as well as the walls, so nothing on this segment counts as
        // ground.
        Assert.All(holed.AllTrackPartList, p => Assert.False(p.IsGround));
        var colliders = new List<Collider>();
        part.GetComponentsInChildren(colliders);
        Assert.Single(colliders, c => c.GameObject.Layer == GameLayer.Block);

        // A point on the centre line five units in, above the acceleration piece that the ray is
        // expected to hit.
        var middle = boosted.Entrance!.Position + boosted.Entrance.Forward * 5f;
        Assert.True(Physics.Raycast(middle, MathX.Down, out var hit, 6f, GameLayerMask.Track));
        Assert.Same(acceleration.GameObject, hit.Collider.GameObject);
        // FloorHeight is negative, measured from the centre line, so its negation is the distance
        // down to the floor.
        Assert.Equal(-CrossSection.FloorHeight, hit.Distance, 3);
        var below = middle + MathX.Down * 6f;
        Assert.False(Physics.Raycast(below, MathX.Up, 3f, GameLayerMask.Track), "the floor is one-sided, facing the inside");
    }

    [Fact]
    public void The_loader_has_a_start_grid_a_finish_tagged_surface_and_key_places()
    {
        using var stage = new TrackStageHost();
        var start = stage.Loader.StartTrackSegment!;
        var finish = stage.Loader.FinishTrackSegment!;
        Assert.Equal(TrackType.Start, start.TrackType);
        Assert.Equal(TrackType.Finish, finish.TrackType);
        Assert.True(start.aiSpawnPonitTransforms.Length >= 12);
        Assert.NotNull(start.playerSpawnPointTrans);
        Assert.True(finish.keyPositionTrans.Length >= 3);
        Assert.All(finish.AllTrackPartList, p => Assert.Equal(GameTag.FinishTrack, p.GameObject.Tag));
        // The player's place joins the computer racers' places, so the checks below also catch a
        // clash between them.
        var places = start.aiSpawnPonitTransforms.Select(t => t.Position).Append(start.playerSpawnPointTrans!.Position).ToList();
        Assert.All(places, p => Assert.InRange(MathF.Abs(p.X), 0f, CrossSection.FloorHalfWidth));
        // Places are compared after rounding to 0.1, so two that agree in both X and Z at that
        // precision count as one and fail the test.
        Assert.Equal(places.Count, places.Select(p => (MathF.Round(p.X, 1), MathF.Round(p.Z, 1))).Distinct().Count());
    }

    [Fact]
    public void Every_part_alone_between_start_and_finish_is_one_drivable_chain()
    {
        using var stage = new TrackStageHost();
        foreach (var number in TrackContent.PartNumbers(RepositoryFolders.Assets))
        {
            // The number is written culture-free because it serves as the part's name.
            stage.Build(number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            AssertDrivable(stage.Loader);
        }
    }

    [Fact]
    public void Every_moving_block_moves_inside_the_channel_and_crawlers_find_the_track_at_once()
    {
        using var stage = new TrackStageHost();
        var checkedParts = 0;
        foreach (var number in TrackContent.PartNumbers(RepositoryFolders.Assets))
        {
            stage.Build(number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var helpers = new List<DynamicObstacleMoveHelperBase>();
            stage.Loader.loadedTrackAssemblyParts[0]!.GetComponentsInChildren(helpers);
            // Pairs each helper with the block it moves. Other kinds of helper, and those with no
            // block assigned, get null and are filtered out.
            var moved = helpers.Select(h => (Helper: h, Block: h switch
            {
                MoveLeftAndRightBlockHelper roll => roll.moveRootTrans,
                MoveAtCornorBlockHelper corner => corner.moveRootTrans,
                MoveAroundTrackSurfaceBlockHelper crawl => crawl.moveRootTrans,
                _ => null,
            })).Where(m => m.Block is not null).ToList();
            if (moved.Count == 0)
                continue;
            checkedParts++;
            // Taken before the first step, so movement in that step counts towards the distance.
            var starts = moved.Select(m => m.Block!.Position).ToList();
            // A single step is all a crawler gets to detect the track.
            stage.Test.Step(1);
            foreach (var crawler in moved.Select(m => m.Helper).OfType<MoveAroundTrackSurfaceBlockHelper>())
            {
                Assert.True(crawler.blockTrackDetector!.CanCheckTrack, $"a crawler of part {number} finds no track");
                // Compared to one decimal: the crawler must hover about 0.5 above the surface.
                Assert.Equal(0.5f, crawler.blockTrackDetector.ClosestSurfaceDistance, 1);
            }
            // Keeps the largest distance from the start, because a block that swings back could
            // end near where it began.
            var farthest = new float[moved.Count];
            for (var frame = 0; frame < 90; frame++)
            {
                stage.Test.Step(1);
                for (var i = 0; i < moved.Count; i++)
                    farthest[i] = MathF.Max(farthest[i], Vector3.Distance(starts[i], moved[i].Block!.Position));
            }
            for (var i = 0; i < moved.Count; i++)
            {
                var (helper, block) = moved[i];
                // Crawlers travel around the channel's surface, so a ray towards the floor would
                // not suit them; their own detector has to keep the track instead.
                if (helper is MoveAroundTrackSurfaceBlockHelper crawler)
                {
                    Assert.True(crawler.blockTrackDetector!.CanCheckTrack, $"a crawler of part {number} lost the track");
                }
                else
                {
                    // Over the floor of the open channel there is track below; under the one-sided floor there is none.
                    Assert.True(Physics.Raycast(block!.Position, -helper.Transform.Up, out var hit, 12f, GameLayerMask.Track), $"{helper.GameObject.Name} of part {number} is outside the channel");
                    // A hit this close would mean that the block's centre is nearly in the floor.
                    Assert.True(hit.Distance > 0.3f, $"{helper.GameObject.Name} of part {number} sinks into the floor");
                }
                Assert.True(farthest[i] > 1f, $"{helper.GameObject.Name} of part {number} does not move");
            }
        }
        // Makes sure that enough parts really had moving blocks, since parts without them are
        // skipped.
        Assert.True(checkedParts >= 5);
    }

    /// <summary>
    /// Supplies the levels 1 to 32 as separate cases, so a failure names its level.
    /// </summary>
    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, 32)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_assembles_into_one_chain_with_track_under_the_whole_centre_line(int level)
    {
        // The level number doubles as the seed, which makes a failing layout repeatable.
        using var stage = new TrackStageHost((ulong)level);
        stage.Build(level);
        AssertDrivable(stage.Loader);
        // A key that found no place would sit at the failure position, so that value must not
        // appear.
        if (LevelTable.valueDic[level].KeyCount > 0)
            Assert.All(stage.Loader.loadedKeys, k => Assert.NotEqual(TrackUtility.FailurePosition, k.Transform.Position));
    }

    [Fact]
    public void A_series_of_random_layouts_assembles_and_rebuilds_the_same_after_a_lost_race()
    {
        using var stage = new TrackStageHost(77);
        // Three rounds over twelve levels put 36 layouts through one host, which also tests
        // rebuilding over an earlier track.
        for (var round = 0; round < 3; round++)
        {
            for (var level = 21; level <= 32; level++)
            {
                stage.Build(level);
                AssertDrivable(stage.Loader);
            }
        }
        var layout = stage.Loader.cacheRandomTrackPartNames;
        stage.Build(32);
        // Compares references: building level 32 again straight away must keep the cached layout
        // object, not draw an equal one.
        Assert.Same(layout, stage.Loader.cacheRandomTrackPartNames);
    }

    /// <summary>Each entrance on the previous exit, and a Track-layer surface under every centre-line point, drawn except over holes.</summary>
    private static void AssertDrivable(TrackLoader loader)
    {
        var segments = loader.AllTrackSegmentList;
        // The smallest track is a start, one segment and a finish.
        Assert.True(segments.Count >= 3);
        for (var i = 1; i < segments.Count; i++)
        {
            var exit = segments[i - 1].Exit!.Position;
            // The tolerance grows with distance from the origin: 0.0001 up to 100 units out, and
            // 0.002 at 2000 units, where floats are coarser.
            var gap = Vector3.Distance(exit, segments[i].Entrance!.Position);
            // A few float steps of the coordinates: a long track ends a couple of thousand units from the origin.
            Assert.True(gap < MathF.Max(1e-4f, 1e-6f * exit.Length()), $"segment {i} ({segments[i].Name}) starts {gap} away from the previous exit");
            // Matching positions are not enough; a differing rotation would leave a kink at the
            // joint.
            Assert.True(MathX.Angle(segments[i - 1].Exit!.Rotation, segments[i].Entrance!.Rotation) < 0.05f);
        }
        foreach (var point in TrackCentreLine.Sample(segments, 1.5f))
        {
            // Casts against the point's own up direction, not world down, so sloped or banked
            // track is probed squarely.
            var found = Physics.Raycast(point.Position, -point.Up, out var hit, ProbeLength, GameLayerMask.Track);
            Assert.True(found, $"no track under {point.Position} on segment {point.SegmentIndex} ({segments[point.SegmentIndex].Name} of {segments[point.SegmentIndex].GetComponentInParent<TrackAssemblyPart>()?.Name}, at {point.Along})");
            var piece = hit.Collider.GetComponent<TrackSegmentPart>();
            Assert.NotNull(piece);
            // A floor piece that is not ground is a hole, which is accepted only on a segment
            // marked as having holes. Walls are never ground and are left out by the first
            // condition.
            if (piece.IsTrackBottomPart && !piece.IsGround)
                Assert.True(piece.OwnerSegment!.haveBottomEmptyGround, $"an undrawn piece on segment {piece.OwnerSegment.Name}, which has no holes");
        }
    }
}
