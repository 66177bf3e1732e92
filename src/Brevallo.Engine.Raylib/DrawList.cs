using Material = Brevallo.Engine.Material;

namespace Brevallo.Engine.Raylib;

/// <summary>The copies of one mesh with one material seen in a pass, and how near the nearest one is.</summary>
internal sealed class DrawGroup
{
    public GpuMesh Gpu = null!;
    public Material Material = null!;
    public readonly List<Matrix4x4> Models = [];
    public float Nearest;
}

/// <summary>
/// The opaque draws of one pass, grouped by mesh and material and ordered nearest first, so the depth test turns
/// away most hidden pixels before they are shaded (software GL is bound by the pixels it fills). Groups and their
/// lists are kept from frame to frame, so collecting a frame allocates nothing once the city has been seen.
/// </summary>
internal sealed class DrawList
{
    readonly Dictionary<(GpuMesh, Material), DrawGroup> _byKey = [];
    readonly List<DrawGroup> _used = [];
    readonly Stack<DrawGroup> _free = [];
    static readonly Comparison<DrawGroup> NearFirst = (a, b) => a.Nearest.CompareTo(b.Nearest);

    public List<DrawGroup> Groups => _used;

    public void Clear()
    {
        foreach (var g in _used)
        {
            g.Models.Clear();
            _free.Push(g);
        }
        _used.Clear();
        _byKey.Clear();
    }

    public void Add(GpuMesh gpu, Material material, in Matrix4x4 model, float distance)
    {
        if (!_byKey.TryGetValue((gpu, material), out var g))
        {
            g = _free.Count > 0 ? _free.Pop() : new DrawGroup();
            g.Gpu = gpu;
            g.Material = material;
            g.Nearest = distance;
            _byKey[(gpu, material)] = g;
            _used.Add(g);
        }
        g.Models.Add(model);
        if (distance < g.Nearest) g.Nearest = distance;
    }

    public void SortNearFirst() => _used.Sort(NearFirst);
}
