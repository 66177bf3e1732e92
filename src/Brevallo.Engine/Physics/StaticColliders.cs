using System.Runtime.Intrinsics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brevallo.Engine;

/// <summary>What a static collider is, for the exact ray test that fits it.</summary>
internal enum StaticShape : byte { Box, Sphere, Capsule, Mesh, Other }

/// <summary>One static collider as queries see it: its pose, its size and its world box.</summary>
internal struct StaticEntry
{
    /// <summary>Null once the collider has left.</summary>
    public Collider? Collider;
    /// <summary>The collider's Jitter shapes on its static body (one primitive, or a mesh's triangles in mesh order).</summary>
    public RigidBodyShape[] Shapes;
    public TriangleTree? Triangles;
    public Vector3 Position;
    /// <summary>The body's local axes in the world; dotting with them takes a world vector into the body frame.</summary>
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>Box: half extents. Sphere: (radius, 0, 0). Capsule: (radius, half the segment, 0).</summary>
    public Vector3 Size;
    /// <summary>A mesh's box in its body frame.</summary>
    public Vector3 LocalMin, LocalMax;
    public Vector3 Min, Max;
    public StaticShape Kind;
    public bool IsTrigger;
    /// <summary>The collider's layer as a mask bit, kept here so a query's filter reads no collider.</summary>
    public int LayerBit;
    public int Moves;

    public readonly Vector3 ToLocal(Vector3 v) => new(Vector3.Dot(AxisX, v), Vector3.Dot(AxisY, v), Vector3.Dot(AxisZ, v));
    public readonly Vector3 ToWorld(Vector3 v) => AxisX * v.X + AxisY * v.Y + AxisZ * v.Z;

    /// <summary>The half extents, in the body frame, of a world box with half extents <paramref name="e"/>.</summary>
    public readonly Vector3 ExtentsToLocal(Vector3 e) =>
        new(Vector3.Dot(Vector3.Abs(AxisX), e), Vector3.Dot(Vector3.Abs(AxisY), e), Vector3.Dot(Vector3.Abs(AxisZ), e));

    /// <summary>The half extents, in the world, of a box in the body frame with half extents <paramref name="e"/>.</summary>
    public readonly Vector3 ExtentsToWorld(Vector3 e) =>
        Vector3.Abs(AxisX) * e.X + Vector3.Abs(AxisY) * e.Y + Vector3.Abs(AxisZ) * e.Z;
}

/// <summary>Called for each static collider a walk reaches; may shorten the walk's reach.</summary>
internal interface IStaticVisitor
{
    /// <summary>Looks at one entry (never a removed one); true ends the walk.</summary>
    bool Visit(ref StaticEntry entry, ref float reach);
}

/// <summary>
/// The colliders that stand still (no Rigidbody, not a character capsule) in a flat box tree of their own, with
/// exact ray tests per shape, so queries do not walk Jitter's broad phase for the city. A collider that comes or
/// goes waits in a short list, or is skipped, until the next rebuild; one that moves refits the tree; one that
/// keeps moving leaves, and the world queries it with the moving bodies.
/// </summary>
[SkipLocalsInit]
internal sealed class StaticColliders
{
    const int LeafSize = 4;
    /// <summary>Colliders added since the last build that are tested one by one before the tree is built again.</summary>
    const int PendingLimit = 16;
    /// <summary>A built tree takes this fraction of its size in waiting colliders before it is built again.</summary>
    const int PendingShare = 32;
    const int MinDeadLimit = 16;
    /// <summary>The third move makes a collider a mover; a mesh stays here and refits, as rebuilding its triangles costs more.</summary>
    const int RestlessMoves = 3;

    StaticEntry[] _entries = new StaticEntry[64];
    StaticEntry[] _spare = [];
    int _count;
    int _built;
    int _dead;
    bool _rebuild;
    bool _refit;

    BoxTreeNode[] _nodes = [];
    int _nodeCount;
    readonly WideBoxTree _wide = new();
    readonly BoxTreeBuilder _builder = new();
    Vector3[] _min = [];
    Vector3[] _max = [];
    int[] _order = [];
    /// <summary>
    /// The built entries' world boxes in tree order, 32 bytes each, so a leaf tests its items' boxes before any
    /// exact test without reading the much larger entries.
    /// </summary>
    BoxTreeNode[] _boxes = [];

    public int Count => _count - _dead;

    public static bool Contains(Collider c) => c.staticEntry >= 0;

    // ---- membership ----

    /// <summary>Takes in a standalone collider whose static body and shapes are in place.</summary>
    public void Add(Collider c)
    {
        if (c.shapes.Count == 0 || c.ownBody is null) return;
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
            _spare = [];
        }
        ref var e = ref _entries[_count];
        e = default;
        e.Collider = c;
        e.Shapes = [.. c.shapes];
        e.Kind = KindOf(c.shapes);
        e.IsTrigger = c.isTrigger;
        e.LayerBit = 1 << c.gameObject.layer;
        switch (e.Kind)
        {
            case StaticShape.Box:
                e.Size = ((BoxShape)e.Shapes[0]).Size.ToV() * 0.5f;
                break;
            case StaticShape.Sphere:
                e.Size = new Vector3(((SphereShape)e.Shapes[0]).Radius, 0f, 0f);
                break;
            case StaticShape.Capsule:
                var capsule = (CapsuleShape)e.Shapes[0];
                e.Size = new Vector3(capsule.Radius, capsule.Length * 0.5f, 0f);
                break;
            case StaticShape.Mesh:
                LocalBox(((TriangleShape)e.Shapes[0]).Mesh, out e.LocalMin, out e.LocalMax);
                break;
        }
        Place(ref e, c);
        c.staticEntry = _count++;
        // A big tree waits for more: the walkers a crowd brings in would otherwise rebuild the whole city each time.
        if (_count - _built > Math.Max(PendingLimit, _built / PendingShare)) _rebuild = true;
    }

    public void Remove(Collider c)
    {
        int slot = c.staticEntry;
        if (slot < 0) return;
        c.staticEntry = -1;
        ref var e = ref _entries[slot];
        e.Collider = null;
        e.Shapes = [];
        e.Triangles = null;
        _dead++;
        if (_dead > Math.Max(MinDeadLimit, _built / 8)) _rebuild = true;
    }

    public void Relayer(Collider c)
    {
        if (c.staticEntry >= 0) _entries[c.staticEntry].LayerBit = 1 << c.gameObject.layer;
    }

    /// <summary>Follows the collider's body to its new pose; false when it moves too often to stay and has left.</summary>
    public bool Moved(Collider c)
    {
        int slot = c.staticEntry;
        if (slot < 0) return false;
        ref var e = ref _entries[slot];
        if (++e.Moves >= RestlessMoves && e.Kind != StaticShape.Mesh)
        {
            Remove(c);
            return false;
        }
        Place(ref e, c);
        if (slot < _built) _refit = true;
        return true;
    }

    static StaticShape KindOf(List<RigidBodyShape> shapes)
    {
        if (shapes[0] is TriangleShape)
        {
            foreach (var s in shapes)
                if (s is not TriangleShape t || !ReferenceEquals(t.Mesh, ((TriangleShape)shapes[0]).Mesh)) return StaticShape.Other;
            return StaticShape.Mesh;
        }
        if (shapes.Count > 1) return StaticShape.Other;
        return shapes[0] switch
        {
            BoxShape => StaticShape.Box,
            SphereShape => StaticShape.Sphere,
            CapsuleShape => StaticShape.Capsule,
            _ => StaticShape.Other,
        };
    }

    static void LocalBox(TriangleMesh mesh, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v.ToV());
            max = Vector3.Max(max, v.ToV());
        }
    }

    /// <summary>Reads the pose from the collider's Jitter body, so queries see exactly what the simulation sees.</summary>
    static void Place(ref StaticEntry e, Collider c)
    {
        var body = c.ownBody!;
        var q = body.Orientation.ToQ();
        e.Position = body.Position.ToV();
        e.AxisX = Vector3.Transform(Vector3.UnitX, q);
        e.AxisY = Vector3.Transform(Vector3.UnitY, q);
        e.AxisZ = Vector3.Transform(Vector3.UnitZ, q);
        switch (e.Kind)
        {
            case StaticShape.Box:
                var half = e.ExtentsToWorld(e.Size);
                e.Min = e.Position - half;
                e.Max = e.Position + half;
                break;
            case StaticShape.Sphere:
                e.Min = e.Position - new Vector3(e.Size.X);
                e.Max = e.Position + new Vector3(e.Size.X);
                break;
            case StaticShape.Capsule:
                var a = e.Position - e.AxisY * e.Size.Y;
                var b = e.Position + e.AxisY * e.Size.Y;
                e.Min = Vector3.Min(a, b) - new Vector3(e.Size.X);
                e.Max = Vector3.Max(a, b) + new Vector3(e.Size.X);
                break;
            case StaticShape.Mesh:
                var centre = e.Position + e.ToWorld((e.LocalMin + e.LocalMax) * 0.5f);
                var extents = e.ExtentsToWorld((e.LocalMax - e.LocalMin) * 0.5f);
                e.Min = centre - extents;
                e.Max = centre + extents;
                break;
            default:
                e.Shapes[0].CalculateBoundingBox(body.Orientation, body.Position, out var box);
                for (int i = 1; i < e.Shapes.Length; i++)
                {
                    e.Shapes[i].CalculateBoundingBox(body.Orientation, body.Position, out var more);
                    box = JBoundingBox.CreateMerged(box, more);
                }
                e.Min = box.Min.ToV();
                e.Max = box.Max.ToV();
                break;
        }
    }

    // ---- the tree ----

    /// <summary>Brings the tree up to date with what came, went and moved since the last query.</summary>
    internal void Prepare()
    {
        if (_rebuild) Rebuild();
        else if (_refit)
        {
            for (int i = 0; i < _built; i++)
            {
                _min[i] = _boxes[i].Min = _entries[i].Min;
                _max[i] = _boxes[i].Max = _entries[i].Max;
            }
            BoxTreeBuilder.Refit(_nodes, _nodeCount, _min, _max);
            _wide.Build(_nodes, _nodeCount);
            _refit = false;
        }
    }

    void Rebuild()
    {
        int live = 0;
        for (int i = 0; i < _count; i++)
            if (_entries[i].Collider is not null) _entries[live++] = _entries[i];
        for (int i = live; i < _count; i++) _entries[i] = default;
        _count = live;
        _dead = 0;
        if (_min.Length < live)
        {
            int size = Math.Max(live, _min.Length * 2);
            _min = new Vector3[size];
            _max = new Vector3[size];
            _order = new int[size];
            _boxes = new BoxTreeNode[size];
        }
        for (int i = 0; i < live; i++)
        {
            _min[i] = _entries[i].Min;
            _max[i] = _entries[i].Max;
        }
        _nodeCount = _builder.Build(live, _min, _max, _order, ref _nodes, LeafSize);
        _wide.Build(_nodes, _nodeCount);

        // Entries take the leaf order, so a leaf's run of items is a run of entries.
        if (_spare.Length != _entries.Length) _spare = new StaticEntry[_entries.Length];
        var sorted = _spare;
        for (int i = 0; i < live; i++)
        {
            sorted[i] = _entries[_order[i]];
            sorted[i].Collider!.staticEntry = i;
            _min[i] = _boxes[i].Min = sorted[i].Min;
            _max[i] = _boxes[i].Max = sorted[i].Max;
        }
        Array.Clear(_entries, 0, live);
        _spare = _entries;
        _entries = sorted;
        _built = live;
        _rebuild = _refit = false;
    }

    // ---- walks ----

    /// <summary>
    /// Visits the colliders whose boxes, grown by <paramref name="grow"/>, the ray meets within the reach, nearer
    /// boxes first; the visitor may shorten the reach as it finds hits. The direction is unit length.
    /// </summary>
    public void WalkAlong<TVisitor>(Vector3 origin, Vector3 direction, Vector3 grow, float reach, ref TVisitor visitor)
        where TVisitor : struct, IStaticVisitor
    {
        Prepare();
        var inverse3 = BoxTreeBuilder.Inverse(direction);
        var inverse = inverse3.AsVector128Unsafe().WithElement(3, 0f);
        var o = origin.AsVector128();
        var g = grow.AsVector128();
        var entries = _entries;
        if (_wide.Count > 0)
        {
            var nodes = _nodes;
            var boxes = _boxes;
            Span<int> stack = stackalloc int[WideBoxTree.StackSize];
            Span<float> enter = stackalloc float[WideBoxTree.StackSize];
            var walk = new WideBoxTree.Walk(_wide, origin, inverse3, grow, stack, enter);
            while (walk.Next(reach, out int leaf))
            {
                ref readonly var node = ref nodes[leaf];
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    ref readonly var box = ref boxes[i];
                    if (!BoxTreeBuilder.Enters(BoxTreeBuilder.MinOf(box) - g, BoxTreeBuilder.MaxOf(box) + g, o, inverse, reach, out _)) continue;
                    if (entries[i].Collider is not null && visitor.Visit(ref entries[i], ref reach)) return;
                }
            }
        }
        for (int i = _built; i < _count; i++)
        {
            ref var e = ref entries[i];
            if (e.Collider is null || !BoxTreeBuilder.Enters((e.Min - grow).AsVector128(), (e.Max + grow).AsVector128(), o, inverse, reach, out _)) continue;
            if (visitor.Visit(ref e, ref reach)) return;
        }
    }

    /// <summary>Visits the colliders whose boxes meet the box.</summary>
    public void WalkBox<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor) where TVisitor : struct, IStaticVisitor
    {
        Prepare();
        var entries = _entries;
        float reach = float.PositiveInfinity;
        var walk = new BoxTreeBoxWalk(_nodes, _nodeCount, min, max, stackalloc int[BoxTreeBuilder.StackSize]);
        while (walk.Next(out var leaf))
            for (int i = leaf.Start; i < leaf.Start + leaf.Count; i++)
            {
                ref var e = ref entries[i];
                if (e.Collider is not null && BoxTreeBuilder.Overlaps(e.Min, e.Max, min, max) && visitor.Visit(ref e, ref reach)) return;
            }
        for (int i = _built; i < _count; i++)
        {
            ref var e = ref entries[i];
            if (e.Collider is not null && BoxTreeBuilder.Overlaps(e.Min, e.Max, min, max) && visitor.Visit(ref e, ref reach)) return;
        }
    }

    // ---- exact ray tests ----

    /// <summary>
    /// Where the ray first enters the collider, nearer than <paramref name="reach"/>, with the outward normal
    /// there. A ray that starts inside a solid does not hit it, as with Jitter's own tests.
    /// </summary>
    public static bool Raycast(ref StaticEntry e, Vector3 origin, Vector3 direction, float reach, out float distance, out Vector3 normal)
    {
        switch (e.Kind)
        {
            case StaticShape.Box:
            {
                var o = e.ToLocal(origin - e.Position);
                var d = e.ToLocal(direction);
                if (!RayBox(o, d, e.Size, reach, out distance, out var local))
                {
                    normal = default;
                    return false;
                }
                normal = e.ToWorld(local);
                return true;
            }
            case StaticShape.Sphere:
                return RaySphere(origin - e.Position, direction, e.Size.X, reach, out distance, out normal);
            case StaticShape.Capsule:
                return RayCapsule(origin - e.Position, direction, e.AxisY * e.Size.Y, e.Size.X, reach, out distance, out normal);
            case StaticShape.Mesh:
            {
                var tree = e.Triangles ??= new TriangleTree(((TriangleShape)e.Shapes[0]).Mesh);
                var o = e.ToLocal(origin - e.Position);
                var d = e.ToLocal(direction);
                if (!tree.Raycast(o, d, reach, out distance, out var local))
                {
                    normal = default;
                    return false;
                }
                normal = e.ToWorld(local);
                return true;
            }
            default:
                return RayShapes(e.Shapes, origin, direction, reach, out distance, out normal);
        }
    }

    /// <summary>The slab test in the box's frame; the entry face's axis gives the normal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool RayBox(Vector3 o, Vector3 d, Vector3 half, float reach, out float distance, out Vector3 normal)
    {
        var inverse = BoxTreeBuilder.Inverse(d);
        var t1 = (-half - o) * inverse;
        var t2 = (half - o) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        float enter = MathF.Max(near.X, MathF.Max(near.Y, near.Z));
        float exit = MathF.Min(far.X, MathF.Min(far.Y, far.Z));
        distance = enter;
        normal = default;
        // Entering at or before the origin means the ray starts inside (or the box lies behind it).
        if (enter > exit || !(enter > 0f) || enter >= reach) return false;
        if (near.X >= near.Y && near.X >= near.Z) normal = new Vector3(d.X < 0f ? 1f : -1f, 0f, 0f);
        else if (near.Y >= near.Z) normal = new Vector3(0f, d.Y < 0f ? 1f : -1f, 0f);
        else normal = new Vector3(0f, 0f, d.Z < 0f ? 1f : -1f);
        return true;
    }

    /// <summary>Ray against a ball at the origin of <paramref name="o"/>'s frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool RaySphere(Vector3 o, Vector3 d, float radius, float reach, out float distance, out Vector3 normal)
    {
        normal = default;
        float b = Vector3.Dot(o, d);
        float c = o.LengthSquared() - radius * radius;
        float disc = b * b - c;
        distance = 0f;
        if (disc < 0f) return false;
        distance = -b - MathF.Sqrt(disc);
        if (distance < 0f || distance >= reach) return false;
        normal = Vector3.Normalize(o + d * distance);
        return true;
    }

    /// <summary>Ray against a capsule round the segment from −<paramref name="half"/> to +<paramref name="half"/>.</summary>
    static bool RayCapsule(Vector3 o, Vector3 d, Vector3 half, float radius, float reach, out float distance, out Vector3 normal)
    {
        normal = default;
        distance = 0f;
        var a = -half;
        var axis = 2f * half;
        float length2 = axis.LengthSquared();
        var oa = o - a;
        float along = length2 > 0f ? Math.Clamp(Vector3.Dot(oa, axis) / length2, 0f, 1f) : 0f;
        if ((oa - axis * along).LengthSquared() <= radius * radius) return false;

        // Outside the capsule, its first hit is the first entry into the side or either end ball.
        float best = reach;
        bool found = false;
        if (length2 > 0f)
        {
            float axisDir = Vector3.Dot(axis, d), axisO = Vector3.Dot(axis, oa);
            float qa = length2 - axisDir * axisDir;
            float qb = length2 * Vector3.Dot(d, oa) - axisO * axisDir;
            float qc = length2 * oa.LengthSquared() - axisO * axisO - radius * radius * length2;
            float disc = qb * qb - qa * qc;
            if (qa > 1e-12f && disc >= 0f)
            {
                float t = (-qb - MathF.Sqrt(disc)) / qa;
                float y = axisO + t * axisDir;
                if (t >= 0f && y > 0f && y < length2 && t < best)
                {
                    best = t;
                    found = true;
                    normal = Vector3.Normalize(oa + d * t - axis * (y / length2));
                }
            }
        }
        if (RaySphere(o + half, d, radius, best, out float ta, out var na))
        {
            best = ta;
            found = true;
            normal = na;
        }
        if (length2 > 0f && RaySphere(o - half, d, radius, best, out float tb, out var nb))
        {
            best = tb;
            found = true;
            normal = nb;
        }
        distance = best;
        return found;
    }

    /// <summary>Any other shape: Jitter's own ray test, world to world.</summary>
    static bool RayShapes(RigidBodyShape[] shapes, Vector3 origin, Vector3 direction, float reach, out float distance, out Vector3 normal)
    {
        distance = reach;
        normal = default;
        bool found = false;
        var o = origin.ToJ();
        var d = direction.ToJ();
        foreach (var s in shapes)
        {
            if (!s.RayCast(o, d, out var n, out float lambda) || !(lambda < distance) || n.LengthSquared() == 0f) continue;
            distance = lambda;
            normal = n.ToV();
            found = true;
        }
        return found;
    }
}
