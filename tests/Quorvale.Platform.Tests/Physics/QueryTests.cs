/*
 * Exercises ray, line and sphere-overlap queries against a small scene. xUnit creates a new
 * instance for each test case, so the constructor rebuilds the colliders and Dispose ends the host
 * every time, and a test may move things freely. Static tables feed the theories with inputs and
 * expected answers. The ray table serves twice: once against written-down results, and once,
 * stripped of them, to compare a gathered region with the world query. The remaining tests cover a
 * moved collider, ties in distance and a host without colliders.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Physics;
using static Quorvale.Platform.Tests.Physics.PhysicsScene;
using PhysicsApi = Quorvale.Platform.Physics.Physics;

namespace Quorvale.Platform.Tests.Physics;

/// <summary>
/// Ray, line and overlap queries against one scene: a channel (floor y = 0, walls at x = ±2 up to y = 2,
/// z from 0 to 10), a unit box at (0, 0.5, 3), a trigger sphere of radius 0.5 at (1, 1, 6) and an upright
/// capsule of radius 0.25 from y = 0 to 2 at (−1, 1, 8).
/// </summary>
public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// Queries take a mask with one bit per layer, while the scene helpers take the layer index
    /// itself, so the two must not be swapped.
    /// </summary>
    private const int Track = 1 << TrackLayer;
    private const int Block = 1 << BlockLayer;
    private const int Item = 1 << ItemLayer;
    private const int Obstacle = 1 << ObstacleLayer;
    private const int All = PhysicsApi.AllLayers;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host is built before the first
    /// collider is created.
    /// </summary>
    private readonly TestHost test = TestHost.Builder().Seed(1).Build();
    /// <summary>
    /// Kept so that a test can move the box after a region has been gathered.
    /// </summary>
    private readonly BoxCollider box;

    public QueryTests()
    {
        // The creation order of these four objects is part of the expected results: the overlap
        // rows list channel, box, sphere, capsule, and the row with room for two expects the first
        // pair.
        MeshObject("channel", Channel(2f, 2f, 10f, 20, 4), TrackLayer);
        box = Box("box", new Vector3(0f, 0.5f, 3f), Vector3.One, BlockLayer);
        Sphere("sphere", new Vector3(1f, 1f, 6f), 0.5f, ItemLayer, trigger: true);
        // The height of 2 includes the round caps: centred at y = 1 the capsule ends at y = 2,
        // where the "capsule cap" row expects its hit.
        Capsule("capsule", new Vector3(-1f, 1f, 8f), 0.25f, 2f, CapsuleDirection.Y, ObstacleLayer);
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Columns are name, origin, direction, maximum distance, mask, whether triggers count,
    /// expected object, hit point and normal. A null object means a miss, and its point and normal
    /// are not read. The floor lies 1 below the origin in the first rows, so a limit of 0.9 misses
    /// and 1.01 hits. The slanted ray moves equally in x and z, so reaching x = −2 takes it from z
    /// = 1 to z = 3. Mesh faces are expected to count from their front side, and a ray starting
    /// inside the box to miss it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, bool, string?, Vector3, Vector3> RayCases => new()
    {
        { "floor from above", new(0f, 1f, 1f), -Vector3.UnitY, 5f, Track, true, "channel", new(0f, 0f, 1f), Vector3.UnitY },
        { "floor beyond max distance", new(0f, 1f, 1f), -Vector3.UnitY, 0.9f, Track, true, null, default, default },
        { "floor just within max distance", new(0f, 1f, 1f), -Vector3.UnitY, 1.01f, Track, true, "channel", new(0f, 0f, 1f), Vector3.UnitY },
        { "unnormalised direction", new(0f, 1f, 1f), new(0f, -7f, 0f), 5f, Track, true, "channel", new(0f, 0f, 1f), Vector3.UnitY },
        { "left wall inside face", new(0f, 1f, 1f), -Vector3.UnitX, 5f, Track, true, "channel", new(-2f, 1f, 1f), Vector3.UnitX },
        { "right wall inside face", new(0f, 1f, 1f), Vector3.UnitX, 5f, Track, true, "channel", new(2f, 1f, 1f), -Vector3.UnitX },
        { "floor from below passes the outside face", new(0f, -1f, 1f), Vector3.UnitY, 5f, Track, true, null, default, default },
        { "slanted ray into the left wall", new(0f, 1f, 1f), Vector3.Normalize(new(-1f, 0f, 1f)), 5f, Track, true, "channel", new(-2f, 1f, 3f), Vector3.UnitX },
        { "box top", new(0f, 3f, 3f), -Vector3.UnitY, 10f, Block, true, "box", new(0f, 1f, 3f), Vector3.UnitY },
        { "box side", new(-1.5f, 0.5f, 3f), Vector3.UnitX, 10f, Block, true, "box", new(-0.5f, 0.5f, 3f), -Vector3.UnitX },
        { "track mask looks through the box", new(0f, 3f, 3f), -Vector3.UnitY, 10f, Track, true, "channel", new(0f, 0f, 3f), Vector3.UnitY },
        { "combined mask takes the nearer", new(0f, 3f, 3f), -Vector3.UnitY, 10f, Track | Block, true, "box", new(0f, 1f, 3f), Vector3.UnitY },
        { "mask 0 finds nothing", new(0f, 3f, 3f), -Vector3.UnitY, 10f, 0, true, null, default, default },
        { "ray from inside the box", new(0f, 0.5f, 3f), Vector3.UnitX, 10f, Block, true, null, default, default },
        { "trigger sphere", new(-1f, 1f, 6f), Vector3.UnitX, 10f, Item, true, "sphere", new(0.5f, 1f, 6f), -Vector3.UnitX },
        { "trigger sphere left out", new(-1f, 1f, 6f), Vector3.UnitX, 10f, Item, false, null, default, default },
        { "capsule side", new(-1f, 1f, 6f), Vector3.UnitZ, 10f, Obstacle, true, "capsule", new(-1f, 1f, 7.75f), -Vector3.UnitZ },
        { "capsule cap", new(-1f, 5f, 8f), -Vector3.UnitY, 10f, Obstacle, true, "capsule", new(-1f, 2f, 8f), Vector3.UnitY },
        { "all layers along the channel", new(1f, 1f, 0.5f), Vector3.UnitZ, 100f, All, true, "sphere", new(1f, 1f, 5.5f), -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_finds_the_nearest_hit(string name, Vector3 origin, Vector3 direction, float maxDistance, int mask,
        bool triggers, string? expected, Vector3 point, Vector3 normal)
    {
        var found = PhysicsApi.Raycast(origin, direction, out var hit, maxDistance, mask, triggers);

        // The pattern test binds tighter than ==, so this compares found with whether a hit was
        // expected. The row name is the failure message.
        Assert.True(found == expected is not null, name);
        if (expected is null)
            return;
        Assert.Equal(expected, hit.Collider.GameObject.Name);
        AssertNear(point, hit.Point);
        AssertNear(normal, hit.Normal);
        // Distance is in world units whatever the length of the direction: the row with direction
        // (0, −7, 0) must still report 1.
        Assert.Equal(Vector3.Distance(origin, point), hit.Distance, 1e-3f);
    }

    /// <summary>
    /// Reuses the ray inputs but drops the expected columns, because the region test takes the
    /// world query's answer as its reference.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, bool> RegionRayCases()
    {
        var cases = new TheoryData<string, Vector3, Vector3, float, int, bool>();
        // Rows come back as untyped object arrays, so the casts must follow the column order and
        // types of RayCases.
        foreach (var row in RayCases)
            cases.Add((string)row[0], (Vector3)row[1], (Vector3)row[2], (float)row[3], (int)row[4], (bool)row[5]);
        return cases;
    }

    /// <summary>A region gathered around the ray's origin, small (most hits lie outside it) or taking in the whole scene.</summary>
    [Theory]
    [MemberData(nameof(RegionRayCases))]
    public void A_ray_through_a_gathered_region_answers_as_the_whole_world(string name, Vector3 origin, Vector3 direction,
        float maxDistance, int mask, bool triggers)
    {
        var world = PhysicsApi.Raycast(origin, direction, out var worldHit, maxDistance, mask, triggers);
        var region = new RaycastRegion();
        // The same region is gathered again for each radius, so Gather must also work on a region
        // already in use. At 0.6 the floor, 1 below the origin of the first row, lies outside the
        // region and must still be found.
        foreach (var radius in new[] { 0.6f, 1.5f, 50f })
        {
            // The centre is shifted by 0.1 so that the ray does not start exactly in the middle,
            // yet its origin stays inside even the smallest radius.
            region.Gather(origin + new Vector3(0.1f, 0f, 0f), radius);
            var found = region.Raycast(origin, direction, out var hit, maxDistance, mask, triggers);
            Assert.True(found == world, $"{name}, region of {radius}");
            // The whole hit is compared, on a miss too, so both queries must leave equal out
            // values when they find nothing.
            Assert.Equal(worldHit, hit);
        }
    }

    [Fact]
    public void A_region_gathered_before_a_collider_moved_finds_it_where_it_went()
    {
        var region = new RaycastRegion();
        region.Gather(new Vector3(0f, 3f, 3f), 50f);
        // The box moves after the gathering, with no physics step in between, so the region has to
        // answer from the current position and not from a stored one.
        box.Transform.Position = new Vector3(0f, 0.5f, 5f);

        Assert.True(region.Raycast(new Vector3(0f, 3f, 5f), -Vector3.UnitY, out var hit, 10f, Block));
        Assert.Equal("box", hit.Collider.GameObject.Name);
        // The old place must be empty as well; the Block mask keeps the channel floor below from
        // answering instead.
        Assert.False(region.Raycast(new Vector3(0f, 3f, 3f), -Vector3.UnitY, out _, 10f, Block));
    }

    /// <summary>
    /// Columns are name, start, end, mask and expected object, null for a clear line. The line at z
    /// = 4 passes between the box, which ends at z = 3.5, and the sphere, which begins at z = 5.5,
    /// and stops short of both walls. A line of zero length must report nothing.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int, string?> LineCases => new()
    {
        { "down through the floor", new(0f, 1f, 1f), new(0f, -1f, 1f), Track, "channel" },
        { "stops short of the floor", new(0f, 1f, 1f), new(0f, 0.5f, 1f), Track, null },
        { "down through the box", new(0f, 3f, 3f), new(0f, -1f, 3f), Block | Track, "box" },
        { "across the empty channel", new(-1f, 1f, 4f), new(1f, 1f, 4f), All, null },
        { "zero length", new(0f, 1f, 1f), new(0f, 1f, 1f), All, null },
        { "mask 0", new(0f, 1f, 1f), new(0f, -1f, 1f), 0, null },
    };

    [Theory]
    [MemberData(nameof(LineCases))]
    public void Linecast_reports_what_lies_between(string name, Vector3 from, Vector3 to, int mask, string? expected)
    {
        var blocked = PhysicsApi.Linecast(from, to, out var hit, mask);

        Assert.True(blocked == expected is not null, name);
        // The overload without a hit has to agree with the one that returns it, for blocked and
        // clear lines alike.
        Assert.Equal(blocked, PhysicsApi.Linecast(from, to, mask));
        if (expected is not null)
            Assert.Equal(expected, hit.Collider.GameObject.Name);
    }

    /// <summary>
    /// Columns are name, centre, radius, mask, whether triggers count, array size and expected
    /// names in order. The box top is at y = 1: a sphere at 1.2 with radius 0.3 reaches down to 0.9
    /// and touches, while one at 1.4 reaches 1.1 and does not.
    /// </summary>
    public static TheoryData<string, Vector3, float, int, bool, int, string[]> OverlapCases => new()
    {
        { "floor", new(0f, 0.2f, 1f), 0.5f, Track, true, 5, ["channel"] },
        { "above the box top", new(0f, 1.2f, 3f), 0.3f, Block, true, 5, ["box"] },
        { "clear of the box top", new(0f, 1.4f, 3f), 0.3f, Block, true, 5, [] },
        { "trigger included", new(1f, 1f, 6f), 0.1f, Item, true, 5, ["sphere"] },
        { "trigger left out", new(1f, 1f, 6f), 0.1f, Item, false, 5, [] },
        { "capsule side", new(-1.5f, 1f, 8f), 0.3f, Obstacle, true, 5, ["capsule"] },
        { "everything, in creation order", new(0f, 1f, 5f), 10f, All, true, 5, ["channel", "box", "sphere", "capsule"] },
        { "array shorter than the finds", new(0f, 1f, 5f), 10f, All, true, 2, ["channel", "box"] },
        { "mask 0", new(0f, 1f, 5f), 10f, 0, true, 5, [] },
        { "mesh counted once", new(0f, 1f, 5f), 10f, Track, true, 5, ["channel"] },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void OverlapSphereNonAlloc_writes_the_touching_colliders(string name, Vector3 center, float radius, int mask,
        bool triggers, int capacity, string[] expected)
    {
        var results = new Collider?[capacity];

        // The count is the number of entries written, not of colliders in reach: with four in
        // reach and room for two it must be 2.
        var count = PhysicsApi.OverlapSphereNonAlloc(center, radius, results, mask, triggers);

        // Entries past the count are cut off before the names are read, as they may be null. The
        // comparison is ordered, so it also checks creation order.
        Assert.Equal(expected, results.Take(count).Select(c => c!.GameObject.Name).ToArray());
        Assert.True(count == expected.Length, name);
    }

    [Fact]
    public void Equal_distances_go_to_the_collider_created_first()
    {
        // Both boxes fill the same space, so the ray meets two tops at distance 2. They stand at z
        // = 5, clear of the scene's box, which ends at z = 3.5.
        var first = Box("first", new Vector3(0f, 0.5f, 5f), Vector3.One, BlockLayer);
        Box("second", new Vector3(0f, 0.5f, 5f), Vector3.One, BlockLayer);

        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 3f, 5f), -Vector3.UnitY, out var hit, 10f, Block));

        // Compared by reference, so it is this very collider that must win the tie.
        Assert.Same(first, hit.Collider);
    }

    [Fact]
    public void Queries_without_a_physics_world_find_nothing()
    {
        // A second host is built while the first still holds the scene. The overlap radius of 100
        // would take in that scene, so a count of 0 also shows that the static queries no longer
        // answer from it.
        using var bare = TestHost.Builder().Seed(2).Build();

        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitY, out _));
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 100f, new Collider?[4]));
    }
}
