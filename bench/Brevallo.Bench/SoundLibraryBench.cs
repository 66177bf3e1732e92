/*
 * Times the sound library in two passes: clips fetched one by one from one instance, to rank the
 * slowest, then all built on a second instance, whose time is printed beside the goal.
 */
using System.Diagnostics;
using Brevallo.Game.Content;

namespace Brevallo.Bench;

/// <summary>How long synthesizing the sound library takes: every clip at once, and the slowest single clips.</summary>
public sealed class SoundLibraryBench : IBench
{
    public string Name => "sounds";

    const double GoalAllMs = 500;

    public void Run(BenchOptions options)
    {
        // Starts before the constructor, so the total includes setup and can exceed the sum of the
        // clip times.
        var total = Stopwatch.StartNew();
        var lib = new SoundLibrary();
        var each = new List<(string name, double ms, float seconds)>();
        foreach (var n in SoundLibrary.Names)
        {
            var sw = Stopwatch.StartNew();
            var clip = lib.Get(n);
            each.Add((n, sw.Elapsed.TotalMilliseconds, clip.length));
        }
        double all = total.Elapsed.TotalMilliseconds;
        Console.WriteLine($"{each.Count} clips, {each.Sum(e => e.seconds):0.0} s of sound, built one by one in {all:0} ms");
        foreach (var (name, ms, seconds) in each.OrderByDescending(e => e.ms).Take(6))
            Console.WriteLine($"  {name,-14} {ms,6:0.0} ms for {seconds:0.00} s");
        // A new instance, so nothing the first one holds shortens this time; code the first pass
        // ran is already compiled.
        var again = Stopwatch.StartNew();
        new SoundLibrary().BuildAll();
        Console.WriteLine($"all at once on {Environment.ProcessorCount} cores: {again.Elapsed.TotalMilliseconds:0} ms (goal under {GoalAllMs:0} ms)");
    }
}
