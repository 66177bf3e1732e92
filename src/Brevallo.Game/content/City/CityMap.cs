namespace Brevallo.Game.Content;

/// <summary>
/// The map picture, drawn from the city's layout, and how it lines up with the world.
/// <para>
/// The picture covers <see cref="CityLayout.MapArea"/>, a square centred on the world origin, north (+z) up and east
/// (+x) right; texture row 0 is its south edge. On the canvas the map picture is a rectangle of
/// <see cref="PictureSize"/> × <see cref="PictureSize"/> units with its pivot and anchors at its centre, so its local
/// origin is the world origin and a world point (x, y, z) sits at (0.428 x, 0.428 z) picture units from it — the
/// scale the map's player arrow and marker use. The minimap shows the same picture at 3× (its −1.285 = 3 × −0.428).
/// </para>
/// </summary>
public static class CityMap
{
    /// <summary>Map picture units per world metre.</summary>
    public const float Scale = 0.428f;

    /// <summary>How much larger the minimap draws the same picture.</summary>
    public const float MinimapZoom = 3f;

    public const int TextureSize = 1024;

    /// <summary>Width and height of the map picture on the canvas, in picture units.</summary>
    public static float PictureSize(CityLayout layout) => layout.MapArea.Width * Scale;

    /// <summary>A world point's place on the map picture, in picture units from its centre.</summary>
    public static Vector2 WorldToPicture(Vector3 world) => new(world.X * Scale, world.Z * Scale);

    /// <summary>The world point under a place on the picture (height 0).</summary>
    public static Vector3 PictureToWorld(Vector2 picture) => new(picture.X / Scale, 0f, picture.Y / Scale);

    /// <summary>The texture pixel (x right, y up from the bottom row) showing a world point.</summary>
    public static Vector2 WorldToPixel(CityLayout layout, Vector3 world) => new(
        (world.X - layout.MapArea.MinX) / layout.MapArea.Width * TextureSize,
        (world.Z - layout.MapArea.MinZ) / layout.MapArea.Depth * TextureSize);

    static readonly Color32 Field = new(150, 196, 110, 255), Verge = new(126, 186, 96, 255), Road = new(70, 72, 82, 255);
    static readonly Color32 Sidewalk = new(226, 222, 214, 255), Building = new(176, 170, 186, 255), Downtown = new(150, 146, 170, 255);
    static readonly Color32 Park = new(104, 194, 92, 255), Path = new(236, 214, 160, 255), Water = new(70, 150, 230, 255);
    static readonly Color32 Plaza = new(246, 222, 170, 255), Lot = new(120, 122, 132, 255), Line = new(240, 240, 235, 255);
    static readonly Color32 Shop = new(230, 60, 50, 255), Garage = new(50, 120, 220, 255), Ramp = new(255, 130, 30, 255), Save = new(60, 200, 100, 255), Home = new(240, 160, 90, 255);

    public static Texture2D Draw(CityLayout layout)
    {
        var tex = new Texture2D(TextureSize, TextureSize) { name = "City map", wrapMode = TextureWrapMode.Clamp };
        var px = tex.GetPixels32();
        Array.Fill(px, Field);
        void Fill(CityRect r, Color32 c)
        {
            var a = WorldToPixel(layout, new Vector3(r.MinX, 0, r.MinZ));
            var b = WorldToPixel(layout, new Vector3(r.MaxX, 0, r.MaxZ));
            int x0 = Math.Max(0, (int)MathF.Floor(a.X)), x1 = Math.Min(TextureSize, (int)MathF.Ceiling(b.X));
            int y0 = Math.Max(0, (int)MathF.Floor(a.Y)), y1 = Math.Min(TextureSize, (int)MathF.Ceiling(b.Y));
            for (int y = y0; y < y1; y++) Array.Fill(px, c, y * TextureSize + x0, Math.Max(0, x1 - x0));
        }
        void Dot(Vector3 at, float radius, Color32 c) => Fill(CityRect.FromCenter(at.X, at.Z, radius * 2, radius * 2), c);

        Fill(layout.Bounds, Verge);
        Fill(layout.Bounds.Inset(CityGenerator.VergeWidth), Road);
        foreach (var b in layout.Blocks)
        {
            Fill(b.Area, Sidewalk);
            Fill(b.Inner, b.Kind switch
            {
                BlockKind.Park => Park,
                BlockKind.Plaza or BlockKind.Yard => Plaza,
                BlockKind.Parking or BlockKind.StuntPark => Lot,
                _ => Sidewalk,
            });
        }
        foreach (var park in layout.Parks)
        {
            foreach (var p in park.Paths) Fill(p, Path);
            if (park.Pond is { } pond) Fill(pond, Water);
        }
        foreach (var b in layout.Buildings) Fill(b.Footprint, layout.Blocks[b.Block].Kind == BlockKind.Downtown ? Downtown : Building);
        foreach (var h in layout.Houses) Fill(h.Footprint, Home);
        foreach (var r in layout.StuntPark.Ramps) Dot(r.Foot + new Vector3(MathF.Sin(r.Yaw * Mathf.Deg2Rad), 0f, MathF.Cos(r.Yaw * Mathf.Deg2Rad)) * (r.Length / 2), r.Width / 2, Ramp);
        foreach (var road in layout.Roads)
        {
            // A thin centre line shows the direction of each road.
            var r = road.Area;
            Fill(road.AlongX ? CityRect.FromCenter(r.CenterX, r.CenterZ, r.Width, 0.8f) : CityRect.FromCenter(r.CenterX, r.CenterZ, 0.8f, r.Depth), Line);
        }
        Fill(layout.GunShop.Footprint, Shop);
        foreach (var g in layout.Garages) Fill(g.Footprint, Garage);
        Dot(layout.SavePoint.Center, 3f, Save);
        var w = layout.FerrisWheel;
        Fill(CityRect.FromCenter(w.Hub.X, w.Hub.Z, 6f, w.Radius * 2 + 2f), Shop);
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }
}
