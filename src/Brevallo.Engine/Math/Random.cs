namespace Brevallo.Engine;

/// <summary>The random draws of the game, from the source of the engine running on this thread (seeded by the
/// run's seed); ranges include both ends.</summary>
public static class Random
{
    // Draws made where no engine runs (a tool, a test of a lone part) have a source of their own on each thread.
    [ThreadStatic] static RandomSource? _loose;

    static RandomSource Rng => Engine.CurrentOrNull?.RandomSource ?? (_loose ??= new RandomSource(RandomSource.FreshSeed()));

    /// <summary>Reseeds the running engine's source so that every later draw is reproducible.</summary>
    public static void InitState(int seed) => Rng.Reseed(seed);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int Range(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        return (int)Rng.Next(min, (long)max + 1);
    }

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max)
    {
        // Draw on a grid of 2^24 + 1 points so both ends can come out.
        const int Steps = 1 << 24;
        float t = Rng.Next(Steps + 1) / (float)Steps;
        return min + (max - min) * t;
    }

    public static float value => Range(0f, 1f);

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Quaternion rotation => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
