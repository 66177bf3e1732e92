using System.Diagnostics;
using System.Globalization;

namespace Brevallo.Bench;

/// <summary>
/// Frames per second of the city in a 1280×720 window ("--size=1920x1080" for another; software GL under a virtual
/// display in CI) from three fixed viewpoints, at quality 7 without shadows and 8 with them, with draw calls and
/// triangles per frame, and the time from launch to the first frame shown, both as a player starts the game (boot
/// screen) and straight into the city. Beside each frame: the main thread's own time and its wait for the driver to
/// finish the picture (a software driver's raster threads), and, as the ceiling, the frame rate of an empty window of
/// the same size. Runs the real program; the median frame time gives the frame rate quoted against the goals.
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

    /// <summary>The flag that makes the bench's own child process time an empty window.</summary>
    public const string EmptyWindowFlag = "--empty-window-child";
    const int EmptyFrames = 300;

    public void Run(BenchOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("skipped: no DISPLAY (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        var (width, height) = Size(options);
        string w = width.ToString(CultureInfo.InvariantCulture), h = height.ToString(CultureInfo.InvariantCulture);
        double emptyMs = EmptyWindowMs(width, height);
        Console.WriteLine($"size {w}×{h}; an empty window of that size (the ceiling): median {emptyMs:0.00} ms, {(emptyMs > 0 ? 1000 / emptyMs : 0):0.0} fps");
        // One settings folder for the whole run, primed once, so the first-time tutorial panel is not in the figures.
        var home = Path.Combine(Path.GetTempPath(), "brevallo-bench", Guid.NewGuid().ToString("N"));
        RunProgram(home, ["--scene", "game", "--frames", "5", "--width", w, "--height", h]);

        var boot = RunProgram(home, ["--frames", "5", "--stats", "--width", w, "--height", h]);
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
                    "--stats", "--width", w, "--height", h, .. args]);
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
                double draw = Number(Field(line, "draw")), wait = Number(Field(line, "driver-wait")), cpu = Number(Field(line, "main-cpu"));
                string split = Field(line, "main") == "?" ? "" :
                    $" main thread busy {cpu:0.0} ms ({(medianMs > 0 ? cpu / medianMs : 0):P0} of the frame; the rest it waits on GL, {wait:0.0} ms of it in showing " +
                    $"the last frame and the rest inside the {draw:0.0} ms of drawing); ×{(emptyMs > 0 ? medianMs / emptyMs : 0):0.0} the empty window's frame";
                Console.WriteLine($"  {name,-9} median fps={fps,6:0.0} (median {medianMs:0.0} ms, p99 {Field(line, "p99")}){split} " +
                    $"draws={Field(line, "draws")} triangles={Field(line, "triangles")} first-frame={first:0.00}s");
            }
            Console.WriteLine($"  goal ≥ {goal} fps median at every viewpoint: {(worstFps >= goal ? "met" : "missed")} (worst {worstFps:0.0})");
        }
        Console.WriteLine($"goal: launch into the city to first frame ≤ {GoalFirstFrameSeconds} s: " +
            $"{(worstFirstFrame <= GoalFirstFrameSeconds ? "met" : "missed")} (worst {worstFirstFrame:0.00} s)");
    }

    static (int width, int height) Size(BenchOptions options)
    {
        var given = options.Args.FirstOrDefault(a => a.StartsWith("--size=", StringComparison.Ordinal));
        if (given is not null)
        {
            var parts = given["--size=".Length..].Split('x');
            if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int gw) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int gh) && gw > 0 && gh > 0)
                return (gw, gh);
            Console.WriteLine($"{given}: not a size like 1920x1080; using 1280x720");
        }
        return (1280, 720);
    }

    /// <summary>The median frame of an empty window of the size, drawn by this bench's own child process.</summary>
    static double EmptyWindowMs(int width, int height)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brevallo.Bench.dll"));
        foreach (var a in (string[])[EmptyWindowFlag, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture)])
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        _ = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return double.TryParse(output.Split('\n').LastOrDefault(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) ? ms : 0;
    }

    /// <summary>In the child: opens a window of the size, shows cleared frames and prints the median frame in ms.</summary>
    public static int EmptyWindow(int width, int height)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        Raylib_cs.Raylib.InitWindow(width, height, "empty");
        var stats = new Stats();
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < EmptyFrames; i++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            Raylib_cs.Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (i > 10) stats.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        Raylib_cs.Raylib.CloseWindow();
        Console.WriteLine(stats.Median.ToString("0.000", CultureInfo.InvariantCulture));
        return 0;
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
