using System.Numerics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using PhysicsApi = Quorvale.Platform.Physics.Physics;

namespace Quorvale.Platform.Tests.Physics;

/// <summary>
/// Colliders under chains of turned and stretched parents collide where their geometry is drawn. Hit points are
/// worked by hand from the drawn shape: a unit box, a capsule, a 1 × 1 floor plane.
/// </summary>
public sealed class TurnedAndStretchedColliderTests : IDisposable
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    private readonly TestHost test = TestHost.Builder().Seed(5).Build();

    public void Dispose() => test.Dispose();

    private static Transform Node(Vector3 scale, Vector3 euler = default, Transform? parent = null, Vector3 position = default)
    {
        var t = new GameObject("node").Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.LocalScale = scale;
        t.LocalEulerAngles = euler;
        t.LocalPosition = position;
        return t;
    }

    private static void Box(Transform parent, Vector3 euler) => Node(Vector3.One, euler, parent).GameObject.AddComponent<BoxCollider>();

    private static void Floor(Transform parent, Vector3 euler) =>
        Node(Vector3.One, euler, parent).GameObject.AddComponent<MeshCollider>().Mesh = CollisionMesh.FromMesh(Primitives.Plane(1f, 1));

    private static void LyingCapsule(Transform parent)
    {
        var capsule = Node(Vector3.One, new(0, 0, 90), parent).GameObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
    }

    public static TheoryData<string, Action, Vector3, Vector3, Vector3?, Vector3> Cases
    {
        get
        {
            // A unit box turned 90° about z under a parent stretched (2, 1, 1): its x runs along y, its y along the
            // stretched x, so it is drawn over x −1 … 1, y and z −0.5 … 0.5.
            Action turnedBox = () => Box(Node(new(2, 1, 1)), new(0, 0, 90));
            // A parent yawed 90° under a grandparent stretched (3, 1, 1) lays the box's z along x: x −1.5 … 1.5.
            Action boxUnderTurnedParent = () => Box(Node(Vector3.One, new(0, 90, 0), Node(new(3, 1, 1))), default);
            // A capsule (radius 0.5, height 2 along its y) lying along the parent's x, stretched three times: x −3 … 3.
            Action capsule = () => LyingCapsule(Node(new(3, 1, 1)));
            // A floor yawed 45° under (2, 1, 1) at y = 1 is a sheared diamond: |x| / √2 + |z| / (√2 / 2) ≤ 1.
            Action diamond = () => Floor(Node(new(2, 1, 1), position: new(0, 1, 0)), new(0, 45, 0));
            // A floor pitched 45° under a parent stretched (1, 2, 1) is the slope y = −2z (the stretch steepens it).
            Action slope = () => Floor(Node(new(1, 2, 1)), new(45, 0, 0));
            Action slopeOnKinematicBody = () =>
            {
                var parent = Node(new(1, 2, 1));
                parent.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
                Floor(parent, new(45, 0, 0));
            };
            var slopeNormal = Vector3.Normalize(new Vector3(0, 1, 2));
            return new()
            {
                { "turned box, top", turnedBox, new(0.9f, 10, 0), Down, new Vector3(0.9f, 0.5f, 0), Vector3.UnitY },
                { "turned box, end", turnedBox, new(-10, 0, 0), Vector3.UnitX, new Vector3(-1, 0, 0), -Vector3.UnitX },
                { "turned box, beside", turnedBox, new(0, 10, 0.7f), Down, null, default },
                { "box under a turned parent, top", boxUnderTurnedParent, new(1.2f, 10, 0), Down, new Vector3(1.2f, 0.5f, 0), Vector3.UnitY },
                { "box under a turned parent, beside", boxUnderTurnedParent, new(0, 10, 1.2f), Down, null, default },
                { "lying capsule, end", capsule, new(-10, 0, 0), Vector3.UnitX, new Vector3(-3, 0, 0), -Vector3.UnitX },
                { "lying capsule, top", capsule, new(2, 10, 0), Down, new Vector3(2, 0.5f, 0), Vector3.UnitY },
                { "diamond floor, far along x", diamond, new(1.2f, 5, 0), Down, new Vector3(1.2f, 1, 0), Vector3.UnitY },
                { "diamond floor, along z", diamond, new(0, 5, 0.6f), Down, new Vector3(0, 1, 0.6f), Vector3.UnitY },
                { "diamond floor, outside an edge", diamond, new(0.7f, 5, -0.5f), Down, null, default },
                { "sloped floor", slope, new(0.2f, 10, 0.3f), Down, new Vector3(0.2f, -0.6f, 0.3f), slopeNormal },
                { "sloped floor, past its end", slope, new(0, 10, 0.4f), Down, null, default },
                { "sloped floor on a kinematic body", slopeOnKinematicBody, new(0.2f, 10, 0.3f), Down, new Vector3(0.2f, -0.6f, 0.3f), slopeNormal },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rays_hit_where_the_shape_is_drawn(string name, Action build, Vector3 origin, Vector3 direction, Vector3? point, Vector3 normal)
    {
        build();

        var found = PhysicsApi.Raycast(origin, direction, out var hit, 20f);

        Assert.True(found == point.HasValue, $"{name}: {(found ? $"hit at {hit.Point}" : "missed")}");
        if (point is { } expected)
        {
            Assert.True(Vector3.Distance(expected, hit.Point) < 1e-3f, $"{name}: expected the hit at {expected}, got {hit.Point}");
            Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"{name}: expected the normal {normal}, got {hit.Normal}");
        }
    }

    /// <summary>
    /// Turns alone leave a mesh's form its world scale, up to rounding: copies of one track part placed at any angle
    /// share one collision structure.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 2.5f)]
    [InlineData(0.3f, 1f)]
    public void Copies_of_a_mesh_at_any_turn_share_one_collision_structure(float parentScale, float scale)
    {
        var mesh = CollisionMesh.FromMesh(Primitives.Plane(1f, 1));
        for (var angle = 0f; angle < 360f; angle += 7.3f)
        {
            var parent = Node(new Vector3(parentScale), new(angle * 0.5f, angle, 17f), position: new(angle, 0, 0));
            Node(new Vector3(scale), new(angle, 33f - angle, angle * 2f), parent).GameObject.AddComponent<MeshCollider>().Mesh = mesh;
        }

        PhysicsApi.SyncTransforms();

        Assert.Equal(1, mesh.BuiltFormCount);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(3f, false)]
    public void A_sphere_spinning_on_the_spot_keeps_its_reach_unless_a_stretched_parent_reshapes_it(float parentHeight, bool stillHit)
    {
        var parent = Node(new Vector3(1f, parentHeight, 1f));
        var sphere = new GameObject("coin").AddComponent<SphereCollider>();
        sphere.Transform.SetParent(parent, worldPositionStays: false);
        sphere.Radius = 0.5f;
        // Grazes the sphere: inside its reach before the turn whatever the parent.
        var origin = new Vector3(-5f, 0.45f * parentHeight, 0f);
        Assert.True(PhysicsApi.Raycast(origin, Vector3.UnitX, 10f));

        for (var i = 0; i < 9; i++)
            sphere.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f * (i + 1) / 9f);

        Assert.Equal(stillHit, PhysicsApi.Raycast(origin, Vector3.UnitX, 10f));
    }
}
