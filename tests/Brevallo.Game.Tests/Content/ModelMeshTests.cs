/*
 * Builds small shapes with LowPolyMesh, turns them into meshes and judges the vertices, normals
 * and indices that come out. Build maps a shape name to the toolkit calls, and Shapes pairs the
 * name with the triangle count it must give. The remaining tests cover paint, appending in a moved
 * frame and the lower limit on cylinder sides.
 */
using Brevallo.Game.Content;

namespace Brevallo.Game.Tests.Content;

/// <summary>The mesh toolkit: every shape is closed, flat-shaded and wound to face outward.</summary>
public class ModelMeshTests
{
    /// <summary>
    /// Counts come from the faces: a box has 6 quads, so 12 triangles. The pyramid's top shrinks to
    /// an edge, which drops the top and halves two sides: 12 - 2 - 2 = 8. Eight cylinder sides give
    /// 16, and each 8-sided cap splits into 6.
    /// </summary>
    public static TheoryData<string, int> Shapes => new()
    {
        { "box", 12 },
        { "tapered box", 12 },
        { "pyramid", 8 },
        { "wedge", 8 },
        { "cylinder", 8 * 2 + 2 * 6 },
        { "cone", 8 + 6 },
        { "turned box", 12 },
    };

    static LowPolyMesh Build(string shape)
    {
        var m = new LowPolyMesh();
        var p = Paint.Of(Color.red);
        switch (shape)
        {
            case "box": m.Box(new(1f, 2f, 3f), new(1f, 0.5f, 2f), p); break;
            case "tapered box": m.TaperedBox(new(1f, 2f, 3f), new(1f, 1f, 1f), new(0.5f, 0.4f), new(0.1f, -0.2f), p); break;
            case "pyramid": m.TaperedBox(Vector3.Zero, new(1f, 1f, 1f), new(0f, 0.5f), Vector2.Zero, p); break;
            case "wedge": m.Wedge(new(0f, 1f, 0f), new(1f, 0.5f, 2f), p); break;
            case "cylinder": m.Cylinder(new(0f, 0f, 0f), new(1f, 0.2f, 0f), 0.4f, 8, p); break;
            case "cone": m.Cylinder(new(0f, 0f, 0f), new(0f, 0f, 1f), 0.4f, 0f, 8, p, p); break;
            default: m.At(new(2f, 0f, 0f), new(30f, 45f, 10f)).Box(Vector3.Zero, new(1f, 2f, 3f), p); break;
        }
        return m;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_face_outward_with_flat_normals(string shape, int triangles)
    {
        var mesh = Build(shape).ToMesh(shape);
        Assert.Equal(triangles, mesh.triangleCount);
        var centre = mesh.bounds.center;
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // The cross product follows the corner order, so swapping two corners turns it round.
            // A triangle without area gives NaN, which fails the comparisons below.
            var wound = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            foreach (int k in new[] { t[i], t[i + 1], t[i + 2] })
                Assert.True(Vector3.Dot(mesh.normals[k], wound) > 0.999f, $"{shape}: triangle {i / 3} is wound against its normal");
            // Measuring from the centre of the bounds is enough because these shapes are convex.
            Assert.True(Vector3.Dot(wound, (a + b + c) / 3f - centre) > 0f, $"{shape}: triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void A_face_keeps_its_paint_and_texture_point()
    {
        var m = new LowPolyMesh();
        var paint = new Paint(new Color32(10, 20, 30, 40), new Vector2(0.125f, 0.375f));
        m.Box(Vector3.Zero, Vector3.One, paint);
        var mesh = m.ToMesh("b");
        Assert.All(mesh.colors32, c => Assert.Equal((10, 20, 30, 40), (c.r, c.g, c.b, c.a)));
        Assert.All(mesh.uv, uv => Assert.Equal(new Vector2(0.125f, 0.375f), uv));
    }

    [Fact]
    public void Appending_places_the_other_mesh_in_the_current_frame()
    {
        var part = new LowPolyMesh();
        part.Box(Vector3.Zero, Vector3.One, Paint.Of(Color.white));
        var m = new LowPolyMesh();
        // The quarter turn leaves the middle of a centred cube's bounds in place, so only the move
        // of 5 shows in X.
        m.At(new(5f, 0f, 0f), new(0f, 90f, 0f)).Append(part);
        var mesh = m.ToMesh("a");
        Assert.Equal(12, mesh.triangleCount);
        Assert.Equal(5f, mesh.bounds.center.X, 3);
    }

    [Fact]
    public void A_cylinder_needs_three_sides() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new LowPolyMesh().Cylinder(Vector3.Zero, Vector3.UnitY, 1f, 2, Paint.Of(Color.white)));
}
