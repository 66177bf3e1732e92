using System.Diagnostics;
using Brevallo.Game.Content;

namespace Brevallo.Bench;

/// <summary>
/// One fixed step with 300 awake bodies on a city-like static mesh (a ground grid and a few hundred box
/// buildings merged into one triangle surface), and 10,000 rays cast across it; then 10,000 rays across the
/// game's own city (thousands of static box colliders and trigger volumes). Goals: step ≤ 2 ms median,
/// 10,000 rays ≤ 5 ms on one thread, no allocation per ray.
/// </summary>
public sealed class PhysicsBench : IBench
{
    public string Name => "physics";

    const float CitySize = 400f;
    const int GroundCells = 40;
    const int Blocks = 18;              // buildings per side of the grid: 324 in all
    const int Bodies = 300;
    const int Rays = 10_000;
    const float RayLength = 200f;
    const float Step = 0.02f;
    const int GameCitySeed = 1;
    const int WarmUpRounds = 5;
    const double WarmUpSeconds = 1.5;

    public void Run(BenchOptions options)
    {
        MeshCity(options);
        GameCity(options);
    }

    static void MeshCity(BenchOptions options)
    {
        var host = new HeadlessHost(frameTime: Step, seed: 7);
        var city = BuildCity();
        var go = new GameObject("city");
        go.AddComponent<MeshCollider>().sharedMesh = city;
        Console.WriteLine($"synthetic city: one mesh collider of {city.triangleCount} triangles");

        var bodies = new List<Rigidbody>();
        for (int i = 0; i < Bodies; i++)
        {
            var box = new GameObject("prop" + i);
            box.transform.position = new Vector3(Random.Range(-180f, 180f), Random.Range(30f, 60f), Random.Range(-180f, 180f));
            box.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
            var rb = box.AddComponent<Rigidbody>();
            rb.interpolation = RigidbodyInterpolation.Interpolate;
            bodies.Add(rb);
        }
        var world = host.Engine.GetModule<PhysicsWorld>()!;
        host.Step(5);

        // Keep every body awake and moving: falling, landing, tumbling.
        var steps = new Stats();
        int samples = options.Quick ? 100 : 500;
        for (int i = 0; i < samples; i++)
        {
            if (i % 100 == 0)
                foreach (var rb in bodies)
                    rb.position = new Vector3(rb.position.X, Random.Range(20f, 40f), rb.position.Z);
            steps.Time(() => world.OnFixedStep(Step));
        }
        int awake = bodies.Count(b => !b.IsSleeping());
        Console.WriteLine($"one 0.02 s step, {Bodies} bodies ({awake} awake at the end): {steps.Summary()}  (goal: median ≤ 2 ms)");

        var origins = new Vector3[Rays];
        var directions = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(Random.Range(-190f, 190f), Random.Range(1f, 30f), Random.Range(-190f, 190f));
            var d = new Vector3(Random.Range(-1f, 1f), Random.Range(-0.6f, 0.2f), Random.Range(-1f, 1f));
            directions[i] = d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) : Vector3.UnitZ;
        }
        CastRays("synthetic city with the bodies", origins, directions, options);
    }

    /// <summary>The game's city as the game scene builds it, with its colliders, and rays from street level and above.</summary>
    static void GameCity(BenchOptions options)
    {
        _ = new HeadlessHost(frameTime: Step, seed: 7);
        var city = CityBuilder.Build(CityGenerator.Generate(GameCitySeed));
        Physics.SyncTransforms();
        var colliders = CountColliders(city.root);
        Console.WriteLine($"game city: {colliders.total} colliders ({colliders.boxes} boxes, {colliders.triggers} triggers, " +
                          $"{colliders.meshes} meshes), {city.layout.Bounds.Width:0} × {city.layout.Bounds.Depth:0} m");

        var bounds = city.layout.Bounds;
        var origins = new Vector3[Rays];
        var directions = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(Random.Range(bounds.MinX, bounds.MaxX), Random.Range(1f, 30f), Random.Range(bounds.MinZ, bounds.MaxZ));
            var d = new Vector3(Random.Range(-1f, 1f), Random.Range(-0.6f, 0.2f), Random.Range(-1f, 1f));
            directions[i] = d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) : Vector3.UnitZ;
        }
        CastRays("game city", origins, directions, options);
    }

    /// <summary>Rounds of all the rays on this thread: the median and worst round, and what the rays allocated.</summary>
    static void CastRays(string scene, Vector3[] origins, Vector3[] directions, BenchOptions options)
    {
        var rays = new Stats();
        int hits = 0;
        // The first round builds the query trees, as the game's first query after loading does.
        long t0 = Stopwatch.GetTimestamp();
        Physics.Raycast(origins[0], directions[0], out _, RayLength);
        double firstQuery = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Warm-up rounds let the JIT finish optimising the query code, as it has in a game that has been running.
        // The JIT waits until no new code has been compiled for a while before it optimises what runs hot, so a
        // handful of rounds can end before that; warming up for a fixed time gets there on any machine.
        long warmUp = Stopwatch.GetTimestamp();
        for (int round = 0; round < WarmUpRounds || Stopwatch.GetElapsedTime(warmUp).TotalSeconds < WarmUpSeconds; round++)
            for (int i = 0; i < origins.Length; i++) Physics.Raycast(origins[i], directions[i], out _, RayLength);
        long allocated = 0;
        for (int round = 0; round < (options.Quick ? 10 : 40); round++)
        {
            hits = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < origins.Length; i++)
                if (Physics.Raycast(origins[i], directions[i], out _, RayLength)) hits++;
            rays.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var buffer = new RaycastHit[16];
        long nonAllocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < origins.Length; i++) Physics.RaycastNonAlloc(new Ray(origins[i], directions[i]), buffer, RayLength);
        long nonAlloc = GC.GetAllocatedBytesForCurrentThread() - nonAllocBefore;
        Console.WriteLine($"{scene}: first query (builds the trees) {firstQuery:0.0} ms; {origins.Length} rays of up to {RayLength:0} m " +
                          $"({hits} hit): median={rays.Median:0.000}ms worst={rays.Max:0.000}ms  (goal: ≤ 5 ms); " +
                          $"allocated {allocated} B by Raycast, {nonAlloc} B by RaycastNonAlloc");
    }

    static (int total, int boxes, int triggers, int meshes) CountColliders(GameObject root)
    {
        var all = root.GetComponentsInChildren<Collider>();
        return (all.Length, all.Count(c => c is BoxCollider), all.Count(c => c.isTrigger), all.Count(c => c is MeshCollider));
    }

    /// <summary>A ground grid and box buildings on a block grid, merged into one mesh like the city's chunks.</summary>
    static Mesh BuildCity()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        float cell = CitySize / GroundCells, start = -CitySize / 2f;
        for (int z = 0; z <= GroundCells; z++)
            for (int x = 0; x <= GroundCells; x++)
                vertices.Add(new Vector3(start + x * cell, 0f, start + z * cell));
        for (int z = 0; z < GroundCells; z++)
            for (int x = 0; x < GroundCells; x++)
            {
                int a = z * (GroundCells + 1) + x, b = a + GroundCells + 1, c = a + 1, d = b + 1;
                triangles.AddRange([a, b, c, c, b, d]);
            }
        float block = CitySize / Blocks;
        for (int bz = 0; bz < Blocks; bz++)
            for (int bx = 0; bx < Blocks; bx++)
            {
                var centre = new Vector3(start + (bx + 0.5f) * block, 0f, start + (bz + 0.5f) * block);
                var size = new Vector3(Random.Range(8f, 14f), Random.Range(6f, 40f), Random.Range(8f, 14f));
                AddBox(vertices, triangles, centre + new Vector3(0f, size.Y / 2f, 0f), size);
            }
        return new Mesh { vertices = [.. vertices], triangles = [.. triangles] };
    }

    static void AddBox(List<Vector3> vertices, List<int> triangles, Vector3 centre, Vector3 size)
    {
        var h = size / 2f;
        // Each face as a quad wound to face outward (clockwise seen from outside).
        Vector3[][] faces =
        [
            [new(-1, 1, -1), new(-1, 1, 1), new(1, 1, 1), new(1, 1, -1)],      // top
            [new(-1, -1, -1), new(-1, 1, -1), new(1, 1, -1), new(1, -1, -1)],  // -z
            [new(1, -1, 1), new(1, 1, 1), new(-1, 1, 1), new(-1, -1, 1)],      // +z
            [new(-1, -1, 1), new(-1, 1, 1), new(-1, 1, -1), new(-1, -1, -1)],  // -x
            [new(1, -1, -1), new(1, 1, -1), new(1, 1, 1), new(1, -1, 1)],      // +x
        ];
        foreach (var f in faces)
        {
            int b = vertices.Count;
            foreach (var corner in f) vertices.Add(centre + corner * h);
            triangles.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
    }
}

