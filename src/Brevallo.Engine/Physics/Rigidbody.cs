using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brevallo.Engine;

/// <summary>
/// Puts its object under physics: gravity, forces, contacts and joints move it, and its colliders and those of
/// its children form one compound body. Removing it leaves the object where it is, its colliders then static.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializeField] float _mass = 1f;
    [SerializeField] float _drag;
    [SerializeField] float _angularDrag = DefaultAngularDrag;
    [SerializeField] bool _useGravity = true;
    [SerializeField] bool _isKinematic;
    [SerializeField] bool _detectCollisions = true;
    [SerializeField] RigidbodyConstraints _constraints;
    [SerializeField] RigidbodyInterpolation _interpolation = RigidbodyInterpolation.Interpolate;
    [SerializeField] Vector3 _centerOfMass;
    [SerializeField] bool _centerOfMassSet;
    [SerializeField] float _maxAngularVelocity = float.PositiveInfinity;

    const float DefaultAngularDrag = 0.05f;
    const float MinimumMass = 1e-7f;
    const float DefaultFriction = 0.6f;

    internal PhysicsWorld? world;
    internal JRigidBody? body;
    internal bool registered;
    internal int slot = -1;
    internal readonly List<Collider> colliders = [];
    /// <summary>The one collider of a body made of one, which contacts and the broad phase read without a lookup.</summary>
    internal Collider? soleCollider;
    /// <summary>The object's transform, read for every body in every step.</summary>
    internal Transform? bodyTransform;
    /// <summary>The centre of mass in the transform's unscaled frame; the Jitter body sits there.</summary>
    internal Vector3 com;

    // The poses of the last two steps, for drawing in between.
    internal Vector3 previousPosition, currentPosition;
    internal Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    internal int writtenVersion;
    internal bool drawnAtRest;
    internal Vector3 velocityBeforeStep;

    // Forces wait for the next step, which turns them into velocity over its length.
    internal Vector3 pendingForce, pendingTorque, pendingAngularAcceleration;

    internal bool hasMoveTarget, hasRotateTarget;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget;

    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, MinimumMass);
            RebuildShapes();
        }
    }

    /// <summary>Linear slowing per second (air resistance).</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>
    /// The fastest the body may spin, in radians per second. A small light body given a hearty torque would
    /// otherwise spin thousands of turns a second and bounce off the ground as if fired.
    /// </summary>
    public float maxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = MathF.Max(0f, value);
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (body is not null) body.AffectedByGravity = value;
        }
    }

    /// <summary>Moved only by MovePosition/MoveRotation or its transform; pushes dynamic bodies, is pushed by nothing.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (body is null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            body.SetActivationState(true);
        }
    }

    /// <summary>Off: the body passes through everything and queries miss it.</summary>
    public bool detectCollisions
    {
        get => _detectCollisions;
        set
        {
            _detectCollisions = value;
            body?.SetActivationState(true);
            // Queries leave out bodies that detect nothing: the moving set is made again without (or with) it.
            world?.MarkMembersChanged();
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (body is not null) body.AllowedMotion = AllowedMotion(value);
        }
    }

    public RigidbodyInterpolation interpolation
    {
        get => _interpolation;
        set => _interpolation = value;
    }

    public Vector3 velocity
    {
        get => body?.Velocity.ToV() ?? Vector3.Zero;
        set
        {
            if (body is null) return;
            body.Velocity = value.ToJ();
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => body?.AngularVelocity.ToV() ?? Vector3.Zero;
        set
        {
            if (body is null) return;
            body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>Where the simulation has the object's origin now (the transform may be drawn up to a step behind).</summary>
    public Vector3 position
    {
        get
        {
            if (body is null) return transform.position;
            ReadPose(out var p, out _);
            return p;
        }
        set
        {
            if (body is null) { transform.position = value; return; }
            var q = body.Orientation.ToQ();
            body.Position = (value + Vector3.Transform(com, q)).ToJ();
            world!.Teleported(this);
        }
    }

    public Quaternion rotation
    {
        get => body?.Orientation.ToQ() ?? transform.rotation;
        set
        {
            if (body is null) { transform.rotation = value; return; }
            ReadPose(out var p, out _);
            var q = Quaternion.Normalize(value);
            body.Place((p + Vector3.Transform(com, q)).ToJ(), q.ToJ());
            world!.Teleported(this);
        }
    }

    /// <summary>The centre of mass in the object's frame; worked out from the solid colliders unless set.</summary>
    public Vector3 centerOfMass
    {
        get => com;
        set
        {
            _centerOfMass = value;
            _centerOfMassSet = true;
            RebuildShapes();
        }
    }

    public Vector3 worldCenterOfMass => body?.Position.ToV() ?? transform.position;

    public bool IsSleeping() => body is not null && !body.IsActive;
    public void WakeUp() => body?.SetActivationState(true);
    public void Sleep() => body?.SetActivationState(false);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic(out var b)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * _mass; break;
            case ForceMode.Impulse: b.ApplyImpulse(force.ToJ()); break;
            case ForceMode.VelocityChange:
                b.Velocity += force.ToJ();
                b.SetActivationState(true);
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A torque about world axes; impulses and velocity changes act at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic(out var b)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: b.AngularVelocity += InverseInertiaTimes(b, torque).ToJ(); break;
            case ForceMode.VelocityChange: b.AngularVelocity += torque.ToJ(); break;
        }
        b.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>A force at a world point: pushes and, off the centre of mass, turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic(out var b)) return;
        var at = position.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                pendingTorque += Vector3.Cross(position - b.Position.ToV(), force);
                break;
            case ForceMode.Acceleration:
                pendingForce += force * _mass;
                pendingTorque += Vector3.Cross(position - b.Position.ToV(), force * _mass);
                break;
            case ForceMode.Impulse: b.ApplyImpulse(force.ToJ(), at); break;
            case ForceMode.VelocityChange: b.ApplyImpulse((force * _mass).ToJ(), at); break;
        }
    }

    /// <summary>Moves a kinematic body to the point over the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (body is null) { transform.position = position; return; }
        if (!_isKinematic) { this.position = position; return; }
        moveTarget = position;
        hasMoveTarget = true;
        body.SetActivationState(true);
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (body is null) { transform.rotation = rotation; return; }
        if (!_isKinematic) { this.rotation = rotation; return; }
        rotateTarget = Quaternion.Normalize(rotation);
        hasRotateTarget = true;
        body.SetActivationState(true);
    }

    /// <summary>The velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body is null) return Vector3.Zero;
        return body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), worldPoint - body.Position.ToV());
    }

    // ---- inside the engine ----

    /// <summary>How readily a push along <paramref name="direction"/> at a world point moves that point: 0 for a body nothing pushes.</summary>
    internal float InverseMassAt(Vector3 worldPoint, Vector3 direction)
    {
        if (!IsDynamic(out var b)) return 0f;
        var arm = Vector3.Cross(worldPoint - b.Position.ToV(), direction);
        return 1f / _mass + Vector3.Dot(arm, InverseInertiaTimes(b, arm));
    }

    bool IsDynamic(out JRigidBody b)
    {
        b = body!;
        return body is not null && !_isKinematic;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void ReadPose(out Vector3 p, out Quaternion q)
    {
        ref var data = ref body!.Data;
        q = data.Orientation.ToQ();
        p = com == Vector3.Zero ? data.Position.ToV() : data.Position.ToV() - Vector3.Transform(com, q);
    }

    static Vector3 InverseInertiaTimes(JRigidBody b, Vector3 v)
    {
        var q = b.Orientation;
        var local = JVector.ConjugatedTransform(v.ToJ(), q);
        var scaled = JVector.Transform(local, b.InverseInertia);
        return JVector.Transform(scaled, q).ToV();
    }

    /// <summary>Turns the forces gathered since the last step into velocity over this one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void ApplyPendingForces(float dt)
    {
        if (pendingForce != Vector3.Zero || pendingTorque != Vector3.Zero || pendingAngularAcceleration != Vector3.Zero) ApplyForces(dt);
    }

    void ApplyForces(float dt)
    {
        var b = body!;
        if (!_isKinematic)
        {
            b.Velocity += (pendingForce * (dt / _mass)).ToJ();
            b.AngularVelocity += (InverseInertiaTimes(b, pendingTorque) * dt + pendingAngularAcceleration * dt).ToJ();
            b.SetActivationState(true);
        }
        pendingForce = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
    }

    internal void LimitSpin()
    {
        if (float.IsPositiveInfinity(_maxAngularVelocity) || body is not { } b) return;
        float spin = b.AngularVelocity.Length();
        if (spin > _maxAngularVelocity) b.AngularVelocity *= _maxAngularVelocity / spin;
    }

    static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Drag is per second; Jitter damps per step, so the factor follows the fixed step.</summary>
    internal void ApplyDamping()
    {
        if (body is null || world is null) return;
        float dt = world.DampingStep;
        body.Damping = (Mathf.Clamp01(_drag * dt), Mathf.Clamp01(_angularDrag * dt));
    }

    internal void ConfigureBody()
    {
        var b = body!;
        b.Tag = this;
        b.Friction = DefaultFriction;
        b.Restitution = 0f;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = AllowedMotion(_constraints);
        ApplyDamping();
    }

    /// <summary>Makes the body's shapes again from its colliders: mass, centre of mass and inertia follow.</summary>
    internal void RebuildShapes()
    {
        var b = body;
        if (b is null || world is null) return;
        var bodyRotation = b.Orientation.ToQ();
        var origin = b.Position.ToV() - Vector3.Transform(com, bodyRotation);

        foreach (var c in colliders) world.ForgetShapes(c);
        b.ClearShapes(MassInertiaUpdateMode.Preserve);
        soleCollider = colliders.Count == 1 ? colliders[0] : null;

        var t = transform;
        var inverse = Quaternion.Inverse(t.rotation);
        var tp = t.position;
        var frames = new (Vector3 position, Quaternion rotation, Vector3 scale)[colliders.Count];
        Vector3 weighted = Vector3.Zero;
        float volume = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            var ct = colliders[i].transform;
            var frame = (Vector3.Transform(ct.position - tp, inverse), Quaternion.Normalize(inverse * ct.rotation), ct.lossyScale);
            frames[i] = frame;
            var c = colliders[i];
            if (c.isTrigger) continue;
            float v = c.Volume(frame.Item3);
            if (v <= 0f) continue;
            c.GetLocalPose(frame.Item3, out var offset, out _);
            weighted += (frame.Item1 + Vector3.Transform(offset, frame.Item2)) * v;
            volume += v;
        }
        com = _centerOfMassSet ? _centerOfMass : volume > 0f ? weighted / volume : Vector3.Zero;

        var solid = new List<RigidBodyShape>();
        var passive = new List<RigidBodyShape>();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.shapes.Clear();
            c.BuildShapes(c.shapes, frames[i].scale, false, frames[i].position - com, frames[i].rotation);
            // Triggers and triangle surfaces ride along without weighing in.
            if (c.isTrigger || c is MeshCollider) passive.AddRange(c.shapes);
            else solid.AddRange(c.shapes);
            world.RememberShapes(c);
        }
        if (solid.Count > 0) b.AddShapes(solid, MassInertiaUpdateMode.Preserve);
        b.SetMassInertia(_mass);
        if (passive.Count > 0) b.AddShapes(passive, MassInertiaUpdateMode.Preserve);
        b.Position = (origin + Vector3.Transform(com, bodyRotation)).ToJ();
        world.MarkMembersChanged();
    }

    internal override void OnActivatedInternal() => PhysicsWorld.Current.AddRigidbody(this);
    internal override void OnDeactivatedInternal() => world?.RemoveRigidbody(this);
    internal override void OnDestroyedInternal() => world?.RemoveRigidbody(this);
}
