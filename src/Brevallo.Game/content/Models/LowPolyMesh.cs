namespace Brevallo.Game.Content;

/// <summary>Builds flat-shaded low-poly meshes from boxes, tapered boxes, cylinders, wedges and quads.</summary>
/// <remarks>Every face gets its own vertices, so normals stay flat and each face keeps its own paint. Shapes are placed
/// in the frame set by <see cref="Frame"/> (identity by default), which lets a part be tilted or turned as a whole.</remarks>
public sealed class LowPolyMesh
{
    readonly List<Vector3> _vertices = [];
    readonly List<Vector3> _normals = [];
    readonly List<Vector2> _uv = [];
    readonly List<Color32> _colors = [];
    readonly List<int> _triangles = [];

    /// <summary>Where the next shapes go: points and normals pass through this matrix.</summary>
    public Matrix4x4 Frame { get; set; } = Matrix4x4.Identity;

    public int TriangleCount => _triangles.Count / 3;

    /// <summary>Places the next shapes turned by Euler angles (degrees) about a pivot.</summary>
    public LowPolyMesh At(Vector3 pivot, Vector3 euler)
    {
        Frame = Matrix4x4.CreateFromQuaternion(Quaternion.Euler(euler)) * Matrix4x4.CreateTranslation(pivot);
        return this;
    }

    public LowPolyMesh ResetFrame()
    {
        Frame = Matrix4x4.Identity;
        return this;
    }

    /// <summary>One triangle; its winding is fixed so that it faces <paramref name="outward"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Paint paint, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = _vertices.Count;
        Add(a, n, paint);
        Add(b, n, paint);
        Add(c, n, paint);
        _triangles.Add(i);
        _triangles.Add(i + 1);
        _triangles.Add(i + 2);
    }

    /// <summary>A flat four-cornered face (corners in order around it), facing <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Paint paint, Vector3 outward)
    {
        // A side that tapers to an edge has two corners in one place: it is a triangle.
        if (Near(a, b) || Near(b, c)) { Triangle(a, c, d, paint, outward); return; }
        if (Near(c, d) || Near(d, a)) { Triangle(a, b, c, paint, outward); return; }
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(n, outward) < 0f) (b, d) = (d, b);
        n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        n = Vector3.Normalize(n);
        int i = _vertices.Count;
        Add(a, n, paint);
        Add(b, n, paint);
        Add(c, n, paint);
        Add(d, n, paint);
        _triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>A face seen from both sides (flames, banknote edges): two quads back to back.</summary>
    public void DoubleQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Paint paint)
    {
        var n = Vector3.Cross(b - a, c - a);
        Quad(a, b, c, d, paint, n);
        Quad(a, b, c, d, paint, -n);
    }

    /// <summary>An upright box around its centre.</summary>
    public void Box(Vector3 center, Vector3 size, Paint paint) => TaperedBox(center, size, new Vector2(size.X, size.Z), Vector2.Zero, paint);

    /// <summary>A box whose top face is <paramref name="topSize"/> (x, z) wide and shifted by <paramref name="topShift"/>
    /// (x, z): torsos, limbs, car cabins with raked windscreens.</summary>
    public void TaperedBox(Vector3 center, Vector3 bottomSize, Vector2 topSize, Vector2 topShift, Paint paint) =>
        TaperedBox(center, bottomSize, topSize, topShift, paint, paint);

    /// <summary>A tapered box whose four sides take <paramref name="sides"/> and top and bottom take <paramref name="caps"/>.</summary>
    public void TaperedBox(Vector3 center, Vector3 bottomSize, Vector2 topSize, Vector2 topShift, Paint sides, Paint caps)
    {
        float hy = bottomSize.Y / 2f;
        float bx = bottomSize.X / 2f, bz = bottomSize.Z / 2f, tx = topSize.X / 2f, tz = topSize.Y / 2f;
        var b0 = center + new Vector3(-bx, -hy, -bz);
        var b1 = center + new Vector3(bx, -hy, -bz);
        var b2 = center + new Vector3(bx, -hy, bz);
        var b3 = center + new Vector3(-bx, -hy, bz);
        var top = center + new Vector3(topShift.X, hy, topShift.Y);
        var t0 = top + new Vector3(-tx, 0f, -tz);
        var t1 = top + new Vector3(tx, 0f, -tz);
        var t2 = top + new Vector3(tx, 0f, tz);
        var t3 = top + new Vector3(-tx, 0f, tz);
        var mid = center + new Vector3(topShift.X / 2f, 0f, topShift.Y / 2f);
        void Side(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Paint p) => Quad(a, b, c, d, p, (a + b + c + d) / 4f - mid);
        Side(b0, b1, t1, t0, sides);
        Side(b1, b2, t2, t1, sides);
        Side(b2, b3, t3, t2, sides);
        Side(b3, b0, t0, t3, sides);
        if (topSize.X > 0f && topSize.Y > 0f) Quad(t0, t1, t2, t3, caps, Vector3.UnitY);
        Quad(b0, b1, b2, b3, caps, -Vector3.UnitY);
    }

    /// <summary>A prism with a right-triangle profile in the y–z plane: full height at the back (+z), zero at the front.</summary>
    /// <remarks>Noses, ramps and spoilers; turn it with <see cref="At"/> to face another way.</remarks>
    public void Wedge(Vector3 center, Vector3 size, Paint paint)
    {
        var h = size / 2f;
        var fl = center + new Vector3(-h.X, -h.Y, -h.Z);
        var fr = center + new Vector3(h.X, -h.Y, -h.Z);
        var bl = center + new Vector3(-h.X, -h.Y, h.Z);
        var br = center + new Vector3(h.X, -h.Y, h.Z);
        var tl = center + new Vector3(-h.X, h.Y, h.Z);
        var tr = center + new Vector3(h.X, h.Y, h.Z);
        var slope = new Vector3(0f, size.Z, -size.Y);
        Quad(fl, fr, tr, tl, paint, slope);
        Quad(bl, br, tr, tl, paint, Vector3.UnitZ);
        Quad(fl, fr, br, bl, paint, -Vector3.UnitY);
        Triangle(fl, bl, tl, paint, -Vector3.UnitX);
        Triangle(fr, br, tr, paint, Vector3.UnitX);
    }

    /// <summary>A prism of <paramref name="sides"/> faces from <paramref name="start"/> to <paramref name="end"/>, its radius
    /// changing from <paramref name="startRadius"/> to <paramref name="endRadius"/> (0 makes a cone).</summary>
    public void Cylinder(Vector3 start, Vector3 end, float startRadius, float endRadius, int sides, Paint side, Paint cap)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "a cylinder needs at least three sides");
        var axis = end - start;
        var dir = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(dir, u);
        var ring0 = new Vector3[sides];
        var ring1 = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            // Half a step of offset puts a flat face, not an edge, at the bottom of wheels.
            float a = (i + 0.5f) / sides * MathF.Tau;
            var r = u * MathF.Cos(a) + v * MathF.Sin(a);
            ring0[i] = start + r * startRadius;
            ring1[i] = end + r * endRadius;
        }
        var middle = (start + end) / 2f;
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            var faceMid = (ring0[i] + ring0[j] + ring1[i] + ring1[j]) / 4f;
            var outward = faceMid - middle - dir * Vector3.Dot(faceMid - middle, dir);
            if (endRadius <= 0f) Triangle(ring0[i], ring0[j], end, side, outward);
            else if (startRadius <= 0f) Triangle(start, ring1[j], ring1[i], side, outward);
            else Quad(ring0[i], ring0[j], ring1[j], ring1[i], side, outward);
        }
        if (startRadius > 0f) Fan(start, ring0, cap, -dir);
        if (endRadius > 0f) Fan(end, ring1, cap, dir);
    }

    public void Cylinder(Vector3 start, Vector3 end, float radius, int sides, Paint side, Paint cap) =>
        Cylinder(start, end, radius, radius, sides, side, cap);

    public void Cylinder(Vector3 start, Vector3 end, float radius, int sides, Paint paint) =>
        Cylinder(start, end, radius, radius, sides, paint, paint);

    void Fan(Vector3 centre, Vector3[] ring, Paint paint, Vector3 outward)
    {
        // A polygon cap: triangles from the first corner, fewer than a centre fan.
        for (int i = 1; i + 1 < ring.Length; i++) Triangle(ring[0], ring[i], ring[i + 1], paint, outward);
    }

    /// <summary>Adds another builder's faces (placed by this builder's frame).</summary>
    public void Append(LowPolyMesh other)
    {
        for (int t = 0; t < other._triangles.Count; t += 3)
        {
            int a = other._triangles[t], b = other._triangles[t + 1], c = other._triangles[t + 2];
            int i = _vertices.Count;
            foreach (int k in (ReadOnlySpan<int>)[a, b, c])
            {
                _vertices.Add(Vector3.Transform(other._vertices[k], Frame));
                _normals.Add(Vector3.Normalize(Vector3.TransformNormal(other._normals[k], Frame)));
                _uv.Add(other._uv[k]);
                _colors.Add(other._colors[k]);
            }
            _triangles.AddRange([i, i + 1, i + 2]);
        }
    }

    static bool Near(Vector3 p, Vector3 q) => Vector3.DistanceSquared(p, q) < 1e-10f;

    void Add(Vector3 p, Vector3 n, Paint paint)
    {
        _vertices.Add(Vector3.Transform(p, Frame));
        _normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, Frame)));
        _uv.Add(paint.Uv);
        _colors.Add(paint.Color);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = [.. _vertices],
            normals = [.. _normals],
            uv = [.. _uv],
            colors32 = [.. _colors],
            triangles = [.. _triangles],
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
