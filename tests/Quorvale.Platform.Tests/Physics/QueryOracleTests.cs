/*
 * Builds 48 colliders from a fixed seed and compares the physics queries with slow answers worked
 * out straight from geometry. Each of six rounds casts free rays, casts rays through gathered
 * regions and tests sphere overlaps, then Rearrange changes the scene for the next round. Oracle
 * sends meshes to MeshRay and the other shapes to March, which relies on the signed Distance;
 * OracleOverlaps uses Distance or the nearest triangle. Cases the oracle calls ambiguous are
 * skipped before the query is made, and closing counts make sure that enough were left. One random
 * generator feeds the scene and the queries, so the order of draws decides every case.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using PhysicsApi = Quorvale.Platform.Physics.Physics;

namespace Quorvale.Platform.Tests.Physics;

/// <summary>
/// Ray, region and overlap answers against a brute force over every collider: boxes, spheres, capsules and meshes,
/// turned and stretched (some under a turned, stretched parent, some on a kinematic body), on three layers, some
/// triggers, one switched off and one on an inactive object, with colliders moved, turned, switched and moved to
/// other layers between the rounds. The brute force measures convex shapes by marching along the ray by their exact
/// distance, and meshes by every world-space triangle; answers too close to call (grazing rays, spheres just touching)
/// are left out.
/// </summary>
public sealed class QueryOracleTests : IDisposable
{
    private const int Layers = 3;
    /// <summary>
    /// Serves both as the allowed error and as the band in which the oracle declines to decide; the
    /// two belong together.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private readonly TestHost test = TestHost.Builder().Seed(3).Build();
    /// <summary>
    /// Another draw anywhere shifts all later ones, and with them the scene, the rays and the
    /// closing counts.
    /// </summary>
    private readonly GameRandom random = new(17);
    private readonly List<Collider> colliders = [];
    private readonly List<Transform> movable = [];
    /// <summary>
    /// Kept beside the CollisionMesh so that the oracle can transform the raw triangles without
    /// asking the code under test.
    /// </summary>
    private readonly Vector3[] blobVertices;
    private readonly int[] blobTriangles;

    public QueryOracleTests()
    {
        (blobVertices, blobTriangles) = Blob(random);
        var blob = new CollisionMesh(blobVertices, blobTriangles);
        var stretched = new GameObject("stretched parent");
        stretched.Transform.Rotation = MathX.Euler(20f, 35f, -10f);
        stretched.Transform.LocalScale = new Vector3(1.6f, 0.7f, 1.2f);
        var body = new GameObject("kinematic body");
        body.Transform.Position = new Vector3(2f, 1f, -3f);
        var rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        for (var i = 0; i < 48; i++)
        {
            // Parent, shape and layer repeat every 5, 4 and 3 objects. These share no factor, so
            // the combination would first repeat after 60 and the 48 objects all differ.
            var parent = (i % 5) switch
            {
                0 => stretched.Transform,
                1 => body.Transform,
                _ => null,
            };
            var o = new GameObject($"shape {i}") { Layer = 1 + i % Layers };
            // The parent comes first, so that the local values set next are taken in its frame.
            o.Transform.SetParent(parent);
            o.Transform.LocalPosition = RandomPoint(8f);
            o.Transform.LocalRotation = RandomRotation();
            o.Transform.LocalScale = new Vector3(random.Range(0.5f, 2f), random.Range(0.5f, 2f), random.Range(0.5f, 2f));
            Collider collider = (i % 4) switch
            {
                0 => o.AddComponent<BoxCollider>(),
                1 => o.AddComponent<SphereCollider>(),
                2 => o.AddComponent<CapsuleCollider>(),
                _ => o.AddComponent<MeshCollider>(),
            };
            switch (collider)
            {
                case BoxCollider box:
                    box.Size = new Vector3(random.Range(0.3f, 2f), random.Range(0.3f, 2f), random.Range(0.3f, 2f));
                    box.Center = RandomPoint(0.5f);
                    break;
                case SphereCollider sphere:
                    sphere.Radius = random.Range(0.2f, 1f);
                    sphere.Center = RandomPoint(0.5f);
                    break;
                case CapsuleCollider capsule:
                    capsule.Radius = random.Range(0.2f, 0.6f);
                    capsule.Height = random.Range(0.5f, 3f);
                    // Capsules come at every fourth i, so i / 4 % 3 gives 0, 1, 2 for i = 2, 6, 10
                    // and runs through the directions.
                    capsule.Direction = (CapsuleDirection)(i / 4 % 3);
                    capsule.Center = RandomPoint(0.5f);
                    break;
                case MeshCollider mesh:
                    mesh.Mesh = blob;
                    break;
            }
            collider.IsTrigger = i % 7 == 0;
            colliders.Add(collider);
            // Only objects without a parent are moved between rounds; those on the stretched
            // parent and on the body stay where they are.
            if (parent is null && i % 3 == 0)
                movable.Add(o.Transform);
        }
        colliders[5].Enabled = false;
        colliders[9].GameObject.SetActive(false);
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void Rays_regions_and_overlaps_answer_as_the_brute_force()
    {
        var compared = 0;
        var hits = 0;
        var overlaps = 0;
        var regionHits = 0;
        var region = new RaycastRegion();
        for (var round = 0; round < 6; round++)
        {
            for (var i = 0; i < 400; i++)
            {
                var origin = RandomPoint(10f);
                // Half the rays aim at a collider, so that many hit.
                var aim = i % 2 == 0 ? colliders[random.Range(0, colliders.Count)].Transform.Position - origin : random.OnUnitSphere();
                // The length of 0.5 to 3 is deliberate: the query gets it as it is while the
                // oracle gets the unit vector, so distances must come out in world units whatever
                // the length.
                var direction = Vector3.Normalize(aim + RandomPoint(0.1f)) * random.Range(0.5f, 3f);
                var maxDistance = i % 3 == 0 ? float.PositiveInfinity : random.Range(0.5f, 25f);
                // Masks from 1 to 15 over layers 0 to 3. Nothing is on layer 0, so mask 1 must
                // find nothing.
                var mask = random.Range(1, 1 << (Layers + 1));
                var triggers = i % 2 == 0;
                var expected = Oracle(origin, Vector3.Normalize(direction), maxDistance, mask, triggers);
                if (expected.Ambiguous)
                    continue;
                var found = PhysicsApi.Raycast(origin, direction, out var hit, maxDistance, mask, triggers);
                AssertSame(expected, found, hit, $"round {round} ray {i}");
                compared++;
                hits += found ? 1 : 0;
            }
            for (var i = 0; i < 80; i++)
            {
                var center = RandomPoint(10f);
                // Every other region is a slab across an axis; most of its rays run in the slab's plane from its
                // centre, as a ring about the axis does, the rest anywhere.
                var slab = i % 2 == 1;
                var axis = random.OnUnitSphere();
                if (slab)
                    region.Gather(center, 3f, axis, random.Range(0f, 0.5f));
                else
                    region.Gather(center, 3f);
                for (var k = 0; k < 10; k++)
                {
                    // In a slab region k = 0, 3, 6 and 9 go anywhere and the other six rays stay
                    // in the plane, starting exactly at the centre.
                    var inPlane = slab && k % 3 != 0;
                    var origin = inPlane ? center : center + RandomPoint(1f);
                    var direction = inPlane ? Vector3.Normalize(MathX.ProjectOnPlane(random.OnUnitSphere(), axis)) : random.OnUnitSphere();
                    // A ray may reach 6 although the region was gathered with 3, and the oracle
                    // still looks at every collider, so the region must give the full answer past
                    // its radius too.
                    var reach = random.Range(0.5f, 6f);
                    var mask = random.Range(1, 1 << (Layers + 1));
                    // Triggers count here, because the region's cast is called without a trigger
                    // argument.
                    var expected = Oracle(origin, direction, reach, mask, true);
                    if (expected.Ambiguous)
                        continue;
                    var found = region.Raycast(origin, direction, out var hit, reach, mask);
                    AssertSame(expected, found, hit, $"round {round} region {i} ray {k}");
                    compared++;
                    regionHits += found ? 1 : 0;
                }
            }
            // Room for every collider, so a full buffer can't cut an overlap answer short.
            var results = new Collider?[colliders.Count];
            for (var i = 0; i < 200; i++)
            {
                var center = RandomPoint(10f);
                var radius = random.Range(0.05f, 3f);
                var mask = random.Range(1, 1 << (Layers + 1));
                var triggers = i % 2 == 1;
                if (!OracleOverlaps(center, radius, mask, triggers, out var expected))
                    continue;
                var count = PhysicsApi.OverlapSphereNonAlloc(center, radius, results, mask, triggers);
                // Names are joined in order, so the query must return colliders in creation order,
                // and a failure prints both lists.
                Assert.Equal(string.Join(", ", expected.Select(c => c.GameObject.Name)),
                    string.Join(", ", results.Take(count).Select(c => c!.GameObject.Name)));
                overlaps += count;
            }
            Rearrange(round);
        }
        // Guards against a run that passes because nearly everything was skipped or missed; at
        // most 6 * (400 + 800) = 7200 rays can be compared.
        Assert.True(compared > 2000 && hits > 400 && overlaps > 150, $"{compared} rays compared, {hits} hits, {overlaps} overlaps");
        Assert.True(regionHits > 100, $"{regionHits} region rays hit");
    }

    /// <summary>Moves and turns some colliders, switches one off and another on, and moves one to the next layer.</summary>
    private void Rearrange(int round)
    {
        foreach (var t in movable)
        {
            t.Position += RandomPoint(1.5f);
            t.Rotation = RandomRotation();
        }
        // Rounds 0 to 5 pick indices 2, 9, 16, 23, 30 and 37.
        var off = colliders[(round * 7 + 2) % colliders.Count];
        off.Enabled = !off.Enabled;
        colliders[9].GameObject.SetActive(round % 2 == 0);
        var relayered = colliders[(round * 5 + 1) % colliders.Count].GameObject;
        // Cycles within the used layers: 1 to 2, 2 to 3 and 3 back to 1.
        relayered.Layer = 1 + relayered.Layer % Layers;
        // Only odd rounds step the host, so queries are tried both straight after the changes and
        // after a frame.
        if (round % 2 == 1)
            test.Step(1);
    }

    private void AssertSame(in Expected expected, bool found, in RaycastHit hit, string what)
    {
        Assert.True(expected.Collider is not null == found,
            $"{what}: expected {expected.Collider?.GameObject.Name ?? "no hit"}, got {(found ? hit.Collider.GameObject.Name : "no hit")}");
        if (!found)
            return;
        // The allowance grows with the distance beyond 1: at 20 it is 0.02, to cover float error
        // on long rays.
        Assert.True(MathF.Abs(expected.Distance - hit.Distance) <= Tolerance * MathF.Max(1f, expected.Distance),
            $"{what}: distance {hit.Distance}, expected {expected.Distance}");
        // Equal distances to two colliders can go to either, by rounding.
        if (MathF.Abs(expected.Distance - expected.RunnerUp) > Tolerance)
            Assert.Same(expected.Collider, hit.Collider);
        Assert.True(Vector3.Distance(expected.Point, hit.Point) <= Tolerance * MathF.Max(1f, expected.Distance), $"{what}: point");
        // The normal is null where a ray meets a box near an edge, as either face could supply it.
        // A dot product of 0.999 allows about 2.5 degrees.
        if (expected.Normal is { } normal)
            Assert.True(Vector3.Dot(normal, hit.Normal) > 0.999f, $"{what}: normal {hit.Normal}, expected {normal}");
    }

    /// <summary>
    /// The default value stands for a clear miss: no collider and not ambiguous. RunnerUp is the
    /// distance to the second nearest collider, infinite when just one is hit.
    /// </summary>
    private readonly record struct Expected(Collider? Collider, float Distance, float RunnerUp, Vector3 Point, Vector3? Normal, bool Ambiguous);

    private Expected Oracle(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers)
    {
        Collider? best = null;
        var bestDistance = float.PositiveInfinity;
        var runnerUp = float.PositiveInfinity;
        Vector3? bestNormal = null;
        foreach (var collider in colliders)
        {
            if (!collider.IsActiveAndEnabled || (mask & (1 << collider.GameObject.Layer)) == 0 || (!triggers && collider.IsTrigger))
                continue;
            var (distance, normal, ambiguous) = collider is MeshCollider mesh
                ? MeshRay(mesh, origin, direction, maxDistance)
                : March(collider, origin, direction, maxDistance);
            // One doubtful collider drops the whole ray, even when it lies behind the nearest hit.
            if (ambiguous)
                return new Expected(null, 0f, 0f, default, null, true);
            // The old best becomes the runner-up. Distances 5, 3, 4 give best 5, then best 3 with
            // runner-up 5, then runner-up 4. A miss is infinite and passes neither comparison.
            if (distance < bestDistance)
            {
                runnerUp = bestDistance;
                bestDistance = distance;
                best = collider;
                bestNormal = normal;
            }
            else if (distance < runnerUp)
            {
                runnerUp = distance;
            }
        }
        return best is null
            ? default
            : new Expected(best, bestDistance, runnerUp, origin + direction * bestDistance, bestNormal, false);
    }

    /// <summary>Marches along the ray by the exact distance to the shape; grazing rays and edges are too close to call.</summary>
    private static (float Distance, Vector3? Normal, bool Ambiguous) March(Collider collider, Vector3 origin, Vector3 direction, float maxDistance)
    {
        // A ray that starts inside a convex shape must not hit it. A start within the tolerance of
        // the surface, on either side, is too close to call.
        if (Distance(collider, origin) <= Tolerance)
            return (float.PositiveInfinity, null, Distance(collider, origin) > -Tolerance);
        // Ends the march for rays of infinite length.
        var limit = MathF.Min(maxDistance, 200f);
        var t = 0f;
        var closest = float.PositiveInfinity;
        for (var step = 0; step < 20000 && t <= limit; step++)
        {
            // Nothing lies nearer than d, so a step of d can't jump over the shape. With a sphere
            // of radius 1 centred 5 ahead, the first step is 4 and lands on the surface.
            var d = Distance(collider, origin + direction * t);
            if (d < 1e-5f)
            {
                var point = origin + direction * t;
                var normal = Gradient(collider, point);
                var edge = collider is BoxCollider && !FaceOnly(collider, point);
                // Below 0.05 the ray runs within about 3 degrees of the surface, where small
                // errors shift the hit a long way.
                var grazing = MathF.Abs(Vector3.Dot(normal, direction)) < 0.05f;
                return (t, edge ? null : normal, grazing || MathF.Abs(t - maxDistance) < Tolerance);
            }
            closest = MathF.Min(closest, d);
            t += d;
        }
        // A ray that came within 0.01 of the shape without touching it might count as a hit
        // through rounding, so it is left out.
        return (float.PositiveInfinity, null, closest < 10f * Tolerance || MathF.Abs(t - maxDistance) < Tolerance);
    }

    /// <summary>
    /// Central differences of the signed distance, which grows fastest straight away from the
    /// surface. The division by 2h is left out because the result is normalised.
    /// </summary>
    private static Vector3 Gradient(Collider collider, Vector3 p)
    {
        const float h = 1e-3f;
        var g = new Vector3(
            Distance(collider, p + new Vector3(h, 0f, 0f)) - Distance(collider, p - new Vector3(h, 0f, 0f)),
            Distance(collider, p + new Vector3(0f, h, 0f)) - Distance(collider, p - new Vector3(0f, h, 0f)),
            Distance(collider, p + new Vector3(0f, 0f, h)) - Distance(collider, p - new Vector3(0f, 0f, h)));
        return Vector3.Normalize(g);
    }

    /// <summary>Whether a point on a box lies on one face, away from its edges.</summary>
    private static bool FaceOnly(Collider collider, Vector3 p)
    {
        var (local, half) = BoxFrame((BoxCollider)collider, p);
        var near = 0;
        // Counts the axes on which the point is within 0.01 of the box's side: one means a face,
        // two an edge, three a corner.
        for (var axis = 0; axis < 3; axis++)
        {
            if (MathF.Abs(MathF.Abs(local[axis]) - half[axis]) < 1e-2f)
                near++;
        }
        return near == 1;
    }

    /// <summary>The signed distance from <paramref name="p"/> to a convex collider, as the collider's scale shapes it.</summary>
    private static float Distance(Collider collider, Vector3 p)
    {
        var t = collider.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        switch (collider)
        {
            case BoxCollider box:
            {
                var (local, half) = BoxFrame(box, p);
                // q is how far the point is past each pair of faces. With half size 1, local (3,
                // 0, 0.5) gives (2, -1, -0.5) and distance 2. Local (0.5, 0, 0) gives (-0.5, -1,
                // -1), no outside part and -0.5, the way to the nearest face.
                var q = Vector3.Abs(local) - half;
                return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
            }
            case SphereCollider sphere:
            {
                // A sphere stays round under uneven scale and takes the largest of the three.
                var radius = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                return Vector3.Distance(p, t.TransformPoint(sphere.Center)) - radius;
            }
            case CapsuleCollider capsule:
            {
                var axis = capsule.Direction switch
                {
                    CapsuleDirection.X => Vector3.UnitX,
                    CapsuleDirection.Z => Vector3.UnitZ,
                    _ => Vector3.UnitY,
                };
                var along = Vector3.Dot(scale, axis);
                // The factor 1 - axis blanks the capsule's own axis, so the radius takes the
                // larger of the two cross scales and the height takes the scale along the axis.
                var across = MathF.Max(MathF.Max(scale.X * (1f - axis.X), scale.Y * (1f - axis.Y)), scale.Z * (1f - axis.Z));
                var radius = capsule.Radius * across;
                // Height includes both round ends, so the radii come off first. A capsule shorter
                // than its diameter gets 0 and becomes a sphere, which is why the segment length
                // is checked before the division.
                var halfLength = MathF.Max(capsule.Height * along - 2f * radius, 0f) * 0.5f;
                var center = t.TransformPoint(capsule.Center);
                var worldAxis = MathX.Rotate(t.Rotation, axis);
                var a = center - worldAxis * halfLength;
                var segment = worldAxis * (2f * halfLength);
                var s = segment.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - a, segment) / segment.LengthSquared(), 0f, 1f) : 0f;
                return Vector3.Distance(p, a + segment * s) - radius;
            }
            default:
                throw new InvalidOperationException(collider.GetType().Name);
        }
    }

    /// <summary>A point in a box's own turned frame around its centre, and the box's half size there.</summary>
    private static (Vector3 Local, Vector3 Half) BoxFrame(BoxCollider box, Vector3 p)
    {
        var t = box.Transform;
        // The lower bound gives a box flattened to nothing a thickness of 1e-4, so it still has an
        // inside.
        var half = Vector3.Max(Vector3.Abs(box.Size) * Vector3.Abs(t.LossyScale), new Vector3(1e-4f)) * 0.5f;
        // Undoes the rotation but not the scale, which half already contains, so lengths in this
        // frame are world lengths.
        var local = MathX.Rotate(Quaternion.Conjugate(t.Rotation), p - t.TransformPoint(box.Center));
        return (local, half);
    }

    /// <summary>The nearest world-space triangle hit from its front side; hits on an edge are too close to call.</summary>
    private (float Distance, Vector3? Normal, bool Ambiguous) MeshRay(MeshCollider collider, Vector3 origin, Vector3 direction,
        float maxDistance)
    {
        var best = float.PositiveInfinity;
        Vector3? normal = null;
        var ambiguous = false;
        foreach (var (a, b, c) in WorldTriangles(collider))
        {
            var n = Vector3.Cross(b - a, c - a);
            var facing = Vector3.Dot(n, direction);
            // Drops triangles seen from behind or edge-on, and those with a NaN product, before
            // the division by facing.
            if (!(facing < 0f))
                continue;
            var t = Vector3.Dot(a - origin, n) / facing;
            // Hits slightly past the end stay in for now, so that the next check can mark them as
            // doubtful; they can't become the best hit.
            if (t < 0f || t > maxDistance + Tolerance)
                continue;
            var p = origin + direction * t;
            var inside = EdgeMargin(a, b, c, n, p);
            // Doubtful are hits close to an edge, close to the ray's end, or inside a triangle
            // that the ray almost runs along. Any such triangle marks the ray, not just the
            // nearest.
            if (MathF.Abs(inside) < 1e-4f || MathF.Abs(t - maxDistance) < Tolerance || (inside > 0f && -facing < 1e-3f * n.Length()))
                ambiguous = true;
            if (inside > 0f && t < best && t <= maxDistance)
            {
                best = t;
                normal = Vector3.Normalize(n);
            }
        }
        return (best, normal, ambiguous);
    }

    /// <summary>How far inside the triangle's edges <paramref name="p"/> lies, relative to the triangle's size; negative outside.</summary>
    private static float EdgeMargin(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Vector3 p)
    {
        // n is twice the triangle's area long, so each term below is the share of the area between
        // one edge and p: 1/3 at the centroid, 0 on an edge, negative beyond. Only the part along
        // n counts, so p may lie off the plane.
        var size = n.Length();
        var margin = float.PositiveInfinity;
        foreach (var (from, to) in new[] { (a, b), (b, c), (c, a) })
            margin = MathF.Min(margin, Vector3.Dot(Vector3.Cross(to - from, p - from), n) / (size * size));
        return margin;
    }

    /// <summary>
    /// Reads the shared blob and not the collider's own mesh, so it holds only while every mesh
    /// collider uses that blob. The matrix is read at each enumeration, so moves between rounds are
    /// followed.
    /// </summary>
    private IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> WorldTriangles(MeshCollider collider)
    {
        var (vertices, triangles) = (blobVertices, blobTriangles);
        var world = collider.Transform.LocalToWorld;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            yield return (Vector3.Transform(vertices[triangles[i]], world), Vector3.Transform(vertices[triangles[i + 1]], world),
                Vector3.Transform(vertices[triangles[i + 2]], world));
        }
    }

    /// <summary>The colliders the sphere touches, in creation order; false when one is too close to call.</summary>
    private bool OracleOverlaps(Vector3 center, float radius, int mask, bool triggers, out List<Collider> found)
    {
        found = [];
        foreach (var collider in colliders)
        {
            if (!collider.IsActiveAndEnabled || (mask & (1 << collider.GameObject.Layer)) == 0 || (!triggers && collider.IsTrigger))
                continue;
            // A mesh is a surface, so a sphere wholly inside it touches nothing. Convex shapes are
            // solid, and a centre inside them counts as distance 0.
            var distance = collider is MeshCollider mesh
                ? WorldTriangles(mesh).Min(t => DistanceToTriangle(center, t.A, t.B, t.C))
                : MathF.Max(Distance(collider, center), 0f);
            // The list may be partly filled at this point; callers must drop it when the result is
            // false.
            if (MathF.Abs(distance - radius) < Tolerance)
                return false;
            if (distance < radius)
                found.Add(collider);
        }
        return true;
    }

    private static float DistanceToTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        // If p projects into the triangle, the height above its plane is the distance; otherwise
        // the nearest point lies on one of the edges.
        if (EdgeMargin(a, b, c, n, p) >= 0f)
            return MathF.Abs(Vector3.Dot(p - a, Vector3.Normalize(n)));
        return MathF.Min(SegmentDistance(p, a, b), MathF.Min(SegmentDistance(p, b, c), SegmentDistance(p, c, a)));
    }

    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // The clamp keeps the nearest point between the ends, which must differ because their
        // squared length divides.
        var s = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * s);
    }

    /// <summary>A lumpy closed mesh of 80 triangles facing outwards, shared by every mesh collider.</summary>
    private static (Vector3[] Vertices, int[] Triangles) Blob(GameRandom random)
    {
        const int rings = 5;
        const int segments = 8;
        var vertices = new List<Vector3> { new(0f, 1f, 0f) };
        for (var r = 1; r < rings; r++)
        {
            var polar = MathF.PI * r / rings;
            for (var s = 0; s < segments; s++)
            {
                var azimuth = 2f * MathF.PI * s / segments;
                // Each vertex slides along its own ray from the origin, which makes the surface
                // uneven while neighbours keep their order around it.
                var length = random.Range(0.7f, 1.3f);
                vertices.Add(new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth)) * length);
            }
        }
        vertices.Add(new Vector3(0f, -1f, 0f));
        var triangles = new List<int>();
        // Index 0 is the top and rings count from 1, so At(1, 0) is 1, At(4, 7) is 32 and the
        // bottom is 33. The modulo joins the last segment to the first: At(1, 8) is At(1, 0).
        int At(int r, int s) => 1 + (r - 1) * segments + (s + segments) % segments;
        for (var s = 0; s < segments; s++)
        {
            triangles.AddRange([0, At(1, s + 1), At(1, s)]);
            // Three bands of two triangles and two caps make eight per segment, 64 in all. The
            // corner order turns the normals outwards, which both the queries and MeshRay need for
            // a front hit.
            for (var r = 1; r + 1 < rings; r++)
                triangles.AddRange([At(r, s), At(r, s + 1), At(r + 1, s), At(r + 1, s), At(r, s + 1), At(r + 1, s + 1)]);
            triangles.AddRange([vertices.Count - 1, At(rings - 1, s), At(rings - 1, s + 1)]);
        }
        return (vertices.ToArray(), triangles.ToArray());
    }

    /// <summary>
    /// Fills a cube, not a ball, so a point can lie up to about 1.7 times the extent from the
    /// centre.
    /// </summary>
    private Vector3 RandomPoint(float extent) =>
        new(random.Range(-extent, extent), random.Range(-extent, extent), random.Range(-extent, extent));

    private Quaternion RandomRotation() => MathX.Euler(random.Range(-180f, 180f), random.Range(-180f, 180f), random.Range(-180f, 180f));
}
