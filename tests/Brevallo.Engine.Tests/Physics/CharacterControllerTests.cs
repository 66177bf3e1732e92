/*
 * Drives a CharacterController over ground, steps, walls and slopes and checks where it ends up
 * and whether it counts as grounded. Most tests place a walker, let it settle for three frames and
 * then call Walk, which pairs one Move with one physics step and adds a small fall to each stride.
 * Jumps call Move directly, because that added fall would eat into the rise. The scene helpers and
 * Host come from PhysicsTest.
 */
namespace Brevallo.Engine.Tests.Physics;

public class CharacterControllerTests : PhysicsTest
{
    const float Stride = 0.05f;       // metres per frame, 2.5 m/s at the fixed step
    const float Fall = 0.05f;         // the downward part of each frame's motion

    /// <summary>
    /// The object's position is the capsule's middle, 1 m above the feet; the tests subtract the
    /// same metre to get the feet back.
    /// </summary>
    static CharacterController Walker(Vector3 feet)
    {
        var go = new GameObject("walker");
        go.transform.position = feet + new Vector3(0f, 1f, 0f);
        return go.AddComponent<CharacterController>();
    }

    /// <summary>
    /// The callback runs after the physics step, so it sees the state at the end of each frame.
    /// </summary>
    void Walk(CharacterController cc, Vector3 stride, int frames, Action? eachFrame = null)
    {
        for (int i = 0; i < frames; i++)
        {
            cc.Move(stride + new Vector3(0f, -Fall, 0f));
            Host.Step();
            eachFrame?.Invoke();
        }
    }

    static GameObject Slope(float degrees)
    {
        var mesh = Grid(20f, 4);
        float rise = MathF.Tan(degrees * Mathf.Deg2Rad);
        // Lifts each vertex by x · tan(angle), which keeps the surface at height 0 where x = 0 and
        // makes it fall toward +X for a negative angle. The mesh is bent before the collider
        // receives it.
        mesh.vertices = [.. mesh.vertices.Select(v => new Vector3(v.X, v.X * rise, v.Z))];
        var g = new GameObject("slope");
        g.AddComponent<MeshCollider>().sharedMesh = mesh;
        return g;
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.45f, false)]
    [InlineData(0.8f, false)]
    public void The_capsule_climbs_steps_up_to_its_step_offset(float step, bool climbs)
    {
        Ground();
        // The step runs from x = 2 to x = 6 with its top at the given height. The 100 strides add
        // up to 5 m, so a climber ends on top of it, while a blocked capsule of radius 0.5 m stops
        // at 2 − 0.5 = 1.5.
        Box("step", new Vector3(4f, step / 2f, 0f), new Vector3(4f, step, 6f), body: false);
        var cc = Walker(Vector3.zero);
        Walk(cc, Vector3.Zero, 3);
        Assert.True(cc.isGrounded);
        Walk(cc, new Vector3(Stride, 0f, 0f), 100);
        var feet = cc.transform.position - new Vector3(0f, 1f, 0f);
        if (climbs)
        {
            Assert.Equal(5f, feet.X, 0.05f);
            Assert.Equal(step, feet.Y, 0.03f);
        }
        else
        {
            Assert.Equal(1.5f, feet.X, 0.05f);
            Assert.Equal(0f, feet.Y, 0.03f);
            Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
        }
        Assert.True(cc.isGrounded);
    }

    [Fact]
    public void A_walking_capsule_moved_upward_leaves_the_ground()
    {
        const float sideways = Stride;
        Ground();
        var cc = Walker(Vector3.zero);
        Walk(cc, Vector3.Zero, 3);
        Assert.True(cc.isGrounded);
        float before = cc.transform.position.Y;
        // The first frame of a jump: the rise must not be pulled back down to the ground.
        cc.Move(new Vector3(sideways, 0.1f, 0f));
        Host.Step();
        Assert.Equal(before + 0.1f, cc.transform.position.Y, 0.002f);
        Assert.False(cc.isGrounded);
    }

    [Fact]
    public void The_capsule_slides_along_a_wall_it_walks_into_at_an_angle()
    {
        Ground();
        Box("wall", new Vector3(2.5f, 2f, 0f), new Vector3(1f, 4f, 30f), body: false);
        var cc = Walker(Vector3.zero);
        Walk(cc, Vector3.Zero, 3);
        Walk(cc, new Vector3(Stride, 0f, Stride), 80);
        var p = cc.transform.position;
        Assert.Equal(1.5f, p.X, 0.05f);
        // The wall at x = 2 stops the capsule at 1.5 after about 30 frames, but the motion along Z
        // has to go on undiminished for all 80.
        Assert.Equal(80 * Stride, p.Z, 0.1f);
        Assert.Equal(1f, p.Y, 0.03f);
    }

    [Fact]
    public void A_rise_from_standing_ground_leaves_the_ground()
    {
        Ground();
        var cc = Walker(Vector3.zero);
        Walk(cc, Vector3.Zero, 3);
        Assert.True(cc.isGrounded);
        cc.Move(new Vector3(0f, 0.16f, 0f)); // a jump's first step
        // Read without a physics step in between: Move itself has to update both the grounded
        // state and the position.
        Assert.False(cc.isGrounded);
        Assert.Equal(1.16f, cc.transform.position.Y, 0.03f);
    }

    [Fact]
    public void The_capsule_stays_grounded_walking_down_a_slope()
    {
        Slope(-25f);
        // Starts the feet on the surface, 6 · tan 25° ≈ 2.8 m up. Each 0.1 m stride drops the
        // slope by about 0.047 m, just less than the fall Walk adds, so the capsule can keep up
        // with it.
        var cc = Walker(new Vector3(-6f, 6f * MathF.Tan(25f * Mathf.Deg2Rad), 0f));
        Walk(cc, Vector3.Zero, 3);
        int airborne = 0;
        Walk(cc, new Vector3(0.1f, 0f, 0f), 80, () => { if (!cc.isGrounded) airborne++; });
        Assert.Equal(0, airborne);
        Assert.Equal(2f, cc.transform.position.X, 0.05f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void The_capsule_walks_up_slopes_only_within_its_slope_limit(float degrees, bool climbs)
    {
        Ground();
        Slope(degrees).transform.position = new Vector3(3f, 0f, 0f);
        // The slope starts at x = 3; beyond it the ground continues under it.
        var cc = Walker(Vector3.zero);
        Walk(cc, Vector3.Zero, 3);
        Walk(cc, new Vector3(Stride, 0f, 0f), 120);
        // The strides add up to 6 m, 3 m beyond the slope's foot, where 30° gives 3 · tan 30° ≈
        // 1.73 m. On the steep slope a small rise at the foot is tolerated.
        float feet = cc.transform.position.Y - 1f;
        if (climbs) Assert.True(feet > 1.5f, $"feet at {feet}");
        else Assert.True(feet < 0.35f, $"feet at {feet}");
    }

    [Fact]
    public void Queries_see_the_capsule()
    {
        var cc = Walker(new Vector3(0f, 0f, 5f));
        // The global prefix is needed because plain Physics would mean this test namespace. The
        // ray meets the capsule's side at 5 − 0.5 = 4.5 m, before any physics step has run.
        Assert.True(global::Brevallo.Engine.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.forward, out var hit));
        Assert.Equal(cc, hit.collider);
        Assert.Equal(4.5f, hit.distance, 0.01f);
    }
}
