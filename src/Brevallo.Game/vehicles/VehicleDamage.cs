using Brevallo.Game.Core;
using Brevallo.Game.Fx;
using Brevallo.Vehicles;

namespace Brevallo.Game.Vehicles;

/// <summary>
/// What hard hits do to a vehicle: each knock, from a collision's impulse or a prop it ran down, adds damage by how much
/// speed it took out of the vehicle. The paint darkens with the damage, a badly hurt vehicle smokes from its bonnet, and
/// every hard hit throws sparks, plays a crash as loud as the hit and, for the driven one, shakes the camera.
/// </summary>
public sealed class VehicleDamage : Behaviour
{
    /// <summary>Speed changes below this, metres per second, are bumps: no damage, no sparks.</summary>
    public const float BumpSpeed = 3f;
    /// <summary>The speed change that takes a whole vehicle's worth of damage in one blow, metres per second.</summary>
    public const float WreckSpeed = 50f;
    /// <summary>Damage from which the bonnet smokes.</summary>
    public const float SmokeFrom = 0.5f;
    /// <summary>How dark the paint gets at full damage (0 unchanged, 1 black).</summary>
    const float DarkestShare = 0.6f;
    static readonly Color Soot = new(0.18f, 0.17f, 0.16f, 1f);

    /// <summary>0 (as new) to 1 (wrecked).</summary>
    public float damage;
    /// <summary>The renderers whose paint darkens; found on the vehicle's body when left empty.</summary>
    public Renderer[] panels = [];
    /// <summary>Where the smoke comes from, in the vehicle's frame.</summary>
    public Vector3 bonnet = new(0f, 1f, 1.5f);

    VehicleController? _vehicle;
    Rigidbody? _body;
    Material? _paint;
    Color _paintColour = Color.white;
    ParticleSystem? _smoke;

    /// <summary>Where the last hard hit came from, in world space (from the vehicle towards what it hit), and when.</summary>
    public Vector3 LastHitDirection { get; private set; }
    public float LastHitTime { get; private set; } = float.NegativeInfinity;
    /// <summary>The speed change of the last hard hit, metres per second.</summary>
    public float LastHitStrength { get; private set; }
    public int Hits { get; private set; }

    void Awake()
    {
        _vehicle = GetComponent<VehicleController>();
        _body = GetComponent<Rigidbody>();
        if (panels.Length == 0 && transform.Find(Content.VehicleParts.Body) is { } hull && hull.GetComponent<Renderer>() is { } r) panels = [r];
    }

    void OnCollisionEnter(Collision collision)
    {
        // Street furniture is the vehicle hooks' to judge: knocked over or met solid.
        if (collision.collider.CompareTag(Tags.StreetProp)) return;
        float mass = MathF.Max(1f, _body?.mass ?? 1000f);
        float along = collision.relativeVelocity.Length();
        Vector3 point = transform.position, normal = Vector3.Zero;
        if (collision.contactCount > 0)
        {
            var c = collision.GetContact(0);
            point = c.point;
            normal = c.normal;
            along = MathF.Abs(Vector3.Dot(collision.relativeVelocity, c.normal));
        }
        // The solver's push says how much speed the hit took out; a soft contact spread over steps still shows its speed.
        float strength = MathF.Max(collision.impulse.Length() / mass, along);
        if (collision.rigidbody is { } other && other.mass < mass) strength *= MathF.Sqrt(other.mass / mass);
        // Coming down on its wheels (a drop, a jump's landing) is the suspension's work, not a crash.
        if (Vector3.Dot(normal, transform.up) > LandingAgreement) return;
        Hit(strength, point, -normal);
    }

    /// <summary>A contact whose normal is this close to the vehicle's up is a landing on the wheels.</summary>
    const float LandingAgreement = 0.7f;
    /// <summary>Seconds within which contacts are one blow: a hit meets several colliders at once.</summary>
    const float OneBlow = 0.15f;

    /// <summary>
    /// A blow that changed the vehicle's speed by <paramref name="strength"/> m/s at <paramref name="point"/>, coming from
    /// <paramref name="towards"/> (from the vehicle to what it hit). Bumps below <see cref="BumpSpeed"/> do nothing.
    /// </summary>
    public void Hit(float strength, Vector3 point, Vector3 towards)
    {
        if (!float.IsFinite(strength) || strength < BumpSpeed) return;
        // The same blow met through another collider counts once, by its strongest contact.
        bool sameBlow = Time.time - LastHitTime < OneBlow;
        if (sameBlow && strength <= LastHitStrength) return;
        float counted = sameBlow ? LastHitStrength : BumpSpeed * 0.5f;
        damage = Mathf.Clamp01(damage + (strength - counted) / WreckSpeed);
        if (!sameBlow) Hits++;
        LastHitStrength = strength;
        LastHitTime = Time.time;
        if (towards.LengthSquared() > 1e-6f) LastHitDirection = Vector3.Normalize(towards);
        ShowDamage();
        Dent(point, strength);
        FxManager.Instance?.PlaySparks(point, strength);
        PlayCrash(strength);
        if (Driven) ImpactShake.Instance?.Kick(strength);
    }

    /// <summary>Whether the player drives this vehicle now.</summary>
    public bool Driven => GameManager.Instance is { InTheCar: true, carToDrive: { } car } && car.Exists() && ReferenceEquals(car.gameObject, gameObject);

    void PlayCrash(float strength)
    {
        var clips = AudioManager.Instance?.collisionHits;
        if (_vehicle?.crashSnd is not { } source || clips is null || clips.Length == 0) return;
        // A scrape is a third as loud as a crash into a wall at 20 m/s; the loudest hits play at full level.
        float volume = Mathf.Clamp01(0.2f + strength / 20f);
        // Taken in turn rather than at random: crashes happen all over the city and must not draw on the seeded random source.
        source.PlayOneShot(clips[Hits % clips.Length], volume);
    }

    void ShowDamage()
    {
        if (panels.Length > 0)
        {
            if (_paint is null)
            {
                _paint = panels[0].material;
                _paintColour = _paint?.color ?? Color.white;
                for (int i = 1; i < panels.Length; i++) panels[i].sharedMaterial = _paint;
            }
            if (_paint is not null) _paint.color = Color.Lerp(_paintColour, Soot, damage * DarkestShare);
        }
        if (damage < SmokeFrom) return;
        if (_smoke is not null) _smoke.emission.rateOverTime = SmokeRate();
    }

    float SmokeRate() => 8f + 40f * (damage - SmokeFrom) / (1f - SmokeFrom);

    // The smoke is made in the vehicle's own update, not in the collision report that did the damage: reports come in no
    // set order, and making objects in that order would make a seeded run differ.
    void Update()
    {
        if (_smoke is not null || damage < SmokeFrom) return;
        if (FxManager.Instance?.damageSmoke is { } template)
        {
            var copy = Instantiate(template);
            copy.transform.SetParent(transform, false);
            copy.transform.localPosition = bonnet;
            copy.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
            _smoke = copy.GetComponent<ParticleSystem>();
            _smoke?.Play();
        }
        if (_smoke is not null) _smoke.emission.rateOverTime = SmokeRate();
    }

    /// <summary>
    /// Pushes the body's panels in around the point of a hit, deeper for a harder one: the vehicle gets its own copy of
    /// its mesh at the first dent, and the vertices within <see cref="DentRadius"/> move along the blow.
    /// </summary>
    void Dent(Vector3 point, float strength)
    {
        if (panels.Length == 0 || panels[0].GetComponent<MeshFilter>() is not { sharedMesh: { } shared } filter) return;
        if (_dented is null)
        {
            _dented = new Mesh
            {
                name = shared.name + " (dented)", vertices = (Vector3[])shared.vertices.Clone(), normals = shared.normals,
                uv = shared.uv, colors32 = shared.colors32, triangles = shared.triangles, bounds = shared.bounds,
            };
            filter.sharedMesh = _dented;
        }
        var t = panels[0].transform;
        var local = t.InverseTransformPoint(point);
        // Inward: from the hit point towards the body's middle, level.
        var inward = (_dented.bounds.center - local) with { Y = 0f };
        if (inward.LengthSquared() < 1e-6f) return;
        inward = Vector3.Normalize(inward);
        float depth = MathF.Min(DeepestDent, strength * DentPerSpeed);
        var v = _dented.vertices;
        for (int i = 0; i < v.Length; i++)
        {
            float d = Vector3.Distance(v[i], local);
            if (d >= DentRadius) continue;
            float k = 1f - d / DentRadius;
            v[i] += inward * (depth * k * k);
        }
        _dented.vertices = v;
    }

    const float DentRadius = 0.9f, DentPerSpeed = 0.008f, DeepestDent = 0.22f;
    Mesh? _dented;
}
