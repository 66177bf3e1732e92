namespace Brevallo.Engine.Tests.Navigation;

/// <summary>
/// A small city for navigation tests: blocks raised 0.15 m as sidewalk slabs with a building on each, a road under
/// everything, a crossing over the middle of every road between two blocks, and in block (0, 0) a shop with walls, a
/// door on its south side and a floor of its own.
/// </summary>
public sealed class TestCity
{
    public const float Block = 30f;
    public const float Road = 10f;
    public const float Pitch = Block + Road;
    public const float Sidewalk = 3f;
    public const float Kerb = 0.15f;
    public const float CrossingWidth = 4f;
    public const float BuildingHeight = 12f;
    public const float WallThickness = 0.5f;
    public const float WallHeight = 3f;
    public const float DoorWidth = 2f;

    public int BlocksX { get; }
    public int BlocksZ { get; }
    public List<NavMeshBuildSource> Sources { get; } = [];
    public List<Bounds> Blocks { get; } = [];
    public List<Bounds> Crossings { get; } = [];
    public List<Bounds> Buildings { get; } = [];
    public List<Vector3> Targets { get; } = [];

    /// <summary>The shop's inside (floor level) and its door in the south wall.</summary>
    public Bounds ShopInside { get; private set; }
    public Bounds Door { get; private set; }

    public TestCity(int blocksX = 3, int blocksZ = 2)
    {
        BlocksX = blocksX;
        BlocksZ = blocksZ;
        float width = blocksX * Pitch + Road, depth = blocksZ * Pitch + Road;
        Sources.Add(NavMeshBuildSource.Quad(new Vector3(width / 2, 0f, depth / 2), new Vector2(width, depth), NavMeshArea.Road));

        for (int bz = 0; bz < blocksZ; bz++)
            for (int bx = 0; bx < blocksX; bx++)
            {
                var (x0, z0) = Corner(bx, bz);
                var slab = Bounds.FromMinMax(new(x0, 0f, z0), new(x0 + Block, Kerb, z0 + Block));
                Blocks.Add(slab);
                Sources.Add(NavMeshBuildSource.Box(slab, NavMeshArea.Walkway));
                foreach (float f in new[] { 0.05f, 0.5f, 0.95f })
                {
                    Targets.Add(new(x0 + Block * f, Kerb, z0 + Sidewalk / 2));
                    Targets.Add(new(x0 + Block * f, Kerb, z0 + Block - Sidewalk / 2));
                }
                if (bx == 0 && bz == 0) AddShop(x0, z0);
                else AddBuilding(Bounds.FromMinMax(new(x0 + Sidewalk, 0f, z0 + Sidewalk), new(x0 + Block - Sidewalk, BuildingHeight, z0 + Block - Sidewalk)));
            }

        // Crossings over the middle of each road between two neighbouring blocks.
        for (int bz = 0; bz < blocksZ; bz++)
            for (int bx = 0; bx < blocksX; bx++)
            {
                var (x0, z0) = Corner(bx, bz);
                if (bx + 1 < blocksX)
                    AddCrossing(Bounds.FromMinMax(new(x0 + Block, 0f, z0 + Block / 2 - CrossingWidth / 2), new(x0 + Pitch, 0f, z0 + Block / 2 + CrossingWidth / 2)));
                if (bz + 1 < blocksZ)
                    AddCrossing(Bounds.FromMinMax(new(x0 + Block / 2 - CrossingWidth / 2, 0f, z0 + Block), new(x0 + Block / 2 + CrossingWidth / 2, 0f, z0 + Pitch)));
            }
    }

    public static (float x, float z) Corner(int bx, int bz) => (Road + bx * Pitch, Road + bz * Pitch);

    void AddBuilding(Bounds b)
    {
        Buildings.Add(b);
        Sources.Add(NavMeshBuildSource.Obstacle(b));
    }

    void AddCrossing(Bounds c)
    {
        Crossings.Add(c);
        Sources.Add(NavMeshBuildSource.Quad(c.center, new Vector2(c.size.X, c.size.Z), NavMeshArea.Crossing));
    }

    /// <summary>A 12 × 10 m shop against the south sidewalk, a plain building filling the rest of the lot.</summary>
    void AddShop(float x0, float z0)
    {
        float sx0 = x0 + Sidewalk, sz0 = z0 + Sidewalk, sx1 = sx0 + 12f, sz1 = sz0 + 10f;
        float t = WallThickness, top = Kerb + WallHeight;
        float doorX = sx0 + 5f;
        ShopInside = Bounds.FromMinMax(new(sx0 + t, Kerb, sz0 + t), new(sx1 - t, Kerb, sz1 - t));
        Door = Bounds.FromMinMax(new(doorX, Kerb, sz0), new(doorX + DoorWidth, top, sz0 + t));
        Sources.Add(NavMeshBuildSource.Quad(ShopInside.center, new Vector2(ShopInside.size.X, ShopInside.size.Z), NavMeshArea.Interior));
        AddBuilding(Bounds.FromMinMax(new(sx0, Kerb, sz0), new(doorX, top, sz0 + t)));
        AddBuilding(Bounds.FromMinMax(new(doorX + DoorWidth, Kerb, sz0), new(sx1, top, sz0 + t)));
        AddBuilding(Bounds.FromMinMax(new(sx0, Kerb, sz1 - t), new(sx1, top, sz1)));
        AddBuilding(Bounds.FromMinMax(new(sx0, Kerb, sz0), new(sx0 + t, top, sz1)));
        AddBuilding(Bounds.FromMinMax(new(sx1 - t, Kerb, sz0), new(sx1, top, sz1)));
        AddBuilding(Bounds.FromMinMax(new(sx1 + Sidewalk, 0f, sz0), new(x0 + Block - Sidewalk, BuildingHeight, z0 + Block - Sidewalk)));
        AddBuilding(Bounds.FromMinMax(new(sx0, 0f, sz1 + Sidewalk), new(sx1, BuildingHeight, z0 + Block - Sidewalk)));
        Targets.Add(new(ShopInside.center.X, Kerb, ShopInside.center.Z));
    }

    public NavMesh Bake(NavMeshBuildSettings? settings = null) => NavMeshBuilder.Build(Sources, settings);

    static bool InsideFlat(Bounds b, Vector3 p, float margin) =>
        p.X > b.min.X - margin && p.X < b.max.X + margin && p.Z > b.min.Z - margin && p.Z < b.max.Z + margin;

    /// <summary>Whether a point is on the carriageway: off every block and off every crossing by more than <paramref name="margin"/>.</summary>
    public bool OnRoadOutsideCrossings(Vector3 p, float margin = 0.05f) =>
        !Blocks.Any(b => InsideFlat(b, p, margin)) && !Crossings.Any(c => InsideFlat(c, p, margin));

    /// <summary>Whether a point stands inside a building footprint grown by <paramref name="grow"/>.</summary>
    public bool InsideBuilding(Vector3 p, float grow) => Buildings.Any(b => InsideFlat(b, p, grow));
}
