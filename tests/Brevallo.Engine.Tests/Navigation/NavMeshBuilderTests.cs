/*
 * Exercises the navigation mesh builder from outside. The tests hand NavMeshBuilder.Build a short
 * list of sources, then question the result through SamplePosition, CalculatePath and the path's
 * status. Whether two surfaces were joined is read from the status: PathComplete means they
 * connect, PathPartial that the way ends before the target. Probe radii are mostly small enough
 * that only the intended surface lies within reach, so changing a height or radius can change what
 * a test proves.
 */
namespace Brevallo.Engine.Tests.Navigation;

public class NavMeshBuilderTests
{
    /// <summary>
    /// Turns two opposite corners into the centre and size that Quad takes; the second component of
    /// the size is the extent along Z. Ground(10, 0, 20, 10, rise) becomes a 10 × 10 m quad centred
    /// on (15, rise, 5).
    /// </summary>
    static NavMeshBuildSource Ground(float x0, float z0, float x1, float z1, float y = 0f, NavMeshArea area = NavMeshArea.Walkway) =>
        NavMeshBuildSource.Quad(new Vector3((x0 + x1) / 2, y, (z0 + z1) / 2), new Vector2(x1 - x0, z1 - z0), area);

    /// <summary>
    /// Drops the bool from CalculatePath because it is true for a partial path as well; the status
    /// is what tells the two apart.
    /// </summary>
    static NavMeshPathStatus Status(NavMesh mesh, Vector3 from, Vector3 to, int mask = NavMesh.AllAreas)
    {
        var path = new NavMeshPath();
        mesh.CalculatePath(from, to, mask, path);
        return path.status;
    }

    [Theory]
    [InlineData(0.15f, NavMeshPathStatus.PathComplete)] // a kerb
    [InlineData(0.3f, NavMeshPathStatus.PathComplete)]  // the highest step
    [InlineData(0.5f, NavMeshPathStatus.PathPartial)]   // a ledge
    public void Neighbouring_ground_joins_when_the_height_difference_is_a_step(float rise, NavMeshPathStatus expected)
    {
        // The quads share the edge x = 10 and differ only in height, so the rise alone decides
        // whether the edge can be crossed.
        var mesh = NavMeshBuilder.Build([Ground(0, 0, 10, 10), Ground(10, 0, 20, 10, rise)]);
        Assert.Equal(expected, Status(mesh, new(5f, 0f, 5f), new(15f, rise, 5f)));
    }

    [Fact]
    public void A_ramp_leads_up_to_a_platform_that_no_step_reaches()
    {
        const float Top = 1.5f, Run = 6f;
        var tilt = Matrix4x4.CreateRotationZ(MathF.Atan2(Top, Run)); // rises toward +X
        // The quad is as long as the slope itself, √(6² + 1.5²) ≈ 6.18 m, so once tilted it covers
        // exactly the 6 m gap from x = 10 to x = 16. The tilt comes first in the product so that
        // it turns about the quad's own centre, and the move follows.
        var ramp = NavMeshBuildSource.Quad(tilt * Matrix4x4.CreateTranslation(10f + Run / 2, Top / 2, 2f), new Vector2(MathF.Sqrt(Run * Run + Top * Top), 4f), NavMeshArea.Walkway);
        var sources = new List<NavMeshBuildSource> { Ground(0, 0, 10, 10), Ground(16, 0, 26, 10, Top) };
        // Without the ramp the platform must be out of reach; otherwise the complete path found
        // below would prove nothing about the ramp.
        Assert.Equal(NavMeshPathStatus.PathPartial, Status(NavMeshBuilder.Build(sources), new(5f, 0f, 8f), new(20f, Top, 8f)));

        sources.Add(ramp);
        var mesh = NavMeshBuilder.Build(sources);
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new(5f, 0f, 8f), new(20f, Top, 8f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // The probe hangs 1.25 m above the ramp's middle. The height expected is the one straight
        // below, 0.75 m; the point of the slope nearest in a straight line would be at about 0.82
        // m, outside the tolerance.
        Assert.True(mesh.SamplePosition(new(13f, 2f, 2f), out var hit, 5f, NavMesh.AllAreas));
        Assert.Equal(Top / 2, hit.position.Y, 0.05f); // halfway up
    }

    [Fact]
    public void A_stair_of_shallow_steps_climbs_to_its_landing()
    {
        const float Rise = 0.17f, Tread = 1f;
        var sources = new List<NavMeshBuildSource> { Ground(0, 0, 10, 4) };
        // Step s covers one metre from x = 9 + s at height s × 0.17, so the eighth ends at x = 18,
        // level with the landing at 1.36 m. That total is far more than one step can bridge, so
        // the path has to join all the treads in turn.
        for (int s = 1; s <= 8; s++) sources.Add(Ground(10 + (s - 1) * Tread, 0, 10 + s * Tread, 4, s * Rise));
        sources.Add(Ground(18, 0, 24, 4, 8 * Rise));
        var mesh = NavMeshBuilder.Build(sources);
        Assert.Equal(NavMeshPathStatus.PathComplete, Status(mesh, new(2f, 0f, 2f), new(22f, 8 * Rise, 2f)));
    }

    [Fact]
    public void A_bridge_keeps_the_road_beneath_it_and_each_level_samples_by_height()
    {
        // A road along X, a deck 5 m up across it on posts outside the road.
        var sources = new List<NavMeshBuildSource>
        {
            Ground(0, 0, 40, 10, 0f, NavMeshArea.Road),
            Ground(15, -10, 25, 20, 5f),
        };
        var mesh = NavMeshBuilder.Build(sources);
        // From 0.5 m up, the road is half a metre away and the deck 4.5 m, so with a radius of 1 m
        // only the lower level can answer. The probe at 5.5 m does the same for the deck.
        Assert.True(mesh.SamplePosition(new(20f, 0.5f, 5f), out var low, 1f, NavMesh.AllAreas));
        Assert.Equal(NavMeshArea.Road, low.area);
        Assert.True(mesh.SamplePosition(new(20f, 5.5f, 5f), out var high, 1f, NavMesh.AllAreas));
        Assert.Equal(5f, high.position.Y, 0.001f);

        var path = new NavMeshPath();
        mesh.CalculatePath(new(2f, 0f, 5f), new(38f, 0f, 5f), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // The route passes under the deck between x = 15 and x = 25; a corner at any other height
        // would mean the path had changed level.
        Assert.All(path.corners, c => Assert.Equal(0f, c.Y, 0.001f));
        Assert.Equal(NavMeshPathStatus.PathPartial, Status(mesh, new(2f, 0f, 5f), new(20f, 5f, -8f)));
    }

    [Fact]
    public void Ground_under_a_slab_within_headroom_is_hidden_and_the_later_of_two_level_surfaces_wins()
    {
        // Order matters here: the interior quad lies exactly level with the box's top and has to
        // come after it to win. TestCity relies on the same rule when it lays crossings onto the
        // road at height 0.
        var mesh = NavMeshBuilder.Build([
            Ground(0, 0, 10, 10, 0f, NavMeshArea.Road),
            NavMeshBuildSource.Box(Bounds.FromMinMax(new(2f, 0f, 2f), new(8f, 1f, 8f)), NavMeshArea.Walkway),
            Ground(4, 4, 6, 6, 1f, NavMeshArea.Interior),
        ]);
        Assert.True(mesh.SamplePosition(new(3f, 0f, 3f), out var hit, 2f, NavMesh.AllAreas));
        Assert.Equal(1f, hit.position.Y, 0.001f);
        // The nearest road beyond the slab starts at x = 2, 1 m from the probe, so a radius of 0.9
        // m can only find road that survived underneath.
        Assert.False(mesh.SamplePosition(new(3f, 0f, 3f), out _, 0.9f, NavMesh.MaskOf(NavMeshArea.Road)), "the road under the slab is gone");
        Assert.True(mesh.SamplePosition(new(5f, 1f, 5f), out hit, 0.1f, NavMesh.AllAreas));
        Assert.Equal(NavMeshArea.Interior, hit.area);
    }

    public static TheoryData<string, float, float, bool> Obstacles => new()
    {
        { "a wall on the ground", 0f, 3f, true },
        { "a kerb-high block", 0f, 0.25f, false },
        { "a sign above head height", 2.5f, 3f, false },
        { "a low beam", 1f, 1.5f, true },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Obstacles_block_only_what_reaches_into_an_agents_body(string what, float bottom, float top, bool blocks)
    {
        // The box overshoots the 10 m wide ground by a metre on both sides, which leaves no way
        // round: the path is partial exactly when the box blocks.
        var box = Bounds.FromMinMax(new(9f, bottom, -1f), new(11f, top, 11f));
        var mesh = NavMeshBuilder.Build([Ground(0, 0, 20, 10), NavMeshBuildSource.Obstacle(box)]);
        Assert.True(blocks == (Status(mesh, new(2f, 0f, 5f), new(18f, 0f, 5f)) == NavMeshPathStatus.PathPartial), what);
    }

    [Fact]
    public void A_turned_box_and_a_mesh_without_a_floor_block_their_whole_footprint()
    {
        // A 4 × 4 m box turned 45°, and a roof-and-walls house mesh open at the bottom.
        var turned = NavMeshBuildSource.Obstacle(Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(10f, 2f, 10f), new Vector3(4f, 4f, 4f));
        var house = HouseWithoutFloor();
        // The house's only level face is its roof at 4 m, too high to block anyone below, so its
        // inside is closed only if the builder fills the footprint between the walls.
        var mesh = NavMeshBuilder.Build([Ground(0, 0, 40, 20), turned, NavMeshBuildSource.Obstacle(house, Matrix4x4.CreateTranslation(30f, 0f, 10f))]);

        // The second point is off the turned box's centre but within its diamond, which reaches
        // 2√2 ≈ 2.83 m along X. The last is half a metre from two house walls, more than the 0.2 m
        // probe can cover.
        foreach (var inside in new Vector3[] { new(10f, 0f, 10f), new(11.5f, 0f, 10f), new(30f, 0f, 10f), new(32.5f, 0f, 12.5f) })
            Assert.False(mesh.SamplePosition(inside, out _, 0.2f, NavMesh.AllAreas), $"{inside} is inside an obstacle");
        // The corner points along Z and ends at z ≈ 12.83, so this point is about 1.4 m clear of
        // it. The tiny radius requires the ground at the point itself to be walkable.
        Assert.True(mesh.SamplePosition(new(10f, 0f, 14.2f), out _, 0.01f, NavMesh.AllAreas), "beside the turned box's corner");
    }

    /// <summary>A 6 × 6 m, 4 m high box of four walls and a roof, centred on the origin, with no floor.</summary>
    static Mesh HouseWithoutFloor()
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        // Each call adds four vertices of its own and fans two triangles out from a, so the order
        // of the corners sets which way the face looks.
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int i = v.Count;
            v.AddRange([a, b, c, d]);
            t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        Vector3 P(float x, float y, float z) => new(x, y, z);
        Quad(P(-3, 4, -3), P(-3, 4, 3), P(3, 4, 3), P(3, 4, -3));
        // Opposite walls are wound alike, so one of each pair faces into the house; the expected
        // blocking must not depend on a wall's facing.
        Quad(P(-3, 0, -3), P(-3, 4, -3), P(3, 4, -3), P(3, 0, -3));
        Quad(P(-3, 0, 3), P(-3, 4, 3), P(3, 4, 3), P(3, 0, 3));
        Quad(P(-3, 0, -3), P(-3, 4, -3), P(-3, 4, 3), P(-3, 0, 3));
        Quad(P(3, 0, -3), P(3, 4, -3), P(3, 4, 3), P(3, 0, 3));
        return new Mesh { vertices = [.. v], triangles = [.. t] };
    }

    [Fact]
    public void A_walkable_mesh_counts_its_upward_faces_only()
    {
        // Two triangles of one quad at 1 m, the same quad again facing down at 2 m.
        var mesh = new Mesh
        {
            vertices = [new(0, 1, 0), new(0, 1, 10), new(10, 1, 10), new(10, 1, 0), new(0, 2, 0), new(0, 2, 10), new(10, 2, 10), new(10, 2, 0)],
            triangles = [0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6],
        };
        // The move puts the quad at x = 5 to 15. The probe at 1.5 m is equally far from both
        // levels, so only the facing of the triangles can decide in favour of 1 m.
        var nav = NavMeshBuilder.Build([NavMeshBuildSource.Surface(mesh, Matrix4x4.CreateTranslation(5f, 0f, 0f), NavMeshArea.Walkway)]);
        Assert.True(nav.SamplePosition(new(10f, 1.5f, 5f), out var hit, 1f, NavMesh.AllAreas));
        Assert.Equal(1f, hit.position.Y, 0.001f);
        // The mesh starts right at the quad's rim: an open edge costs no clearance, unlike an
        // obstacle.
        Assert.Equal(new Vector3(5f, 1f, 0f), nav.bounds.min);
    }

    [Fact]
    public void Nothing_walkable_bakes_an_empty_mesh_that_answers_no()
    {
        var mesh = NavMeshBuilder.Build([NavMeshBuildSource.Obstacle(new Bounds(Vector3.Zero, Vector3.One))]);
        Assert.Equal(0, mesh.polygonCount);
        Assert.False(mesh.SamplePosition(Vector3.Zero, out _, 100f, NavMesh.AllAreas));
        // False means that there is no path at all, which differs from a partial path, for which
        // the call returns true.
        Assert.False(mesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, new NavMeshPath()));
    }

    [Fact]
    public void The_debug_mesh_has_a_face_up_quad_per_polygon_coloured_by_area()
    {
        var nav = new TestCity(2, 1).Bake();
        var overlay = nav.CreateDebugMesh(lift: 0.05f);
        Assert.Equal(nav.polygonCount * 4, overlay.vertexCount);
        Assert.Equal(nav.polygonCount * 2, overlay.triangleCount);
        var tris = overlay.triangles;
        var verts = overlay.vertices;
        // Takes the indices three at a time; the cross product of two edges points up when the
        // triangle's winding faces up.
        for (int i = 0; i < tris.Length; i += 3)
            Assert.True(Vector3.Cross(verts[tris[i + 1]] - verts[tris[i]], verts[tris[i + 2]] - verts[tris[i]]).Y > 0f);
        Assert.True(overlay.colors32.Select(c => (c.r, c.g, c.b)).Distinct().Count() >= 3, "walkway, road and crossing differ");
        // The lowest ground is the road at height 0, so the lift of 0.05 m is the least height a
        // vertex can have, less a little for rounding.
        Assert.All(verts, v => Assert.True(v.Y >= 0.05f - 1e-4f));
    }
}
