namespace Brevallo.Engine;

/// <summary>
/// A seeded stream of random draws. Each engine owns one, so every draw of a run comes from its seed, whatever other
/// engines or threads draw meanwhile; the same seed and the same play give the same draws on any machine.
/// </summary>
public sealed class RandomSource
{
    System.Random _rng;

    public RandomSource(int seed)
    {
        Seed = seed;
        _rng = new System.Random(seed);
    }

    /// <summary>The seed the stream started from (or was last reseeded with).</summary>
    public int Seed { get; private set; }

    /// <summary>How many draws were made since the seed; two runs that drew a different number have parted ways.</summary>
    public long Draws { get; private set; }

    /// <summary>A seed for a run that was given none, so that it can still be written down and played again.</summary>
    public static int FreshSeed() => System.Random.Shared.Next();

    public void Reseed(int seed)
    {
        Seed = seed;
        Draws = 0;
        _rng = new System.Random(seed);
    }

    /// <summary>A whole number from <paramref name="min"/> up to <paramref name="maxExclusive"/>, not included.</summary>
    public long Next(long min, long maxExclusive)
    {
        Draws++;
        return _rng.NextInt64(min, maxExclusive);
    }

    /// <summary>A whole number from 0 up to <paramref name="maxExclusive"/>, not included.</summary>
    public int Next(int maxExclusive)
    {
        Draws++;
        return _rng.Next(maxExclusive);
    }
}
