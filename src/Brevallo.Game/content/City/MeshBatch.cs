namespace Brevallo.Game.Content;

/// <summary>
/// Gathers flat-shaded low-poly geometry with vertex colours (every face has its own vertices), placed by
/// <see cref="Transform"/>; becomes one mesh. The city adds boxes, prisms and blobs here instead of making a mesh each.
/// </summary>
sealed class MeshBatch
{
    readonly List<Vector3> _v = [];
    readonly List<Vector3> _n = [];
    readonly List<Vector2> _uv = [];
    readonly List<Color32> _c = [];
    readonly List<int> _t = [];

    /// <summary>Where added geometry goes: rotation and translation only.</summary>
    public Matrix4x4 Transform = Matrix4x4.Identity;

    public int VertexCount => _v.Count;
    public int TriangleCount => _t.Count / 3;

    public static Matrix4x4 Place(Vector3 position, float yaw) =>
        Matrix4x4.CreateRotationY(yaw * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(position);

    /// <summary>A quad p0-p1-p2-p3 (in order around it) facing <paramref name="normal"/>; the winding follows the normal.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color32 color,
        Vector2 uv0 = default, Vector2 uv1 = default, Vector2 uv2 = default, Vector2 uv3 = default) =>
        Corners(p0, p1, p2, p3, normal, color, color, color, color, uv0, uv1, uv2, uv3);

    /// <summary>A quad like <see cref="Quad(Vector3, Vector3, Vector3, Vector3, Vector3, Color32, Vector2, Vector2, Vector2, Vector2)"/> with a colour at each corner, blended across it.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color32 c0, Color32 c1, Color32 c2, Color32 c3) =>
        Corners(p0, p1, p2, p3, normal, c0, c1, c2, c3, default, default, default, default);

    void Corners(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color32 c0, Color32 c1, Color32 c2, Color32 c3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        int i = _v.Count;
        var n = Vector3.Normalize(Vector3.TransformNormal(normal, Transform));
        Add(p0, n, uv0, c0);
        Add(p1, n, uv1, c1);
        Add(p2, n, uv2, c2);
        Add(p3, n, uv3, c3);
        // Clockwise seen from the front: the face normal of (a, b, c) is Cross(b − a, c − a).
        bool forward = Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) >= 0f;
        if (forward) _t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        else _t.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
    }

    /// <summary>A triangle, front side as wound; given <paramref name="facing"/>, turned to face that way.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color32 color, Vector3 facing = default)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-12f) return;
        if (facing != Vector3.Zero && Vector3.Dot(normal, facing) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }
        int i = _v.Count;
        var n = Vector3.Normalize(Vector3.TransformNormal(normal, Transform));
        Add(a, n, default, color);
        Add(b, n, default, color);
        Add(c, n, default, color);
        _t.AddRange([i, i + 1, i + 2]);
    }

    /// <summary>Both windings of a triangle, for thin two-sided things (blades, leaves).</summary>
    public void TwoSidedTriangle(Vector3 a, Vector3 b, Vector3 c, Color32 color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, b, color);
    }

    void Add(Vector3 p, Vector3 n, Vector2 uv, Color32 c)
    {
        _v.Add(Vector3.Transform(p, Transform));
        _n.Add(n);
        _uv.Add(uv);
        _c.Add(c);
    }

    /// <summary>An upward quad over a ground rectangle at height y; texture coordinates in metres ÷ <paramref name="uvScale"/>.</summary>
    public void Ground(CityRect r, float y, Color32 color, float uvScale = 0f)
    {
        Vector2 Uv(float x, float z) => uvScale > 0f ? new Vector2(x / uvScale, z / uvScale) : default;
        Quad(new(r.MinX, y, r.MinZ), new(r.MinX, y, r.MaxZ), new(r.MaxX, y, r.MaxZ), new(r.MaxX, y, r.MinZ), Vector3.UnitY, color,
            Uv(r.MinX, r.MinZ), Uv(r.MinX, r.MaxZ), Uv(r.MaxX, r.MaxZ), Uv(r.MaxX, r.MinZ));
    }

    /// <summary>A flat strip on the ground from a to b (a painted line).</summary>
    public void Strip(Vector3 a, Vector3 b, float width, Color32 color)
    {
        var along = b - a;
        if (along.LengthSquared() < 1e-8f) return;
        var side = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X)) * (width / 2);
        Quad(a - side, a + side, b + side, b - side, Vector3.UnitY, color);
    }

    [Flags]
    public enum Faces { None = 0, Top = 1, Bottom = 2, Sides = 4, All = Top | Bottom | Sides, NoBottom = Top | Sides }

    /// <summary>
    /// A box by centre and size. With <paramref name="cell"/> set, the sides get wall texture coordinates: one texture
    /// repeat per cell (x across, y up), counted from the box's own bottom at <paramref name="vStart"/> cells.
    /// </summary>
    public void Box(Vector3 c, Vector3 size, Color32 color, Faces faces = Faces.NoBottom, Vector2 cell = default, float vStart = 0f)
    {
        var h = size / 2;
        float x0 = c.X - h.X, x1 = c.X + h.X, y0 = c.Y - h.Y, y1 = c.Y + h.Y, z0 = c.Z - h.Z, z1 = c.Z + h.Z;
        if ((faces & Faces.Top) != 0) Quad(new(x0, y1, z0), new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0), Vector3.UnitY, color);
        if ((faces & Faces.Bottom) != 0) Quad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1), -Vector3.UnitY, color);
        if ((faces & Faces.Sides) == 0) return;
        bool tex = cell.X > 0f;
        float vv0 = vStart, vv1 = tex ? vStart + size.Y / cell.Y : 0f;
        float ux = tex ? MathF.Max(1f, MathF.Round(size.X / cell.X)) : 0f, uz = tex ? MathF.Max(1f, MathF.Round(size.Z / cell.X)) : 0f;
        Quad(new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0), new(x1, y0, z0), -Vector3.UnitZ, color, new(0, vv0), new(0, vv1), new(ux, vv1), new(ux, vv0));
        Quad(new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), new(x0, y0, z1), Vector3.UnitZ, color, new(0, vv0), new(0, vv1), new(ux, vv1), new(ux, vv0));
        Quad(new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), new(x0, y0, z0), -Vector3.UnitX, color, new(0, vv0), new(0, vv1), new(uz, vv1), new(uz, vv0));
        Quad(new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1), new(x1, y0, z1), Vector3.UnitX, color, new(0, vv0), new(0, vv1), new(uz, vv1), new(uz, vv0));
    }

    /// <summary>An upright prism (low-poly cylinder) standing on <paramref name="bottom"/>.</summary>
    public void Prism(Vector3 bottom, float radius, float height, int sides, Color32 color, bool top = true, float topRadius = -1f)
    {
        if (topRadius < 0f) topRadius = radius;
        var apex = bottom + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var mid = Vector3.Normalize(d0 + d1);
            var outward = Vector3.Normalize(mid * height + Vector3.UnitY * (radius - topRadius));
            if (topRadius > 1e-4f)
                Quad(bottom + d0 * radius, apex + d0 * topRadius, apex + d1 * topRadius, bottom + d1 * radius, outward, color);
            else Triangle(bottom + d0 * radius, apex, bottom + d1 * radius, color, outward);
            if (top && topRadius > 1e-4f) Triangle(apex + d0 * topRadius, apex + d1 * topRadius, apex, color, Vector3.UnitY);
        }
    }

    /// <summary>A horizontal prism along local x (tanks, axles, barrels on their side).</summary>
    public void PrismX(Vector3 center, float radius, float length, int sides, Color32 color)
    {
        var h = new Vector3(length / 2, 0, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(0, MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var d1 = new Vector3(0, MathF.Cos(a1), MathF.Sin(a1)) * radius;
            Quad(center - h + d0, center + h + d0, center + h + d1, center - h + d1, Vector3.Normalize(d0 + d1), color);
            Triangle(center + h + d0, center + h, center + h + d1, color, Vector3.UnitX);
            Triangle(center - h + d1, center - h, center - h + d0, color, -Vector3.UnitX);
        }
    }

    /// <summary>A low-poly ball (an octahedron split once): tree crowns, bushes, lamp globes.</summary>
    public void Blob(Vector3 center, Vector3 radii, Color32 color)
    {
        Span<Vector3> p = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        ReadOnlySpan<(int, int, int)> faces = [(2, 4, 0), (2, 0, 5), (2, 5, 1), (2, 1, 4), (3, 0, 4), (3, 5, 0), (3, 1, 5), (3, 4, 1)];
        foreach (var (a, b, c) in faces)
        {
            var ab = Vector3.Normalize(p[a] + p[b]); var bc = Vector3.Normalize(p[b] + p[c]); var ca = Vector3.Normalize(p[c] + p[a]);
            Vector3 S(Vector3 v) => center + v * radii;
            var shade = Shade(color, 0.9f + 0.1f * (a == 2 ? 1f : 0f));
            Triangle(S(p[a]), S(ab), S(ca), color);
            Triangle(S(ab), S(p[b]), S(bc), shade);
            Triangle(S(ca), S(bc), S(p[c]), shade);
            Triangle(S(ab), S(bc), S(ca), color);
        }
    }

    /// <summary>A gable roof over a w × d rectangle centred at <paramref name="eave"/>, ridge along local x.</summary>
    public void Gable(Vector3 eave, float width, float depth, float height, Color32 roof, Color32 gable)
    {
        float hw = width / 2, hd = depth / 2;
        var ridgeA = eave + new Vector3(-hw, height, 0); var ridgeB = eave + new Vector3(hw, height, 0);
        Quad(eave + new Vector3(-hw, 0, -hd), ridgeA, ridgeB, eave + new Vector3(hw, 0, -hd), Vector3.Normalize(new Vector3(0, hd, -height)), roof);
        Quad(eave + new Vector3(hw, 0, hd), ridgeB, ridgeA, eave + new Vector3(-hw, 0, hd), Vector3.Normalize(new Vector3(0, hd, height)), roof);
        Triangle(eave + new Vector3(-hw, 0, hd), ridgeA, eave + new Vector3(-hw, 0, -hd), gable, -Vector3.UnitX);
        Triangle(eave + new Vector3(hw, 0, -hd), ridgeB, eave + new Vector3(hw, 0, hd), gable, Vector3.UnitX);
    }

    public static Color32 Shade(Color32 c, float f) =>
        new((byte)Math.Clamp(c.r * f, 0, 255), (byte)Math.Clamp(c.g * f, 0, 255), (byte)Math.Clamp(c.b * f, 0, 255), c.a);

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = [.. _v],
            normals = [.. _n],
            uv = [.. _uv],
            colors32 = [.. _c],
            triangles = [.. _t],
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
