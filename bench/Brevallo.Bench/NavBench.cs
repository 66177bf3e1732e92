/*
 * Times the building of a navigation mesh, path queries between random targets, and frames in
 * which agents walk the mesh. Run bakes and queries a city with trees, passes that mesh on to the
 * agent measurement, then bakes and queries the bare city for comparison. Agents find the mesh
 * through the static NavMesh.Current, so it is set before they are created. Query pairs and
 * starting places come from fixed seeds, so they repeat from run to run.
 */
using System.Diagnostics;

namespace Brevallo.Bench;

/// <summary>The navigation mesh over a city of the game's size: baking, path queries, and 200 agents walking it.</summary>
public sealed class NavBench : IBench
{
    public string Name => "nav";

    const int Agents = 200;
    const double QueryGoalMs = 1.0, AgentsGoalMs = 1.0;

    /// <summary>A walker that picks a new target whenever it comes within a metre of the last, as the city's people do.</summary>
    sealed class Wanderer : Behaviour
    {
        public NavMeshAgent agent = null!;
        /// <summary>
        /// The same list instance is shared by all the walkers and belongs to the city, so a walker
        /// must not change it.
        /// </summary>
        public List<Vector3> targets = [];
        public int arrivals;
        public float stillFor, longestStill;
        public Vector3 stillAt;

        void Update()
        {
            // Standing counts only while more than 1 m remains and speed is under 0.1 m/s; one
            // faster frame resets it. Three slow frames of 0.02 s make 0.06 s.
            stillFor = agent.remainingDistance > 1f && agent.velocity.Length() < 0.1f ? stillFor + Time.deltaTime : 0f;
            if (stillFor > longestStill)
            {
                longestStill = stillFor;
                stillAt = transform.position;
            }
            if (agent.remainingDistance >= 1f) return;
            // An agent without a path is sent off too, but that is no arrival.
            if (agent.hasPath) arrivals++;
            agent.SetDestination(targets[Random.Range(0, targets.Count - 1)]);
        }
    }

    public void Run(BenchOptions options)
    {
        // Park trees cut hundreds of small holes into the mesh; the bare city shows what they cost.
        Console.WriteLine("-- a city whose parks have a tree every 6 m");
        var mesh = Measure(new NavBenchCity(trees: true), options);
        // A second city with the same default seed has the same layout, so its targets lie on the
        // mesh baked from the first.
        MeasureAgents(mesh, new NavBenchCity(trees: true), options);
        Console.WriteLine("-- the same city with bare parks");
        Measure(new NavBenchCity(trees: false), options);
    }

    static NavMesh Measure(NavBenchCity city, BenchOptions options)
    {
        var bake = new Stats();
        NavMesh mesh = null!;
        // Each bake replaces the last, and the final mesh is the one queried and returned.
        for (int i = 0; i < (options.Quick ? 1 : 3); i++) bake.Time(() => mesh = NavMeshBuilder.Build(city.Sources));
        Console.WriteLine($"bake {NavBenchCity.Blocks * NavBenchCity.Blocks} blocks, {city.Sources.Count} sources: {bake.Summary()}; " +
                          $"{mesh.polygonCount} polygons, {mesh.bounds.size.X:0} × {mesh.bounds.size.Z:0} m");

        MeasureQueries(mesh, city, options, "walker", NavMesh.WalkerAreas);
        MeasureQueries(mesh, city, options, "pursuer", NavMesh.AllAreas);
        return mesh;
    }

    static void MeasureQueries(NavMesh mesh, NavBenchCity city, BenchOptions options, string who, int mask)
    {
        // The same seed for both masks gives walker and pursuer identical pairs. The warm-up draws
        // from it too, so changing its length changes the measured pairs.
        var rng = new System.Random(5);
        var path = new NavMeshPath();
        var stats = new Stats();
        int count = options.Quick ? 500 : 5000;
        int complete = 0;
        double corners = 0, length = 0;
        // Warm up long enough for the optimising compiler to take over the query code.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 1000; i++) mesh.CalculatePath(city.Targets[rng.Next(city.Targets.Count)], city.Targets[rng.Next(city.Targets.Count)], mask, path);
            Thread.Sleep(100);
        }
        for (int i = 0; i < count; i++)
        {
            // Drawn outside the timed call, so that only the query is measured.
            var from = city.Targets[rng.Next(city.Targets.Count)];
            var to = city.Targets[rng.Next(city.Targets.Count)];
            stats.Time(() => mesh.CalculatePath(from, to, mask, path));
            if (path.status == NavMeshPathStatus.PathComplete) complete++;
            corners += path.cornerCount;
            length += path.length;
        }
        // Means include incomplete paths. The share is rounded: 4,990 complete of 5,000 is 99.8
        // and prints as 100%.
        Console.WriteLine($"{who} path across the city: {stats.Summary()} (goal p99 ≤ {QueryGoalMs} ms: {Verdict(stats.Percentile(99), QueryGoalMs)}); " +
                          $"{complete * 100.0 / count:0}% complete, mean {length / count:0} m over {corners / count:0.0} corners");
    }

    static void MeasureAgents(NavMesh mesh, NavBenchCity city, BenchOptions options)
    {
        var host = new HeadlessHost(seed: 3);
        NavMesh.Current = mesh;
        var rng = new System.Random(9);
        for (int i = 0; i < Agents; i++)
        {
            var go = new GameObject("walker" + i);
            // The shift of up to half a metre separates walkers that drew the same target;
            // sidewalk targets lie 2 m from the kerb, so it keeps them on the slab.
            go.transform.position = city.Targets[rng.Next(city.Targets.Count)] + new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f);
            var agent = go.AddComponent<NavMeshAgent>();
            // Speeds cycle through 2, 4.5 and 7 m/s.
            agent.speed = 2f + (i % 3) * 2.5f;
            agent.radius = 0.35f;
            agent.areaMask = NavMesh.WalkerAreas;
            var w = go.AddComponent<Wanderer>();
            w.agent = agent;
            w.targets = city.Targets;
        }
        // Warm up long enough for the optimising compiler to take over the agent code.
        host.Step(600);
        Thread.Sleep(200);
        host.Step(60);
        var stats = new Stats();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        int frames = options.Quick ? 300 : 1800;
        for (int f = 0; f < frames; f++) stats.Time(() => host.Step());
        // Integer division: fewer bytes in total than frames prints as 0.
        bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / frames;
        gcs = GC.CollectionCount(0) - gcs;
        var walkers = WalkersOf(host);
        // Arrivals and standing times were never reset, so they include the 660 warm-up frames.
        int arrivals = walkers.Sum(w => w.arrivals);
        var stuck = walkers.MaxBy(w => w.longestStill)!;
        var empty = new HeadlessHost();
        var idle = new Stats();
        for (int f = 0; f < 300; f++) idle.Time(() => empty.Step());
        Console.WriteLine($"{Agents} walking agents, one frame: {stats.Summary()} (goal p99 ≤ {AgentsGoalMs} ms: {Verdict(stats.Percentile(99), AgentsGoalMs)}); " +
                          $"an empty frame: median {idle.Median:0.000} ms; {bytes} B allocated a frame, {gcs} collections; {arrivals} arrivals, longest stand short of a target {stuck.longestStill:0.0} s at {stuck.stillAt}");
    }

    static List<Wanderer> WalkersOf(HeadlessHost host)
    {
        // The search below takes no host, so this host's engine must be current first.
        host.Engine.MakeCurrent();
        return [.. EngineObject.FindObjectsOfType<Wanderer>()];
    }

    static string Verdict(double value, double goal) => value <= goal ? "met" : "MISSED";
}
