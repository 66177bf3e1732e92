/*
 * Checks that integer draws cover both ends of their range and that seeding again with the same
 * number replays the same draws.
 */
namespace Brevallo.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Integer_ranges_include_both_ends_and_a_seed_repeats_the_draws()
    {
        Random.InitState(42);
        var seen = new HashSet<int>();
        // With 400 draws over four values, missing one of them is practically impossible.
        for (int i = 0; i < 400; i++) seen.Add(Random.Range(1, 4));
        Assert.Equal([1, 2, 3, 4], seen.Order());
        Random.InitState(7);
        var first = Enumerable.Range(0, 10).Select(_ => Random.Range(0f, 1f)).ToArray();
        Random.InitState(7);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => Random.Range(0f, 1f)));
        Assert.All(first, v => Assert.InRange(v, 0f, 1f));
    }
}
