using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// Vertices already placed in the world, as the batches keep them: position, normal, texture coordinates and an RGBA
/// colour, interleaved, in the lit programs' attribute slots (position 0, texture coordinates 1, normal 2, colour 3).
/// </summary>
internal static unsafe class PlacedVertices
{
    public const int Stride = 9 * sizeof(float) + 4;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    const int ColourAt = 9 * sizeof(float);

    /// <summary>Writes <paramref name="mesh"/>'s vertices placed by <paramref name="placement"/> (the engine's row layout); a mesh without colours is white.</summary>
    public static void Write(Mesh mesh, in Matrix4x4 placement, Span<byte> into)
    {
        var positions = mesh.vertices;
        var normals = mesh.normals;
        var uv = mesh.uv;
        var colors = mesh.colors32;
        // Normals turn with the inverse transpose, so stretched parts still light right.
        Matrix4x4.Invert(placement, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool coloured = colors.Length == positions.Length;
        for (int k = 0; k < positions.Length; k++)
        {
            var vertex = into.Slice(k * Stride, Stride);
            var f = MemoryMarshal.Cast<byte, float>(vertex[..ColourAt]);
            var p = Vector3.Transform(positions[k], placement);
            var n = k < normals.Length ? Vector3.Normalize(Vector3.TransformNormal(normals[k], normalMatrix)) : Vector3.UnitY;
            var t = k < uv.Length ? uv[k] : Vector2.Zero;
            (f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7]) = (p.X, p.Y, p.Z, n.X, n.Y, n.Z, t.X, t.Y);
            var c = coloured ? colors[k] : new Color32(255, 255, 255, 255);
            (vertex[ColourAt], vertex[ColourAt + 1], vertex[ColourAt + 2], vertex[ColourAt + 3]) = (c.r, c.g, c.b, c.a);
        }
    }

    /// <summary>A vertex array over new buffers holding <paramref name="vertices"/> and 32-bit <paramref name="indices"/>.</summary>
    public static (uint vao, uint vertexBuffer, uint indexBuffer) Load(ReadOnlySpan<byte> vertices, ReadOnlySpan<uint> indices, bool dynamic)
    {
        fixed (byte* v = vertices)
        fixed (uint* i = indices)
            return Load(v, vertices.Length, i, indices.Length * sizeof(uint), dynamic);
    }

    /// <summary>A vertex array over new buffers of these sizes, to be filled later.</summary>
    public static (uint vao, uint vertexBuffer, uint indexBuffer) Load(int vertexBytes, int indexBytes) =>
        Load(null, vertexBytes, null, indexBytes, dynamic: false);

    static (uint vao, uint vertexBuffer, uint indexBuffer) Load(void* vertices, int vertexBytes, void* indices, int indexBytes, bool dynamic)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo = Rlgl.LoadVertexBuffer(vertices, vertexBytes, dynamic);
        Attribute(0, 3, GlFloat, normalized: false, offset: 0);
        Attribute(1, 2, GlFloat, normalized: false, offset: 6 * sizeof(float));
        Attribute(2, 3, GlFloat, normalized: false, offset: 3 * sizeof(float));
        Attribute(3, 4, GlUnsignedByte, normalized: true, offset: ColourAt);
        uint ebo = Rlgl.LoadVertexBufferElement(indices, indexBytes, dynamic);
        Rlgl.DisableVertexArray();
        return (vao, vbo, ebo);
    }

    static void Attribute(uint slot, int size, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(slot, size, type, normalized, Stride, offset);
        Rlgl.EnableVertexAttribute(slot);
    }

    public static void Unload(uint vao, uint vertexBuffer, uint indexBuffer)
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
    }
}
