using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvale.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private const float MinimumDirectionLengthSquared = 1e-12f;
    private const float MinimumOverlapRadius = 1e-4f;
    private const float RegionSlack = 1e-4f;

    private readonly List<Collider> overlapFound = [];
    private int[] traversal = new int[256];
    private int overlapMark;

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/>.
    /// A ray that starts inside a convex collider does not hit it. Equal distances go to the collider created first.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        var lengthSquared = direction.LengthSquared();
        if (IsDisposed || layerMask == 0 || !(maxDistance >= 0f) || !(lengthSquared > MinimumDirectionLengthSquared)
            || !float.IsFinite(lengthSquared) || !IsFinite(origin))
            return false;
        SyncTransforms();
        return CastRay(origin, direction / MathF.Sqrt(lengthSquared), maxDistance, layerMask, includeTriggers, out hit);
    }

    /// <summary>Whether a collider on <paramref name="layerMask"/> lies between the two points; the hit is the one nearest <paramref name="from"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var delta = to - from;
        var length = delta.Length();
        if (!(length * length > MinimumDirectionLengthSquared))
        {
            hit = default;
            return false;
        }
        return Raycast(from, delta / length, out hit, length, layerMask, includeTriggers);
    }

    /// <summary>
    /// Writes the colliders on <paramref name="layerMask"/> that touch the sphere into <paramref name="results"/>,
    /// in the order they were created, and returns how many it wrote (at most the array's length).
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider?[] results, int layerMask = AllLayers,
        bool includeTriggers = true)
    {
        if (IsDisposed || results is null || results.Length == 0 || layerMask == 0 || !(radius >= 0f) || !IsFinite(center))
            return 0;
        SyncTransforms();
        radius = MathF.Max(radius, MinimumOverlapRadius);
        CollectOverlaps(center, radius, layerMask, includeTriggers);
        SortByCreation(overlapFound);
        var count = Math.Min(overlapFound.Count, results.Length);
        for (var i = 0; i < count; i++)
            results[i] = overlapFound[i];
        overlapFound.Clear();
        return count;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Accepts(Collider collider, int layerMask, bool includeTriggers) =>
        collider.IsActiveAndEnabled && (layerMask & (1 << collider.GameObject.Layer)) != 0
        && (includeTriggers || !collider.IsTrigger);

    /// <summary>Orders hits at the same distance by collider creation, then by triangle.</summary>
    private static bool Precedes(IColliderProxy a, IColliderProxy b)
    {
        var sa = a.Owner.serial;
        var sb = b.Owner.serial;
        return sa != sb ? sa < sb : a.Part < b.Part;
    }

    private bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers,
        out RaycastHit hit)
    {
        hit = default;
        var tree = jitter.DynamicTree;
        var root = tree.Root;
        if (root == Jitter2.Collision.DynamicTree.NullNode)
            return false;
        var nodes = tree.Nodes;
        var ray = new RayBest(origin, direction, maxDistance);
        var stack = traversal;
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.IsLeaf)
            {
                if (node.Proxy is IColliderProxy proxy)
                    ray.Test(proxy, layerMask, includeTriggers);
                continue;
            }
            var left = nodes[node.Left].ExpandedBox.RayIntersect(ray.Origin, ray.Direction, out var leftEnter) && leftEnter <= ray.Best;
            var right = nodes[node.Right].ExpandedBox.RayIntersect(ray.Origin, ray.Direction, out var rightEnter) && rightEnter <= ray.Best;
            if (top + 2 > stack.Length)
                stack = traversal = GrowTraversal(stack);
            // The nearer child goes on top so that it is searched first and shortens the search of the other.
            if (left && right)
            {
                var leftFirst = leftEnter <= rightEnter;
                stack[top++] = leftFirst ? node.Right : node.Left;
                stack[top++] = leftFirst ? node.Left : node.Right;
            }
            else if (left)
            {
                stack[top++] = node.Left;
            }
            else if (right)
            {
                stack[top++] = node.Right;
            }
        }
        return ray.TryGetHit(origin, direction, out hit);
    }

    /// <summary>
    /// Gathers into <paramref name="region"/> every leaf whose box comes within <paramref name="radius"/> of
    /// <paramref name="center"/>, whatever its layer, so that short rays from there test only these.
    /// </summary>
    internal void Gather(RaycastRegion region, Vector3 center, float radius)
    {
        region.Clear();
        if (IsDisposed || !(radius >= 0f) || !float.IsFinite(radius) || !IsFinite(center))
            return;
        SyncTransforms();
        var tree = jitter.DynamicTree;
        var root = tree.Root;
        region.Begin(this, queryVersion, center, radius);
        if (root == Jitter2.Collision.DynamicTree.NullNode)
            return;
        var nodes = tree.Nodes;
        // A little wider than asked, so that a hit right at the edge, rounded outwards, is still inside.
        var extent = new JVector(radius * (1f + RegionSlack) + RegionSlack);
        var box = new JBoundingBox(center - extent, center + extent);
        var stack = traversal;
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.ExpandedBox.Disjoint(box))
                continue;
            if (node.IsLeaf)
            {
                if (node.Proxy is IColliderProxy proxy)
                    region.Add(proxy, node.ExpandedBox);
                continue;
            }
            if (top + 2 > stack.Length)
                stack = traversal = GrowTraversal(stack);
            stack[top++] = node.Left;
            stack[top++] = node.Right;
        }
    }

    /// <summary>
    /// <see cref="Raycast"/> through the leaves of <paramref name="region"/>. Every shape outside the region lies
    /// farther from the origin than the region reaches around it, so a hit within that reach is the nearest of the
    /// whole world; without one, or when anything changed since the gather, the whole world is searched.
    /// </summary>
    internal bool Raycast(RaycastRegion region, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, bool includeTriggers)
    {
        hit = default;
        var lengthSquared = direction.LengthSquared();
        if (IsDisposed || layerMask == 0 || !(maxDistance >= 0f) || !(lengthSquared > MinimumDirectionLengthSquared)
            || !float.IsFinite(lengthSquared) || !IsFinite(origin))
            return false;
        SyncTransforms();
        direction /= MathF.Sqrt(lengthSquared);
        var reach = region.ReachFrom(this, queryVersion, origin);
        if (reach >= 0f)
        {
            var ray = new RayBest(origin, direction, maxDistance);
            for (var i = 0; i < region.Count; i++)
            {
                if (region.BoxAt(i).RayIntersect(ray.Origin, ray.Direction, out var enter) && enter <= ray.Best)
                    ray.Test(region.ProxyAt(i), layerMask, includeTriggers);
            }
            if (ray.Best <= reach)
                return ray.TryGetHit(origin, direction, out hit);
        }
        return CastRay(origin, direction, maxDistance, layerMask, includeTriggers, out hit);
    }

    /// <summary>The nearest accepted hit of one ray so far; equal distances go to the collider created first, then the lower triangle.</summary>
    private struct RayBest(JVector origin, JVector direction, float maxDistance)
    {
        public readonly JVector Origin = origin;
        public readonly JVector Direction = direction;
        public float Best = maxDistance;
        private IColliderProxy? bestProxy;
        private JVector bestNormal;

        public void Test(IColliderProxy proxy, int layerMask, bool includeTriggers)
        {
            if (!Accepts(proxy.Owner, layerMask, includeTriggers))
                return;
            if (!proxy.Shape.RayCast(Origin, Direction, out var normal, out var lambda) || lambda > Best || normal == JVector.Zero)
                return;
            if (lambda == Best && bestProxy is not null && !Precedes(proxy, bestProxy))
                return;
            Best = lambda;
            bestProxy = proxy;
            bestNormal = normal;
        }

        public readonly bool TryGetHit(Vector3 origin, Vector3 direction, out RaycastHit hit)
        {
            if (bestProxy is null)
            {
                hit = default;
                return false;
            }
            hit = new RaycastHit(origin + direction * Best, Vector3.Normalize(bestNormal), Best, bestProxy.Owner);
            return true;
        }
    }

    private void CollectOverlaps(Vector3 center, float radius, int layerMask, bool includeTriggers)
    {
        var tree = jitter.DynamicTree;
        var root = tree.Root;
        if (root == Jitter2.Collision.DynamicTree.NullNode)
            return;
        var mark = ++overlapMark;
        var nodes = tree.Nodes;
        var extent = new JVector(radius);
        var box = new JBoundingBox(center - extent, center + extent);
        var sphere = new SupportPrimitives.Sphere(radius);
        JVector c = center;
        var stack = traversal;
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.IsLeaf)
            {
                if (node.Proxy is not IColliderProxy proxy)
                    continue;
                var collider = proxy.Owner;
                if (collider.queryMark == mark || !Accepts(collider, layerMask, includeTriggers))
                    continue;
                if (JBoundingBox.Disjoint(proxy.Shape.WorldBoundingBox, box) || !Touches(proxy.Shape, in sphere, c, radius))
                    continue;
                collider.queryMark = mark;
                overlapFound.Add(collider);
                continue;
            }
            if (top + 2 > stack.Length)
                stack = traversal = GrowTraversal(stack);
            if (!nodes[node.Left].ExpandedBox.Disjoint(box))
                stack[top++] = node.Left;
            if (!nodes[node.Right].ExpandedBox.Disjoint(box))
                stack[top++] = node.Right;
        }
    }

    /// <summary>Exact sphere contact: closed forms for the common shapes, the general convex test for the rest.</summary>
    private static bool Touches(RigidBodyShape shape, in SupportPrimitives.Sphere sphere, JVector center, float radius)
    {
        var body = shape.RigidBody;
        if (shape is SphereProxy ball)
        {
            var reach = radius + ball.Radius;
            return (body.Position - center).LengthSquared() <= reach * reach;
        }
        var local = JVector.ConjugatedTransform(center - body.Position, body.Orientation);
        switch (shape)
        {
            case TriangleProxy triangle:
                return (ClosestPointOnTriangle(triangle, local) - local).LengthSquared() <= radius * radius;
            case BoxProxy box:
                var half = box.Size * 0.5f;
                var clamped = JVector.Max(-half, JVector.Min(half, local));
                return (clamped - local).LengthSquared() <= radius * radius;
            case CapsuleProxy capsule:
                var halfLength = capsule.Length * 0.5f;
                var onAxis = new JVector(0f, Math.Clamp(local.Y, -halfLength, halfLength), 0f);
                var capsuleReach = radius + capsule.Radius;
                return (onAxis - local).LengthSquared() <= capsuleReach * capsuleReach;
            default:
                var identity = JQuaternion.Identity;
                return NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, center, body.Position);
        }
    }

    /// <summary>The point of the triangle nearest <paramref name="p"/>, found by the region of the triangle p projects into.</summary>
    private static JVector ClosestPointOnTriangle(TriangleProxy shape, JVector p)
    {
        ref readonly var triangle = ref shape.Mesh.Indices[shape.Index];
        var vertices = shape.Mesh.Vertices;
        var a = vertices[triangle.IndexA];
        var b = vertices[triangle.IndexB];
        var c = vertices[triangle.IndexC];
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = JVector.Dot(ab, ap);
        var d2 = JVector.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
            return a;
        var bp = p - b;
        var d3 = JVector.Dot(ab, bp);
        var d4 = JVector.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
            return b;
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
            return a + d1 / (d1 - d3) * ab;
        var cp = p - c;
        var d5 = JVector.Dot(ab, cp);
        var d6 = JVector.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
            return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
            return a + d2 / (d2 - d6) * ac;
        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
            return b + (d4 - d3) / (d4 - d3 + (d5 - d6)) * (c - b);
        var denominator = 1f / (va + vb + vc);
        return a + vb * denominator * ab + vc * denominator * ac;
    }

    private static int[] GrowTraversal(int[] stack)
    {
        var grown = new int[stack.Length * 2];
        stack.CopyTo(grown, 0);
        return grown;
    }

    private static void SortByCreation(List<Collider> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].serial > item.serial)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
