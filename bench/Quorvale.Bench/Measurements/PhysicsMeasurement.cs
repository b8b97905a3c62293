/*
 * Compares query speed in the platform's physics with the bare library, then measures allocation,
 * a track made of many parts, and simulation steps. Run draws one set of random geometry and query
 * samples and builds it twice, through BuildPlatformScene and as a RawScene. Each query is a
 * delegate from sample index to hit or miss; PrintRates times them all through QueriesPerSecond
 * and returns the rates by key, from which Run works out the platform's share of the raw speed.
 * PartsFigures and DebrisStepMilliseconds each build a scene in a host of their own. Fixed random
 * seeds give every run of the program the same scenes.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quorvale.Platform.Core;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using PhysicsApi = Quorvale.Platform.Physics.Physics;

namespace Quorvale.Bench.Measurements;

/// <summary>
/// Query throughput against a 40,000-triangle channel with 200 boxes and 300 trigger spheres, through the
/// platform's physics and through Jitter2 directly on the same geometry, so the platform's overhead shows.
/// </summary>
public sealed class PhysicsMeasurement : IMeasurement
{
    private const int TrackLayer = 8;
    private const int ItemLayer = 12;
    private const int ObstacleLayer = 13;
    /// <summary>
    /// Layers are bit positions in a mask: layer 8 becomes 1 &lt;&lt; 8 = 256, and the item and
    /// obstacle bits together make 4096 + 8192 = 12288.
    /// </summary>
    private const int TrackMask = 1 << TrackLayer;
    private const int ItemsAndObstacles = (1 << ItemLayer) | (1 << ObstacleLayer);
    private const float HalfWidth = 5f;
    private const float WallHeight = 5f;
    private const float Length = 500f;
    /// <summary>
    /// With 3 sides of 5 strips and two triangles per strip, 1334 sections give 1334 * 15 * 2 =
    /// 40,020 triangles.
    /// </summary>
    private const int Sections = 1334;
    private const int Subdivisions = 5;
    private const int BoxCount = 200;
    private const int SphereCount = 300;
    /// <summary>
    /// Queries per batch, and the length of the origin and direction arrays, so a query index must
    /// stay below it.
    /// </summary>
    private const int SampleCount = 4096;
    private const int Runs = 5;
    private const double RunSeconds = 0.25;

    public string Name => "physics";

    public string Description => "ray casts and sphere overlaps per second on a 40k-triangle channel, platform and raw Jitter2";

    public void Run(TextWriter output)
    {
        var random = new Random(7);
        var (vertices, triangles) = Channel();
        // ToArray fixes the random values once. Left lazy, the sequence would draw new numbers
        // each time it was enumerated, and the platform and raw scenes would differ. The order of
        // these four draws also matters, since they share one generator.
        var boxes = Enumerable.Range(0, BoxCount).Select(_ => (RandomPoint(random), 0.5f + random.NextSingle())).ToArray();
        var spheres = Enumerable.Range(0, SphereCount).Select(_ => (RandomPoint(random), 0.3f + 0.3f * random.NextSingle())).ToArray();
        var origins = Enumerable.Range(0, SampleCount).Select(_ => RandomPoint(random)).ToArray();
        var directions = Enumerable.Range(0, SampleCount).Select(_ => RandomDirection(random)).ToArray();

        using var host = new GameHost(7);
        BuildPlatformScene(vertices, triangles, boxes, spheres);
        using var raw = new RawScene(vertices, triangles, boxes, spheres);
        // Reused by all platform overlap queries so that the buffer itself adds no allocation per
        // query; the queries look only at whether the returned count is above zero.
        var results = new Collider?[16];

        // The first queries build the collision structures; keep that out of the figures.
        PhysicsApi.Raycast(origins[0], directions[0], 0.5f, TrackMask);
        raw.Raycast(origins[0], directions[0], 0.5f, TrackMask);

        // Each platform query has a partner whose key is the same with "raw_" in front. The
        // percentage loop below finds it by that name, so a renamed key must change in both
        // places.
        var figures = new (string Key, Func<int, bool> Query)[]
        {
            ("raycast_short", i => PhysicsApi.Raycast(origins[i], directions[i], out _, 0.5f, TrackMask)),
            ("raw_raycast_short", i => raw.Raycast(origins[i], directions[i], 0.5f, TrackMask)),
            ("raycast_long", i => PhysicsApi.Raycast(origins[i], directions[i], out _, 100f, TrackMask)),
            ("raw_raycast_long", i => raw.Raycast(origins[i], directions[i], 100f, TrackMask)),
            ("overlap_r1", i => PhysicsApi.OverlapSphereNonAlloc(origins[i], 1f, results) > 0),
            ("raw_overlap_r1", i => raw.Overlap(origins[i], 1f, PhysicsApi.AllLayers) > 0),
            ("overlap_r8_items", i => PhysicsApi.OverlapSphereNonAlloc(origins[i], 8f, results, ItemsAndObstacles) > 0),
            ("raw_overlap_r8_items", i => raw.Overlap(origins[i], 8f, ItemsAndObstacles) > 0),
        };
        var rates = PrintRates(figures, output);
        // The platform's median rate as a share of the raw one: 800,000 against 1,000,000 queries
        // per second prints 80, and a higher figure means less overhead.
        foreach (var key in new[] { "raycast_short", "raycast_long", "overlap_r1", "overlap_r8_items" })
            output.WriteLine($"{key}_vs_raw_percent: {100.0 * Stats.Median(rates[key]) / Stats.Median(rates["raw_" + key]):F0}");

        // Must match the number of calls in the loop body below, four per sample, or the bytes per
        // query come out wrong.
        const int allocationQueries = 4 * SampleCount;
        var bytes = Stats.AllocatedBytes(() =>
        {
            for (var i = 0; i < SampleCount; i++)
            {
                PhysicsApi.Raycast(origins[i], directions[i], out _, 0.5f, TrackMask);
                PhysicsApi.Linecast(origins[i], origins[i] + directions[i] * 100f, TrackMask);
                PhysicsApi.OverlapSphereNonAlloc(origins[i], 1f, results);
                PhysicsApi.OverlapSphereNonAlloc(origins[i], 8f, results, ItemsAndObstacles);
            }
        });
        output.WriteLine($"alloc_bytes_per_query: {(double)bytes / allocationQueries:F2}");

        PartsFigures(output);

        output.WriteLine($"step_50_debris_multi_thread_ms: {DebrisStepMilliseconds(vertices, triangles, true, false):F3}");
        output.WriteLine($"step_50_debris_single_thread_ms: {DebrisStepMilliseconds(vertices, triangles, false, false):F3}");
        output.WriteLine($"step_50_debris_continuous_ms: {DebrisStepMilliseconds(vertices, triangles, true, true):F3}");
    }

    /// <summary>
    /// Queries on a track laid like the game's: a channel of 800 short parts sharing one small mesh, each turned a
    /// little further, with coins on another layer. A ring is one gather and 14 short rays round the direction of
    /// travel, as a racer's track probe casts them.
    /// </summary>
    private static void PartsFigures(TextWriter output)
    {
        const int parts = 800;
        const float partLength = 2f;
        // Degrees. Over 800 parts the track turns by 160 in total, so it bends steadily without
        // closing into a circle.
        const float turnPerPart = 0.2f;
        const int ringRays = 14;
        const float ringReach = 3f;
        using var host = new GameHost(13);
        var piece = PartMesh(partLength);
        var random = new Random(5);
        var centres = new Vector3[parts];
        var forwards = new Vector3[parts];
        var position = Vector3.Zero;
        for (var i = 0; i < parts; i++)
        {
            // Yaw only, so the track stays level and every forward vector is horizontal; the ring
            // query relies on that.
            var rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 180f * turnPerPart * i, 0f, 0f);
            var part = new GameObject("part") { Layer = TrackLayer };
            part.Transform.Position = position;
            part.Transform.Rotation = rotation;
            part.AddComponent<MeshCollider>().Mesh = piece;
            forwards[i] = Vector3.Transform(Vector3.UnitZ, rotation);
            // One unit above the floor, halfway along the part. Coins and query origins are both
            // placed around these points.
            centres[i] = position + Vector3.Transform(new Vector3(0f, 1f, partLength * 0.5f), rotation);
            // Moves on by one part length along this part's own direction, so the next part starts
            // where this one's centre line ends.
            position += forwards[i] * partLength;
            var coin = new GameObject("coin") { Layer = ItemLayer };
            coin.Transform.Position = centres[i] + new Vector3(random.NextSingle() - 0.5f, 0f, 0f) * HalfWidth;
            var sphere = coin.AddComponent<SphereCollider>();
            sphere.Radius = 0.5f;
            sphere.IsTrigger = true;
        }
        // Scatters each origin up to 2 units in x and z and 1 in y around a random part's centre.
        // The centres are at height 1, so no origin falls below the floor.
        var origins = Enumerable.Range(0, SampleCount).Select(_ => centres[random.Next(parts)]
            + new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() - 0.5f, random.NextSingle() * 2f - 1f) * 2f).ToArray();
        var directions = Enumerable.Range(0, SampleCount).Select(_ => RandomDirection(random)).ToArray();
        var axes = Enumerable.Range(0, SampleCount).Select(_ => forwards[random.Next(parts)]).ToArray();
        var region = new RaycastRegion();
        var results = new Collider?[16];
        // Gathers once and casts all the rays against that region. The gather radius equals the
        // ray length, because a ray longer than the gathered reach could pass beyond what was
        // collected.
        bool Ring(int i)
        {
            region.Gather(origins[i], ringReach);
            var found = false;
            // A full circle split by 14, about 25.7 degrees per step. The axis is horizontal, so
            // the upright starting direction is at right angles to it and the rays fan out in a
            // flat plane.
            var turn = Quaternion.CreateFromAxisAngle(axes[i], 2f * MathF.PI / ringRays);
            var direction = Vector3.UnitY;
            for (var k = 0; k < ringRays; k++)
            {
                // The |= operator does not short-circuit, so all 14 rays are cast even after a hit
                // and every ring costs the full number of casts.
                found |= region.Raycast(origins[i], direction, out _, ringReach, TrackMask);
                direction = Vector3.Transform(direction, turn);
            }
            return found;
        }
        var figures = new (string Key, Func<int, bool> Query)[]
        {
            ("parts_ring", Ring),
            ("parts_raycast_long", i => PhysicsApi.Raycast(origins[i], directions[i], out _, 100f, TrackMask)),
            ("parts_overlap_r1_items", i => PhysicsApi.OverlapSphereNonAlloc(origins[i], 1f, results, 1 << ItemLayer) > 0),
        };
        // One untimed ring, so that work done only by the first query stays out of the rates.
        Ring(0);
        PrintRates(figures, output);
    }

    /// <summary>One short part of the channel: a floor and two walls, six triangles facing the inside.</summary>
    private static CollisionMesh PartMesh(float length)
    {
        // Runs from the top of the left wall, down, across the floor and up the right wall. The
        // top is left open, so four points give three strips.
        Vector2[] outline = [new(-HalfWidth, WallHeight), new(-HalfWidth, 0f), new(HalfWidth, 0f), new(HalfWidth, WallHeight)];
        var vertices = new List<Vector3>();
        foreach (var z in new[] { 0f, length })
        {
            foreach (var p in outline)
                vertices.Add(new Vector3(p.X, p.Y, z));
        }
        var triangles = new List<int>();
        for (var j = 0; j + 1 < outline.Length; j++)
        {
            // The a and b indices are neighbours on the outline, 0 and 1 the near and far ends.
            // For j = 1, the floor, the triangles are (1, 5, 2) and (2, 5, 6), whose right-handed
            // normals point up into the channel; swapping two indices would turn a face outwards.
            int a0 = j, b0 = j + 1, a1 = j + outline.Length, b1 = b0 + outline.Length;
            triangles.AddRange([a0, a1, b0, b0, a1, b1]);
        }
        return new CollisionMesh(vertices.ToArray(), triangles.ToArray());
    }

    /// <summary>The median time of a fixed step while 50 debris boxes tumble onto the channel.</summary>
    private static double DebrisStepMilliseconds(Vector3[] vertices, int[] triangles, bool multiThreaded, bool continuous)
    {
        using var host = new GameHost(11);
        var world = PhysicsWorld.Install(host);
        world.MultiThreaded = multiThreaded;
        var channel = new GameObject("channel") { Layer = TrackLayer };
        channel.AddComponent<MeshCollider>().Mesh = new CollisionMesh(vertices, triangles);
        // An untimed step with the channel alone, so the first step with the large mesh is not
        // among the recorded times.
        world.Simulate(GameClock.DefaultFixedDeltaTime);
        var random = new Random(3);
        for (var i = 0; i < 50; i++)
        {
            var o = new GameObject("debris");
            // Starts the boxes between the walls (x within 3 of the middle), 1 to 4 units up, in a
            // row along z from 10 to 29.6.
            o.Transform.Position = new Vector3(random.NextSingle() * 6f - 3f, 1f + random.NextSingle() * 3f, 10f + i * 0.4f);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.3f + 0.3f * random.NextSingle());
            var body = o.AddComponent<Rigidbody>();
            body.ContinuousCollision = continuous;
            body.AddForce(RandomDirection(random) * 5f, ForceMode.Impulse);
        }
        var times = new List<double>();
        for (var step = 0; step < 60; step++)
        {
            var watch = Stopwatch.StartNew();
            world.Simulate(GameClock.DefaultFixedDeltaTime);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        // Leaves out the first five steps and takes the median of the other 55. The list must
        // still be in step order here.
        return Stats.Median(times.Skip(5));
    }

    /// <summary>Times every query <see cref="Runs"/> times over and prints each one's median rate; the rates by key.</summary>
    private static Dictionary<string, List<double>> PrintRates((string Key, Func<int, bool> Query)[] figures, TextWriter output)
    {
        var rates = figures.ToDictionary(f => f.Key, _ => new List<double>());
        // The run loop is outside the query loop, so a slow spell of the machine falls on many
        // queries instead of spoiling all five runs of one.
        for (var run = 0; run < Runs; run++)
        {
            foreach (var (key, query) in figures)
                rates[key].Add(QueriesPerSecond(query));
        }
        foreach (var (key, _) in figures)
            output.WriteLine($"{key}_per_s: {Stats.Median(rates[key]):F0}");
        return rates;
    }

    private static double QueriesPerSecond(Func<int, bool> query)
    {
        var watch = Stopwatch.StartNew();
        long count = 0;
        // The clock is read once per batch, which keeps its cost out of the queries but lets the
        // loop overrun. With batches of 0.1 s it stops after three, at 0.3 s.
        while (watch.Elapsed.TotalSeconds < RunSeconds)
        {
            for (var i = 0; i < SampleCount; i++)
                query(i);
            count += SampleCount;
        }
        // Divides by the time really taken, not by RunSeconds, so the overrun does not distort the
        // rate: 12,288 queries in 0.3 s give 40,960 per second.
        return count / watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Keeps points inside the channel: x within 4.5 of the middle, y from 0.2 to 4.5, z along the
    /// whole length.
    /// </summary>
    private static Vector3 RandomPoint(Random random) => new(
        (random.NextSingle() * 2f - 1f) * (HalfWidth - 0.5f),
        0.2f + random.NextSingle() * (WallHeight - 0.7f),
        random.NextSingle() * Length);

    /// <summary>
    /// Draws points in a cube until one lies in the unit ball, then scales it to length 1.
    /// Normalising every cube point would favour the corners; (0.9, 0.9, 0) has squared length 1.62
    /// and is drawn again. The lower bound avoids dividing by a length near zero.
    /// </summary>
    private static Vector3 RandomDirection(Random random)
    {
        while (true)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            var lengthSquared = v.LengthSquared();
            if (lengthSquared is > 0.01f and <= 1f)
                return v / MathF.Sqrt(lengthSquared);
        }
    }

    /// <summary>A U channel along +z (floor and two walls), every triangle facing the inside.</summary>
    private static (Vector3[] Vertices, int[] Triangles) Channel()
    {
        Vector2[] outline = [new(-HalfWidth, WallHeight), new(-HalfWidth, 0f), new(HalfWidth, 0f), new(HalfWidth, WallHeight)];
        var profile = new List<Vector2>();
        for (var s = 0; s + 1 < outline.Length; s++)
        {
            // Adds each side's start and inner points but not its end, which the next side adds as
            // its own start. Only the last corner has to be added afterwards, giving 3 * 5 + 1 =
            // 16 points without duplicates.
            for (var k = 0; k < Subdivisions; k++)
                profile.Add(Vector2.Lerp(outline[s], outline[s + 1], k / (float)Subdivisions));
        }
        profile.Add(outline[^1]);
        var vertices = new List<Vector3>();
        for (var i = 0; i <= Sections; i++)
        {
            foreach (var p in profile)
                vertices.Add(new Vector3(p.X, p.Y, Length * i / Sections));
        }
        var triangles = new List<int>();
        var ring = profile.Count;
        for (var i = 0; i < Sections; i++)
        {
            // Stops before the last point, so it is not joined back to the first and the channel
            // stays open at the top.
            for (var j = 0; j + 1 < ring; j++)
            {
                // Each section's points follow the previous section's, so adding ring moves one
                // section along z. With 16 points, i = 1 and j = 0 give a0 = 16, b0 = 17, a1 = 32
                // and b1 = 33, wound as in PartMesh.
                int a0 = i * ring + j, b0 = a0 + 1, a1 = a0 + ring, b1 = b0 + ring;
                triangles.AddRange([a0, a1, b0, b0, a1, b1]);
            }
        }
        return (vertices.ToArray(), triangles.ToArray());
    }

    private static void BuildPlatformScene(Vector3[] vertices, int[] triangles, (Vector3, float)[] boxes, (Vector3, float)[] spheres)
    {
        var channel = new GameObject("channel") { Layer = TrackLayer };
        channel.AddComponent<MeshCollider>().Mesh = new CollisionMesh(vertices, triangles);
        foreach (var (position, size) in boxes)
        {
            var o = new GameObject("box") { Layer = ObstacleLayer };
            o.Transform.Position = position;
            o.AddComponent<BoxCollider>().Size = new Vector3(size);
        }
        foreach (var (position, radius) in spheres)
        {
            var o = new GameObject("coin") { Layer = ItemLayer };
            o.Transform.Position = position;
            var sphere = o.AddComponent<SphereCollider>();
            sphere.Radius = radius;
            sphere.IsTrigger = true;
        }
    }

    /// <summary>The same scene in a bare Jitter2 world, queried the way the library suggests.</summary>
    private sealed class RawScene : IDisposable
    {
        private readonly World world = new();
        /// <summary>
        /// Created once and reused, so a ray cast needs no new delegate. It reads the mask field,
        /// which Raycast must therefore set before each cast; two casts at once on one scene would
        /// share that mask.
        /// </summary>
        private readonly DynamicTree.RayCastFilterPre rayFilter;
        private readonly List<IDynamicTreeProxy> candidates = [];
        private int mask;

        public RawScene(Vector3[] vertices, int[] triangles, (Vector3 Position, float Size)[] boxes, (Vector3 Position, float Radius)[] spheres)
        {
            rayFilter = proxy => proxy is ILayered layered && (mask & (1 << layered.Layer)) != 0;
            var mesh = new TriangleMesh(vertices.Select(v => (JVector)v).ToArray(), triangles, ignoreDegenerated: true);
            var track = world.CreateRigidBody();
            track.MotionType = MotionType.Static;
            // One shape per triangle, all on a single static body. The count comes from the mesh
            // and not from the input array, because degenerate triangles may have been dropped.
            // Preserve skips the mass update, which a static body does not need.
            track.AddShapes(Enumerable.Range(0, mesh.Indices.Length).Select(i => new LayeredTriangle(mesh, i, TrackLayer)),
                MassInertiaUpdateMode.Preserve);
            foreach (var (position, size) in boxes)
                AddStatic(new LayeredBox(size, ObstacleLayer), position);
            foreach (var (position, radius) in spheres)
                AddStatic(new LayeredSphere(radius, ItemLayer), position);
        }

        private void AddStatic(RigidBodyShape shape, Vector3 position)
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Position = position;
        }

        public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
        {
            mask = layerMask;
            return world.DynamicTree.RayCast(origin, direction, maxDistance, rayFilter, null, out _, out _, out _);
        }

        /// <summary>
        /// Works in two stages: the tree returns everything whose bounds touch the box around the
        /// sphere, then an exact shape test decides. The box alone would count too much; for radius
        /// 1, a point at (0.9, 0.9, 0.9) is inside it but 1.56 from the centre.
        /// </summary>
        public int Overlap(Vector3 center, float radius, int layerMask)
        {
            // The list is kept between calls to save allocation, so hits from the previous query
            // must be removed first.
            candidates.Clear();
            var sink = new CollectionSink<IDynamicTreeProxy>(candidates);
            var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
            world.DynamicTree.Query(ref sink, box);
            var sphere = new SupportPrimitives.Sphere(radius);
            var identity = JQuaternion.Identity;
            JVector c = center;
            var count = 0;
            foreach (var proxy in candidates)
            {
                // The cheap layer check comes before the exact test, so with the item and obstacle
                // mask the track's triangles are dropped here.
                if (proxy is not ILayered layered || (layerMask & (1 << layered.Layer)) == 0 || proxy is not RigidBodyShape shape)
                    continue;
                var body = shape.RigidBody;
                if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, c, body.Position))
                    count++;
            }
            return count;
        }

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// Lets the filters read a layer straight from a tree proxy. A shape that does not implement it
    /// is never hit by a ray or counted in an overlap.
    /// </summary>
    private interface ILayered
    {
        int Layer { get; }
    }

    private sealed class LayeredTriangle(TriangleMesh mesh, int index, int layer) : TriangleShape(mesh, index), ILayered
    {
        public int Layer { get; } = layer;
    }

    private sealed class LayeredBox(float size, int layer) : BoxShape(size), ILayered
    {
        public int Layer { get; } = layer;
    }

    private sealed class LayeredSphere(float radius, int layer) : SphereShape(radius), ILayered
    {
        public int Layer { get; } = layer;
    }
}
