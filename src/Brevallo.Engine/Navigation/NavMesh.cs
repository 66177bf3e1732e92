namespace Brevallo.Engine;

/// <summary>
/// The walkable ground of a scene as axis-aligned convex polygons with a height plane each, joined by portals where
/// agents can step from one to the next. Answers nearest-point, path and line-of-sight queries under an area mask.
/// </summary>
public sealed partial class NavMesh
{
    /// <summary>Every area.</summary>
    public const int AllAreas = -1;

    /// <summary>The areas people on foot keep to: walkways, crossings and interiors.</summary>
    public const int WalkerAreas = 1 << (int)NavMeshArea.Walkway | 1 << (int)NavMeshArea.Crossing | 1 << (int)NavMeshArea.Interior;

    /// <summary>The areas route cars drive on: the road and the crossings painted on it.</summary>
    public const int VehicleAreas = 1 << (int)NavMeshArea.Road | 1 << (int)NavMeshArea.Crossing;

    public const int AreaCount = 32;

    /// <summary>The mask bit of one area.</summary>
    public static int MaskOf(NavMeshArea area) => 1 << (int)area;

    /// <summary>The navigation mesh of the active scene of this thread's engine, if it has one.</summary>
    public static NavMesh? Current
    {
        get => Engine.HasCurrent ? Engine.Current.ActiveScene.navMesh : null;
        set => Engine.Current.ActiveScene.navMesh = value;
    }

    /// <summary>One walkable rectangle: its extent, its height plane and its links to neighbours.</summary>
    internal struct Poly
    {
        public float MinX, MinZ, MaxX, MaxZ;
        public float Y0, Gx, Gz;    // height at (MinX, MinZ) and its slope along X and Z
        public int Area;
        public int FirstLink, LinkCount;

        public readonly float HeightAt(float x, float z) => Y0 + Gx * (x - MinX) + Gz * (z - MinZ);
        public readonly float CenterX => (MinX + MaxX) * 0.5f;
        public readonly float CenterZ => (MinZ + MaxZ) * 0.5f;
    }

    internal enum Side : byte { West, East, South, North }

    /// <summary>A portal: the stretch [A, B] of one side of a polygon that opens into polygon To.</summary>
    internal struct Link
    {
        public int To;
        public Side Side;
        public float A, B;
    }

    internal readonly Poly[] polys;
    internal readonly Link[] links;
    readonly float[] _areaCost = new float[AreaCount];

    // Polygons listed per square bucket, for finding the ones near a point.
    readonly float _bucketSize, _bucketX0, _bucketZ0;
    readonly int _bucketsX, _bucketsZ;
    readonly int[] _bucketStart;
    readonly int[] _bucketItems;

    internal NavMesh(Poly[] polys, Link[] links, float bucketSize)
    {
        this.polys = polys;
        this.links = links;
        Array.Fill(_areaCost, 1f);

        _bucketSize = bucketSize;
        if (polys.Length == 0)
        {
            _bucketsX = _bucketsZ = 0;
            _bucketStart = [0];
            _bucketItems = [];
            bounds = default;
            return;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in polys)
        {
            minX = MathF.Min(minX, p.MinX); minZ = MathF.Min(minZ, p.MinZ);
            maxX = MathF.Max(maxX, p.MaxX); maxZ = MathF.Max(maxZ, p.MaxZ);
            foreach (var (x, z) in new[] { (p.MinX, p.MinZ), (p.MaxX, p.MaxZ), (p.MinX, p.MaxZ), (p.MaxX, p.MinZ) })
            {
                float y = p.HeightAt(x, z);
                minY = MathF.Min(minY, y);
                maxY = MathF.Max(maxY, y);
            }
        }
        bounds = Bounds.FromMinMax(new Vector3(minX, minY, minZ), new Vector3(maxX, maxY, maxZ));
        _bucketX0 = minX;
        _bucketZ0 = minZ;
        _bucketsX = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / bucketSize));
        _bucketsZ = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / bucketSize));
        var start = new int[_bucketsX * _bucketsZ + 1];
        for (int i = 0; i < polys.Length; i++)
        {
            BucketRange(polys[i], out int bx0, out int bz0, out int bx1, out int bz1);
            for (int bz = bz0; bz <= bz1; bz++)
                for (int bx = bx0; bx <= bx1; bx++) start[bz * _bucketsX + bx + 1]++;
        }
        for (int b = 1; b < start.Length; b++) start[b] += start[b - 1];
        var items = new int[start[^1]];
        var fill = (int[])start.Clone();
        for (int i = 0; i < polys.Length; i++)
        {
            BucketRange(polys[i], out int bx0, out int bz0, out int bx1, out int bz1);
            for (int bz = bz0; bz <= bz1; bz++)
                for (int bx = bx0; bx <= bx1; bx++) items[fill[bz * _bucketsX + bx]++] = i;
        }
        _bucketStart = start;
        _bucketItems = items;
    }

    void BucketRange(in Poly p, out int bx0, out int bz0, out int bx1, out int bz1)
    {
        const float Inset = 1e-4f; // a polygon ending on a bucket line does not belong to the next bucket
        bx0 = BucketX(p.MinX);
        bz0 = BucketZ(p.MinZ);
        bx1 = BucketX(p.MaxX - Inset);
        bz1 = BucketZ(p.MaxZ - Inset);
    }

    int BucketX(float x) => Math.Clamp((int)MathF.Floor((x - _bucketX0) / _bucketSize), 0, _bucketsX - 1);
    int BucketZ(float z) => Math.Clamp((int)MathF.Floor((z - _bucketZ0) / _bucketSize), 0, _bucketsZ - 1);

    /// <summary>The box that holds every polygon.</summary>
    public Bounds bounds { get; }

    public int polygonCount => polys.Length;

    internal static bool Allows(int areaMask, int area) => (areaMask & (1 << area)) != 0;

    /// <summary>Makes paths prefer or avoid an area; costs below 1 are raised to 1 so distance stays a lower bound.</summary>
    public void SetAreaCost(int area, float cost)
    {
        if ((uint)area >= AreaCount) throw new ArgumentOutOfRangeException(nameof(area));
        _areaCost[area] = MathF.Max(1f, cost);
    }

    /// <summary>The point of the mesh nearest <paramref name="sourcePosition"/> on an allowed area, within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        hit.polygon = -1;
        hit.distance = float.PositiveInfinity;
        int best = FindNearest(sourcePosition, maxDistance, areaMask, out var point, out float dist);
        if (best < 0) return false;
        hit.position = point;
        hit.distance = dist;
        hit.polygon = best;
        hit.mask = 1 << polys[best].Area;
        hit.normal = NormalOf(polys[best]);
        hit.hit = true;
        return true;
    }

    static Vector3 NormalOf(in Poly p) => Vector3.Normalize(new Vector3(-p.Gx, 1f, -p.Gz));

    /// <summary>Nearest allowed polygon and the point on it, searching buckets outward until nothing nearer can come.</summary>
    internal int FindNearest(Vector3 p, float maxDistance, int areaMask, out Vector3 point, out float distance)
    {
        point = p;
        distance = float.PositiveInfinity;
        if (polys.Length == 0) return -1;
        int best = -1;
        float bestSq = maxDistance >= float.MaxValue ? float.PositiveInfinity : maxDistance * maxDistance;

        // How far the point lies outside the bucket grid; every bucket is at least that far away.
        float outsideX = MathF.Max(0f, MathF.Max(_bucketX0 - p.X, p.X - (_bucketX0 + _bucketsX * _bucketSize)));
        float outsideZ = MathF.Max(0f, MathF.Max(_bucketZ0 - p.Z, p.Z - (_bucketZ0 + _bucketsZ * _bucketSize)));
        float outside = MathF.Sqrt(outsideX * outsideX + outsideZ * outsideZ);
        int cx = BucketX(p.X), cz = BucketZ(p.Z);
        int maxRing = Math.Max(Math.Max(cx, _bucketsX - 1 - cx), Math.Max(cz, _bucketsZ - 1 - cz));
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every bucket of this ring lies at least this far away, across and outside the grid together.
            float across = MathF.Max(0, ring - 1) * _bucketSize;
            if (outside * outside + across * across > bestSq) break;
            for (int bz = cz - ring; bz <= cz + ring; bz++)
            {
                if ((uint)bz >= (uint)_bucketsZ) continue;
                bool edgeRow = bz == cz - ring || bz == cz + ring;
                for (int bx = cx - ring; bx <= cx + ring; bx += edgeRow ? 1 : 2 * ring)
                {
                    if ((uint)bx < (uint)_bucketsX)
                    {
                        int b = bz * _bucketsX + bx;
                        for (int k = _bucketStart[b]; k < _bucketStart[b + 1]; k++)
                        {
                            int i = _bucketItems[k];
                            ref readonly var poly = ref polys[i];
                            if (!Allows(areaMask, poly.Area)) continue;
                            var q = ClosestPointOn(poly, p);
                            float d = Vector3.DistanceSquared(q, p);
                            if (d < bestSq || (d == bestSq && best >= 0 && q.Y > point.Y))
                            {
                                bestSq = d;
                                best = i;
                                point = q;
                            }
                        }
                    }
                    if (ring == 0) break;
                }
            }
        }
        if (best >= 0) distance = MathF.Sqrt(bestSq);
        return best;
    }

    internal static Vector3 ClosestPointOn(in Poly poly, Vector3 p)
    {
        float x = Math.Clamp(p.X, poly.MinX, poly.MaxX);
        float z = Math.Clamp(p.Z, poly.MinZ, poly.MaxZ);
        return new Vector3(x, poly.HeightAt(x, z), z);
    }

    internal static bool Contains(in Poly poly, float x, float z, float tolerance) =>
        x >= poly.MinX - tolerance && x <= poly.MaxX + tolerance && z >= poly.MinZ - tolerance && z <= poly.MaxZ + tolerance;

    /// <summary>The height of the mesh under a point of polygon <paramref name="polygon"/>.</summary>
    internal float HeightAt(int polygon, float x, float z) => polys[polygon].HeightAt(x, z);

    internal int AreaOf(int polygon) => polys[polygon].Area;

    /// <summary>How fast the ground of a polygon rises under a horizontal velocity.</summary>
    internal float ClimbAlong(int polygon, Vector3 velocity) => polys[polygon].Gx * velocity.X + polys[polygon].Gz * velocity.Z;
}
