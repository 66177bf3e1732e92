using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Fx;
using Brevallo.Game.Population;
using Brevallo.Vehicles;

namespace Brevallo.Game.Vehicles;

/// <summary>
/// What a vehicle does in the game world besides driving: it makes its own visibility culler, breaks the fences it
/// runs into, completes the map marker when the player drives into it, and gives the population its full ranges back
/// when it leaves an interior.
/// </summary>
public sealed class VehicleHooks : Behaviour
{
    const string CullerSuffix = "'s Cube";
    VehicleController? vp;

    void Awake() => vp = GetComponent<VehicleController>();

    void Start()
    {
        if (vp is null || !vp.Cull || GameManager.Instance?.cullerCube is not { } cube) return;
        var copy = Instantiate(cube);
        copy.name = gameObject.name + CullerSuffix;
        copy.transform.SetPositionAndRotation(transform.position, transform.rotation);
        if (copy.GetComponent<CarCuller>() is not { } culler) return;
        culler.car = gameObject;
        culler.IsCart = vp.id == VehicleCatalog.KartId;
    }

    void OnTriggerEnter(Collider other)
    {
        switch (other.tag)
        {
            case Tags.Fence:
                // Hull and door both meet the panel; it breaks once.
                if (!other.gameObject.activeInHierarchy || GameManager.Instance is not { } hub) return;
                PlayCrash();
                hub.BreakFence(other.gameObject);
                break;
            case Tags.Finish:
                if (GameManager.Instance is { } h && h.carToDrive.Exists() && ReferenceEquals(h.carToDrive!.gameObject, gameObject))
                    h.ActivateMarker(false);
                break;
        }
    }

    void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Inter)) return;
        AIManager.Instance?.ResetDist();
        Debug.Log("exit car");
    }

    /// <summary>Street props met this step, judged at the next step in the props' own order: collisions are reported in no
    /// set order, and knocking one over makes a body, so taking them as they come would make a seeded run differ.</summary>
    readonly List<(StreetProp prop, Vector3 velocity, Vector3 point)> _met = [];

    void OnCollisionEnter(Collision collision)
    {
        if (collision.collider.CompareTag(Tags.StreetProp) && collision.collider.GetComponentInParent<StreetProp>() is { } prop)
        {
            var point = collision.contactCount > 0 ? collision.GetContact(0).point : prop.transform.position;
            // The prop stood still, so the speed before the step is the contact's relative speed.
            _met.Add((prop, -collision.relativeVelocity, point));
        }
    }

    /// <summary>A vehicle held against light furniture on the throttle shoves it over: a bench or a bin never pins a car.</summary>
    void OnCollisionStay(Collision collision)
    {
        if (vp is null || vp.accelInput < PushThrottle && vp.brakeInput < PushThrottle) return;
        if (collision.collider.CompareTag(Tags.StreetProp) && collision.collider.GetComponentInParent<StreetProp>() is { IsDown: false, mass: <= PushableMass } prop
            && !_pushed.Contains(prop))
            _pushed.Add(prop);
    }

    const float PushThrottle = 0.5f, PushableMass = 100f, PushSpeed = 2f;
    readonly List<StreetProp> _pushed = [];

    /// <summary>
    /// Looks a few steps ahead of a moving vehicle's front for street furniture it is about to run down, and knocks it
    /// over before the two touch, so the vehicle drives through rather than meeting the standing prop's solid box.
    /// </summary>
    void FixedUpdate()
    {
        if (_met.Count > 0)
        {
            _met.Sort(static (a, b) => a.prop.index.CompareTo(b.prop.index));
            foreach (var (prop, velocity, point) in _met)
                if (prop.Exists()) RunInto(prop, velocity, point);
            _met.Clear();
        }
        if (_pushed.Count > 0)
        {
            _pushed.Sort(static (a, b) => a.index.CompareTo(b.index));
            float way = vp is { } driven && driven.brakeInput > driven.accelInput ? -1f : 1f;
            foreach (var prop in _pushed)
                if (prop.Exists()) prop.Knock(transform.forward * (way * PushSpeed) + Vector3.UnitY * 0.5f, vp?.rb);
            _pushed.Clear();
        }
        if (vp?.rb is not { } body || body.IsSleeping() || StreetProps.Instance is not { } props) return;
        var v = body.velocity;
        float speed = (v with { Y = 0f }).Length();
        if (speed < LookAheadFrom) return;
        _hull ??= FindHull();
        var half = _hull is null ? new Vector3(0.9f, 0.7f, 2f) : _hull.size * 0.5f;
        var centre = _hull is null ? body.position + Vector3.UnitY * 0.7f : _hull.transform.TransformPoint(_hull.center);
        var front = centre + transform.forward * half.Z * MathF.Sign(Vector3.Dot(v, transform.forward));
        float radius = MathF.Max(half.X, 0.8f) + 0.3f;
        var ahead = front + v * (Time.fixedDeltaTime * LookAheadSteps);
        // Asked of the props' own grid, not the physics: its answers come in the same order in every run.
        props.Near(ahead, radius, _near);
        foreach (var prop in _near)
            if (speed >= prop.breakSpeed) RunInto(prop, v, prop.transform.position with { Y = front.Y });
    }

    BoxCollider? FindHull()
    {
        foreach (var c in GetComponentsInChildren<BoxCollider>())
            if (!c.isTrigger) return c;
        return null;
    }

    /// <summary>Speeds below which nothing is knocked over, so slow vehicles never look ahead (the lightest prop's).</summary>
    const float LookAheadFrom = 3f;
    const int LookAheadSteps = 2;
    readonly List<StreetProp> _near = [];
    BoxCollider? _hull;

    /// <summary>
    /// A street prop met: fast enough and it goes flying ahead of the vehicle, which keeps its speed less what the prop's
    /// mass takes (momentum kept between the two; the solver's stop at the standing prop is undone); too slow and the
    /// vehicle has met a solid prop, a bump by the speed it had.
    /// </summary>
    void RunInto(StreetProp prop, Vector3 v, Vector3 point)
    {
        if (vp?.rb is not { } body || prop.IsDown) return;
        var damage = GetComponent<VehicleDamage>();
        float speed = (v with { Y = 0f }).Length();
        var towards = v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : transform.forward;
        if (speed < prop.breakSpeed)
        {
            damage?.Hit(speed, point, towards);
            return;
        }
        float mass = MathF.Max(1f, body.mass);
        // The prop leaves a little faster than the vehicle (a glancing, partly springy blow) and a little upwards.
        var thrown = v * (PropBounce * mass / (mass + prop.mass)) + new Vector3(0f, PropLift, 0f);
        if (!prop.Knock(thrown, body)) return;
        var after = v - (thrown with { Y = 0f }) * (prop.mass / mass);
        body.velocity = after;
        // Tearing a post out of the pavement dents the front beyond the speed it takes: as much as the speed that breaks it.
        damage?.Hit((v - after).Length() + prop.breakSpeed, point, towards);
    }

    const float PropBounce = 1.3f, PropLift = 2f;

    void PlayCrash()
    {
        var clips = AudioManager.Instance?.collisionHits;
        if (vp?.crashSnd is not { } source || clips is null || clips.Length == 0) return;
        source.PlayOneShot(clips[Random.Range(0, clips.Length - 1)]);
    }
}
