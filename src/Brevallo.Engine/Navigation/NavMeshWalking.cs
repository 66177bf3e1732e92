namespace Brevallo.Engine;

public sealed partial class NavMesh
{
    const float InsideTolerance = 1e-4f;
    const int MaxWalkSteps = 64;

    /// <summary>The polygon across <paramref name="side"/> of <paramref name="poly"/> at <paramref name="along"/>, if it is open.</summary>
    int Neighbour(int poly, Side side, float along, int areaMask)
    {
        ref readonly var p = ref polys[poly];
        for (int l = p.FirstLink; l < p.FirstLink + p.LinkCount; l++)
        {
            ref readonly var link = ref links[l];
            if (link.Side == side && along >= link.A - InsideTolerance && along <= link.B + InsideTolerance &&
                Allows(areaMask, polys[link.To].Area))
                return link.To;
        }
        return -1;
    }

    /// <summary>
    /// Moves a point over the mesh from <paramref name="from"/> on polygon <paramref name="poly"/> toward
    /// <paramref name="target"/>, crossing open portals and sliding along closed edges, so the result never leaves the
    /// mesh. Returns the polygon the point ends on; <paramref name="blocked"/> tells whether an edge stopped it.
    /// </summary>
    internal int MoveAlongSurface(int poly, Vector3 from, Vector3 target, int areaMask, bool slide, out Vector3 result, out bool blocked)
    {
        ref readonly var start = ref polys[poly];
        float x = Math.Clamp(from.X, start.MinX, start.MaxX), z = Math.Clamp(from.Z, start.MinZ, start.MaxZ);
        float tx = target.X, tz = target.Z;
        blocked = false;
        for (int step = 0; step < MaxWalkSteps; step++)
        {
            ref readonly var p = ref polys[poly];
            if (Contains(p, tx, tz, InsideTolerance))
            {
                x = Math.Clamp(tx, p.MinX, p.MaxX);
                z = Math.Clamp(tz, p.MinZ, p.MaxZ);
                break;
            }
            float dx = tx - x, dz = tz - z;
            float sx = dx > 0f ? (p.MaxX - x) / dx : dx < 0f ? (p.MinX - x) / dx : float.PositiveInfinity;
            float sz = dz > 0f ? (p.MaxZ - z) / dz : dz < 0f ? (p.MinZ - z) / dz : float.PositiveInfinity;
            float s = Math.Clamp(MathF.Min(sx, sz), 0f, 1f);
            float ex = Math.Clamp(x + dx * s, p.MinX, p.MaxX), ez = Math.Clamp(z + dz * s, p.MinZ, p.MaxZ);
            bool crossesX = sx <= sz + 1e-6f, crossesZ = sz <= sx + 1e-6f;
            int next = -1;
            if (crossesX) next = Neighbour(poly, dx > 0f ? Side.East : Side.West, ez, areaMask);
            if (next < 0 && crossesZ) next = Neighbour(poly, dz > 0f ? Side.North : Side.South, ex, areaMask);
            x = ex;
            z = ez;
            if (next >= 0)
            {
                poly = next;
                continue;
            }
            // On a corner, the way on may lie through a neighbour across another side the point touches.
            next = HopAcrossCorner(poly, x, z, tx, tz, areaMask);
            if (next >= 0)
            {
                poly = next;
                continue;
            }
            blocked = true;
            if (!slide) break;
            // Keep the part of the motion along the closed edge.
            if (crossesX) tx = x;
            if (crossesZ) tz = z;
        }
        result = new Vector3(x, polys[poly].HeightAt(x, z), z);
        return poly;
    }

    /// <summary>
    /// A neighbour that holds the point (x, z) on a side of <paramref name="poly"/> and into which the motion toward
    /// (tx, tz) goes some way, or -1.
    /// </summary>
    int HopAcrossCorner(int poly, float x, float z, float tx, float tz, int areaMask)
    {
        ref readonly var p = ref polys[poly];
        for (int side = 0; side < 4; side++)
        {
            var s = (Side)side;
            bool touches = s switch
            {
                Side.West => MathF.Abs(x - p.MinX) <= InsideTolerance,
                Side.East => MathF.Abs(x - p.MaxX) <= InsideTolerance,
                Side.South => MathF.Abs(z - p.MinZ) <= InsideTolerance,
                _ => MathF.Abs(z - p.MaxZ) <= InsideTolerance,
            };
            if (!touches) continue;
            int q = Neighbour(poly, s, s is Side.West or Side.East ? z : x, areaMask);
            if (q < 0) continue;
            if (Headroom(polys[q], x, z, tx - x, tz - z) > 1e-5f) return q;
            // The neighbour is only a corner too, but the way on may open from it (a crossing that ends where two
            // sidewalk polygons meet).
            int onward = Ahead(q, x, z, tx - x, tz - z, areaMask);
            if (onward >= 0 && onward != poly && Headroom(polys[onward], x, z, tx - x, tz - z) > 1e-5f) return onward;
        }
        return -1;
    }

    /// <summary>The open neighbour that a motion (dx, dz) from the point (x, z) on the edge of <paramref name="poly"/> goes into.</summary>
    int Ahead(int poly, float x, float z, float dx, float dz, int areaMask)
    {
        ref readonly var p = ref polys[poly];
        int q = -1;
        if (dx > 0f && MathF.Abs(x - p.MaxX) <= InsideTolerance) q = Neighbour(poly, Side.East, z, areaMask);
        else if (dx < 0f && MathF.Abs(x - p.MinX) <= InsideTolerance) q = Neighbour(poly, Side.West, z, areaMask);
        if (q >= 0) return q;
        if (dz > 0f && MathF.Abs(z - p.MaxZ) <= InsideTolerance) q = Neighbour(poly, Side.North, x, areaMask);
        else if (dz < 0f && MathF.Abs(z - p.MinZ) <= InsideTolerance) q = Neighbour(poly, Side.South, x, areaMask);
        return q;
    }

    /// <summary>How far, as a share of (dx, dz), a point of <paramref name="p"/> can move before it leaves it.</summary>
    static float Headroom(in Poly p, float x, float z, float dx, float dz)
    {
        float sx = dx > 0f ? (p.MaxX - x) / dx : dx < 0f ? (p.MinX - x) / dx : float.PositiveInfinity;
        float sz = dz > 0f ? (p.MaxZ - z) / dz : dz < 0f ? (p.MinZ - z) / dz : float.PositiveInfinity;
        return MathF.Min(sx, sz);
    }

    /// <summary>
    /// Walks the straight line from <paramref name="sourcePosition"/> toward <paramref name="targetPosition"/> over allowed
    /// areas; true when an edge of the mesh stops it first, with the point where it stopped.
    /// </summary>
    public bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        hit.polygon = -1;
        int start = FindNearest(sourcePosition, PathEndSearchDistance, areaMask, out var from, out _);
        if (start < 0) return true;
        int end = MoveAlongSurface(start, from, targetPosition, areaMask, slide: false, out var point, out bool blocked);
        hit.position = point;
        hit.polygon = end;
        hit.mask = 1 << polys[end].Area;
        hit.normal = NormalOf(polys[end]);
        hit.distance = Vector2.Distance(Flat(from), Flat(point));
        hit.hit = blocked;
        return blocked;
    }
}
