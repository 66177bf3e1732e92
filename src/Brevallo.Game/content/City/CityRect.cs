namespace Brevallo.Game.Content;

/// <summary>An axis-aligned rectangle of the ground plane (world x and z, metres).</summary>
public readonly record struct CityRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public float CenterX => (MinX + MaxX) * 0.5f;
    public float CenterZ => (MinZ + MaxZ) * 0.5f;

    public Vector3 CenterAt(float y) => new(CenterX, y, CenterZ);

    public static CityRect FromCenter(float x, float z, float width, float depth) =>
        new(x - width * 0.5f, z - depth * 0.5f, x + width * 0.5f, z + depth * 0.5f);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    /// <summary>True when the two share some area (touching edges do not count).</summary>
    public bool Overlaps(CityRect o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;

    public CityRect Inset(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);

    /// <summary>The rectangle turned by a multiple of 90° about the point (cx, cz).</summary>
    public static CityRect Around(float cx, float cz, float halfWidth, float halfDepth, CitySide facing) =>
        facing is CitySide.North or CitySide.South
            ? new(cx - halfWidth, cz - halfDepth, cx + halfWidth, cz + halfDepth)
            : new(cx - halfDepth, cz - halfWidth, cx + halfDepth, cz + halfWidth);
}

/// <summary>A compass side of a block or building; north is +Z, east is +X.</summary>
public enum CitySide { North, East, South, West }

/// <summary>Turns compass sides into headings and directions.</summary>
public static class CitySides
{
    /// <summary>The yaw in degrees that turns +Z to face this side (yaw 90 faces +X).</summary>
    public static float Yaw(this CitySide side) => (int)side * 90f;

    public static Vector3 Direction(this CitySide side) => side switch
    {
        CitySide.North => Vector3.UnitZ,
        CitySide.East => Vector3.UnitX,
        CitySide.South => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };
}
