using System.Globalization;
using System.Text;

namespace Brevallo.Bench.Hardening;

/// <summary>
/// A long run of the real program in the city under random keys, mouse moves, clicks and wheel turns: what it logged
/// as errors, how its memory moved after the city was built, and what it left in its temporary folder.
/// </summary>
public static class Soak
{
    static readonly string[] Keys = ["W", "A", "S", "D", "Space", "LeftShift", "LeftControl", "C", "F", "R", "Tab", "E", "Q",
        "UpArrow", "DownArrow", "LeftArrow", "RightArrow", "Alpha1", "Alpha2", "Alpha3", "Escape"];

    /// <summary>A script of random input over <paramref name="seconds"/> of game time, a step every quarter second or so.</summary>
    public static string RandomScript(System.Random random, double seconds)
    {
        var script = new StringBuilder();
        var held = new HashSet<string>();
        for (double at = 1; at < seconds; at += 0.05 + random.NextDouble() * 0.4)
        {
            string time = at.ToString("0.00", CultureInfo.InvariantCulture);
            string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
            string step = random.Next(10) switch
            {
                < 4 => Key(random, held),
                4 => $"move {random.Next(-300, 300)} {random.Next(-200, 200)}",
                5 => $"mouse {(random.Next(2) == 0 ? "left" : "right")} {(random.Next(2) == 0 ? "down" : "up")}",
                6 => $"click {F(random.NextDouble())} {F(random.NextDouble())}",
                7 => $"scroll {random.Next(-3, 4)}",
                8 => $"press {Keys[random.Next(Keys.Length)]}",
                _ => "type 8888",   // the phone's cheat field, when it has the focus
            };
            script.Append(time).Append(' ').Append(step).Append('\n');
        }
        return script.ToString();
    }

    static string Key(System.Random random, HashSet<string> held)
    {
        var key = Keys[random.Next(Keys.Length)];
        return held.Remove(key) ? $"key {key} up" : held.Add(key) ? $"key {key} down" : "";
    }

    /// <summary>Runs the program for <paramref name="frames"/> headless frames (or, with <paramref name="window"/>, for
    /// <paramref name="seconds"/> of real time in a window) and prints what it found.</summary>
    public static void Run(int frames, double seconds, bool window)
    {
        var random = new System.Random(window ? 31 : 29);
        var temp = ProgramChild.FreshFolder("brevallo-soak");
        var home = Path.Combine(temp, "home");
        var scriptFile = Path.Combine(temp, "random.txt");
        // The script outlasts the run, so the run ends at its frame count (headless) or its last step (window).
        double scriptSeconds = window ? seconds : frames / (double)CommandLine.DefaultFrameRate + 60;
        File.WriteAllText(scriptFile, RandomScript(random, scriptSeconds) + (window ? $"{scriptSeconds.ToString(CultureInfo.InvariantCulture)} quit\n" : ""));
        string[] args = window
            ? ["--scene", "game", "--seed", "5", "--script-file", scriptFile]
            : ["--headless", "--scene", "game", "--seed", "5", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--script-file", scriptFile];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var run = ProgramChild.Run(args, home, temp, TimeSpan.FromSeconds(scriptSeconds * 3 + 600), settleSeconds: 30);
        var log = Path.Combine(home, "data", PlatformServices.LogFileName);
        var errorLines = File.Exists(log) ? File.ReadLines(log).Count(l => l.Contains(" ERROR ", StringComparison.Ordinal)) : -1;
        var left = Directory.GetFileSystemEntries(temp).Select(Path.GetFileName).Where(n => n is not "home" and not "random.txt").ToArray();
        string what = window ? $"a windowed run of {seconds:0} s" : $"a headless soak of {frames} frames";
        Console.WriteLine($"{what} under random input: exit {run.ExitCode}{(run.TimedOut ? " (timed out)" : "")}, {clock.Elapsed.TotalMinutes:0.0} min, "
            + $"{errorLines} errors in the log, {(run.Errors.Contains("   at ", StringComparison.Ordinal) ? "a" : "no")} stack trace on the console");
        Console.WriteLine($"  memory after the city was built {run.FirstRssKb / 1024.0:0.0} MB, at most {run.PeakRssKb / 1024.0:0.0} MB, "
            + $"at the end {run.LastRssKb / 1024.0:0.0} MB ({(run.LastRssKb - run.FirstRssKb) / 1024.0:+0.0;-0.0} MB); {left.Length} entries left in its temporary folder");
        Console.WriteLine("  memory at each quarter of the run: " + string.Join(", ", run.QuarterRssKb.Select(kb => $"{kb / 1024.0:0.0} MB")));
        if (run.Output.Trim().Length > 0) Console.WriteLine("  " + run.Output.Trim().Replace("\n", "\n  ", StringComparison.Ordinal));
        if (run.Errors.Trim().Length > 0) Console.WriteLine("  console: " + string.Join(" | ", run.Errors.Trim().Split('\n').Take(5)));
        ProgramChild.Remove(temp);
    }
}
