using System.Diagnostics;
using System.Globalization;

namespace Brevallo.Bench.Hardening;

/// <summary>How a run of the real program ended, and the most memory it held while it ran.</summary>
public sealed record ChildRun(int ExitCode, string Output, string Errors, bool TimedOut, long FirstRssKb, long PeakRssKb, long LastRssKb,
    IReadOnlyList<long> QuarterRssKb);

/// <summary>Runs the real program (copied beside the bench) in a home and a temporary folder of its own, sampling
/// the memory it holds.</summary>
public static class ProgramChild
{
    static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "brevallo.dll");

    /// <param name="home">BREVALLO_HOME, or null to leave it unset.</param>
    /// <param name="temp">The run's temporary folder (TMPDIR), so what it leaves there can be counted.</param>
    /// <param name="settleSeconds">The first memory sample is taken this long after the start, once the city is built.</param>
    public static ChildRun Run(IEnumerable<string> args, string? home, string temp, TimeSpan limit, double settleSeconds = 0)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ProgramDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("BREVALLO_HOME");
        if (home is not null) info.Environment["BREVALLO_HOME"] = home;
        info.Environment["TMPDIR"] = temp;
        using var child = Process.Start(info)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        long first = 0, peak = 0, last = 0;
        var samples = new List<long>();   // one each half second after the first
        bool timedOut = false;
        while (!child.WaitForExit(500))
        {
            if (Rss(child.Id) is { } kb)
            {
                if (first == 0 && clock.Elapsed.TotalSeconds >= settleSeconds) first = kb;
                if (first != 0)
                {
                    peak = Math.Max(peak, kb);
                    samples.Add(kb);
                }
                last = kb;
            }
            if (clock.Elapsed > limit)
            {
                timedOut = true;
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                break;
            }
        }
        // The memory at each quarter of the run after the first sample: a steady climb is a leak, a flat line is not.
        long[] quarters = samples.Count == 0 ? [] : [.. Enumerable.Range(1, 4).Select(q => samples[Math.Min(samples.Count - 1, q * samples.Count / 4)])];
        return new ChildRun(child.ExitCode, output.Result, errors.Result, timedOut, first, peak, last, quarters);
    }

    /// <summary>The resident memory of a process in KB, from the system's process table; null once it is gone.</summary>
    static long? Rss(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return line is null ? null : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>A fresh folder under the system's temporary folder.</summary>
    public static string FreshFolder(string kind)
    {
        var folder = Path.Combine(Path.GetTempPath(), kind, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
