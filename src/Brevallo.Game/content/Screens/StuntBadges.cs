/*
 * Paints the two badges as discs whose edges are worked out from each pixel's distance to the
 * centre. Each Lazy runs Paint on the first read of On or Off and then hands out the same sprite,
 * so a change to it shows wherever it is used.
 */
namespace Brevallo.Game.Content;

/// <summary>The stunt button's two pictures: lit, a hot orange disc in a gold ring; unlit, dark glass in a thin grey
/// ring. Made once and shared; the button's image shows them untinted.</summary>
public static class StuntBadges
{
    const int Size = 256;
    static readonly Color32 OnFill = new(255, 106, 42, 255), OnRing = new(255, 197, 61, 255);
    static readonly Color32 OffFill = new(27, 31, 42, 150), OffRing = new(154, 160, 170, 220);
    const float OnRingWidth = 18f, OffRingWidth = 8f;

    static readonly Lazy<Sprite> LitBadge = new(() => Paint("stunt on", OnFill, OnRing, OnRingWidth));
    static readonly Lazy<Sprite> UnlitBadge = new(() => Paint("stunt off", OffFill, OffRing, OffRingWidth));

    public static Sprite On => LitBadge.Value;
    public static Sprite Off => UnlitBadge.Value;

    static Sprite Paint(string name, Color32 fill, Color32 ring, float ringWidth)
    {
        var t = new Texture2D(Size, Size) { filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp, mipmaps = false, name = name };
        var px = t.GetPixels32();
        float r = Size * 0.5f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // The half pixel centres each one-pixel ramp on its edge: coverage is 0.5 at
                // distance 128, and the lit ring is half mixed in at 110.
                float inside = Mathf.Clamp01(r - d + 0.5f);
                float onRing = Mathf.Clamp01(d - (r - ringWidth) + 0.5f);
                var c = Lerp(fill, ring, onRing);
                px[y * Size + x] = new Color32(c.r, c.g, c.b, (byte)MathF.Round(c.a * inside));
            }
        t.Apply();
        return new Sprite(t) { name = name };
    }

    /// <summary>
    /// Alpha is mixed too, so halfway from the unlit fill to its ring gives 185. Here t must stay
    /// within 0 to 1 to keep channels in byte range.
    /// </summary>
    static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        (byte)MathF.Round(a.r + (b.r - a.r) * t), (byte)MathF.Round(a.g + (b.g - a.g) * t),
        (byte)MathF.Round(a.b + (b.b - a.b) * t), (byte)MathF.Round(a.a + (b.a - a.a) * t));
}
