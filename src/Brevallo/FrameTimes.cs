/*
 * Collects frame durations and derives percentiles, the mean rate and a summary from them, giving
 * 0 while none are recorded.
 */
namespace Brevallo;

/// <summary>Frame durations in milliseconds and the one-line summary the program prints.</summary>
public sealed class FrameTimes
{
    readonly List<double> _ms = [];

    public void Add(double ms) => _ms.Add(ms);

    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.Order().ToArray();
        // Nearest rank: for 5 frames and p = 50, ceil(2.5) - 1 = 2, the third shortest. The clamp
        // keeps p = 0 off index -1.
        return sorted[(int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public double FramesPerSecond => _ms.Count == 0 ? 0 : 1000.0 * _ms.Count / _ms.Sum();

    public string Summary() =>
        $"frames={_ms.Count} median={Percentile(50):0.000}ms p99={Percentile(99):0.000}ms max={(_ms.Count == 0 ? 0 : _ms.Max()):0.000}ms";
}
