using System.Numerics;

namespace Quorvale.Platform.Physics;

/// <summary>
/// A mesh's triangles in a static bounding-volume tree in the mesh's shape space, in flat arrays: nodes depth first
/// (a node's first child follows it), leaves holding a few triangles each. Built once per mesh and form, shared by
/// every collider that uses them.
/// </summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;

    // The room a walk needs: halving splits keep the depth under 33 for any count, and a depth-first walk holds at most depth + 1 nodes.
    public const int MaxStack = 64;

    // Barycentric slack: a ray through a shared edge or vertex hits the triangles on both sides instead of none.
    private const float EdgeSlack = 1e-6f;

    // Node boxes reach this far (relative to the mesh, plus a floor) past their triangles, for the edge slack and rounding.
    private const float BoxSlack = 1e-5f;

    private readonly Node[] nodes;
    private readonly Triangle[] triangles;

    private struct Node
    {
        public Bounds Box;

        // A leaf's first triangle, or an inner node's second child.
        public int Start;

        // A leaf's triangle count; 0 for an inner node.
        public int Count;
    }

    private struct Triangle
    {
        public Vector3 A;
        public Vector3 B;
        public Vector3 C;
        public Vector3 Normal;
        public int Index;
    }

    /// <param name="vertices">The vertices in shape space.</param>
    /// <param name="corners">Three vertex indices per triangle; a triangle's number is its place in this list.</param>
    /// <param name="normals">One unit normal per triangle.</param>
    public TriangleTree(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> corners, ReadOnlySpan<Vector3> normals)
    {
        var count = corners.Length / 3;
        triangles = new Triangle[count];
        var centers = new Vector3[count];
        var order = new int[count];
        for (var i = 0; i < count; i++)
        {
            ref var t = ref triangles[i];
            t.A = vertices[corners[3 * i]];
            t.B = vertices[corners[3 * i + 1]];
            t.C = vertices[corners[3 * i + 2]];
            t.Normal = normals[i];
            t.Index = i;
            centers[i] = (t.A + t.B + t.C) / 3f;
            order[i] = i;
        }
        var built = new List<Node>(Math.Max(1, 2 * count / LeafSize));
        if (count > 0)
        {
            var whole = BoundsOf(order);
            var slack = BoxSlack * MathF.Max(1f, (whole.Max - whole.Min).Length());
            Build(built, order, centers, 0, count, slack);
        }
        nodes = [.. built];
        var sorted = new Triangle[count];
        for (var i = 0; i < count; i++)
            sorted[i] = triangles[order[i]];
        triangles = sorted;
        Box = nodes.Length > 0 ? nodes[0].Box : default;
    }

    /// <summary>Every triangle's box together, in shape space.</summary>
    public Bounds Box { get; }

    public int TriangleCount => triangles.Length;

    private int Build(List<Node> built, int[] order, Vector3[] centers, int start, int count, float slack)
    {
        var index = built.Count;
        var box = BoundsOf(order.AsSpan(start, count)).Widened(slack);
        built.Add(default);
        if (count <= LeafSize)
        {
            built[index] = new Node { Box = box, Start = start, Count = count };
            return index;
        }
        // Split at the median along the longest axis of the triangles' centres.
        var lo = centers[order[start]];
        var hi = lo;
        for (var i = start + 1; i < start + count; i++)
        {
            lo = Vector3.Min(lo, centers[order[i]]);
            hi = Vector3.Max(hi, centers[order[i]]);
        }
        var spread = hi - lo;
        var axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        var span = order.AsSpan(start, count);
        var keys = new float[count];
        for (var i = 0; i < count; i++)
            keys[i] = centers[span[i]][axis];
        keys.AsSpan().Sort(span);
        var half = count / 2;
        Build(built, order, centers, start, half, slack);
        var second = Build(built, order, centers, start + half, count - half, slack);
        built[index] = new Node { Box = box, Start = second, Count = 0 };
        return index;
    }

    private Bounds BoundsOf(ReadOnlySpan<int> order)
    {
        ref readonly var first = ref triangles[order[0]];
        var box = new Bounds(Vector3.Min(first.A, Vector3.Min(first.B, first.C)), Vector3.Max(first.A, Vector3.Max(first.B, first.C)));
        for (var i = 1; i < order.Length; i++)
        {
            ref readonly var t = ref triangles[order[i]];
            box.Min = Vector3.Min(box.Min, Vector3.Min(t.A, Vector3.Min(t.B, t.C)));
            box.Max = Vector3.Max(box.Max, Vector3.Max(t.A, Vector3.Max(t.B, t.C)));
        }
        return box;
    }

    /// <summary>
    /// The nearest triangle the ray meets from its front side no farther than <paramref name="best"/>, which it
    /// shortens; at an equal distance the lower-numbered triangle. False when none beats <paramref name="best"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, Span<int> stack, ref float best, out int index, out Vector3 normal)
    {
        index = -1;
        normal = default;
        if (nodes.Length == 0)
            return false;
        var inverse = Bounds.InverseDirection(direction);
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var n = stack[--top];
            ref readonly var node = ref nodes[n];
            if (!node.Box.Ray(origin, inverse, best, out _))
                continue;
            if (node.Count == 0)
            {
                stack[top++] = node.Start;
                stack[top++] = n + 1;
                continue;
            }
            for (var i = node.Start; i < node.Start + node.Count; i++)
            {
                ref readonly var t = ref triangles[i];
                if (!HitsFront(t.A, t.B, t.C, origin, direction, out var distance) || distance > best)
                    continue;
                if (distance == best && index >= 0 && t.Index > index)
                    continue;
                best = distance;
                index = t.Index;
                normal = t.Normal;
            }
        }
        return index >= 0;
    }

    /// <summary>Adds the slots of the triangles whose boxes overlap <paramref name="box"/> (shape space) to <paramref name="into"/>.</summary>
    public void CollectOverlapping(in Bounds box, Span<int> stack, List<int> into)
    {
        if (nodes.Length == 0)
            return;
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var n = stack[--top];
            ref readonly var node = ref nodes[n];
            if (!node.Box.Overlaps(box))
                continue;
            if (node.Count == 0)
            {
                stack[top++] = node.Start;
                stack[top++] = n + 1;
                continue;
            }
            for (var i = node.Start; i < node.Start + node.Count; i++)
                into.Add(i);
        }
    }

    /// <summary>The corners, unit normal and number of the triangle in <paramref name="slot"/>.</summary>
    public void Read(int slot, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 normal, out int index)
    {
        ref readonly var t = ref triangles[slot];
        a = t.A;
        b = t.B;
        c = t.C;
        normal = t.Normal;
        index = t.Index;
    }

    /// <summary>Whether any triangle comes within <paramref name="radius"/> of <paramref name="center"/>.</summary>
    public bool Touches(Vector3 center, float radius, Span<int> stack)
    {
        if (nodes.Length == 0)
            return false;
        var reach = new Bounds(center, center).Widened(radius);
        var radiusSquared = radius * radius;
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var n = stack[--top];
            ref readonly var node = ref nodes[n];
            if (!node.Box.Overlaps(reach))
                continue;
            if (node.Count == 0)
            {
                stack[top++] = node.Start;
                stack[top++] = n + 1;
                continue;
            }
            for (var i = node.Start; i < node.Start + node.Count; i++)
            {
                ref readonly var t = ref triangles[i];
                if (Vector3.DistanceSquared(ClosestPoint(t.A, t.B, t.C, center), center) <= radiusSquared)
                    return true;
            }
        }
        return false;
    }

    /// <summary>Möller–Trumbore, one-sided: only a ray coming from the side the winding faces hits.</summary>
    public static bool HitsFront(Vector3 a, Vector3 b, Vector3 c, Vector3 origin, Vector3 direction, out float distance)
    {
        distance = 0f;
        var edge1 = b - a;
        var edge2 = c - a;
        var p = Vector3.Cross(direction, edge2);
        var det = Vector3.Dot(edge1, p);
        if (!(det > float.Epsilon))
            return false;
        var inverse = 1f / det;
        var fromA = origin - a;
        var u = Vector3.Dot(fromA, p) * inverse;
        if (u < -EdgeSlack || u > 1f + EdgeSlack)
            return false;
        var q = Vector3.Cross(fromA, edge1);
        var v = Vector3.Dot(direction, q) * inverse;
        if (v < -EdgeSlack || u + v > 1f + EdgeSlack)
            return false;
        distance = Vector3.Dot(edge2, q) * inverse;
        return distance >= 0f;
    }

    /// <summary>The point of the triangle nearest <paramref name="p"/>, found by the region of the triangle p projects into.</summary>
    public static Vector3 ClosestPoint(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
            return a;
        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
            return b;
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
            return a + d1 / (d1 - d3) * ab;
        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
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
}
