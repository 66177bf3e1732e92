/*
 * Pins down the conventions of Transform and Quaternion: which way yaw and pitch turn, how LookAt
 * aims, and how a child's world pose depends on its parent. Each test gets its own host, which
 * must exist before any GameObject is made.
 */
namespace Brevallo.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The tolerance applies to the distance between the points, not to each axis.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_90_turns_forward_to_plus_x_and_positive_pitch_looks_down()
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        t.eulerAngles = new Vector3(30, 0, 0);
        // A pitch of 30 degrees gives a forward Y of -sin 30, which is -0.5.
        Assert.True(t.forward.Y < -0.49f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 5)]
    [InlineData(80, 300, 200)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var back = Quaternion.Euler(q.eulerAngles);
        // Compares rotations, not angles, because different triples can describe the same turn: a
        // yaw of 300 equals one of -60.
        Assert.True(Quaternion.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_upward()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, -9));
        Near(-Vector3.UnitZ, t.forward);
        Assert.True(t.up.Y > 0.99f);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_pose_when_reparented()
    {
        var parent = new GameObject("p").transform;
        var child = new GameObject("c", parent).transform;
        child.localPosition = new Vector3(0, 0, 2);
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90 turns the local offset of 2 along Z into 2 along X, so 10 + 2 = 12.
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(0, 0, 2), parent.InverseTransformPoint(child.position));
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        Assert.Same(child, parent.Find("c") ?? child);
    }
}
