/*
 * Checks path finding, sampling and rays on the mesh baked from TestCity, mostly against positions
 * worked out from the city's constants. Walkers use the WalkerAreas mask, which leaves out the
 * road, while pursuers use AllAreas; many tests compare the two. Distances to buildings include
 * Clearance, whereas kerbs and the city's outer edge are reached exactly. Along turns a path's
 * corners into closely spaced points, so that what lies between the corners is checked too.
 */
namespace Brevallo.Engine.Tests.Navigation;

public class NavMeshPathTests
{
    static readonly TestCity City = new();

    /// <summary>How far the mesh keeps from a wall on the grid: the agent radius, 0.4 m, rounded out to whole cells.</summary>
    const float Clearance = 0.5f;
    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own bake of the shared
    /// city. That matters because one test changes an area cost on the mesh.
    /// </summary>
    readonly NavMesh _mesh = City.Bake();

    /// <summary>Points every <paramref name="spacing"/> metres along a path's corners.</summary>
    internal static IEnumerable<Vector3> Along(NavMeshPath path, float spacing = 0.25f)
    {
        var c = path.corners;
        for (int i = 1; i < c.Length; i++)
        {
            float len = Vector3.Distance(c[i - 1], c[i]);
            // Rounds the number of pieces up, so gaps never exceed the spacing: 1.1 m at 0.25 m
            // gives 5 pieces of 0.22 m. The minimum of 1 keeps the division valid for a segment of
            // no length. Inner corners come out twice, as the end of one segment and the start of
            // the next, and a path with fewer than two corners yields nothing.
            int n = Math.Max(1, (int)MathF.Ceiling(len / spacing));
            for (int k = 0; k <= n; k++) yield return Vector3.Lerp(c[i - 1], c[i], k / (float)n);
        }
    }

    [Fact]
    public void Every_target_reaches_every_other_on_walker_areas()
    {
        var path = new NavMeshPath();
        // Six targets on each of the 3 × 2 blocks and one in the shop make 37, so 1369 pairs are
        // tried, among them each target to itself, which must still give a complete path with
        // corners.
        foreach (var from in City.Targets)
            foreach (var to in City.Targets)
            {
                Assert.True(_mesh.CalculatePath(from, to, NavMesh.WalkerAreas, path), $"{from} → {to}");
                Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
                var c = path.corners;
                Assert.True(Vector3.Distance(c[0], from) < 0.01f && Vector3.Distance(c[^1], to) < 0.01f, $"{from} → {to} ends at {c[0]} … {c[^1]}");
            }
    }

    [Fact]
    public void Walker_paths_stay_off_the_road_except_at_crossings()
    {
        var path = new NavMeshPath();
        // Counts the paths that touch a crossing, not the crossings themselves.
        int crossings = 0;
        foreach (var from in City.Targets)
            foreach (var to in City.Targets)
            {
                _mesh.CalculatePath(from, to, NavMesh.WalkerAreas, path);
                foreach (var p in Along(path))
                {
                    Assert.False(City.OnRoadOutsideCrossings(p), $"{from} → {to} walks the road at {p}");
                    Assert.False(City.InsideBuilding(p, 0f), $"{from} → {to} walks through a building at {p}");
                }
                // A crossing's bounds are flat at height 0, so the point is brought down to that
                // height first; one interpolated near a kerb would otherwise miss them.
                if (Along(path).Any(p => City.Crossings.Any(c => c.Contains(p with { Y = 0f })))) crossings++;
            }
        // Guards the checks above, which would also pass if no path ever left its block.
        Assert.True(crossings > 0, "walkers between blocks must use the crossings");
    }

    [Fact]
    public void A_pursuer_cuts_straight_across_the_road_where_a_walker_goes_round_by_the_crossing()
    {
        // Facing sidewalks of two neighbouring blocks, level with neither crossing.
        var (x0, z0) = TestCity.Corner(0, 0);
        // With the block's corner at (10, 10) the ends are x = 39 and x = 51 at z = 11.5: one
        // metre inside each kerb, 12 m apart. The crossing only starts at z = 23.
        var from = new Vector3(x0 + TestCity.Block - 1f, TestCity.Kerb, z0 + 1.5f);
        var to = new Vector3(x0 + TestCity.Pitch + 1f, TestCity.Kerb, z0 + 1.5f);
        var walker = new NavMeshPath();
        var pursuer = new NavMeshPath();
        Assert.True(_mesh.CalculatePath(from, to, NavMesh.WalkerAreas, walker));
        Assert.True(_mesh.CalculatePath(from, to, NavMesh.AllAreas, pursuer));

        // Two corners mean one straight line, so stepping down a kerb and up the next adds neither
        // a corner nor noticeable length.
        Assert.Equal(2, pursuer.cornerCount);
        Assert.Equal(TestCity.Road + 2f, pursuer.length, 0.05f);
        Assert.Contains(Along(pursuer), p => City.OnRoadOutsideCrossings(p));
        // The walker's detour is about 11.5 m up to the crossing, 10 m over it and 11.5 m back,
        // some 33 m against 12 m.
        Assert.True(walker.length > pursuer.length + 15f, $"walker {walker.length} m, pursuer {pursuer.length} m");
    }

    [Fact]
    public void A_dearer_road_sends_the_pursuer_over_the_crossing()
    {
        var (x0, z0) = TestCity.Corner(0, 0);
        var from = new Vector3(x0 + TestCity.Block - 1f, TestCity.Kerb, z0 + 8f);
        var to = new Vector3(x0 + TestCity.Pitch + 1f, TestCity.Kerb, z0 + 8f);
        // The straight way is 12 m, 10 m of it road, and the way round by the crossing about 20 m,
        // so the road's cost has to outweigh some 8 m of detour. The change stays with this test's
        // own mesh.
        _mesh.SetAreaCost((int)NavMeshArea.Road, 10f);
        var path = new NavMeshPath();
        _mesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.DoesNotContain(Along(path), p => City.OnRoadOutsideCrossings(p));
    }

    [Fact]
    public void Paths_are_pulled_tight_around_corners()
    {
        // From the middle of a block's west sidewalk to the middle of its south sidewalk: one turn, at the building corner
        // grown by the agent radius.
        var (x0, z0) = TestCity.Corner(1, 0);
        var from = new Vector3(x0 + 1.5f, TestCity.Kerb, z0 + TestCity.Block / 2);
        var to = new Vector3(x0 + TestCity.Block / 2, TestCity.Kerb, z0 + 1.5f);
        var path = new NavMeshPath();
        _mesh.CalculatePath(from, to, NavMesh.WalkerAreas, path);

        // Start, turn and end. The block's corner is (50, 10), so the turn is expected at 50 + 3 −
        // 0.5 = 52.5 and 10 + 3 − 0.5 = 12.5.
        Assert.Equal(3, path.cornerCount);
        var turn = path.corners[1];
        Assert.Equal(x0 + TestCity.Sidewalk - Clearance, turn.X, 0.01f);
        Assert.Equal(z0 + TestCity.Sidewalk - Clearance, turn.Z, 0.01f);
        float shortest = Vector3.Distance(from, turn) + Vector3.Distance(turn, to);
        Assert.Equal(shortest, path.length, 0.01f);
    }

    [Fact]
    public void The_shop_is_entered_through_its_door()
    {
        // The start is 8 m to the side of the door's middle, so the path has to bend to get in and
        // cannot hit the opening by walking straight ahead.
        var outside = new Vector3(City.Door.center.X + 8f, TestCity.Kerb, City.Door.min.Z - 1.5f);
        var inside = new Vector3(City.ShopInside.center.X, TestCity.Kerb, City.ShopInside.max.Z - 1.5f);
        var path = new NavMeshPath();
        Assert.True(_mesh.CalculatePath(outside, inside, NavMesh.WalkerAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // Keeps the points within the wall's thickness. It is only 0.5 m, hence the finer spacing,
        // which leaves about ten points to check.
        var throughWall = Along(path, 0.05f).Where(p => p.Z > City.Door.min.Z && p.Z < City.Door.max.Z).ToList();
        // Needed because the check on all points would pass on an empty list.
        Assert.NotEmpty(throughWall);
        Assert.All(throughWall, p => Assert.InRange(p.X, City.Door.min.X, City.Door.max.X));

        // Without the interior area the shop is out of bounds: the path ends on the nearest walkway instead.
        _mesh.CalculatePath(outside, inside, NavMesh.MaskOf(NavMeshArea.Walkway), path);
        Assert.False(City.ShopInside.Contains(path.corners[^1]), $"ends at {path.corners[^1]}");
    }

    [Fact]
    public void A_walker_shut_in_a_fenced_square_gets_a_partial_path()
    {
        var sources = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.Quad(new Vector3(20f, 0f, 5f), new Vector2(40f, 10f), NavMeshArea.Walkway),
            NavMeshBuildSource.Obstacle(Bounds.FromMinMax(new(19.5f, 0f, -1f), new(20.5f, 2f, 11f))),
        };
        var mesh = NavMeshBuilder.Build(sources);
        var path = new NavMeshPath();
        // True although the target is out of reach: the fence spans the whole width of the ground,
        // and the path leads as far as it can, to 19.5 − 0.5 = 19.
        Assert.True(mesh.CalculatePath(new(5f, 0f, 5f), new(35f, 0f, 5f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.Equal(19.5f - Clearance, path.corners[^1].X, 0.01f);
    }

    [Theory]
    [InlineData(NavMesh.WalkerAreas, false)]
    [InlineData(NavMesh.AllAreas, true)]
    public void A_point_inside_a_building_samples_to_the_nearest_allowed_ground(int mask, bool roadAllowed)
    {
        var (x0, z0) = TestCity.Corner(1, 0);
        // The point is 1 m inside the west wall and 5 m up. The nearest ground is the sidewalk 1.5
        // m to the west and 4.85 m below, which is also why a radius of 0.5 m finds nothing.
        var inBuilding = new Vector3(x0 + 4f, 5f, z0 + 15f);
        Assert.True(_mesh.SamplePosition(inBuilding, out var hit, 100f, mask));
        Assert.Equal(NavMeshArea.Walkway, hit.area);
        Assert.Equal(x0 + TestCity.Sidewalk - Clearance, hit.position.X, 0.01f);
        Assert.Equal(TestCity.Kerb, hit.position.Y, 0.001f);

        // In the middle of a 10 m road, 5 m from either kerb and 8 m from the nearest crossing, so
        // a walker's nearest ground is a sidewalk.
        var onRoad = new Vector3(x0 - 5f, 0f, z0 + 5f);
        Assert.True(_mesh.SamplePosition(onRoad, out hit, 100f, mask));
        Assert.Equal(roadAllowed ? NavMeshArea.Road : NavMeshArea.Walkway, hit.area);
        Assert.False(_mesh.SamplePosition(inBuilding, out _, 0.5f, mask), "nothing within half a metre");
    }

    [Fact]
    public void A_point_far_outside_the_city_samples_to_the_nearest_ground_of_its_areas()
    {
        // West of the city, level with the middle of block (0, 0): the road's edge, or the block's kerb for a walker.
        var (_, z0) = TestCity.Corner(0, 0);
        var far = new Vector3(-200f, 0f, z0 + 5f);
        Assert.True(_mesh.SamplePosition(far, out var hit, float.PositiveInfinity, NavMesh.AllAreas));
        // Compared without tolerance: the city's edge at x = 0 is met exactly, and so is the kerb
        // at x = 10 below, since neither is an obstacle that calls for clearance.
        Assert.Equal(new Vector3(0f, 0f, z0 + 5f), hit.position);
        Assert.True(_mesh.SamplePosition(far, out hit, float.PositiveInfinity, NavMesh.WalkerAreas));
        Assert.Equal(new Vector3(TestCity.Road, TestCity.Kerb, z0 + 5f), hit.position);
    }

    [Fact]
    public void A_ray_on_the_mesh_stops_at_a_building_and_runs_free_along_the_sidewalk()
    {
        var (x0, z0) = TestCity.Corner(1, 0);
        var from = new Vector3(x0 + 1.5f, TestCity.Kerb, z0 + 5f);
        // Raycast returns true when something stops the ray before its end. That can be a
        // building's clearance, as here, or the border of an area missing from the mask, as at the
        // kerb below.
        Assert.True(_mesh.Raycast(from, from + new Vector3(10f, 0f, 0f), out var hit, NavMesh.WalkerAreas));
        Assert.Equal(x0 + TestCity.Sidewalk - Clearance, hit.position.X, 0.01f);
        Assert.False(_mesh.Raycast(from, from + new Vector3(0f, 0f, 20f), out _, NavMesh.WalkerAreas));
        Assert.True(_mesh.Raycast(from, from + new Vector3(-5f, 0f, 0f), out hit, NavMesh.WalkerAreas), "the kerb ends a walker's ground");
        Assert.Equal(x0, hit.position.X, 0.01f);
    }
}
