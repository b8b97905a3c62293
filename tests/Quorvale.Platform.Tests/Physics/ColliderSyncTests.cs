/*
 * Checks that ray casts and sphere overlaps see a collider in its present state as soon as a test
 * has changed its transform, parent, switches, layer or geometry. xUnit creates an instance per
 * test case, so the host field gives each case a scene of its own and Dispose ends it. Many tests
 * query once before the change, so that an answer kept from the first query would show up in the
 * second. Only two tests step the host; in the others the query itself has to pick up the change.
 * BodiesSynced and ShapeBuilds are read around queries to prove that little work was done, not
 * just that the answer is right.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using static Quorvale.Platform.Tests.Physics.PhysicsScene;
using PhysicsApi = Quorvale.Platform.Physics.Physics;

namespace Quorvale.Platform.Tests.Physics;

/// <summary>Colliders follow their transforms, switches, layers and geometry from one query to the next.</summary>
public sealed class ColliderSyncTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().Seed(3).Build();
    /// <summary>
    /// Reused by every overlap call; the tests read the returned count, not the entries, so
    /// leftovers from an earlier call do no harm.
    /// </summary>
    private readonly Collider?[] found = new Collider?[4];

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The ray starts at y = 10 and runs 20 down to y = -10, so a collider near the ground at (x,
    /// z) lies well within its reach.
    /// </summary>
    private static bool HitsFromAbove(float x, float z, out RaycastHit hit, int mask = PhysicsApi.AllLayers) =>
        PhysicsApi.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, out hit, 20f, mask);

    private int OverlapAt(Vector3 center, float radius = 0.1f, int mask = PhysicsApi.AllLayers) =>
        PhysicsApi.OverlapSphereNonAlloc(center, radius, found, mask);

    /// <summary>
    /// The first query matters: it makes the physics world take in the old place before the box
    /// moves. Afterwards the old place must be empty and the hit must lie on the box's top, 0.5 +
    /// 0.5 = 1.
    /// </summary>
    [Fact]
    public void A_collider_moved_between_two_queries_is_found_where_it_went()
    {
        var box = Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Assert.True(HitsFromAbove(0f, 0f, out _));

        box.Transform.Position = new Vector3(5f, 0.5f, 0f);

        Assert.False(HitsFromAbove(0f, 0f, out _));
        Assert.True(HitsFromAbove(5f, 0f, out var hit));
        AssertNear(new Vector3(5f, 1f, 0f), hit.Point);
        Assert.Equal(1, OverlapAt(new Vector3(5f, 0.5f, 0f)));
    }

    /// <summary>
    /// Counts synced bodies through BodiesSynced: an unrelated object adds none, a moved parent
    /// adds one for the body beneath it, and repeating the query adds none.
    /// </summary>
    [Fact]
    public void A_query_visits_only_the_bodies_whose_transforms_moved()
    {
        var rig = new GameObject("rig");
        var racer = DynamicBox("racer", new Vector3(0f, 0.5f, 0f), 1f);
        racer.IsKinematic = true;
        racer.Transform.SetParent(rig.Transform, false);
        DynamicBox("crate", new Vector3(10f, 0.5f, 0f), 1f).UseGravity = false;
        var probe = new GameObject("probe");
        // The step and the first query get both bodies synced before the counter is read, so the
        // later differences come from the moves alone.
        test.Host.Step(0.02f);
        Assert.True(HitsFromAbove(0f, 0f, out _));
        var world = PhysicsWorld.Of(test.Host)!;
        var visited = world.BodiesSynced;

        // The probe has neither collider nor body, so its move must not cost a body visit.
        probe.Transform.Position = new Vector3(1f, 2f, 3f);
        Assert.True(HitsFromAbove(10f, 0f, out _));
        Assert.Equal(visited, world.BodiesSynced);

        // Only the parent is moved; racer has to follow to z = 4 while the untouched crate stays
        // out of the count.
        rig.Transform.Position = new Vector3(0f, 0f, 4f);
        Assert.False(HitsFromAbove(0f, 0f, out _));
        Assert.True(HitsFromAbove(0f, 4f, out var hit));
        Assert.Same(racer.GameObject, hit.Collider!.GameObject);
        AssertNear(new Vector3(0f, 0.5f, 4f), racer.Position);
        Assert.Equal(visited + 1, world.BodiesSynced);

        Assert.True(HitsFromAbove(0f, 4f, out _));
        Assert.Equal(visited + 1, world.BodiesSynced);
    }

    /// <summary>
    /// Near 5000 a float has steps of about 0.0005, so a collider offset worked out again from
    /// world positions shifts slightly with each pose. Such rounding must not count as a change of
    /// shape, so ShapeBuilds has to stay put over 30 poses.
    /// </summary>
    [Fact]
    public void A_body_moving_far_from_the_origin_keeps_its_collider_shapes()
    {
        var box = Box("racer", new Vector3(0f, 0f, 5000f), Vector3.One);
        box.Center = new Vector3(0f, 0.75f, 0f);
        box.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        PhysicsApi.SyncTransforms();
        var builds = box.ShapeBuilds;

        for (var i = 1; i <= 30; i++)
        {
            var position = new Vector3(0.37f * i, 0.1f, 5000f + 1.3f * i);
            box.Transform.SetPositionAndRotation(position, MathX.Euler(0f, 7f * i, 3f));
            Assert.Equal(1, OverlapAt(box.Transform.TransformPoint(box.Center)));
            Assert.Equal(builds, box.ShapeBuilds);
        }
    }

    /// <summary>
    /// The same demand with the collider on a turned, scaled child, where its offset from the body
    /// also passes through the child's rotation and the scale 0.768.
    /// </summary>
    [Fact]
    public void A_body_moving_far_from_the_origin_keeps_the_shapes_of_colliders_on_its_children()
    {
        var racer = new GameObject("racer");
        racer.Transform.Position = new Vector3(0f, 0f, 5000f);
        var piece = Box("piece", Vector3.Zero, new Vector3(0.5f, 0.4f, 0.8f));
        piece.Transform.SetParent(racer.Transform, false);
        piece.Transform.SetLocalPositionAndRotation(new Vector3(0.3f, 0.6f, -0.2f), MathX.Euler(10f, 20f, 30f));
        piece.Transform.LocalScale = new Vector3(0.768f);
        racer.AddComponent<Rigidbody>().IsKinematic = true;
        PhysicsApi.SyncTransforms();
        var builds = piece.ShapeBuilds;

        for (var i = 1; i <= 30; i++)
        {
            var position = new Vector3(0.37f * i, 0.1f, 5000f + 1.3f * i);
            racer.Transform.SetPositionAndRotation(position, MathX.Euler(0f, 7f * i, 3f));
            Assert.Equal(1, OverlapAt(piece.Transform.Position));
            Assert.Equal(builds, piece.ShapeBuilds);
        }
    }

    [Fact]
    public void A_collider_follows_a_moved_parent()
    {
        var root = new GameObject("root");
        var sphere = Sphere("sphere", new Vector3(0f, 1f, 0f), 0.5f);
        sphere.Transform.SetParent(root.Transform);
        Assert.Equal(1, OverlapAt(new Vector3(0f, 1f, 0f)));

        root.Transform.Position = new Vector3(0f, 0f, 7f);

        Assert.Equal(0, OverlapAt(new Vector3(0f, 1f, 0f)));
        Assert.Equal(1, OverlapAt(new Vector3(0f, 1f, 7f)));
    }

    [Fact]
    public void A_track_part_moved_after_loading_carries_its_mesh()
    {
        // The floor has vertices at x = -2, 0 and 2 and a ring at each whole z, so the ray at (0,
        // 5) goes through a vertex shared by several triangles and still has to hit.
        var channel = MeshObject("part", Channel(2f, 2f, 10f, 10, 2), TrackLayer);
        Assert.True(HitsFromAbove(0f, 5f, out _));

        channel.Transform.Position = new Vector3(100f, 0f, 0f);

        Assert.False(HitsFromAbove(0f, 5f, out _));
        Assert.True(HitsFromAbove(100f, 5f, out var hit));
        Assert.Same(channel, hit.Collider);
    }

    /// <summary>
    /// Pairs of actions that undo each other. The last pair reads Transform.Parent, so the test has
    /// to give the box a parent first.
    /// </summary>
    public static TheoryData<string, Action<Collider>, Action<Collider>> Switches => new()
    {
        { "collider disabled", c => c.Enabled = false, c => c.Enabled = true },
        { "object inactive", c => c.GameObject.SetActive(false), c => c.GameObject.SetActive(true) },
        { "parent inactive", c => c.Transform.Parent!.GameObject.SetActive(false), c => c.Transform.Parent!.GameObject.SetActive(true) },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switched_off_collider_is_not_found_until_switched_on(string name, Action<Collider> off, Action<Collider> on)
    {
        var parent = new GameObject("parent");
        var box = Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        box.Transform.SetParent(parent.Transform);
        Assert.True(HitsFromAbove(0f, 0f, out _), name);

        off(box);
        Assert.False(HitsFromAbove(0f, 0f, out _), name);
        Assert.Equal(0, OverlapAt(new Vector3(0f, 0.5f, 0f)));

        // Moved while switched off, so switching on must bring the box back at x = 3 and not where
        // it was last found.
        box.Transform.Position = new Vector3(3f, 0.5f, 0f);
        on(box);
        Assert.True(HitsFromAbove(3f, 0f, out _), name);
        Assert.Equal(1, OverlapAt(new Vector3(3f, 0.5f, 0f)));
    }

    [Fact]
    public void A_layer_change_applies_to_the_next_query()
    {
        var key = Sphere("key", Vector3.Zero, 0.5f, layer: 0, trigger: true);
        const int keyMask = 1 << 15;
        Assert.Equal(0, OverlapAt(Vector3.Zero, mask: keyMask));

        key.GameObject.Layer = 15;

        Assert.Equal(1, OverlapAt(Vector3.Zero, mask: keyMask));
    }

    /// <summary>
    /// Scale 2 in y makes the half height 1, so the top is at 1 + 1 = 2. Turned by 45 degrees, the
    /// box meets a ray at y = 1.2, just above its centre, with its upper left face, hence the
    /// normal (-1, 1, 0) normalised.
    /// </summary>
    [Fact]
    public void Scale_and_rotation_shape_the_collider()
    {
        var box = Box("box", new Vector3(0f, 1f, 0f), Vector3.One);
        box.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        Assert.True(HitsFromAbove(0f, 0f, out var hit));
        AssertNear(new Vector3(0f, 2f, 0f), hit.Point);

        box.Transform.LocalScale = Vector3.One;
        box.Transform.Rotation = MathX.AngleAxis(45f, MathX.Forward);

        Assert.True(PhysicsApi.Raycast(new Vector3(-3f, 1.2f, 0f), Vector3.UnitX, out hit, 10f));
        AssertNear(Vector3.Normalize(new Vector3(-1f, 1f, 0f)), hit.Normal);
    }

    /// <summary>
    /// Centres chosen so that an unturned shape would answer the other way, for a sphere of radius
    /// 0.1. The turned corner reaches x = 0.707, within 0.05 of 0.75, while an unturned face would
    /// end at 0.5. The capsule lies from x = 2 to 4, and its side at y = 1.25 is 0.15 below the
    /// last centre.
    /// </summary>
    public static TheoryData<string, Vector3, bool> TurnedShapeOverlaps => new()
    {
        { "turned box corner", new Vector3(0.75f, 1f, 0f), true },
        { "beside the turned box face", new Vector3(0.55f, 1.55f, 0f), false },
        { "end of the lying capsule", new Vector3(3.95f, 1f, 0f), true },
        { "above the lying capsule", new Vector3(3f, 1.4f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(TurnedShapeOverlaps))]
    public void Overlaps_follow_turned_shapes(string name, Vector3 center, bool touches)
    {
        var box = Box("box", new Vector3(0f, 1f, 0f), Vector3.One);
        box.Transform.Rotation = MathX.AngleAxis(45f, MathX.Forward);
        Capsule("capsule", new Vector3(3f, 1f, 0f), 0.25f, 2f, CapsuleDirection.X);

        Assert.True(OverlapAt(center) == (touches ? 1 : 0), name);
    }

    /// <summary>
    /// The probe at x = 1.5 is outside radius 0.5 and inside radius 2, then left behind when the
    /// centre moves up by 10.
    /// </summary>
    [Fact]
    public void Geometry_set_after_creation_is_used()
    {
        var sphere = Sphere("sphere", Vector3.Zero, 0.5f);
        Assert.Equal(0, OverlapAt(new Vector3(1.5f, 0f, 0f)));

        sphere.Radius = 2f;
        Assert.Equal(1, OverlapAt(new Vector3(1.5f, 0f, 0f)));

        sphere.Center = new Vector3(0f, 10f, 0f);
        Assert.Equal(0, OverlapAt(new Vector3(1.5f, 0f, 0f)));
        Assert.Equal(1, OverlapAt(new Vector3(0f, 11f, 0f)));
    }

    [Fact]
    public void A_destroyed_collider_is_gone_after_the_frame()
    {
        var box = Box("box", Vector3.Zero, Vector3.One);
        GameObject.Destroy(box.GameObject);
        test.Host.Step(1f / 60f);

        Assert.Equal(0, OverlapAt(Vector3.Zero));
    }

    /// <summary>
    /// The box is made active and then put under the inactive template, so it has to drop out
    /// through its parent and return without being touched itself.
    /// </summary>
    [Fact]
    public void A_collider_under_an_inactive_template_joins_when_activated()
    {
        var template = new GameObject("template");
        template.SetActive(false);
        var box = Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        box.Transform.SetParent(template.Transform);
        Assert.False(HitsFromAbove(0f, 0f, out _));

        template.SetActive(true);

        Assert.True(HitsFromAbove(0f, 0f, out var hit));
        Assert.Same(box, hit.Collider);
    }
}
