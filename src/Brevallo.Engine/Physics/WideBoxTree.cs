using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Brevallo.Engine;

/// <summary>
/// Four children of a wide node, one lane each, as boxes split by axis so one register test meets all four.
/// A child is a wide node (its index, 0 or more) or a leaf of the binary tree (the complement of its index).
/// </summary>
internal struct WideNode
{
    public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
    public Vector128<int> Child;
}

/// <summary>
/// A four-wide view of a binary box tree for ray walks: a ray tests four boxes at once and visits about a third
/// of the nodes. Made from the binary tree after each build or refit, which stays the truth for box walks.
/// </summary>
internal sealed class WideBoxTree
{
    /// <summary>Each level of a walk pushes at most three more entries than it pops; the binary tree is no deeper than its stack.</summary>
    public const int StackSize = 3 * BoxTreeBuilder.StackSize + 1;

    const int Width = 4;

    WideNode[] _nodes = [];
    int _count;
    readonly int[] _gather = new int[Width];

    public int Count => _count;

    /// <summary>Makes the wide tree from the first <paramref name="nodeCount"/> nodes of a binary tree (none for an empty one).</summary>
    public void Build(BoxTreeNode[] binary, int nodeCount)
    {
        _count = 0;
        if (nodeCount == 0) return;
        // A wide node per binary node at most; a binary tree of n nodes needs far fewer.
        if (_nodes.Length < nodeCount) _nodes = new WideNode[nodeCount];
        _count = 1;
        Collapse(binary, 0, 0);
    }

    /// <summary>Fills wide node <paramref name="index"/> with up to four descendants of binary node <paramref name="from"/>.</summary>
    void Collapse(BoxTreeNode[] binary, int from, int index)
    {
        var kids = _gather;
        int n;
        if (binary[from].IsLeaf)
        {
            kids[0] = from;
            n = 1;
        }
        else
        {
            kids[0] = binary[from].Start;
            kids[1] = binary[from].Start + 1;
            n = 2;
            // Open the largest inner child until four are gathered, so the wide node keeps the tree's best cuts.
            while (n < Width)
            {
                int open = -1;
                float largest = -1f;
                for (int k = 0; k < n; k++)
                {
                    ref readonly var c = ref binary[kids[k]];
                    if (c.IsLeaf) continue;
                    float area = HalfArea(c.Min, c.Max);
                    if (area > largest)
                    {
                        largest = area;
                        open = k;
                    }
                }
                if (open < 0) break;
                int start = binary[kids[open]].Start;
                kids[open] = start;
                kids[n++] = start + 1;
            }
        }
        Span<float> minX = stackalloc float[Width], minY = stackalloc float[Width], minZ = stackalloc float[Width];
        Span<float> maxX = stackalloc float[Width], maxY = stackalloc float[Width], maxZ = stackalloc float[Width];
        Span<int> child = stackalloc int[Width];
        Span<int> inner = stackalloc int[Width];
        int inners = 0;
        for (int k = 0; k < Width; k++)
        {
            if (k >= n)
            {
                // An empty lane's box lies at infinity on every axis, so no ray with a finite inverse meets it.
                minX[k] = minY[k] = minZ[k] = maxX[k] = maxY[k] = maxZ[k] = float.PositiveInfinity;
                child[k] = ~0;
                continue;
            }
            ref readonly var c = ref binary[kids[k]];
            minX[k] = c.Min.X;
            minY[k] = c.Min.Y;
            minZ[k] = c.Min.Z;
            maxX[k] = c.Max.X;
            maxY[k] = c.Max.Y;
            maxZ[k] = c.Max.Z;
            if (c.IsLeaf) child[k] = ~kids[k];
            else
            {
                child[k] = _count++;
                inner[inners++] = kids[k];
            }
        }
        ref var node = ref _nodes[index];
        node.MinX = Vector128.Create((ReadOnlySpan<float>)minX);
        node.MinY = Vector128.Create((ReadOnlySpan<float>)minY);
        node.MinZ = Vector128.Create((ReadOnlySpan<float>)minZ);
        node.MaxX = Vector128.Create((ReadOnlySpan<float>)maxX);
        node.MaxY = Vector128.Create((ReadOnlySpan<float>)maxY);
        node.MaxZ = Vector128.Create((ReadOnlySpan<float>)maxZ);
        node.Child = Vector128.Create((ReadOnlySpan<int>)child);
        // The gathered list is shared, so the inner children are copied out before recursing reuses it.
        for (int k = 0, w = 0; k < Width && w < inners; k++)
        {
            int c = node.Child.GetElement(k);
            if (c < 0) continue;
            Collapse(binary, inner[w++], c);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float HalfArea(Vector3 min, Vector3 max)
    {
        var e = max - min;
        return e.X * e.Y + e.Y * e.Z + e.Z * e.X;
    }

    /// <summary>A ray walk over the tree that hands out the binary leaves the ray meets, nearer ones first.</summary>
    public ref struct Walk
    {
        readonly WideNode[] _nodes;
        readonly Span<int> _stack;
        readonly Span<float> _enter;
        int _top;
        // The origin less the growth for the low sides, plus it for the high sides, so a node's test grows no box.
        readonly Vector128<float> _lowX, _lowY, _lowZ, _highX, _highY, _highZ, _ix, _iy, _iz;

        /// <summary>
        /// Starts a walk; <paramref name="stack"/> and <paramref name="enter"/> hold <see cref="StackSize"/> entries.
        /// Boxes are grown by <paramref name="grow"/>; <paramref name="inverse"/> is the nudged 1 / direction.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Walk(WideBoxTree tree, Vector3 origin, Vector3 inverse, Vector3 grow, Span<int> stack, Span<float> enter)
        {
            _nodes = tree._nodes;
            _stack = stack;
            _enter = enter;
            _top = 0;
            _lowX = Vector128.Create(origin.X + grow.X);
            _lowY = Vector128.Create(origin.Y + grow.Y);
            _lowZ = Vector128.Create(origin.Z + grow.Z);
            _highX = Vector128.Create(origin.X - grow.X);
            _highY = Vector128.Create(origin.Y - grow.Y);
            _highZ = Vector128.Create(origin.Z - grow.Z);
            _ix = Vector128.Create(inverse.X);
            _iy = Vector128.Create(inverse.Y);
            _iz = Vector128.Create(inverse.Z);
            if (tree._count == 0) return;
            stack[0] = 0;
            enter[0] = 0f;
            _top = 1;
        }

        /// <summary>The next binary leaf whose box the ray enters nearer than <paramref name="reach"/>; false when none is left.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Next(float reach, out int leaf)
        {
            const int Nothing = int.MinValue;
            var stack = _stack;
            var enter = _enter;
            int top = _top;
            var reachV = Vector128.Create(reach);
            while (top > 0)
            {
                int entry = stack[--top];
                // Entries wait with where the ray enters them; one that a hit found since has moved past is dropped.
                if (enter[top] > reach) continue;
                while (entry >= 0)
                {
                    ref readonly var n = ref _nodes[entry];
                    var x1 = (n.MinX - _lowX) * _ix;
                    var x2 = (n.MaxX - _highX) * _ix;
                    var y1 = (n.MinY - _lowY) * _iy;
                    var y2 = (n.MaxY - _highY) * _iy;
                    var z1 = (n.MinZ - _lowZ) * _iz;
                    var z2 = (n.MaxZ - _highZ) * _iz;
                    var near = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(x1, x2), Vector128.MinNative(y1, y2)),
                        Vector128.MaxNative(Vector128.MinNative(z1, z2), Vector128<float>.Zero));
                    var far = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(x1, x2), Vector128.MaxNative(y1, y2)),
                        Vector128.MinNative(Vector128.MaxNative(z1, z2), reachV));
                    uint mask = Vector128.LessThanOrEqual(near, far).ExtractMostSignificantBits();
                    if (mask == 0)
                    {
                        entry = Nothing;
                        break;
                    }
                    if ((mask & (mask - 1)) == 0)
                    {
                        // One child met: go straight down to it, with no trip through the stack.
                        entry = n.Child.GetElement(BitOperations.TrailingZeroCount(mask));
                        continue;
                    }
                    int first = top;
                    while (mask != 0)
                    {
                        int k = BitOperations.TrailingZeroCount(mask);
                        mask &= mask - 1;
                        float t = near.GetElement(k);
                        int c = n.Child.GetElement(k);
                        // Insertion keeps the pushed run sorted far to near, so the nearest child is on top.
                        int j = top++;
                        while (j > first && enter[j - 1] < t)
                        {
                            stack[j] = stack[j - 1];
                            enter[j] = enter[j - 1];
                            j--;
                        }
                        stack[j] = c;
                        enter[j] = t;
                    }
                    entry = stack[--top];
                }
                if (entry == Nothing) continue;
                _top = top;
                leaf = ~entry;
                return true;
            }
            _top = top;
            leaf = -1;
            return false;
        }
    }
}
