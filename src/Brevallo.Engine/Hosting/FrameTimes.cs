namespace Brevallo.Engine;

/// <summary>
/// Frame durations in milliseconds and the one-line summary a run prints. A run may last millions of frames, so the
/// times go into a fixed histogram of buckets one percent apart: the median and p99 are read from it to within a
/// percent, while the count, the total and the longest frame are kept exactly.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>Frames faster than this share the lowest bucket; no frame of ours is that short.</summary>
    public const double ShortestMs = 0.001;
    /// <summary>Frames slower than this share the highest bucket; the exact longest one is kept beside it.</summary>
    public const double LongestMs = 1_000_000;
    /// <summary>The ratio from one bucket's lower edge to the next one's.</summary>
    public const double BucketRatio = 1.01;

    static readonly double LogRatio = Math.Log(BucketRatio);
    static readonly int BucketCount = (int)Math.Ceiling(Math.Log(LongestMs / ShortestMs) / LogRatio) + 1;

    readonly long[] _buckets = new long[BucketCount];
    double _min = double.PositiveInfinity, _max;

    public long Count { get; private set; }

    /// <summary>Milliseconds of every frame added together.</summary>
    public double TotalMs { get; private set; }

    public double Max => Count == 0 ? 0 : _max;

    public void Add(double ms)
    {
        if (!double.IsFinite(ms) || ms < 0) return;   // a clock that went back is no frame
        _buckets[Bucket(ms)]++;
        Count++;
        TotalMs += ms;
        _min = Math.Min(_min, ms);
        _max = Math.Max(_max, ms);
    }

    /// <summary>The time at or below which <paramref name="p"/> percent of the frames ran (the nearest rank).</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * Count), 1, Count);
        if (rank == Count) return _max;
        long seen = 0;
        for (int b = 0; b < _buckets.Length; b++)
        {
            seen += _buckets[b];
            if (seen < rank) continue;
            // The buckets of the shortest and the longest frame answer with those frames themselves.
            if (b == Bucket(_min)) return _min;
            return b == Bucket(_max) ? _max : Middle(b);
        }
        return _max;
    }

    public double FramesPerSecond => TotalMs <= 0 ? 0 : 1000.0 * Count / TotalMs;

    public string Summary() => $"frames={Count} median={Percentile(50):0.000}ms p99={Percentile(99):0.000}ms max={Max:0.000}ms";

    static int Bucket(double ms) =>
        ms <= ShortestMs ? 0 : Math.Min(BucketCount - 1, (int)(Math.Log(ms / ShortestMs) / LogRatio));

    /// <summary>The middle of a bucket on the log scale, within half a percent of every time in it.</summary>
    static double Middle(int bucket) => ShortestMs * Math.Exp((bucket + 0.5) * LogRatio);
}
