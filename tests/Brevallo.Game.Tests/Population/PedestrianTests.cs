/*
 * Puts single people from the manager's pool, or fresh copies of its template, into a known spot
 * and checks how they behave through their animator state, agent, voice and rig. Most cases follow
 * one order: place the player, place the person, step the scene, then read the state. Where the
 * player stands matters, because a person out of his view has its rig and animator switched off.
 * Changes to the template must come before the copy is made, as the copy takes its settings from
 * it.
 */
using Brevallo.Game.Content;
using Brevallo.Game.Fx;
using Brevallo.Game.Population;

namespace Brevallo.Game.Tests.Population;

/// <summary>A person's civilian life: idle kinds, walking styles, wandering, looks, greeting, fear and being seen.</summary>
public class PedestrianTests : PeopleTest
{
    static string State(ManAI man) => man.GetComponent<Animator>()!.GetCurrentStateName();

    [Fact]
    public void A_walker_that_reaches_its_target_point_heads_for_another()
    {
        // Two target points a short walk apart.
        var points = Manager.manTargets.Select(t => t.position).ToArray();
        // Forms each ordered pair of points and keeps the closest two that are over 5 m apart. The
        // limit also drops a point paired with itself. With no pair left, MinBy throws.
        var (from, to) = points.SelectMany(a => points.Select(b => (a, b)))
            .Where(p => Vector3.Distance(p.a, p.b) > 5f)
            .MinBy(p => Vector3.Distance(p.a, p.b));
        PlayerTo(from);
        var man = Manager.alivePeople[0];
        man.gameObject.SetActive(true);
        man.Agent!.Warp(from);
        man.SetTarget(to);
        Assert.True(Host.StepUntil(() => Vector3.Distance(Flat(man.transform.position), Flat(to)) < 1.2f, 20f), "the walker never got to its target");
        // A short wait after arrival, so that the walker can choose its next point before the
        // destination is read.
        StepSeconds(0.2f);
        var next = man.Agent.destination;
        Assert.True(Vector3.Distance(Flat(next), Flat(to)) > 1f, "the walker kept the target it reached");
        // The new destination must be one of the target points again, not just any place away from
        // the old one.
        Assert.Contains(points, p => Vector3.Distance(Flat(p), Flat(next)) < 0.5f);
        StepSeconds(1f);
        Assert.True(man.Agent.velocity.magnitude > 1f, "the walker stands at the reached point");
    }

    [Fact]
    public void Walkers_get_a_fresh_walking_style_at_every_switch_on_and_only_the_happy_one_sings()
    {
        var audio = AudioManager.Instance!;
        var styles = new HashSet<int>();
        foreach (var man in Manager.alivePeople)
            for (int round = 0; round < 2; round++)
            {
                man.gameObject.SetActive(false);
                man.gameObject.SetActive(true);
                var voice = man.GetComponent<AudioSource>()!;
                int style = man.GetComponent<Animator>()!.GetInteger(PersonAnimations.Walk);
                styles.Add(style);
                Assert.InRange(style, 1, 3);
                // Only style 1 walks at the person's own walkSpeed; styles 2 and 3 both go at 2.5.
                Assert.Equal(style == 1 ? man.walkSpeed : 2.5f, man.Agent!.speed);
                // Compares both ways: style 2 must be singing, and the other styles must not be.
                Assert.Equal(style == 2, voice.clip == audio.happySong && voice.isPlaying);
                // Without this a song started in the first round could still be playing in the
                // second and be taken for that round's.
                voice.Stop();
            }
        Assert.Equal([1, 2, 3], styles.Order());
    }

    /// <summary>
    /// Each row holds a label for messages, the phone, seated and angry flags, the dance number and
    /// the accepted poses. The second row sets two flags to fix which one wins. Dance 2 must give
    /// exactly that dance, while 7 may give any of the dance states.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, int, string[]> IdleKinds => new()
    {
        { "phone", true, false, false, 0, [PersonAnimations.UseMobile] },
        { "phone wins over seated", true, true, false, 0, [PersonAnimations.UseMobile] },
        { "seated", false, true, false, 0, [PersonAnimations.SitNAim] },
        { "angry", false, false, true, 0, [PersonAnimations.Angry] },
        { "second dance", false, false, false, 2, ["Dance2"] },
        { "random dance", false, false, false, 7, PersonAnimations.DanceStates },
    };

    [Theory]
    [MemberData(nameof(IdleKinds))]
    public void An_idler_holds_its_pose_on_the_spot(string kind, bool phone, bool seated, bool angry, int dance, string[] poses)
    {
        // Set on the template before copying, so the new person has its idle kind from its first
        // frame.
        var template = Manager.man!.GetComponent<ManAI>()!;
        (template.UseMobile, template.SitNAim, template.Angry, template.danceId, template.IsIdle) = (phone, seated, angry, dance, true);
        var at = Manager.manTargets[0].position;
        // The player stands 6 m back facing +z, which keeps the person in view and its animator
        // running.
        PlayerTo(at + new Vector3(0f, 0f, -6f));
        var man = EngineObject.Instantiate(Manager.man, at, Quaternion.Identity).GetComponent<ManAI>()!;
        StepSeconds(2f);
        Assert.True(poses.Contains(State(man)), $"{kind}: in {State(man)}");
        Assert.Equal(0f, man.walkSpeed);
        // The number is kept as given: a random dance leaves danceId at 7 and does not store the
        // dance picked.
        Assert.Equal(dance, man.danceId);
        Assert.True(Vector3.Distance(Flat(man.transform.position), Flat(at)) < 0.5f, $"{kind}: the idler walked off");
        Assert.False(man.MayGreet);
    }

    [Fact]
    public void The_shopkeeper_stands_behind_the_counter_and_never_wanders_or_greets()
    {
        var keeper = Manager.shopPeople[0];
        // The counter is located by the first ammo position of the layout generated from the
        // default seed. Behind it means a greater z.
        var counter = Brevallo.Game.Content.CityGenerator.Generate(Scenes.GameScene.DefaultSeed).GunShop.Ammo[0].Position;
        PlayerTo(keeper.transform.position + new Vector3(0f, 0f, -4f));
        var spot = keeper.transform.position;
        StepSeconds(8f);
        Assert.True(keeper.gameObject.activeSelf);
        // Neither the wandering nor the looking-around call may be scheduled, so he stays put for
        // longer than the 8 s watched here.
        Assert.False(keeper.IsInvoking("SetRandomTarget") || keeper.IsInvoking("GetObjectInView"));
        Assert.True(Vector3.Distance(keeper.transform.position, spot) < 0.3f, "the shopkeeper moved");
        Assert.True(keeper.transform.position.Z > counter.Z, "the shopkeeper is on the customers' side");
        Assert.Equal(PersonAnimations.Idle, State(keeper));
    }

    [Fact]
    public void A_seated_person_switched_off_and_on_again_keeps_its_agent_off()
    {
        var template = Manager.man!.GetComponent<ManAI>()!;
        template.SitNAim = true;
        var man = EngineObject.Instantiate(Manager.man, Manager.manTargets[0].position, Quaternion.Identity).GetComponent<ManAI>()!;
        StepSeconds(0.5f);
        Assert.True(man.Agent!.enabled, "the agent comes back 0.25 s after the first frame");
        // Switched on a second time and given the same half second as before, so only the repeated
        // switch-on can explain why the agent is off now.
        man.gameObject.SetActive(false);
        man.gameObject.SetActive(true);
        StepSeconds(0.5f);
        Assert.False(man.Agent.enabled);
    }

    [Fact]
    public void Each_person_wears_one_look_of_each_kind_and_one_suit_on_every_clothed_part()
    {
        foreach (var man in Manager.alivePeople.Concat(Manager.idlePeople).Where(p => p.gameObject.activeSelf))
        {
            // Single fails on none as well as on two, so exactly one object of each kind must be
            // on.
            foreach (var looks in new[] { man.Headwear, man.Eyewear, man.Moustaches, man.Beards })
                Assert.Single(looks, l => l.activeSelf);
            // Includes switched-off parts, as people out of view have their rig off. Distinct then
            // reduces all parts that share a material to one entry, and a second entry would mean
            // mixed suits.
            var suits = man.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
                .Where(r => r.sharedMaterial?.name == PersonFactory.SuitMaterialName).Select(r => r.sharedMaterial).Distinct().ToArray();
            Assert.Single(suits);
            Assert.Contains(suits[0]!.mainTexture, FxManager.Instance!.clotheTextures.Concat(FxManager.Instance.alternateClothes));
        }
    }

    [Fact]
    public void The_crowd_comes_in_several_builds_and_cuts_and_a_person_gets_the_same_one_for_the_same_spot()
    {
        // Takes the shared mesh, so people who use the same mesh count as one build.
        static Mesh Part(ManAI man, string bone) => man.transform.FindDeep(bone)!.GetComponent<MeshFilter>()!.sharedMesh!;
        var crowd = Manager.alivePeople.Concat(Manager.idlePeople).Where(p => p.gameObject.activeSelf).ToArray();
        var spines = crowd.Select(m => (m.shape, Part(m, Bones.Spine))).Distinct().Count();
        var skirts = crowd.Where(m => m.shape == PersonShape.Woman).Select(m => Part(m, Bones.Hips)).Distinct().Count();
        Assert.True(spines >= 4, $"{crowd.Length} people in {spines} builds");
        Assert.True(skirts >= 2, $"the women wear {skirts} cuts");
        var alternates = FxManager.Instance!.alternateClothes;
        Assert.Contains(crowd, m => m.GetComponentsInChildren<MeshRenderer>().Any(r => alternates.Contains(r.sharedMaterial?.mainTexture)));

        var at = Manager.manTargets[0].position;
        // Makes a new person at the same point on each call and returns the meshes of hips, spine
        // and chest. The check below calls it twice and compares them part by part.
        Mesh[] Dressed()
        {
            var man = EngineObject.Instantiate(Manager.man!, at, Quaternion.Identity).GetComponent<ManAI>()!;
            StepSeconds(0.1f);
            return [.. new[] { Bones.Hips, Bones.Spine, Bones.Chest }.Select(b => Part(man, b))];
        }
        Assert.Equal(Dressed(), Dressed());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_walker_with_the_player_straight_ahead_greets_him_unless_a_wall_is_between(bool wall, bool greets)
    {
        var at = Manager.manTargets[0].position;
        PlayerTo(at);
        // The walker stands 6 m in front of the player and is turned 180 degrees to face him. The
        // wall goes halfway, at 3 m, and reaches from the ground to 3 m high.
        var man = StillWalker(at + new Vector3(0f, 0f, 6f));
        man.Agent!.speed = 0f;
        man.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        if (wall)
        {
            var w = new GameObject("Wall");
            w.transform.position = at + new Vector3(0f, 1.5f, 3f);
            w.AddComponent<BoxCollider>().size = new Vector3(4f, 3f, 0.3f);
        }
        // False after 6 s without a wave, which is the result wanted with the wall there.
        bool waved = Host.StepUntil(() => State(man) == PersonAnimations.Hi, 6f);
        Assert.Equal(greets, waved);
        Assert.True(man.MayGreet, "greeting does not use up the wish to greet");
    }

    [Fact]
    public void A_scared_unhurt_person_runs_and_screams_and_says_whether_it_was_running_already()
    {
        var man = StillWalker(Manager.manTargets[0].position);
        PlayerTo(man.transform.position + new Vector3(0f, 0f, -6f));
        var voice = man.GetComponent<AudioSource>()!;
        // Silenced first because a person who is still singing does not scream.
        voice.Stop();
        // The result tells whether the person was already running, so the first scare gives false
        // and the second, below, true.
        Assert.False(man.GetScared());
        Assert.Equal(man.runSpeed, man.Agent!.speed);
        Assert.True(voice.isPlaying && AudioManager.Instance!.manScream.Contains(voice.clip), "no scream");
        Assert.True(Host.StepUntil(() => State(man) is PersonAnimations.Run1 or PersonAnimations.Run2, 1f), $"not running but {State(man)}");
        Assert.True(man.GetScared(), "a second scare finds it running");
    }

    [Theory]
    [InlineData(90, false)]
    [InlineData(100, true)]
    public void A_hurt_person_or_one_still_singing_does_not_scream(int health, bool singing)
    {
        var man = StillWalker(Manager.manTargets[0].position);
        var voice = man.GetComponent<AudioSource>()!;
        voice.Stop();
        var song = AudioManager.Instance!.happySong;
        if (singing)
        {
            voice.clip = song;
            voice.Play();
        }
        // Read before the scare, to show that a hurt person does not even change speed.
        float speed = man.Agent!.speed;
        man.health = health;
        Assert.False(man.GetScared());
        Assert.Equal(singing, voice.isPlaying);
        // Each row has its own check: the singer must keep the same song, the hurt one its old
        // speed.
        if (singing) Assert.Same(song, voice.clip);
        else Assert.Equal(speed, man.Agent.speed);
    }

    [Fact]
    public void Only_a_person_in_view_keeps_its_rig_and_animates_and_it_comes_back_in_the_pose_it_had()
    {
        var at = Manager.manTargets[0].position;
        PlayerTo(at);
        // Two different pool members at the same distance, one on each side of the player, so only
        // the direction he looks in tells them apart.
        var ahead = StillWalker(at + new Vector3(0f, 0f, 8f), 0);
        var behind = StillWalker(at + new Vector3(0f, 0f, -8f), 1);
        StepSeconds(0.2f);
        Assert.True(ahead.rig!.activeSelf && ahead.GetComponent<Animator>()!.enabled);
        Assert.False(behind.rig!.activeSelf || behind.GetComponent<Animator>()!.enabled);

        // Scared while still in view. The player then turns away and back without moving, and the
        // run must still be there after the animator was off.
        ahead.GetScared();
        StepSeconds(0.5f);
        Look.SetYaw(180f);
        StepSeconds(0.2f);
        Assert.False(ahead.rig.activeSelf || ahead.GetComponent<Animator>()!.enabled);
        Assert.True(behind.rig.activeSelf && behind.GetComponent<Animator>()!.enabled);

        Look.SetYaw(0f);
        StepSeconds(0.5f);
        Assert.True(State(ahead) is PersonAnimations.Run1 or PersonAnimations.Run2, $"back in view {State(ahead)}");
    }

    /// <summary>
    /// Starting from 100, a hit of 30 leaves 70, one of 100 leaves 0 and counts as dead, and one of
    /// 250 leaves -150, as health is not cut off at zero.
    /// </summary>
    [Theory]
    [InlineData(30, 70, true)]
    [InlineData(100, 0, false)]
    [InlineData(250, -150, false)]
    public void A_hit_takes_health_and_the_last_one_drops_the_person_as_a_ragdoll(int damage, int health, bool alive)
    {
        var man = StillWalker(Manager.manTargets[0].position);
        var push = new Vector3(0f, 20f, 60f);
        man.TakeDamage(damage, push, headHit: false);
        Assert.Equal(health, man.health);
        Assert.Equal(alive, man.Alive);
        Assert.False(man.MayGreet);
        Assert.Equal(alive, Manager.alivePeople.Contains(man));
        Assert.Equal(alive, man.GetComponent<CapsuleCollider>()!.enabled);
        // While alive the bodies are kinematic and follow the animation; at death they are handed
        // to physics, which lets the push move them.
        Assert.All(man.bodies, b => Assert.Equal(alive, b.isKinematic));
        if (alive) return;
        Assert.True(man.rig!.activeSelf);
        Step(2);
        Assert.True(man.bodies[0].velocity.Z > 1f, "the push did not throw the body");
        // A further hit on a dead person must not lower its health again.
        man.TakeDamage(damage, push, headHit: false);
        Assert.Equal(health, man.health);
    }

    [Fact]
    public void A_dead_walker_stays_while_the_player_is_near_and_is_replaced_once_he_has_gone()
    {
        var at = Manager.manTargets[0].position;
        PlayerTo(at);
        var man = StillWalker(at + new Vector3(0f, 0f, 6f));
        int pool = Manager.alivePeople.Count;
        // No officer comes for the player while he waits by the body.
        Manager.popo = null;
        man.TakeDamage(ManAI.FullHealth, Vector3.Zero, headHit: false);
        Assert.Equal(pool - 1, Manager.alivePeople.Count);
        StepSeconds(2f); // the body has settled
        // Distances are taken from the hips, because a fallen body can come to rest away from the
        // person's own transform.
        var hips = man.bodies[0].transform;
        // 39 m here and 41 m below lie on either side of the limit: near, the body must last 20 s;
        // beyond, it must be gone within 3.1 s.
        PlayerTo(hips.position + new Vector3(39f, 0f, 0f));
        StepSeconds(20f);
        Assert.True(man.Exists(), "the body went while the player was 39 m from it");
        PlayerTo(hips.position + new Vector3(41f, 0f, 0f));
        StepSeconds(3.1f);
        Assert.False(man.Exists());
        // Another walker the traffic ran over meanwhile may still lie near the player, not yet replaced.
        int othersLying = EngineObject.FindObjectsOfType<ManAI>(includeInactive: true).Count(m => !m.Alive && !m.IsPolice);
        // Each dead walker not yet replaced is missing from the living by one. In a pool of 40
        // with one more run over, 39 living and 1 lying still make 40.
        Assert.Equal(pool, Manager.alivePeople.Count + othersLying);
    }
}
