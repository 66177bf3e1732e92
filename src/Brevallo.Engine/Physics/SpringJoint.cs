using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brevallo.Engine;

/// <summary>
/// Pulls the anchor toward the connected anchor once they are further apart than the max distance (and pushes
/// when nearer than the min distance), as a damped spring solved with each step.
/// </summary>
/// <remarks>
/// The spring is integrated implicitly: its push for a step is the one that balances the stretch and speed the
/// step will end with (gravity's pull included), not the ones it starts from. A stiff spring on a light body (a held prop) then follows
/// its anchor and settles, where an explicit force at the same stiffness overshoots and swings for ever.
/// The spring starts pulling at the edge of the tolerance, so its force never jumps as the body drifts
/// in and out of it.
/// </remarks>
public sealed class SpringJoint : Joint
{
    /// <summary>Newtons per metre of stretch.</summary>
    public float spring = 10f;
    /// <summary>Newtons per metre per second of stretching speed.</summary>
    public float damper = 0.2f;
    public float minDistance;
    public float maxDistance;
    /// <summary>Stretch within which the spring rests.</summary>
    public float tolerance = 0.025f;

    // Where the connected anchor was at the last step: a kinematic hand moved by its transform has no
    // velocity of its own, yet the spring must know how fast its end runs away.
    Vector3 _lastConnected;
    bool _hasLastConnected;

    internal override void Create(World world, JRigidBody body1, JRigidBody body2, Vector3 worldAnchor, Vector3 worldConnectedAnchor,
        List<Constraint> into)
    {
        // The spring is worked out before each step, not left to a constraint.
        _hasLastConnected = false;
    }

    internal override void Act(Rigidbody own, float dt)
    {
        var a = WorldAnchor(own);
        var b = WorldConnectedAnchor();
        var other = connectedBody is { registered: true } ob ? ob : null;
        var otherVelocity = ConnectedVelocity(other, b, dt);
        _lastConnected = b;
        _hasLastConnected = true;

        var d = b - a;
        float distance = d.Length();
        float lo = MathF.Min(minDistance, maxDistance), hi = MathF.Max(minDistance, maxDistance);
        float stretch = distance > hi + tolerance ? distance - hi - tolerance
            : distance < lo - tolerance ? distance - lo + tolerance : 0f;
        if (stretch == 0f || distance < 1e-6f || dt <= 0f)
        {
            currentForce = Vector3.Zero;
            return;
        }
        var dir = d / distance;
        // The speed apart the step will bring if nothing else acts: what the bodies have plus what gravity adds.
        var gravity = (world?.Gravity ?? Vector3.Zero) * dt;
        var apart = otherVelocity + (other is { isKinematic: false, useGravity: true } ? gravity : Vector3.Zero)
                    - own.GetPointVelocity(a) - (own.useGravity && !own.isKinematic ? gravity : Vector3.Zero);
        float give = own.InverseMassAt(a, dir) + (other?.InverseMassAt(b, dir) ?? 0f);
        // Backward Euler: the impulse that matches the spring and damper at the end of the step. While it pulls,
        // the spring holds the anchor's whole motion, not only its stretch, so a held body does not swing
        // on it like a pendulum.
        float stiff = spring * dt + damper;
        var impulse = dt * (dir * (spring * stretch) + apart * stiff) / (1f + dt * give * stiff);
        var force = impulse / dt;
        currentForce = force;
        own.AddForceAtPosition(force, a);
        other?.AddForceAtPosition(-force, b);
    }

    Vector3 ConnectedVelocity(Rigidbody? other, Vector3 at, float dt)
    {
        if (other is { isKinematic: false }) return other.GetPointVelocity(at);
        return _hasLastConnected ? (at - _lastConnected) / dt : Vector3.Zero;
    }

    internal override Vector3 MeasureForce(float dt) => currentForce;
    internal override float MeasureTorque(float dt) => 0f;
}
