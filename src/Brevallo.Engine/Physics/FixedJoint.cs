using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brevallo.Engine;

/// <summary>Welds the body to another (or to the world) as they are placed now: a carried prop, a hinge locked shut.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Create(World world, JRigidBody body1, JRigidBody body2, Vector3 worldAnchor, Vector3 worldConnectedAnchor,
        List<Constraint> into)
    {
        var ball = world.CreateConstraint<BallSocket>(body1, body2);
        ball.Initialize(worldAnchor.ToJ());
        ball.Anchor2 = worldConnectedAnchor.ToJ();
        var angle = world.CreateConstraint<FixedAngle>(body1, body2);
        angle.Initialize();
        into.Add(ball);
        into.Add(angle);
    }
}
