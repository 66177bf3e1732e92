/*
 * Checks the manager's bookkeeping of people: which are on at a given distance, how its counts
 * move, and how quality, wanted level and scale change them. Several cases write the manager's
 * public values directly, such as ActivePeopleCount, AlivePolice or placeFarthest, to set up a
 * state or to shut out one way of bringing people back. They then step the scene or call one
 * method and compare the values again.
 */
using Brevallo.Game.Core;
using Brevallo.Game.Population;

namespace Brevallo.Game.Tests.Population;

/// <summary>The population manager: the pool of walkers, switching people by distance, close spawning, police and scaling.</summary>
public class PopulationTests : PeopleTest
{
    [Fact]
    public void The_walkers_are_spawned_at_target_points_and_only_those_within_range_stay_on()
    {
        var targets = Manager.manTargets.Select(t => t.position).ToArray();
        Assert.Equal(Manager.manCount + Manager.nearManCount, Manager.alivePeople.Count);
        Assert.True(Manager.idlePeople.Count > 0);
        Assert.Single(Manager.shopPeople);

        // From one end of the city to the other: each time only the people near the player are on.
        int seenOn = 0, seenOff = 0;
        // The smallest and the greatest sum of x and z give two target points at opposite corners.
        // At each, the three groups are checked against their own range.
        foreach (var to in new[] { targets.MinBy(p => p.X + p.Z), targets.MaxBy(p => p.X + p.Z) })
        {
            PlayerTo(to);
            StepSeconds(0.25f);
            foreach (var (people, range) in new[] { (Manager.alivePeople, Manager.aiPeopleDist), (Manager.idlePeople, Manager.idleDist), (Manager.shopPeople, Manager.shopDist) })
                foreach (var man in people)
                {
                    float d = Vector3.Distance(man.transform.position, PlayerAt);
                    if (MathF.Abs(d - range) < 1f) continue; // walking across the edge between two checks
                    Assert.True(man.gameObject.activeSelf == d <= range, $"{man.name} at {d:0.0} m is {(man.gameObject.activeSelf ? "on" : "off")}");
                    if (man.gameObject.activeSelf) seenOn++;
                    else seenOff++;
                }
        }
        // Guards against an empty pass: the loop must have met people who were on and people who
        // were off.
        Assert.True(seenOn > 0 && seenOff > 0);
    }

    /// <summary>
    /// The range itself still counts as inside; 0.01 m more switches the person off and takes one
    /// from the active count.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.01f, false)]
    [InlineData(-30f, true)]
    public void A_person_at_the_range_stays_on_and_one_just_beyond_goes_off(float beyond, bool on)
    {
        var man = StillWalker(PlayerAt);
        man.Agent!.enabled = false; // nothing but the test moves it
        Manager.placeFarthest = 0;  // and nothing brings it back near the player once off
        man.transform.position = PlayerAt + new Vector3(Manager.aiPeopleDist + beyond, 0f, 0f);
        int count = Manager.ActivePeopleCount;
        StepSeconds(0.15f);
        Assert.Equal(on, man.gameObject.activeSelf);
        Assert.Equal(on ? count : count - 1, Manager.ActivePeopleCount);
    }

    [Fact]
    public void With_few_people_around_one_switched_off_walker_of_the_tail_comes_back_in_the_ring_every_two_seconds()
    {
        PlayerTo(Manager.manTargets[0].position);
        Manager.placeFarthest = 0;  // only close spawning brings anyone back
        var far = PlayerAt + new Vector3(10_000f, 0f, 0f);
        foreach (var man in Manager.alivePeople)
        {
            man.gameObject.SetActive(false);
            man.transform.position = far;
        }
        // The walkers were switched off here directly and not by the manager, so its count is set
        // to match.
        Manager.ActivePeopleCount = 0;

        var ring = Manager.GetClosestAiPointTarget()!;
        float d = Vector3.Distance(ring.position, PlayerAt);
        Assert.InRange(d, 0.75f * Manager.aiPeopleDist, Manager.aiPeopleDist);
        // The point is the first one in list order between 0.75 and 1 times the range, not the
        // closest of them. With a range of 150 m that is from 112.5 to 150 m.
        Assert.Equal(ring, Manager.manTargets.First(t => Vector3.Distance(t.position, PlayerAt) is var e && e > 0.75f * Manager.aiPeopleDist && e < Manager.aiPeopleDist));

        // Leaves the last nearManCount + 1 walkers: with 20 walkers and a nearManCount of 5, 14
        // are skipped and 6 remain.
        var tail = Manager.alivePeople.Skip(Manager.alivePeople.Count - 1 - Manager.nearManCount).ToHashSet();
        // Each newcomer is held where it appears: wandering off it could cross the range's edge and be switched off.
        var arrivals = new List<(ManAI man, float at)>();
        const float Tick = 0.1f;
        for (float t = 0f; t < 4.5f; t += Tick)
        {
            StepSeconds(Tick);
            foreach (var m in Manager.alivePeople.Where(m => m.gameObject.activeSelf && arrivals.All(a => a.man != m)).ToArray())
            {
                m.CancelInvoke("SetRandomTarget");
                m.Agent!.speed = 0f;
                Assert.Contains(m, tail);
                Assert.True(Vector3.Distance(m.transform.position, ring.position) < 5f);
                arrivals.Add((m, t));
            }
        }
        Assert.Equal(2, arrivals.Count);
        // Arrivals are only noticed once per 0.1 s tick, so the two-second gap is allowed one tick
        // either way.
        Assert.InRange(arrivals[1].at - arrivals[0].at, 1.9f, 2.1f);
    }

    [Fact]
    public void At_the_lowest_quality_people_go_off_beyond_50_m_until_the_ranges_are_reset()
    {
        // Set before the scene is loaded, as the new manager takes its ranges from the level.
        // Manager then finds the new instance.
        ProgressManager.Instance!.qualityLevel = 1;
        SceneManager.LoadScene(ProgressManager.GameScene);
        Step(2);
        StepSeconds(0.5f);
        Assert.Equal((50, 120), (Manager.aiPeopleDist, Manager.aiCarDist));
        Manager.MinimizeDist();
        Assert.Equal((10, 30, 5), (Manager.aiPeopleDist, Manager.drivablesDist, Manager.aiCarDist));
        // Resetting gives the fixed full ranges, not the 50 m the low level started with.
        Manager.ResetDist();
        Assert.Equal((150, 100, 100), (Manager.aiPeopleDist, Manager.drivablesDist, Manager.aiCarDist));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Police_come_in_the_numbers_asked_and_shoot_from_level_three(int level, bool shooters)
    {
        Hub.wantedLevel = level;
        Manager.SpawnPoPos(2);
        // Asking for none must add none, so the total stays at 2.
        Manager.SpawnPoPos(0);
        Step();
        var police = EngineObject.FindObjectsOfType<ManAI>().Where(m => m.IsPolice).ToArray();
        Assert.Equal(2, police.Length);
        Assert.Equal(2, Manager.AlivePolice);
        Assert.All(police, p => Assert.Equal(shooters, p.IsShooter));
        Assert.All(police, p => Assert.DoesNotContain(p, Manager.alivePeople));
    }

    /// <summary>
    /// The level falls when an even number is left: from 3 alive, 2 remain and level 3 becomes 2;
    /// from 2 alive, 1 remains and it stays 3.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(2, 3)]
    public void The_second_police_death_of_a_pair_lowers_the_wanted_level(int alive, int levelAfter)
    {
        Hub.wantedLevel = 3;
        Manager.AlivePolice = alive;
        Manager.SubtractPolice();
        Assert.Equal(alive - 1, Manager.AlivePolice);
        Assert.Equal(levelAfter, Hub.wantedLevel);
    }

    /// <summary>
    /// Larger people get a lower voice and smaller ones a higher one, and normal size keeps pitch
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.7f)]
    [InlineData(0.4f, 1.5f)]
    [InlineData(1f, 1f)]
    public void Scaling_resizes_walkers_and_idlers_with_their_voices_and_new_walkers_match(float scale, float pitch)
    {
        Manager.ScalePeople(scale);
        foreach (var man in Manager.alivePeople.Concat(Manager.idlePeople))
        {
            Assert.Equal(new Vector3(scale), man.transform.localScale);
            Assert.Equal(pitch, man.GetComponent<AudioSource>()!.pitch);
        }
        Manager.SpawnAIManRandomPos();
        // New walkers are added at the end of the pool. This one takes over the scale, but its
        // voice stays at pitch 1 whatever the scale.
        var newcomer = Manager.alivePeople[^1];
        Assert.Equal(new Vector3(scale), newcomer.transform.localScale);
        Assert.Equal(1f, newcomer.GetComponent<AudioSource>()!.pitch);
    }
}
