using System.Collections.Concurrent;

namespace Brevallo.Engine.UI;

/// <summary>
/// White shapes made in code for the flat, rounded look of the HUD: rounded rectangles (sliced, so they
/// stretch to any size), discs and rings. Tint them with the image colour. Made once per size and shared.
/// </summary>
public static class UiShapes
{
    static readonly ConcurrentDictionary<(char kind, int a, int b), Sprite> Made = new();

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> pixels, for sliced images.</summary>
    public static Sprite Rounded(int radius = 16) => Made.GetOrAdd(('r', radius, 0), static k =>
    {
        int r = Math.Max(1, k.a), size = r * 2 + 2;
        var t = Paint(size, size, (x, y) =>
        {
            float cx = Math.Clamp(x, r, size - r), cy = Math.Clamp(y, r, size - r);
            return Coverage(r - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)));
        });
        return new Sprite(t, border: new Vector4(r, r, r, r)) { name = $"rounded {r}" };
    });

    /// <summary>A filled disc <paramref name="diameter"/> pixels across.</summary>
    public static Sprite Circle(int diameter = 128) => Made.GetOrAdd(('c', diameter, 0), static k =>
    {
        float radius = k.a * 0.5f;
        var t = Paint(k.a, k.a, (x, y) => Coverage(radius - MathF.Sqrt((x - radius) * (x - radius) + (y - radius) * (y - radius))));
        return new Sprite(t) { name = $"circle {k.a}" };
    });

    /// <summary>A ring <paramref name="diameter"/> pixels across with a stroke <paramref name="thickness"/> wide.</summary>
    public static Sprite Ring(int diameter = 128, int thickness = 8) => Made.GetOrAdd(('o', diameter, thickness), static k =>
    {
        float radius = k.a * 0.5f;
        var t = Paint(k.a, k.a, (x, y) =>
        {
            float d = MathF.Sqrt((x - radius) * (x - radius) + (y - radius) * (y - radius));
            return MathF.Min(Coverage(radius - d), Coverage(d - (radius - k.b)));
        });
        return new Sprite(t) { name = $"ring {k.a}/{k.b}" };
    });

    /// <summary>How much of a pixel lies inside, from its signed distance to the edge (positive inside).</summary>
    static float Coverage(float inside) => Mathf.Clamp01(inside + 0.5f);

    static Texture2D Paint(int w, int h, Func<float, float, float> alphaAt)
    {
        var t = new Texture2D(w, h) { filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp, mipmaps = false };
        var px = t.GetPixels32();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = new Color32(255, 255, 255, (byte)MathF.Round(alphaAt(x + 0.5f, y + 0.5f) * 255f));
        t.Apply();
        return t;
    }
}
