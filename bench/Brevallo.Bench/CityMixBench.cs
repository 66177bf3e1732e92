using Brevallo.Game.Core;
using Brevallo.Game.Population;
using Brevallo.Game.Scenes;
using Brevallo.Vehicles;

namespace Brevallo.Bench;

/// <summary>
/// The full city with a crowd and extra traffic around the player, every one of them switched on: W walkers set down
/// on the pavement points nearest the player and walking on from there, V self-driving cars added on the traffic loop
/// nearest him, the population's ranges widened so nobody is switched off by distance, the city's lane traffic (where
/// the build has it) left off. "--people=300,600,1200" and
/// "--traffic=0,200" give the counts (every pair is run); the empty city (no walkers, no vehicles) is always measured
/// first, as the floor the per-unit cost is taken over. "--repeat=N" runs every case N times and quotes the medians.
/// Beside the wall-clock frame it gives the frame's processor time, which a machine shared with other work leaves
/// steadier (the goals are judged on the wall clock).
/// Goals: the empty city ≤ 0.04 ms; 1,200 walkers ≤ 3.5 ms; 1,200 walkers + 200 cars ≤ 5 ms median and ≤ 16.7 ms
/// p99; the frame growing at most ×2.2 for each doubling of the walkers from 300 to 1,200. "--allocations" lists the
/// types the measured frames allocate most.
/// </summary>
public sealed class CityMixBench : IBench
{
    public string Name => "city-mix";

    const float FrameTime = 1f / 60f;
    const int AlwaysOn = 100_000;
    const int NearestPavementPoints = 48;
    const float Scatter = 6f;
    const float CarSpacing = 14f, MinCarSpacing = 6.5f;
    const double WarmSeconds = 2;
    static readonly Brevallo.Game.Content.VehicleKind[] RoadCars =
    [
        Brevallo.Game.Content.VehicleKind.DriftCar, Brevallo.Game.Content.VehicleKind.SportsCar, Brevallo.Game.Content.VehicleKind.Hypercar,
        Brevallo.Game.Content.VehicleKind.MuscleCar, Brevallo.Game.Content.VehicleKind.TimeMachine,
    ];
    const double GoalEmptyMs = 0.04, GoalWalkersMs = 3.5, GoalMixMs = 5, GoalMixP99Ms = 16.7, GoalDoubling = 2.2;

    public void Run(BenchOptions options)
    {
        var people = options.Counts("people", 300, 600, 1200);
        var traffic = options.Counts("traffic", 0, 200);
        int repeat = Math.Max(1, options.Counts("repeat", 1)[0]);
        int warm = options.Quick ? 150 : 400, frames = options.Quick ? 300 : 1200;

        var cases = new List<(int walkers, int cars)> { (0, 0) };
        foreach (int v in traffic)
            foreach (int w in people)
                if ((w, v) != (0, 0)) cases.Add((w, v));
        var results = new Dictionary<(int, int), List<(double median, double p99, double cpu)>>();
        for (int r = 0; r < repeat; r++)
            foreach (var c in cases)
            {
                var (stats, cpu, line) = Measure(c.walkers, c.cars, warm, frames, options.Args.Contains("--allocations"));
                if (!results.TryGetValue(c, out var list)) results[c] = list = [];
                list.Add((stats.Median, stats.Percentile(99), cpu));
                Console.WriteLine(line);
            }

        double Median((int, int) c) => Mid(results[c].Select(x => x.median));
        double P99((int, int) c) => Mid(results[c].Select(x => x.p99));
        double Cpu((int, int) c) => Mid(results[c].Select(x => x.cpu));
        double empty = Median((0, 0));
        Console.WriteLine($"-- medians of {repeat} run(s), {frames} frames each");
        Console.WriteLine($"empty city (no walkers, no vehicles): median {empty:0.000} ms, p99 {P99((0, 0)):0.000} ms, processor {Cpu((0, 0)):0.000} ms " +
                          $"(goal ≤ {GoalEmptyMs} ms) {Verdict(empty <= GoalEmptyMs)}");
        foreach (var c in cases.Skip(1))
        {
            double m = Median(c);
            int units = c.walkers + c.cars;
            string perUnit = units > 0 ? $", {(m - empty) / units * 1000:0.00} µs a walker or car over the empty city" : "";
            string goal = c switch
            {
                (1200, 0) => $" (goal ≤ {GoalWalkersMs} ms) {Verdict(m <= GoalWalkersMs)}",
                (1200, 200) => $" (goal ≤ {GoalMixMs} ms median, ≤ {GoalMixP99Ms} ms p99) {Verdict(m <= GoalMixMs && P99(c) <= GoalMixP99Ms)}",
                _ => "",
            };
            Console.WriteLine($"{c.walkers} walkers + {c.cars} cars: median {m:0.000} ms, p99 {P99(c):0.000} ms, processor {Cpu(c):0.000} ms{perUnit}{goal}");
        }
        foreach (int v in traffic)
        {
            var walkers = people.Where(w => results.ContainsKey((w, v)) && w > 0).Order().ToList();
            for (int i = 1; i < walkers.Count; i++)
            {
                if (walkers[i] != walkers[i - 1] * 2) continue;
                double ratio = Median((walkers[i], v)) / Median((walkers[i - 1], v));
                bool judged = v == 0 && walkers[i - 1] >= 300 && walkers[i] <= 1200;
                Console.WriteLine($"{walkers[i - 1]} → {walkers[i]} walkers (+{v} cars): frame × {ratio:0.00}" +
                                  (judged ? $" (goal ≤ ×{GoalDoubling}) {Verdict(ratio <= GoalDoubling)}" : ""));
            }
        }
    }

    static string Verdict(bool met) => met ? "MET" : "MISSED";

    static double Mid(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    static (Stats stats, double cpu, string line) Measure(int walkers, int cars, int warm, int frames, bool allocations)
    {
        bool empty = walkers == 0 && cars == 0;
        using var host = new HeadlessHost([new BootScene(), new MenuScene(), new GameScene(GameScene.DefaultSeed, vehicles: !empty)],
                                          frameTime: FrameTime, seed: 1) { ThrowOnErrors = false };
        host.LoadFirstScene(0);
        EngineObject.FindObjectOfType<DDOL>()?.CancelInvoke();
        SceneManager.LoadScene(ProgressManager.GameScene);
        host.Step(60);
        var manager = AIManager.Instance!;
        var player = GameManager.Instance!.player!.transform.position;
        manager.aiPeopleDist = AlwaysOn;
        manager.aiCarDist = AlwaysOn;
        manager.drivablesDist = AlwaysOn;
        manager.nearManCount = 0;
        LeaveOutLaneTraffic(manager);

        while (manager.alivePeople.Count < walkers) manager.SpawnAIManRandomPos();
        while (manager.alivePeople.Count > walkers)
        {
            var extra = manager.alivePeople[^1];
            manager.alivePeople.RemoveAt(manager.alivePeople.Count - 1);
            EngineObject.Destroy(extra.gameObject);
        }
        if (empty)
            foreach (var list in (List<ManAI>[])[manager.idlePeople, manager.shopPeople])
            {
                foreach (var man in list) EngineObject.Destroy(man.gameObject);
                list.Clear();
            }
        host.Step(2);

        // The walkers start on the pavement points nearest the player, a few metres apart, and walk on from there.
        // Those the camera sees come first: a walker nobody sees keeps neither rig nor animation, and the crowd in view is the cost.
        var camera = Camera.main;
        bool InView(Vector3 at) => camera is not null && camera.WorldToViewportPoint(at) is { Z: > 0f } v && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f;
        var near = manager.manTargets.OrderBy(t => InView(t.position) ? 0 : 1).ThenBy(t => Vector3.Distance(t.position, player))
                                     .Take(NearestPavementPoints).ToArray();
        var scatter = new System.Random(7);
        for (int i = 0; i < manager.alivePeople.Count && near.Length > 0; i++)
        {
            var man = manager.alivePeople[i];
            man.gameObject.SetActive(true);
            var at = near[i % near.Length].position;
            var offset = new Vector3((float)(scatter.NextDouble() * 2 - 1) * Scatter, 0f, (float)(scatter.NextDouble() * 2 - 1) * Scatter);
            if (man.Agent is { } agent && !agent.Warp(at + offset)) agent.Warp(at);
        }
        AddTraffic(manager, cars, player);
        // Warm for a number of frames and a while of wall time both: the runtime optimises hot code in the background
        // a moment after it gets hot, and a light frame would otherwise be measured half-compiled.
        var warming = System.Diagnostics.Stopwatch.StartNew();
        for (int f = 0; f < warm || warming.Elapsed.TotalSeconds < WarmSeconds; f++) host.Step();

        using var sampler = allocations ? new AllocationSampler() : null;
        sampler?.Start();
        var stats = new Stats();
        var cpu = new Stats();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            double c0 = Brevallo.Engine.Raylib.ThreadClock.Milliseconds() ?? 0;
            stats.Time(() => host.Step());
            cpu.Add((Brevallo.Engine.Raylib.ThreadClock.Milliseconds() ?? 0) - c0);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        sampler?.Stop();
        if (sampler is not null) Console.WriteLine($"what the {walkers} + {cars} frames allocate, by sampled type:\n{sampler.Top(15)}");
        int on = manager.alivePeople.Count(m => m.Exists() && m.gameObject.activeInHierarchy);
        int seen = manager.alivePeople.Count(m => m.Exists() && m.rig is { activeSelf: true });
        int down = EngineObject.FindObjectsOfType<ManAI>(includeInactive: true).Count(m => !m.Alive);
        int driving = EngineObject.FindObjectsOfType<TrafficRoute>().Length;
        int vehicles = EngineObject.FindObjectsOfType<VehicleController>().Length;
        string line = $"{walkers} walkers + {cars} cars ({on} walkers on, {seen} in view, {down} down; {driving} self-driving of {vehicles} vehicles on): " +
                      $"{stats.Summary()}, processor time of the frame median {cpu.Median:0.000} ms, {bytes / frames / 1024.0:0.0} KB allocated a frame";
        return (stats, cpu.Median, line);
    }

    /// <summary>
    /// The crowd and the cars measured are the bench's own: where the build keeps lane traffic and re-places walkers
    /// round the player by itself, both are left off (found by name, so one bench measures builds with and without).
    /// </summary>
    static void LeaveOutLaneTraffic(AIManager manager)
    {
        var type = typeof(AIManager);
        type.GetField("trafficOn")?.SetValue(manager, 0);
        type.GetField("placeFarthest")?.SetValue(manager, 0);
        if (type.GetField("laneCars")?.GetValue(manager) is List<GameObject> lane)
            foreach (var car in lane)
                if (car.Exists()) car.SetActive(false);
    }

    /// <summary>Self-driving cars along the traffic loop's stretches nearest the player, each heading for its stretch's end.</summary>
    static void AddTraffic(AIManager manager, int count, Vector3 player)
    {
        var targets = manager.carTargets;
        var byId = GameManager.Instance?.garageCars ?? [];
        var kinds = Brevallo.Game.Content.VehicleCatalog.Entries.Where(e => RoadCars.Contains(e.Kind) && e.Id < byId.Length).Select(e => byId[e.Id]).ToArray();
        if (count == 0 || targets.Length < 2 || kinds.Length == 0) return;
        var stretches = Enumerable.Range(0, targets.Length - 1)
            .OrderBy(i => Vector3.Distance((targets[i].position + targets[TrafficRoute.Next(i, targets.Length)].position) / 2f, player))
            .ToList();
        float loop = stretches.Sum(i => Vector3.Distance(targets[i].position, targets[TrafficRoute.Next(i, targets.Length)].position));
        float spacing = Math.Clamp(loop / count, MinCarSpacing, CarSpacing);
        int placed = 0;
        var root = new GameObject("Bench traffic");
        foreach (int i in stretches)
        {
            var from = targets[i].position;
            var to = targets[TrafficRoute.Next(i, targets.Length)];
            var along = to.position - from;
            float length = along.Length();
            if (length < spacing) continue;
            var dir = along / length;
            for (float d = spacing / 2f; d < length - spacing / 2f && placed < count; d += spacing)
            {
                var go = new GameObject("Bench traffic spawner", root.transform);
                go.transform.SetPositionAndRotation(from + dir * d + Vector3.UnitY * 0.3f, Quaternion.LookRotation(dir, Vector3.UnitY));
                var spawner = go.AddComponent<CarSpawner>();
                spawner.cars = [kinds[placed % kinds.Length]];
                spawner.spawnChance = 100;
                spawner.aiTarget = to;
                placed++;
            }
            if (placed >= count) break;
        }
        if (placed < count) Console.WriteLine($"the traffic loop holds {placed} of the {count} cars asked for");
    }
}
