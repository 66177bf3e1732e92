using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brevallo.Engine;

/// <summary>A ball socket with swing and twist limits: the shoulders, hips and knees of a ragdoll.</summary>
public sealed class CharacterJoint : Joint
{
    /// <summary>The twist axis in the object's local space (along the limb).</summary>
    public Vector3 axis = Vector3.UnitX;
    public SoftJointLimit lowTwistLimit = new(-20f);
    public SoftJointLimit highTwistLimit = new(70f);
    /// <summary>How far, in degrees, the limb may swing away from its axis (the larger of the two swing limits counts).</summary>
    public SoftJointLimit swing1Limit = new(40f);
    public SoftJointLimit swing2Limit = new(40f);

    const float MinimumSwing = 2f;

    internal override void Create(World world, JRigidBody body1, JRigidBody body2, Vector3 worldAnchor, Vector3 worldConnectedAnchor,
        List<Constraint> into)
    {
        var ball = world.CreateConstraint<BallSocket>(body1, body2);
        ball.Initialize(worldAnchor.ToJ());
        ball.Anchor2 = worldConnectedAnchor.ToJ();
        into.Add(ball);

        var local = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        var twistAxis = Vector3.Normalize(Vector3.Transform(local, body1.Orientation.ToQ())).ToJ();
        // A cone needs some opening; a hinge-like joint (knee, elbow) gets a sliver of swing.
        float swing = MathF.Max(MinimumSwing, MathF.Max(MathF.Abs(swing1Limit.limit), MathF.Abs(swing2Limit.limit)));
        if (swing < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(body1, body2);
            cone.Initialize(twistAxis, AngularLimit.FromDegree(0f, swing));
            into.Add(cone);
        }
        float low = MathF.Min(lowTwistLimit.limit, highTwistLimit.limit);
        float high = MathF.Max(lowTwistLimit.limit, highTwistLimit.limit);
        var twist = world.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(twistAxis, twistAxis, AngularLimit.FromDegree(low, high));
        into.Add(twist);
    }
}
