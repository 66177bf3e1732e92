using Brevallo.Game.Scenes;
using Brevallo.Vehicles;

namespace Brevallo.Bench;

/// <summary>
/// Frames of 0.02 s with the game's vehicles driving circles on open ground: 30 of them (every kind, awake, four
/// suspension rays each, their helpers and the tyres' hit spheres), against the same world without vehicles. Goal:
/// at most 3 ms a frame with the 30 vehicles, a fifth of a frame at 60 frames a second.
/// </summary>
public sealed class VehicleBench : IBench
{
    public string Name => "vehicles";

    const int Vehicles = 30;
    const float Step = 0.02f;
    const float Spacing = 25f;
    const int Columns = 6;
    const float Throttle = 0.6f, Steer = 0.4f;

    public void Run(BenchOptions options)
    {
        int frames = options.Quick ? 150 : 600;
        var empty = Measure(0, frames);
        var driving = Measure(Vehicles, frames);
        Console.WriteLine($"a frame without vehicles: {empty.Summary()}");
        Console.WriteLine($"a frame with {Vehicles} vehicles driving: {driving.Summary()}  (goal: median ≤ 3 ms)");
    }

    static Stats Measure(int count, int frames)
    {
        var host = new HeadlessHost(frameTime: Step, seed: 3);
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(1000f, 1f, 1000f);
        var templates = VehicleTemplates.Build();
        var cars = new List<VehicleController>();
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3((i % Columns - Columns / 2) * Spacing, 0.5f, (i / Columns - 2) * Spacing);
            var copy = EngineObject.Instantiate(templates[i % templates.Length], at, Quaternion.Identity);
            cars.Add(copy.GetComponent<VehicleController>()!);
        }
        host.Step(50);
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
