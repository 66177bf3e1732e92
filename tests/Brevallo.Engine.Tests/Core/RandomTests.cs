/*
 * Tests the static Random, whose draws come from the source of the engine that is current. The
 * tests cover its ranges, repeating a seed, keeping engines and threads apart, and replaying a run
 * from the seed it picked itself.
 */
namespace Brevallo.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Integer_ranges_include_both_ends_and_a_seed_repeats_the_draws()
    {
        using var host = new HeadlessHost(seed: 1);
        Random.InitState(42);
        var seen = new HashSet<int>();
        // With 400 draws over four values, the chance of missing one is negligible.
        for (int i = 0; i < 400; i++) seen.Add(Random.Range(1, 4));
        Assert.Equal([1, 2, 3, 4], seen.Order());
        Random.InitState(7);
        var first = Enumerable.Range(0, 10).Select(_ => Random.Range(0f, 1f)).ToArray();
        Random.InitState(7);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => Random.Range(0f, 1f)));
        Assert.All(first, v => Assert.InRange(v, 0f, 1f));
    }

    /// <summary>
    /// Collected into an array at once: a lazy sequence would draw later, perhaps from another
    /// engine.
    /// </summary>
    static int[] Draws(int count) => [.. Enumerable.Range(0, count).Select(_ => Random.Range(0, 1_000_000))];

    [Fact]
    public void Each_engine_draws_from_its_own_seed_whatever_other_engines_and_threads_draw_meanwhile()
    {
        int[] alone;
        using (new HeadlessHost(seed: 5)) alone = Draws(20);

        // Both hosts share seed 5 on purpose. If they also shared one stream, b's three draws and
        // the thread's five would push a's second value from the 2nd draw to the 10th.
        using var a = new HeadlessHost(seed: 5);
        using var b = new HeadlessHost(seed: 5);
        var interleaved = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            a.Engine.MakeCurrent();
            interleaved.Add(Random.Range(0, 1_000_000));
            b.Engine.MakeCurrent();
            Draws(3);
            var other = new Thread(() => Draws(5));
            other.Start();
            other.Join();
        }

        Assert.Equal(alone, interleaved);
        Assert.Equal(5, a.Engine.RandomSource.Seed);
        // Only a's own 20 draws count, not those made by b or the threads.
        Assert.Equal(20, a.Engine.RandomSource.Draws);
    }

    [Fact]
    public void An_engine_given_no_seed_picks_one_that_it_tells_so_the_run_can_be_played_again()
    {
        int seed;
        int[] first;
        using (var host = new HeadlessHost())
        {
            seed = host.Engine.RandomSource.Seed;
            first = Draws(10);
        }
        using var again = new HeadlessHost(seed: seed);
        Assert.Equal(first, Draws(10));
    }
}
