/*
 * Checks grenades, blasts, fences, dropped cash and rockets in the game scene. Most tests work at
 * a spot 30 m above the player, where they place their own bodies; the player and fence tests set
 * off blasts in the level itself. Blasts come either directly from `Hub.MakeExplosion` or from a
 * grenade or rocket while time is stepped. Results are read from body velocities, the player's
 * health and the hub's lists of live grenades and fallen fences.
 */
using Brevallo.Game.Combat;
using Brevallo.Game.Core;
using Brevallo.Game.Scenes;

namespace Brevallo.Game.Tests.Combat;

public class ExplosionTests : GameSceneTest
{
    /// <summary>Well away from the player, over open ground in the air, so a blast there touches only what a test puts there.</summary>
    Vector3 Away => Player.transform.position + new Vector3(0f, 30f, 0f);

    /// <summary>
    /// Gravity is off so that the velocity shows the push of the blast alone and the box stays
    /// where it was put.
    /// </summary>
    static Rigidbody LooseBox(Vector3 at, string tag = "Untagged")
    {
        var go = new GameObject("Box") { tag = tag };
        go.transform.position = at;
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        return body;
    }

    [Fact]
    public void Grenades_explode_in_throwing_order_each_after_its_own_fuse()
    {
        var hand = new GameObject("HeldGrenade");
        hand.transform.position = Away;
        Hub.SpawnGrenade(hand, Vector3.Zero, 2f);
        StepSeconds(0.5f);
        Hub.SpawnGrenade(hand, Vector3.Zero, 2f);
        // The list keeps throwing order, so index 0 is the grenade whose fuse ends first, at 2 s;
        // the second one follows at 2.5 s.
        var first = Hub.activeGrenades[0];
        Assert.Equal(2, Hub.activeGrenades.Count);

        StepSeconds(1.45f); // 1.95 s after the first throw
        Assert.Equal(2, Hub.activeGrenades.Count);
        StepSeconds(0.1f);
        Assert.Single(Hub.activeGrenades);
        Assert.False(first.Exists());
        StepSeconds(0.5f);
        Assert.Empty(Hub.activeGrenades);
    }

    [Fact]
    public void A_thrown_grenade_flies_at_the_given_speed_and_falls()
    {
        var hand = new GameObject("HeldGrenade");
        hand.transform.position = Away;
        Hub.SpawnGrenade(hand, new Vector3(0f, 0f, 12f), 3f);
        var nade = Hub.activeGrenades[0];
        float z0 = nade.transform.position.Z, y0 = nade.transform.position.Y;
        StepSeconds(0.5f);
        // 12 m/s for half a second is 6 m, and the range allows for losses on the way. The 3 s
        // fuse keeps the grenade alive throughout the measurement.
        Assert.InRange(nade.transform.position.Z - z0, 5f, 6.5f);
        Assert.True(nade.transform.position.Y < y0 - 0.5f, "the grenade did not fall");
    }

    /// <summary>
    /// The rows fit 20 minus the distance, rounded down: at 3.4 m, 16.6 becomes 16, and at 9.9 m,
    /// 10.1 becomes 10.
    /// </summary>
    [Theory]
    [InlineData(3.4f, 16)]
    [InlineData(1f, 19)]
    [InlineData(9.9f, 10)]
    public void The_player_is_hurt_by_his_distance_from_the_blast(float distance, int damage)
    {
        int before = Player.health;
        var centre = Player.transform.position + new Vector3(distance, 0f, 0f);
        Hub.MakeExplosion(centre, Hub.grenadeRadius, 1f);
        Assert.Equal(before - damage, Player.health);
    }

    [Fact]
    public void Loose_bodies_fly_off_at_thirty_metres_a_second_and_rockets_double_it()
    {
        var near = LooseBox(Away + new Vector3(2f, 0f, 0f));
        var far = LooseBox(Away + new Vector3(0f, 0f, -9f));
        Hub.MakeExplosion(Away, Hub.grenadeRadius, 1f);
        // One box is 2 m away and the other 9 m, yet both get the same speed, directed straight
        // away from the centre.
        Assert.Equal(new Vector3(30f, 0f, 0f), near.velocity);
        Assert.Equal(new Vector3(0f, 0f, -30f), far.velocity);

        // This centre lies behind the far box, 3 m away, so the push is now towards +Z. The result
        // is exactly 60, not 30, which shows that a blast replaces the old velocity of -30 and
        // does not add to it.
        Hub.MakeExplosion(Away + new Vector3(0f, 0f, -12f), Rocket.BlastRadius, Rocket.BlastMultiplier);
        Assert.Equal(new Vector3(0f, 0f, 60f), far.velocity);
    }

    [Fact]
    public void A_car_is_flung_at_thirty_metres_a_second_however_far_its_part_is()
    {
        var car = new GameObject("Car body");
        car.transform.position = Away + new Vector3(0f, 0f, 8f);
        var body = car.AddComponent<Rigidbody>();
        body.useGravity = false;
        // The tag and collider are on a child while the Rigidbody is on its parent, so the push
        // has to find its way up to the parent's body.
        var part = new GameObject("Car", car.transform) { tag = Tags.Car };
        part.transform.localPosition = Vector3.Zero;
        part.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 4f);

        Hub.MakeExplosion(Away, Rocket.BlastRadius, Rocket.BlastMultiplier);
        // The speed stays 30 even though the rocket's multiplier is passed in, unlike for loose
        // boxes.
        Assert.Equal(30f, body.velocity.magnitude, 3);
        Assert.True(body.velocity.Z > 29f);
    }

    [Fact]
    public void A_fence_knocked_down_by_two_blasts_stands_again_a_minute_after_the_first()
    {
        var fence = FindFence();
        Assert.NotNull(fence);
        // The tagged object is only a part; its parent is what gets switched off and listed in
        // `Hub.fences`.
        var panel = fence!.transform.parent!.gameObject;
        var at = fence.transform.position;
        // A small blast right at the panel, so its neighbours stay up.
        const float Small = 0.3f;

        Hub.MakeExplosion(at, Small, 1f);
        Assert.False(panel.activeSelf);
        Assert.Single(Hub.fences, panel);
        StepSeconds(10f);
        Hub.MakeExplosion(at, Small, 1f);
        // The second blast must neither list the panel twice nor restart its minute.
        Assert.Single(Hub.fences);

        // This reaches 59.5 s after the first blast and the next step 60.5 s. Had the second blast
        // restarted the time, the panel would stay down until 70 s.
        StepSeconds(49.5f);
        Assert.False(panel.activeSelf);
        StepSeconds(1f);
        Assert.True(panel.activeSelf);
        Assert.Empty(Hub.fences);
    }

    static GameObject? FindFence()
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(Tags.Fence))
            if (go.transform.parent is not null) return go;
        return null;
    }

    [Fact]
    public void Dropped_cash_is_tossed_up_and_gone_after_forty_seconds()
    {
        Hub.SpawnCash(Away);
        // The name prefix picks out the dropped bundle among objects tagged as money, and Single
        // fails if there is none or more than one.
        var bundle = GameObject.FindGameObjectsWithTag(Tags.Money).Single(g => g.name.StartsWith("CashDrop", StringComparison.Ordinal));
        var v = bundle.GetComponent<Rigidbody>()!.velocity;
        Assert.InRange(v.Y, 3.9f, 6.1f);
        Assert.InRange(MathF.Abs(v.X), 0f, 2.2f);
        // The two checks, at 39.5 s and 40.5 s, bracket the lifetime.
        StepSeconds(39.5f);
        Assert.True(bundle.Exists());
        StepSeconds(1f);
        Assert.False(bundle.Exists());
    }

    /// <summary>
    /// The spawn point faces +Z with the wall centred 20 m ahead. The wall is 1 m thick, so a
    /// rocket meets it after about 19.5 m. Callers must switch the rocket on before they fire it.
    /// </summary>
    Rocket RocketAhead(out GameObject wall)
    {
        var spawn = new GameObject("RocketSpawn");
        spawn.transform.SetPositionAndRotation(Away, Quaternion.Identity);
        wall = new GameObject("Wall");
        wall.transform.position = Away + new Vector3(0f, 0f, 20f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 1f);
        return CombatBuilder.Rocket(spawn.transform);
    }

    [Fact]
    public void A_rocket_speeds_up_and_blows_up_on_the_first_thing_it_touches_then_waits_switched_off()
    {
        var rocket = RocketAhead(out _);
        // Set 3 m to the side of the flight path, so the rocket passes it and hits the wall, but
        // near enough to be caught by the blast.
        var target = LooseBox(Away + new Vector3(3f, 0f, 19f));
        rocket.gameObject.SetActive(true);
        rocket.Fire();
        Step(2);
        StepSeconds(0.1f);
        Assert.True(rocket.gameObject.activeSelf);
        Assert.InRange(rocket.rig!.velocity.magnitude, 39f, 41f);

        // At about 40 m/s the wall is reached in roughly half a second, so a full second surely
        // includes the blast.
        StepSeconds(1f);
        Assert.False(rocket.gameObject.activeSelf);
        Assert.True(rocket.gameObject.Exists());
        // The rocket's doubled push (60 m/s) against a grenade's 30, less what the box lost since.
        Assert.True(target.velocity.magnitude > 40f, $"the box near the wall moved at {target.velocity.magnitude} m/s");
    }

    [Fact]
    public void A_rocket_copy_is_destroyed_after_its_blast()
    {
        var rocket = RocketAhead(out _);
        // Switched on before copying so that the copy starts out active; the first rocket itself
        // is not fired.
        rocket.gameObject.SetActive(true);
        var copy = EngineObject.Instantiate(rocket.gameObject).GetComponent<Rocket>()!;
        // This flag makes the difference from the test above, where the rocket is switched off
        // after its blast but still exists.
        copy.DestroyOnCollision = true;
        copy.Fire();
        StepSeconds(1.2f);
        Assert.False(copy.Exists());
    }
}
