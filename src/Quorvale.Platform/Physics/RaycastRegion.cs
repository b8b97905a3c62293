using System.Numerics;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Physics;

/// <summary>
/// The shapes near a point, gathered once so that many rays from there test only them instead of searching the
/// whole world each time: convex colliders whole, meshes as their triangles near the point. A ray answers exactly as <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>:
/// one whose nearest hit is not inside the region, or any move, step or collider change since the gather, searches the whole world.
/// </summary>
public sealed class RaycastRegion
{
    // Room for the densest stretch of track, so that racing does not grow the stores.
    private const int PresizedColliders = 64;
    private const int PresizedTriangles = 512;

    private Collider[] colliders = new Collider[PresizedColliders];

    // The colliders' boxes and layer bits side by side, so that a ray passes the ones it misses without touching them.
    private Bounds[] boxes = new Bounds[PresizedColliders];
    private int[] layerBits = new int[PresizedColliders];
    private Triangle[] triangles = new Triangle[PresizedTriangles];
    private PhysicsWorld? world;
    private int version;
    private Vector3 center;
    private float radius;

    /// <summary>How many shapes (convex colliders and triangles) the region holds so far: those of the layers its rays have asked for.</summary>
    public int Count => ColliderCount + TriangleCount;

    internal int ColliderCount { get; private set; }

    internal int TriangleCount { get; private set; }

    /// <summary>A mesh collider's triangle: its box in world space, its corners and normal in the collider's shape space.</summary>
    internal struct Triangle
    {
        public Bounds Box;
        public Vector3 A;
        public Vector3 B;
        public Vector3 C;
        public Vector3 Normal;
        public Collider Collider;
        public int Index;
        public int LayerBit;
    }

    internal Vector3 Center => center;

    internal float Radius => radius;

    /// <summary>The layers whose colliders are gathered (bit per layer).</summary>
    internal uint GatheredLayers { get; set; }

    /// <summary>
    /// Gathers every collider within <paramref name="gatherRadius"/> of <paramref name="gatherCenter"/> in the current host's
    /// world, each layer when a ray first asks for it.
    /// </summary>
    public void Gather(Vector3 gatherCenter, float gatherRadius)
    {
        if (PhysicsWorld.Of(GameHost.Require(nameof(Physics))) is { } w)
            w.Gather(this, gatherCenter, gatherRadius);
        else
            Clear();
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = Physics.AllLayers,
        bool includeTriggers = true)
    {
        if (PhysicsWorld.Of(GameHost.Require(nameof(Physics))) is { } w)
            return w.Raycast(this, origin, direction, out hit, maxDistance, layerMask, includeTriggers);
        hit = default;
        return false;
    }

    internal void Clear()
    {
        Array.Clear(colliders, 0, ColliderCount);
        Array.Clear(triangles, 0, TriangleCount);
        ColliderCount = 0;
        TriangleCount = 0;
        GatheredLayers = 0;
        world = null;
    }

    internal void Begin(PhysicsWorld gatheredIn, int gatheredVersion, Vector3 gatherCenter, float gatherRadius)
    {
        world = gatheredIn;
        version = gatheredVersion;
        center = gatherCenter;
        radius = gatherRadius;
    }

    internal void Add(Collider collider)
    {
        var n = ColliderCount;
        if (n == colliders.Length)
        {
            Array.Resize(ref colliders, n * 2);
            Array.Resize(ref boxes, n * 2);
            Array.Resize(ref layerBits, n * 2);
        }
        colliders[n] = collider;
        boxes[n] = collider.shapeBounds;
        layerBits[n] = 1 << collider.leafLayer;
        ColliderCount = n + 1;
    }

    internal void Add(in Triangle triangle)
    {
        if (TriangleCount == triangles.Length)
            Array.Resize(ref triangles, TriangleCount * 2);
        triangles[TriangleCount++] = triangle;
    }

    /// <summary>
    /// How far around <paramref name="origin"/> every collider is known, with nothing changed since the gather; negative when
    /// the region says nothing about it.
    /// </summary>
    internal float ReachFrom(PhysicsWorld current, int currentVersion, Vector3 origin) =>
        world == current && version == currentVersion ? radius - Vector3.Distance(origin, center) : -1f;

    internal Collider ColliderAt(int index) => colliders[index];

    internal ref readonly Bounds BoxAt(int index) => ref boxes[index];

    internal int LayerBitAt(int index) => layerBits[index];

    internal ref readonly Triangle TriangleAt(int index) => ref triangles[index];
}
