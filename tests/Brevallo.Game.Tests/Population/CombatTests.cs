/*
 * Hurts and kills walkers and officers by direct damage, a pistol shot and cars, then checks their
 * reaction, the cash, the wanted level and the slow motion that follow. HurtWalker and
 * FirstToFightBack prepare a victim in a known state, because the reaction to a first hit is drawn
 * at random. Officers appear by raising the wanted level, so tests with police start at level 1.
 * Cars move at a set velocity without gravity, which fixes their speed at the moment of contact.
 */
using Brevallo.Game.Core;
using Brevallo.Game.Fx;
using Brevallo.Game.Population;
using Brevallo.Game.UI;
using Brevallo.Game.Vehicles;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Population;

/// <summary>People hurt and killed: the reaction to a first hit, who is blamed for a death, what a death drops, and cars.</summary>
public class CombatTests : PeopleTest
{
    AudioManager Audio => AudioManager.Instance!;
    /// <summary>
    /// Matches the clip itself and counts all its plays so far, so a test that plays it twice sees
    /// both.
    /// </summary>
    int Played(AudioClip? clip) => Host.Engine.Audio.Headless!.Played.Count(p => p.Clip == clip);

    /// <summary>
    /// Finds cash only within a centimetre of the point, so it must be called before a step lets
    /// the cash fly off.
    /// </summary>
    static IEnumerable<GameObject> CashAt(Vector3 pos) =>
        GameObject.FindGameObjectsWithTag(Tags.Money).Where(c => Vector3.Distance(c.transform.position, pos) < 0.01f);

    /// <summary>
    /// Each call searches the scene afresh; the list returned does not change when an officer dies
    /// later.
    /// </summary>
    List<ManAI> Officers() => [.. EngineObject.FindObjectsOfType<ManAI>().Where(m => m.IsPolice && m.Alive)];

    [Fact]
    public void A_first_hit_makes_every_civilian_duck_flee_or_fight_back()
    {
        while (Manager.alivePeople.Count < 40) Manager.SpawnAIManRandomPos();
        Step();
        // A copy is walked through, so changes to the live list during the hits cannot disturb the
        // loop.
        var people = Manager.alivePeople.ToArray();
        foreach (var man in people)
        {
            // A person may be switched off at this point, so each is made active before it is hit.
            man.gameObject.SetActive(true);
            man.TakeDamage(10, Vector3.Zero, false);
        }
        var fighters = people.Where(m => m.ChasingPlayer).ToArray();
        var fleeing = people.Where(m => !m.ChasingPlayer && m.Agent!.speed == m.runSpeed).ToArray();
        var ducked = people.Where(m => !m.ChasingPlayer && m.Agent!.speed == 0f).ToArray();

        // The three groups exclude each other as long as runSpeed is not zero, so equal totals
        // mean that nobody reacted in some other way.
        Assert.Equal(people.Length, fighters.Length + fleeing.Length + ducked.Length);
        Assert.NotEmpty(fighters);
        Assert.NotEmpty(fleeing);
        Assert.NotEmpty(ducked);
        Assert.All(people, m => Assert.False(m.MayGreet));
        Assert.All(fighters, m =>
        {
            Assert.True(m.hitTrigger!.activeSelf);
            Assert.Equal(m.runSpeed, m.Agent!.speed);
            // A fighter may cross every navigation area to reach the player.
            Assert.Equal(NavMesh.AllAreas, m.Agent.areaMask);
            // Random wandering has to stop, or its next target would replace the chase; the
            // repeating SetPoliceTarget call takes its place.
            Assert.False(m.IsInvoking("SetRandomTarget"));
            Assert.True(m.IsInvoking("SetPoliceTarget"));
        });
        // The shock sound comes once for each fighter and not for those who duck or flee.
        Assert.Equal(fighters.Length, Played(Audio.shockSound));

        // Only the first hit draws a reaction.
        var again = fleeing[0];
        again.TakeDamage(10, Vector3.Zero, false);
        Assert.False(again.ChasingPlayer);
        Assert.Equal(fighters.Length, Played(Audio.shockSound));
    }

    /// <summary>A civilian the player kills: one already hurt, or one that was fighting him when it fell.</summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_civilian_killed_by_the_player_drops_cash_bleeds_and_raises_the_wanted_level_unless_it_fought_him(bool fought, int level)
    {
        ProgressManager.Instance!.SMKs = true;
        var man = fought ? FirstToFightBack() : HurtWalker();
        Assert.Equal(fought, man.ChasingPlayer);
        // Taken before the kill, because the cash is expected exactly one metre above this spot.
        var at = man.transform.position;

        // A hit worth full health kills whatever health is left, so both kinds of victim fall to
        // this one blow.
        man.TakeDamage(ManAI.FullHealth, Vector3.Zero, headHit: true);

        Assert.False(man.Alive);
        Assert.False(man.GetComponent<CapsuleCollider>()!.enabled);
        Assert.False(man.Agent!.enabled);
        Assert.False(man.hitTrigger!.activeSelf);
        Assert.DoesNotContain(man, Manager.alivePeople);
        Assert.Equal(level, Hub.wantedLevel);
        // One wanted level brings two officers, so level 1 gives 2 and level 0 gives none.
        Assert.Equal(2 * level, Manager.AlivePolice);
        Assert.Single(CashAt(at + Vector3.UnitY));
        var blood = FxManager.Instance!.bloodPs!;
        Assert.True(blood.isPlaying);
        Assert.Equal(man.bodies[0].transform.position, blood.transform.position);
        Assert.Equal("HeadShot", UIManager.Instance!.actionText!.text);
        Assert.Equal(0.2f, Time.timeScale, 3);

        // Hitting the body again must not count as another kill, which would raise the level a
        // second time.
        man.TakeDamage(ManAI.FullHealth, Vector3.Zero, false);
        Assert.Equal(level, Hub.wantedLevel);
        StepSeconds(2f); // 10 s of game time at the kill's slow motion would be 50 s; this is past its end
        Assert.Equal(1f, Time.timeScale);
        // The clock is back to normal, so these ten seconds are ten seconds of game time, enough
        // for the body to be marked for removal.
        StepSeconds(10f);
        Assert.True(man.DestroyItself);
    }

    [Fact]
    public void A_walker_that_fights_back_runs_to_the_player_and_punches_him()
    {
        // Without healing, the health read after the blow is exactly 100 less the fighter's
        // damage.
        Player.CancelInvoke("Heal");
        var man = FirstToFightBack();
        // Warp returns false when the point is off the navigation mesh, so a bad starting place
        // fails here and not as a missing punch.
        Assert.True(man.Agent!.Warp(PlayerAt + new Vector3(0f, 0f, 8f)));
        // Stepping ends with the first blow, so only one blow's damage has been taken off.
        Assert.True(Host.StepUntil(() => Player.health < 100, 8f), "the fighter never landed a blow");
        Assert.True(man.Hitting);
        Assert.True(Vector3.Distance(Flat(man.transform.position), Flat(PlayerAt)) < 1.5f);
        Assert.Equal(100 - man.damage, Player.health);
        Assert.True(Played(Audio.punch) >= 1 && Played(Audio.slap) >= 1);
    }

    [Fact]
    public void A_shot_straight_at_a_standing_persons_head_is_a_head_shot_and_kills_with_the_message()
    {
        var shooter = Hub.shooter!;
        var pistol = shooter.Guns.First(g => g.type == Brevallo.Game.Combat.WeaponType.Pistol);
        while (shooter.CurrentGun != pistol) shooter.SwitchWeapon(true);
        var man = StillWalker(PlayerAt + new Vector3(3f, 0f, 0f));
        man.health = 2 * pistol.gunDamage; // one body shot leaves it standing; a head shot kills
        // A yaw of 90 degrees looks along +X, where the person stands 3 m away.
        Look.SetYaw(90f);
        StepSeconds(0.3f);
        Host.Input.KeyDown(KeyCode.LeftControl);
        // The key is down for this one frame, and the shot has to land within it, since no further
        // step comes before the checks.
        Step();
        Host.Input.KeyUp(KeyCode.LeftControl);
        Assert.False(man.Alive);
        Assert.Equal("HeadShot", UIManager.Instance!.actionText!.text);
    }

    [Fact]
    public void The_cash_of_a_death_lands_beside_the_body_where_it_can_be_picked_up()
    {
        var man = HurtWalker();
        var at = man.transform.position;
        man.TakeDamage(ManAI.FullHealth, Vector3.Zero, headHit: false);
        // Found before any step, while the cash is still where it was dropped; afterwards the
        // reference follows it through its flight.
        var cash = Assert.Single(CashAt(at + Vector3.UnitY));
        float highest = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            Step();
            // The peak is recorded in each frame because the resting position alone cannot show
            // how high the cash was tossed.
            highest = MathF.Max(highest, cash.transform.position.Y);
        }
        var rest = cash.transform.position;
        // Tossed up at 4–6 m/s from a metre up, clear of the body it falls from, it rises 0.8–1.9 m more.
        Assert.InRange(highest - at.Y, 1.6f, 3.5f);
        // Sideways at up to 3.1 m/s for up to 1.4 s of flight: 4.3 m at the farthest toss, and a short slide after.
        Assert.True(Vector3.Distance(Flat(rest), Flat(at)) < 5f, $"{Vector3.Distance(Flat(rest), Flat(at)):0.0} m away");
        // The cash has to end near the ground, neither sunk into it nor left hanging in the air.
        Assert.InRange(rest.Y, at.Y - 0.3f, at.Y + 0.6f);
    }

    ManAI HurtWalker()
    {
        var man = StillWalker(PlayerAt + new Vector3(3f, 0f, 0f));
        // With health already below full, the killing blow is not a first hit, so the walker draws
        // no reaction and never becomes a fighter.
        man.health = 60;
        return man;
    }

    /// <summary>
    /// Hits one person after another for a single point until one turns on the player. Those tried
    /// before stay hurt, ducked or fleeing, and the test fails outright if nobody fights.
    /// </summary>
    ManAI FirstToFightBack()
    {
        foreach (var man in Manager.alivePeople.ToArray())
        {
            man.gameObject.SetActive(true);
            man.TakeDamage(1, Vector3.Zero, false);
            if (man.ChasingPlayer) return man;
        }
        throw new InvalidOperationException("no walker fought back");
    }

    [Fact]
    public void Killing_one_officer_of_a_pair_keeps_the_level_and_killing_the_second_lowers_it()
    {
        Hub.WantedLevelUp();
        Step();
        var pair = Officers();
        Assert.Equal(2, pair.Count);

        var first = pair[0];
        var at = first.transform.position;
        first.TakeDamage(60, Vector3.Zero, false);
        Assert.True(first.Alive);
        Assert.True(first.ChasingPlayer); // police do not duck or flee
        // The first 60 points leave the officer standing and the second 60 finish him.
        first.TakeDamage(60, Vector3.Zero, false);
        Assert.False(first.Alive);
        // The level holds at 1 while one of the pair lives and drops only with the last of them.
        Assert.Equal((1, 1), (Hub.wantedLevel, Manager.AlivePolice));
        Assert.Single(CashAt(at + Vector3.UnitY));
        // Inactive children are included because the trigger is expected to be switched off, and a
        // plain search would not find it.
        Assert.False(first.GetComponentInChildren<PoliceTrigger>(includeInactive: true)!.gameObject.activeSelf);

        pair[1].TakeDamage(ManAI.FullHealth, Vector3.Zero, false);
        Assert.Equal((0, 0), (Hub.wantedLevel, Manager.AlivePolice));
    }

    /// <summary>
    /// The officer rows sit on either side of 2 m/s, at 1.9 and 3, while a walker dies even at 0.5.
    /// Officer rows end at level 1 because that level brought the officers, and losing one of the
    /// two does not lower it.
    /// </summary>
    public static TheoryData<string, bool, float, bool, bool, int> CarHits => new()
    {
        // case, officer, car speed, the player's car, dies, wanted level after
        { "a traffic car barely moving kills a walker, no one to blame", false, 0.5f, false, true, 0 },
        { "the player's car kills a walker and he is blamed", false, 0.5f, true, true, 1 },
        { "an officer shrugs off a car under 2 m/s", true, 1.9f, false, false, 1 },
        { "an officer falls under a faster car", true, 3f, false, true, 1 },
    };

    /// <summary>
    /// The first argument only labels the case in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(CarHits))]
    public void A_car_that_runs_into_a_person_kills_it(string _, bool officer, float speed, bool playersCar, bool dies, int level)
    {
        ProgressManager.Instance!.SMKs = true;
        // Only the test's car hits anyone: no lane car runs down the officers on their way or a walker meanwhile.
        Manager.trafficOn = 0;
        foreach (var laneCar in Manager.laneCars) laneCar.SetActive(false);
        ManAI man;
        if (officer)
        {
            Hub.WantedLevelUp();
            Step();
            man = Officers()[0];
            Assert.True(man.Agent!.Warp(PlayerAt + new Vector3(3f, 0f, 0f)));
        }
        else man = StillWalker(PlayerAt + new Vector3(3f, 0f, 0f));
        man.Agent!.speed = 0f;
        Step(2);
        // Counted just before the car arrives, so the check further down sees only the effect of
        // the collision.
        int police = Manager.AlivePolice;

        // The car comes down on the person from just above its head, so nothing else is in its way.
        var car = EngineObject.Instantiate(Hub.garageCars[0], man.transform.position + new Vector3(0f, 2.4f, 0f), Quaternion.Identity);
        car.GetComponent<VehicleController>()!.Cull = false;
        var body = car.GetComponent<Rigidbody>()!;
        // Gravity would spoil the chosen speed: a car at 1.9 m/s would pass 2 m/s after about a
        // hundredth of a second.
        body.useGravity = false;
        body.velocity = new Vector3(0f, -speed, 0f);
        // A death is put down to the player when the car that hit is the one the hub holds as his.
        if (playersCar) Hub.carToDrive = car.GetComponent<MobileInputGet>();
        // The result is not checked, because in the row where the officer survives the full three
        // seconds have to pass.
        Host.StepUntil(() => !man.Alive, 3f);

        Assert.Equal(!dies, man.Alive);
        Assert.Equal(level, Hub.wantedLevel);
        // Any of the three sounds may be played for a hit, so their counts are added: exactly one
        // for a death, none for a survivor.
        Assert.Equal(dies ? 1 : 0, Played(Audio.carManHits[0]) + Played(Audio.carManHits[1]) + Played(Audio.carManHits[2]));
        if (officer) Assert.Equal(dies ? police - 1 : police, Manager.AlivePolice);
        bool blamed = dies && playersCar;
        // Slow motion follows only a kill the player is blamed for; otherwise the clock keeps its
        // normal speed.
        Assert.Equal(blamed ? 0.2f : 1f, Time.timeScale, 3);
    }

    [Theory]
    [InlineData(-1f, 0f, true)]   // the car rolls at 1 m/s into a walker who stands still
    [InlineData(1f, 2f, false)]   // the walker catches up with a car rolling away, as with a parked car he shoves along
    public void A_car_touching_a_walker_kills_him_only_while_it_comes_towards_him(float carHeading, float walkerSpeed, bool dies)
    {
        var man = StillWalker(PlayerAt + new Vector3(3f, 0f, 0f));
        man.Agent!.speed = 0f;
        Step(2);
        // The car starts 3 m further along +X, so a heading of -1 rolls towards the walker and +1
        // rolls away from him.
        var car = EngineObject.Instantiate(Hub.garageCars[0], man.transform.position + new Vector3(3f, 0.9f, 0f), Quaternion.Identity);
        car.GetComponent<VehicleController>()!.Cull = false;
        var body = car.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        for (int frame = 0; frame < 200 && man.Alive; frame++)
        {
            // Set again in each frame, so neither friction nor the contact can change how the car
            // is heading.
            body.velocity = new Vector3(carHeading, 0f, 0f);
            // The agent's own speed is zero, so the walker is moved by hand. At 2 m/s behind a car
            // doing 1 m/s he gains one metre each second.
            man.Agent.Warp(man.transform.position + new Vector3(walkerSpeed * Time.deltaTime, 0f, 0f));
            Step();
        }
        // Either way the two met.
        Assert.True(Vector3.Distance(man.transform.position, body.worldCenterOfMass) < 2.5f, "the walker never reached the car");
        Assert.Equal(!dies, man.Alive);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_traffic_car_kills_without_blame_while_it_drives_itself_and_with_it_once_taken_over(bool drivesItself, int level)
    {
        var man = StillWalker(PlayerAt + new Vector3(3f, 0f, 0f));
        man.Agent!.speed = 0f;
        Step(2);
        var car = EngineObject.Instantiate(Hub.garageCars[0], man.transform.position + new Vector3(0f, 2.4f, 0f), Quaternion.Identity);
        car.GetComponent<VehicleController>()!.Cull = false;
        // The component is there in both rows and only its enabled state differs. A disabled one
        // counts as a car taken over, so the death raises the level even though the hub was not
        // given this car.
        car.AddComponent<Brevallo.Vehicles.FollowDriving>().enabled = drivesItself;
        var body = car.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        body.velocity = new Vector3(0f, -1f, 0f);
        Host.StepUntil(() => !man.Alive, 3f);
        Assert.False(man.Alive);
        Assert.Equal(level, Hub.wantedLevel);
    }
}
