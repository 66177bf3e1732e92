/*
 * Paints the backgrounds, posters and loading icon pixel by pixel. Each painter makes a new
 * texture, writes into the array from GetPixels32 and calls Apply after the last write; nothing is
 * cached, so a repeated call paints again. Row 0 is the bottom of a picture, and pixel (x, y) lies
 * at y * width + x. Backgrounds build their towers through PaintSkyline and FillRect, while
 * posters and the icon write their pixels themselves.
 */
namespace Brevallo.Game.Content;

/// <summary>
/// Pictures of the loading screen and the menu, painted in code: skyline backgrounds in a few moods, and
/// character posters in the city's flat, saturated style.
/// </summary>
public static class ScreenArt
{
    const int BackWidth = 640, BackHeight = 360;
    const int PosterWidth = 256, PosterHeight = 512;

    /// <summary>Sky top, sky bottom, skyline colour and window colour of each mood.</summary>
    static readonly (string top, string bottom, string city, string lit)[] Moods =
    [
        ("#FF7A59", "#FFD27A", "#3B2A4A", "#FFE9A8"), // sunset
        ("#2F80ED", "#9ED8FF", "#24466E", "#DDF3FF"), // noon
        ("#1B1340", "#6B3FA0", "#120D26", "#FFC857"), // night
    ];

    static readonly (string shirt, string trousers, string skin, string hair)[] Characters =
    [
        ("#FF5A5F", "#2D3142", "#F2C7A5", "#3A2618"),
        ("#3DDC97", "#1F2A44", "#C68B59", "#111111"),
        ("#FFC53D", "#5B3E96", "#8D5524", "#2B1B0E"),
    ];

    public static int BackgroundCount => Moods.Length;
    public static int CharacterCount => Characters.Length;

    /// <summary>
    /// The index wraps, so index 3 takes mood 0 again, but over a different skyline because it also
    /// shifts the seed; a negative index throws.
    /// </summary>
    public static Texture2D Background(int index, int seed = 11)
    {
        var (top, bottom, city, lit) = Moods[index % Moods.Length];
        var t = new Texture2D(BackWidth, BackHeight) { name = "Background" + index, wrapMode = TextureWrapMode.Clamp };
        var px = t.GetPixels32();
        Color ct = Color.FromHex(top), cb = Color.FromHex(bottom);
        for (int y = 0; y < BackHeight; y++)
        {
            var row = Color.Lerp(cb, ct, y / (float)BackHeight).ToColor32();
            for (int x = 0; x < BackWidth; x++) px[y * BackWidth + x] = row;
        }
        var rng = new System.Random(seed + index * 97);
        // Two rows of towers, the far one paler, each with lit windows.
        PaintSkyline(px, rng, Color.Lerp(Color.FromHex(city), cb, 0.45f), Color.FromHex(lit).WithAlpha(0.5f), 120, 200, 26, 52);
        // The near row comes second to cover the far one. Both draw from one generator, so
        // swapping the calls also changes the layout.
        PaintSkyline(px, rng, Color.FromHex(city), Color.FromHex(lit), 60, 150, 34, 70);
        t.Apply();
        return t;
    }

    static void PaintSkyline(Color32[] px, System.Random rng, Color body, Color window, int minH, int maxH, int minW, int maxW)
    {
        var b = body.ToColor32();
        // The step is drawn apart from the tower's width, so near towers can overlap (69 wide,
        // step 38) or leave a gap (34 wide, step 73).
        for (int x0 = -rng.Next(20); x0 < BackWidth; x0 += rng.Next(minW, maxW) + 4)
        {
            int w = rng.Next(minW, maxW), h = rng.Next(minH, maxH);
            FillRect(px, x0, 0, w, h, b);
            // The limits keep at least 4 pixels of wall above and right of a window: a 34 by 60
            // tower gets columns at 6 and 17 and rows at 12, 26 and 40.
            for (int wy = 12; wy < h - 10; wy += 14)
                for (int wx = 6; wx < w - 8; wx += 11)
                    if (rng.NextDouble() < 0.55) FillRect(px, x0 + wx, wy, 5, 7, Blend(b, window));
        }
    }

    /// <summary>
    /// The window's alpha serves only as the mixing weight: 0.5 lands halfway between wall and
    /// light.
    /// </summary>
    static Color32 Blend(Color32 under, Color over) =>
        Color.Lerp(under.ToColor(), over.WithAlpha(1f), over.a).ToColor32();

    /// <summary>
    /// Clipping lets towers start left of the picture or run past its right edge. The stride is
    /// BackWidth, so only background arrays fit.
    /// </summary>
    static void FillRect(Color32[] px, int x0, int y0, int w, int h, Color32 c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(BackHeight, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(BackWidth, x0 + w); x++)
                px[y * BackWidth + x] = c;
    }

    /// <summary>A full-length character poster on a clear background, standing with one arm raised.</summary>
    public static Texture2D Character(int index)
    {
        var (shirt, trousers, skin, hair) = Characters[index % Characters.Length];
        var t = new Texture2D(PosterWidth, PosterHeight) { name = "Character" + index, wrapMode = TextureWrapMode.Clamp };
        var px = t.GetPixels32();
        Color32 cs = Color.FromHex(shirt).ToColor32(), ctr = Color.FromHex(trousers).ToColor32(),
            ck = Color.FromHex(skin).ToColor32(), ch = Color.FromHex(hair).ToColor32(), outline = Color.FromHex("#1B1F2A").ToColor32(),
            shoe = Color.FromHex("#F4F6FA").ToColor32();
        void Box(int x, int y, int w, int h, Color32 c)
        {
            // The outline goes only on clear pixels, while the fill covers whatever is there. The
            // leg from y 40 thus hides the shoe's outline in rows 40 to 42.
            for (int yy = Math.Max(0, y - 3); yy < Math.Min(PosterHeight, y + h + 3); yy++)
                for (int xx = Math.Max(0, x - 3); xx < Math.Min(PosterWidth, x + w + 3); xx++)
                    if (px[yy * PosterWidth + xx].a == 0) px[yy * PosterWidth + xx] = outline;
            for (int yy = Math.Max(0, y); yy < Math.Min(PosterHeight, y + h); yy++)
                for (int xx = Math.Max(0, x); xx < Math.Min(PosterWidth, x + w); xx++)
                    px[yy * PosterWidth + xx] = c;
        }
        Box(88, 20, 34, 20, shoe);
        Box(134, 20, 34, 20, shoe);
        Box(92, 40, 30, 150, ctr);
        Box(134, 40, 30, 150, ctr);
        Box(80, 190, 96, 150, cs);
        Box(50, 200, 30, 130, cs);
        Box(50, 170, 30, 30, ck);
        Box(176, 330, 30, 110, cs);
        Box(176, 440, 30, 30, ck);
        Box(110, 340, 36, 20, ck);
        Box(96, 360, 64, 72, ck);
        // Hair and face overlap the head, so they must follow it.
        Box(92, 424, 72, 22, ch);
        Box(112, 392, 8, 10, outline);
        Box(136, 392, 8, 10, outline);
        Box(116, 372, 24, 5, outline);
        t.Apply();
        return t;
    }

    /// <summary>A spinning-wheel icon: a ring with one bright arc.</summary>
    public static Texture2D LoadingIcon(int size = 128)
    {
        var t = new Texture2D(size, size) { name = "LoadingIcon", wrapMode = TextureWrapMode.Clamp };
        var px = t.GetPixels32();
        float r = size * 0.5f, inner = r * 0.68f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r, d = MathF.Sqrt(dx * dx + dy * dy);
                float edge = Mathf.Clamp01(r - d) * Mathf.Clamp01(d - inner);
                if (edge <= 0f) continue;
                // Atan2 gives -0.5 to 0.5 of a turn; this wraps it to 0 to 1, so -0.25 becomes
                // 0.75.
                float angle = (MathF.Atan2(dy, dx) / (2f * MathF.PI) + 1f) % 1f;
                var c = Color.Lerp(Color.FromHex("#FF8A1F"), Color.FromHex("#FFFFFF"), angle);
                px[y * size + x] = c.WithAlpha(edge * (0.25f + 0.75f * angle)).ToColor32();
            }
        t.Apply();
        return t;
    }
}
