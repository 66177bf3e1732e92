namespace Brevallo.Engine;

/// <summary>
/// One piece of input for the baker: walkable ground (a mesh, a box top or a quad, with its area) or an obstacle
/// (a box or a mesh) that cuts a hole into the ground under and around it.
/// </summary>
public readonly struct NavMeshBuildSource
{
    internal enum Shape { Mesh, Quad, Box }

    internal readonly Shape shape;
    internal readonly bool isObstacle;
    internal readonly Mesh? mesh;
    internal readonly Matrix4x4 transform;
    internal readonly Vector3 size;
    public NavMeshArea area { get; }

    NavMeshBuildSource(Shape shape, bool isObstacle, Mesh? mesh, Matrix4x4 transform, Vector3 size, NavMeshArea area)
    {
        this.shape = shape;
        this.isObstacle = isObstacle;
        this.mesh = mesh;
        this.transform = transform;
        this.size = size;
        this.area = area;
    }

    public bool IsObstacle => isObstacle;

    /// <summary>Walkable triangles of a mesh placed by a matrix; only faces that look up (clockwise seen from above) count.</summary>
    public static NavMeshBuildSource Surface(Mesh mesh, Matrix4x4 transform, NavMeshArea area)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return new(Shape.Mesh, false, mesh, transform, Vector3.Zero, area);
    }

    /// <summary>The top face of an axis-aligned box (a sidewalk slab, a floor).</summary>
    public static NavMeshBuildSource Box(Bounds box, NavMeshArea area) =>
        Quad(new Vector3(box.center.X, box.max.Y, box.center.Z), new Vector2(box.size.X, box.size.Z), area);

    /// <summary>A level rectangle centred on <paramref name="center"/>, <paramref name="size"/> along X and Z.</summary>
    public static NavMeshBuildSource Quad(Vector3 center, Vector2 size, NavMeshArea area) =>
        Quad(Matrix4x4.CreateTranslation(center), size, area);

    /// <summary>A rectangle in the local XZ plane of <paramref name="transform"/>, centred on its origin (ramps, turned squares).</summary>
    public static NavMeshBuildSource Quad(Matrix4x4 transform, Vector2 size, NavMeshArea area) =>
        new(Shape.Quad, false, null, transform, new Vector3(size.X, 0f, size.Y), area);

    /// <summary>A solid axis-aligned box (a building, a wall, a kiosk).</summary>
    public static NavMeshBuildSource Obstacle(Bounds box) =>
        Obstacle(Matrix4x4.CreateTranslation(box.center), box.size);

    /// <summary>A solid box of <paramref name="size"/> centred on the origin of <paramref name="transform"/>.</summary>
    public static NavMeshBuildSource Obstacle(Matrix4x4 transform, Vector3 size) =>
        new(Shape.Box, true, null, transform, size, NavMeshArea.Walkway);

    /// <summary>A solid mesh: every column it covers is blocked from its lowest point up to its surface there.</summary>
    public static NavMeshBuildSource Obstacle(Mesh mesh, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return new(Shape.Mesh, true, mesh, transform, Vector3.Zero, NavMeshArea.Walkway);
    }

    /// <summary>The source's triangles in world space, appended to <paramref name="points"/> three at a time.</summary>
    internal void AppendTriangles(List<Vector3> points)
    {
        switch (shape)
        {
            case Shape.Mesh:
            {
                var v = mesh!.vertices;
                var t = mesh.triangles;
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    points.Add(Vector3.Transform(v[t[i]], transform));
                    points.Add(Vector3.Transform(v[t[i + 1]], transform));
                    points.Add(Vector3.Transform(v[t[i + 2]], transform));
                }
                break;
            }
            case Shape.Quad:
            {
                float hx = size.X * 0.5f, hz = size.Z * 0.5f;
                var a = Vector3.Transform(new Vector3(-hx, 0f, -hz), transform);
                var b = Vector3.Transform(new Vector3(-hx, 0f, hz), transform);
                var c = Vector3.Transform(new Vector3(hx, 0f, hz), transform);
                var d = Vector3.Transform(new Vector3(hx, 0f, -hz), transform);
                points.AddRange([a, b, c, a, c, d]);
                break;
            }
            case Shape.Box:
            {
                var h = size * 0.5f;
                Span<Vector3> c = stackalloc Vector3[8];
                for (int i = 0; i < 8; i++)
                    c[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), transform);
                // Six faces as two triangles each; obstacles need only their footprint and heights, not the winding.
                ReadOnlySpan<int> faces = [0, 1, 3, 2, 4, 5, 7, 6, 0, 1, 5, 4, 2, 3, 7, 6, 0, 2, 6, 4, 1, 3, 7, 5];
                for (int f = 0; f < 6; f++)
                {
                    int q = f * 4;
                    points.AddRange([c[faces[q]], c[faces[q + 1]], c[faces[q + 2]], c[faces[q]], c[faces[q + 2]], c[faces[q + 3]]]);
                }
                break;
            }
        }
    }
}
