/*
 * Holds triangle geometry as parallel per-vertex arrays plus an index list, and can merge several
 * placed meshes into one. Assigning an array or calling Clear raises version, which tells readers
 * such as MeshRenderer that cached results are stale. Bounds are stored separately: call
 * RecalculateBounds after assigning vertices, as Combine does on its result.
 */
namespace Brevallo.Engine;

/// <summary>Triangles with positions, normals, texture coordinates and vertex colours; uploaded once by the renderer.</summary>
public sealed class Mesh
{
    public string name = "";
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Vector2[] _uv = [];
    Color32[] _colors = [];
    int[] _triangles = [];

    /// <summary>Bumped on every change so the renderer knows to upload again.</summary>
    public int version { get; internal set; }

    /// <summary>The renderer backend's handle of the uploaded copy.</summary>
    public object? gpu { get; set; }

    public Bounds bounds { get; set; }

    /// <summary>
    /// Only assignment raises version; after writing into the returned array, assign it back so the
    /// change is noticed.
    /// </summary>
    public Vector3[] vertices { get => _vertices; set { _vertices = value; version++; } }
    public Vector3[] normals { get => _normals; set { _normals = value; version++; } }
    public Vector2[] uv { get => _uv; set { _uv = value; version++; } }
    public Color32[] colors32 { get => _colors; set { _colors = value; version++; } }
    public int[] triangles { get => _triangles; set { _triangles = value; version++; } }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        version++;
    }

    /// <summary>
    /// Grows the box from the first vertex, not from zero, so a mesh away from the origin gets a
    /// tight box; with no vertices the bounds become default.
    /// </summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Joins meshes, each placed by its matrix, into one (static city geometry per chunk).</summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 transform)> parts, string name = "combined")
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var cols = new List<Color32>();
        var tris = new List<int>();
        foreach (var (m, t) in parts)
        {
            // Indices count from each part's own first vertex, so they shift by the vertices
            // already added: after a 4-vertex part, index 2 becomes 6.
            int baseIndex = verts.Count;
            Matrix4x4.Invert(t, out var inv);
            // The inverse transpose keeps normals perpendicular to their surfaces under uneven
            // scaling.
            var normalMatrix = Matrix4x4.Transpose(inv);
            for (int i = 0; i < m._vertices.Length; i++)
            {
                verts.Add(Vector3.Transform(m._vertices[i], t));
                // Missing normals, coordinates or colours become up, zero and white, keeping these
                // lists as long as verts.
                var nn = i < m._normals.Length ? m._normals[i] : Vector3.UnitY;
                norms.Add(Vector3.Normalize(Vector3.TransformNormal(nn, normalMatrix)));
                uvs.Add(i < m._uv.Length ? m._uv[i] : Vector2.Zero);
                cols.Add(i < m._colors.Length ? m._colors[i] : new Color32(255, 255, 255, 255));
            }
            foreach (var idx in m._triangles) tris.Add(baseIndex + idx);
        }
        var result = new Mesh
        {
            name = name,
            vertices = [.. verts],
            normals = [.. norms],
            uv = [.. uvs],
            colors32 = [.. cols],
            triangles = [.. tris],
        };
        result.RecalculateBounds();
        return result;
    }
}
