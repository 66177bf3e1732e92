/*
 * Keeps one GPU copy for each engine mesh or texture that is asked for. The copy hangs on the
 * engine object's own gpu field, so a lookup is a field read and a version comparison. A missing
 * copy is created and listed, while a stale one is unloaded and refilled in place. The lists exist
 * so that Dispose can free the copies, which, like the uploads, needs the GL context still open.
 */
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;
using EMesh = Brevallo.Engine.Mesh;
using ETexture = Brevallo.Engine.Texture2D;

namespace Brevallo.Engine.Raylib;

/// <summary>A mesh's copy on the GPU and the mesh version it was made from.</summary>
internal sealed class GpuMesh
{
    public RlMesh Mesh;
    /// <summary>The engine's mesh this is a copy of.</summary>
    public EMesh Source = null!;
    public int Version;
    public int Triangles;
}

/// <summary>A texture's copy on the GPU and the texture version it was made from.</summary>
internal sealed class GpuTexture
{
    public RlTexture Texture;
    public int Version;
}

/// <summary>
/// Uploads meshes and textures once and again only when their version changes; frees them all at shutdown.
/// Meshes keep their left-handed vertices: the renderer mirrors space in the view matrix instead.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// At most 65,535 vertices are indexed, so the highest index is 65,534 and fits in a ushort.
    /// </summary>
    const int MaxIndexedVertices = ushort.MaxValue;
    readonly List<GpuMesh> _meshes = [];
    readonly List<GpuTexture> _textures = [];

    /// <summary>
    /// Counts first uploads and repeated ones, meshes and textures together; it rises only when a
    /// cached copy could not be used.
    /// </summary>
    public int Uploads { get; private set; }

    public GpuMesh? Get(EMesh mesh)
    {
        // Without a single triangle there is nothing to upload, and callers get null. The test
        // comes before the cache lookup, so a mesh emptied later keeps its old copy until it is
        // filled again or the cache is disposed.
        if (mesh.vertexCount == 0 || mesh.triangles.Length < 3) return null;
        var gpu = mesh.gpu as GpuMesh;
        if (gpu is not null && gpu.Version == mesh.version) return gpu;
        if (gpu is null)
        {
            gpu = new GpuMesh();
            _meshes.Add(gpu);
        }
        else Raylib_cs.Raylib.UnloadMesh(gpu.Mesh);
        // Refilling the same GpuMesh keeps its identity, so it stays listed once and dictionaries
        // keyed by it still match after a version change.
        gpu.Mesh = Upload(mesh);
        gpu.Source = mesh;
        gpu.Version = mesh.version;
        gpu.Triangles = mesh.triangleCount;
        mesh.gpu = gpu;
        Uploads++;
        return gpu;
    }

    public uint TextureId(ETexture? texture)
    {
        // No texture means raylib's default white one, which leaves a colour multiplied by it
        // unchanged.
        if (texture is null) return Rlgl.GetTextureIdDefault();
        var gpu = texture.gpu as GpuTexture;
        if (gpu is not null && gpu.Version == texture.version) return gpu.Texture.Id;
        if (gpu is null)
        {
            gpu = new GpuTexture();
            _textures.Add(gpu);
        }
        else Raylib_cs.Raylib.UnloadTexture(gpu.Texture);
        gpu.Texture = Upload(texture);
        gpu.Version = texture.version;
        texture.gpu = gpu;
        Uploads++;
        return gpu.Texture.Id;
    }

    static RlTexture Upload(ETexture texture)
    {
        var pixels = texture.GetPixels32();
        int levels = 1;
        // Point filtering reads only the full-size level, so it gets no mip chain and levels stays
        // 1.
        if (texture.mipmaps && texture.filterMode != Brevallo.Engine.FilterMode.Point)
            pixels = MipChain.Build(pixels, texture.width, texture.height, out levels);
        RlTexture t;
        // Row 0 of a texture is its bottom row, which is where GL's texture coordinate v = 0 lies.
        fixed (Color32* p = pixels)
        {
            // The image only borrows the pinned pixels; raylib copies them to the GPU within the
            // call, so the pin may end right after.
            var image = new Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        // Trilinear needs mip levels to blend between; a texture that ended up with one level
        // falls back to bilinear.
        Raylib_cs.Raylib.SetTextureFilter(t, texture.filterMode switch
        {
            Brevallo.Engine.FilterMode.Point => TextureFilter.Point,
            Brevallo.Engine.FilterMode.Trilinear when t.Mipmaps > 1 => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Raylib_cs.Raylib.SetTextureWrap(t, texture.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return t;
    }

    static RlMesh Upload(EMesh source)
    {
        var verts = source.vertices;
        var normals = source.normals;
        var uv = source.uv;
        var colors = source.colors32;
        var tris = source.triangles;
        // GL indices here are 16-bit; bigger meshes (merged city chunks) are drawn as plain triangle lists.
        bool indexed = verts.Length <= MaxIndexedVertices;
        // Unindexed meshes repeat a vertex for each corner that uses it: 70,000 vertices in 40,000
        // triangles become 120,000 uploaded vertices.
        int count = indexed ? verts.Length : tris.Length;
        var mesh = new RlMesh { VertexCount = count, TriangleCount = tris.Length / 3 };
        // These arrays come from raylib's allocator because UnloadMesh later frees them with the
        // mesh.
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        // Colours are taken only when there is one per vertex; otherwise the pointer stays null
        // and the loop below skips them.
        if (colors.Length == verts.Length) mesh.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(count * 4));
        for (int i = 0; i < count; i++)
        {
            // i is the slot written and v the source vertex read, which differ only when triangles
            // are expanded.
            int v = indexed ? i : tris[i];
            var p = verts[v];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            // Vertices beyond the end of the normals point straight up, and those beyond the UVs
            // use the texture's origin.
            var n = v < normals.Length ? normals[v] : Vector3.UnitY;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            var t = v < uv.Length ? uv[v] : Vector2.Zero;
            mesh.TexCoords[i * 2] = t.X;
            mesh.TexCoords[i * 2 + 1] = t.Y;
            if (mesh.Colors != null)
            {
                var c = colors[v];
                mesh.Colors[i * 4] = c.r;
                mesh.Colors[i * 4 + 1] = c.g;
                mesh.Colors[i * 4 + 2] = c.b;
                mesh.Colors[i * 4 + 3] = c.a;
            }
        }
        if (indexed)
        {
            mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (int i = 0; i < tris.Length; i++) mesh.Indices[i] = (ushort)tris[i];
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib_cs.Raylib.UnloadMesh(m.Mesh);
        foreach (var t in _textures) Raylib_cs.Raylib.UnloadTexture(t.Texture);
        _meshes.Clear();
        _textures.Clear();
    }
}
