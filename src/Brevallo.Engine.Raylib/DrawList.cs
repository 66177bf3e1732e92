using Material = Brevallo.Engine.Material;

namespace Brevallo.Engine.Raylib;

/// <summary>Indices of a vertex array of placed vertices: the first one's offset in bytes, how many, and how far they are.</summary>
internal readonly record struct DrawRange(float Distance, int Offset, int Count);

/// <summary>The copies of one mesh with one material seen in a pass, and how near the nearest one is.</summary>
internal sealed class DrawGroup
{
    public GpuMesh Gpu = null!;
    public Material Material = null!;
    /// <summary>Whether these copies stand within a point light's reach.</summary>
    public bool PointLit;
    public readonly List<Matrix4x4> Models = [];
    /// <summary>For placed vertices (the static batches, the small meshes packed each frame): their vertex array, and the index ranges drawn with their distances.</summary>
    public uint Vao;
    public readonly List<DrawRange> Ranges = [];
    public float Nearest;
}

/// <summary>
/// The opaque draws of one pass, grouped by mesh and material and ordered nearest first, so the depth test turns
/// away most hidden pixels before they are shaded (software GL is bound by the pixels it fills). Groups and their
/// lists are kept from frame to frame, so collecting a frame allocates nothing once the city has been seen.
/// </summary>
internal sealed class DrawList
{
    readonly Dictionary<(GpuMesh, Material, bool), DrawGroup> _byKey = [];
    readonly Dictionary<(StaticBatch, bool), DrawGroup> _byBatch = [];
    readonly List<DrawGroup> _used = [];
    readonly Stack<DrawGroup> _free = [];
    static readonly Comparison<DrawGroup> NearFirst = (a, b) => a.Nearest.CompareTo(b.Nearest);

    public List<DrawGroup> Groups => _used;

    public void Clear()
    {
        foreach (var g in _used)
        {
            g.Models.Clear();
            g.Ranges.Clear();
            g.Vao = 0;
            _free.Push(g);
        }
        _used.Clear();
        _byKey.Clear();
        _byBatch.Clear();
    }

    public void Add(GpuMesh gpu, Material material, in Matrix4x4 model, float distance, bool pointLit = false)
    {
        if (!_byKey.TryGetValue((gpu, material, pointLit), out var g))
        {
            g = Start(material, pointLit, distance);
            g.Gpu = gpu;
            _byKey[(gpu, material, pointLit)] = g;
        }
        g.Models.Add(model);
        if (distance < g.Nearest) g.Nearest = distance;
    }

    /// <summary>A static renderer drawn as its range of a batch.</summary>
    public void Add(BatchMember member, float distance, bool pointLit = false)
    {
        if (!_byBatch.TryGetValue((member.Batch, pointLit), out var g))
        {
            g = Start(member.Batch.Material, pointLit, distance);
            g.Vao = member.Batch.Vao;
            _byBatch[(member.Batch, pointLit)] = g;
        }
        g.Ranges.Add(new DrawRange(distance, member.Offset, member.Count));
        if (distance < g.Nearest) g.Nearest = distance;
    }

    DrawGroup Start(Material material, bool pointLit, float distance)
    {
        var g = _free.Count > 0 ? _free.Pop() : new DrawGroup();
        g.Material = material;
        g.PointLit = pointLit;
        g.Nearest = distance;
        _used.Add(g);
        return g;
    }

    public void SortNearFirst() => _used.Sort(NearFirst);

    readonly Dictionary<(Material, bool), DrawGroup> _packed = [];

    /// <summary>
    /// Moves the groups of small meshes too few to draw instanced into <paramref name="packer"/>, one group of ranges
    /// per material, and uploads them. The groups left keep their order.
    /// </summary>
    public void Pack(PackedMeshes packer, int instancingThreshold)
    {
        packer.Clear();
        _packed.Clear();
        int kept = 0;
        for (int i = 0; i < _used.Count; i++)
        {
            var g = _used[i];
            if (g.Vao != 0 || g.Models.Count >= instancingThreshold || !PackedMeshes.Packs(g.Gpu))
            {
                _used[kept++] = g;
                continue;
            }
            if (!_packed.TryGetValue((g.Material, g.PointLit), out var into))
            {
                // The material's first group becomes its packed group.
                into = g;
                _packed[(g.Material, g.PointLit)] = into;
                _used[kept++] = into;
            }
            else
            {
                if (g.Nearest < into.Nearest) into.Nearest = g.Nearest;
                _free.Push(g);
            }
            foreach (var model in g.Models) into.Ranges.Add(Range(packer, g, model));
            g.Models.Clear();
        }
        _used.RemoveRange(kept, _used.Count - kept);
        if (_packed.Count == 0) return;
        packer.Upload();
        foreach (var g in _packed.Values) g.Vao = packer.Vao;
    }

    static DrawRange Range(PackedMeshes packer, DrawGroup g, in Matrix4x4 model)
    {
        var (offset, count) = packer.Append(g.Gpu.Source, model);
        return new DrawRange(g.Nearest, offset, count);
    }
}
