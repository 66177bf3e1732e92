namespace Brevallo.Engine;

/// <summary>
/// The agents of one engine, hashed into square cells once a frame so each agent finds its near neighbours cheaply
/// and steers away from them.
/// </summary>
internal sealed class NavCrowd : EngineModule
{
    const float CellSize = 2f;
    const float Margin = 0.2f;          // agents start to give way this far before their bodies touch
    const float ContactSlack = 0.05f;   // bodies this close count as touching
    const float GoldenAngle = 2.39996f; // spreads agents that stand exactly on one another in different directions

    readonly List<NavMeshAgent> _agents = [];
    // The cells in an open-addressed table made afresh each frame: a key and the first agent of its chain per entry.
    long[] _cellKeys = [];
    int[] _cellHeads = [];
    int _cellBits;
    int[] _next = [];
    Vector3[] _positions = [];
    int _builtFrame = -1;
    float _maxRadius;

    public static NavCrowd Of(Engine engine)
    {
        if (engine.Services.Get<NavCrowd>() is { } crowd) return crowd;
        crowd = new NavCrowd();
        engine.Services.Set(crowd);
        engine.AddModule(crowd);
        return crowd;
    }

    public int Count => _agents.Count;

    public void Add(NavMeshAgent agent)
    {
        if (agent.crowdSlot >= 0) return;
        agent.crowdSlot = _agents.Count;
        _agents.Add(agent);
        _builtFrame = -1;
    }

    public void Remove(NavMeshAgent agent)
    {
        int slot = agent.crowdSlot;
        if (slot < 0) return;
        var last = _agents[^1];
        _agents[slot] = last;
        last.crowdSlot = slot;
        _agents.RemoveAt(_agents.Count - 1);
        agent.crowdSlot = -1;
        _builtFrame = -1;
    }

    static long Key(int cx, int cz) => ((long)cx << 32) ^ (uint)cz;
    static int CellOf(float v) => (int)MathF.Floor(v / CellSize);

    int Slot(long key) => (int)((ulong)(key * -7046029254386353131L) >> (64 - _cellBits));

    /// <summary>The table entry of the cell: where its key is, or the empty entry where it would go.</summary>
    int Find(long key)
    {
        int mask = _cellHeads.Length - 1;
        int i = Slot(key);
        while (_cellHeads[i] >= 0 && _cellKeys[i] != key) i = (i + 1) & mask;
        return i;
    }

    void Rebuild(int frame)
    {
        _builtFrame = frame;
        int n = _agents.Count;
        // At most half full: every agent may stand in a cell of its own.
        int bits = 4;
        while ((1 << bits) < 2 * n) bits++;
        // The table only grows: a crowd that keeps crossing a size would otherwise be given a new one each time.
        if (bits > _cellBits)
        {
            _cellBits = bits;
            _cellKeys = new long[1 << bits];
            _cellHeads = new int[1 << bits];
        }
        Array.Fill(_cellHeads, -1);
        if (_next.Length < n)
        {
            _next = new int[Math.Max(n, _next.Length * 2)];
            _positions = new Vector3[_next.Length];
        }
        _maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            var p = a.meshPosition;
            _positions[i] = p;
            _maxRadius = MathF.Max(_maxRadius, a.radius);
            long key = Key(CellOf(p.X), CellOf(p.Z));
            int e = Find(key);
            _next[i] = _cellHeads[e];
            _cellKeys[e] = key;
            _cellHeads[e] = i;
        }
    }

    /// <summary>
    /// Which way and how strongly <paramref name="self"/> should step aside: the sum, over neighbours closer than their
    /// two radii and a margin, of the direction away from each, weighted by how deep the neighbour is in that range.
    /// <paramref name="overlap"/> is the move that takes it out of the bodies it already overlaps, half of each
    /// overlap (the other agent moves its half); <paramref name="contacts"/> receives the directions toward the
    /// neighbours it touches, which it must not walk into.
    /// </summary>
    public Vector3 Separation(NavMeshAgent self, int frame, out Vector3 overlap, List<Vector3> contacts)
    {
        overlap = Vector3.Zero;
        contacts.Clear();
        if (_builtFrame != frame) Rebuild(frame);
        var p = self.meshPosition;
        float reach = self.radius + _maxRadius + Margin;
        int cx0 = CellOf(p.X - reach), cx1 = CellOf(p.X + reach);
        int cz0 = CellOf(p.Z - reach), cz1 = CellOf(p.Z + reach);
        var push = Vector3.Zero;
        for (int cz = cz0; cz <= cz1; cz++)
            for (int cx = cx0; cx <= cx1; cx++)
            {
                for (int i = _cellHeads[Find(Key(cx, cz))]; i >= 0; i = _next[i])
                {
                    var other = _agents[i];
                    if (ReferenceEquals(other, self) || !other.isOnNavMesh) continue;
                    var q = other.meshPosition;
                    if (MathF.Abs(q.Y - p.Y) > MathF.Max(self.height, other.height)) continue;
                    float range = self.radius + other.radius + Margin;
                    float dx = p.X - q.X, dz = p.Z - q.Z;
                    float sq = dx * dx + dz * dz;
                    if (sq >= range * range) continue;
                    float d = MathF.Sqrt(sq);
                    if (d < 1e-4f)
                    {
                        float angle = self.crowdSlot * GoldenAngle;
                        dx = MathF.Cos(angle);
                        dz = MathF.Sin(angle);
                        d = 1f;
                    }
                    var away = new Vector3(dx / d, 0f, dz / d);
                    float gap = MathF.Sqrt(sq);
                    push += away * ((range - gap) / range);
                    float touch = self.radius + other.radius - gap;
                    if (touch > 0f) overlap += away * (touch * 0.5f);
                    if (touch > -ContactSlack) contacts.Add(-away);
                }
            }
        return push;
    }
}
