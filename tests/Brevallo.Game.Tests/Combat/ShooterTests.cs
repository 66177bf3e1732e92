/*
 * Checks the player's shooting from button press to effect: fire timing, reloading, recoil, hits,
 * weapon switching and rockets. Most tests take a weapon with the inherited helpers, place a
 * target along the view, press fire, advance simulated time and then read the public state of
 * Shooter and the weapon. Time moves only through the step calls, so each wait is chosen to land
 * just before or just after an expected change. Most expected values come from the weapon's own
 * settings, so retuning a gun need not break them.
 */
using Brevallo.Game.Combat;
using Brevallo.Game.Core;
using Brevallo.Game.Fx;
using Brevallo.Game.Player;

namespace Brevallo.Game.Tests.Combat;

public class ShooterTests : CombatTest
{
    /// <summary>
    /// The waits bracket the gap: the second bullet must still be there 0.05 s before timeGap has
    /// passed and be gone 0.05 s after it. Fire stays held throughout, so the second shot comes
    /// from the timer and not from a new press.
    /// </summary>
    [Fact]
    public void The_first_press_fires_in_its_own_frame_and_a_held_button_fires_once_a_gap()
    {
        var pistol = Take(WeaponType.Pistol);
        int full = pistol.loadedBullets;
        HoldFire();
        Step();
        Assert.Equal(full - 1, pistol.loadedBullets);
        StepSeconds(pistol.timeGap - 0.05f);
        Assert.Equal(full - 1, pistol.loadedBullets);
        StepSeconds(0.1f);
        Assert.Equal(full - 2, pistol.loadedBullets);
    }

    /// <summary>
    /// Guards against beating the fire rate by tapping. With a gap of 0.1 s, the second press and
    /// its two frames end about 0.07 s after the shot, so no bullet may leave yet; the next 0.07 s
    /// carries the time past the gap and the held button fires.
    /// </summary>
    [Fact]
    public void A_release_soon_after_a_shot_keeps_the_gap_before_the_next_one()
    {
        var pistol = Take(WeaponType.Pistol);
        pistol.timeGap = 0.1f;
        int full = pistol.loadedBullets;
        HoldFire();
        Step(2); // the shot, then 1/60 s held
        ReleaseFire();
        Step(); // released 0.03 s after the shot: the timer is ready again 0.07 s later
        // The release must leave ResetTimer pending instead of making the gun ready at once.
        Assert.True(Shooter.IsInvoking(nameof(Shooter.ResetTimer)));
        HoldFire();
        Step(2);
        Assert.Equal(full - 1, pistol.loadedBullets);
        StepSeconds(0.07f);
        Assert.Equal(full - 2, pistol.loadedBullets);

        // With the button up for longer than the gap, the timer must come to rest exactly on
        // ReadyMark, ready for the next press.
        ReleaseFire();
        StepSeconds(0.15f);
        Assert.Equal(Shooter.ReadyMark, Shooter.timer);
    }

    /// <summary>
    /// With 10 in reserve, the reload moves all 10 into the magazine, and the button, still held,
    /// then fires some of them, so 1 to 9 remain. With no reserve, no reload starts and no sound
    /// plays.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(0, 0)]
    public void Holding_an_empty_gun_reloads_once_and_fires_again_with_the_new_magazine(int reserve, int reloads)
    {
        var pistol = Take(WeaponType.Pistol);
        (pistol.loadedBullets, pistol.ammo) = (0, reserve);
        int sounds = Played("pistolReload");
        HoldFire();
        Step();
        // CanShoot drops only while a reload is running, so after one frame it is false with a
        // reserve and still true without one.
        Assert.Equal(reserve == 0, pistol.CanShoot);
        StepSeconds(2f);
        Assert.Equal(sounds + reloads, Played("pistolReload"));
        Assert.Equal(0, pistol.ammo);
        if (reserve > 0) Assert.InRange(pistol.loadedBullets, 1, reserve - 1);
        else Assert.Equal(0, pistol.loadedBullets);
    }

    /// <summary>
    /// Follows both effects of one shot back to rest. The aim is back within 0.15 s, but the camera
    /// only eases towards tarFOV, so its actual field of view gets another 0.5 s and a looser
    /// comparison.
    /// </summary>
    [Fact]
    public void A_shot_narrows_the_view_and_kicks_it_up_for_a_tenth_of_a_second()
    {
        var pistol = Take(WeaponType.Pistol);
        var cam = Shooter.cam!;
        float pitch = Look.WantedPitch;
        Tap();
        Assert.Equal(pistol.shootFOV, Shooter.tarFOV);
        Assert.True(cam.fieldOfView < Shooter.RestFOV);
        // A smaller pitch means looking further up, so the recoil is subtracted.
        Assert.Equal(pitch - pistol.recoil, Look.WantedPitch, 3);
        StepSeconds(0.15f);
        Assert.Equal(pitch, Look.WantedPitch, 3);
        Assert.Equal(Shooter.RestFOV, Shooter.tarFOV);
        StepSeconds(0.5f);
        Assert.Equal(Shooter.RestFOV, cam.fieldOfView, 1);
    }

    /// <summary>
    /// The limit itself still counts as the body: a hit exactly at HeadHeight does 20, and one 0.01
    /// above it does 40. The base damage is 20 in each case.
    /// </summary>
    [Theory]
    [InlineData(Shooter.HeadHeight, 20, false)]
    [InlineData(Shooter.HeadHeight + 0.01f, 40, true)]
    [InlineData(1.2f, 20, false)]
    [InlineData(1.8f, 40, true)]
    public void A_hit_above_the_head_height_is_a_head_shot_with_double_damage(float height, int damage, bool head)
    {
        Assert.Equal(damage, Shooter.ShotDamage(20, height, out bool headHit));
        Assert.Equal(head, headHit);
    }

    /// <summary>
    /// A prop without a Rigidbody must be given one by the shot and be pushed by that same shot.
    /// The second shot must reuse that body, since adding one per hit would leave several on the
    /// object.
    /// </summary>
    [Fact]
    public void A_loose_object_gains_a_body_on_the_first_shot_and_keeps_it()
    {
        var pistol = Take(WeaponType.Pistol);
        var prop = Target(Tags.Phzx, distance: 4f);
        Tap();
        var body = prop.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.Equal(pistol.damageForce / 5f, Vector3.Dot(body.velocity, View.forward), 1);
        Assert.True(FxManager.Instance!.hitPs!.isPlaying);

        // The first shot sent the prop flying, so it is stopped, freed from gravity and put back
        // in the line of fire. Body and transform are moved together so that they agree on its
        // place, and the wait lets the gun's gap pass before the next shot.
        body.useGravity = false;
        body.velocity = Vector3.Zero;
        body.position = prop.transform.position = View.position + View.forward * 4.5f;
        StepSeconds(pistol.timeGap + 0.1f);
        Tap();
        Assert.Single(prop.GetComponents<Rigidbody>());
        Assert.Same(body, prop.GetComponent<Rigidbody>());
        Assert.True(Vector3.Dot(body.velocity, View.forward) > 0f);
    }

    /// <summary>
    /// The push is divided by the part's own mass and is already there right after the tap, unlike
    /// a slap, which lands later in its clip. The NPC tag selects blood in place of the ordinary
    /// hit effect.
    /// </summary>
    [Fact]
    public void A_gun_pushes_a_ragdoll_part_at_once_and_draws_blood()
    {
        var pistol = Take(WeaponType.Pistol);
        var part = Target(Tags.NPC, distance: 5f, body: true).GetComponent<Rigidbody>()!;
        Tap();
        Assert.Equal(pistol.damageForce / part.mass, Vector3.Dot(part.velocity, View.forward), 1);
        Assert.True(FxManager.Instance!.bloodPs!.isPlaying);
        Assert.False(FxManager.Instance.hitPs!.isPlaying);
    }

    /// <summary>
    /// A new GameObject starts active, so finding the lamp inactive proves that the shot worked the
    /// switch.
    /// </summary>
    [Fact]
    public void A_shot_works_a_switch_at_the_hit_point_without_a_hit_effect()
    {
        Take(WeaponType.Pistol);
        var lamp = new GameObject("Lamp");
        var sw = Target(Tags.Act).AddComponent<Interactable>();
        (sw.Music, sw.switchLight, sw.thingToSwitch) = (false, true, lamp);
        Tap();
        Assert.False(lamp.activeSelf);
        Assert.False(FxManager.Instance!.hitPs!.isPlaying);
    }

    /// <summary>
    /// The target stands one unit past the hand's range. A slap pushes only when its clip reaches
    /// the impact, so the velocity is read after 0.4 s; checking it right after the tap would pass
    /// even for a hit.
    /// </summary>
    [Fact]
    public void A_target_beyond_the_weapon_range_is_not_hit()
    {
        var hand = Shooter.CurrentGun;
        var part = Target(Tags.NPC, distance: hand.range + 1f, body: true).GetComponent<Rigidbody>()!;
        Tap();
        Assert.False(hand.hitThisTime);
        StepSeconds(0.4f);
        Assert.Equal(Vector3.Zero, part.velocity);
    }

    /// <summary>
    /// Starting from the hand, three steps forward visit the pistol and the grenade and wrap back
    /// to the hand, and one step back wraps to the grenade. Only the gun in use may have its object
    /// active.
    /// </summary>
    [Fact]
    public void Switching_skips_locked_guns_and_with_all_locked_both_ways_land_on_the_hand()
    {
        var order = new List<WeaponType>();
        for (int i = 0; i < 3; i++)
        {
            Shooter.SwitchWeapon(true);
            order.Add(Shooter.CurrentGun.type);
        }
        Assert.Equal([WeaponType.Pistol, WeaponType.Grenade, WeaponType.Hand], order);
        Shooter.SwitchWeapon(false);
        Assert.Equal(WeaponType.Grenade, Shooter.CurrentGun.type);
        Assert.Equal([WeaponType.Grenade], Shooter.Guns.Where(g => g.gameObject.activeSelf).Select(g => g.type));

        // Locks all but index 0, the hand. The search for an unlocked gun must then end on the
        // hand in both directions and leave it switched on.
        foreach (var g in Shooter.Guns.Skip(1)) g.IsLocked = true;
        Shooter.SwitchWeapon(true);
        Assert.Equal(WeaponType.Hand, Shooter.CurrentGun.type);
        Shooter.SwitchWeapon(false);
        Assert.Equal(WeaponType.Hand, Shooter.CurrentGun.type);
        Shooter.SwitchWeapon(true);
        Assert.Equal(0, Shooter.currGunId);
        Assert.True(Shooter.CurrentGun.gameObject.activeSelf);
        Assert.Equal("over Million  ", Counter);
    }

    /// <summary>
    /// The count is stored before the scene loads, so the freshly loaded Shooter has to pick it up
    /// without the grenade ever being taken in hand.
    /// </summary>
    [Fact]
    public void The_grenade_count_kept_for_saving_starts_as_the_stored_one()
    {
        PlayerPrefs.SetInt(MyPlayerPrefs.grenades, 3);
        SceneManager.LoadScene(ProgressManager.GameScene);
        Step(2);
        Assert.Equal(3, Shooter.totalGrenades);
    }

    /// <summary>A launcher rocket high over the city pointing at the sky, so it flies on until the test is done.</summary>
    Rocket SkyRocket()
    {
        var go = new GameObject("Rocket");
        // Switched off until launched, because the launcher test takes the active flag as proof of
        // firing.
        go.SetActive(false);
        go.transform.SetPositionAndRotation(new Vector3(0f, 300f, 0f), Quaternion.Euler(-90f, 0f, 0f));
        go.AddComponent<SphereCollider>().isTrigger = true;
        go.AddComponent<Rigidbody>().useGravity = false;
        return go.AddComponent<Rocket>();
    }

    /// <summary>
    /// The first shot uses the assigned rocket itself. That one is still flying when the second is
    /// fired, so the second must be a copy, marked to be destroyed on collision while the first is
    /// not.
    /// </summary>
    [Fact]
    public void The_launcher_fires_its_rocket_reloads_itself_and_a_second_rocket_in_flight_is_a_copy()
    {
        var rocket = Shooter.rocket = SkyRocket();
        var launcher = Take(WeaponType.launcher);
        launcher.timeGap = 0.3f;
        Assert.True(launcher.fakeRocket!.activeSelf);
        int ammo = launcher.ammo;
        Tap();
        Assert.True(rocket.gameObject.activeSelf);
        Assert.False(launcher.fakeRocket.activeSelf);
        Assert.Equal($"0/{ammo}", Counter);

        // The launcher refills by itself once its 0.3 s gap has passed: the counter goes from 0
        // with the full reserve to 1 with one fewer.
        StepSeconds(0.35f);
        Assert.True(launcher.fakeRocket.activeSelf);
        Assert.Equal($"1/{ammo - 1}", Counter);
        Tap();
        var copies = EngineObject.FindObjectsOfType<Rocket>().Where(r => r != rocket).ToList();
        var copy = Assert.Single(copies);
        Assert.True(copy.DestroyOnCollision);
        Assert.False(rocket.DestroyOnCollision);
        Assert.True(rocket.gameObject.activeSelf);
    }

    /// <summary>
    /// The two waits separate a blast at the muzzle from one at the wall: the rocket must still be
    /// active after 0.2 s and be switched off within the next second. Unchanged health shows that
    /// the blast, 20 units away, spares the player.
    /// </summary>
    [Fact]
    public void The_scenes_rocket_leaves_the_launcher_clear_of_the_player_and_blows_up_on_a_wall_ahead()
    {
        var rocket = Shooter.rocket!;
        Assert.False(rocket.gameObject.activeSelf);
        Take(WeaponType.launcher);
        Target("Untagged", distance: 20f).transform.localScale = new Vector3(8f, 8f, 1f);
        int health = Player.health;
        Tap();
        StepSeconds(0.2f);
        Assert.True(rocket.gameObject.activeSelf, "the rocket blew up at the launcher");
        StepSeconds(1f);
        Assert.False(rocket.gameObject.activeSelf);
        Assert.Equal(health, Player.health);
    }
}
