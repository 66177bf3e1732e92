using System.Diagnostics;
using System.Globalization;

namespace Brevallo.Bench;

/// <summary>
/// Frames per second of the city in a 1280×720 window (software GL under a virtual display in CI) from three fixed
/// viewpoints, at quality 7 without shadows and 8 with them, with draw calls and triangles per frame, and the time
/// from launch to the first frame shown, both as a player starts the game (boot screen) and straight into the city.
/// Runs the real program; the median frame time gives the frame rate quoted against the goals.
/// </summary>
public sealed class RenderBench : IBench
{
    public string Name => "render";

    const double GoalFpsMedium = 60, GoalFpsHigh = 30, GoalFirstFrameSeconds = 3;
    const int QuickFrames = 150, FullFrames = 500;

    /// <summary>Camera poses as the program's --camera takes them: x,y,z,yaw,pitch.</summary>
    public static readonly (string name, string pose)[] Viewpoints =
    [
        ("street", "2,1.7,-265,0,2"),     // on the central avenue at the south edge, looking north down its length
        ("plaza", "30,1.7,18,25,-8"),     // on the plaza, the ferris wheel ahead
        ("downtown", "-170,120,-190,45,28"), // high over the south-west corner, looking over the towers
    ];

    static readonly (string label, string[] args, double goal)[] Cases =
    [
        ("quality 7, no shadows", ["--quality", "7", "--no-shadows"], GoalFpsMedium),
        ("quality 8, shadows", ["--quality", "8"], GoalFpsHigh),
    ];

    public void Run(BenchOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("skipped: no DISPLAY (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        // One settings folder for the whole run, primed once, so the first-time tutorial panel is not in the figures.
        var home = Path.Combine(Path.GetTempPath(), "brevallo-bench", Guid.NewGuid().ToString("N"));
        RunProgram(home, ["--scene", "game", "--frames", "5", "--width", "1280", "--height", "720"]);

        var boot = RunProgram(home, ["--frames", "5", "--stats", "--width", "1280", "--height", "720"]);
        Console.WriteLine($"launch to first frame, boot screen: {Field(boot, "first-frame")}");

        int frames = options.Quick ? QuickFrames : FullFrames;
        double worstFirstFrame = 0;
        foreach (var (label, args, goal) in Cases)
        {
            Console.WriteLine(label);
            double worstFps = double.MaxValue;
            foreach (var (name, pose) in Viewpoints)
            {
                var line = RunProgram(home, ["--scene", "game", "--camera", pose, "--frames", frames.ToString(CultureInfo.InvariantCulture),
                    "--stats", "--width", "1280", "--height", "720", .. args]);
                if (!line.StartsWith("frames=", StringComparison.Ordinal))
                {
                    Console.WriteLine($"  {name,-9} {line}");
                    worstFps = 0;
                    continue;
                }
                double medianMs = Number(Field(line, "median"));
                double fps = medianMs > 0 ? 1000 / medianMs : 0;
                double first = Number(Field(line, "first-frame"));
                worstFps = Math.Min(worstFps, fps);
                worstFirstFrame = Math.Max(worstFirstFrame, first);
                Console.WriteLine($"  {name,-9} median fps={fps,6:0.0} (median {medianMs:0.0} ms, p99 {Field(line, "p99")}) " +
                    $"draws={Field(line, "draws")} triangles={Field(line, "triangles")} first-frame={first:0.00}s");
            }
            Console.WriteLine($"  goal ≥ {goal} fps median at every viewpoint: {(worstFps >= goal ? "met" : "missed")} (worst {worstFps:0.0})");
        }
        Console.WriteLine($"goal: launch into the city to first frame ≤ {GoalFirstFrameSeconds} s: " +
            $"{(worstFirstFrame <= GoalFirstFrameSeconds ? "met" : "missed")} (worst {worstFirstFrame:0.00} s)");
    }

    /// <summary>The value of "key=value" in the program's stats line, without its unit.</summary>
    static string Field(string line, string key)
    {
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (part.StartsWith(key + "=", StringComparison.Ordinal)) return part[(key.Length + 1)..];
        return "?";
    }

    static double Number(string text) =>
        double.TryParse(text.TrimEnd('m', 's'), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    static string RunProgram(string home, string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "brevallo.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["BREVALLO_HOME"] = home;
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return p.ExitCode == 0
            ? lines.LastOrDefault(l => l.StartsWith("frames=", StringComparison.Ordinal)) ?? output.Trim()
            : $"failed with exit {p.ExitCode}: {errors.Result.Trim()}";
    }
}
