/*
 * Drives path-following agents through a small baked city and checks where they stand, how far
 * they still have to go and how they turn. The usual path is that Start makes a host and puts the
 * shared mesh in NavMesh.Current, Spawn places an agent, one Step lets it settle, and
 * SetDestination with further steps moves it. Expected distances are speed times simulated time,
 * so they depend on the frame length that Start passes. City and Mesh are shared by the whole
 * class, so a test that needs other ground builds a mesh of its own.
 */
namespace Brevallo.Engine.Tests.Navigation;

public class NavMeshAgentTests : IDisposable
{
    static readonly TestCity City = new();
    /// <summary>
    /// Static field initializers run in textual order, so City has to stay above Mesh; swapped,
    /// City would still be null here and the class would fail to initialise.
    /// </summary>
    static readonly NavMesh Mesh = City.Bake();

    const float Frame = 1f / 60f;

    /// <summary>Leaves this thread as it found it: the next test on it may expect no engine's platform.</summary>
    public void Dispose()
    {
        PlatformServices.Current = null;
        GC.SuppressFinalize(this);
    }

    static HeadlessHost Start()
    {
        var host = new HeadlessHost(frameTime: Frame, seed: 7);
        NavMesh.Current = Mesh;
        return host;
    }

    static NavMeshAgent Spawn(Vector3 at, float speed = 2f, int mask = NavMesh.WalkerAreas, string name = "walker")
    {
        var go = new GameObject(name);
        // Placed before the component is added, so the agent comes up at its spot; the settings
        // below reach it afterwards and must still take effect.
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.areaMask = mask;
        agent.radius = 0.35f;
        return agent;
    }

    /// <summary>
    /// Gives a point at kerb height; the default z of 1.5 is the middle of the 3 m sidewalk. Block
    /// (1, 0) has its corner at (50, 10), so Sidewalk(1, 0, 10) is (60, 0.15, 11.5).
    /// </summary>
    static Vector3 Sidewalk(int bx, int bz, float alongX, float z = 1.5f)
    {
        var (x0, z0) = TestCity.Corner(bx, bz);
        return new Vector3(x0 + alongX, TestCity.Kerb, z0 + z);
    }

    /// <summary>
    /// Leaves out Y, so a kerb step or a height offset adds nothing to the distance.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void An_agent_without_a_destination_stands_on_the_mesh_and_counts_as_arrived()
    {
        using var host = Start();
        var agent = Spawn(Sidewalk(1, 0, 10f) + new Vector3(0f, 2f, 0f));
        host.Step();
        Assert.True(agent.isOnNavMesh);
        Assert.False(agent.hasPath);
        Assert.False(agent.pathPending);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(TestCity.Kerb, agent.transform.position.Y, 0.001f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Remaining_distance_is_the_route_still_to_go_down_to_the_stopping_distance(float stoppingDistance)
    {
        using var host = Start();
        var from = Sidewalk(0, 0, 28.5f);
        var to = Sidewalk(1, 1, 15f);
        var agent = Spawn(from, speed: 4f);
        agent.stoppingDistance = stoppingDistance;
        host.Step();
        var expected = new NavMeshPath();
        Mesh.CalculatePath(from, to, NavMesh.WalkerAreas, expected);

        Assert.True(agent.SetDestination(to));
        Assert.True(agent.hasPath);
        Assert.Equal(expected.length, agent.remainingDistance, 0.01f);
        host.StepSeconds(2f);
        // 2 s at speed 4 is 8 m of route, corners included; the 0.2 m of slack is three frames'
        // travel.
        Assert.Equal(expected.length - 8f, agent.remainingDistance, 0.2f);

        Assert.True(host.StepUntil(() => agent.velocity == Vector3.Zero, 60f), "the agent comes to rest");
        Assert.InRange(agent.remainingDistance, 0f, stoppingDistance + 0.01f);
        // A stopping distance of 2 leaves the agent 2 m short of the target; the extra second
        // afterwards shows that it does not creep on.
        Assert.Equal(stoppingDistance, Flat(agent.transform.position, to), 0.05f);
        host.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void A_stopped_agent_holds_its_place_and_walks_on_when_resumed()
    {
        using var host = Start();
        var agent = Spawn(Sidewalk(1, 0, 2f));
        host.Step();
        agent.SetDestination(Sidewalk(1, 0, 28f));
        host.StepSeconds(1f);
        agent.isStopped = true;
        var held = agent.transform.position;
        // The stop must freeze the remaining route too: 1 s after resuming at speed 2 just 2 m
        // have gone, so the 2 s of standing count for nothing.
        float left = agent.remainingDistance;
        host.StepSeconds(2f);
        Assert.Equal(held, agent.transform.position);
        Assert.Equal(left, agent.remainingDistance, 0.001f);
        Assert.Equal(Vector3.Zero, agent.velocity);

        agent.isStopped = false;
        host.StepSeconds(1f);
        Assert.Equal(left - 2f, agent.remainingDistance, 0.05f);
    }

    [Fact]
    public void Speed_changes_take_effect_at_once()
    {
        using var host = Start();
        var agent = Spawn(Sidewalk(1, 0, 2f), speed: 2f);
        host.Step();
        agent.SetDestination(Sidewalk(1, 0, 28f));
        // Each speed gets one frame and must show in full, with no ramp: 7 moves the agent 7/60,
        // about 0.117 m. 0 holds it in place without losing the route, as the 3 after it shows.
        foreach (float speed in new[] { 2f, 7f, 0f, 3f })
        {
            agent.speed = speed;
            var before = agent.transform.position;
            host.Step();
            Assert.Equal(speed * Frame, Flat(before, agent.transform.position), 0.001f);
            Assert.Equal(speed, agent.velocity.Length(), 0.01f);
        }
    }

    [Fact]
    public void A_destination_off_the_mesh_goes_to_its_nearest_point()
    {
        using var host = Start();
        var agent = Spawn(Sidewalk(1, 0, 10f));
        host.Step();
        var (x0, z0) = TestCity.Corner(1, 0);
        // At (54, 6, 30) this lies 6 m up and 1 m inside the building of block (1, 0), whose wall
        // is at x = 53.
        var inBuilding = new Vector3(x0 + 4f, 6f, z0 + 20f);
        Mesh.SamplePosition(inBuilding, out var nearest, 100f, NavMesh.WalkerAreas);

        Assert.True(agent.SetDestination(inBuilding));
        Assert.Equal(nearest.position, agent.destination);
        Assert.True(host.StepUntil(() => agent.hasPath && agent.remainingDistance < 0.01f, 30f));
        Assert.Equal(0f, Flat(agent.transform.position, nearest.position), 0.01f);
    }

    [Fact]
    public void Walkers_in_a_crowd_keep_to_their_ground_and_reach_their_targets()
    {
        using var host = Start();
        var targets = City.Targets;
        var agents = Enumerable.Range(0, 24).Select(i => Spawn(targets[i % targets.Count], speed: 2f + i % 3)).ToList();
        var arrivals = new int[agents.Count];
        host.Step();
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            for (int i = 0; i < agents.Count; i++)
                if (agents[i].remainingDistance < 1f)
                {
                    // An agent with no route also reports distance 0, so the first pass hands out
                    // targets without counting an arrival.
                    if (agents[i].hasPath) arrivals[i]++;
                    agents[i].SetDestination(targets[Random.Range(0, targets.Count - 1)]);
                }
            host.Step();
            foreach (var a in agents)
            {
                var p = a.transform.position;
                // Checked after every step, so a walker cannot cut a corner between arrivals. The
                // 0.35 grown onto the walls is the radius Spawn sets: the whole body must clear
                // them, not just its centre.
                Assert.True(Mesh.SamplePosition(p, out var hit, 0.01f, NavMesh.AllAreas), $"{a.name} left the mesh at {p}");
                Assert.Equal(hit.position.Y, p.Y, 0.001f);
                Assert.False(City.OnRoadOutsideCrossings(p), $"a walker on the road at {p}");
                Assert.False(City.InsideBuilding(p, 0.35f), $"a walker in a wall at {p}");
            }
        }
        // The longest walk in this city takes a slow walker about 75 s.
        Assert.All(arrivals, n => Assert.True(n >= 1, $"arrivals per walker: {string.Join(" ", arrivals)}"));
    }

    [Fact]
    public void An_agent_leaving_the_shop_turns_along_the_wall_at_the_door_post()
    {
        // The route turns exactly on the corner where the doorway meets the sidewalk along the wall.
        using var host = Start();
        var agent = Spawn(new Vector3(City.ShopInside.center.X, TestCity.Kerb, City.ShopInside.center.Z));
        host.Step();
        // The door spans x 18 to 20 in a wall whose outer face is z = 13. This target at (28,
        // 12.5) is half a metre outside that face and 8 m along it, which forces the sharp turn.
        var outside = new Vector3(City.Door.max.X + 8f, TestCity.Kerb, City.Door.min.Z - 0.5f);
        agent.SetDestination(outside);
        Assert.True(host.StepUntil(() => agent.remainingDistance < 0.01f, 20f), $"stuck at {agent.transform.position}");
    }

    [Fact]
    public void An_agent_walks_on_over_a_crossing_that_ends_where_two_sidewalk_polygons_meet()
    {
        using var host = Start();
        // Two sidewalks of different areas meet at x = 10, right where the crossing to the far sidewalk ends.
        NavMesh.Current = NavMeshBuilder.Build([
            NavMeshBuildSource.Quad(new Vector3(5f, 0.15f, 2f), new Vector2(10f, 4f), NavMeshArea.Walkway),
            NavMeshBuildSource.Quad(new Vector3(15f, 0.15f, 2f), new Vector2(10f, 4f), NavMeshArea.Interior),
            NavMeshBuildSource.Quad(new Vector3(8f, 0f, 9f), new Vector2(4f, 10f), NavMeshArea.Crossing),
            NavMeshBuildSource.Quad(new Vector3(10f, 0.15f, 16f), new Vector2(20f, 4f), NavMeshArea.Walkway),
        ]);
        // Starting at x = 10.2 puts the agent on the second sidewalk, while the crossing spans x 6
        // to 10, so the way across bends where all three meet, at (10, 4).
        var agent = Spawn(new Vector3(10.2f, 0.15f, 2f));
        host.Step();
        agent.SetDestination(new Vector3(10f, 0.15f, 16f));
        Assert.True(host.StepUntil(() => agent.remainingDistance < 0.01f, 20f), $"stuck at {agent.transform.position}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Agents_follow_the_mesh_height_over_the_kerb(float baseOffset)
    {
        using var host = Start();
        // From block (0, 0) over the crossing to block (1, 0).
        var agent = Spawn(Sidewalk(0, 0, 28.5f, 15f), speed: 3f);
        agent.baseOffset = baseOffset;
        host.Step();
        agent.SetDestination(Sidewalk(1, 0, 1.5f, 15f));
        bool sawRoadLevel = false;
        while (agent.remainingDistance > 0.01f)
        {
            host.Step();
            // The 0.15 m kerb taken in one frame would read as 9 m/s if height counted toward
            // velocity.
            Assert.True(agent.velocity.Length() <= agent.speed + 0.001f, $"stepping the kerb reads as {agent.velocity}");
            var p = agent.transform.position;
            bool onBlock = City.Blocks.Any(b => p.X >= b.min.X && p.X <= b.max.X && p.Z >= b.min.Z && p.Z <= b.max.Z);
            // The road lies between x = 40 and x = 50. Within 1 cm of a block's edge neither
            // height is asserted, because there the agent may stand at road or kerb level.
            bool strictlyOffBlock = City.Blocks.All(b => p.X < b.min.X - 0.01f || p.X > b.max.X + 0.01f);
            if (strictlyOffBlock)
            {
                Assert.Equal(baseOffset, p.Y, 0.001f);
                sawRoadLevel = true;
            }
            else if (onBlock && City.Blocks.Any(b => p.X > b.min.X + 0.01f && p.X < b.max.X - 0.01f))
                Assert.Equal(TestCity.Kerb + baseOffset, p.Y, 0.001f);
        }
        Assert.True(sawRoadLevel);
    }

    [Fact]
    public void Agents_sent_to_one_point_keep_apart()
    {
        using var host = Start();
        var agents = Enumerable.Range(0, 6).Select(i => Spawn(Sidewalk(1, 0, 3f + i * 2f), speed: 3f)).ToList();
        host.Step();
        foreach (var a in agents) a.SetDestination(Sidewalk(1, 0, 20f));
        host.StepSeconds(12f);
        // Two radii of 0.35 put centres 0.70 m apart; 0.68 leaves 2 cm of give. The farthest
        // walker needs under 6 s for its 17 m, so the rest of the 12 s is for settling.
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Flat(agents[i].transform.position, agents[j].transform.position) > 0.68f,
                    $"agents {i} and {j} stand on one another ");
    }

    [Fact]
    public void An_agent_turns_toward_its_motion_at_its_angular_speed()
    {
        using var host = Start();
        var agent = Spawn(Sidewalk(1, 0, 2f));
        agent.angularSpeed = 90f;
        host.Step();
        agent.SetDestination(Sidewalk(1, 0, 28f));
        host.StepSeconds(0.5f);
        Assert.Equal(45f, Quaternion.Angle(Quaternion.Identity, agent.transform.rotation), 1f);
        host.StepSeconds(1f);
        // The first half second gave 90 × 0.5 = 45°. By now 135° would have been possible, so
        // facing +X shows that the turn ends when it meets the direction of motion.
        Assert.Equal(1f, Vector3.Dot(agent.transform.forward, Vector3.UnitX), 0.001f);

        // From here the agent walks back toward -X and must still face +X.
        agent.updateRotation = false;
        agent.SetDestination(Sidewalk(1, 0, 2f));
        host.StepSeconds(1f);
        Assert.Equal(1f, Vector3.Dot(agent.transform.forward, Vector3.UnitX), 0.001f);
    }

    [Fact]
    public void A_disabled_agent_leaves_its_object_alone_and_forgets_its_route()
    {
        using var host = Start();
        var agent = Spawn(Sidewalk(1, 0, 2f));
        host.Step();
        agent.SetDestination(Sidewalk(1, 0, 28f));
        host.StepSeconds(1f);
        agent.enabled = false;
        var elsewhere = new Vector3(500f, 3f, 500f);
        agent.transform.position = elsewhere;
        host.StepSeconds(1f);
        Assert.Equal(elsewhere, agent.transform.position);
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(Sidewalk(1, 0, 28f)));

        agent.transform.position = Sidewalk(1, 0, 5f) + Vector3.UnitY;
        agent.enabled = true;
        // Read with no Step in between: enabling alone must put the agent on the mesh, 1 m lower,
        // and without its old route.
        Assert.True(agent.isOnNavMesh);
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(TestCity.Kerb, agent.transform.position.Y, 0.001f);
    }

    [Fact]
    public void Warp_and_an_outside_move_of_the_object_put_the_agent_on_the_new_spot()
    {
        using var host = Start();
        var agent = Spawn(Sidewalk(1, 0, 2f));
        host.Step();
        Assert.True(agent.Warp(Sidewalk(2, 1, 10f)));
        Assert.Equal(Sidewalk(2, 1, 10f), agent.transform.position);
        Assert.False(agent.Warp(new Vector3(-300f, 0f, -300f)));

        agent.Warp(Sidewalk(1, 0, 2f));
        agent.SetDestination(Sidewalk(1, 0, 28f));
        host.Step();
        agent.transform.position = Sidewalk(1, 0, 20f);
        host.Step();
        // The object was set down at 20 along the sidewalk and the destination at 28 was kept: 8 m
        // less one frame's 0.033 m. The tolerance of 0.01 is tight enough to demand that frame.
        Assert.Equal(8f - 2f * Frame, agent.remainingDistance, 0.01f);
    }

    [Fact]
    public void A_copy_of_an_agent_keeps_its_settings()
    {
        using var host = Start();
        var agent = Spawn(Sidewalk(1, 0, 2f), speed: 6f, mask: NavMesh.AllAreas);
        agent.stoppingDistance = 1.5f;
        agent.baseOffset = 0.9f;
        agent.angularSpeed = 300f;
        var copy = EngineObject.Instantiate(agent.gameObject, Sidewalk(1, 0, 9f), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        host.Step();
        Assert.Equal((6f, NavMesh.AllAreas, 1.5f, 0.9f, 300f, 0.35f), (copy.speed, copy.areaMask, copy.stoppingDistance, copy.baseOffset, copy.angularSpeed, copy.radius));
        Assert.True(copy.isOnNavMesh);
        // The copy is created at kerb height, and the agent lifts it by its base offset to 0.15 +
        // 0.9 = 1.05.
        Assert.Equal(Sidewalk(1, 0, 9f) + new Vector3(0f, 0.9f, 0f), copy.transform.position);
    }

    [Fact]
    public void An_agent_given_its_own_mesh_moves_on_that_one()
    {
        using var host = Start();
        var lot = NavMeshBuilder.Build([NavMeshBuildSource.Quad(new Vector3(500f, 2f, 500f), new Vector2(20f, 20f), NavMeshArea.Road)]);
        var go = new GameObject("car");
        // Held inactive until mesh and mask are set, so that activation places the car on the lot,
        // which lies far outside the city mesh.
        go.SetActive(false);
        go.transform.position = new Vector3(495f, 2f, 500f);
        var car = go.AddComponent<NavMeshAgent>();
        car.navMesh = lot;
        car.areaMask = NavMesh.VehicleAreas;
        go.SetActive(true);
        Assert.True(car.isOnNavMesh);
        Assert.True(car.SetDestination(new Vector3(505f, 2f, 500f)));
        Assert.True(host.StepUntil(() => car.remainingDistance < 0.01f, 10f));
        Assert.True(Vector3.Distance(new Vector3(505f, 2f, 500f), car.transform.position) < 0.01f);
    }

    [Fact]
    public void Without_a_mesh_an_agent_is_off_it_until_one_is_baked()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var agent = Spawn(Sidewalk(1, 0, 2f));
        host.Step();
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(Sidewalk(1, 0, 9f)));
        // The agent was created while there was no mesh and has to pick this one up on the next
        // Step.
        NavMesh.Current = Mesh;
        host.Step();
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(Sidewalk(1, 0, 9f)));
    }
}
