/*
 * Follows shots, slaps, scares and explosions from the player's side through to the people they
 * reach, and the wanted level through its rise and fall. The weapon tests use WalkerAhead to
 * choose a gun and put a held walker in its line, then Tap to fire once. The others call the hub
 * directly and read the result from the walkers, the manager's police count, the wanted text or
 * the clips played.
 */
using Brevallo.Game.Combat;
using Brevallo.Game.Population;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Population;

public class WantedAndShotTests : PeopleTest
{
    public WantedAndShotTests() => CaptureMouse();

    Shooter Shooter => Hub.shooter!;

    /// <summary>A walker standing still a few metres in front of the view, level with it, and the gun of that type in hand.</summary>
    ManAI WalkerAhead(WeaponType type, float distance = 4f)
    {
        var view = Shooter.transform;
        var gun = Shooter.Guns.First(g => g.type == type);
        // Unlocked before the switching starts, since the loop below ends only when SwitchWeapon
        // arrives at this gun.
        gun.IsLocked = false;
        while (Shooter.CurrentGun != gun) Shooter.SwitchWeapon(true);
        var man = StillWalker(Flat(view.position + view.forward * distance) + new Vector3(0f, PlayerAt.Y, 0f));
        man.Agent!.speed = 0f;
        Step(2);
        // Aim at the chest, whatever the ground's height.
        view.rotation = Quaternion.LookRotation(man.transform.position + Vector3.UnitY - view.position);
        return man;
    }

    void Tap()
    {
        HoldFire();
        // The frame between press and release is what lets the game see the button down; the
        // release is seen in the next step the caller takes.
        Step();
        HoldFire(false);
    }

    [Fact]
    public void A_pistol_shot_hurts_the_person_it_hits_and_sends_the_people_around_running()
    {
        var man = WalkerAhead(WeaponType.Pistol);
        var gun = Shooter.CurrentGun;
        Tap();
        Assert.Equal(ManAI.FullHealth - gun.gunDamage, man.health);
        // The person hit is left out, as are those switched off, hurt or 9 m and more away.
        var near = Manager.alivePeople.Where(p => p != man && p.gameObject.activeSelf && p.health == ManAI.FullHealth
            && Vector3.Distance(p.transform.position, Shooter.transform.position) < 9f);
        Assert.All(near, p => Assert.Equal(p.runSpeed, p.Agent!.speed));
    }

    [Fact]
    public void A_slap_lands_on_the_person_only_at_the_moment_of_impact()
    {
        var man = WalkerAhead(WeaponType.Hand, distance: 1.5f);
        var hand = Shooter.CurrentGun;
        Tap();
        Assert.Equal(ManAI.FullHealth, man.health);
        Assert.True(hand.hitThisTime);
        // The tap only records the hit; this call deals the damage. With a health of 100 and a
        // damage of 20 the readings would be 100, 80 and again 80, as one tap pays for one blow.
        hand.PlayShot();
        Assert.Equal(ManAI.FullHealth - hand.gunDamage, man.health);
        hand.PlayShot();
        Assert.Equal(ManAI.FullHealth - hand.gunDamage, man.health);
    }

    [Fact]
    public void The_wanted_level_rises_to_five_with_a_pair_of_officers_each_and_falls_with_every_second_police_death()
    {
        // The sixth raise is beyond the top level and brings no officers, so five pairs make 10.
        // The first death leaves 9 and the level at 5, the second leaves 8 and lowers it to 4.
        for (int i = 0; i < 6; i++) Hub.WantedLevelUp();
        Assert.Equal(5, Hub.wantedLevel);
        Assert.Equal(10, Manager.AlivePolice);
        Manager.SubtractPolice();
        Assert.Equal(5, Hub.wantedLevel);
        Manager.SubtractPolice();
        Assert.Equal(4, Hub.wantedLevel);
        Assert.Equal("4/5", UIManager.Instance!.wantedText!.text);
    }

    [Fact]
    public void A_grenade_scare_starts_the_chase_music_at_most_once_every_five_seconds()
    {
        var audio = Brevallo.Game.Fx.AudioManager.Instance!;
        int Music() => Host.Engine.Audio.Headless!.Played.Count(p => p.Clip == audio.runMusic);
        var man = StillWalker(PlayerAt + new Vector3(2f, 0f, 0f));
        Step();
        Hub.ScarePeople(man.transform.position, runMusic: true);
        Step();
        Assert.Equal(1, Music());

        // Three seconds on, a fresh scare finds the music still resting.
        var second = StillWalker(PlayerAt + new Vector3(-2f, 0f, 0f), index: 1);
        Step();
        StepSeconds(3f);
        Hub.ScarePeople(second.transform.position, runMusic: true);
        Step();
        Assert.Equal(1, Music());

        var third = StillWalker(PlayerAt + new Vector3(0f, 0f, 2f), index: 2);
        // This makes 5.5 s since the music started but only 2.5 s since the second scare, so a
        // scare during the rest must not prolong it.
        StepSeconds(2.5f);
        // Earlier scares may have set this walker running, so he is put back to walking before his
        // own.
        third.Agent!.speed = third.walkSpeed;
        Hub.ScarePeople(third.transform.position, runMusic: true);
        Step();
        Assert.Equal(2, Music());
    }

    [Fact]
    public void A_grenade_kills_the_person_beside_it_and_throws_the_body_away_from_the_blast()
    {
        var man = StillWalker(PlayerAt + new Vector3(6f, 0f, 0f));
        Step(2);
        // The blast is 2 m from the walker on the -x side, so the push should go towards +x. The
        // hips must end more than 2.5 m from it, about half a metre beyond where he stood.
        var blast = man.transform.position + new Vector3(-2f, 0.3f, 0f);
        Hub.MakeExplosion(blast, Hub.grenadeRadius, 1f);
        Assert.False(man.Alive);
        StepSeconds(0.3f);
        var hips = man.bodies[0];
        Assert.True(hips.transform.position.X > blast.X + 2.5f, $"the body is at x {hips.transform.position.X}, the blast at {blast.X}");
    }
}
