using System.Numerics;

namespace Quorvale.Platform.Physics;

/// <summary>
/// One layer's colliders in a balanced bounding-volume tree, one leaf each. A leaf's box is wider than its collider so
/// that a collider moving a little keeps its leaf; only one that leaves its box is taken out and put back.
/// </summary>
internal sealed class ColliderTree
{
    public const int Null = -1;

    // How far a leaf's box reaches past its collider's.
    private const float LeafMargin = 0.1f;

    // How many moves like the last one a moved leaf's box reaches ahead.
    private const float MovesAhead = 4f;

    private Node[] nodes = new Node[16];
    private int freeList = Null;
    private int used;
    private int reservedLeaves;

    public int Root { get; private set; } = Null;

    public int LeafCount { get; private set; }

    public ref readonly Node this[int index] => ref nodes[index];

    internal struct Node
    {
        public Bounds Box;
        public int Parent;
        public int Left;
        public int Right;
        public int Height;
        public Collider? Collider;

        public readonly bool IsLeaf => Left == Null;
    }

    /// <summary>Adds a leaf for <paramref name="collider"/> around <paramref name="box"/> and returns it.</summary>
    public int Add(Collider collider, in Bounds box)
    {
        var leaf = Allocate();
        ref var node = ref nodes[leaf];
        node.Box = box.Widened(LeafMargin);
        node.Collider = collider;
        node.Height = 0;
        InsertLeaf(leaf);
        LeafCount++;
        return leaf;
    }

    /// <summary>
    /// Keeps room for one more leaf: a collider registered while loading, then switched off (debris waiting for its
    /// break), takes no allocation when it first joins in the middle of a race.
    /// </summary>
    public void Reserve()
    {
        reservedLeaves++;
        var nodesNeeded = 2 * reservedLeaves - 1;
        if (nodes.Length < nodesNeeded)
            Array.Resize(ref nodes, Math.Max(nodesNeeded, nodes.Length * 2));
    }

    public void Unreserve() => reservedLeaves--;

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Free(leaf);
        LeafCount--;
    }

    /// <summary>
    /// Follows a collider to <paramref name="box"/>; its leaf moves only when the box leaves the leaf's, and then reaches
    /// a few more moves of <paramref name="displacement"/> ahead so that a collider in steady motion re-enters rarely.
    /// </summary>
    public void Move(int leaf, in Bounds box, Vector3 displacement)
    {
        if (nodes[leaf].Box.Contains(box))
            return;
        RemoveLeaf(leaf);
        var fat = box.Widened(LeafMargin);
        var ahead = displacement * MovesAhead;
        fat.Min += Vector3.Min(ahead, Vector3.Zero);
        fat.Max += Vector3.Max(ahead, Vector3.Zero);
        nodes[leaf].Box = fat;
        InsertLeaf(leaf);
    }

    /// <summary>Adds the colliders whose leaves' boxes overlap <paramref name="box"/> to <paramref name="into"/>; <paramref name="stack"/> holds the walk.</summary>
    public void CollectOverlapping(in Bounds box, List<Collider> into, ref int[] stack)
    {
        if (Root == Null)
            return;
        var top = 0;
        stack[top++] = Root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (!node.Box.Overlaps(box))
                continue;
            if (node.IsLeaf)
            {
                into.Add(node.Collider!);
                continue;
            }
            if (top + 2 > stack.Length)
                stack = Grow(stack);
            stack[top++] = node.Left;
            stack[top++] = node.Right;
        }
    }

    /// <summary>A walk's store, twice as long, with what it held.</summary>
    public static int[] Grow(int[] stack)
    {
        var grown = new int[stack.Length * 2];
        stack.CopyTo(grown, 0);
        return grown;
    }

    private int Allocate()
    {
        int index;
        if (freeList != Null)
        {
            index = freeList;
            freeList = nodes[index].Parent;
        }
        else
        {
            if (used == nodes.Length)
                Array.Resize(ref nodes, used * 2);
            index = used++;
        }
        nodes[index] = new Node { Parent = Null, Left = Null, Right = Null };
        return index;
    }

    private void Free(int index)
    {
        nodes[index] = new Node { Parent = freeList, Left = Null, Right = Null, Height = -1 };
        freeList = index;
    }

    private void InsertLeaf(int leaf)
    {
        if (Root == Null)
        {
            Root = leaf;
            nodes[leaf].Parent = Null;
            return;
        }
        var box = nodes[leaf].Box;
        var index = Root;
        // Down to the cheapest sibling: the growth of every box on the way counts against going deeper.
        while (!nodes[index].IsLeaf)
        {
            ref readonly var node = ref nodes[index];
            var area = node.Box.HalfArea;
            var combined = Bounds.Union(node.Box, box).HalfArea;
            var here = 2f * combined;
            var inherited = 2f * (combined - area);
            var left = DescentCost(node.Left, box) + inherited;
            var right = DescentCost(node.Right, box) + inherited;
            if (here < left && here < right)
                break;
            index = left < right ? node.Left : node.Right;
        }
        var sibling = index;
        var oldParent = nodes[sibling].Parent;
        var parent = Allocate();
        ref var p = ref nodes[parent];
        p.Parent = oldParent;
        p.Box = Bounds.Union(box, nodes[sibling].Box);
        p.Height = nodes[sibling].Height + 1;
        p.Left = sibling;
        p.Right = leaf;
        nodes[sibling].Parent = parent;
        nodes[leaf].Parent = parent;
        if (oldParent == Null)
        {
            Root = parent;
        }
        else if (nodes[oldParent].Left == sibling)
        {
            nodes[oldParent].Left = parent;
        }
        else
        {
            nodes[oldParent].Right = parent;
        }
        Refit(parent);
    }

    private float DescentCost(int child, in Bounds box)
    {
        ref readonly var node = ref nodes[child];
        var union = Bounds.Union(node.Box, box).HalfArea;
        return node.IsLeaf ? union : union - node.Box.HalfArea;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == Root)
        {
            Root = Null;
            return;
        }
        var parent = nodes[leaf].Parent;
        var grandParent = nodes[parent].Parent;
        var sibling = nodes[parent].Left == leaf ? nodes[parent].Right : nodes[parent].Left;
        if (grandParent == Null)
        {
            Root = sibling;
            nodes[sibling].Parent = Null;
        }
        else
        {
            if (nodes[grandParent].Left == parent)
                nodes[grandParent].Left = sibling;
            else
                nodes[grandParent].Right = sibling;
            nodes[sibling].Parent = grandParent;
            Refit(grandParent);
        }
        Free(parent);
    }

    /// <summary>Balances and re-boxes every node from <paramref name="index"/> up to the root.</summary>
    private void Refit(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            ref var node = ref nodes[index];
            node.Height = 1 + Math.Max(nodes[node.Left].Height, nodes[node.Right].Height);
            node.Box = Bounds.Union(nodes[node.Left].Box, nodes[node.Right].Box);
            index = node.Parent;
        }
    }

    /// <summary>Turns the subtree at <paramref name="a"/> when one side is two or more levels deeper; returns the subtree's new top.</summary>
    private int Balance(int a)
    {
        if (nodes[a].IsLeaf || nodes[a].Height < 2)
            return a;
        var b = nodes[a].Left;
        var c = nodes[a].Right;
        var balance = nodes[c].Height - nodes[b].Height;
        if (balance > 1)
            return Rotate(a, c, rightHeavy: true);
        if (balance < -1)
            return Rotate(a, b, rightHeavy: false);
        return a;
    }

    /// <summary>Lifts <paramref name="high"/>, the deeper child of <paramref name="a"/>, into a's place; a takes high's shallower child.</summary>
    private int Rotate(int a, int high, bool rightHeavy)
    {
        var f = nodes[high].Left;
        var g = nodes[high].Right;
        nodes[high].Left = a;
        nodes[high].Parent = nodes[a].Parent;
        nodes[a].Parent = high;
        var up = nodes[high].Parent;
        if (up == Null)
            Root = high;
        else if (nodes[up].Left == a)
            nodes[up].Left = high;
        else
            nodes[up].Right = high;

        var (keep, give) = nodes[f].Height > nodes[g].Height ? (f, g) : (g, f);
        nodes[high].Right = keep;
        if (rightHeavy)
            nodes[a].Right = give;
        else
            nodes[a].Left = give;
        nodes[give].Parent = a;
        nodes[a].Box = Bounds.Union(nodes[nodes[a].Left].Box, nodes[nodes[a].Right].Box);
        nodes[a].Height = 1 + Math.Max(nodes[nodes[a].Left].Height, nodes[nodes[a].Right].Height);
        nodes[high].Box = Bounds.Union(nodes[a].Box, nodes[keep].Box);
        nodes[high].Height = 1 + Math.Max(nodes[a].Height, nodes[keep].Height);
        return high;
    }
}
