namespace Brevallo.Engine;

/// <summary>Simple meshes built in code (boxes, flat ground), wound clockwise as the engine's front faces are.</summary>
public static class MeshPrimitives
{
    static readonly Vector3[] FaceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>A box of the given size centred on the origin, with flat faces and 0–1 texture coordinates per face.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        var half = size * 0.5f;
        foreach (var n in FaceNormals)
        {
            // u × v = n keeps the corners A, B, C, D clockwise when seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            AddQuad(verts, normals, uvs, tris, n * half, u * half, v * half, n);
        }
        return Build(name, verts, normals, uvs, tris);
    }

    /// <summary>A flat square of the given side on the XZ plane facing up; its texture repeats <paramref name="tiles"/> times.</summary>
    public static Mesh Plane(float side, float tiles = 1f, string name = "plane")
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        float h = side * 0.5f;
        AddQuad(verts, normals, uvs, tris, Vector3.Zero, Vector3.UnitZ * h, Vector3.UnitX * h, Vector3.UnitY, tiles);
        return Build(name, verts, normals, uvs, tris);
    }

    static void AddQuad(List<Vector3> verts, List<Vector3> normals, List<Vector2> uvs, List<int> tris,
        Vector3 centre, Vector3 u, Vector3 v, Vector3 normal, float tiles = 1f)
    {
        int i = verts.Count;
        verts.AddRange([centre - u - v, centre + u - v, centre + u + v, centre - u + v]);
        normals.AddRange([normal, normal, normal, normal]);
        uvs.AddRange([new Vector2(0f, 0f), new Vector2(0f, tiles), new Vector2(tiles, tiles), new Vector2(tiles, 0f)]);
        tris.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    static Mesh Build(string name, List<Vector3> verts, List<Vector3> normals, List<Vector2> uvs, List<int> tris)
    {
        var mesh = new Mesh { name = name, vertices = [.. verts], normals = [.. normals], uv = [.. uvs], triangles = [.. tris] };
        mesh.RecalculateBounds();
        return mesh;
    }
}
