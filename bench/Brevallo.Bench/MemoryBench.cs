using System.Diagnostics;
using Brevallo.Game.Core;
using Brevallo.Game.Population;

namespace Brevallo.Bench;

/// <summary>
/// Memory over long play without a window: the city at quality 7 and 8 ("--quality=7,8"), the player walking in
/// circles with W held while the view turns for half of every minute, and for the other half driving the vehicle nearest
/// him round with W and A held, for "--minutes=10" of game time. Every 10 s of game time it writes the live managed
/// heap (after a full collection) and the resident set; at the end the growth of each after the first minute, against
/// the goal (at most 5 MB), and the KB a frame allocates ("--allocations" lists the types). tools/memory-soak.sh does the same with the real program in a window, in real time.
/// </summary>
public sealed class MemoryBench : IBench
{
    public string Name => "memory";

    const float FrameTime = 1f / 60f;
    const int FramesPerSample = 600;
    const int SamplesPerMinute = 6;
    const double GoalMb = 5;
    const float TurnPixels = 12f;

    public void Run(BenchOptions options)
    {
        int minutes = options.Counts("minutes", options.Quick ? 2 : 10)[0];
        foreach (int quality in options.Counts("quality", 7, 8)) Soak(quality, Math.Max(2, minutes), options.Args.Contains("--allocations"));
    }

    static void Soak(int quality, int minutes, bool allocations)
    {
        using var sampler = allocations ? new AllocationSampler() : null;
        using var host = new HeadlessHost(Brevallo.Game.Scenes.GameScenes.All(), frameTime: FrameTime, seed: 1) { ThrowOnErrors = false };
        host.Engine.Platform.PinQualityLevel(quality);
        host.LoadFirstScene(0);
        EngineObject.FindObjectOfType<DDOL>()?.CancelInvoke();
        SceneManager.LoadScene(ProgressManager.GameScene);
        host.Step(60);
        if (Environment.GetEnvironmentVariable("MEMORY_BENCH_NO_LANES") is not null && AIManager.Instance is { } m)
        {
            typeof(AIManager).GetField("trafficOn")?.SetValue(m, 0);
            if (typeof(AIManager).GetField("laneCars")?.GetValue(m) is List<GameObject> lane) foreach (var car in lane) car.SetActive(false);
        }
        var input = host.Input;
        input.KeyDown(KeyCode.W);
        var heap = new List<double>();
        var rss = new List<double>();
        var committed = new List<double>();
        var mouse = new Vector2(640, 360);
        var line = new System.Text.StringBuilder();
        sampler?.Start();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int samples = minutes * SamplesPerMinute;
        for (int s = 1; s <= samples; s++)
        {
            for (int f = 0; f < FramesPerSample; f++)
            {
                int frame = (s - 1) * FramesPerSample + f;
                mouse.X += TurnPixels / 60f;
                input.MouseMove(mouse);
                // Half of every minute on foot, half driving the nearest vehicle round with W and A held.
                if (frame % 3600 == 1800) { Drive(); input.KeyDown(KeyCode.A); }
                else if (frame % 3600 == 0 && frame > 0) { Walk(); input.KeyUp(KeyCode.A); }
                host.Step();
            }
            heap.Add(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0);
            using var self = Process.GetCurrentProcess();
            rss.Add(self.WorkingSet64 / 1048576.0);
            committed.Add(GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0);
            line.Append(System.Globalization.CultureInfo.InvariantCulture, $"{s * 10}s {heap[^1]:0.0}/{committed[^1]:0.0}/{rss[^1]:0.0}  ");
            if (Environment.GetEnvironmentVariable("MEMORY_BENCH_OBJECTS") is not null)
                Console.WriteLine($"{s * 10}s objects {EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length} bodies {EngineObject.FindObjectsOfType<Rigidbody>(includeInactive: true).Length} heap {heap[^1]:0.0}");
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        sampler?.Stop();
        Console.WriteLine($"quality {quality}: {allocated / (double)(samples * FramesPerSample) / 1024:0.0} KB allocated a frame");
        if (sampler is not null) Console.WriteLine($"what the frames allocate, by sampled type:\n{sampler.Top(20)}");
        Console.WriteLine($"quality {quality}, every 10 s of game time (managed heap / memory the collector holds / resident set, MB):");
        Console.WriteLine("  " + line.ToString().TrimEnd());
        Report(quality, "managed heap", heap);
        Report(quality, "memory the collector holds", committed);
        Report(quality, "resident set", rss);
        Console.WriteLine($"  the player got into a vehicle {_drives} times");
        var people = EngineObject.FindObjectsOfType<Brevallo.Game.Population.ManAI>(includeInactive: true);
        Console.WriteLine($"  at the end: {people.Length} people ({people.Count(p => !p.Alive)} dead), " +
                          $"{EngineObject.FindObjectsOfType<Rigidbody>(includeInactive: true).Length} bodies, " +
                          $"{EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length} objects");
        _drives = 0;
    }

    /// <summary>Into the vehicle nearest the player, as the use key does with one at hand.</summary>
    static void Drive()
    {
        if (GameManager.Instance is not { InTheCar: false, player: { } player } hub) return;
        var at = player.transform.position;
        hub.carToDrive = EngineObject.FindObjectsOfType<Brevallo.Game.Vehicles.MobileInputGet>()
            .MinBy(c => Vector3.Distance(c.transform.position, at));
        hub.EnterOrExitCar();
        _drives++;
    }

    static void Walk()
    {
        if (GameManager.Instance is { InTheCar: true } hub) hub.EnterOrExitCar();
    }

    static int _drives;

    static void Report(int quality, string what, List<double> mb)
    {
        double after = mb[SamplesPerMinute - 1], last = mb[^1];
        double growth = last - after;
        Console.WriteLine($"quality {quality}, {what}: {after:0.0} MB after the first minute, {last:0.0} MB at the end: " +
                          $"{growth:+0.0;-0.0} MB (goal at most {GoalMb} MB) {(growth <= GoalMb ? "MET" : "MISSED")}");
    }
}
