namespace Brevallo.Bench;

/// <summary>One measurement: prints its own figures (medians, worst cases, goals) to standard output.</summary>
public interface IBench
{
    /// <summary>The name given on the command line to run just this one.</summary>
    string Name { get; }

    void Run(BenchOptions options);
}

/// <summary>What every measurement may read: how long to run and whether a quick pass is enough.</summary>
public sealed record BenchOptions(bool Quick, string[] Args)
{
    /// <summary>The counts given as "--NAME=15,150,300", or <paramref name="fallback"/> when the option is missing or bad.</summary>
    public int[] Counts(string name, params int[] fallback)
    {
        string prefix = "--" + name + "=";
        var given = Args.FirstOrDefault(a => a.StartsWith(prefix, StringComparison.Ordinal));
        if (given is null) return fallback;
        var counts = new List<int>();
        foreach (var part in given[prefix.Length..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 0)
            {
                Console.WriteLine($"{prefix}: '{part}' is not a count; using {string.Join(",", fallback)}");
                return fallback;
            }
            counts.Add(n);
        }
        return counts.Count > 0 ? [.. counts] : fallback;
    }
}
