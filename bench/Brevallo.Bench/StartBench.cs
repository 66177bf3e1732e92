using System.Diagnostics;
using System.Globalization;
using Brevallo.Game.Core;

namespace Brevallo.Bench;

/// <summary>
/// The city's first 3000 frames headless, counted from the frame the loading screen hands over (menu, loading
/// screen, background load, then the city), each run in a fresh process so the JIT starts cold as in a launch.
/// Runs the game as it ships (no tiered compilation, as its runtime settings have it, and the launcher's code
/// warm-up) and variants beside it, interleaved, and prints the median of the runs' figures. Goals: median ≤ 0.5 ms,
/// p99 ≤ 1.5 ms, no frame over 50 ms.
/// </summary>
public sealed class StartBench : IBench
{
    public string Name => "start";

    const string ChildOption = "--city-frames=";
    const int Frames = 3000, QuickFrames = 1000, Window = 500;
    const double GoalMedian = 0.5, GoalP99 = 1.5, GoalWorst = 50;

    /// <summary>Runtime settings compared with the game's own (the first).</summary>
    static readonly (string label, string[] environment)[] Variants =
    [
        ("as shipped", ["DOTNET_TieredCompilation=0", WarmUpVariable + "=1"]),
        ("without code warm-up", ["DOTNET_TieredCompilation=0"]),
        ("tiered, warm-up", [WarmUpVariable + "=1"]),
        ("tiered (before)", []),
    ];

    /// <summary>Set for a child that compiles the game's code in the background as the launcher does.</summary>
    const string WarmUpVariable = "BREVALLO_BENCH_WARM_UP";

    public void Run(BenchOptions options)
    {
        if (options.Args.FirstOrDefault(a => a.StartsWith(ChildOption, StringComparison.Ordinal)) is { } child)
        {
            RunCity(int.Parse(child[ChildOption.Length..], CultureInfo.InvariantCulture));
            return;
        }
        int runs = options.Quick ? 2 : 5;
        int frames = options.Quick ? QuickFrames : Frames;
        var only = options.Args.FirstOrDefault(a => a.StartsWith("--variant=", StringComparison.Ordinal))?["--variant=".Length..];
        var variants = Variants.Where(v => only is null || v.label.Contains(only, StringComparison.OrdinalIgnoreCase)).ToArray();
        var results = variants.Select(_ => new List<double[]>()).ToArray();
        for (int r = 0; r < runs; r++)
            for (int v = 0; v < variants.Length; v++)
                if (RunChild(frames, variants[v].environment) is { } figures) results[v].Add(figures);
        Console.WriteLine($"{frames} city frames from the hand-over, median of {runs} runs each (ms):");
        Console.WriteLine($"  {"",-24} {"load",7} {"first",7} {"median",7} {"p99",7} {"max",7} {"first 500",9} {"last 500",9} {"> 50 ms",7}");
        for (int v = 0; v < variants.Length; v++)
        {
            if (results[v].Count == 0)
            {
                Console.WriteLine($"  {variants[v].label,-24} failed");
                continue;
            }
            double M(int i) => Median(results[v].Select(f => f[i]));
            Console.WriteLine($"  {variants[v].label,-24} {M(0),7:0} {M(1),7:0.0} {M(2),7:0.000} {M(3),7:0.000} {M(4),7:0.0} {M(5),9:0.000} {M(6),9:0.000} {M(7),7:0}");
            if (v == 0)
                Console.WriteLine($"  goals: median ≤ {GoalMedian} ms {(M(2) <= GoalMedian ? "met" : "missed")}, p99 ≤ {GoalP99} ms " +
                                  $"{(M(3) <= GoalP99 ? "met" : "missed")}, no frame over {GoalWorst} ms {(M(4) <= GoalWorst ? "met" : "missed")}");
        }
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    /// <summary>One cold run in a child process: load, first, median, p99, max, first and last window medians, frames over the line.</summary>
    static double[]? RunChild(int frames, string[] environment)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(StartBench).Assembly.Location);
        info.ArgumentList.Add("start");
        info.ArgumentList.Add(ChildOption + frames.ToString(CultureInfo.InvariantCulture));
        foreach (var e in environment)
        {
            var kv = e.Split('=', 2);
            info.Environment[kv[0]] = kv[1];
        }
        info.Environment["BREVALLO_HOME"] = Path.Combine(Path.GetTempPath(), "brevallo-bench", Guid.NewGuid().ToString("N"));
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("city ", StringComparison.Ordinal));
        if (p.ExitCode != 0 || line is null)
        {
            Console.WriteLine($"  run failed (exit {p.ExitCode}): {errors.Result.Trim()}");
            return null;
        }
        return [.. line["city ".Length..].Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture))];
    }

    /// <summary>One measured frame, kept out of line so a profile of the child tells the city's frames from the loading.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static double CityFrame(HeadlessHost host)
    {
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>The first frame of the city, apart in a profile: it starts every behaviour and takes the first step of the physics.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static double HandOverFrame(HeadlessHost host) => CityFrame(host);

    /// <summary>The child: the game from its boot scene to the city through the loading screen, then the frames.</summary>
    static void RunCity(int frames)
    {
        var home = Environment.GetEnvironmentVariable("BREVALLO_HOME");
        var started = Stopwatch.GetTimestamp();
        var warmUp = Environment.GetEnvironmentVariable(WarmUpVariable) is not null ? Brevallo.Launcher.WarmUpCode() : null;
        warmUp?.ContinueWith(t => Console.Error.WriteLine(
            $"code warm-up: {t.Result} methods in {Stopwatch.GetElapsedTime(started).TotalSeconds:0.00} s"), TaskScheduler.Default);
        using var host = new HeadlessHost(Brevallo.Game.Scenes.GameScenes.All(), frameTime: 1f / 60f, seed: 1, home) { ThrowOnErrors = false };
        long t0 = Stopwatch.GetTimestamp();
        host.LoadFirstScene(0);
        for (int i = 0; i < 10_000 && SceneManager.GetActiveScene().buildIndex != ProgressManager.MenuScene; i++) host.Step();
        ProgressManager.Instance!.LoadGameScene();
        for (int i = 0; i < 10_000 && SceneManager.GetActiveScene().buildIndex != ProgressManager.GameScene; i++) host.Step();
        double load = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var ms = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            ms[i] = i == 0 ? HandOverFrame(host) : CityFrame(host);
        }
        var all = new Stats();
        var first = new Stats();
        var last = new Stats();
        for (int i = 0; i < frames; i++)
        {
            all.Add(ms[i]);
            if (i < Window) first.Add(ms[i]);
            if (i >= frames - Window) last.Add(ms[i]);
        }
        int over = ms.Count(m => m > GoalWorst);
        if (Environment.GetEnvironmentVariable("BREVALLO_BENCH_FRAMES") is not null)
            Console.Error.WriteLine(string.Join(" ", ms.Take(40).Select(m => m.ToString("0.0", CultureInfo.InvariantCulture))));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"city {load:0} {ms[0]:0.000} {all.Median:0.000} {all.Percentile(99):0.000} {all.Max:0.000} {first.Median:0.000} {last.Median:0.000} {over}"));
    }
}
