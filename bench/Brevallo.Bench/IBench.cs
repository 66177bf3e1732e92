namespace Brevallo.Bench;

/// <summary>One measurement: prints its own figures (medians, worst cases, goals) to standard output.</summary>
public interface IBench
{
    /// <summary>The name given on the command line to run just this one.</summary>
    string Name { get; }

    void Run(BenchOptions options);
}

/// <summary>What every measurement may read: how long to run and whether a quick pass is enough.</summary>
public sealed record BenchOptions(bool Quick, string[] Args);
