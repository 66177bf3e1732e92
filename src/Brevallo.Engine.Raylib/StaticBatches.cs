using Raylib_cs;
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
/// material instead of one per chunk. Culling stays per renderer.
/// <para>The copying runs on a worker thread and the arrays go to GL a slice a frame, so the city's first frames do not
/// wait for it; until a renderer's batch is ready it is drawn on its own. A static renderer whose mesh, material or
/// placement changes afterwards leaves its batch and is drawn on its own from then on; batches whose renderers are all
/// destroyed are freed.</para>
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    const int SweepFrames = 120;
    /// <summary>How much of the arrays goes to GL in one frame.</summary>
    const int UploadBytesPerFrame = 2 << 20;

    /// <summary>A static renderer as the main thread saw it when a build started.</summary>
    readonly record struct Part(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 Placement, int MeshVersion);

    /// <summary>One material's arrays, made on the worker, on their way to GL.</summary>
    sealed class Prepared
    {
        public required StaticBatch Batch;
        public required byte[] Vertices;
        public required uint[] Indices;
        public required List<(Part part, int offset, int count)> Members;
        public int VerticesSent, IndicesSent;
    }

    readonly Dictionary<MeshRenderer, BatchMember> _members = [];
    readonly HashSet<MeshRenderer> _loose = [];
    readonly HashSet<MeshRenderer> _building = [];
    readonly List<StaticBatch> _batches = [];
    Task<List<Prepared>>? _worker;
    readonly Queue<Prepared> _uploads = [];
    bool _wanted;
    int _frames;

    /// <summary>The batch member that draws <paramref name="r"/>, or null when it is drawn on its own this frame.</summary>
    public BatchMember? Find(MeshRenderer r)
    {
        if (_loose.Contains(r)) return null;
        if (!_members.TryGetValue(r, out var member))
        {
            if (!_building.Contains(r)) _wanted = true;
            return null;
        }
        if (member.StillFits(r)) return member;
        // Something static moved or changed: it is drawn on its own for good, rather than batched again and again.
        _members.Remove(r);
        _loose.Add(r);
        return null;
    }

    /// <summary>
    /// Called once a frame after the renderers were gathered: starts batching the static renderers met without one,
    /// and hands a slice of what the worker made to GL.
    /// </summary>
    public void EndFrame(IReadOnlyList<Renderer> renderers)
    {
        if (_worker is { IsCompleted: true } done)
        {
            if (done.IsCompletedSuccessfully)
                foreach (var p in done.Result) _uploads.Enqueue(p);
            else
            {
                // Drawn on their own, as before any batching.
                Debug.LogWarning($"the static city could not be batched ({done.Exception?.InnerException?.Message}); it is drawn mesh by mesh");
                _loose.UnionWith(_building);
                _building.Clear();
            }
            _worker = null;
        }
        if (_uploads.Count > 0) Upload();
        else if (_wanted && _worker is null) Start(renderers);
        _wanted = false;
        if (++_frames % SweepFrames == 0) Sweep();
    }

    void Start(IReadOnlyList<Renderer> renderers)
    {
        var byMaterial = new Dictionary<Material, List<Part>>();
        foreach (var r in renderers)
        {
            if (r is not MeshRenderer mr || !mr.isStatic || !mr.isActiveAndEnabled) continue;
            if (_members.ContainsKey(mr) || _loose.Contains(mr) || _building.Contains(mr)) continue;
            if (mr.sharedMaterial is not { isTransparent: false } m || mr.mesh is not { vertexCount: > 0 } mesh || mesh.triangles.Length < 3) continue;
            if (!byMaterial.TryGetValue(m, out var list)) byMaterial[m] = list = [];
            list.Add(new Part(mr, mesh, mr.transform.localToWorldMatrix, mesh.version));
            _building.Add(mr);
        }
        if (byMaterial.Count == 0) return;
        // Static meshes are not changed while the worker reads them; one that is all the same fails its member's check.
        _worker = Task.Run(() => byMaterial.Select(pair => Prepare(pair.Key, pair.Value)).ToList());
    }

    static Prepared Prepare(Material material, List<Part> parts)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var p in parts)
        {
            vertexCount += p.Mesh.vertexCount;
            indexCount += p.Mesh.triangles.Length;
        }
        var prepared = new Prepared
        {
            Batch = new StaticBatch { Material = material },
            Vertices = new byte[(long)vertexCount * PlacedVertices.Stride],
            Indices = new uint[indexCount],
            Members = new List<(Part, int, int)>(parts.Count),
        };
        int v = 0, i = 0;
        foreach (var p in parts)
        {
            PlacedVertices.Write(p.Mesh, p.Placement, prepared.Vertices.AsSpan(v * PlacedVertices.Stride));
            prepared.Members.Add((p, i * sizeof(uint), p.Mesh.triangles.Length));
            foreach (int t in p.Mesh.triangles) prepared.Indices[i++] = (uint)(v + t);
            v += p.Mesh.vertexCount;
        }
        return prepared;
    }

    /// <summary>Sends the next slice of the waiting arrays; a batch whose arrays are all sent starts drawing.</summary>
    void Upload()
    {
        var p = _uploads.Peek();
        var batch = p.Batch;
        int vertexBytes = p.Vertices.Length, indexBytes = p.Indices.Length * sizeof(uint);
        if (batch.Vao == 0) (batch.Vao, batch.VertexBuffer, batch.IndexBuffer) = PlacedVertices.Load(vertexBytes, indexBytes);
        int budget = UploadBytesPerFrame;
        if (p.VerticesSent < vertexBytes)
        {
            int n = Math.Min(budget, vertexBytes - p.VerticesSent);
            fixed (byte* data = p.Vertices) Rlgl.UpdateVertexBuffer(batch.VertexBuffer, data + p.VerticesSent, n, p.VerticesSent);
            p.VerticesSent += n;
            budget -= n;
        }
        if (budget > 0 && p.IndicesSent < indexBytes)
        {
            int n = Math.Min(budget, indexBytes - p.IndicesSent);
            // The index buffer belongs to the vertex array bound when it is written.
            Rlgl.EnableVertexArray(batch.Vao);
            fixed (uint* data = p.Indices) Rlgl.UpdateVertexBufferElements(batch.IndexBuffer, (byte*)data + p.IndicesSent, n, p.IndicesSent);
            Rlgl.DisableVertexArray();
            p.IndicesSent += n;
        }
        if (p.VerticesSent < vertexBytes || p.IndicesSent < indexBytes) return;
        _uploads.Dequeue();
        foreach (var (part, offset, count) in p.Members)
        {
            _building.Remove(part.Renderer);
            _members[part.Renderer] = new BatchMember
            {
                Batch = batch, Offset = offset, Count = count,
                MeshVersion = part.MeshVersion, Placement = part.Placement, Material = batch.Material,
            };
            batch.Members.Add(part.Renderer);
        }
        _batches.Add(batch);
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
        // A build still running is left to finish; its arrays are never sent.
        foreach (var p in _uploads)
            if (p.Batch.Vao != 0) Unload(p.Batch);
        _uploads.Clear();
        foreach (var b in _batches) Unload(b);
        _batches.Clear();
        _members.Clear();
        _loose.Clear();
        _building.Clear();
    }
}
