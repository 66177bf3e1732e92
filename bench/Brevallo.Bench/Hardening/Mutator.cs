/*
 * Turns a good file into a damaged one by applying one to three random steps to a copy. Mutate
 * picks each step: for texts, half the time a broken piece from PutBrokenText, otherwise one of
 * the eight changes in Apply. All choices come from the caller's generator, so the same seed and
 * inputs give the same result.
 */
namespace Brevallo.Bench.Hardening;

/// <summary>The damage a disk, a crash or a meddling player does to a small file: bits, cuts, insertions, numbers
/// replaced, stretches repeated (records nested or referring back), splices, and for texts broken characters.</summary>
public static class Mutator
{
    static readonly int[] Numbers = [0, 1, 2, 3, 4, 5, -1, 15, 1024, 1025, 1 << 20, int.MaxValue, int.MinValue, 0x7FFF];

    static readonly byte[][] BrokenText =
    [
        [0xFF], [0xC0, 0xAF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE4, 0xBB],
        "\\ud800"u8.ToArray(), "\\udfff"u8.ToArray(), "\\udbff\\u0041"u8.ToArray(), "\\u0000"u8.ToArray(), "\"\\"u8.ToArray(),
        "{"u8.ToArray(), "}"u8.ToArray(), "["u8.ToArray(), ","u8.ToArray(), "1e999"u8.ToArray(), "null"u8.ToArray(),
    ];

    /// <summary>
    /// The result can be empty, after a cut at 0, or equal to the original, when a step's guard
    /// fails; callers must allow for both.
    /// </summary>
    public static byte[] Mutate(System.Random random, byte[] original, byte[] other, bool text = false)
    {
        var bytes = new List<byte>(original);
        int steps = 1 + random.Next(3);
        for (int s = 0; s < steps; s++)
        {
            if (text && random.Next(2) == 0) PutBrokenText(random, bytes);
            else Apply(random, bytes, other);
        }
        return [.. bytes];
    }

    static void PutBrokenText(System.Random random, List<byte> b)
    {
        var piece = BrokenText[random.Next(BrokenText.Length)];
        // Inside a string most of the time, where a parser lets it through furthest.
        var quotes = Enumerable.Range(0, b.Count).Where(i => b[i] == '"').ToArray();
        // Three times in four the place is right after a quote, opening or closing; without quotes
        // it is any position, the end included.
        int at = quotes.Length > 0 && random.Next(4) != 0 ? quotes[random.Next(quotes.Length)] + 1 : random.Next(b.Count + 1);
        b.InsertRange(Math.Min(at, b.Count), piece);
    }

    static void Apply(System.Random random, List<byte> b, byte[] other)
    {
        // The lower bound of 1 keeps Next valid on an empty list; the index is used only behind
        // guards on the count.
        int At() => random.Next(Math.Max(1, b.Count));
        switch (random.Next(8))
        {
            case 0 when b.Count > 0:
                int bit = At();
                b[bit] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when b.Count > 0:
                b[At()] = random.Next(2) == 0 ? (byte)random.Next(18) : (byte)random.Next(256);
                break;
            case 2:
                int cut = random.Next(b.Count + 1);
                b.RemoveRange(cut, b.Count - cut);
                break;
            case 3:
                var junk = new byte[1 + random.Next(16)];
                random.NextBytes(junk);
                b.InsertRange(random.Next(b.Count + 1), junk);
                break;
            case 4 when b.Count > 1:
                int from = At();
                b.RemoveRange(from, Math.Min(b.Count - from, 1 + random.Next(8)));
                break;
            case 5 when b.Count >= 4:
                // The last start is Count - 4, so four bytes fit: with 4 bytes only index 0 is
                // possible.
                int at = random.Next(b.Count - 3);
                var number = BitConverter.GetBytes(Numbers[random.Next(Numbers.Length)]);
                for (int i = 0; i < 4; i++) b[at + i] = number[i];
                break;
            case 6 when b.Count > 1:
                int start = At();
                int length = Math.Min(b.Count - start, 1 + random.Next(24));
                var stretch = b.GetRange(start, length);
                // Copies pile up at the same start, so repeating b in abc gives abbc; a deep pile
                // of 24 bytes adds at most 249 * 24 = 5,976.
                int times = random.Next(8) == 0 ? 50 + random.Next(200) : 1;   // now and then a deep pile
                for (int t = 0; t < times; t++) b.InsertRange(Math.Min(start, b.Count), stretch);
                break;
            case 7:
                int head = random.Next(b.Count + 1);
                b.RemoveRange(head, b.Count - head);
                b.AddRange(other.AsSpan(random.Next(other.Length + 1)).ToArray());
                break;
        }
    }
}
