using System.Diagnostics;
using Brevallo.Game.Content;

namespace Brevallo.Bench;

/// <summary>How long the loading screen waits for the city: generating the layout and building its objects.</summary>
public sealed class CityBench : IBench
{
    public string Name => "city";

    public void Run(BenchOptions options)
    {
        int runs = options.Quick ? 3 : 10;
        var generate = new List<double>();
        var build = new List<double>();
        CityStats stats = default;
        for (int i = 0; i < runs; i++)
        {
            var host = new HeadlessHost();
            var sw = Stopwatch.StartNew();
            var layout = CityGenerator.Generate();
            generate.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            var city = CityBuilder.Build(layout);
            build.Add(sw.Elapsed.TotalMilliseconds);
            stats = city.stats;
            _ = host;
        }
        // The first run pays for JIT compilation, as the game's first load does.
        Console.WriteLine($"first run: generate {generate[0]:0} ms, build {build[0]:0} ms, total {generate[0] + build[0]:0} ms");
        var g = generate.Skip(1).Order().ToList();
        var b = build.Skip(1).Order().ToList();
        Console.WriteLine($"warm median: generate {g[g.Count / 2]:0.0} ms, build {b[b.Count / 2]:0.0} ms");
        Console.WriteLine($"blocks {stats.Blocks}, buildings {stats.Buildings}, chunk meshes {stats.Chunks}, static triangles {stats.StaticTriangles}, objects {stats.Objects}, colliders {stats.Colliders}");
    }
}
