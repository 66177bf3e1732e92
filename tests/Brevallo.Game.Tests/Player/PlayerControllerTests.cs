/*
 * Checks the player's health, falls, door and area triggers, and aiming in the running game scene.
 * Trigger tests put a tagged volume on the player, step a few frames so the contact is noticed,
 * then move him 20 m away to end it. Fall damage is tried as a bare rule, with a capsule moved by
 * hand for an exact air time, and as a real drop.
 */
using Brevallo.Game.Player;
using Brevallo.Game.Core;
using Brevallo.Game.Population;
using Brevallo.Game.UI;
using Brevallo.Game.Vehicles;

namespace Brevallo.Game.Tests.Player;

public class PlayerControllerTests : GameSceneTest
{
    /// <summary>
    /// A heal is given whole or not at all: 97 reaches 100, but 98 stays because 101 would pass
    /// full health.
    /// </summary>
    [Theory]
    [InlineData(98, 98)]
    [InlineData(97, 100)]
    [InlineData(50, 53)]
    public void Healing_adds_three_points_every_eight_seconds_up_to_full(int start, int after)
    {
        Player.health = start;
        Assert.True(Player.IsInvoking("Heal"), "no heal is scheduled");
        StepSeconds(10.1f); // the first heal comes ten seconds after the start
        Assert.Equal(after, Player.health);
    }

    [Fact]
    public void Two_lethal_hits_kill_once_and_the_restart_follows_two_seconds_later()
    {
        var progress = ProgressManager.Instance!;
        Player.TakeDamage(150);
        Player.TakeDamage(150);
        // Health is not held at zero: 100 - 150 gives -50. The second hit is ignored, or this
        // would read -200.
        Assert.Equal(-50, Player.health);
        Assert.False(Player.gameObject.activeSelf);
        Assert.True(Player.PlayerRagdoll!.activeSelf);
        Assert.Equal(0.33f, Time.timeScale, 3);
        // Two seconds of game time at a scale of 0.33 last about 6.1 real seconds, and 0.2 is
        // added as a margin. One death shows that the second hit scheduled no restart of its own.
        Host.StepSeconds(2f / 0.33f + 0.2f);
        Assert.Equal(1, progress.deaths);
    }

    [Theory]
    [InlineData(1.0f, -9.81f, 0)]
    [InlineData(1.01f, -9.81f, 8)]
    [InlineData(1.5f, -9.81f, 12)]
    [InlineData(3f, -2f, 0)]
    public void Landings_hurt_only_after_a_second_in_the_air_and_never_in_low_gravity(float airTime, float gravity, int lost)
    {
        // FallDamage takes only the air time and reads gravity from the physics settings, so this
        // has to come first.
        Physics.gravity = new Vector3(0f, gravity, 0f);
        // The rule gives null for a harmless landing, otherwise eight points per second in the
        // air: 1.5 s costs 12.
        if (PlayerController.FallDamage(airTime) is { } damage) Player.TakeFallDamage(damage);
        Assert.Equal(PlayerController.FullHealth - lost, Player.health);
    }

    [Fact]
    public void Two_seconds_in_the_air_cost_sixteen_points_on_landing()
    {
        Movement.enabled = false; // nothing moves the capsule but this case
        var capsule = Player.GetComponent<CharacterController>()!;
        var ground = Player.transform.position;
        Player.transform.position = ground + new Vector3(0f, 30f, 0f);
        // Changing the position does not refresh isGrounded; only a Move does, hence this tiny
        // one.
        capsule.Move(new Vector3(0f, -0.01f, 0f));
        Assert.False(capsule.isGrounded);
        Step(120); // 100 physics steps of 0.02 s
        Player.transform.position = ground + new Vector3(0f, 0.05f, 0f);
        // From 0.05 m up, a 0.2 m move down is sure to meet the ground and set isGrounded.
        capsule.Move(new Vector3(0f, -0.2f, 0f));
        Assert.True(capsule.isGrounded);
        Step(2);
        Assert.Equal(PlayerController.FullHealth - 16, Player.health);
    }

    [Fact]
    public void A_real_fall_from_a_height_hurts()
    {
        Player.transform.position += new Vector3(0f, 40f, 0f);
        // Falling 40 m takes about 2.9 s at normal gravity, so he lands within the wait and before
        // the first heal at ten seconds.
        StepSeconds(4f);
        Assert.True(Player.health < PlayerController.FullHealth, $"health {Player.health}");
    }

    [Fact]
    public void Standing_in_a_vehicle_door_offers_that_vehicle_and_leaving_takes_the_offer_back()
    {
        var car = new GameObject("Car");
        var input = car.AddComponent<MobileInputGet>();
        // The volume is tied to the car's transform, which is how the door leads to that car's
        // input component.
        VolumeAtPlayer(Tags.CDoor, car.transform);
        Step(3);
        Assert.Same(input, Hub.carToDrive);
        Assert.True(UIManager.Instance!.driveButton!.activeSelf);
        Player.transform.position += new Vector3(20f, 0f, 0f);
        Step(3);
        Assert.Null(Hub.carToDrive);
        Assert.False(UIManager.Instance.driveButton.activeSelf);
    }

    [Fact]
    public void An_interior_shrinks_the_population_ranges_until_the_player_leaves()
    {
        var ai = AIManager.Instance!;
        int outdoors = ai.aiPeopleDist;
        VolumeAtPlayer(Tags.Inter);
        Step(3);
        Assert.Equal(10, ai.aiPeopleDist);
        Player.transform.position += new Vector3(20f, 0f, 0f);
        Step(3);
        Assert.Equal(outdoors, ai.aiPeopleDist);
    }

    [Fact]
    public void Reaching_the_marker_removes_it()
    {
        Hub.ActivateMarker(true);
        Assert.True(Hub.worldMarker!.activeSelf);
        VolumeAtPlayer(Tags.Finish);
        Step(3);
        Assert.False(Hub.ShowMarker);
        Assert.False(Hub.worldMarker.activeSelf);
        Assert.False(Hub.worldArrow!.activeSelf);
    }

    [Fact]
    public void Aiming_halves_the_sensitivity_and_aiming_again_restores_the_starting_one()
    {
        float start = Look.sensitivity;
        Player.Aim();
        Assert.Equal(start / 2f, Look.sensitivity);
        // With 99 set in between, only a remembered starting value passes; doubling the current
        // one would give 198.
        Look.sensitivity = 99f;
        Player.Aim();
        Assert.Equal(start, Look.sensitivity);
    }
}
