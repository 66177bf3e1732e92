using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brevallo.Engine;

/// <summary>
/// Steps a small world of its own once per process, behind the loading screen, so the city's first step does not
/// wait for the physics code to be compiled: boxes, balls and capsules fall onto a box and a triangle floor, land,
/// slide and settle, through the contact, solver and sleep paths the game's step takes.
/// </summary>
internal static class PhysicsWarmUp
{
    const int Steps = 40;
    const float Step = 0.02f;
    static int _done;

    public static void RunOnce()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        using var world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        var floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        var mesh = TriangleMesh.Create<JVector>([new(-20f, 0f, -20f), new(20f, 0f, -20f), new(20f, 0f, 20f), new(-20f, 0f, 20f)], [0, 2, 1, 0, 3, 2], true);
        floor.AddShapes([new TriangleShape(mesh, 0), new TriangleShape(mesh, 1)], MassInertiaUpdateMode.Preserve);
        var block = world.CreateRigidBody();
        block.MotionType = MotionType.Static;
        block.AddShape(new BoxShape(2f), MassInertiaUpdateMode.Preserve);
        block.Position = new JVector(4f, 1f, 0f);
        RigidBodyShape[] kinds = [new BoxShape(0.8f), new SphereShape(0.4f), new CapsuleShape(0.3f, 1f)];
        for (int i = 0; i < 9; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(i < kinds.Length ? kinds[i] : Copy(kinds[i % kinds.Length]));
            body.Position = new JVector(i % 3 * 2f + 2f, 1f + i * 0.7f, i / 3 * 0.9f - 0.9f);
            body.Velocity = new JVector(0.5f, 0f, 0f);
        }
        for (int i = 0; i < Steps; i++) world.Step(Step, multiThread: false);
    }

    static RigidBodyShape Copy(RigidBodyShape shape) => shape switch
    {
        BoxShape b => new BoxShape(b.Size),
        SphereShape s => new SphereShape(s.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        _ => new SphereShape(0.4f),
    };
}
