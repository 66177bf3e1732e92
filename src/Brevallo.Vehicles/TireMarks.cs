namespace Brevallo.Vehicles;

/// <summary>
/// The tyre's traces: while the wheel slides over the ground it leaves dark marks on the road behind it, which fade
/// as newer ones replace them, and throws its debris particles (dust, smoke).
/// </summary>
public sealed class TireMarks : Behaviour
{
    /// <summary>Sliding faster than this, metres per second, marks the road and throws debris.</summary>
    public float slipThreshold = 3f;
    /// <summary>Particles per second per metre per second of slide.</summary>
    public float debrisRate = 6f;
    /// <summary>What the wheel throws; the game may replace the list.</summary>
    public List<ParticleSystem> debrisParticles = [];
    /// <summary>Width of the marks, metres, and the material they are drawn with (a dark, see-through one by default).</summary>
    public float markWidth = 0.22f;
    public Material? markMaterial;
    /// <summary>How many pieces of mark one wheel keeps; the oldest goes first.</summary>
    public int maxMarks = 120;

    public bool sliding { get; private set; }
    /// <summary>How many pieces of mark lie on the road now.</summary>
    public int markCount { get; private set; }

    VehicleWheel? _wheel;
    float _owed;
    GameObject? _marks;
    Mesh? _mesh;
    Vector3[] _vertices = [];
    Color32[] _colours = [];
    int _next;
    Vector3? _lastPoint;
    Vector3 _lastSide;

    const float PieceLength = 0.35f;
    const float Lift = 0.02f;
    /// <summary>The marks' tint comes from the material; the vertex colour only keeps it.</summary>
    static readonly Color32 Laid = new(255, 255, 255, 255);
    static readonly Color MarkColour = new(0.08f, 0.08f, 0.09f, 0.55f);

    void Awake() => _wheel = GetComponent<VehicleWheel>() ?? GetComponentInParent<VehicleWheel>();

    void Update()
    {
        if (_wheel is null) return;
        sliding = _wheel.grounded && _wheel.slip > slipThreshold;
        if (!sliding)
        {
            _owed = 0f;
            _lastPoint = null;
            return;
        }
        Mark(_wheel.contactPoint + _wheel.contactNormal * Lift, _wheel.contactNormal);
        _owed += (_wheel.slip - slipThreshold) * debrisRate * Time.deltaTime;
        int n = (int)_owed;
        if (n <= 0) return;
        _owed -= n;
        foreach (var ps in debrisParticles)
            if (ps.Exists()) ps.Emit(n);
    }

    /// <summary>Extends the mark to the point once the tyre has gone a piece's length from the last one.</summary>
    void Mark(Vector3 point, Vector3 normal)
    {
        if (_lastPoint is not { } last)
        {
            _lastPoint = point;
            _lastSide = Side(transform.forward, normal);
            return;
        }
        var along = point - last;
        if (along.LengthSquared() < PieceLength * PieceLength) return;
        var side = Side(along, normal);
        AddPiece(last, _lastSide, point, side);
        _lastPoint = point;
        _lastSide = side;
    }

    Vector3 Side(Vector3 along, Vector3 normal)
    {
        var s = Vector3.Cross(normal, along);
        return s.LengthSquared() > 1e-8f ? Vector3.Normalize(s) * (markWidth * 0.5f) : Vector3.Zero;
    }

    void AddPiece(Vector3 from, Vector3 fromSide, Vector3 to, Vector3 toSide)
    {
        EnsureMesh();
        int v = _next * 4;
        _vertices[v] = from - fromSide;
        _vertices[v + 1] = from + fromSide;
        _vertices[v + 2] = to - toSide;
        _vertices[v + 3] = to + toSide;
        for (int i = 0; i < 4; i++) _colours[v + i] = Laid;
        _next = (_next + 1) % maxMarks;
        markCount = Math.Min(markCount + 1, maxMarks);
        _mesh!.vertices = _vertices;
        _mesh.colors32 = _colours;
        // The box grows by the new piece instead of being measured over every mark: the same box until the marks
        // wrap around, a little larger after (the oldest pieces' room is kept), never one that misses a mark.
        var box = _mesh.bounds;
        for (int i = 0; i < 4; i++) box.Encapsulate(_vertices[v + i]);
        _mesh.bounds = box;
    }

    void EnsureMesh()
    {
        if (_mesh is not null) return;
        maxMarks = Math.Max(1, maxMarks);
        _vertices = new Vector3[maxMarks * 4];
        _colours = new Color32[maxMarks * 4];
        var triangles = new int[maxMarks * 6];
        for (int i = 0; i < maxMarks; i++)
        {
            int v = i * 4, t = i * 6;
            triangles[t] = v;
            triangles[t + 1] = v + 2;
            triangles[t + 2] = v + 1;
            triangles[t + 3] = v + 1;
            triangles[t + 4] = v + 2;
            triangles[t + 5] = v + 3;
        }
        var normals = new Vector3[maxMarks * 4];
        Array.Fill(normals, Vector3.UnitY);
        _mesh = new Mesh { name = "Tire marks", vertices = _vertices, normals = normals, colors32 = _colours, triangles = triangles };
        // The marks stay where they were laid, so they live outside the vehicle.
        _marks = new GameObject(gameObject.name + " marks");
        _marks.AddComponent<MeshFilter>().sharedMesh = _mesh;
        var renderer = _marks.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = markMaterial ?? new Material(ShaderKind.UnlitTransparent) { name = "Tire marks", color = MarkColour, castShadows = false, doubleSided = true };
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        renderer.receiveShadows = false;
    }

    void OnDestroy()
    {
        if (_marks is not null) Destroy(_marks);
    }
}
