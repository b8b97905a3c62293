using System.Numerics;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Physics;

/// <summary>
/// The shapes near a point, gathered once so that many rays from there test only them instead of searching the
/// whole world each time: convex colliders whole, meshes as their triangles near the point. The region is a ball, or
/// the slice of a ball between two planes when the rays all run close to one plane. A ray answers exactly as
/// <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/> in the world the region was
/// gathered in: one whose nearest hit is not inside the region, or any move, step or collider change since the
/// gather, searches the whole world.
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
    private Vector3 slabAxis;
    private float slabHalfWidth = float.PositiveInfinity;

    /// <summary>How many shapes (convex colliders and triangles) the region holds so far: those of the layers its rays have asked for.</summary>
    public int Count => ColliderCount + TriangleCount;

    internal int ColliderCount { get; private set; }

    internal int TriangleCount { get; private set; }

    /// <summary>A mesh collider's triangle in the collider's shape space: its box, corners and normal.</summary>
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

    internal Vector3 SlabAxis => slabAxis;

    /// <summary>How far either side of the centre along <see cref="SlabAxis"/> the region reaches; infinite for a ball.</summary>
    internal float SlabHalfWidth => slabHalfWidth;

    /// <summary>The layers whose colliders are gathered (bit per layer).</summary>
    internal uint GatheredLayers { get; set; }

    /// <summary>
    /// Gathers every collider within <paramref name="gatherRadius"/> of <paramref name="gatherCenter"/> in the current host's
    /// world, each layer when a ray first asks for it.
    /// </summary>
    public void Gather(Vector3 gatherCenter, float gatherRadius) =>
        Gather(gatherCenter, gatherRadius, Vector3.Zero, float.PositiveInfinity);

    /// <summary>
    /// Gathers every collider within <paramref name="gatherRadius"/> of <paramref name="gatherCenter"/> and within
    /// <paramref name="halfWidth"/> of the plane through it across the unit <paramref name="axis"/>: for rays that
    /// all run close to that plane (a ring of rays about the axis), far fewer shapes than the whole ball.
    /// </summary>
    public void Gather(Vector3 gatherCenter, float gatherRadius, Vector3 axis, float halfWidth)
    {
        if (PhysicsWorld.Of(GameHost.Require(nameof(Physics))) is { } w)
        {
            w.Gather(this, gatherCenter, gatherRadius);
            if (world is not null && halfWidth >= 0f && float.IsFinite(halfWidth) && MathF.Abs(axis.LengthSquared() - 1f) < 1e-3f)
            {
                slabAxis = axis;
                slabHalfWidth = halfWidth;
            }
        }
        else
        {
            Clear();
        }
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = Physics.AllLayers,
        bool includeTriggers = true)
    {
        if ((world is { IsDisposed: false } gathered ? gathered : PhysicsWorld.Of(GameHost.Require(nameof(Physics)))) is { } w)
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
        slabAxis = Vector3.Zero;
        slabHalfWidth = float.PositiveInfinity;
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
    /// How far along the unit <paramref name="direction"/> from <paramref name="origin"/> the ray stays inside the region,
    /// with nothing changed since the gather; negative when the region says nothing about it.
    /// </summary>
    internal float ReachFrom(PhysicsWorld current, int currentVersion, Vector3 origin, Vector3 direction)
    {
        if (world != current || version != currentVersion)
            return -1f;
        var reach = radius - Vector3.Distance(origin, center);
        if (float.IsPositiveInfinity(slabHalfWidth))
            return reach;
        var offset = Vector3.Dot(origin - center, slabAxis);
        if (MathF.Abs(offset) > slabHalfWidth)
            return -1f;
        var across = Vector3.Dot(direction, slabAxis);
        if (across > 0f)
            return MathF.Min(reach, (slabHalfWidth - offset) / across);
        if (across < 0f)
            return MathF.Min(reach, (-slabHalfWidth - offset) / across);
        return reach;
    }

    internal Collider ColliderAt(int index) => colliders[index];

    internal ref readonly Bounds BoxAt(int index) => ref boxes[index];

    internal int LayerBitAt(int index) => layerBits[index];

    internal ref readonly Triangle TriangleAt(int index) => ref triangles[index];
}
