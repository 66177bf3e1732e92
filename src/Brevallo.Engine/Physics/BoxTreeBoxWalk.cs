using System.Runtime.CompilerServices;

namespace Brevallo.Engine;

/// <summary>
/// A walk down a flat box tree to the leaves whose boxes meet a query box, depth first, left child first.
/// The caller owns the stack (<see cref="BoxTreeBuilder.StackSize"/> entries) and tests the leaves' items itself.
/// </summary>
internal ref struct BoxTreeBoxWalk
{
    readonly BoxTreeNode[] _nodes;
    readonly Span<int> _stack;
    readonly Vector3 _min, _max;
    int _top;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public BoxTreeBoxWalk(BoxTreeNode[] nodes, int nodeCount, Vector3 min, Vector3 max, Span<int> stack)
    {
        _nodes = nodes;
        _stack = stack;
        _min = min;
        _max = max;
        _top = 0;
        if (nodeCount > 0) _stack[_top++] = 0;
    }

    /// <summary>The next leaf whose box meets the query box; false when the walk is over.</summary>
    public bool Next(out BoxTreeNode leaf)
    {
        while (_top > 0)
        {
            ref readonly var node = ref _nodes[_stack[--_top]];
            if (!BoxTreeBuilder.Overlaps(node.Min, node.Max, _min, _max)) continue;
            if (node.IsLeaf)
            {
                leaf = node;
                return true;
            }
            _stack[_top++] = node.Start + 1;
            _stack[_top++] = node.Start;
        }
        leaf = default;
        return false;
    }
}
