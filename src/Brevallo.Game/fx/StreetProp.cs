using Brevallo.Game.Content;

namespace Brevallo.Game.Fx;

/// <summary>
/// A piece of street furniture that stands still (static, in the city's batch) until a vehicle or a blast hits it hard
/// enough. Then the standing object goes and a loose copy takes its place: a body of the prop's mass, thrown along the
/// hit, that falls, rolls and settles (and sleeps). <see cref="StreetProps"/> puts it back where it stood a while later,
/// when nobody is looking.
/// </summary>
public sealed class StreetProp : Behaviour
{
    public FurnitureKind kind;
    /// <summary>Its place in the city's list of props: the order hits on several at once are taken in.</summary>
    public int index;
    /// <summary>The size of the solid box, in the prop's own frame, standing on its origin.</summary>
    public Vector3 solid = Vector3.One;
    /// <summary>Kilograms of the loose body.</summary>
    public float mass = 100f;
    /// <summary>The slowest hit, metres per second, that knocks it over; slower ones meet a solid prop.</summary>
    public float breakSpeed = 8f;

    const float LooseDrag = 0.2f, LooseAngularDrag = 1.5f;

    GameObject? _loose;
    Rigidbody? _body;
    Vector3 _homePosition;
    Quaternion _homeRotation;

    /// <summary>Whether it lies knocked over.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Game time it was knocked over.</summary>
    public float DownSince { get; private set; }

    /// <summary>The loose body while it is down.</summary>
    public Rigidbody? Loose => IsDown ? _body : null;

    public Vector3 HomePosition => _homePosition;

    void Awake()
    {
        _homePosition = transform.position;
        _homeRotation = transform.rotation;
    }

    /// <summary>
    /// Knocks it over with the push of a hit: the loose body leaves at <paramref name="velocity"/> and tips over about the
    /// axis across the push. Returns false when it is down already.
    /// </summary>
    /// <param name="by">The vehicle that hit it: the two pass through each other for a moment, as the loose prop starts
    /// where the vehicle's front already is.</param>
    public bool Knock(Vector3 velocity, Rigidbody? by = null)
    {
        if (IsDown) return false;
        IsDown = true;
        DownSince = Time.time;
        _still = 0f;
        _settled = false;
        var body = LooseBody();
        body.drag = LooseDrag;
        body.angularDrag = LooseAngularDrag;
        _loose!.transform.SetPositionAndRotation(_homePosition, _homeRotation);
        gameObject.SetActive(false);
        _loose.SetActive(true);
        body.position = _homePosition;
        body.rotation = _homeRotation;
        body.velocity = velocity;
        var flat = velocity with { Y = 0f };
        // Tall things topple, low ones tumble: the spin is across the push, faster for a short prop.
        var across = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat)) : Vector3.UnitX;
        float spin = Math.Clamp(flat.Length() / MathF.Max(0.5f, solid.Y), 1f, 8f);
        body.angularVelocity = across * spin;
        body.WakeUp();
        Ignore(by, true);
        StreetProps.Instance?.Add(this);
        return true;
    }

    /// <summary>
    /// Holds the fallen body down once it has lain (nearly) still for a moment: heavy drag stops the last rocking, so the
    /// physics puts it to sleep soon and fallen furniture costs nothing after it settles. (It is not put to sleep by hand:
    /// a body sent to sleep while it touches others wakes in an order a seeded run cannot repeat.) Called every frame
    /// while it is down.
    /// </summary>
    public void Settle(float dt)
    {
        if (_passing is not null && Time.time - DownSince > PassSeconds) Ignore(null, false);
        if (_body is null || !IsDown || _settled) return;
        bool still = _body.velocity.LengthSquared() < RestSpeed * RestSpeed && _body.angularVelocity.LengthSquared() < RestSpin * RestSpin;
        _still = still ? _still + dt : 0f;
        if (_still < RestTime) return;
        _settled = true;
        _body.drag = SettledDrag;
        _body.angularDrag = SettledDrag;
    }

    const float RestSpeed = 0.25f, RestSpin = 0.5f, RestTime = 0.25f, SettledDrag = 8f;
    float _still;
    bool _settled;

    /// <summary>Seconds the hitting vehicle and the loose prop pass through each other.</summary>
    const float PassSeconds = 0.6f;
    Rigidbody? _passing;

    void Ignore(Rigidbody? by, bool ignore)
    {
        if (ignore) _passing = by;
        if (_passing is null || _loose?.GetComponent<Collider>() is not { } mine) return;
        if (_passing.Exists())
            foreach (var c in _passing.GetComponentsInChildren<Collider>())
                if (!c.isTrigger) Physics.IgnoreCollision(mine, c, ignore);
        if (!ignore) _passing = null;
    }

    /// <summary>Stands it where it stood, as it stood; the loose copy is kept for the next time.</summary>
    public void StandUp()
    {
        if (!IsDown) return;
        Ignore(null, false);
        IsDown = false;
        _loose?.SetActive(false);
        gameObject.SetActive(true);
    }

    Rigidbody LooseBody()
    {
        if (_body is not null) return _body;
        var loose = new GameObject(gameObject.name + " (down)", transform.parent);
        loose.SetActive(false);
        loose.tag = Core.Tags.Phzx;
        Copy(gameObject, loose);
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.GetComponent<MeshRenderer>() is null) continue;
            Copy(child, new GameObject(child.name, loose.transform));
        }
        var box = loose.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, solid.Y / 2f, 0f);
        box.size = solid;
        var body = loose.AddComponent<Rigidbody>();
        body.mass = mass;
        // Furniture on the ground scrapes to a stop rather than rolling on: it settles, and sleeps, within a few seconds.
        body.drag = LooseDrag;
        body.angularDrag = LooseAngularDrag;
        _loose = loose;
        return _body = body;
    }

    static void Copy(GameObject from, GameObject to)
    {
        if (from.GetComponent<MeshFilter>() is not { } filter || from.GetComponent<MeshRenderer>() is not { } renderer) return;
        to.AddComponent<MeshFilter>().sharedMesh = filter.sharedMesh;
        var r = to.AddComponent<MeshRenderer>();
        r.sharedMaterial = renderer.sharedMaterial;
        r.cullDistance = renderer.cullDistance;
    }

    void OnDestroy()
    {
        if (_loose is not null) Destroy(_loose);
    }
}
