namespace Brevallo.Game.Content;

/// <summary>How heavily a person is built: the girth of the torso, arms and thighs.</summary>
public enum Build { Average, Slim, Heavy }

/// <summary>The cut of a person's clothes, over the colours of the suit: a man's plain shirt or open jacket, a woman's
/// skirt, dress or trousers.</summary>
public enum Cut { Plain, Jacket, Dress, Trousers }

/// <summary>A person's build and the cut of his clothes, which together pick the meshes of his body parts.</summary>
public readonly record struct Figure(Build Build, Cut Cut)
{
    public static readonly Figure Default = new(Build.Average, Cut.Plain);

    /// <summary>The cuts each shape wears: plain is a man's shirt and trousers, and a woman's blouse and skirt.</summary>
    public static Cut[] CutsFor(PersonShape shape) =>
        shape == PersonShape.Woman ? [Cut.Plain, Cut.Dress, Cut.Trousers] : [Cut.Plain, Cut.Jacket];

    /// <summary>The figure for a person known by <paramref name="key"/> (any number that tells people apart, such as
    /// where he first stood): spread evenly over the builds and the shape's cuts, the same key always the same figure,
    /// and no draw from the game's random numbers, so a seeded play goes as it did.</summary>
    public static Figure For(PersonShape shape, uint key)
    {
        uint h = Mix(key);
        var cuts = CutsFor(shape);
        var builds = Enum.GetValues<Build>();
        return new(builds[h % (uint)builds.Length], cuts[(h / 7u) % (uint)cuts.Length]);
    }

    /// <summary>Which of <paramref name="count"/> alternate outfits the person known by <paramref name="key"/> wears
    /// instead of his drawn suit, or -1 for none (about one person in three wears one).</summary>
    public static int AlternateFor(uint key, int count)
    {
        uint h = Mix(key ^ 0x5BD1E995u);
        return count > 0 && h % 3u == 0u ? (int)((h / 3u) % (uint)count) : -1;
    }

    /// <summary>A key for a place on the ground, to a centimetre.</summary>
    public static uint KeyOf(Vector3 at) =>
        unchecked((uint)MathF.Round(at.X * 100f) * 73856093u ^ (uint)MathF.Round(at.Z * 100f) * 19349663u);

    static uint Mix(uint x)
    {
        unchecked
        {
            x ^= x >> 16;
            x *= 0x7FEB352Du;
            x ^= x >> 15;
            x *= 0x846CA68Bu;
            x ^= x >> 16;
            return x;
        }
    }

    /// <summary>How much wider a build is than the average one, across and front to back.</summary>
    public (float across, float depth) Girth => Build switch
    {
        Build.Slim => (0.85f, 0.88f),
        Build.Heavy => (1.26f, 1.4f),
        _ => (1f, 1f),
    };
}
