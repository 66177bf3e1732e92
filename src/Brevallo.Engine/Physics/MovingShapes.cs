using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision.Shapes;

namespace Brevallo.Engine;

/// <summary>Called for each moving shape a walk reaches; may shorten the walk's reach.</summary>
internal interface IShapeVisitor
{
    /// <summary>Looks at one shape of <paramref name="collider"/>; true ends the walk.</summary>
    bool Visit(RigidBodyShape shape, Collider collider, ref float reach);
}

/// <summary>
/// The shapes of bodies and of colliders that keep moving, in a flat box tree made from where they are now.
/// The world marks it stale whenever something may have moved (a step, a teleport, a change of shapes), and the
/// next query builds it again; the tests at its leaves are Jitter's own, on the shapes' live poses.
/// </summary>
[SkipLocalsInit]
internal sealed class MovingShapes
{
    const int LeafSize = 2;

    RigidBodyShape[] _shapes = new RigidBodyShape[64];
    Collider[] _colliders = new Collider[64];
    RigidBodyShape[] _sortedShapes = [];
    Collider[] _sortedColliders = [];
    Vector3[] _min = [];
    Vector3[] _max = [];
    int[] _order = [];
    int _count;
    BoxTreeNode[] _nodes = [];
    int _nodeCount;
    readonly WideBoxTree _wide = new();
    readonly BoxTreeBuilder _builder = new();

    public bool Stale { get; set; } = true;

    /// <summary>Moved shapes loosen the fit of the tree's boxes: it is built again once its inner boxes' surface has
    /// grown this much over the freshly built tree's, or after this many refits whatever the growth.</summary>
    const float RebuildAtGrowth = 1.5f;
    const int MaxRefits = 240;
    float _builtSurface, _surface;

    /// <summary>A tree of a few shapes side by side may have next to no inner surface: growth is counted from this much.</summary>
    const float LeastSurface = 1f;

    bool RefitsLeft => _refits < MaxRefits && _surface <= MathF.Max(_builtSurface, LeastSurface) * RebuildAtGrowth;
    /// <summary>The shapes, in the order they were added, that the tree was last built over.</summary>
    RigidBodyShape[] _built = [];
    int _builtCount;
    int _refits;
    Vector3[] _slotMin = [];
    Vector3[] _slotMax = [];

    bool SameShapesAsBuilt()
    {
        for (int i = 0; i < _count; i++)
            if (!ReferenceEquals(_shapes[i], _built[i])) return false;
        return true;
    }

    /// <summary>Grows the tree's boxes around where its shapes are now.</summary>
    void Refit()
    {
        if (_slotMin.Length < _count)
        {
            _slotMin = new Vector3[_min.Length];
            _slotMax = new Vector3[_min.Length];
        }
        for (int i = 0; i < _count; i++)
        {
            var box = _sortedShapes[i].WorldBoundingBox;
            _slotMin[i] = box.Min.ToV();
            _slotMax[i] = box.Max.ToV();
        }
        _surface = BoxTreeBuilder.Refit(_nodes, _nodeCount, _slotMin, _slotMax);
        _wide.Build(_nodes, _nodeCount);
        Array.Clear(_shapes, 0, _count);
        Array.Clear(_colliders, 0, _count);
        _refits++;
        Stale = false;
    }

    public void Clear() => _count = 0;

    /// <summary>Fits the tree round the shapes it was built over, where they are now, when it has refits left; false
    /// when it must be built again.</summary>
    public bool TryRefit()
    {
        if (_builtCount == 0 || _count != _builtCount || !RefitsLeft) return false;
        Refit();
        return true;
    }

    public void Add(RigidBodyShape shape)
    {
        if (shape is not IColliderShape { Collider: var c }) return;
        if (_count == _shapes.Length)
        {
            Array.Resize(ref _shapes, _count * 2);
            Array.Resize(ref _colliders, _count * 2);
        }
        _shapes[_count] = shape;
        _colliders[_count] = c;
        _count++;
    }

    /// <summary>Builds the tree over the shapes added since <see cref="Clear"/>, at their poses now.</summary>
    /// <summary>
    /// Makes the tree for the shapes added since the last Clear. The same shapes as last time only moved: their tree
    /// keeps its shape and its boxes grow around them again, made anew after a number of such refits.
    /// </summary>
    public void Build()
    {
        if (_count > 0 && _count == _builtCount && RefitsLeft && SameShapesAsBuilt())
        {
            Refit();
            return;
        }
        _refits = 0;
        _builtCount = _count;
        if (_built.Length < _count) _built = new RigidBodyShape[_shapes.Length];
        Array.Copy(_shapes, _built, _count);
        if (_min.Length < _count)
        {
            int size = Math.Max(_count, _min.Length * 2);
            _min = new Vector3[size];
            _max = new Vector3[size];
            _order = new int[size];
            _sortedShapes = new RigidBodyShape[size];
            _sortedColliders = new Collider[size];
        }
        for (int i = 0; i < _count; i++)
        {
            var box = _shapes[i].WorldBoundingBox;
            _min[i] = box.Min.ToV();
            _max[i] = box.Max.ToV();
        }
        _nodeCount = _builder.Build(_count, _min, _max, _order, ref _nodes, LeafSize);
        _builtSurface = _surface = BoxTreeBuilder.InnerSurface(_nodes, _nodeCount);
        _wide.Build(_nodes, _nodeCount);
        for (int i = 0; i < _count; i++)
        {
            _sortedShapes[i] = _shapes[_order[i]];
            _sortedColliders[i] = _colliders[_order[i]];
        }
        Array.Clear(_shapes, 0, _count);
        Array.Clear(_colliders, 0, _count);
        Stale = false;
    }

    /// <summary>Visits the shapes whose boxes, grown by <paramref name="grow"/>, the ray meets within the reach, nearer first.</summary>
    public void WalkAlong<TVisitor>(Vector3 origin, Vector3 direction, Vector3 grow, float reach, ref TVisitor visitor)
        where TVisitor : struct, IShapeVisitor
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
                if (visitor.Visit(_sortedShapes[i], _sortedColliders[i], ref reach)) return;
        }
    }

    /// <summary>Visits the shapes whose boxes meet the box.</summary>
    public void WalkBox<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor) where TVisitor : struct, IShapeVisitor
    {
        float reach = float.PositiveInfinity;
        var walk = new BoxTreeBoxWalk(_nodes, _nodeCount, min, max, stackalloc int[BoxTreeBuilder.StackSize]);
        while (walk.Next(out var leaf))
            for (int i = leaf.Start; i < leaf.Start + leaf.Count; i++)
                if (visitor.Visit(_sortedShapes[i], _sortedColliders[i], ref reach)) return;
    }
}
