using System.Diagnostics;

namespace Brevallo.Bench;

/// <summary>
/// Frames per second of the placeholder scene in a 1280×720 window (software GL under a virtual display in CI),
/// at quality 7 without shadows and 8 with them, with draw calls, triangles and the time from launch to the
/// first frame shown. Runs the real program, as a player starts it.
/// </summary>
public sealed class RenderBench : IBench
{
    public string Name => "render";

    static readonly (string label, string[] args)[] Cases =
    [
        ("quality 7, no shadows", ["--quality", "7", "--no-shadows"]),
        ("quality 8, shadows", ["--quality", "8"]),
    ];

    public void Run(BenchOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("skipped: no DISPLAY (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        int frames = options.Quick ? 120 : 600;
        foreach (var (label, args) in Cases)
        {
            var line = RunProgram(["--frames", frames.ToString(), "--stats", "--width", "1280", "--height", "720", .. args]);
            Console.WriteLine($"{label}: {line}");
        }
    }

    static string RunProgram(string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "brevallo.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["BREVALLO_HOME"] = Path.Combine(Path.GetTempPath(), "brevallo-bench", Guid.NewGuid().ToString("N"));
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? output.Trim() : $"failed with exit {p.ExitCode}: {errors.Trim()}";
    }
}
