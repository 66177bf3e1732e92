namespace Brevallo.Engine;

public sealed partial class NavMesh
{
    /// <summary>How far from the mesh the two ends of a path query may lie.</summary>
    public const float PathEndSearchDistance = 5f;

    /// <summary>Search state of one thread, reused between queries and cleared by a generation count.</summary>
    sealed class Search
    {
        public int[] Stamp = [];
        public bool[] Closed = [];
        public float[] Cost = [];
        public int[] Parent = [];
        public int[] ParentLink = [];
        public Vector3[] Entry = [];
        public int Generation;
        public readonly PriorityQueue<int, float> Open = new();
        public readonly List<Vector3> Left = [], Right = [];
        public readonly List<int> Corridor = [];

        public void Prepare(int count)
        {
            if (Stamp.Length < count)
            {
                Stamp = new int[count];
                Closed = new bool[count];
                Cost = new float[count];
                Parent = new int[count];
                ParentLink = new int[count];
                Entry = new Vector3[count];
                Generation = 0;
            }
            if (++Generation == int.MaxValue)
            {
                Array.Clear(Stamp);
                Generation = 1;
            }
            Open.Clear();
        }
    }

    [ThreadStatic] static Search? _search;

    /// <summary>
    /// Finds the shortest route over allowed areas from <paramref name="sourcePosition"/> to <paramref name="targetPosition"/>
    /// (A* over the polygons, then pulled tight through the portals). When the target cannot be reached the route ends
    /// at the reachable point nearest to it and the status is partial.
    /// </summary>
    public bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        int start = FindNearest(sourcePosition, PathEndSearchDistance, areaMask, out var from, out _);
        if (start < 0) return false;
        int goal = FindNearest(targetPosition, PathEndSearchDistance, areaMask, out var to, out _);
        if (goal < 0) return false;
        return CalculatePath(start, from, goal, to, areaMask, path);
    }

    internal bool CalculatePath(int start, Vector3 from, int goal, Vector3 to, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        var search = _search ??= new Search();
        int end = Astar(search, start, from, goal, to, areaMask, out bool complete);
        if (!complete) to = ClosestPointOn(polys[end], to);

        var corridor = search.Corridor;
        corridor.Clear();
        for (int n = end; n != start; n = search.Parent[n]) corridor.Add(n);
        corridor.Add(start);
        corridor.Reverse();
        path.polygons.AddRange(corridor);
        StringPull(search, from, to, path.cornerList);
        path.status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    float CheapestCost(int areaMask)
    {
        float min = float.MaxValue;
        for (int a = 0; a < AreaCount; a++)
            if (Allows(areaMask, a)) min = MathF.Min(min, _areaCost[a]);
        return min == float.MaxValue ? 1f : min;
    }

    /// <summary>A* over polygons; each polygon is entered at the point of its portal that heads best toward the goal.</summary>
    int Astar(Search s, int start, Vector3 from, int goal, Vector3 to, int areaMask, out bool complete)
    {
        s.Prepare(polys.Length);
        int gen = s.Generation;
        float heuristicCost = CheapestCost(areaMask);
        Visit(s, start, -1, -1, from, 0f, gen);
        s.Open.Enqueue(start, Vector3.Distance(from, to) * heuristicCost);
        int nearest = start;
        float nearestDistance = Vector3.Distance(from, to);
        complete = false;

        while (s.Open.TryDequeue(out int n, out _))
        {
            if (s.Closed[n]) continue;
            s.Closed[n] = true;
            if (n == goal)
            {
                complete = true;
                return goal;
            }
            ref readonly var poly = ref polys[n];
            float toGoal = Vector3.Distance(ClosestPointOn(poly, to), to);
            if (toGoal < nearestDistance)
            {
                nearestDistance = toGoal;
                nearest = n;
            }
            float cost = _areaCost[poly.Area];
            var entry = s.Entry[n];
            for (int l = poly.FirstLink; l < poly.FirstLink + poly.LinkCount; l++)
            {
                ref readonly var link = ref links[l];
                int q = link.To;
                ref readonly var next = ref polys[q];
                if (!Allows(areaMask, next.Area)) continue;
                bool seen = s.Stamp[q] == gen;
                if (seen && s.Closed[q]) continue;
                var point = PortalPoint(poly, link, entry, to);
                point.Y = next.HeightAt(point.X, point.Z);
                float g = s.Cost[n] + Vector3.Distance(entry, point) * cost;
                float h;
                if (q == goal)
                {
                    g += Vector3.Distance(point, to) * _areaCost[next.Area];
                    h = 0f;
                }
                else h = Vector3.Distance(point, to) * heuristicCost;
                if (seen && g >= s.Cost[q]) continue;
                Visit(s, q, n, l, point, g, gen);
                s.Open.Enqueue(q, g + h);
            }
        }
        return nearest;
    }

    static void Visit(Search s, int n, int parent, int link, Vector3 entry, float cost, int gen)
    {
        s.Stamp[n] = gen;
        s.Closed[n] = false;
        s.Parent[n] = parent;
        s.ParentLink[n] = link;
        s.Entry[n] = entry;
        s.Cost[n] = cost;
    }

    /// <summary>The ends of a portal in the plane: its fixed coordinate and its stretch along the side.</summary>
    static void PortalEnds(in Poly p, in Link link, out Vector2 a, out Vector2 b)
    {
        switch (link.Side)
        {
            case Side.West: a = new(p.MinX, link.A); b = new(p.MinX, link.B); break;
            case Side.East: a = new(p.MaxX, link.A); b = new(p.MaxX, link.B); break;
            case Side.South: a = new(link.A, p.MinZ); b = new(link.B, p.MinZ); break;
            default: a = new(link.A, p.MaxZ); b = new(link.B, p.MaxZ); break;
        }
    }

    /// <summary>The point of the portal where the straight line from <paramref name="entry"/> to the goal crosses it, clamped to the portal.</summary>
    static Vector3 PortalPoint(in Poly p, in Link link, Vector3 entry, Vector3 goal)
    {
        bool acrossX = link.Side is Side.West or Side.East;
        float line = link.Side switch
        {
            Side.West => p.MinX,
            Side.East => p.MaxX,
            Side.South => p.MinZ,
            _ => p.MaxZ,
        };
        float eu = acrossX ? entry.X : entry.Z, ev = acrossX ? entry.Z : entry.X;
        float gu = acrossX ? goal.X : goal.Z, gv = acrossX ? goal.Z : goal.X;
        // A goal on the near side is mirrored across the portal line: the shortest way through then crosses it straight.
        if ((eu - line) * (gu - line) > 0f) gu = 2f * line - gu;
        float v;
        float du = gu - eu;
        if (MathF.Abs(du) < 1e-6f) v = ev;
        else v = ev + (line - eu) / du * (gv - ev);
        v = Math.Clamp(v, link.A, link.B);
        return acrossX ? new Vector3(line, 0f, v) : new Vector3(v, 0f, line);
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Pulls the route tight through the corridor's portals (the funnel algorithm): the path turns only at portal
    /// ends that it has to go around.
    /// </summary>
    void StringPull(Search s, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        var corridor = s.Corridor;
        var left = s.Left;
        var right = s.Right;
        left.Clear();
        right.Clear();
        left.Add(from);
        right.Add(from);
        for (int c = 1; c < corridor.Count; c++)
        {
            int q = corridor[c];
            int l = s.ParentLink[q];
            ref readonly var p = ref polys[corridor[c - 1]];
            PortalEnds(p, links[l], out var a, out var b);
            // Seen from the polygon being left, the portal end with the larger coordinate is on the left going east
            // or south, on the right going west or north.
            bool largerIsLeft = links[l].Side is Side.East or Side.South;
            var (lv, rv) = largerIsLeft ? (b, a) : (a, b);
            ref readonly var next = ref polys[q];
            left.Add(new Vector3(lv.X, next.HeightAt(lv.X, lv.Y), lv.Y));
            right.Add(new Vector3(rv.X, next.HeightAt(rv.X, rv.Y), rv.Y));
        }
        left.Add(to);
        right.Add(to);

        corners.Clear();
        corners.Add(from);
        Vector2 apex = Flat(from), portalLeft = apex, portalRight = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        Vector3 apex3 = from;
        for (int i = 1; i < left.Count; i++)
        {
            Vector2 l = Flat(left[i]), r = Flat(right[i]);
            // Tighten the right side unless it crosses over the left.
            if (Cross(portalRight - apex, r - apex) >= 0f)
            {
                if (Vector2.DistanceSquared(apex, portalRight) < 1e-12f || Cross(portalLeft - apex, r - apex) < 0f)
                {
                    portalRight = r;
                    rightIndex = i;
                }
                else
                {
                    apex3 = left[leftIndex];
                    AddCorner(corners, apex3);
                    apex = portalLeft;
                    apexIndex = leftIndex;
                    portalLeft = portalRight = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            // Tighten the left side unless it crosses over the right.
            if (Cross(portalLeft - apex, l - apex) <= 0f)
            {
                if (Vector2.DistanceSquared(apex, portalLeft) < 1e-12f || Cross(portalRight - apex, l - apex) > 0f)
                {
                    portalLeft = l;
                    leftIndex = i;
                }
                else
                {
                    apex3 = right[rightIndex];
                    AddCorner(corners, apex3);
                    apex = portalRight;
                    apexIndex = rightIndex;
                    portalLeft = portalRight = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, to);
        if (corners.Count == 1) corners.Add(to);
    }

    static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (Vector3.DistanceSquared(corners[^1], p) > 1e-8f) corners.Add(p);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
