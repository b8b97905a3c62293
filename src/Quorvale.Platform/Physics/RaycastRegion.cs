using System.Numerics;
using Jitter2.Collision;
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
    private const int PresizedShapes = 256;

    private IColliderProxy[] proxies = new IColliderProxy[PresizedShapes];
    private TreeBox[] boxes = new TreeBox[PresizedShapes];
    private PhysicsWorld? world;
    private int version;
    private Vector3 center;
    private float radius;

    /// <summary>How many shapes the last gather found.</summary>
    public int Count { get; private set; }

    /// <summary>Gathers every collider within <paramref name="gatherRadius"/> of <paramref name="gatherCenter"/> in the current host's world.</summary>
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
        Array.Clear(proxies, 0, Count);
        Count = 0;
        world = null;
    }

    internal void Begin(PhysicsWorld gatheredIn, int gatheredVersion, Vector3 gatherCenter, float gatherRadius)
    {
        world = gatheredIn;
        version = gatheredVersion;
        center = gatherCenter;
        radius = gatherRadius;
    }

    internal void Add(IColliderProxy proxy, in TreeBox box)
    {
        if (Count == proxies.Length)
        {
            Array.Resize(ref proxies, Count * 2);
            Array.Resize(ref boxes, Count * 2);
        }
        proxies[Count] = proxy;
        boxes[Count] = box;
        Count++;
    }

    /// <summary>
    /// How far around <paramref name="origin"/> every shape is known, with nothing changed since the gather; negative when
    /// the region says nothing about it.
    /// </summary>
    internal float ReachFrom(PhysicsWorld current, int currentVersion, Vector3 origin) =>
        world == current && version == currentVersion ? radius - Vector3.Distance(origin, center) : -1f;

    internal IColliderProxy ProxyAt(int index) => proxies[index];

    internal ref readonly TreeBox BoxAt(int index) => ref boxes[index];
}
