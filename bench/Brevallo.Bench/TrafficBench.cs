using Brevallo.Game.Core;
using Brevallo.Game.Population;
using Brevallo.Game.Scenes;

namespace Brevallo.Bench;

/// <summary>
/// What the city's vehicles cost and whether its traffic keeps moving: frames of the full city with its parked vehicles,
/// traffic and route cars against the same city without them, and over ten minutes the share of route cars that reach
/// a new route point in each minute (for that run the self-driving cars stay on wherever they are, so all of them count).
/// </summary>
public sealed class TrafficBench : IBench
{
    const float FrameTime = 1f / 60f;
    const double GoalAddedMs = 0.5;
    const int FramesPerMinute = 3600;
    const int AlwaysOn = 100_000;

    public string Name => "traffic";

    public void Run(BenchOptions options)
    {
        int frames = options.Quick ? 300 : 1800;
        // A first pass of each warms the code paths, so neither city pays for compiling what the other already ran.
        Frames(vehicles: false, frames / 4, out _);
        Frames(vehicles: true, frames / 4, out _);
        var without = Frames(vehicles: false, frames, out _);
        var with = Frames(vehicles: true, frames, out var counts);
        Console.WriteLine($"vehicles in the city: {counts}");
        Console.WriteLine($"one frame, city without vehicles: {without.Summary()}");
        Console.WriteLine($"one frame, city with vehicles:    {with.Summary()}");
        double added = with.Median - without.Median;
        Console.WriteLine($"vehicles add {added:0.000} ms median, {with.Percentile(99) - without.Percentile(99):0.000} ms p99 (goal: at most {GoalAddedMs} ms median) {(added <= GoalAddedMs ? "MET" : "MISSED")}");
        if (!options.Args.Contains("--frames-only")) Stuck(options.Quick ? 2 : 10);
    }

    static HeadlessHost City(bool vehicles)
    {
        var host = new HeadlessHost([new BootScene(), new MenuScene(), new GameScene(GameScene.DefaultSeed, vehicles)], frameTime: FrameTime, seed: 1) { ThrowOnErrors = false };
        host.LoadFirstScene(0);
        EngineObject.FindObjectOfType<DDOL>()?.CancelInvoke();
        SceneManager.LoadScene(ProgressManager.GameScene);
        host.Step();
        // Past the start: the spawners have placed their vehicles, the population has settled.
        host.StepSeconds(5f);
        return host;
    }

    static Stats Frames(bool vehicles, int count, out string counts)
    {
        using var host = City(vehicles);
        var stats = new Stats();
        for (int i = 0; i < count; i++) stats.Time(() => host.Step());
        var all = EngineObject.FindObjectsOfType<Brevallo.Vehicles.VehicleController>(includeInactive: true);
        counts = $"{all.Length} drivable ({all.Count(v => v.gameObject.activeInHierarchy)} on), " +
                 $"{AIManager.Instance?.aiCars.Count ?? 0} of them self-driving, {EngineObject.FindObjectsOfType<Car_AI>().Length} route cars";
        return stats;
    }

    /// <summary>Minute by minute: of the route cars that were on the whole minute, how many reached a new point.</summary>
    static void Stuck(int minutes)
    {
        using var host = City(vehicles: true);
        // Every self-driving car stays on however far it drives from the player, so each one's progress is counted.
        if (AIManager.Instance is { } population) population.aiCarDist = AlwaysOn;
        var routeCars = EngineObject.FindObjectsOfType<Car_AI>();
        var traffic = EngineObject.FindObjectsOfType<TrafficRoute>(includeInactive: true);
        var carsBefore = routeCars.Select(c => c.pointsReached).ToArray();
        var trafficBefore = traffic.Select(t => t.pointsReached).ToArray();
        var onAll = traffic.Select(_ => true).ToArray();
        int worstMoving = 0, worstTotal = 0;
        double worstShare = 1;
        for (int m = 1; m <= minutes; m++)
        {
            for (int f = 0; f < FramesPerMinute; f++)
            {
                host.Step();
                if (f % 60 != 0) continue;
                for (int i = 0; i < traffic.Length; i++) onAll[i] &= traffic[i].Exists() && traffic[i].gameObject.activeInHierarchy;
            }
            int moved = 0, total = 0;
            for (int i = 0; i < routeCars.Length; i++)
            {
                total++;
                if (routeCars[i].pointsReached > carsBefore[i]) moved++;
                carsBefore[i] = routeCars[i].pointsReached;
            }
            int trafficOn = 0, trafficMoved = 0;
            for (int i = 0; i < traffic.Length; i++)
            {
                if (!traffic[i].Exists()) continue;
                if (onAll[i])
                {
                    trafficOn++;
                    if (traffic[i].pointsReached > trafficBefore[i]) trafficMoved++;
                }
                trafficBefore[i] = traffic[i].pointsReached;
                onAll[i] = true;
            }
            moved += trafficMoved;
            total += trafficOn;
            double share = total == 0 ? 1 : moved / (double)total;
            if (m == 1 || share < worstShare) (worstShare, worstMoving, worstTotal) = (share, moved, total);
            Console.WriteLine($"minute {m}: {moved}/{total} route cars reached a new point ({share:P0}); " +
                              $"{routeCars.Length} on the mesh, {trafficOn} self-driving on all minute of {traffic.Length}; " +
                              $"recovered so far: {routeCars.Sum(c => c.recoveries)} route, {traffic.Where(t => t.Exists()).Sum(t => t.recoveries)} self-driving");
        }
        Console.WriteLine($"worst minute: {worstMoving}/{worstTotal} = {worstShare:P0} (goal 100 %) {(worstShare >= 1 ? "MET" : "MISSED")}");
    }
}
