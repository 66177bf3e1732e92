using Raylib_cs;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// Small meshes that move (a walker's limbs, a car's wheels and lights) packed each pass into one buffer of placed
/// vertices, so each material's share is one draw call instead of one per part: a few hundred vertices placed on the
/// processor cost far less than the state software GL checks for every draw.
/// </summary>
internal sealed unsafe class PackedMeshes : IDisposable
{
    /// <summary>Meshes of at most this many vertices are packed; bigger ones are drawn as they are.</summary>
    public const int MaxVertices = 512;

    byte[] _vertices = new byte[4096 * PlacedVertices.Stride];
    uint[] _indices = new uint[8192];
    int _vertexCount, _indexCount;

    /// <summary>One vertex array with its buffers and what they hold room for.</summary>
    struct BufferSet
    {
        public uint Vao, VertexBuffer, IndexBuffer;
        public int VertexCapacity, IndexCapacity;
    }

    /// <summary>Uploads take these in turn: a buffer is written again only passes after the driver drew from it, so
    /// writing it never waits for the picture still being filled from it (a software driver fills it meanwhile).</summary>
    const int BufferSets = 3;
    readonly BufferSet[] _sets = new BufferSet[BufferSets];
    int _set;

    /// <summary>The vertex array of the last upload.</summary>
    public uint Vao => _sets[_set].Vao;

    public static bool Packs(GpuMesh gpu) => gpu.Source.vertexCount <= MaxVertices;

    public void Clear() => _vertexCount = _indexCount = 0;

    /// <summary>Adds a copy of <paramref name="mesh"/> placed by <paramref name="model"/> (raylib's layout); returns its index range in bytes and indices.</summary>
    public (int offset, int count) Append(Mesh mesh, in Matrix4x4 model)
    {
        int vertices = mesh.vertexCount;
        var triangles = mesh.triangles;
        Grow(ref _vertices, (_vertexCount + vertices) * PlacedVertices.Stride);
        Grow(ref _indices, _indexCount + triangles.Length);
        PlacedVertices.Write(mesh, Matrix4x4.Transpose(model), _vertices.AsSpan(_vertexCount * PlacedVertices.Stride));
        int first = _indexCount;
        foreach (int t in triangles) _indices[_indexCount++] = (uint)(_vertexCount + t);
        _vertexCount += vertices;
        return (first * sizeof(uint), triangles.Length);
    }

    static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }

    /// <summary>Hands what was packed since <see cref="Clear"/> to GL.</summary>
    public void Upload()
    {
        if (_indexCount == 0) return;
        int vertexBytes = _vertexCount * PlacedVertices.Stride, indexBytes = _indexCount * sizeof(uint);
        _set = (_set + 1) % BufferSets;
        ref var set = ref _sets[_set];
        if (set.Vao == 0 || vertexBytes > set.VertexCapacity || indexBytes > set.IndexCapacity)
        {
            if (set.Vao != 0) PlacedVertices.Unload(set.Vao, set.VertexBuffer, set.IndexBuffer);
            // Room for the whole of the arrays, which have grown past what the buffers hold.
            (set.Vao, set.VertexBuffer, set.IndexBuffer) = PlacedVertices.Load(_vertices, _indices, dynamic: true);
            set.VertexCapacity = _vertices.Length;
            set.IndexCapacity = _indices.Length * sizeof(uint);
            return;
        }
        // The index buffer belongs to the vertex array bound when it is written.
        Rlgl.EnableVertexArray(set.Vao);
        fixed (byte* p = _vertices) Rlgl.UpdateVertexBuffer(set.VertexBuffer, p, vertexBytes, 0);
        fixed (uint* p = _indices) Rlgl.UpdateVertexBufferElements(set.IndexBuffer, p, indexBytes, 0);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        for (int i = 0; i < _sets.Length; i++)
        {
            ref var set = ref _sets[i];
            if (set.Vao != 0) PlacedVertices.Unload(set.Vao, set.VertexBuffer, set.IndexBuffer);
            set = default;
        }
    }
}
