using System.Runtime.Intrinsics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;

namespace Brevallo.Engine;

/// <summary>Called for each triangle a walk of a <see cref="TriangleTree"/> reaches; may shorten the walk's reach.</summary>
internal interface ITriangleVisitor
{
    /// <summary>Looks at one triangle (its index in the collider's mesh); true ends the walk.</summary>
    bool Visit(int triangle, ref float reach);
}

/// <summary>
/// The triangles of one mesh collider in a box tree of their own, in the collider's body frame: rays test them
/// exactly (front faces only, like Jitter's triangle shapes), casts and overlaps get the few a shape can touch.
/// Built once per triangle mesh, so it lasts as long as the collider's shapes.
/// </summary>
[SkipLocalsInit]
internal sealed class TriangleTree
{
    /// <summary>A triangle as its first corner and its two edges from there; the front is the side e1 × e2 faces.</summary>
    struct Triangle
    {
        public Vector3 V0, E1, E2;
    }

    const int LeafSize = 4;
    /// <summary>Triangles seen this edge-on, or this small, are skipped, as Jitter's own ray test does.</summary>
    const float MinDeterminant = 1e-6f;

    readonly BoxTreeNode[] _nodes = [];
    readonly int _nodeCount;
    readonly WideBoxTree _wide = new();
    readonly Triangle[] _triangles;
    readonly int[] _source;

    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public int Count => _triangles.Length;

    public TriangleTree(TriangleMesh mesh)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        int n = indices.Length;
        var min = new Vector3[n];
        var max = new Vector3[n];
        var corners = new Triangle[n];
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < n; i++)
        {
            var a = vertices[indices[i].IndexA].ToV();
            var b = vertices[indices[i].IndexB].ToV();
            var c = vertices[indices[i].IndexC].ToV();
            corners[i] = new Triangle { V0 = a, E1 = b - a, E2 = c - a };
            min[i] = Vector3.Min(a, Vector3.Min(b, c));
            max[i] = Vector3.Max(a, Vector3.Max(b, c));
            lo = Vector3.Min(lo, min[i]);
            hi = Vector3.Max(hi, max[i]);
        }
        Min = lo;
        Max = hi;
        _source = new int[n];
        _nodeCount = new BoxTreeBuilder().Build(n, min, max, _source, ref _nodes, LeafSize);
        _wide.Build(_nodes, _nodeCount);
        _triangles = new Triangle[n];
        for (int i = 0; i < n; i++) _triangles[i] = corners[_source[i]];
    }

    /// <summary>
    /// The nearest triangle the ray meets from its front, closer than <paramref name="reach"/>; the direction
    /// is unit length, so the distance is in metres. The normal is the triangle's front, unit length.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float reach, out float distance, out Vector3 normal)
    {
        distance = reach;
        normal = default;
        if (_nodeCount == 0) return false;
        int best = -1;
        var nodes = _nodes;
        Span<int> stack = stackalloc int[WideBoxTree.StackSize];
        Span<float> enter = stackalloc float[WideBoxTree.StackSize];
        var walk = new WideBoxTree.Walk(_wide, origin, BoxTreeBuilder.Inverse(direction), Vector3.Zero, stack, enter);
        while (walk.Next(distance, out int leaf))
        {
            ref readonly var node = ref nodes[leaf];
            for (int i = node.Start; i < node.Start + node.Count; i++)
                if (Hits(in _triangles[i], origin, direction, ref distance)) best = i;
        }
        if (best < 0) return false;
        ref readonly var t = ref _triangles[best];
        normal = Vector3.Normalize(Vector3.Cross(t.E1, t.E2));
        return true;
    }

    /// <summary>Möller–Trumbore without the division until the hit is known; the back side and grazing rays miss.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Hits(in Triangle t, Vector3 origin, Vector3 direction, ref float distance)
    {
        var p = Vector3.Cross(direction, t.E2);
        float det = Vector3.Dot(t.E1, p);
        if (det < MinDeterminant) return false;
        var s = origin - t.V0;
        float u = Vector3.Dot(s, p);
        if (u < 0f || u > det) return false;
        var q = Vector3.Cross(s, t.E1);
        float v = Vector3.Dot(direction, q);
        if (v < 0f || u + v > det) return false;
        float along = Vector3.Dot(t.E2, q) / det;
        if (along < 0f || along >= distance) return false;
        distance = along;
        return true;
    }

    /// <summary>
    /// Visits the triangles whose boxes, grown by <paramref name="grow"/>, the ray meets within the reach,
    /// nearer boxes first; the visitor may shorten the reach as it finds hits.
    /// </summary>
    public void WalkAlong<TVisitor>(Vector3 origin, Vector3 direction, Vector3 grow, float reach, ref TVisitor visitor)
        where TVisitor : struct, ITriangleVisitor
    {
        if (_nodeCount == 0) return;
        var nodes = _nodes;
        Span<int> stack = stackalloc int[WideBoxTree.StackSize];
        Span<float> enter = stackalloc float[WideBoxTree.StackSize];
        var walk = new WideBoxTree.Walk(_wide, origin, BoxTreeBuilder.Inverse(direction), grow, stack, enter);
        while (walk.Next(reach, out int leaf))
        {
            ref readonly var node = ref nodes[leaf];
            for (int i = node.Start; i < node.Start + node.Count; i++)
                if (visitor.Visit(_source[i], ref reach)) return;
        }
    }

    /// <summary>Visits the triangles whose boxes meet the box.</summary>
    public void WalkBox<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor) where TVisitor : struct, ITriangleVisitor
    {
        float reach = float.PositiveInfinity;
        var walk = new BoxTreeBoxWalk(_nodes, _nodeCount, min, max, stackalloc int[BoxTreeBuilder.StackSize]);
        while (walk.Next(out var leaf))
            for (int i = leaf.Start; i < leaf.Start + leaf.Count; i++)
                if (visitor.Visit(_source[i], ref reach)) return;
    }
}
