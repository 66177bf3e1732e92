/*
 * Checks the frame time statistics against exact values computed from a sorted copy of the same
 * data. Percentiles may be off by one percent, while the count, total and maximum have to agree.
 * The other tests cover memory use over millions of samples, input that is not a frame time, and
 * very small or large samples.
 */
namespace Brevallo.Engine.Tests.Hosting;

public class FrameTimesTests
{
    [Fact]
    public void The_median_and_p99_are_within_a_percent_of_the_exact_ones_and_the_count_total_and_max_are_exact()
    {
        var random = new System.Random(5);
        var times = new FrameTimes();
        var all = new List<double>();
        for (int i = 0; i < 50_000; i++)
        {
            // Mostly steady frames, a tail of slow ones and a few hitches.
            double ms = random.NextDouble() < 0.97 ? 16 + random.NextDouble() * 2 : 30 + random.NextDouble() * 400;
            times.Add(ms);
            all.Add(ms);
        }
        var sorted = all.Order().ToArray();
        // Nearest rank: for p = 50 and 50,000 samples the rank is 25,000, so index 24,999.
        double Exact(double p) => sorted[(int)Math.Ceiling(p / 100 * sorted.Length) - 1];

        Assert.Equal(Exact(50), times.Percentile(50), Exact(50) * 0.01);
        // About 3 percent of the frames are slow, so p99 falls among the widely spread slow ones
        // and the median among the steady ones.
        Assert.Equal(Exact(99), times.Percentile(99), Exact(99) * 0.01);
        Assert.Equal(sorted[^1], times.Max);
        Assert.Equal(sorted[^1], times.Percentile(100));
        Assert.Equal(sorted[0], times.Percentile(0));
        Assert.Equal(50_000, times.Count);
        Assert.Equal(all.Sum(), times.TotalMs, 1e-6);
        Assert.Equal(1000.0 * 50_000 / all.Sum(), times.FramesPerSecond, 1e-9);
    }

    [Fact]
    public void Millions_of_frames_take_no_more_memory_than_the_first()
    {
        var times = new FrameTimes();
        // Added before the baseline is read, so whatever the first sample allocates is not
        // counted.
        times.Add(16);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3_000_000; i++) times.Add(0.5 + i % 1000 * 0.05);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3_000_001, times.Count);
        // The loop's largest value is 0.5 + 999 * 0.05 = 50.45, above the 16 added first.
        Assert.Equal(50.45, times.Max, 1e-9);
    }

    [Fact]
    public void A_run_without_frames_and_times_that_are_no_frames_give_zeros()
    {
        var times = new FrameTimes();
        times.Add(double.NaN);
        times.Add(-3);
        times.Add(double.PositiveInfinity);

        // The three rejected values must leave the count at zero, and an empty record has to print
        // zeros without dividing by its count.
        Assert.Equal("frames=0 median=0.000ms p99=0.000ms max=0.000ms", times.Summary());
        Assert.Equal(0, times.FramesPerSecond);
    }

    [Fact]
    public void A_single_frame_and_extreme_times_read_back_as_themselves()
    {
        var one = new FrameTimes();
        one.Add(16.25);
        Assert.Equal("frames=1 median=16.250ms p99=16.250ms max=16.250ms", one.Summary());

        var extremes = new FrameTimes();
        extremes.Add(0);
        extremes.Add(5e6);   // past the highest bucket
        // Half of two samples is rank 1, so the median is the lower one.
        Assert.Equal(0, extremes.Percentile(50));
        Assert.Equal(5e6, extremes.Max);
    }
}
