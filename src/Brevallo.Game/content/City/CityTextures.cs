namespace Brevallo.Game.Content;

/// <summary>The city's pictures, drawn in code: window cells, shop fronts, asphalt grain and billboard adverts.</summary>
static class CityTextures
{
    const int Cell = 32;
    static readonly Color32 Wall = new(255, 255, 255, 255);

    /// <summary>One floor-by-window cell of a facade; white parts take the wall's vertex colour.</summary>
    public static Texture2D Window(int style)
    {
        var t = new Texture2D(Cell, Cell) { name = "Window" + style, filterMode = FilterMode.Bilinear };
        var px = t.GetPixels32();
        // Window opening per style: small punched, tall, and nearly full glass.
        (int x0, int x1, int y0, int y1) = style switch { 0 => (9, 23, 9, 25), 1 => (7, 25, 5, 28), _ => (2, 30, 3, 30) };
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
            {
                var c = Wall;
                if (x >= x0 && x < x1 && y >= y0 && y < y1)
                {
                    // Sky reflected in the glass: lighter towards the top, with a diagonal glint.
                    float f = (y - y0) / (float)(y1 - y0);
                    bool glint = ((x + y) % 13) < 2;
                    byte r = (byte)(60 + 60 * f), g = (byte)(95 + 70 * f), b = (byte)(140 + 80 * f);
                    c = glint ? new Color32(215, 235, 250, 255) : new Color32(r, g, b, 255);
                    if (style == 2 && (x == 16 || x == 15)) c = new Color32(200, 200, 205, 255);
                }
                else if (style == 0 && y >= y0 - 2 && y < y0 && x >= x0 - 1 && x <= x1) c = new Color32(215, 215, 215, 255);   // sill
                px[y * Cell + x] = c;
            }
        t.Apply();
        return t;
    }

    /// <summary>A ground-floor cell: wide shop glass under a striped awning.</summary>
    public static Texture2D Shopfront()
    {
        var t = new Texture2D(Cell, Cell) { name = "Shopfront" };
        var px = t.GetPixels32();
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
            {
                Color32 c = Wall;
                if (y >= 25 && y < 30) c = (x / 4) % 2 == 0 ? new Color32(235, 70, 60, 255) : new Color32(250, 245, 235, 255);
                else if (y >= 2 && y < 23 && x >= 2 && x < 30)
                {
                    float f = y / 23f;
                    c = new Color32((byte)(70 + 50 * f), (byte)(110 + 60 * f), (byte)(150 + 70 * f), 255);
                    if (x == 15 || x == 16) c = new Color32(90, 90, 95, 255);
                }
                px[y * Cell + x] = c;
            }
        t.Apply();
        return t;
    }

    /// <summary>Asphalt grain: grey with speckles, tiled every few metres.</summary>
    public static Texture2D Asphalt()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { name = "Asphalt" };
        var px = t.GetPixels32();
        var rng = new CityRandom(7);
        for (int i = 0; i < px.Length; i++)
        {
            byte v = (byte)(205 + rng.Range(0, 50));
            px[i] = new Color32(v, v, v, 255);
        }
        t.Apply();
        return t;
    }

    static readonly Color32[][] AdvertColours =
    [
        [new(255, 80, 70, 255), new(255, 220, 60, 255), new(255, 255, 255, 255)],
        [new(40, 150, 240, 255), new(255, 255, 255, 255), new(255, 140, 40, 255)],
        [new(120, 220, 90, 255), new(40, 60, 90, 255), new(255, 240, 120, 255)],
    ];

    /// <summary>A bold advert of shapes and bars (no words, so it reads in either language).</summary>
    public static Texture2D Advert(int art)
    {
        const int w = 128, h = 64;
        var t = new Texture2D(w, h) { name = "Advert" + art, wrapMode = TextureWrapMode.Clamp };
        var px = t.GetPixels32();
        var pal = AdvertColours[art % AdvertColours.Length];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = pal[0];
                float dx = x - 34, dy = y - 32;
                if (dx * dx + dy * dy < 22 * 22) c = pal[1];
                if (dx * dx + dy * dy < 12 * 12) c = pal[2];
                if (x > 70 && x < 120 && (y is > 38 and < 48 || y is > 22 and < 30 && x < 105 || y is > 10 and < 16 && x < 95)) c = pal[2];
                if (x < 3 || x >= w - 3 || y < 3 || y >= h - 3) c = new Color32(250, 250, 250, 255);
                px[y * w + x] = c;
            }
        t.Apply();
        return t;
    }
}
