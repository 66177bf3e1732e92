using System.Diagnostics;

namespace Brevallo.Bench;

/// <summary>Timing samples in milliseconds with the percentiles the notes quote.</summary>
public sealed class Stats
{
    readonly List<double> _ms = [];

    public void Add(double ms) => _ms.Add(ms);

    /// <summary>Times one call of <paramref name="work"/> and records it.</summary>
    public void Time(Action work)
    {
        long t0 = Stopwatch.GetTimestamp();
        work();
        Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.Order().ToArray();
        int i = (int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    public double Median => Percentile(50);
    public double Max => _ms.Count == 0 ? 0 : _ms.Max();

    public string Summary(string unit = "ms") =>
        $"n={_ms.Count} median={Median:0.000}{unit} p99={Percentile(99):0.000}{unit} max={Max:0.000}{unit}";
}
