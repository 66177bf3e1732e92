using Brevallo.Game.Scenes;
using Brevallo.Vehicles;

namespace Brevallo.Bench;

/// <summary>
/// Frames of 0.02 s with the game's vehicles driving circles on open ground: 30 of them by default (every kind,
/// awake, four suspension rays each, their helpers and the tyres' hit spheres), against the same world without
/// vehicles, with a vehicle's share of the frame. "--vehicles=30,150,300,600" sets the counts. Goals: at most 3 ms a
/// frame with 300 vehicles, the cost a vehicle growing no faster than their number.
/// </summary>
public sealed class VehicleBench : IBench
{
    public string Name => "vehicles";

    const int DefaultVehicles = 30;
    const double GoalMs300 = 3;
    const float Step = 0.02f;
    const float Spacing = 25f;
    const int MinColumns = 6;
    const int WarmUpFrames = 300;
    const float Throttle = 0.6f, Steer = 0.4f;

    public void Run(BenchOptions options)
    {
        int frames = options.Quick ? 150 : 600;
        var empty = Measure(0, frames);
        Console.WriteLine($"a frame without vehicles: {empty.Summary()}");
        var curve = new List<(int count, double ms)>();
        foreach (int count in options.Counts("vehicles", DefaultVehicles))
        {
            var driving = Measure(count, frames);
            double share = count > 0 ? Math.Max(0, driving.Median - empty.Median) / count * 1000 : 0;
            Console.WriteLine($"a frame with {count} vehicles driving: {driving.Summary()}, {share:0.0} µs a vehicle over the empty world");
            curve.Add((count, driving.Median));
        }
        if (curve.Count > 1)
        {
            var (c0, m0) = curve[0];
            foreach (var (c, m) in curve.Skip(1))
                Console.WriteLine($"from {c0} to {c} vehicles: frame × {m / m0:0.00} for vehicles × {(double)c / c0:0.00}");
        }
        if (curve.FirstOrDefault(p => p.count == 300) is { count: 300 } at300)
            Console.WriteLine($"goal: 300 vehicles ≤ {GoalMs300} ms a frame: {(at300.ms <= GoalMs300 ? "met" : "missed")} ({at300.ms:0.00} ms)");
    }

    static Stats Measure(int count, int frames)
    {
        using var host = new HeadlessHost(frameTime: Step, seed: 3);
        int columns = Math.Max(MinColumns, (int)Math.Ceiling(Math.Sqrt(count)));
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(1000f, 1f, 1000f);
        var templates = VehicleTemplates.Build();
        var cars = new List<VehicleController>();
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3((i % columns - columns / 2) * Spacing, 0.5f, (i / columns - 2) * Spacing);
            var copy = EngineObject.Instantiate(templates[i % templates.Length], at, Quaternion.Identity);
            cars.Add(copy.GetComponent<VehicleController>()!);
        }
        // Driving before the measure lets the JIT finish optimising the vehicles' code, so their cost is what is measured.
        for (int f = 0; f < WarmUpFrames; f++)
        {
            foreach (var car in cars)
            {
                car.SetAccel(Throttle);
                car.SetSteer(Steer);
            }
            host.Step();
        }
        var stats = new Stats();
        for (int f = 0; f < frames; f++)
        {
            foreach (var car in cars)
            {
                car.SetAccel(Throttle);
                car.SetSteer(Steer);
            }
            stats.Time(() => host.Step());
        }
        return stats;
    }
}
