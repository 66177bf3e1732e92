namespace Brevallo.Engine;

/// <summary>The engine's one seedable random source; ranges include both ends.</summary>
public static class Random
{
    [ThreadStatic] static System.Random? _rng;

    static System.Random Rng => _rng ??= new System.Random();

    /// <summary>Reseeds the source so that every later draw is reproducible.</summary>
    public static void InitState(int seed) => _rng = new System.Random(seed);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int Range(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        return (int)Rng.NextInt64(min, (long)max + 1);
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
