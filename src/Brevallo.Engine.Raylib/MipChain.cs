namespace Brevallo.Engine.Raylib;

/// <summary>
/// A texture's smaller levels made on the processor, each texel the mean of the four beneath it, laid one after the
/// other as GL takes them. Software GL makes mipmaps by drawing, and the first time it does so it compiles the programs
/// for it: a frame's worth of stall for a texture of a few texels.
/// </summary>
internal static class MipChain
{
    /// <summary>Every level of <paramref name="top"/> down to one texel, the top first; row 0 stays the bottom row.</summary>
    public static Color32[] Build(ReadOnlySpan<Color32> top, int width, int height, out int levels)
    {
        levels = 1;
        int total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        var all = new Color32[total];
        top.CopyTo(all);
        int from = 0, to = width * height;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    // A side of one texel has nothing to pair with: the texel stands for itself.
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    all[to + y * nw + x] = Mean(all[from + y0 * w + x0], all[from + y0 * w + x1], all[from + y1 * w + x0], all[from + y1 * w + x1]);
                }
            from = to;
            to += nw * nh;
            (w, h) = (nw, nh);
        }
        return all;
    }

    static Color32 Mean(Color32 a, Color32 b, Color32 c, Color32 d) => new(
        (byte)((a.r + b.r + c.r + d.r + 2) / 4),
        (byte)((a.g + b.g + c.g + d.g + 2) / 4),
        (byte)((a.b + b.b + c.b + d.b + 2) / 4),
        (byte)((a.a + b.a + c.a + d.a + 2) / 4));
}
