using Brevallo.Game.Content;

namespace Brevallo.Game.Fx;

/// <summary>
/// The knocked-over street furniture: each lies where it fell for a while and then stands again where it stood, at a
/// moment when the camera sees neither the spot nor the fallen prop and nothing stands in the way.
/// </summary>
public sealed class StreetProps : Behaviour
{
    public static StreetProps? Instance
    {
        get => EngineServices.Current?.Get<StreetProps>();
        set => EngineServices.Current?.Set(value);
    }

    /// <summary>Seconds a prop lies down at least before it may stand again.</summary>
    public float downSeconds = 60f;
    /// <summary>How often the fallen are checked, seconds.</summary>
    public float checkEvery = 0.5f;
    /// <summary>Beyond this the camera is not taken to see a spot, metres.</summary>
    public float sightDistance = 160f;

    readonly List<StreetProp> _down = [];
    readonly Collider[] _near = new Collider[16];
    float _nextCheck;

    public IReadOnlyList<StreetProp> Down => _down;

    void Awake() => Instance = this;

    /// <summary>The mass and the slowest hit that knocks it over, by kind: light bins go at a nudge, stone planters take a real crash.</summary>
    public static (float mass, float breakSpeed) Tuning(FurnitureKind kind) => kind switch
    {
        FurnitureKind.Lamp => (150f, 7f),
        FurnitureKind.Bench => (60f, 5f),
        FurnitureKind.Bin => (25f, 3f),
        FurnitureKind.Hydrant => (90f, 7f),
        FurnitureKind.Planter => (350f, 9f),
        FurnitureKind.Mailbox => (40f, 4f),
        _ => (60f, 6f),
    };

    const float Cell = 8f;
    readonly Dictionary<(int, int), List<StreetProp>> _grid = [];

    /// <summary>Files a standing prop in the grid that <see cref="Near"/> searches; the scene files each once.</summary>
    public void Register(StreetProp prop)
    {
        var p = prop.transform.position;
        var key = ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));
        if (!_grid.TryGetValue(key, out var list)) _grid[key] = list = [];
        list.Add(prop);
    }

    /// <summary>
    /// The standing props whose solid box reaches within <paramref name="radius"/> of <paramref name="point"/> across the
    /// ground, in the order they were filed: the same in every run.
    /// </summary>
    public void Near(Vector3 point, float radius, List<StreetProp> found)
    {
        found.Clear();
        int x0 = (int)MathF.Floor((point.X - radius - Cell / 2) / Cell), x1 = (int)MathF.Floor((point.X + radius + Cell / 2) / Cell);
        int z0 = (int)MathF.Floor((point.Z - radius - Cell / 2) / Cell), z1 = (int)MathF.Floor((point.Z + radius + Cell / 2) / Cell);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_grid.TryGetValue((x, z), out var list)) continue;
                foreach (var prop in list)
                {
                    if (prop.IsDown || !prop.Exists()) continue;
                    var p = prop.transform.position;
                    float reach = radius + MathF.Max(prop.solid.X, prop.solid.Z) * 0.5f;
                    float dx = p.X - point.X, dz = p.Z - point.Z;
                    if (dx * dx + dz * dz <= reach * reach && point.Y < p.Y + prop.solid.Y) found.Add(prop);
                }
            }
    }

    internal void Add(StreetProp prop)
    {
        if (!_down.Contains(prop)) _down.Add(prop);
    }

    void Update()
    {
        foreach (var prop in _down)
            if (prop.Exists()) prop.Settle(Time.deltaTime);
        if (_down.Count == 0 || Time.time < _nextCheck) return;
        _nextCheck = Time.time + checkEvery;
        var cam = Camera.main;
        for (int i = _down.Count - 1; i >= 0; i--)
        {
            var prop = _down[i];
            if (!prop.Exists() || !prop.IsDown)
            {
                _down.RemoveAt(i);
                continue;
            }
            if (Time.time - prop.DownSince < downSeconds) continue;
            if (Seen(cam, prop.HomePosition) || prop.Loose is { } body && Seen(cam, body.position) || Blocked(prop)) continue;
            prop.StandUp();
            _down.RemoveAt(i);
        }
    }

    /// <summary>Whether the camera could see the point: in front of it, inside its view (with a margin) and near enough.</summary>
    bool Seen(Camera? cam, Vector3 point)
    {
        if (cam is null) return false;
        var v = cam.WorldToViewportPoint(point + Vector3.UnitY);
        return v.Z > -2f && v.Z < sightDistance && v.X > -0.2f && v.X < 1.2f && v.Y > -0.3f && v.Y < 1.3f;
    }

    /// <summary>Something that moves (a vehicle, a person, the fallen prop itself) stands where the prop would stand.</summary>
    bool Blocked(StreetProp prop)
    {
        int n = Physics.OverlapSphereNonAlloc(prop.HomePosition + new Vector3(0f, 0.8f, 0f), MathF.Max(0.8f, prop.solid.X), _near,
            Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (_near[i].attachedRigidbody is not null || _near[i].GetComponent<CharacterController>() is not null) return true;
        return false;
    }
}
