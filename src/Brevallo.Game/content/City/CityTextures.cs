namespace Brevallo.Game.Content;

/// <summary>The city's pictures, drawn in code: window cells, shop fronts, asphalt grain and billboard adverts.</summary>
static class CityTextures
{
    const int Cell = 32;
    static readonly Color32 Wall = new(255, 255, 255, 255);

    /// <summary>One floor-by-window cell of a facade; light parts take the wall's vertex colour.</summary>
    /// <remarks>Besides the opening, the cell carries what makes a wall read from afar: a darker line where the floors
    /// meet, a shaded edge between bays (not on the glass curtain wall), a frame and the reveal's shadow round the
    /// window, and a faint grain in the render, so a wall is not one flat colour between its windows.</remarks>
    public static Texture2D Window(int style)
    {
        var t = new Texture2D(Cell, Cell) { name = "Window" + style, filterMode = FilterMode.Bilinear };
        var px = t.GetPixels32();
        // Window opening per style: small punched, tall, and nearly full glass.
        (int x0, int x1, int y0, int y1) = style switch { 0 => (9, 23, 9, 25), 1 => (7, 25, 5, 28), _ => (2, 30, 3, 30) };
        var grain = new CityRandom(11 + style);
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
            {
                Color32 c;
                if (x >= x0 && x < x1 && y >= y0 && y < y1)
                {
                    // Sky reflected in the glass: lighter towards the top, with a diagonal glint.
                    float f = (y - y0) / (float)(y1 - y0);
                    bool glint = ((x + y) % 13) < 2;
                    byte r = (byte)(60 + 60 * f), g = (byte)(95 + 70 * f), b = (byte)(140 + 80 * f);
                    c = glint ? new Color32(215, 235, 250, 255) : new Color32(r, g, b, 255);
                    if (style == 2 && (x == 16 || x == 15)) c = new Color32(200, 200, 205, 255);
                    // The frame round the glass, and the head's shadow across its top.
                    if (x == x0 || x == x1 - 1 || y == y0) c = Shade(c, 0.55f);
                    else if (y >= y1 - 2) c = Shade(c, 0.6f);
                }
                else
                {
                    float tone = 0.96f + 0.04f * grain.Value;
                    if (y < 2) tone *= 0.78f;                                   // the floor line
                    else if (y == 2) tone *= 0.9f;
                    if (style != 2 && (x == 0 || x == Cell - 1)) tone *= 0.9f;  // the edge between bays
                    if (x >= x0 - 1 && x <= x1 && y >= y1 && y < y1 + 2) tone *= 0.85f;   // the lintel over the window
                    c = Shade(Wall, tone);
                    if (style == 0 && y >= y0 - 2 && y < y0 && x >= x0 - 1 && x <= x1) c = new Color32(215, 215, 215, 255);   // sill
                }
                px[y * Cell + x] = c;
            }
        t.Apply();
        return t;
    }

    static Color32 Shade(Color32 c, float f) => new((byte)(c.r * f), (byte)(c.g * f), (byte)(c.b * f), c.a);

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

    /// <summary>
    /// Asphalt that has seen traffic: fine grain, broad patches a shade lighter or darker, and a few thin dark cracks.
    /// Tiles seamlessly every <see cref="CityMaterials.AsphaltTile"/> metres.
    /// </summary>
    public static Texture2D Asphalt()
    {
        const int size = 128;
        var t = new Texture2D(size, size) { name = "Asphalt" };
        var px = t.GetPixels32();
        var rng = new CityRandom(7);
        var patches = new TileNoise(8, 11);
        var tone = new float[px.Length];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tone[y * size + x] = 0.86f + 0.12f * patches.At(x / (float)size, y / (float)size) + rng.Range(-0.07f, 0.07f);
        for (int crack = 0; crack < 5; crack++)
        {
            float x = rng.Range(0f, size), y = rng.Range(0f, size), heading = rng.Range(0f, MathF.Tau);
            for (int step = 0; step < 40; step++)
            {
                heading += rng.Range(-0.5f, 0.5f);
                x += MathF.Cos(heading);
                y += MathF.Sin(heading);
                int i = Wrap((int)y, size) * size + Wrap((int)x, size);
                tone[i] *= 0.7f;
            }
        }
        for (int i = 0; i < px.Length; i++) px[i] = Grey(tone[i]);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Square paving slabs, four by four to a tile, with dark joints between them and each slab a shade of its own;
    /// over a kerb's side the joints mark the kerb stones.
    /// </summary>
    public static Texture2D Paving()
    {
        const int size = 64, slab = 16;
        var t = new Texture2D(size, size) { name = "Paving" };
        var px = t.GetPixels32();
        var rng = new CityRandom(21);
        var shades = new float[(size / slab) * (size / slab)];
        for (int i = 0; i < shades.Length; i++) shades[i] = rng.Range(0.86f, 0.98f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool joint = x % slab == 0 || y % slab == 0;
                float v = joint ? 0.66f : shades[y / slab * (size / slab) + x / slab] + rng.Range(-0.025f, 0.025f);
                px[y * size + x] = Grey(v);
            }
        t.Apply();
        return t;
    }

    /// <summary>Grass: clumps a little darker or lighter, and single blades catching the light.</summary>
    public static Texture2D Grass()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { name = "Grass" };
        var px = t.GetPixels32();
        var rng = new CityRandom(33);
        var clumps = new TileNoise(6, 5);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = 0.8f + 0.14f * clumps.At(x / (float)size, y / (float)size) + rng.Range(-0.09f, 0.06f);
                if (rng.Chance(0.06f)) v = MathF.Max(v, 0.98f);
                // A blade is a little yellower than the ground under it.
                var c = Grey(v);
                px[y * size + x] = new Color32(c.r, c.g, (byte)(c.b * 0.92f), 255);
            }
        t.Apply();
        return t;
    }

    static int Wrap(int v, int size) => ((v % size) + size) % size;

    static Color32 Grey(float v)
    {
        byte b = (byte)Math.Clamp(v * 255f, 0f, 255f);
        return new Color32(b, b, b, 255);
    }

    /// <summary>Smooth value noise over a square that repeats at its edges: a coarse grid of random values, blended.</summary>
    sealed class TileNoise
    {
        readonly int _cells;
        readonly float[] _values;

        public TileNoise(int cells, int seed)
        {
            _cells = cells;
            var rng = new CityRandom(seed);
            _values = new float[cells * cells];
            for (int i = 0; i < _values.Length; i++) _values[i] = rng.Range(-1f, 1f);
        }

        /// <summary>The noise at (u, v) in 0–1, between −1 and 1.</summary>
        public float At(float u, float v)
        {
            float x = u * _cells, y = v * _cells;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3f - 2f * fx);
            fy = fy * fy * (3f - 2f * fy);
            float V(int i, int j) => _values[Wrap(j, _cells) * _cells + Wrap(i, _cells)];
            float top = V(x0, y0) + (V(x0 + 1, y0) - V(x0, y0)) * fx;
            float bottom = V(x0, y0 + 1) + (V(x0 + 1, y0 + 1) - V(x0, y0 + 1)) * fx;
            return top + (bottom - top) * fy;
        }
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
