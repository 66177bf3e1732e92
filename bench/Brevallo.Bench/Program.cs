using System.Reflection;
using Brevallo.Bench;
using Brevallo.Bench.Hardening;

// The child of the kill campaign saves until it is killed.
if (args is [SaveLoop.Flag, var saveFolder]) return SaveLoop.Run(saveFolder);
// The child of the render bench that times an empty window.
if (args is [RenderBench.EmptyWindowFlag, var w, var h]) return RenderBench.EmptyWindow(int.Parse(w, System.Globalization.CultureInfo.InvariantCulture), int.Parse(h, System.Globalization.CultureInfo.InvariantCulture));

// A bench plays in a home of its own, never the player's (the children it starts inherit it).
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("BREVALLO_HOME")))
{
    var home = Path.Combine(Path.GetTempPath(), "brevallo-bench-home", $"{Environment.ProcessId}");
    Environment.SetEnvironmentVariable("BREVALLO_HOME", home);
    AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        try { if (Directory.Exists(home)) Directory.Delete(home, recursive: true); }
        catch (IOException) { }
    };
}

// Runs every measurement, or those named on the command line; "--quick" shortens each.
var quick = args.Contains("--quick");
var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet(StringComparer.OrdinalIgnoreCase);
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .Where(b => names.Count == 0 || names.Contains(b.Name))
    .OrderBy(b => b.Name)
    .ToList();
if (benches.Count == 0)
{
    Console.Error.WriteLine("no benchmark of that name");
    return 1;
}
foreach (var b in benches)
{
    Console.WriteLine($"== {b.Name}");
    b.Run(new BenchOptions(quick, args));
}
return 0;
