using Brevallo.Game.Core;
using Brevallo.Game.Population;
using Brevallo.Vehicles;

namespace Brevallo.Bench;

/// <summary>
/// The game scene with a crowd of walkers gathered in front of the player: what a crowd in view costs a frame, and
/// a walker's share of it. "--people=15,150,300,600" sets the crowd sizes (the city's own pool of 15 by default);
/// goal: 300 walkers at most 2.5 ms a frame, the cost a walker growing no faster than the crowd. Then how far a
/// walker's foot slides while it carries his weight (the lower foot), each step, against the goal of 0.1 m.
/// </summary>
public sealed class PeopleBench : IBench
{
    public string Name => "people";

    const int Columns = 10;
    const float Across = 2f, RowDepth = 1.5f, FirstRow = 4f;
    const double GoalMs300 = 2.5, GoalSlideMetres = 0.1;
    const float SlideWatchRange = 30f, MovingSpeed = 0.5f;

    public void Run(BenchOptions options)
    {
        var counts = options.Counts("people", 15);
        var curve = new List<(int count, double ms)>();
        foreach (int count in counts)
        {
            double ms = MeasureCrowd(count, options);
            curve.Add((count, ms));
        }
        if (curve.Count > 1)
        {
            var (c0, m0) = curve[0];
            foreach (var (c, m) in curve.Skip(1))
                Console.WriteLine($"from {c0} to {c} walkers: frame × {m / m0:0.00} for walkers × {(double)c / c0:0.00} " +
                                  $"({(m - m0) / Math.Max(1, c - c0) * 1000:0.0} µs for each walker added)");
        }
        if (curve.FirstOrDefault(p => p.count == 300) is { count: 300 } at300)
            Console.WriteLine($"goal: 300 walkers ≤ {GoalMs300} ms a frame: {(at300.ms <= GoalMs300 ? "met" : "missed")} ({at300.ms:0.00} ms)");
    }

    /// <summary>The median frame with <paramref name="count"/> walkers on and in view; prints the frame and the walker's share.</summary>
    static double MeasureCrowd(int count, BenchOptions options)
    {
        using var host = new HeadlessHost(Brevallo.Game.Scenes.GameScenes.All(), frameTime: 1f / 60f, seed: 1) { ThrowOnErrors = false };
        host.LoadFirstScene(0);
        EngineObject.FindObjectOfType<DDOL>()?.CancelInvoke();
        SceneManager.LoadScene(ProgressManager.GameScene);
        host.Step(60);
        var manager = AIManager.Instance!;
        var player = GameManager.Instance!.player!.transform;
        int frames = options.Quick ? 200 : 1200;
        // The pool keeps its size: walkers beyond the city's own are added, surplus ones leave.
        while (manager.alivePeople.Count < count) manager.SpawnAIManRandomPos();
        while (manager.alivePeople.Count > count)
        {
            var extra = manager.alivePeople[^1];
            manager.alivePeople.RemoveAt(manager.alivePeople.Count - 1);
            EngineObject.Destroy(extra.gameObject);
        }
        host.Step(2);
        // The crowd stands across roads and parking places: the traffic runs into it, and walkers shove parked cars
        // that then knock them down. How many fall (a dozen ragdoll bodies each) changes from run to run, so the
        // vehicles go and the frame is the walkers'.
        foreach (var car in EngineObject.FindObjectsOfType<VehicleController>(includeInactive: true)) EngineObject.Destroy(car.gameObject);
        foreach (var car in EngineObject.FindObjectsOfType<Car_AI>(includeInactive: true)) EngineObject.Destroy(car.gameObject);
        host.Step();

        // Everyone on, in rows across the view ahead of the player, wandering on from there.
        for (int i = 0; i < manager.alivePeople.Count; i++)
        {
            var man = manager.alivePeople[i];
            man.gameObject.SetActive(true);
            float along = FirstRow + RowDepth * (i / Columns);
            float side = (i % Columns - (Columns - 1) / 2f) * Across;
            man.Agent?.Warp(player.position + player.forward * along + player.right * side);
        }
        // Long enough for the JIT to finish optimising the frame's code, so the crowd's cost is what is measured.
        host.Step(options.Quick ? 200 : 400);

        var stats = new Stats();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) stats.Time(() => host.Step());
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int on = manager.alivePeople.Count(m => m.gameObject.activeSelf);
        int seen = manager.alivePeople.Count(m => m.rig is { activeSelf: true });
        int dead = EngineObject.FindObjectsOfType<ManAI>(includeInactive: true).Count(m => !m.Alive);
        double perWalker = on > 0 ? stats.Median / on * 1000 : 0;
        Console.WriteLine($"one frame, {count} walkers in front of the player ({on} on, {seen} in view, {dead} down): {stats.Summary()}, " +
                          $"{perWalker:0.0} µs a walker, {bytes / frames / 1024.0:0.0} KB allocated a frame");
        FootSlide(host, manager, player, frames);
        return stats.Median;
    }

    /// <summary>
    /// Follows the feet of the walkers and runners near the player: the lower foot carries the weight, and from the
    /// frame it takes it to the frame it hands it over it should not move over the ground.
    /// </summary>
    static void FootSlide(HeadlessHost host, AIManager manager, Transform player, int frames)
    {
        var feet = new List<(ManAI man, Transform left, Transform right)>();
        foreach (var man in manager.alivePeople)
            if (man.rig is { } rig && Find(rig.transform, "LeftFoot") is { } l && Find(rig.transform, "RightFoot") is { } r) feet.Add((man, l, r));
        // Per walker: which foot bears the weight and where it stood when it took it.
        var standing = new (int foot, Vector3 at, Vector3 last)[feet.Count];
        for (int i = 0; i < standing.Length; i++) standing[i].foot = -1;
        var slides = new Stats();
        int steps = 0;
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            for (int i = 0; i < feet.Count; i++)
            {
                var (man, left, right) = feet[i];
                var anim = man.GetComponent<Animator>();
                bool walking = man.Alive && man.gameObject.activeInHierarchy && anim is { enabled: true } && man.rig is { activeInHierarchy: true }
                    && Brevallo.Game.Content.PersonAnimations.StrideSpeed(anim.GetCurrentStateName()) > 0f && !anim.IsInTransition()
                    && man.Agent is { } agent && agent.velocity.Length() > MovingSpeed
                    && Vector3.Distance(man.transform.position, player.position) < SlideWatchRange;
                if (!walking)
                {
                    standing[i].foot = -1;
                    continue;
                }
                int lower = left.position.Y <= right.position.Y ? 0 : 1;
                var at = lower == 0 ? left.position : right.position;
                if (standing[i].foot != lower)
                {
                    // The other foot takes the weight: the one that had it has finished its step.
                    if (standing[i].foot >= 0)
                    {
                        slides.Add(Flat(standing[i].last - standing[i].at) * 1000);
                        steps++;
                    }
                    standing[i] = (lower, at, at);
                }
                else standing[i].last = at;
            }
        }
        if (steps == 0)
        {
            Console.WriteLine("foot slide: no steps watched");
            return;
        }
        double p90 = slides.Percentile(90) / 1000;
        Console.WriteLine($"foot slide a step ({steps} steps): median {slides.Median / 1000:0.000} m, 90th {p90:0.000} m, " +
                          $"worst {slides.Max / 1000:0.000} m; goal < {GoalSlideMetres} m: {(p90 < GoalSlideMetres ? "met" : "missed")}");
    }

    static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    static Transform? Find(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
