namespace Brevallo.Game.Content;

/// <summary>Cuts ground rectangles apart so surfaces never overlap (no flicker, one navigation area per spot).</summary>
static class RectOps
{
    /// <summary>What is left of <paramref name="r"/> once every hole is taken out, as non-overlapping rectangles.</summary>
    public static List<CityRect> Subtract(CityRect r, IEnumerable<CityRect> holes)
    {
        var pieces = new List<CityRect> { r };
        foreach (var hole in holes)
        {
            var next = new List<CityRect>();
            foreach (var p in pieces)
            {
                if (!p.Overlaps(hole)) { next.Add(p); continue; }
                float x0 = MathF.Max(p.MinX, hole.MinX), x1 = MathF.Min(p.MaxX, hole.MaxX);
                if (hole.MinZ > p.MinZ) next.Add(new CityRect(p.MinX, p.MinZ, p.MaxX, hole.MinZ));
                if (hole.MaxZ < p.MaxZ) next.Add(new CityRect(p.MinX, hole.MaxZ, p.MaxX, p.MaxZ));
                float z0 = MathF.Max(p.MinZ, hole.MinZ), z1 = MathF.Min(p.MaxZ, hole.MaxZ);
                if (x0 > p.MinX) next.Add(new CityRect(p.MinX, z0, x0, z1));
                if (x1 < p.MaxX) next.Add(new CityRect(x1, z0, p.MaxX, z1));
            }
            pieces = next;
        }
        pieces.RemoveAll(p => p.Width < 1e-3f || p.Depth < 1e-3f);
        return pieces;
    }

    /// <summary>The ring of width <paramref name="w"/> just inside the rectangle's edge, as four rectangles.</summary>
    public static IEnumerable<CityRect> Ring(CityRect r, float w)
    {
        yield return new CityRect(r.MinX, r.MinZ, r.MaxX, r.MinZ + w);
        yield return new CityRect(r.MinX, r.MaxZ - w, r.MaxX, r.MaxZ);
        yield return new CityRect(r.MinX, r.MinZ + w, r.MinX + w, r.MaxZ - w);
        yield return new CityRect(r.MaxX - w, r.MinZ + w, r.MaxX, r.MaxZ - w);
    }
}
