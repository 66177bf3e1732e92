/*
 * Checks how a police officer picks between bat and pistol and between running and standing, and
 * what his blows and shots cost the player. OfficerAndPlayer sets the scene: it raises the wanted
 * level, leaves one officer and puts him and the player a chosen distance apart. The tests then
 * let simulated time pass and read the officer's agent, his weapon objects, the player's health
 * and the clips played. Shots are counted by their sound, so the count belongs to this officer
 * only because the others are gone.
 */
using Brevallo.Game.Fx;
using Brevallo.Game.Population;

namespace Brevallo.Game.Tests.Population;

/// <summary>Police after the player: running him down and clubbing him, and standing to shoot from range.</summary>
public class PoliceTests : PeopleTest
{
    AudioManager Audio => AudioManager.Instance!;
    int Played(AudioClip? clip) => Host.Engine.Audio.Headless!.Played.Count(p => p.Clip == clip);

    /// <summary>
    /// The wanted level raised to <paramref name="level"/>; one officer of the last pair is kept, the rest are sent
    /// away, and the player and the officer stand on two target points <paramref name="apart"/> metres apart.
    /// </summary>
    ManAI OfficerAndPlayer(int level, float apart)
    {
        Player.CancelInvoke("Heal"); // health only ever goes down here
        for (int i = 0; i < level; i++) Hub.WantedLevelUp();
        Step();
        var officers = EngineObject.FindObjectsOfType<ManAI>().Where(m => m.IsPolice).ToList();
        // Relies on the search listing the newest officers last: at level 3 the one kept must be a
        // shooter, which the callers check.
        var officer = officers[^1];
        foreach (var other in officers.Where(o => o != officer)) EngineObject.Destroy(other.gameObject);

        var points = Manager.manTargets.Select(t => t.position).ToArray();
        // Tries the target points in pairs and takes the one whose distance is nearest to the
        // wish: asked for 10, a pair 10.5 apart beats one 9.2 apart. The real distance is
        // therefore only close to the one asked for.
        var (player, man) = points.SelectMany(a => points.Select(b => (a, b)))
            .MinBy(p => MathF.Abs(Vector3.Distance(p.a, p.b) - apart));
        PlayerTo(player);
        StepSeconds(0.3f); // the officer has its agent
        // Comes after the wait, in which the officer can already have moved from his spot.
        Assert.True(officer.Agent!.Warp(man));
        return officer;
    }

    /// <summary>
    /// Height is left out: an offset of (3, 2, 4) counts as 5 m.
    /// </summary>
    static float Apart(ManAI man, Vector3 player) => Vector3.Distance(Flat(man.transform.position), Flat(player));

    [Fact]
    public void An_officer_runs_down_a_player_on_foot_and_clubs_him_until_he_gets_out_of_reach()
    {
        var officer = OfficerAndPlayer(level: 1, apart: 10f);
        Assert.False(officer.IsShooter);
        // Stops at the first step that costs health, so the checks below see the moment of the
        // first blow.
        Assert.True(Host.StepUntil(() => Player.health < 100, 10f), $"the officer is {Apart(officer, PlayerAt)} m away and never struck");
        Assert.True(officer.Hitting);
        Assert.True(officer.bat!.activeSelf);
        Assert.False(officer.pistol!.activeSelf);
        Assert.True(Apart(officer, PlayerAt) < 1.6f);
        Assert.Equal(0, (100 - Player.health) % officer.damage);
        Assert.True(Played(Audio.punch) >= 1 && Played(Audio.slap) >= 1);

        StepSeconds(2f);
        Assert.True(Player.health <= 100 - 2 * officer.damage, "one blow and then no more while the player stood there");

        // The player steps away: no blow lands any more and the officer runs after him again.
        var far = Manager.manTargets.Select(t => t.position).Where(p => Vector3.Distance(p, PlayerAt) > 30f)
            .MinBy(p => Vector3.Distance(p, PlayerAt));
        PlayerTo(far);
        // Health is read only after these frames, so a blow that lands during the move does not
        // count against the officer.
        Step(2);
        int health = Player.health;
        Assert.False(officer.Hitting);
        StepSeconds(1.5f);
        Assert.False(Player.health < health);
        Assert.False(officer.Agent!.isStopped);
        Assert.True(officer.Agent.velocity.magnitude > 3f);
    }

    /// <summary>
    /// The ranges checked below, 20 m for an armed officer and 30 m for a baton officer facing a
    /// driver, explain the last column: 12 and 25 m lie inside them, while 25 m is too far for the
    /// armed one.
    /// </summary>
    public static TheoryData<string, bool, bool, float, bool> StandOffs => new()
    {
        // case, shooter, player driving, distance at the start, stands where it is
        { "an armed officer shoots a player on foot from 12 m", true, false, 12f, true },
        { "a baton officer runs at a player on foot from 25 m", false, false, 25f, false },
        { "a baton officer shoots a driver from 25 m", false, true, 25f, true },
        { "an armed officer closes in on a driver from 25 m to shoot from under 20", true, true, 25f, false },
    };

    [Theory]
    [MemberData(nameof(StandOffs))]
    public void Officers_stand_and_shoot_within_their_range_and_close_in_from_beyond_it(string _, bool shooter, bool driving, float distance, bool standsAtOnce)
    {
        var officer = OfficerAndPlayer(level: shooter ? 3 : 1, apart: distance);
        Assert.Equal(shooter, officer.IsShooter);
        // Driving is only this flag; the player stays on his target point.
        Hub.InTheCar = driving;
        float start = Apart(officer, PlayerAt);
        StepSeconds(4f);

        float now = Apart(officer, PlayerAt);
        int shots = Played(Audio.shoot);
        bool shootsInTheEnd = shooter || driving;
        Assert.Equal(shootsInTheEnd, officer.pistol!.activeSelf);
        Assert.Equal(!shootsInTheEnd, officer.bat!.activeSelf);
        // The gap between the two limits keeps them apart: from 25 m, standing means still beyond
        // 23.5 m and closing in means under 21 m.
        if (standsAtOnce) Assert.True(now > start - 1.5f, $"the standing officer walked in from {start} to {now} m");
        else Assert.True(now < start - 4f, $"the officer did not close in: {start} to {now} m");
        if (shootsInTheEnd)
        {
            Assert.True(officer.Agent!.isStopped);
            Assert.True(now < (shooter ? 20f : 30f));
            Assert.True(shots >= 1, "no shot");
            Assert.True(100 - Player.health <= 3 * shots, "a pistol shot does 0 to 3");
            var toPlayer = Flat(PlayerAt - officer.transform.position).normalized;
            // A dot product of 0.95 allows about 18 degrees off the line to the player.
            Assert.True(Vector3.Dot(Flat(officer.transform.forward).normalized, toPlayer) > 0.95f, "the officer does not face the player");
        }
        else Assert.Equal(0, shots);
    }

    [Fact]
    public void An_officer_standing_at_a_driver_runs_at_him_again_once_he_is_on_foot()
    {
        var officer = OfficerAndPlayer(level: 1, apart: 15f);
        Hub.InTheCar = true;
        StepSeconds(1.5f);
        Assert.True(officer.pistol!.activeSelf);
        Hub.InTheCar = false;
        StepSeconds(1.2f);
        Assert.False(officer.Agent!.isStopped);
        Assert.True(officer.bat!.activeSelf);
        Assert.False(officer.pistol.activeSelf);
    }

    [Fact]
    public void The_muzzle_flashes_for_a_tenth_of_a_second_per_shot()
    {
        var officer = OfficerAndPlayer(level: 3, apart: 12f);
        // The officer may have fired during the setup, so only a rise above this count marks a new
        // shot.
        int shots = Played(Audio.shoot);
        Assert.True(Host.StepUntil(() => Played(Audio.shoot) > shots, 4f));
        Assert.True(officer.muzzle!.activeSelf);
        // Longer than the flash, but it must stay shorter than the pause between shots, or the
        // next flash would be seen.
        StepSeconds(0.15f);
        Assert.False(officer.muzzle.activeSelf);
    }
}
