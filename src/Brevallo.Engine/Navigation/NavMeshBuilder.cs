namespace Brevallo.Engine;

/// <summary>
/// Bakes a navigation mesh from walkable ground and obstacles. The ground is sampled at the centres of a square grid
/// of cells (several surfaces may stack in one column: a bridge over a road, floors of a house); obstacles, widened by
/// the agent radius, knock out the cells they stand in; neighbouring cells on one plane and area merge into
/// rectangles; rectangles that touch and whose heights differ by at most a step are joined by portals.
/// Of two surfaces at the very same height the later source wins, so crossings are given after the road they paint.
/// Enterable buildings are given as walls, not as one solid box, with their floor as a surface of its own; stairs
/// with steps shallower than a cell are best given as a ramp.
/// </summary>
public static class NavMeshBuilder
{
    const float PlaneTolerance = 1e-3f;     // slopes this close are the same plane
    const float HeightTolerance = 0.02f;    // a cell this close to a rectangle's plane lies on it
    const float EdgeTolerance = 1e-4f;      // cell centres on a triangle's edge count as inside
    const float StepTolerance = 1e-4f;      // float slack on the step height
    const float MinPortalLength = 1e-3f;
    const long MaxColumns = 64L * 1024 * 1024;
    const float BucketsPerPolygon = 4f;
    const float MinBucketSize = 4f, MaxBucketSize = 16f;

    public static NavMesh Build(IEnumerable<NavMeshBuildSource> sources, NavMeshBuildSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(sources);
        settings ??= new NavMeshBuildSettings();
        if (!(settings.cellSize > 0f)) throw new ArgumentException("the cell size must be positive", nameof(settings));
        if (settings.agentRadius < 0f || settings.agentHeight <= 0f || settings.stepHeight < 0f)
            throw new ArgumentException("agent radius, height and step must not be negative", nameof(settings));
        return new Baker(settings).Run(sources);
    }

    sealed class Baker(NavMeshBuildSettings s)
    {
        readonly float _cs = s.cellSize;

        // Walkable triangles: corners, slope, area and the index of their source (later sources win ties).
        readonly List<Vector3> _surface = [];
        readonly List<(float gx, float gz, int area, int order)> _tris = [];
        readonly List<Vector3> _obstaclePoints = [];
        readonly List<(int first, int count)> _obstacles = [];

        float _ox, _oz;
        int _w, _h;

        // Surfaces per column after stacking: colStart[c]..colStart[c+1] index _y/_tri (tri -1 when an obstacle blocked it).
        int[] _colStart = [];
        float[] _y = [];
        int[] _tri = [];

        public NavMesh Run(IEnumerable<NavMeshBuildSource> sources)
        {
            Gather(sources);
            if (!MakeGrid()) return new NavMesh([], [], MinBucketSize);
            Rasterize();
            Carve();
            var rects = Merge();
            var polys = ToPolygons(rects);
            var links = Connect(rects, polys);
            float bucket = Math.Clamp(s.maxPolygonSize / BucketsPerPolygon, MinBucketSize, MaxBucketSize);
            return new NavMesh(polys, links, bucket);
        }

        void Gather(IEnumerable<NavMeshBuildSource> sources)
        {
            float minUp = MathF.Cos(Math.Clamp(s.maxSlope, 0f, 89.9f) * Mathf.Deg2Rad);
            var points = new List<Vector3>();
            int order = 0;
            foreach (var src in sources)
            {
                points.Clear();
                src.AppendTriangles(points);
                if (src.IsObstacle)
                {
                    _obstacles.Add((_obstaclePoints.Count, points.Count));
                    _obstaclePoints.AddRange(points);
                }
                else
                {
                    for (int i = 0; i + 2 < points.Count; i += 3)
                    {
                        Vector3 a = points[i], b = points[i + 1], c = points[i + 2];
                        var n = Vector3.Cross(b - a, c - a);
                        float len = n.Length();
                        if (!(n.Y > 0f) || n.Y < minUp * len) continue; // faces down, too steep or degenerate
                        _surface.Add(a);
                        _surface.Add(b);
                        _surface.Add(c);
                        _tris.Add((-n.X / n.Y, -n.Z / n.Y, (int)src.area, order));
                    }
                }
                order++;
            }
        }

        bool MakeGrid()
        {
            if (_tris.Count == 0) return false;
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            foreach (var p in _surface)
            {
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            }
            _ox = MathF.Floor(minX / _cs) * _cs;
            _oz = MathF.Floor(minZ / _cs) * _cs;
            _w = Math.Max(1, (int)MathF.Ceiling((maxX - _ox) / _cs));
            _h = Math.Max(1, (int)MathF.Ceiling((maxZ - _oz) / _cs));
            if ((long)_w * _h > MaxColumns)
                throw new ArgumentException($"the walkable ground spans {_w} × {_h} cells; use a larger cell size");
            return true;
        }

        float CellX(int i) => _ox + (i + 0.5f) * _cs;
        float CellZ(int k) => _oz + (k + 0.5f) * _cs;

        /// <summary>Cell indices whose centres lie in [lo, hi] along one axis.</summary>
        void CellRange(float lo, float hi, float origin, int count, out int first, out int last)
        {
            first = Math.Max(0, (int)MathF.Ceiling((lo - origin) / _cs - 0.5f - EdgeTolerance));
            last = Math.Min(count - 1, (int)MathF.Floor((hi - origin) / _cs - 0.5f + EdgeTolerance));
        }

        static float Cross(float ux, float uz, float vx, float vz) => ux * vz - uz * vx;

        void Rasterize()
        {
            int columns = _w * _h;
            var head = new int[columns];
            Array.Fill(head, -1);
            var spanY = new List<float>(columns);
            var spanTri = new List<int>(columns);
            var spanNext = new List<int>(columns);

            for (int t = 0; t < _tris.Count; t++)
            {
                Vector3 a = _surface[3 * t], b = _surface[3 * t + 1], c = _surface[3 * t + 2];
                float area2 = Cross(b.X - a.X, b.Z - a.Z, c.X - a.X, c.Z - a.Z);
                if (MathF.Abs(area2) < 1e-9f) continue;
                float sign = MathF.Sign(area2);
                float tolAB = EdgeTolerance * Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
                float tolBC = EdgeTolerance * Vector2.Distance(new(b.X, b.Z), new(c.X, c.Z));
                float tolCA = EdgeTolerance * Vector2.Distance(new(c.X, c.Z), new(a.X, a.Z));
                var (gx, gz, _, _) = _tris[t];
                CellRange(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Max(a.X, MathF.Max(b.X, c.X)), _ox, _w, out int i0, out int i1);
                CellRange(MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), MathF.Max(a.Z, MathF.Max(b.Z, c.Z)), _oz, _h, out int k0, out int k1);
                for (int k = k0; k <= k1; k++)
                {
                    float z = CellZ(k);
                    for (int i = i0; i <= i1; i++)
                    {
                        float x = CellX(i);
                        if (sign * Cross(b.X - a.X, b.Z - a.Z, x - a.X, z - a.Z) < -tolAB) continue;
                        if (sign * Cross(c.X - b.X, c.Z - b.Z, x - b.X, z - b.Z) < -tolBC) continue;
                        if (sign * Cross(a.X - c.X, a.Z - c.Z, x - c.X, z - c.Z) < -tolCA) continue;
                        int col = k * _w + i;
                        spanY.Add(a.Y + gx * (x - a.X) + gz * (z - a.Z));
                        spanTri.Add(t);
                        spanNext.Add(head[col]);
                        head[col] = spanY.Count - 1;
                    }
                }
            }
            Stack(head, spanY, spanTri, spanNext);
        }

        /// <summary>
        /// Keeps, per column, the surfaces with enough headroom: the top one, and lower ones only where the next surface
        /// above is at least an agent's height higher (a sidewalk slab hides the ground under it, a bridge does not hide
        /// the road). Of surfaces at the very same height the later source wins.
        /// </summary>
        void Stack(int[] head, List<float> spanY, List<int> spanTri, List<int> spanNext)
        {
            int columns = head.Length;
            _colStart = new int[columns + 1];
            var y = new List<float>(columns);
            var tri = new List<int>(columns);
            var scratch = new List<(float y, int order, int tri)>();
            for (int col = 0; col < columns; col++)
            {
                _colStart[col] = y.Count;
                int sp = head[col];
                if (sp < 0) continue;
                if (spanNext[sp] < 0)
                {
                    y.Add(spanY[sp]);
                    tri.Add(spanTri[sp]);
                    continue;
                }
                scratch.Clear();
                for (; sp >= 0; sp = spanNext[sp]) scratch.Add((spanY[sp], _tris[spanTri[sp]].order, spanTri[sp]));
                scratch.Sort((p, q) => p.y != q.y ? p.y.CompareTo(q.y) : p.order.CompareTo(q.order));
                for (int j = 0; j < scratch.Count; j++)
                {
                    bool top = j == scratch.Count - 1;
                    if (!top && scratch[j + 1].y - scratch[j].y < s.agentHeight) continue;
                    y.Add(scratch[j].y);
                    tri.Add(scratch[j].tri);
                }
            }
            _colStart[columns] = y.Count;
            _y = [.. y];
            _tri = [.. tri];
        }

        static float DistanceSquared(float px, float pz, Vector3 a, Vector3 b)
        {
            float dx = b.X - a.X, dz = b.Z - a.Z;
            float len = dx * dx + dz * dz;
            float t = len > 0f ? Math.Clamp(((px - a.X) * dx + (pz - a.Z) * dz) / len, 0f, 1f) : 0f;
            float ex = a.X + t * dx - px, ez = a.Z + t * dz - pz;
            return ex * ex + ez * ez;
        }

        static float DistanceSquaredToTriangle(float px, float pz, Vector3 a, Vector3 b, Vector3 c)
        {
            float area2 = Cross(b.X - a.X, b.Z - a.Z, c.X - a.X, c.Z - a.Z);
            if (MathF.Abs(area2) > 1e-9f)
            {
                float sign = MathF.Sign(area2);
                if (sign * Cross(b.X - a.X, b.Z - a.Z, px - a.X, pz - a.Z) >= 0f &&
                    sign * Cross(c.X - b.X, c.Z - b.Z, px - b.X, pz - b.Z) >= 0f &&
                    sign * Cross(a.X - c.X, a.Z - c.Z, px - c.X, pz - c.Z) >= 0f)
                    return 0f;
            }
            return MathF.Min(DistanceSquared(px, pz, a, b), MathF.Min(DistanceSquared(px, pz, b, c), DistanceSquared(px, pz, c, a)));
        }

        /// <summary>
        /// Blocks every surface that an obstacle, widened by the agent radius, stands on or hangs into. An obstacle is
        /// solid from its lowest point up to its highest triangle over the column, so a building mesh without a floor
        /// still blocks its whole footprint; its widening reaches half a cell further so the cells left keep the radius.
        /// </summary>
        void Carve()
        {
            if (_obstacles.Count == 0) return;
            float reach = s.agentRadius + _cs * 0.5f;
            float reachSq = reach * reach;
            var top = new float[_w * _h];
            var stamp = new int[_w * _h];
            var touched = new List<int>();
            for (int o = 0; o < _obstacles.Count; o++)
            {
                var (first, count) = _obstacles[o];
                float bottom = float.MaxValue;
                for (int p = first; p < first + count; p++) bottom = MathF.Min(bottom, _obstaclePoints[p].Y);
                touched.Clear();
                for (int p = first; p + 2 < first + count; p += 3)
                {
                    Vector3 a = _obstaclePoints[p], b = _obstaclePoints[p + 1], c = _obstaclePoints[p + 2];
                    float high = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
                    CellRange(MathF.Min(a.X, MathF.Min(b.X, c.X)) - reach, MathF.Max(a.X, MathF.Max(b.X, c.X)) + reach, _ox, _w, out int i0, out int i1);
                    CellRange(MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - reach, MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) + reach, _oz, _h, out int k0, out int k1);
                    for (int k = k0; k <= k1; k++)
                    {
                        float z = CellZ(k);
                        for (int i = i0; i <= i1; i++)
                        {
                            int col = k * _w + i;
                            if (_colStart[col] == _colStart[col + 1]) continue;
                            if (DistanceSquaredToTriangle(CellX(i), z, a, b, c) >= reachSq) continue;
                            if (stamp[col] != o + 1)
                            {
                                stamp[col] = o + 1;
                                top[col] = high;
                                touched.Add(col);
                            }
                            else top[col] = MathF.Max(top[col], high);
                        }
                    }
                }
                foreach (int col in touched)
                    for (int sp = _colStart[col]; sp < _colStart[col + 1]; sp++)
                        if (bottom < _y[sp] + s.agentHeight && top[col] > _y[sp] + s.stepHeight) _tri[sp] = -1;
            }
        }

        internal readonly record struct Rect(int I, int K, int W, int H, float Y0, float Gx, float Gz, int Area);

        /// <summary>The free surface in column (i, k) that lies on the given plane and area, or -1.</summary>
        int Find(int i, int k, int[] owner, float gx, float gz, int area, float predictedY)
        {
            int col = k * _w + i;
            for (int sp = _colStart[col]; sp < _colStart[col + 1]; sp++)
            {
                int t = _tri[sp];
                if (t < 0 || owner[sp] >= 0) continue;
                var tri = _tris[t];
                if (tri.area != area || MathF.Abs(tri.gx - gx) > PlaneTolerance || MathF.Abs(tri.gz - gz) > PlaneTolerance) continue;
                if (MathF.Abs(_y[sp] - predictedY) > HeightTolerance) continue;
                return sp;
            }
            return -1;
        }

        /// <summary>Greedy merging: from each free cell, grow a rectangle along X, then row by row along Z.</summary>
        List<Rect> Merge()
        {
            var owner = new int[_y.Length];
            Array.Fill(owner, -1);
            var rects = new List<Rect>();
            var row = new List<int>();
            int maxCells = Math.Max(1, (int)(s.maxPolygonSize / _cs));
            for (int k = 0; k < _h; k++)
            {
                for (int i = 0; i < _w; i++)
                {
                    int col = k * _w + i;
                    for (int seed = _colStart[col]; seed < _colStart[col + 1]; seed++)
                    {
                        if (_tri[seed] < 0 || owner[seed] >= 0) continue;
                        var (gx, gz, area, _) = _tris[_tri[seed]];
                        float y0 = _y[seed];
                        int id = rects.Count;
                        owner[seed] = id;
                        int w = 1;
                        while (i + w < _w && w < maxCells)
                        {
                            int sp = Find(i + w, k, owner, gx, gz, area, y0 + gx * w * _cs);
                            if (sp < 0) break;
                            owner[sp] = id;
                            w++;
                        }
                        int h = 1;
                        while (k + h < _h && h < maxCells)
                        {
                            row.Clear();
                            for (int d = 0; d < w; d++)
                            {
                                int sp = Find(i + d, k + h, owner, gx, gz, area, y0 + gx * d * _cs + gz * h * _cs);
                                if (sp < 0) break;
                                row.Add(sp);
                            }
                            if (row.Count < w) break;
                            foreach (int sp in row) owner[sp] = id;
                            h++;
                        }
                        // The plane is anchored at the rectangle's corner, half a cell before the seed's centre.
                        float corner = y0 - (gx + gz) * _cs * 0.5f;
                        rects.Add(new Rect(i, k, w, h, corner, gx, gz, area));
                    }
                }
            }
            return rects;
        }

        NavMesh.Poly[] ToPolygons(List<Rect> rects)
        {
            var polys = new NavMesh.Poly[rects.Count];
            for (int r = 0; r < rects.Count; r++)
            {
                var q = rects[r];
                polys[r] = new NavMesh.Poly
                {
                    MinX = _ox + q.I * _cs,
                    MinZ = _oz + q.K * _cs,
                    MaxX = _ox + (q.I + q.W) * _cs,
                    MaxZ = _oz + (q.K + q.H) * _cs,
                    Y0 = q.Y0,
                    Gx = q.Gx,
                    Gz = q.Gz,
                    Area = q.Area,
                };
            }
            return polys;
        }

        readonly record struct Edge(int Line, int Lo, int Hi, int Rect);

        /// <summary>Joins rectangles whose sides meet on a grid line wherever their heights there are within a step.</summary>
        NavMesh.Link[] Connect(List<Rect> rects, NavMesh.Poly[] polys)
        {
            var found = new List<(int from, NavMesh.Link link)>();
            int maxCells = Math.Max(1, (int)(s.maxPolygonSize / _cs));
            // Sides across X (west/east), then sides across Z (south/north).
            for (int axis = 0; axis < 2; axis++)
            {
                var high = new List<Edge>(rects.Count);
                var low = new List<Edge>(rects.Count);
                for (int r = 0; r < rects.Count; r++)
                {
                    var q = rects[r];
                    if (axis == 0)
                    {
                        high.Add(new Edge(q.I + q.W, q.K, q.K + q.H, r));
                        low.Add(new Edge(q.I, q.K, q.K + q.H, r));
                    }
                    else
                    {
                        high.Add(new Edge(q.K + q.H, q.I, q.I + q.W, r));
                        low.Add(new Edge(q.K, q.I, q.I + q.W, r));
                    }
                }
                Comparison<Edge> byLine = (p, q) => p.Line != q.Line ? p.Line.CompareTo(q.Line) : p.Lo.CompareTo(q.Lo);
                low.Sort(byLine);
                foreach (var e in high)
                {
                    int start = LowerBound(low, e.Line, e.Lo - maxCells + 1);
                    for (int j = start; j < low.Count && low[j].Line == e.Line && low[j].Lo < e.Hi; j++)
                    {
                        var f = low[j];
                        int lo = Math.Max(e.Lo, f.Lo), hi = Math.Min(e.Hi, f.Hi);
                        if (hi <= lo) continue;
                        TryLink(axis, e, f, lo, hi, polys, found);
                    }
                }
            }
            found.Sort((p, q) => p.from.CompareTo(q.from));
            var links = new NavMesh.Link[found.Count];
            for (int n = 0; n < found.Count; n++)
            {
                links[n] = found[n].link;
                ref var p = ref polys[found[n].from];
                if (p.LinkCount == 0) p.FirstLink = n;
                p.LinkCount++;
            }
            return links;
        }

        static int LowerBound(List<Edge> list, int line, int lo)
        {
            int a = 0, b = list.Count;
            while (a < b)
            {
                int m = (a + b) >> 1;
                var e = list[m];
                if (e.Line < line || (e.Line == line && e.Lo < lo)) a = m + 1;
                else b = m;
            }
            return a;
        }

        void TryLink(int axis, Edge e, Edge f, int lo, int hi, NavMesh.Poly[] polys, List<(int, NavMesh.Link)> found)
        {
            ref readonly var p = ref polys[e.Rect];
            ref readonly var q = ref polys[f.Rect];
            float line = axis == 0 ? _ox + e.Line * _cs : _oz + e.Line * _cs;
            float origin = axis == 0 ? _oz : _ox;
            float a = origin + lo * _cs, b = origin + hi * _cs;
            float d0 = axis == 0 ? p.HeightAt(line, a) - q.HeightAt(line, a) : p.HeightAt(a, line) - q.HeightAt(a, line);
            float d1 = axis == 0 ? p.HeightAt(line, b) - q.HeightAt(line, b) : p.HeightAt(b, line) - q.HeightAt(b, line);
            // Keep the stretch where the linear height difference stays within a step.
            float step = s.stepHeight + StepTolerance;
            float t0 = 0f, t1 = 1f;
            float slope = d1 - d0;
            if (MathF.Abs(slope) < 1e-7f)
            {
                if (MathF.Abs(d0) > step) return;
            }
            else
            {
                float ta = (-step - d0) / slope, tb = (step - d0) / slope;
                if (ta > tb) (ta, tb) = (tb, ta);
                t0 = MathF.Max(t0, ta);
                t1 = MathF.Min(t1, tb);
            }
            float from = a + (b - a) * t0, to = a + (b - a) * t1;
            if (to - from < MinPortalLength) return;
            var forward = axis == 0 ? NavMesh.Side.East : NavMesh.Side.North;
            var back = axis == 0 ? NavMesh.Side.West : NavMesh.Side.South;
            found.Add((e.Rect, new NavMesh.Link { To = f.Rect, Side = forward, A = from, B = to }));
            found.Add((f.Rect, new NavMesh.Link { To = e.Rect, Side = back, A = from, B = to }));
        }
    }
}
