/*
 * Checks what a single weapon does with its bullets, counter, effects and clips. Rules about
 * counts run on a loose weapon built by Bare, whose methods are called directly; behaviour that
 * depends on animation runs on the player's real weapons, driven through the fire button and
 * simulated time. Reload only starts the process and LoadMagazine completes it, so the two are
 * tested apart. Grenade tests set the stored count before taking the grenade, because the weapon
 * gets its reserve from there.
 */
using Brevallo.Game.Combat;
using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Fx;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Combat;

public class WeaponTests : CombatTest
{
    /// <summary>A loose weapon with the pistol's animations and no effects of its own.</summary>
    Weapon Bare(WeaponType type)
    {
        // The pistol's controller is used for any type, so a grenade made here still has a Reload
        // trigger, and a test can see that it stays unset.
        var go = new GameObject("Bare " + type);
        go.AddComponent<Animator>().runtimeAnimatorController = ArmsAnimations.Controller(FirstPersonArms.Pistol);
        var w = go.AddComponent<Weapon>();
        w.type = type;
        return w;
    }

    /// <summary>
    /// The new magazine is the smaller of reserve and magazine size, and it replaces the old one.
    /// With 2 loaded, 10 in reserve and size 6, the result is 6 and 4, not 6 and 6. CanShoot starts
    /// false and must come back true even when there was nothing to load.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 6, 4, 0)]
    [InlineData(0, 0, 6, 0, 0)]
    [InlineData(2, 10, 6, 6, 4)] // the two left in the magazine are dropped
    [InlineData(0, 6, 6, 6, 0)]
    public void Loading_takes_what_the_reserve_holds_and_drops_what_was_left_in(int loaded, int ammo, int magSize, int nowLoaded, int nowAmmo)
    {
        var w = Bare(WeaponType.Pistol);
        (w.loadedBullets, w.ammo, w.magSize, w.CanShoot) = (loaded, ammo, magSize, false);
        w.LoadMagazine();
        Assert.Equal((nowLoaded, nowAmmo), (w.loadedBullets, w.ammo));
        Assert.True(w.CanShoot);
        Assert.Equal($"{nowLoaded}/{nowAmmo}", Counter);
    }

    /// <summary>
    /// An empty reserve leaves the weapon as it was. Otherwise CanShoot goes false until loading is
    /// done, for the grenade too, although it gets no trigger. The counts must not change here,
    /// since LoadMagazine moves the bullets later.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.Pistol, 0, false, true)]
    [InlineData(WeaponType.Pistol, 5, true, false)]
    [InlineData(WeaponType.Grenade, 5, false, false)]
    public void Reload_needs_a_reserve_and_the_grenade_reloads_without_the_trigger(WeaponType type, int ammo, bool trigger, bool canShoot)
    {
        var w = Bare(type);
        (w.loadedBullets, w.ammo, w.CanShoot) = (0, ammo, true);
        w.Reload();
        Assert.Equal(trigger, w.anim!.IsTriggerSet(ArmsAnimations.Reload));
        Assert.Equal(canShoot, w.CanShoot);
        Assert.Equal((0, ammo), (w.loadedBullets, w.ammo));
    }

    /// <summary>
    /// The bang is assigned on purpose, so the silence comes from the missing muzzle and not from a
    /// missing sound. The bullet is still spent, from 3 to 2.
    /// </summary>
    [Fact]
    public void A_weapon_without_a_muzzle_still_sets_Shoot_and_spends_a_bullet_in_silence()
    {
        var w = Bare(WeaponType.Pistol);
        (w.loadedBullets, w.ammo) = (3, 9);
        w.bang = SoundLibrary.Shared.pistolShot;
        int bangs = Played("pistolShot");
        w.ShootGunFx();
        Assert.True(w.anim!.IsTriggerSet(ArmsAnimations.Shoot));
        Assert.Equal("2/9", Counter);
        Assert.Equal(bangs, Played("pistolShot"));
    }

    [Fact]
    public void The_hand_counter_reads_over_a_million_in_either_language_and_slapping_never_changes_it()
    {
        var hand = Shooter.CurrentGun;
        Assert.Equal(WeaponType.Hand, hand.type);
        Assert.Equal("over Million  ", Counter);
        int loaded = hand.loadedBullets;
        // Long enough for repeated slaps, none of which may use up a bullet or alter the text.
        HoldFire();
        StepSeconds(1.2f);
        ReleaseFire();
        Assert.Equal("over Million  ", Counter);
        Assert.Equal(loaded, hand.loadedBullets);

        LanguageManager.mLanguage = Language.Chinese;
        hand.UpdateBulletCounter();
        Assert.Equal("超越百万", Counter);
    }

    /// <summary>
    /// Sounds are compared with the count before the shot, so earlier plays do not matter. The
    /// muzzle object must be off again within 0.1 s.
    /// </summary>
    [Fact]
    public void A_pistol_shot_flashes_for_a_moment_and_throws_a_shell_puffs_smoke_and_bangs()
    {
        var pistol = Take(WeaponType.Pistol);
        int loaded = pistol.loadedBullets, ammo = pistol.ammo, bangs = Played("pistolShot");
        Tap();
        Assert.True(pistol.muzzle!.activeSelf);
        Assert.True(pistol.shell!.isPlaying);
        Assert.True(pistol.smoke!.isPlaying);
        Assert.Equal(bangs + 1, Played("pistolShot"));
        Assert.Equal($"{loaded - 1}/{ammo}", Counter);
        StepSeconds(0.1f);
        Assert.False(pistol.muzzle.activeSelf);
    }

    /// <summary>
    /// The first switching on takes two magazines from the reserve but loads only one. With a size
    /// of 6 and a reserve of 30, the counter reads 6/18, 24 in all. The reserve has to be read
    /// before Take, which triggers this.
    /// </summary>
    [Fact]
    public void A_gun_switched_on_for_the_first_time_holds_one_magazine_fewer()
    {
        var pistol = Gun(WeaponType.Pistol);
        int total = pistol.ammo;
        Take(WeaponType.Pistol);
        Assert.Equal(total - pistol.magSize, pistol.loadedBullets + pistol.ammo);
        Assert.Equal($"{pistol.magSize}/{total - 2 * pistol.magSize}", Counter);
    }

    /// <summary>
    /// The press only records the hit in hitThisTime; the push, blood and sound wait until the clip
    /// calls PlayShot, which also clears the flag. That is why the body is still at rest right
    /// after the tap and moving 0.3 s later.
    /// </summary>
    [Fact]
    public void A_slap_on_a_body_lands_once_at_the_moment_of_impact()
    {
        var body = Target(Tags.NPC, distance: 1f, body: true).GetComponent<Rigidbody>()!;
        var hand = Shooter.CurrentGun;
        int slaps = Played("slap");
        Tap();
        Assert.True(hand.hitThisTime);
        Assert.Equal(Vector3.Zero, body.velocity);
        StepSeconds(0.3f);
        Assert.False(hand.hitThisTime);
        Assert.Equal(hand.damageForce / body.mass, Vector3.Dot(body.velocity, View.forward), 1);
        Assert.True(FxManager.Instance!.bloodPs!.isPlaying);
        Assert.Equal(slaps + 1, Played("slap"));

        // With the flag cleared, another PlayShot must do nothing, or one press could land twice.
        hand.PlayShot();
        Assert.Equal(slaps + 1, Played("slap"));
    }

    /// <summary>
    /// The body of the newest live grenade, or null until one has been spawned.
    /// </summary>
    Rigidbody? Thrown => Hub.activeGrenades.LastOrDefault()?.GetComponent<Rigidbody>();

    /// <summary>
    /// Only forward input adds speed, up to double the throwing power; pulling back throws no
    /// weaker than standing still.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.S, 1f)]
    [InlineData(KeyCode.None, 1f)]
    [InlineData(KeyCode.W, 2f)]
    public void A_throw_flies_at_its_power_with_the_stick_back_and_at_twice_it_fully_forward(KeyCode stick, float times)
    {
        var grenade = Take(WeaponType.Grenade);
        if (stick != KeyCode.None) Host.Input.KeyDown(stick);
        Tap();
        // The velocity is read in the frame the grenade leaves the hand, before physics moves it.
        Assert.True(Host.StepUntil(() => Thrown is not null, 1f));
        var thrown = Thrown!;
        Assert.Equal(grenade.throwPow * times, thrown.velocity.magnitude, 2);
        Assert.False(grenade.fakeGrenade!.activeSelf);
        var from = thrown.position;
        StepSeconds(0.2f);
        // At launch speed, 0.2 s would cover 0.2 times that speed. Asking for 0.15 along the view
        // leaves a quarter for the part of the flight that goes another way.
        Assert.True(Vector3.Dot(thrown.position - from, View.forward) > grenade.throwPow * times * 0.15f, "the grenade did not leave the player");
    }

    /// <summary>
    /// Taking the grenade moves one from the reserve into the hand, so a stored 3 reads 1/2. The
    /// key is deleted for the null case so that the default applies, which gives 1/5.
    /// </summary>
    [Theory]
    [InlineData(null, "1/5")]
    [InlineData(3, "1/2")]
    public void The_grenade_reserve_comes_from_the_settings_store(int? stored, string counter)
    {
        if (stored is { } n) PlayerPrefs.SetInt(MyPlayerPrefs.grenades, n);
        else PlayerPrefs.DeleteKey(MyPlayerPrefs.grenades);
        var grenade = Take(WeaponType.Grenade);
        Assert.Equal(counter, Counter);
        Assert.True(grenade.fakeGrenade!.activeSelf);
    }

    /// <summary>
    /// Once the reserve is used up, the weapon must not get stuck: CanShoot is true again after the
    /// throw, yet holding fire for 2 s neither throws another grenade nor takes the counter below
    /// 0/0.
    /// </summary>
    [Fact]
    public void The_last_grenade_leaves_the_hand_empty_and_the_next_press_only_reloads()
    {
        PlayerPrefs.SetInt(MyPlayerPrefs.grenades, 1);
        var grenade = Take(WeaponType.Grenade);
        grenade.explosionDelay = 10f; // the thrown one stays countable
        Assert.Equal("1/0", Counter);
        Tap();
        StepSeconds(ArmsClips.ThrowLength + 0.1f);
        Assert.Single(Hub.activeGrenades);
        Assert.False(grenade.fakeGrenade!.activeSelf);
        Assert.True(grenade.CanShoot);
        Assert.Equal(0, Shooter.totalGrenades);

        HoldFire();
        StepSeconds(2f);
        ReleaseFire();
        Assert.Single(Hub.activeGrenades);
        Assert.Equal("0/0", Counter);
        Assert.True(grenade.CanShoot);
    }
}
