using System.Diagnostics;

namespace Brevallo.Bench;

/// <summary>
/// One fixed step with 300 awake bodies on a city-like static mesh (a ground grid and a few hundred box
/// buildings merged into one triangle surface), and 10,000 rays cast across it. Goals: step ≤ 2 ms median,
/// 10,000 rays ≤ 5 ms.
/// </summary>
public sealed class PhysicsBench : IBench
{
    public string Name => "physics";

    const float CitySize = 400f;
    const int GroundCells = 40;
    const int Blocks = 18;              // buildings per side of the grid: 324 in all
    const int Bodies = 300;
    const int Rays = 10_000;
    const float Step = 0.02f;

    public void Run(BenchOptions options)
    {
        var host = new HeadlessHost(frameTime: Step, seed: 7);
        var city = BuildCity();
        var go = new GameObject("city");
        go.AddComponent<MeshCollider>().sharedMesh = city;
        Console.WriteLine($"city: {city.triangleCount} triangles");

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
        var rays = new Stats();
        int hits = 0;
        for (int round = 0; round < (options.Quick ? 10 : 40); round++)
        {
            hits = 0;
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Rays; i++)
                if (global::Brevallo.Engine.Physics.Raycast(origins[i], directions[i], out _, 200f)) hits++;
            rays.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Console.WriteLine($"{Rays} rays of up to 200 m ({hits} hit): {rays.Summary()}  (goal: ≤ 5 ms)");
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
