using Material = Brevallo.Engine.Material;

namespace Brevallo.Engine.Raylib;

/// <summary>The static meshes of one material in one vertex array, in world space, drawn in ranges.</summary>
internal sealed class StaticBatch
{
    public required Material Material;
    public uint Vao, VertexBuffer, IndexBuffer;
    public readonly List<MeshRenderer> Members = [];
}

/// <summary>Where a static renderer's triangles lie in its batch, and what they were made from.</summary>
internal sealed class BatchMember
{
    public required StaticBatch Batch;
    /// <summary>The first index's offset in bytes and the number of indices.</summary>
    public int Offset, Count;
    public int MeshVersion;
    public Matrix4x4 Placement;
    public Material? Material;

    public bool StillFits(MeshRenderer r) =>
        r.mesh is { } m && m.version == MeshVersion && ReferenceEquals(r.sharedMaterial, Material) && r.transform.localToWorldMatrix == Placement;
}

/// <summary>
/// The static city in a few vertex arrays, one for each material: every static renderer's triangles are copied once,
/// placed in the world, into its material's array, and a frame draws each material's visible ranges in one call. Software
/// GL pays most of a draw call in checking the state a new vertex array brings, so a view of the city costs a draw per
/// material instead of one per chunk. Culling stays per renderer. A static renderer whose mesh, material or placement
/// changes afterwards leaves its batch and is drawn on its own from then on; batches whose renderers are all destroyed
/// are freed.
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    const int SweepFrames = 120;

    readonly Dictionary<MeshRenderer, BatchMember> _members = [];
    readonly HashSet<MeshRenderer> _loose = [];
    readonly List<StaticBatch> _batches = [];
    bool _wanted;
    int _frames;

    public int Count => _batches.Count;

    /// <summary>The batch member that draws <paramref name="r"/>, or null when it is drawn on its own this frame.</summary>
    public BatchMember? Find(MeshRenderer r)
    {
        if (_loose.Contains(r)) return null;
        if (!_members.TryGetValue(r, out var member))
        {
            _wanted = true;
            return null;
        }
        if (member.StillFits(r)) return member;
        // Something static moved or changed: it is drawn on its own for good, rather than batched again and again.
        _members.Remove(r);
        _loose.Add(r);
        return null;
    }

    /// <summary>Called once a frame after the renderers were gathered: batches the static renderers met without one.</summary>
    public void EndFrame(IReadOnlyList<Renderer> renderers)
    {
        if (_wanted) Build(renderers);
        _wanted = false;
        if (++_frames % SweepFrames == 0) Sweep();
    }

    void Build(IReadOnlyList<Renderer> renderers)
    {
        var byMaterial = new Dictionary<Material, List<MeshRenderer>>();
        foreach (var r in renderers)
        {
            if (r is not MeshRenderer mr || !mr.isStatic || !mr.isActiveAndEnabled) continue;
            if (_members.ContainsKey(mr) || _loose.Contains(mr)) continue;
            if (mr.sharedMaterial is not { isTransparent: false } m || mr.mesh is not { vertexCount: > 0 } mesh || mesh.triangles.Length < 3) continue;
            if (!byMaterial.TryGetValue(m, out var list)) byMaterial[m] = list = [];
            list.Add(mr);
        }
        foreach (var (material, list) in byMaterial) _batches.Add(Upload(material, list));
    }

    StaticBatch Upload(Material material, List<MeshRenderer> renderers)
    {
        var batch = new StaticBatch { Material = material };
        int vertexCount = 0, indexCount = 0;
        foreach (var r in renderers)
        {
            vertexCount += r.mesh!.vertexCount;
            indexCount += r.mesh.triangles.Length;
        }
        var vertices = new byte[(long)vertexCount * PlacedVertices.Stride];
        var indices = new uint[indexCount];
        int v = 0, i = 0;
        foreach (var r in renderers)
        {
            var mesh = r.mesh!;
            var placement = r.transform.localToWorldMatrix;
            var member = new BatchMember
            {
                Batch = batch, Offset = i * sizeof(uint), Count = mesh.triangles.Length,
                MeshVersion = mesh.version, Placement = placement, Material = material,
            };
            PlacedVertices.Write(mesh, placement, vertices.AsSpan(v * PlacedVertices.Stride));
            foreach (int t in mesh.triangles) indices[i++] = (uint)(v + t);
            v += mesh.vertexCount;
            _members[r] = member;
            batch.Members.Add(r);
        }
        (batch.Vao, batch.VertexBuffer, batch.IndexBuffer) = PlacedVertices.Load(vertices, indices, dynamic: false);
        return batch;
    }

    /// <summary>Frees the batches none of whose renderers exist any more, and forgets destroyed renderers.</summary>
    void Sweep()
    {
        for (int b = _batches.Count - 1; b >= 0; b--)
        {
            var batch = _batches[b];
            bool any = false;
            foreach (var r in batch.Members)
                if (r.Exists()) { any = true; break; }
            if (any) continue;
            foreach (var r in batch.Members) _members.Remove(r);
            Unload(batch);
            _batches.RemoveAt(b);
        }
        _loose.RemoveWhere(r => !r.Exists());
    }

    static void Unload(StaticBatch batch) => PlacedVertices.Unload(batch.Vao, batch.VertexBuffer, batch.IndexBuffer);

    public void Dispose()
    {
        foreach (var b in _batches) Unload(b);
        _batches.Clear();
        _members.Clear();
        _loose.Clear();
    }
}
