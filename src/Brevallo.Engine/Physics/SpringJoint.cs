using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brevallo.Engine;

/// <summary>
/// Pulls the anchor toward the connected anchor once they are further apart than the max distance (and pushes
/// when nearer than the min distance), as a damped spring force applied before each step.
/// </summary>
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

    internal override void Create(World world, JRigidBody body1, JRigidBody body2, Vector3 worldAnchor, Vector3 worldConnectedAnchor,
        List<Constraint> into)
    {
        // The spring is a force, not a constraint.
    }

    internal override void Act(Rigidbody own, float dt)
    {
        var a = WorldAnchor(own);
        var b = WorldConnectedAnchor();
        var other = connectedBody is { registered: true } ob ? ob : null;
        var d = b - a;
        float distance = d.Length();
        float lo = MathF.Min(minDistance, maxDistance), hi = MathF.Max(minDistance, maxDistance);
        float stretch = distance > hi ? distance - hi : distance < lo ? distance - lo : 0f;
        if (MathF.Abs(stretch) <= tolerance || distance < 1e-6f)
        {
            currentForce = Vector3.Zero;
            return;
        }
        var dir = d / distance;
        var relative = (other?.GetPointVelocity(b) ?? Vector3.Zero) - own.GetPointVelocity(a);
        var force = dir * (spring * stretch + damper * Vector3.Dot(relative, dir));
        currentForce = force;
        own.AddForceAtPosition(force, a);
        other?.AddForceAtPosition(-force, b);
    }

    internal override Vector3 MeasureForce(float dt) => currentForce;
    internal override float MeasureTorque(float dt) => 0f;
}
