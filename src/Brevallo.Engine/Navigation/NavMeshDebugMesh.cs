namespace Brevallo.Engine;

public sealed partial class NavMesh
{
    /// <summary>Overlay colours by area index; areas past the table take the last one.</summary>
    static readonly Color32[] AreaColours =
    [
        new(70, 160, 255, 140),  // walkway
        new(255, 90, 60, 140),   // road
        new(255, 230, 40, 160),  // crossing
        new(80, 220, 120, 140),  // interior
        new(200, 120, 255, 140), // any other area
    ];

    /// <summary>
    /// The polygons as a mesh for drawing an overlay: one quad each, lifted <paramref name="lift"/> above the ground,
    /// coloured by area, and shrunk a little at the edges so neighbouring polygons read apart.
    /// </summary>
    public Mesh CreateDebugMesh(float lift = 0.05f, float inset = 0.05f)
    {
        var vertices = new Vector3[polys.Length * 4];
        var colours = new Color32[polys.Length * 4];
        var normals = new Vector3[polys.Length * 4];
        var triangles = new int[polys.Length * 6];
        for (int i = 0; i < polys.Length; i++)
        {
            ref readonly var p = ref polys[i];
            float ix = MathF.Min(inset, (p.MaxX - p.MinX) * 0.25f), iz = MathF.Min(inset, (p.MaxZ - p.MinZ) * 0.25f);
            float x0 = p.MinX + ix, x1 = p.MaxX - ix, z0 = p.MinZ + iz, z1 = p.MaxZ - iz;
            int v = i * 4;
            // Clockwise seen from above, so the quads face up.
            vertices[v] = new Vector3(x0, p.HeightAt(x0, z0) + lift, z0);
            vertices[v + 1] = new Vector3(x0, p.HeightAt(x0, z1) + lift, z1);
            vertices[v + 2] = new Vector3(x1, p.HeightAt(x1, z1) + lift, z1);
            vertices[v + 3] = new Vector3(x1, p.HeightAt(x1, z0) + lift, z0);
            var colour = AreaColours[Math.Min(p.Area, AreaColours.Length - 1)];
            var normal = NormalOf(p);
            for (int k = 0; k < 4; k++)
            {
                colours[v + k] = colour;
                normals[v + k] = normal;
            }
            int t = i * 6;
            triangles[t] = v;
            triangles[t + 1] = v + 1;
            triangles[t + 2] = v + 2;
            triangles[t + 3] = v;
            triangles[t + 4] = v + 2;
            triangles[t + 5] = v + 3;
        }
        var mesh = new Mesh
        {
            name = "navmesh-overlay",
            vertices = vertices,
            normals = normals,
            colors32 = colours,
            uv = new Vector2[vertices.Length],
            triangles = triangles,
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
