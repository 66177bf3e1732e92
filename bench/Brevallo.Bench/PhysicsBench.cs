using System.Diagnostics;
using System.Globalization;
using Brevallo.Game.Content;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brevallo.Bench;

/// <summary>
/// One fixed step with 300 awake bodies on a city-like static mesh (a ground grid and a few hundred box
/// buildings merged into one triangle surface), and 10,000 rays cast across it; then 10,000 rays across the
/// game's own city (thousands of static box colliders and trigger volumes). Beside it, the same scene built on
/// Jitter2 directly, each side in fresh processes in turn, for what the engine's physics adds. Goals: step ≤ 2 ms
/// median, 10,000 rays ≤ 5 ms on one thread, no allocation per ray; ours ≤ 1.1× raw Jitter2 warm and ≤ 1.2× over
/// the first 500 steps.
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

    const string SideOption = "--physics-side=";
    const int CurveSteps = 500, ResetEvery = 100, LiftSeed = 11;
    const double GoalWarm = 1.1, GoalCold = 1.2;

    public void Run(BenchOptions options)
    {
        if (options.Args.FirstOrDefault(a => a.StartsWith(SideOption, StringComparison.Ordinal)) is { } side)
        {
            var (cold, warm) = side[SideOption.Length..] == "raw" ? RawCurve() : WrappedCurve();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"curve {cold:0.0000} {warm:0.0000}"));
            return;
        }
        MeshCity(options);
        GameCity(options);
        AgainstJitter(options);
    }

    /// <summary>
    /// Our physics against Jitter2 alone on the synthetic city, alternating fresh processes: the first 500 steps and
    /// warm, under the runtime's default tiered compilation and as the game runs (without it).
    /// </summary>
    static void AgainstJitter(BenchOptions options)
    {
        int runs = options.Quick ? 2 : 5;
        foreach (var (label, environment) in (ReadOnlySpan<(string, string[])>)[("tiered", []), ("as the game runs", ["DOTNET_TieredCompilation=0"])])
        {
            var ours = new List<(double cold, double warm)>();
            var raw = new List<(double cold, double warm)>();
            for (int r = 0; r < runs; r++)
            {
                if (Side("raw", environment) is { } a) raw.Add(a);
                if (Side("wrapped", environment) is { } b) ours.Add(b);
            }
            if (ours.Count == 0 || raw.Count == 0) continue;
            static double Median(IEnumerable<double> v) { var s = v.Order().ToArray(); return s[s.Length / 2]; }
            double oc = Median(ours.Select(x => x.cold)), ow = Median(ours.Select(x => x.warm));
            double rc = Median(raw.Select(x => x.cold)), rw = Median(raw.Select(x => x.warm));
            Console.WriteLine($"synthetic city step ({label}), median of {runs} fresh processes each: first {CurveSteps} steps ours {oc:0.000} ms, " +
                              $"raw Jitter2 {rc:0.000} ms ({oc / rc:0.00}×, goal ≤ {GoalCold}×: {(oc / rc <= GoalCold ? "met" : "missed")}); " +
                              $"warm ours {ow:0.000} ms, raw {rw:0.000} ms ({ow / rw:0.00}×, goal ≤ {GoalWarm}×: {(ow / rw <= GoalWarm ? "met" : "missed")})");
        }
    }

    static (double cold, double warm)? Side(string side, string[] environment)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(PhysicsBench).Assembly.Location);
        info.ArgumentList.Add("physics");
        info.ArgumentList.Add(SideOption + side);
        foreach (var e in environment)
        {
            var kv = e.Split('=', 2);
            info.Environment[kv[0]] = kv[1];
        }
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadToEnd().Split('\n').LastOrDefault(l => l.StartsWith("curve ", StringComparison.Ordinal));
        p.WaitForExit();
        if (p.ExitCode != 0 || line is null)
        {
            Console.WriteLine($"{side} run failed (exit {p.ExitCode}): {errors.Result.Trim()}");
            return null;
        }
        var parts = line.Split(' ');
        return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The median step over the first 500 steps from cold, and over the same 500 steps again once the JIT has settled:
    /// every 100 steps the bodies are lifted again so they keep falling, landing and tumbling, and for the warm round
    /// they start again from where they were dropped, with the same lifts. Both sides then time the same scene; a
    /// warm-up that ran on into the measurement would leave the faster side further along, with the bodies lying
    /// differently.
    /// </summary>
    static (double cold, double warm) Curve(Action step, Action<Func<float>> lift, Action restart)
    {
        // The heap as a game has it once the loading's collections have run: what survived building the scene lies
        // packed, not strewn among the garbage of building it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var cold = Round(step, lift);
        long warmUp = Stopwatch.GetTimestamp();
        for (int i = 0; Stopwatch.GetElapsedTime(warmUp).TotalSeconds < WarmUpSeconds; i++)
        {
            if (i % ResetEvery == 0) lift(static () => Random.Range(20f, 40f));
            step();
        }
        restart();
        var warm = Round(step, lift);
        return (cold, warm);
    }

    static double Round(Action step, Action<Func<float>> lift)
    {
        var lifts = new System.Random(LiftSeed);
        var steps = new Stats();
        for (int i = 0; i < CurveSteps; i++)
        {
            if (i % ResetEvery == 0) lift(() => 20f + 20f * lifts.NextSingle());
            steps.Time(step);
        }
        return steps.Median;
    }

    /// <summary>The falling boxes both measurements drop over the city.</summary>
    static List<Rigidbody> DropProps()
    {
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < Bodies; i++)
        {
            var box = new GameObject("prop" + i);
            box.transform.position = DropPoint();
            box.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
            var rb = box.AddComponent<Rigidbody>();
            rb.interpolation = RigidbodyInterpolation.Interpolate;
            bodies.Add(rb);
        }
        return bodies;
    }

    static Vector3 DropPoint() => new(Random.Range(-180f, 180f), Random.Range(30f, 60f), Random.Range(-180f, 180f));

    /// <summary>The synthetic city through the engine: a mesh collider and boxes with rigid bodies, stepped by the physics module.</summary>
    static (double, double) WrappedCurve()
    {
        using var host = new HeadlessHost(frameTime: Step, seed: 7);
        var go = new GameObject("city");
        go.AddComponent<MeshCollider>().sharedMesh = BuildCity();
        var bodies = DropProps();
        var dropped = bodies.Select(rb => rb.position).ToArray();
        var world = host.Engine.GetModule<PhysicsWorld>()!;
        return Curve(() => world.OnFixedStep(Step), y =>
        {
            foreach (var rb in bodies) rb.position = new Vector3(rb.position.X, y(), rb.position.Z);
        }, () =>
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                rb.rotation = Quaternion.Identity;
                rb.position = dropped[i];
                rb.velocity = rb.angularVelocity = Vector3.Zero;
            }
        });
    }

    /// <summary>The same scene on Jitter2 alone: one static body of the city's triangles and the boxes, as the engine sets them up.</summary>
    static (double, double) RawCurve()
    {
        using var host = new HeadlessHost(frameTime: Step, seed: 7);
        var city = BuildCity();
        using var world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.Friction = 0.6f;
        var mesh = TriangleMesh.Create<Vector3>(city.vertices, city.triangles, ignoreDegenerated: true);
        var triangles = new List<RigidBodyShape>(mesh.Indices.Length);
        for (int i = 0; i < mesh.Indices.Length; i++) triangles.Add(new TriangleShape(mesh, i));
        ground.AddShapes(triangles, MassInertiaUpdateMode.Preserve);
        var bodies = new List<RigidBody>();
        for (int i = 0; i < Bodies; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(0.8f), MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(1f);
            body.Friction = 0.6f;
            body.Restitution = 0f;
            body.Damping = (0f, 0.05f * Step);
            body.Position = DropPoint().ToJ();
            bodies.Add(body);
        }
        var dropped = bodies.Select(b => b.Position).ToArray();
        return Curve(() => world.Step(Step, multiThread: false), y =>
        {
            foreach (var b in bodies) b.Position = new JVector(b.Position.X, y(), b.Position.Z);
        }, () =>
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                b.Orientation = JQuaternion.Identity;
                b.Position = dropped[i];
                b.Velocity = b.AngularVelocity = JVector.Zero;
            }
        });
    }

    static void MeshCity(BenchOptions options)
    {
        var host = new HeadlessHost(frameTime: Step, seed: 7);
        var city = BuildCity();
        var go = new GameObject("city");
        go.AddComponent<MeshCollider>().sharedMesh = city;
        Console.WriteLine($"synthetic city: one mesh collider of {city.triangleCount} triangles");

        var bodies = DropProps();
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

