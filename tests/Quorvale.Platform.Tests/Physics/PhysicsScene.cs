/*
 * Builds the small scenes of the physics tests: mesh, box, sphere and capsule objects, a box with
 * a rigid body, and a channel-shaped collision mesh. Each builder creates its own object, places
 * it, adds the collider and then sets its geometry, returning the component so that a test can go
 * on changing it. DynamicBox goes through Box and adds the body last.
 */
using System.Numerics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Tests.Physics;

/// <summary>Small scene builders for the physics tests.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Layer numbers, not masks; a query mask needs 1 &lt;&lt; layer.
    /// </summary>
    public const int TrackLayer = 8;
    public const int BlockLayer = 9;
    public const int ItemLayer = 12;
    public const int ObstacleLayer = 13;

    /// <summary>
    /// A U-shaped channel along +z: a floor at y = 0 between x = ±halfWidth and walls up to wallHeight,
    /// every triangle facing the inside.
    /// </summary>
    public static CollisionMesh Channel(float halfWidth, float wallHeight, float length, int sections, int subdivisions)
    {
        // Runs down the left wall, across the floor and up the right wall; the winding of the
        // triangles below depends on this order.
        Vector2[] outline = [new(-halfWidth, wallHeight), new(-halfWidth, 0f), new(halfWidth, 0f), new(halfWidth, wallHeight)];
        var profile = new List<Vector2>();
        // Each piece adds its start but not its end, which is the start of the next, so corners
        // are not doubled. The last corner is added after the loop: two subdivisions give 3 * 2 +
        // 1 = 7 points.
        for (var s = 0; s + 1 < outline.Length; s++)
        {
            for (var k = 0; k < subdivisions; k++)
                profile.Add(Vector2.Lerp(outline[s], outline[s + 1], k / (float)subdivisions));
        }
        profile.Add(outline[^1]);
        var vertices = new List<Vector3>();
        // One ring more than there are sections; sections must be at least 1, because z divides by
        // it.
        for (var i = 0; i <= sections; i++)
        {
            var z = length * i / sections;
            foreach (var p in profile)
                vertices.Add(new Vector3(p.X, p.Y, z));
        }
        var triangles = new List<int>();
        var ring = profile.Count;
        for (var i = 0; i < sections; i++)
        {
            for (var j = 0; j + 1 < ring; j++)
            {
                // a and b are neighbours along the profile, 0 and 1 the near and far ring. On the
                // floor a0, a1, b0 goes along +z and then +x, whose cross product points up, into
                // the channel.
                int a0 = i * ring + j, b0 = a0 + 1, a1 = a0 + ring, b1 = b0 + ring;
                triangles.AddRange([a0, a1, b0, b0, a1, b1]);
            }
        }
        return new CollisionMesh(vertices.ToArray(), triangles.ToArray());
    }

    public static MeshCollider MeshObject(string name, CollisionMesh mesh, int layer, Vector3 position = default)
    {
        var o = new GameObject(name) { Layer = layer };
        o.Transform.Position = position;
        var collider = o.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        return collider;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = new GameObject(name) { Layer = layer };
        o.Transform.Position = position;
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = size;
        return collider;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var o = new GameObject(name) { Layer = layer };
        o.Transform.Position = position;
        var collider = o.AddComponent<SphereCollider>();
        collider.Radius = radius;
        collider.IsTrigger = trigger;
        return collider;
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, CapsuleDirection direction, int layer = 0)
    {
        var o = new GameObject(name) { Layer = layer };
        o.Transform.Position = position;
        var collider = o.AddComponent<CapsuleCollider>();
        collider.Radius = radius;
        collider.Height = height;
        collider.Direction = direction;
        return collider;
    }

    /// <summary>A dynamic box with a box collider of the given size.</summary>
    public static Rigidbody DynamicBox(string name, Vector3 position, float size, int layer = 0)
    {
        var collider = Box(name, position, new Vector3(size), layer);
        return collider.GameObject.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Compares the distance between the points, limit included, and not each axis; a NaN fails
    /// because the comparison is then false.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
