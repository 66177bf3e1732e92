using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brevallo.Engine;

/// <summary>
/// Ties the Rigidbody of its object to another body, or to a fixed point in the world when there is none.
/// Joined bodies do not collide with each other unless asked to; a joint strained past its break force
/// breaks (OnJointBreak is sent to the object) and frees them.
/// </summary>
public abstract class Joint : Component
{
    [SerializeField] Rigidbody? _connectedBody;

    /// <summary>The joint's point on this body, in the object's local space.</summary>
    public Vector3 anchor;
    /// <summary>The joint's point on the connected body (its local space), or in the world without one.</summary>
    public Vector3 connectedAnchor;
    /// <summary>Sets the connected anchor to where the anchor is when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor = true;
    public float breakForce = float.PositiveInfinity;
    public float breakTorque = float.PositiveInfinity;
    public bool enableCollision;

    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set => _connectedBody = value;
    }

    /// <summary>The force the joint applied in the last step.</summary>
    public Vector3 currentForce { get; protected set; }

    internal PhysicsWorld? world;
    JRigidBody? _body1, _body2, _anchor;
    Rigidbody? _builtWith;
    bool _built;
    bool _broken;
    readonly List<Constraint> _constraints = [];

    protected Rigidbody? OwnBody
    {
        get
        {
            foreach (var c in gameObject.Components)
                if (c is Rigidbody rb && !rb.destroyed) return rb;
            return null;
        }
    }

    /// <summary>Where a local point of a body is in the world now (the body's pose, not its drawn transform).</summary>
    internal static Vector3 WorldPoint(Rigidbody rb, Vector3 local)
    {
        rb.ReadPose(out var p, out var q);
        return p + Vector3.Transform(local * rb.transform.lossyScale, q);
    }

    internal static Vector3 LocalPoint(Rigidbody rb, Vector3 world)
    {
        rb.ReadPose(out var p, out var q);
        var s = rb.transform.lossyScale;
        var local = Vector3.Transform(world - p, Quaternion.Inverse(q));
        return new Vector3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    internal Vector3 WorldAnchor(Rigidbody own) => WorldPoint(own, anchor);

    internal Vector3 WorldConnectedAnchor() =>
        _connectedBody is { registered: true } other ? WorldPoint(other, connectedAnchor) : connectedAnchor;

    /// <summary>Before each step: (re)builds the constraints when a body came or went, then acts.</summary>
    internal void Prepare(float dt)
    {
        if (_broken) return;
        var own = OwnBody;
        var body1 = own is { registered: true } ? own.body : null;
        JRigidBody? body2 = null;
        bool ready = body1 is not null;
        if (_connectedBody is not null)
        {
            if (_connectedBody is { registered: true }) body2 = _connectedBody.body;
            else ready = false;
        }
        if (!ready)
        {
            Release();
            return;
        }
        var w = world!;
        if (body2 is null)
        {
            // A point in the world of its own: bodies hung on Jitter's shared world body could not be woken once freed.
            _anchor ??= w.CreateAnchor();
            body2 = _anchor;
        }
        if (!_built || !ReferenceEquals(body1, _body1) || !ReferenceEquals(body2, _body2) || !ReferenceEquals(own, _builtWith))
        {
            Release();
            var worldAnchor = WorldAnchor(own!);
            if (autoConfigureConnectedAnchor)
                connectedAnchor = _connectedBody is { } other ? LocalPoint(other, worldAnchor) : worldAnchor;
            Create(w.Jitter, body1!, body2, worldAnchor, WorldConnectedAnchor(), _constraints);
            _body1 = body1;
            _body2 = body2;
            _builtWith = own;
            _built = true;
            if (!enableCollision && _connectedBody is not null) w.IgnoreBodies(body1!, body2, +1);
        }
        Act(own!, dt);
    }

    /// <summary>Makes the Jitter constraints for the joint's two bodies and its anchors in world space.</summary>
    internal abstract void Create(World world, JRigidBody body1, JRigidBody body2, Vector3 worldAnchor, Vector3 worldConnectedAnchor,
        List<Constraint> into);

    /// <summary>Work done before each step (a spring pushes here).</summary>
    internal virtual void Act(Rigidbody own, float dt) { }

    /// <summary>The force the constraints held in the last step, for breaking.</summary>
    internal virtual Vector3 MeasureForce(float dt)
    {
        foreach (var c in _constraints)
            if (c is BallSocket ball && ball.IsValid) return ball.Impulse.ToV() / dt;
        return Vector3.Zero;
    }

    internal virtual float MeasureTorque(float dt)
    {
        foreach (var c in _constraints)
            if (c is FixedAngle angle && angle.IsValid) return angle.Impulse.Length() / dt;
        return 0f;
    }

    internal void CheckBreak(float dt)
    {
        if (!_built || _broken) return;
        currentForce = MeasureForce(dt);
        float force = currentForce.Length();
        if (force <= breakForce && MeasureTorque(dt) <= breakTorque) return;
        _broken = true;
        Release();
        gameObject.SendMessage("OnJointBreak", force);
        Destroy(this);
    }

    /// <summary>Takes the constraints out of the world; the bodies move freely again.</summary>
    internal void Release()
    {
        if (!_built) return;
        var w = world;
        if (w is not null)
        {
            foreach (var c in _constraints)
                if (c.IsValid) w.Jitter.Remove(c);
            if (!enableCollision && _connectedBody is not null && _body1 is not null && _body2 is not null) w.IgnoreBodies(_body1, _body2, -1);
        }
        if (_anchor is not null && w is not null) w.Jitter.Remove(_anchor);
        _anchor = null;
        _constraints.Clear();
        _built = false;
        _body1 = _body2 = null;
        var own = _builtWith;
        _builtWith = null;
        // Bodies that slept while held must feel that they are free.
        w?.Free(own);
        w?.Free(_connectedBody);
    }

    internal override void OnActivatedInternal()
    {
        world = PhysicsWorld.Current;
        world.AddJoint(this);
    }

    internal override void OnDeactivatedInternal() => world?.RemoveJoint(this);
    internal override void OnDestroyedInternal() => world?.RemoveJoint(this);
}
