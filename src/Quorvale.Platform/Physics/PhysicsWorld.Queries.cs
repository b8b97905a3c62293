using System.Numerics;

namespace Quorvale.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private const float MinimumDirectionLengthSquared = 1e-12f;
    private const float MinimumOverlapRadius = 1e-4f;
    private const float RegionSlack = 1e-4f;

    // How much nearer than the region's radius a mesh triangle is taken in: far more than the rounding of the move
    // into shape space or a hit just past a triangle's edge.
    private const float TriangleCullSlack = 1e-2f;

    // Made up front, so that a collider moving to a layer nothing used before does not allocate mid-game.
    private readonly ColliderTree[] layerTrees = [.. Enumerable.Range(0, 32).Select(_ => new ColliderTree())];
    // Sized for the densest stretch of a level, so that a race does not grow them.
    private readonly List<Collider> candidates = new(256);
    private readonly List<int> triangleSlots = new(1024);
    private readonly List<Collider> overlapFound = new(64);
    private int[] traversal = new int[64];

    // A mesh's own walk, inside a walk of the layer trees.
    private readonly int[] meshTraversal = new int[TriangleTree.MaxStack];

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
    private static bool Precedes(Collider a, int partA, Collider b, int partB) =>
        a.serial != b.serial ? a.serial < b.serial : partA < partB;

    private bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers,
        out RaycastHit hit)
    {
        var ray = new RayBest(origin, direction, maxDistance, meshTraversal);
        CastRay(ref ray, layerMask, includeTriggers);
        return ray.TryGetHit(out hit);
    }

    private void CastRay(ref RayBest ray, int layerMask, bool includeTriggers)
    {
        for (var bits = (uint)layerMask; bits != 0; bits &= bits - 1)
        {
            if (layerTrees[BitOperations.TrailingZeroCount(bits)] is { Root: not ColliderTree.Null } tree)
                CastRay(tree, ref ray, layerMask, includeTriggers);
        }
    }

    private void CastRay(ColliderTree tree, ref RayBest ray, int layerMask, bool includeTriggers)
    {
        if (!tree[tree.Root].Box.Ray(ray.Origin, ray.Inverse, ray.Best, out _))
            return;
        var stack = traversal;
        var top = 0;
        stack[top++] = tree.Root;
        while (top > 0)
        {
            ref readonly var node = ref tree[stack[--top]];
            if (node.IsLeaf)
            {
                ray.Test(node.Collider!, layerMask, includeTriggers);
                continue;
            }
            var left = tree[node.Left].Box.Ray(ray.Origin, ray.Inverse, ray.Best, out var leftEnter);
            var right = tree[node.Right].Box.Ray(ray.Origin, ray.Inverse, ray.Best, out var rightEnter);
            if (top + 2 > stack.Length)
                stack = traversal = ColliderTree.Grow(stack);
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
    }

    /// <summary>
    /// Starts <paramref name="region"/> around <paramref name="center"/>: the colliders whose boxes come within
    /// <paramref name="radius"/> of it are gathered layer by layer as the rays from there ask for those layers.
    /// </summary>
    internal void Gather(RaycastRegion region, Vector3 center, float radius)
    {
        region.Clear();
        if (IsDisposed || !(radius >= 0f) || !float.IsFinite(radius) || !IsFinite(center))
            return;
        SyncTransforms();
        region.Begin(this, queryVersion, center, radius);
    }

    private void GatherLayers(RaycastRegion region, uint layers)
    {
        // A little wider than asked, so that a hit right at the edge, rounded outwards, is still inside.
        var reach = region.Radius * (1f + RegionSlack) + RegionSlack;
        var reachSquared = reach * reach;
        var box = Bounds.Around(region.Center, RegionHalfExtents(region, reach));
        for (var bits = layers; bits != 0; bits &= bits - 1)
            layerTrees[BitOperations.TrailingZeroCount(bits)].CollectOverlapping(box, candidates, ref traversal);
        foreach (var collider in candidates)
        {
            if (!collider.shapeBounds.Overlaps(box) || collider.shapeBounds.DistanceSquaredTo(region.Center) > reachSquared
                || !MayCrossSlab(region, collider.shapeBounds))
                continue;
            if (collider.geometry.Tree is { } mesh)
                GatherTriangles(region, collider, mesh, box, region.Radius + TriangleCullSlack);
            else
                region.Add(collider);
        }
        candidates.Clear();
        region.GatheredLayers |= layers;
    }

    /// <summary>
    /// Half the size of the box around the region: a cube for a ball; for a slab, the box around the disc of the ball's
    /// radius across the axis, thickened by the slab's half width.
    /// </summary>
    private static Vector3 RegionHalfExtents(RaycastRegion region, float reach)
    {
        var halfWidth = region.SlabHalfWidth;
        if (float.IsPositiveInfinity(halfWidth))
            return new Vector3(reach);
        var axis = Vector3.Abs(region.SlabAxis);
        var across = Vector3.SquareRoot(Vector3.Max(Vector3.Zero, Vector3.One - axis * axis));
        return Vector3.Min(new Vector3(reach), across * reach + axis * (halfWidth + TriangleCullSlack));
    }

    /// <summary>Whether a box may reach into the region's slab; always for a ball.</summary>
    private static bool MayCrossSlab(RaycastRegion region, in Bounds bounds)
    {
        var halfWidth = region.SlabHalfWidth;
        if (float.IsPositiveInfinity(halfWidth))
            return true;
        var axis = region.SlabAxis;
        var half = (bounds.Max - bounds.Min) * 0.5f;
        var offset = Vector3.Dot((bounds.Min + bounds.Max) * 0.5f - region.Center, axis);
        return MathF.Abs(offset) <= halfWidth + Vector3.Dot(half, Vector3.Abs(axis)) + TriangleCullSlack;
    }

    /// <summary>
    /// Adds the triangles of a mesh collider that come within <paramref name="radius"/> of the region's centre and
    /// reach into its slab. A hit the region answers for lies inside it, so a triangle outside could never be that hit.
    /// </summary>
    private void GatherTriangles(RaycastRegion region, Collider collider, TriangleTree mesh, in Bounds box, float radius)
    {
        var center = (box.Min + box.Max) * 0.5f;
        var localCenter = Vector3.Transform(center, collider.worldToShape);
        var local = Bounds.Turned(new Bounds(box.Min - center, box.Max - center), collider.worldToShape, localCenter);
        mesh.CollectOverlapping(local, meshTraversal, triangleSlots);
        var layerBit = 1 << collider.leafLayer;
        var radiusSquared = radius * radius;
        var slabHalfWidth = region.SlabHalfWidth + TriangleCullSlack;
        var slab = float.IsFinite(slabHalfWidth);
        var localAxis = Vector3.TransformNormal(region.SlabAxis, collider.worldToShape);
        foreach (var slot in triangleSlots)
        {
            mesh.Read(slot, out var a, out var b, out var c, out var normal, out var index);
            if (slab)
            {
                var pa = Vector3.Dot(a - localCenter, localAxis);
                var pb = Vector3.Dot(b - localCenter, localAxis);
                var pc = Vector3.Dot(c - localCenter, localAxis);
                if (MathF.Min(pa, MathF.Min(pb, pc)) > slabHalfWidth || MathF.Max(pa, MathF.Max(pb, pc)) < -slabHalfWidth)
                    continue;
            }
            if (Vector3.DistanceSquared(TriangleTree.ClosestPoint(a, b, c, localCenter), localCenter) > radiusSquared)
                continue;
            region.Add(new RaycastRegion.Triangle
            {
                // Widened a little for the edge slack of the triangle test.
                Box = new Bounds(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c))).Widened(RegionSlack),
                A = a,
                B = b,
                C = c,
                Normal = normal,
                Collider = collider,
                Index = index,
                LayerBit = layerBit,
            });
        }
        triangleSlots.Clear();
    }

    /// <summary>
    /// <see cref="Raycast"/> through the colliders of <paramref name="region"/>. Every collider outside the region lies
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
        var ray = new RayBest(origin, direction, maxDistance, meshTraversal);
        var reach = region.ReachFrom(this, queryVersion, origin, direction);
        if (reach >= 0f)
        {
            var missing = (uint)layerMask & ~region.GatheredLayers;
            if (missing != 0)
                GatherLayers(region, missing);
            for (var i = 0; i < region.TriangleCount; i++)
            {
                ref readonly var triangle = ref region.TriangleAt(i);
                if ((triangle.LayerBit & layerMask) != 0)
                    ray.Test(triangle, layerMask, includeTriggers);
            }
            for (var i = 0; i < region.ColliderCount; i++)
            {
                if ((region.LayerBitAt(i) & layerMask) != 0 && region.BoxAt(i).Ray(ray.Origin, ray.Inverse, ray.Best, out _))
                    ray.Test(region.ColliderAt(i), layerMask, includeTriggers);
            }
            if (ray.Best <= reach)
                return ray.TryGetHit(out hit);
        }
        // What the region found still stands unless something outside it is nearer.
        CastRay(ref ray, layerMask, includeTriggers);
        return ray.TryGetHit(out hit);
    }

    /// <summary>The nearest accepted hit of one ray so far; equal distances go to the collider created first, then the lower triangle.</summary>
    private struct RayBest(Vector3 origin, Vector3 direction, float maxDistance, int[] scratch)
    {
        public readonly Vector3 Origin = origin;
        public readonly Vector3 Direction = direction;
        public readonly Vector3 Inverse = Bounds.InverseDirection(direction);
        public float Best = maxDistance;
        private Collider? bestCollider;
        private int bestPart;
        private Vector3 bestNormal;
        private Collider? localFor;
        private Vector3 localOrigin;
        private Vector3 localDirection;
        private Vector3 localInverse;

        public void Test(Collider collider, int layerMask, bool includeTriggers)
        {
            if (!collider.shapeBounds.Ray(Origin, Inverse, Best, out _) || !Accepts(collider, layerMask, includeTriggers))
                return;
            var origin = Vector3.Transform(Origin, collider.worldToShape);
            var direction = Vector3.TransformNormal(Direction, collider.worldToShape);
            if (collider.geometry.Raycast(origin, direction, Best, scratch, out var distance, out var part, out var normal))
                Offer(collider, part, distance, Vector3.TransformNormal(normal, collider.shapeToWorld));
        }

        /// <summary>
        /// A mesh triangle gathered into a region, tested in its collider's shape space exactly as the collider's own tree
        /// tests it; a region's triangles come collider by collider, so the ray is taken into each space once.
        /// </summary>
        public void Test(in RaycastRegion.Triangle triangle, int layerMask, bool includeTriggers)
        {
            var collider = triangle.Collider;
            if (collider != localFor)
            {
                localFor = collider;
                localOrigin = Vector3.Transform(Origin, collider.worldToShape);
                localDirection = Vector3.TransformNormal(Direction, collider.worldToShape);
                localInverse = Bounds.InverseDirection(localDirection);
            }
            if (!triangle.Box.Ray(localOrigin, localInverse, Best, out _) || !Accepts(collider, layerMask, includeTriggers))
                return;
            if (TriangleTree.HitsFront(triangle.A, triangle.B, triangle.C, localOrigin, localDirection, out var distance) && distance <= Best)
                Offer(collider, triangle.Index, distance, Vector3.TransformNormal(triangle.Normal, collider.shapeToWorld));
        }

        private void Offer(Collider collider, int part, float distance, Vector3 normal)
        {
            if (distance == Best && bestCollider is not null && !Precedes(collider, part, bestCollider, bestPart))
                return;
            Best = distance;
            bestCollider = collider;
            bestPart = part;
            bestNormal = normal;
        }

        public readonly bool TryGetHit(out RaycastHit hit)
        {
            if (bestCollider is null)
            {
                hit = default;
                return false;
            }
            hit = new RaycastHit(Origin + Direction * Best, Vector3.Normalize(bestNormal), Best, bestCollider);
            return true;
        }
    }

    private void CollectOverlaps(Vector3 center, float radius, int layerMask, bool includeTriggers)
    {
        var box = new Bounds(center, center).Widened(radius);
        for (var bits = (uint)layerMask; bits != 0; bits &= bits - 1)
            layerTrees[BitOperations.TrailingZeroCount(bits)].CollectOverlapping(box, candidates, ref traversal);
        foreach (var collider in candidates)
        {
            if (collider.shapeBounds.Overlaps(box) && Accepts(collider, layerMask, includeTriggers) && Touches(collider, center, radius))
                overlapFound.Add(collider);
        }
        candidates.Clear();
    }

    private bool Touches(Collider collider, Vector3 center, float radius) =>
        collider.geometry.Touches(Vector3.Transform(center, collider.worldToShape), radius, meshTraversal);

    /// <summary>Puts a placed collider into its layer's tree, or follows it there; one without geometry has no leaf.</summary>
    internal void PlaceLeaf(Collider collider)
    {
        var layer = collider.GameObject.Layer;
        if (collider.leaf != ColliderTree.Null && (collider.leafLayer != layer || collider.geometry.Kind == ShapeKind.None))
            RemoveLeaf(collider);
        collider.leafLayer = layer;
        if (collider.geometry.Kind == ShapeKind.None)
            return;
        if (collider.leaf == ColliderTree.Null)
            collider.leaf = layerTrees[layer].Add(collider, collider.shapeBounds);
        else
            layerTrees[layer].Move(collider.leaf, collider.shapeBounds, collider.queryDisplacement);
    }

    private void ReserveLeaf(Collider collider)
    {
        collider.reservedLayer = collider.GameObject.Layer;
        layerTrees[collider.reservedLayer].Reserve();
    }

    private void UnreserveLeaf(Collider collider) => layerTrees[collider.reservedLayer].Unreserve();

    internal void RemoveLeaf(Collider collider)
    {
        if (collider.leaf == ColliderTree.Null)
            return;
        layerTrees[collider.leafLayer].Remove(collider.leaf);
        collider.leaf = ColliderTree.Null;
    }

    private static void SortByCreation<T>(List<T> list)
        where T : ICreationOrdered
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Serial > item.Serial)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
