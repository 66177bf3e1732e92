namespace Brevallo.Bench;

/// <summary>
/// A city the size the game uses for the navigation measurements: 8 × 8 blocks of 60 m on 15 m roads (about
/// 615 m square), each block a sidewalk slab with buildings, alleys, a park (with or without trees), a plaza with
/// kiosks or a shop with a door; crossings on every arm of every junction.
/// </summary>
public sealed class NavBenchCity
{
    public const int Blocks = 8;
    public const float Block = 60f, Road = 15f, Pitch = Block + Road, Sidewalk = 4f, Kerb = 0.15f;
    const float CrossingWidth = 4f, CrossingSetback = 2f;

    public List<NavMeshBuildSource> Sources { get; } = [];
    public List<Vector3> Targets { get; } = [];

    public NavBenchCity(bool trees, int seed = 1)
    {
        var rng = new System.Random(seed);
        float size = Blocks * Pitch + Road;
        Sources.Add(NavMeshBuildSource.Quad(new Vector3(size / 2, 0f, size / 2), new Vector2(size, size), NavMeshArea.Road));
        for (int bz = 0; bz < Blocks; bz++)
            for (int bx = 0; bx < Blocks; bx++)
            {
                float x0 = Road + bx * Pitch, z0 = Road + bz * Pitch;
                Sources.Add(NavMeshBuildSource.Box(Bounds.FromMinMax(new(x0, 0f, z0), new(x0 + Block, Kerb, z0 + Block)), NavMeshArea.Walkway));
                foreach (float f in new[] { 0.1f, 0.5f, 0.9f })
                {
                    Targets.Add(new(x0 + Block * f, Kerb, z0 + Sidewalk / 2));
                    Targets.Add(new(x0 + Block * f, Kerb, z0 + Block - Sidewalk / 2));
                    Targets.Add(new(x0 + Sidewalk / 2, Kerb, z0 + Block * f));
                    Targets.Add(new(x0 + Block - Sidewalk / 2, Kerb, z0 + Block * f));
                }
                float lx0 = x0 + Sidewalk, lz0 = z0 + Sidewalk, lx1 = x0 + Block - Sidewalk, lz1 = z0 + Block - Sidewalk;
                switch (rng.Next(6))
                {
                    case 0: if (trees) Park(rng, lx0, lz0, lx1, lz1); break;
                    case 1: Plaza(rng, lx0, lz0, lx1, lz1); break;
                    case 2: Shop(lx0, lz0, lx1, lz1); break;
                    default: Buildings(rng, lx0, lz0, lx1, lz1); break;
                }
                AddCrossings(x0, z0);
            }
    }

    void Obstacle(float x0, float z0, float x1, float z1, float y0, float y1) =>
        Sources.Add(NavMeshBuildSource.Obstacle(Bounds.FromMinMax(new(x0, y0, z0), new(x1, y1, z1))));

    /// <summary>Two to four rows of buildings split by 3 m alleys.</summary>
    void Buildings(System.Random rng, float x0, float z0, float x1, float z1)
    {
        int rows = rng.Next(2, 5), cols = rng.Next(2, 4);
        const float Alley = 3f;
        float w = (x1 - x0 - (cols - 1) * Alley) / cols, d = (z1 - z0 - (rows - 1) * Alley) / rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                float bx = x0 + c * (w + Alley), bz = z0 + r * (d + Alley);
                Obstacle(bx, bz, bx + w, bz + d, 0f, 10f + rng.Next(30));
            }
    }

    /// <summary>Open lawn (walkway) with a tree every few metres.</summary>
    void Park(System.Random rng, float x0, float z0, float x1, float z1)
    {
        for (float x = x0 + 4f; x < x1 - 2f; x += 6f)
            for (float z = z0 + 4f; z < z1 - 2f; z += 6f)
            {
                float tx = x + rng.Next(-1, 2), tz = z + rng.Next(-1, 2);
                Obstacle(tx - 0.25f, tz - 0.25f, tx + 0.25f, tz + 0.25f, Kerb, 5f);
            }
    }

    /// <summary>A paved square with a few kiosks and a fountain.</summary>
    void Plaza(System.Random rng, float x0, float z0, float x1, float z1)
    {
        float cx = (x0 + x1) / 2, cz = (z0 + z1) / 2;
        Obstacle(cx - 4f, cz - 4f, cx + 4f, cz + 4f, Kerb, 1.2f);
        for (int i = 0; i < 4; i++)
        {
            float kx = x0 + 5f + rng.Next((int)(x1 - x0 - 10f)), kz = z0 + 5f + rng.Next((int)(z1 - z0 - 10f));
            Obstacle(kx - 1.5f, kz - 1f, kx + 1.5f, kz + 1f, Kerb, 3f);
        }
    }

    /// <summary>A shop with walls, a door on the south side and its own floor, in front of a building.</summary>
    void Shop(float x0, float z0, float x1, float z1)
    {
        const float T = 0.5f, H = 3.15f, Width = 20f, Depth = 14f, Door = 2f;
        float sx1 = x0 + Width, sz1 = z0 + Depth, door = x0 + 9f;
        Sources.Add(NavMeshBuildSource.Quad(new Vector3(x0 + Width / 2, Kerb, z0 + Depth / 2), new Vector2(Width - 2 * T, Depth - 2 * T), NavMeshArea.Interior));
        Obstacle(x0, z0, door, z0 + T, Kerb, H);
        Obstacle(door + Door, z0, sx1, z0 + T, Kerb, H);
        Obstacle(x0, sz1 - T, sx1, sz1, Kerb, H);
        Obstacle(x0, z0, x0 + T, sz1, Kerb, H);
        Obstacle(sx1 - T, z0, sx1, sz1, Kerb, H);
        Obstacle(x0 + 4f, z0 + 5f, x0 + 8f, z0 + 6f, Kerb, 1.2f); // a counter
        Obstacle(sx1 + 3f, z0, x1, z1, 0f, 20f);
        Obstacle(x0, sz1 + 3f, sx1, z1, 0f, 20f);
        Targets.Add(new(x0 + Width / 2, Kerb, z0 + Depth - 3f));
    }

    /// <summary>Crossings on the roads east and north of a block, just past its corners.</summary>
    void AddCrossings(float x0, float z0)
    {
        void Crossing(float cx, float cz, float sx, float sz) =>
            Sources.Add(NavMeshBuildSource.Quad(new Vector3(cx, 0f, cz), new Vector2(sx, sz), NavMeshArea.Crossing));
        float near = CrossingSetback + CrossingWidth / 2;
        // Over the road east of the block, at both its ends; over the road north of it, at both ends.
        Crossing(x0 + Block + Road / 2, z0 + near, Road, CrossingWidth);
        Crossing(x0 + Block + Road / 2, z0 + Block - near, Road, CrossingWidth);
        Crossing(x0 + near, z0 + Block + Road / 2, CrossingWidth, Road);
        Crossing(x0 + Block - near, z0 + Block + Road / 2, CrossingWidth, Road);
    }
}
