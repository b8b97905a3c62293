/*
 * Exercises TrackLoader and RandomTrackPartNameGenerator against level, group and bonus rows that
 * each test supplies through LoaderFixture. A test fills the tables, starts a load, advances
 * frames and then reads the loader's segment list, part slots or key list, since completion
 * arrives through a callback some frames after the request. xUnit creates a new instance for each
 * test case, so the constructor registers the parts afresh and Dispose releases the fixture
 * afterwards. Position checks depend on the start piece taking the first SegmentLength along Z,
 * with the part segments following it.
 */
using System.Numerics;
using Quorvale.Game.Tests.Shell;
using Quorvale.Platform.Core;
using Quorvale.Track;

namespace Quorvale.Game.Tests.Track;

public sealed class TrackLoaderTests : IDisposable
{
    private readonly LoaderFixture fx = new();

    public TrackLoaderTests()
    {
        // Each part holds two straights, which the segment counts below depend on: three parts
        // make six segments between start and finish.
        foreach (var name in new[] { "101", "102", "103", "104", "105", "106", "901", "902" })
            fx.Part(name, Piece.Straight, Piece.Straight);
    }

    public void Dispose() => fx.Dispose();

    private TrackLoader Loader => fx.Loader;

    [Fact]
    public void Level_20_builds_its_listed_parts_and_level_21_a_random_layout_kept_for_a_rebuild()
    {
        // An empty part list makes a level draw its layout at random, so only level 20 has a fixed
        // order to compare with.
        LoaderFixture.Levels((20, 1, [103, 101, 102], 0, 0, 0), (21, 1, [], 0, 0, 0), (22, 1, [], 0, 0, 0));
        // All three layouts have two entries, so a random level yields two parts whichever layout
        // is drawn.
        LoaderFixture.Groups((1, [1, 2]), (2, [2, 1]), (3, [1, 1]));
        LoaderFixture.GroupParts((1, [101, 102, 103]), (2, [104, 105, 106]));
        LoaderFixture.BonusLayouts((1, [901, 902]));

        fx.LoadLevel(20);
        Assert.Equal(["103", "101", "102"], fx.LoadedPartNames());

        fx.LoadLevel(21);
        var first = fx.LoadedPartNames();
        Assert.Equal(2, first.Length);
        // Loading the same level again must reuse the names drawn before; a new draw could give
        // other parts.
        fx.LoadLevel(21);
        Assert.Equal(first, fx.LoadedPartNames());

        fx.LoadLevel(22);
        Assert.NotSame(Loader.cacheRandomTrackPartNames, first);
        Assert.Equal(2, fx.LoadedPartNames().Length);
    }

    [Fact]
    public void The_bags_deal_every_layout_and_every_part_once_before_repeating()
    {
        LoaderFixture.Groups((1, [1]), (2, [2]), (3, [1, 2]));
        LoaderFixture.GroupParts((1, [101, 102, 103]), (2, [104, 105]));
        LoaderFixture.BonusLayouts((1, [901]), (2, [902]));
        var generator = new RandomTrackPartNameGenerator();

        // The two groups share no part, so a part name alone tells which group it was dealt from,
        // and a layout can be read back as "1", "2" or "1;2".
        static string Group(string part) => part is "104" or "105" ? "2" : "1";
        var layouts = Enumerable.Range(0, 3).Select(_ => string.Join(";", generator.GetRandomTrackPartNames(false).Select(Group))).ToList();
        // The deal order is random, so the results are sorted; three draws from three layouts must
        // give each layout exactly once.
        Assert.Equal(["1", "1;2", "2"], layouts.Order());

        // The first generator has already dealt two of group 1's three parts. Three more draws
        // from it would run past the end of that bag and could repeat a name, so this check begins
        // with full bags.
        var fresh = new RandomTrackPartNameGenerator();
        var group1 = Enumerable.Range(0, 3).Select(_ => fresh.GetTrackPartNameByTrackGroupId(1)).ToList();
        Assert.Equal(3, group1.Distinct().Count());
        var bonus = new[] { generator.GetRandomTrackPartNames(true)[0], generator.GetRandomTrackPartNames(true)[0] };
        Assert.Equal(["901", "902"], bonus.Order());
    }

    [Fact]
    public void Missing_tables_and_groups_log_and_give_no_names()
    {
        fx.Track.World.ExpectErrors("表格没有数据", "表格中没有ID", "没有数据");
        // This generator is created before any rows exist, so both kinds of layout must come back
        // empty rather than null.
        var empty = new RandomTrackPartNameGenerator();
        Assert.Empty(empty.GetRandomTrackPartNames(true));
        Assert.Empty(empty.GetRandomTrackPartNames(false));
        Assert.True(fx.Track.World.Log.Contains("BonusLevelTrackPartNamesTable表格没有数据"));

        LoaderFixture.BonusLayouts((1, [901]));
        // The only layout names group 7, which has no row, group 8, whose row is empty, and group
        // 1. The first two are logged and skipped, leaving "101" alone.
        LoaderFixture.Groups((1, [7, 8, 1]));
        LoaderFixture.GroupParts((1, [101]), (8, []));
        var generator = new RandomTrackPartNameGenerator();
        Assert.Equal(["101"], generator.GetRandomTrackPartNames(false));
        Assert.True(fx.Track.World.Log.Contains("NormalLevelTrackPartNamesTable表格中没有ID： 7"));
        Assert.True(fx.Track.World.Log.Contains("NormalLevelTrackPartNamesTable表格中id 8 没有数据"));
    }

    [Fact]
    public void A_level_missing_from_the_table_logs_and_never_completes()
    {
        fx.Track.World.ExpectErrors("没有关卡5的信息");
        LoaderFixture.Levels((1, 1, [101], 0, 0, 0));
        var called = false;
        Loader.LoadLevelTrackParts(5, () => called = true);
        // Several frames pass before the check, so a callback that was merely delayed would show
        // up too.
        fx.Step(5);
        Assert.False(called);
        Assert.True(fx.Track.World.Log.Contains("表格LevelTable中,没有关卡5的信息"));
    }

    [Fact]
    public void The_chain_runs_from_start_through_every_part_to_finish_and_completes_two_frames_after_the_last_arrival()
    {
        LoaderFixture.Levels((1, 1, [101, 102, 103], 0, 0, 0));
        // The callback captures the frame variable itself, so it stores the frame number current
        // when it runs. Minus one means not yet completed; a load that stays unfinished for all
        // ten frames fails the comparison after the loop.
        var completed = -1;
        var frame = 0;
        Loader.LoadLevelTrackParts(1, () => completed = frame);
        var assembledAt = -1;
        for (frame = 1; frame <= 10 && completed < 0; frame++)
        {
            fx.Step();
            // The segment list is empty until the parts have been joined, so the first non-zero
            // count marks the assembly frame. Assembly in frame 3, for example, requires
            // completion in frame 5.
            if (assembledAt < 0 && Loader.TrackSegmentCount > 0)
                assembledAt = frame;
            if (completed < 0)
                Assert.True(Loader.IsLoading);
        }
        Assert.Equal(assembledAt + 2, completed);
        Assert.False(Loader.IsLoading);

        var segments = Loader.AllTrackSegmentList;
        // Start, three parts of two segments and finish: 1 + 6 + 1 = 8.
        Assert.Equal(8, segments.Count);
        Assert.Same(Loader.StartTrackSegment, segments[0]);
        Assert.Same(Loader.FinishTrackSegment, segments[^1]);
        for (var i = 1; i < segments.Count; i++)
            Assert.True(Vector3.Distance(segments[i - 1].Exit!.Position, segments[i].Entrance!.Position) < 1e-4f);
        // First and last refer to the part segments only, so they lie one step inside the ends of
        // the full list.
        Assert.Same(segments[1], Loader.FirstTrackSegment);
        Assert.Same(segments[^2], Loader.LastTrackSegment);
        Assert.Equal(3, Loader.GetTrackSegmentIndex(segments[3]));
    }

    [Fact]
    public void An_empty_test_track_completes_with_only_start_and_finish()
    {
        var done = false;
        Loader.LoadTestTrack([], () => done = true);
        fx.Step(2);
        Assert.True(done);
        Assert.Equal(2, Loader.TrackSegmentCount);
        // With no part between start and finish there is no first or last segment to report,
        // although the full list still holds two.
        Assert.Null(Loader.FirstTrackSegment);
        Assert.Null(Loader.LastTrackSegment);
    }

    [Fact]
    public void Segment_index_of_an_absent_or_foreign_segment_logs_and_is_minus_one()
    {
        fx.Track.World.ExpectErrors("查询track segment is null", "不属于当前轨道");
        Assert.Equal(-1, Loader.GetTrackSegmentIndex(null));
        Assert.Equal(-1, Loader.GetTrackSegmentIndex(TrackFixture.Straight("Stray", 5f)));
        Assert.True(fx.Track.World.Log.Contains("查询track segment is null"));
        Assert.True(fx.Track.World.Log.Contains("要查询的轨道段 Stray instance id : "));
    }

    [Fact]
    public void A_level_with_twelve_parts_grows_the_slots_which_then_stay()
    {
        LoaderFixture.Levels((1, 1, [.. Enumerable.Repeat(101, 12)], 0, 0, 0), (2, 1, [102], 0, 0, 0));
        // The slot array starts at ten, grows to fit twelve parts and keeps that size for a
        // shorter level. The names read back must then skip the eleven slots that are empty.
        Assert.Equal(10, Loader.loadedTrackAssemblyParts.Length);
        fx.LoadLevel(1);
        Assert.Equal(12, Loader.loadedTrackAssemblyParts.Length);
        Assert.Equal(12, fx.LoadedPartNames().Length);
        fx.LoadLevel(2);
        Assert.Equal(12, Loader.loadedTrackAssemblyParts.Length);
        Assert.Equal(["102"], fx.LoadedPartNames());
    }

    [Theory]
    [InlineData(10, 4, new[] { 2, 3, 2, 3 })]
    [InlineData(3, 5, new[] { 0, 1, 0, 1, 1 })]
    [InlineData(0, 3, new[] { 0, 0, 0 })]
    public void Points_are_spread_over_the_candidates_by_a_running_share(int need, int candidates, int[] expected)
    {
        fx.Part("1", [.. Enumerable.Repeat(Piece.Straight, candidates)]);
        Loader.LoadTestTrack(["1"], null);
        fx.Step(3);
        var points = Loader.GetRandomPointAtTrackSegment(need, 1, 1)!;
        var perSegment = new int[candidates];
        foreach (var p in points)
            perSegment[(int)MathF.Floor(p.Z / LoaderFixture.SegmentLength) - 1]++;
        Assert.Equal(expected, perSegment);
    }

    [Fact]
    public void Only_curves_and_clear_straights_without_holes_receive_points()
    {
        fx.Track.World.ExpectErrors("轨道数量不足");
        // Index 0 is the start piece, so these four become segments 1 to 4; the blocked curve at 3
        // and the clear straight at 4 are the ones that may receive points.
        fx.Part("1", Piece.Blocked, Piece.Holed, Piece.BlockedCurve, Piece.Straight);
        Loader.LoadTestTrack(["1"], null);
        fx.Step(3);
        var segments = Loader.AllTrackSegmentList;
        var points = Loader.GetRandomPointAtTrackSegment(8, 0, 0)!;
        Assert.Equal(8, points.Length);
        // A point on no segment gives -1, which the next check rejects as well.
        var owners = points.Select(p => segments.FindIndex(s => IsOn(s, p))).ToList();
        Assert.All(owners, o => Assert.Contains(o, new[] { 3, 4 }));
        Assert.Contains(3, owners);

        // A request that finds too few segments returns null and logs, unlike a request for zero
        // points, which returns an empty array.
        Assert.Null(Loader.GetRandomPointAtTrackSegment(1, 4, 4));
        Assert.True(fx.Track.World.Log.Contains("轨道数量不足"));
    }

    private static bool IsOn(TrackSegment segment, Vector3 p)
    {
        // The fraction along the segment is not enough on a track that bends, because a distant
        // point can project into the range too; the distance to the centre line rules that out.
        var along = segment.GetPositionPercentAlongThisSegment(p);
        segment.CalculateTrackCenterAndDirectionAtPoint(p, out var center, out _, out _);
        return along is >= 0f and <= 1f && Vector3.Distance(center, p) < 4f;
    }

    [Theory]
    [InlineData(2, 5)]
    [InlineData(0, 0)]
    public void Keys_are_spread_along_the_track_and_the_last_three_wait_at_the_finish(int keyCount, int expectedKeys)
    {
        LoaderFixture.Levels((1, 1, [101, 102], keyCount, 1, 1));
        fx.LoadLevel(1);
        // A key count of 2 loads 2 + 3 keys, the extra three for the finish, while a count of 0
        // loads none, not even those three.
        Assert.Equal(expectedKeys, Loader.loadedKeys.Count);
        if (keyCount == 0)
            return;
        var finish = Loader.FinishTrackSegment!;
        // Two parts of two straights follow the start piece, so the spread keys lie between one
        // and five segment lengths.
        for (var i = 0; i < keyCount; i++)
            Assert.InRange(Loader.loadedKeys[i].Transform.Position.Z, LoaderFixture.SegmentLength, 5 * LoaderFixture.SegmentLength);
        for (var i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(finish.keyPositionTrans[i].Position + Vector3.UnitY * 0.5f, Loader.loadedKeys[keyCount + i].Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Picking_one_key_hides_every_key_and_unloading_hides_parts_and_keys()
    {
        LoaderFixture.Levels((1, 1, [101], 1, 1, 1));
        fx.LoadLevel(1);
        // The list is copied because unloading empties loadedKeys, and the same key objects are
        // examined afterwards.
        var keys = Loader.loadedKeys.ToList();
        Assert.Equal(4, keys.Count);
        keys[2].Picked(null);
        Assert.All(keys, k => Assert.False(k.sphereCollider!.Enabled));
        Assert.All(keys, k => Assert.False(k.viewObjects[0].ActiveSelf));

        Loader.UnloadTrackAssemblyParts();
        Assert.Empty(Loader.loadedKeys);
        Assert.Empty(fx.LoadedPartNames());
        Assert.All(keys, k => Assert.False(k.Available));
    }

    [Fact]
    public void Parts_arriving_after_the_loader_was_hidden_are_hidden_again()
    {
        LoaderFixture.Levels((1, 1, [101, 102], 0, 0, 0));
        var called = false;
        Loader.LoadLevelTrackParts(1, () => called = true);
        // The loader is hidden before any frame has run, while its part requests are still open.
        // Late arrivals must leave no entity in the track group, skip the callback and log no
        // error.
        EntityUtility.HideEntity(Loader.Entity);
        fx.Step(5);
        Assert.False(called);
        Assert.Equal(0, fx.Track.World.Framework.Entities.GetEntityGroup(EntityGroupName.Track)!.EntityCount);
        Assert.DoesNotContain(fx.Track.World.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
