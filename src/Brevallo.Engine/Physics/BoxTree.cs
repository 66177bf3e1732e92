using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Brevallo.Engine;

/// <summary>
/// One node of a flat box tree: a leaf holds a run of items, an inner node has its two children side by side,
/// so a walk down the tree reads one array front to back.
/// </summary>
internal struct BoxTreeNode
{
    public Vector3 Min;
    /// <summary>A leaf's first item; an inner node's left child (the right one follows it).</summary>
    public int Start;
    public Vector3 Max;
    /// <summary>Items in a leaf; 0 marks an inner node.</summary>
    public int Count;

    public readonly bool IsLeaf => Count > 0;
}

/// <summary>
/// Builds flat box trees over item boxes by the surface-area heuristic on binned centres, and walks them with
/// the slab test. Items end up in leaf order, so the owner stores its item data in that order.
/// </summary>
internal sealed class BoxTreeBuilder
{
    /// <summary>No tree is deeper than this, so a walk's stack of this size never overflows.</summary>
    public const int StackSize = 64;

    const int Bins = 16;
    /// <summary>From this depth on, splits are halves by count, so a skewed scene cannot make the tree deeper than the stack.</summary>
    const int BalancedFromDepth = 40;
    /// <summary>What visiting a node costs against testing one item, for the surface-area heuristic.</summary>
    const float TraversalCost = 1f;
    /// <summary>Direction components smaller than this are nudged so the slab test never divides by zero.</summary>
    const float Tiny = 1e-20f;

    Vector3[] _min = [];
    Vector3[] _max = [];
    Vector3[] _centre = [];
    float[] _keys = [];
    int[] _order = [];
    BoxTreeNode[] _nodes = [];
    int _used;
    int _maxLeaf;

    readonly int[] _binCount = new int[Bins];
    readonly Vector3[] _binMin = new Vector3[Bins];
    readonly Vector3[] _binMax = new Vector3[Bins];
    readonly float[] _rightArea = new float[Bins];

    /// <summary>
    /// Builds a tree over the first <paramref name="count"/> boxes. <paramref name="order"/> receives, for each
    /// leaf slot, the item that goes there; returns the number of nodes written (0 for no items).
    /// </summary>
    public int Build(int count, Vector3[] min, Vector3[] max, int[] order, ref BoxTreeNode[] nodes, int maxLeaf)
    {
        if (count == 0) return 0;
        _min = min;
        _max = max;
        _order = order;
        _maxLeaf = Math.Max(1, maxLeaf);
        if (_centre.Length < count)
        {
            _centre = new Vector3[count];
            _keys = new float[count];
        }
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            _centre[i] = (min[i] + max[i]) * 0.5f;
        }
        int capacity = 2 * count - 1;
        if (nodes.Length < capacity) nodes = new BoxTreeNode[capacity];
        _nodes = nodes;
        _used = 1;
        Split(0, 0, count, 0);
        _min = _max = [];
        _order = [];
        _nodes = [];
        return _used;
    }

    void Split(int index, int start, int count, int depth)
    {
        var bmin = new Vector3(float.PositiveInfinity);
        var bmax = new Vector3(float.NegativeInfinity);
        var cmin = bmin;
        var cmax = bmax;
        for (int i = start; i < start + count; i++)
        {
            int item = _order[i];
            bmin = Vector3.Min(bmin, _min[item]);
            bmax = Vector3.Max(bmax, _max[item]);
            cmin = Vector3.Min(cmin, _centre[item]);
            cmax = Vector3.Max(cmax, _centre[item]);
        }
        ref var node = ref _nodes[index];
        node.Min = bmin;
        node.Max = bmax;
        node.Start = start;
        node.Count = count;
        if (count == 1) return;

        int mid = -1;
        if (depth < BalancedFromDepth && BestSplit(start, count, cmin, cmax, out int axis, out int bin, out float cost))
        {
            if (count <= _maxLeaf && count * HalfArea(bmin, bmax) <= cost + TraversalCost * HalfArea(bmin, bmax)) return;
            mid = Partition(start, count, axis, bin, cmin, cmax);
        }
        else if (count <= _maxLeaf) return;
        if (mid <= start || mid >= start + count) mid = Halve(start, count, cmin, cmax);

        int left = _used;
        _used += 2;
        node.Start = left;
        node.Count = 0;
        Split(left, start, mid - start, depth + 1);
        Split(left + 1, mid, start + count - mid, depth + 1);
    }

    /// <summary>The cheapest bin boundary over the three axes, as the summed child areas times their item counts.</summary>
    bool BestSplit(int start, int count, Vector3 cmin, Vector3 cmax, out int bestAxis, out int bestBin, out float bestCost)
    {
        bestAxis = -1;
        bestBin = 0;
        bestCost = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = cmin[axis], extent = cmax[axis] - lo;
            if (!(extent > 1e-9f)) continue;
            float scale = Bins / extent;
            for (int b = 0; b < Bins; b++)
            {
                _binCount[b] = 0;
                _binMin[b] = new Vector3(float.PositiveInfinity);
                _binMax[b] = new Vector3(float.NegativeInfinity);
            }
            for (int i = start; i < start + count; i++)
            {
                int item = _order[i];
                int b = BinOf(_centre[item][axis], lo, scale);
                _binCount[b]++;
                _binMin[b] = Vector3.Min(_binMin[b], _min[item]);
                _binMax[b] = Vector3.Max(_binMax[b], _max[item]);
            }
            var rmin = new Vector3(float.PositiveInfinity);
            var rmax = new Vector3(float.NegativeInfinity);
            for (int b = Bins - 1; b > 0; b--)
            {
                rmin = Vector3.Min(rmin, _binMin[b]);
                rmax = Vector3.Max(rmax, _binMax[b]);
                _rightArea[b] = HalfArea(rmin, rmax);
            }
            var lmin = new Vector3(float.PositiveInfinity);
            var lmax = new Vector3(float.NegativeInfinity);
            int leftCount = 0;
            for (int b = 1; b < Bins; b++)
            {
                leftCount += _binCount[b - 1];
                lmin = Vector3.Min(lmin, _binMin[b - 1]);
                lmax = Vector3.Max(lmax, _binMax[b - 1]);
                int rightCount = count - leftCount;
                if (leftCount == 0 || rightCount == 0) continue;
                float cost = leftCount * HalfArea(lmin, lmax) + rightCount * _rightArea[b];
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestBin = b;
                }
            }
        }
        return bestAxis >= 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int BinOf(float value, float lo, float scale) => Math.Clamp((int)((value - lo) * scale), 0, Bins - 1);

    int Partition(int start, int count, int axis, int bin, Vector3 cmin, Vector3 cmax)
    {
        float lo = cmin[axis], scale = Bins / (cmax[axis] - lo);
        int i = start, j = start + count - 1;
        while (i <= j)
        {
            if (BinOf(_centre[_order[i]][axis], lo, scale) < bin) i++;
            else
            {
                (_order[i], _order[j]) = (_order[j], _order[i]);
                j--;
            }
        }
        return i;
    }

    /// <summary>Splits at the median centre along the longest axis of the centres.</summary>
    int Halve(int start, int count, Vector3 cmin, Vector3 cmax)
    {
        var extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        for (int i = start; i < start + count; i++) _keys[i] = _centre[_order[i]][axis];
        Array.Sort(_keys, _order, start, count);
        return start + count / 2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float HalfArea(Vector3 min, Vector3 max)
    {
        var e = max - min;
        return e.X * e.Y + e.Y * e.Z + e.Z * e.X;
    }

    // ---- walking ----

    /// <summary>1 / direction per axis, with zero components nudged so no product is NaN.</summary>
    public static Vector3 Inverse(Vector3 d) => new(1f / Nudge(d.X), 1f / Nudge(d.Y), 1f / Nudge(d.Z));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Nudge(float x) => MathF.Abs(x) >= Tiny ? x : x < 0f ? -Tiny : Tiny;

    /// <summary>Whether the ray meets the box within [0, reach], and where it enters.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Enters(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float reach, out float enter) =>
        Enters(min.AsVector128(), max.AsVector128(), origin.AsVector128(), inverse.AsVector128Unsafe().WithElement(3, 0f), reach, out enter);

    /// <summary>
    /// The slab test on whole registers; the fourth lanes of the boxes, the origin and <paramref name="inverse"/>
    /// must be 0 so they drop out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Enters(Vector128<float> min, Vector128<float> max, Vector128<float> origin, Vector128<float> inverse, float reach,
        out float enter)
    {
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        var near = Vector128.MinNative(t1, t2);
        var far = Vector128.MaxNative(t1, t2);
        // The fourth lane of near is 0, which is where a ray starts; the fourth lane of far becomes the reach.
        var reachV = Vector128.Create(reach);
        far = Vector128.ConditionalSelect(Vector128.Create(-1, -1, -1, 0).AsSingle(), Vector128.MinNative(far, reachV), reachV);
        var n = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(2, 3, 0, 1)));
        n = Vector128.MaxNative(n, Vector128.Shuffle(n, Vector128.Create(1, 0, 3, 2)));
        var f = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(2, 3, 0, 1)));
        f = Vector128.MinNative(f, Vector128.Shuffle(f, Vector128.Create(1, 0, 3, 2)));
        enter = n.ToScalar();
        return enter <= f.ToScalar();
    }

    /// <summary>
    /// Pushes the children a ray meets, the nearer on top so its hits shorten the ray before the farther one is
    /// opened. Without branches: which child comes first is as good as random, and mispredictions cost more than the tests.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(Span<int> stack, ref int top, int left, bool hitA, bool hitB, float enterA, float enterB)
    {
        int a = hitA ? 1 : 0, b = hitB ? 1 : 0;
        // Right first when only the right one is hit, or both are and the right one is nearer.
        int rightFirst = b & (1 - a | (enterB < enterA ? 1 : 0));
        int near = left + rightFirst, far = left + 1 - rightFirst;
        int nearHit = rightFirst == 1 ? b : a, farHit = a & b;
        stack[top] = far;
        top += farHit;
        stack[top] = near;
        top += nearHit;
    }

    /// <summary>
    /// A node's corners as registers. The fourth lane, which holds the node's start or count, is cleared: read
    /// as a float, a small integer is a denormal, and arithmetic on denormals is many times slower.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> MinOf(in BoxTreeNode node) =>
        Vector128.LoadUnsafe(ref Unsafe.As<Vector3, float>(ref Unsafe.AsRef(in node.Min))) & Vector128.Create(-1, -1, -1, 0).AsSingle();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> MaxOf(in BoxTreeNode node) =>
        Vector128.LoadUnsafe(ref Unsafe.As<Vector3, float>(ref Unsafe.AsRef(in node.Max))) & Vector128.Create(-1, -1, -1, 0).AsSingle();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Overlaps(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && minA.Y <= maxB.Y && minA.Z <= maxB.Z && maxA.X >= minB.X && maxA.Y >= minB.Y && maxA.Z >= minB.Z;

    /// <summary>Grows every node around its items again after items moved; children always follow their parent.</summary>
    /// <summary>Grows the boxes round the items where they are now; returns the summed surface of the inner boxes
    /// (what a walk of the tree pays for, roughly), to tell when refits have loosened it enough to build it again.</summary>
    public static float Refit(BoxTreeNode[] nodes, int nodeCount, Vector3[] min, Vector3[] max)
    {
        float inner = 0f;
        for (int i = nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref nodes[i];
            if (n.IsLeaf)
            {
                var lo = min[n.Start];
                var hi = max[n.Start];
                for (int k = n.Start + 1; k < n.Start + n.Count; k++)
                {
                    lo = Vector3.Min(lo, min[k]);
                    hi = Vector3.Max(hi, max[k]);
                }
                n.Min = lo;
                n.Max = hi;
            }
            else
            {
                n.Min = Vector3.Min(nodes[n.Start].Min, nodes[n.Start + 1].Min);
                n.Max = Vector3.Max(nodes[n.Start].Max, nodes[n.Start + 1].Max);
                inner += Surface(n.Min, n.Max);
            }
        }
        return inner;
    }

    /// <summary>The summed surface of the inner boxes of a built tree.</summary>
    public static float InnerSurface(BoxTreeNode[] nodes, int nodeCount)
    {
        float inner = 0f;
        for (int i = 0; i < nodeCount; i++)
            if (!nodes[i].IsLeaf) inner += Surface(nodes[i].Min, nodes[i].Max);
        return inner;
    }

    static float Surface(Vector3 min, Vector3 max)
    {
        var d = Vector3.Max(max - min, Vector3.Zero);
        return 2f * (d.X * d.Y + d.Y * d.Z + d.Z * d.X);
    }
}
