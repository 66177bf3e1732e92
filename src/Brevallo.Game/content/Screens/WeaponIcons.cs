/*
 * Paints a weapon's silhouette from its boxes the first time it is asked for and keeps the texture
 * in Made. Later calls for that type return the same texture, so callers share it and a change to
 * it reaches them all.
 */
using Brevallo.Game.Combat;

namespace Brevallo.Game.Content;

/// <summary>Flat white silhouettes of the weapons for the HUD, painted from a few boxes each.</summary>
public static class WeaponIcons
{
    const int Width = 128, Height = 64;

    /// <summary>Each weapon's boxes as (x, y, width, height) in icon pixels from the bottom-left.</summary>
    static readonly Dictionary<WeaponType, (int x, int y, int w, int h)[]> Shapes = new()
    {
        [WeaponType.Hand] = [(44, 8, 40, 36), (48, 44, 8, 14), (58, 44, 8, 16), (68, 44, 8, 15), (78, 40, 8, 12), (34, 20, 12, 10)],
        [WeaponType.Pistol] = [(30, 36, 70, 14), (30, 10, 18, 28), (92, 40, 8, 6)],
        [WeaponType.Rifle] = [(8, 34, 112, 10), (8, 26, 26, 18), (52, 14, 10, 22), (70, 16, 8, 18), (104, 44, 6, 6)],
        [WeaponType.ShotGun] = [(6, 36, 116, 8), (6, 26, 30, 16), (60, 28, 34, 8), (40, 14, 10, 16)],
        [WeaponType.Grenade] = [(46, 8, 36, 40), (56, 48, 16, 8), (70, 52, 16, 4)],
        [WeaponType.launcher] = [(4, 30, 120, 18), (40, 14, 10, 18), (70, 14, 10, 18), (110, 26, 14, 26)],
    };

    static readonly Dictionary<WeaponType, Texture2D> Made = [];

    public static Texture2D For(WeaponType type)
    {
        // The lock covers lookup, painting and storing, so two threads asking at once cannot paint
        // one icon twice.
        lock (Made)
        {
            if (Made.TryGetValue(type, out var t)) return t;
            t = new Texture2D(Width, Height) { name = "Icon " + type, wrapMode = TextureWrapMode.Clamp };
            var px = t.GetPixels32();
            var white = new Color32(255, 255, 255, 255);
            // A type without boxes throws here, before anything is stored. Only the top and right
            // edges are clipped, so x and y in the table must not be negative.
            foreach (var (x, y, w, h) in Shapes[type])
                for (int yy = y; yy < Math.Min(Height, y + h); yy++)
                    for (int xx = x; xx < Math.Min(Width, x + w); xx++)
                        px[yy * Width + xx] = white;
            t.Apply();
            Made[type] = t;
            return t;
        }
    }
}
