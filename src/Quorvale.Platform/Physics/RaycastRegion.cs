using System.Numerics;
using Quorvale.Platform.Core;

namespace Quorvale.Platform.Physics;

/// <summary>
/// The colliders near a point, gathered once so that many rays from there test only them instead of searching the
/// whole world each time. A ray answers exactly as <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>:
/// one whose nearest hit is not inside the region, or any move, step or collider change since the gather, searches the whole world.
/// </summary>
public sealed class RaycastRegion
{
    // Room for the densest stretch of track, so that racing does not grow the store.
    private const int PresizedColliders = 128;

    private Collider[] colliders = new Collider[PresizedColliders];

    // The colliders' boxes and layer bits side by side, so that a ray passes the ones it misses without touching them.
    private Bounds[] boxes = new Bounds[PresizedColliders];
    private int[] layerBits = new int[PresizedColliders];
    private PhysicsWorld? world;
    private int version;
    private Vector3 center;
    private float radius;

    /// <summary>How many colliders the region holds so far: those of the layers its rays have asked for.</summary>
    public int Count { get; private set; }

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
        Array.Clear(colliders, 0, Count);
        Count = 0;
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
        if (Count == colliders.Length)
        {
            Array.Resize(ref colliders, Count * 2);
            Array.Resize(ref boxes, Count * 2);
            Array.Resize(ref layerBits, Count * 2);
        }
        colliders[Count] = collider;
        boxes[Count] = collider.shapeBounds;
        layerBits[Count] = 1 << collider.leafLayer;
        Count++;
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
}
