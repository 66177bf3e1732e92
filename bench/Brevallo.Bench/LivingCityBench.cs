using Brevallo.Game.Core;
using Brevallo.Game.Population;
using Brevallo.Game.Scenes;

namespace Brevallo.Bench;

/// <summary>
/// The full city at each quality as a player meets it: the walkers and lane traffic the quality keeps around him, the
/// player walking the avenue from the start. Prints the frame's median and p99 over 3000 frames (goal at high: ≤ 0.4 ms
/// median, ≤ 1.2 ms p99), the frames in which walkers or lane cars were switched on against the others, and the cost of
/// a walker and of a lane car over the same city with the crowd and the lane traffic left out. "--quality=3,2,1" picks
/// the qualities and their order.
/// </summary>
public sealed class LivingCityBench : IBench
{
    const float FrameTime = 1f / 60f;
    const double GoalMedianMs = 0.4, GoalP99Ms = 1.2;

    public string Name => "living";

    public void Run(BenchOptions options)
    {
        int frames = options.Quick ? 900 : 3000;
        // A first city warms the code paths, so the first case measured pays no compiling.
        Measure(3, frames / 2, people: true, lanes: true);
        foreach (int quality in options.Counts("quality", 3, 2, 1))
        {
            var tuning = PopulationTuning.ForQuality(quality);
            var full = Measure(quality, frames, people: true, lanes: true);
            var noLanes = Measure(quality, frames, people: true, lanes: false);
            var bare = Measure(quality, frames, people: false, lanes: false);
            int walkers = tuning.ManCount + tuning.NearManCount;
            string name = quality switch { 3 => "high", 2 => "medium", _ => "low" };
            Console.WriteLine($"{name}: {walkers} walkers, {tuning.TrafficOn} self-driving cars kept on");
            Console.WriteLine($"  full city:      {full.all.Summary()}{(quality == 3 ? $" (goal ≤ {GoalMedianMs} ms median, ≤ {GoalP99Ms} ms p99) {(full.all.Median <= GoalMedianMs && full.all.Percentile(99) <= GoalP99Ms ? "MET" : "MISSED")}" : "")}");
            Console.WriteLine($"    frames switching people or cars on: {full.switching.Summary()}; the others: {full.steady.Summary()}");
            Console.WriteLine($"  no lane cars:   {noLanes.all.Summary()}");
            Console.WriteLine($"  no crowd:       {bare.all.Summary()}");
            if (walkers > 0) Console.WriteLine($"  a walker costs {(noLanes.all.Median - bare.all.Median) * 1000 / Math.Max(1, noLanes.walkersOn - bare.walkersOn):0.0} µs ({noLanes.walkersOn} on against {bare.walkersOn})");
            if (full.carsOn > noLanes.carsOn)
                Console.WriteLine($"  a lane car costs {(full.all.Median - noLanes.all.Median) * 1000 / (full.carsOn - noLanes.carsOn):0.0} µs ({full.carsOn} self-driving cars on against {noLanes.carsOn})");
        }
    }

    sealed record Result(Stats all, Stats switching, Stats steady, int walkersOn, int carsOn);

    static Result Measure(int quality, int frames, bool people, bool lanes)
    {
        var host = new HeadlessHost([new BootScene(), new MenuScene(), new GameScene()], frameTime: FrameTime, seed: 1) { ThrowOnErrors = false };
        try
        {
            host.LoadFirstScene(0);
            EngineObject.FindObjectOfType<DDOL>()?.CancelInvoke();
            if (ProgressManager.Instance is { } progress) progress.qualityLevel = quality;
            SceneManager.LoadScene(ProgressManager.GameScene);
            host.StepSeconds(0.5f);
            var manager = AIManager.Instance!;
            if (!lanes)
            {
                manager.trafficOn = 0;
                foreach (var car in manager.laneCars) car.SetActive(false);
            }
            if (!people)
            {
                foreach (var man in manager.alivePeople) EngineObject.Destroy(man.gameObject);
                manager.alivePeople.Clear();
            }
            host.StepSeconds(2.5f);
            host.Input.KeyDown(KeyCode.W);
            Stats all = new(), switching = new(), steady = new();
            int walkersOn = 0, carsOn = 0;
            for (int i = 0; i < frames; i++)
            {
                int before = Switched(manager);
                double ms = Time(host);
                all.Add(ms);
                (Switched(manager) != before ? switching : steady).Add(ms);
                walkersOn += manager.alivePeople.Count(m => m.gameObject.activeSelf);
                carsOn += manager.TrafficOnCount();
            }
            return new Result(all, switching, steady, walkersOn / frames, carsOn / frames);
        }
        finally
        {
            host.Dispose();
        }
    }

    /// <summary>A count that changes whenever a walker or a lane car is switched on or off.</summary>
    static int Switched(AIManager manager) =>
        manager.alivePeople.Count(m => m.gameObject.activeSelf) * 1000 + manager.laneCars.Count(c => c.activeSelf);

    static double Time(HeadlessHost host)
    {
        var s = new Stats();
        s.Time(() => host.Step());
        return s.Median;
    }
}
