/*
 * Plays the animation controllers on built rigs in a headless engine and judges them by bone
 * positions, state names and the calls the clips make. Person and Weapon set up a rig with its
 * controller and a CallLog, which stands in for the game's components and receives those calls.
 * Pose tests jump to a point of a clip with Play and Evaluate and step no frames. Tests of
 * transitions and calls set parameters and step the host, so there the durations matter: each wait
 * must outlast the change it checks.
 */
using Brevallo.Game.Content;

namespace Brevallo.Game.Tests.Content;

/// <summary>The clips played by animators on the built rigs: limbs move as the clip says, feet stay on the ground, the
/// machines follow the game's parameters, and the clips call the game's methods at their moments.</summary>
public class AnimationPlaybackTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Records the calls a clip makes on its object, with the frame time they came at.</summary>
    sealed class CallLog : Behaviour
    {
        public readonly List<(string call, float at)> Calls = [];
        void Add(string call) => Calls.Add((call, Time.time));
        /// <summary>
        /// Nothing in this class calls these methods; the clips do, so their names and parameter
        /// types must match what the clips call. The argument goes into the text, which lets a test
        /// tell a stop from a release.
        /// </summary>
        void StopAgent(bool stop) => Add($"StopAgent {stop}");
        void StopAgentAnim(int stop) => Add($"StopAgentAnim {stop}");
        void HitPlayer() => Add("HitPlayer");
        void ApplyDamage() => Add("ApplyDamage");
        void Shoot() => Add("Shoot");
        void PlayShot() => Add("PlayShot");
        void PlayReload() => Add("PlayReload");
        void LoadMagazine() => Add("LoadMagazine");
        void DropShell() => Add("DropShell");
        void SpawnGrenade() => Add("SpawnGrenade");
        void ShowHandGrenade() => Add("ShowHandGrenade");
        /// <summary>
        /// The space after StopAgent matters: "StopAgent True" is left out, while "StopAgentAnim 1"
        /// stays in.
        /// </summary>
        public IEnumerable<string> Names => Calls.Select(c => c.call).Where(c => !c.StartsWith("StopAgent ", StringComparison.Ordinal));
    }

    (GameObject person, Animator anim, CallLog log) Person(AnimatorController controller, PersonModel? model = null)
    {
        // The test plays on an instance of the model, so bones must be looked up on the returned
        // person and not on the model passed in.
        var person = EngineObject.Instantiate((model ?? PersonFactory.Civilian("Walker")).Root);
        var anim = person.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller;
        return (person, anim, person.AddComponent<CallLog>());
    }

    /// <summary>
    /// Gives the way a limb points, as a unit vector in the world. Its Z is positive when the limb
    /// reaches ahead and negative when it reaches back, and 0 when it hangs straight down.
    /// </summary>
    static Vector3 Down(Transform bone) => Vector3.Transform(-Vector3.UnitY, bone.rotation);

    static Transform Bone(GameObject person, string name) => person.transform.FindDeep(name)!;

    [Fact]
    public void A_walk_swings_the_legs_in_opposite_phase_and_each_arm_against_its_leg()
    {
        var (person, anim, _) = Person(PersonAnimations.Controller());
        anim.Play("Walk1");
        float quarter = PersonClips.Stroll.Period / 4f;
        // Dividing by the period again gives the normalized times 0.25 and 0.75, half a cycle
        // apart.
        foreach (float at in new[] { quarter, 3f * quarter })
        {
            anim.Play("Walk1", normalizedTime: at / PersonClips.Stroll.Period);
            // Evaluating with no time poses the bones at the point just set; without it they would
            // still hold the previous pose.
            anim.Evaluate(0f);
            float leftLeg = Down(Bone(person, Bones.LeftUpperLeg)).Z, rightLeg = Down(Bone(person, Bones.RightUpperLeg)).Z;
            float leftArm = Down(Bone(person, Bones.LeftUpperArm)).Z;
            // A negative product means opposite directions. The limit of -0.1 asks for a real
            // stride as well: with equal swings each leg must be about 18 degrees from the
            // vertical.
            Assert.True(leftLeg * rightLeg < -0.1f, $"at {at}: the legs swing together ({leftLeg}, {rightLeg})");
            Assert.True(leftLeg * leftArm < 0f, $"at {at}: the left arm swings with the left leg");
        }
        // Half a cycle later each leg has crossed to the other side.
        anim.Play("Walk1", normalizedTime: 0.25f);
        anim.Evaluate(0f);
        float before = Down(Bone(person, Bones.LeftUpperLeg)).Z;
        anim.Play("Walk1", normalizedTime: 0.75f);
        anim.Evaluate(0f);
        Assert.True(before * Down(Bone(person, Bones.LeftUpperLeg)).Z < 0f);
    }

    public static TheoryData<string> StandingStates =>
        ["Idle", "Walk1", "Walk2", "Walk3", "Run2", "Dance1", "Dance2", "Dance3", "Dance4", "UseMobile", "Angry", "Duck", "Hi", "Tumble", "HitPlayer"];

    [Theory]
    [MemberData(nameof(StandingStates))]
    public void The_lower_foot_stays_on_the_ground(string state)
    {
        var (person, anim, _) = Person(PersonAnimations.Controller());
        // Each foot's origin is its ankle, a sole's depth above the ground when the foot stands flat.
        const float Ankle = 0.08f, Tolerance = 0.05f;
        // Eight samples from 0 to 0.875. An eighth is exact in binary, so the sum does not drift
        // into a ninth sample at 1.
        for (float n = 0f; n < 1f; n += 0.125f)
        {
            anim.Play(state, normalizedTime: n);
            anim.Evaluate(0f);
            float lowest = MathF.Min(Bone(person, Bones.LeftFoot).position.Y, Bone(person, Bones.RightFoot).position.Y);
            // The lower ankle has to be between 0.03 and 0.13 m: below that the foot sinks into
            // the ground, above it the person floats.
            Assert.InRange(lowest, Ankle - Tolerance, Ankle + Tolerance);
        }
    }

    [Theory]
    [InlineData("Walk1")]
    [InlineData("Walk2")]
    [InlineData("Walk3")]
    [InlineData("Run1")]
    [InlineData("Run2")]
    public void A_walk_or_run_carried_over_the_ground_at_its_stride_speed_leaves_the_standing_foot_where_it_was_put(string state)
    {
        var (person, anim, _) = Person(PersonAnimations.Controller());
        // Carried at this speed the body moves forward as fast as the standing foot moves back
        // under it, so in the world that foot should rest. The test moves the body itself and
        // measures how far the foot strays.
        float speed = PersonAnimations.StrideSpeed(state);
        Assert.True(speed > 0.5f, $"{state} carries the body at {speed} m/s");
        anim.Play(state);
        anim.Evaluate(0f);
        // The length is that of the current state, so it can be read only after the state is
        // playing.
        float period = anim.GetCurrentAnimatorStateInfo().length;
        const int Samples = 96;
        // No foot stands yet, so the first sample always takes the branch that notes a foot and
        // its place.
        int standing = -1;
        Vector3 put = default;
        float worst = 0f;
        int steps = 0;
        // Two cycles, the first to settle which foot stands.
        for (int i = 0; i <= 2 * Samples; i++)
        {
            float t = i * period / Samples;
            // Body and clip use the same t; otherwise the foot would seem to slide although the
            // clip is right. At i = 96 one period has passed and the body is one full cycle
            // further on.
            person.transform.position = new Vector3(0f, 0f, speed * t);
            anim.Play(state, normalizedTime: t / period);
            anim.Evaluate(0f);
            var (left, right) = (Bone(person, Bones.LeftFoot).position, Bone(person, Bones.RightFoot).position);
            // The lower foot counts as the standing one, and the left wins a tie.
            int lower = left.Y <= right.Y ? 0 : 1;
            var at = lower == 0 ? left : right;
            // When the weight changes over, the new foot's place becomes the reference and the
            // sample is not measured. Slip is therefore taken from where each foot was put down
            // and does not add up over the steps.
            if (lower != standing)
            {
                (standing, put) = (lower, at);
                steps++;
                continue;
            }
            var moved = at - put;
            // Height is left out, so a foot that rolls without shifting does not count as sliding.
            worst = MathF.Max(worst, MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z));
        }
        // The first sample counts as a change too, and two cycles of a gait add about four more.
        // Far fewer would mean that the legs do not take turns, and the slip would say little.
        Assert.True(steps >= 4, $"{steps} changes of the standing foot in two cycles");
        // Hip sway and twist still shift it a few centimetres; a foot that slid with the stride would go tens of them.
        Assert.True(worst < 0.1f, $"the standing foot slid {worst:0.000} m in {state}");
    }

    [Fact]
    public void The_seated_idler_sits_at_seat_height_and_the_duck_crouches_with_hands_over_the_head()
    {
        var (person, anim, _) = Person(PersonAnimations.Controller());
        anim.Play(PersonAnimations.SitNAim);
        anim.Evaluate(0f);
        // The lower leg turns about the knee, so this asks for a knee from 5 cm below to 10 cm
        // above the height of the seat.
        Assert.InRange(Bone(person, Bones.LeftLowerLeg).position.Y, PersonAnimations.SeatHeight - 0.05f, PersonAnimations.SeatHeight + 0.1f);
        anim.Play(PersonAnimations.Duck);
        anim.Evaluate(0f);
        var head = Bone(person, Bones.Head).position;
        Assert.True(head.Y < 1.2f, $"the ducking head is at {head.Y} m");
        foreach (var hand in new[] { Bones.LeftHand, Bones.RightHand })
            Assert.True(Vector3.Distance(Bone(person, hand).position, head) < 0.35f, $"the {hand} is not over the head");
    }

    [Fact]
    public void A_walker_walks_in_its_style_greets_and_walks_on_and_a_stumbling_runner_runs_on()
    {
        var (_, anim, log) = Person(PersonAnimations.Controller());
        anim.SetInteger(PersonAnimations.Walk, 2);
        // Half a second leaves time for the transition, so the name read next is that of the state
        // arrived at.
        _host.StepSeconds(0.5f);
        Assert.Equal("Walk2", anim.GetCurrentStateName());
        anim.SetTrigger(PersonAnimations.Hi);
        _host.StepSeconds(0.5f);
        Assert.Equal(PersonAnimations.Hi, anim.GetCurrentStateName());
        // The Walk parameter is still 2, so after the greeting the person must return to the same
        // style and not to some default.
        _host.StepSeconds(1.6f);
        Assert.Equal("Walk2", anim.GetCurrentStateName());
        // The greeting stops the walker and frees it again before it walks on.
        var fromGreeting = log.Calls.Select(c => c.call).SkipWhile(c => c != "StopAgent True").ToArray();
        Assert.NotEmpty(fromGreeting);
        // SkipWhile leaves the stop itself in first place, so skipping one looks only at what came
        // after it: the release must follow the stop.
        Assert.Contains("StopAgent False", fromGreeting.Skip(1));

        anim.SetTrigger(PersonAnimations.Run1);
        _host.StepSeconds(0.5f);
        Assert.Equal(PersonAnimations.Run1, anim.GetCurrentStateName());
        // A tumble set off from a run has its own state, which must lead back to the run once it
        // is over.
        anim.SetTrigger(PersonAnimations.Tumble);
        _host.StepSeconds(0.5f);
        Assert.Equal(PersonAnimations.Run1Tumble, anim.GetCurrentStateName());
        _host.StepSeconds(1.5f);
        Assert.Equal(PersonAnimations.Run1, anim.GetCurrentStateName());
        Assert.Contains("StopAgentAnim 1", log.Calls.Select(c => c.call));
        // The last of these calls must be the release, or the agent would stay held after the
        // tumble. The prefix does not match the plain StopAgent entries.
        Assert.Equal("StopAgentAnim 0", log.Calls.Select(c => c.call).Last(c => c.StartsWith("StopAgentAnim", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_idler_takes_its_kind_and_fear_or_a_fight_breaks_into_it()
    {
        var (_, dancer, _) = Person(PersonAnimations.Controller());
        dancer.SetInteger(PersonAnimations.Dance, 3);
        // Both people live in one engine and are stepped together, so each half second below
        // serves the two cases at once.
        var (_, caller, _) = Person(PersonAnimations.Controller());
        caller.SetTrigger(PersonAnimations.UseMobile);
        _host.StepSeconds(0.5f);
        Assert.Equal("Dance3", dancer.GetCurrentStateName());
        Assert.Equal(PersonAnimations.UseMobile, caller.GetCurrentStateName());
        dancer.SetTrigger(PersonAnimations.Duck);
        caller.SetTrigger(PersonAnimations.Fight);
        // The trigger and the flag are set together, so the caller passes through Fight into
        // HitPlayer within the wait. Clearing the flag below must take it back to Fight, not to
        // the phone.
        caller.SetBool(PersonAnimations.HitPlayer, true);
        _host.StepSeconds(0.5f);
        Assert.Equal(PersonAnimations.Duck, dancer.GetCurrentStateName());
        Assert.Equal(PersonAnimations.HitPlayer, caller.GetCurrentStateName());
        caller.SetBool(PersonAnimations.HitPlayer, false);
        _host.StepSeconds(0.5f);
        Assert.Equal(PersonAnimations.Fight, caller.GetCurrentStateName());
    }

    [Fact]
    public void Hitting_swings_then_lands_each_blow_and_a_standing_officer_shoots_every_cycle()
    {
        var (_, fighter, fighterLog) = Person(PersonAnimations.Controller());
        fighter.SetTrigger(PersonAnimations.Fight);
        fighter.SetBool(PersonAnimations.HitPlayer, true);
        var (_, police, policeLog) = Person(PersonAnimations.PoliceController(), PersonFactory.Police("Officer"));
        _host.StepSeconds(0.5f);
        // An officer who has not been told to stand is chasing, so shots can be expected only from
        // the next line on.
        Assert.Equal(PersonAnimations.Chase, police.GetCurrentStateName());
        police.SetBool(PersonAnimations.Stand, true);
        _host.StepSeconds(3f);

        var blows = fighterLog.Names.ToArray();
        // Four entries are two whole blows, enough to see the pair repeat.
        Assert.True(blows.Length >= 4, string.Join(", ", blows));
        // Entries are checked in twos, a swing and then its damage. With five entries the pairs
        // start at 0 and 2, and the last is left out, since time may have run out between a swing
        // and its landing.
        for (int i = 0; i + 1 < blows.Length; i += 2) Assert.Equal(["HitPlayer", "ApplyDamage"], blows[i..(i + 2)]);
        var shots = policeLog.Calls.Where(c => c.call == "Shoot").Select(c => c.at).ToArray();
        // Shots come 1.4 s apart, so 3 s hold two or three, depending on when the first falls: at
        // 0.1 s there are three (0.1, 1.5, 2.9), at 0.3 s two.
        Assert.InRange(shots.Length, 2, 3);
        // Calls come on whole frames, so the measured gap can differ a little from the clip's
        // length; the tolerance allows for that.
        Assert.Equal(1.4f, shots[1] - shots[0], 0.05f);
    }

    /// <summary>A weapon's trigger and the calls its clip makes, in order, within a few seconds.</summary>
    public static TheoryData<string, string, string[]> WeaponCalls => new()
    {
        { FirstPersonArms.Hand, ArmsAnimations.Shoot, ["PlayShot"] },
        { FirstPersonArms.Pistol, ArmsAnimations.Reload, ["PlayReload", "LoadMagazine"] },
        { FirstPersonArms.Rifle, ArmsAnimations.Reload, ["PlayReload", "LoadMagazine"] },
        { FirstPersonArms.ShotGun, ArmsAnimations.Shoot, ["DropShell"] },
        { FirstPersonArms.ShotGun, ArmsAnimations.Reload, ["PlayReload", "LoadMagazine"] },
        { FirstPersonArms.Grenade, ArmsAnimations.Shoot, ["SpawnGrenade", "ShowHandGrenade"] },
        { FirstPersonArms.Launcher, ArmsAnimations.Reload, [] },
        { FirstPersonArms.Pistol, ArmsAnimations.Shoot, [] },
    };

    [Theory]
    [MemberData(nameof(WeaponCalls))]
    public void A_weapon_clip_calls_the_weapon_at_its_moments_and_returns_to_idle(string weapon, string trigger, string[] calls)
    {
        var (_, anim, log) = Weapon(weapon);
        _host.Step();
        anim.SetTrigger(trigger);
        _host.StepSeconds(3f);
        // The whole list is compared, so a call too many, a missing one or a wrong order fails,
        // and an empty list means that the clip must call nothing.
        Assert.Equal(calls, log.Names);
        Assert.Equal(ArmsAnimations.Idle, anim.GetCurrentStateName());
    }

    [Fact]
    public void A_shot_never_cuts_a_reload_short_and_a_new_shot_restarts_the_kick()
    {
        var (held, anim, log) = Weapon(FirstPersonArms.Pistol);
        _host.Step();
        anim.SetTrigger(ArmsAnimations.Reload);
        _host.StepSeconds(0.3f);
        // The shot comes 0.3 s into the reload. Both reload calls must still be there once each,
        // so the reload was neither cut off nor started again.
        anim.SetTrigger(ArmsAnimations.Shoot);
        _host.StepSeconds(1.5f);
        Assert.Equal(["PlayReload", "LoadMagazine"], log.Names);

        // The kick lifts the gun's muzzle, and a second shot in the middle of the first starts it over.
        var gun = held.transform.Find(ArmsClips.Gun)!;
        // Gives any kick left from the earlier shot time to fade, since the height read next is
        // the base for the comparison.
        _host.StepSeconds(1f);
        float rest = gun.forward.Y;
        anim.SetTrigger(ArmsAnimations.Shoot);
        _host.StepSeconds(0.05f);
        Assert.True(gun.forward.Y > rest + 0.05f, "the shot does not lift the muzzle");
        anim.SetTrigger(ArmsAnimations.Shoot);
        _host.Step(3);
        Assert.Equal(ArmsAnimations.Shoot, anim.GetCurrentStateName());
        // Without a restart the time would have run on from the first shot; an early point of the
        // clip shows that the second one began it anew.
        Assert.True(anim.GetCurrentAnimatorStateInfo().normalizedTime < 0.5f);
    }

    (GameObject held, Animator anim, CallLog log) Weapon(string weapon)
    {
        var arms = FirstPersonArms.Build(new GameObject("View").transform);
        // The bare hand is switched off unless it is the weapon asked for, so the hand does not
        // show along with another weapon.
        arms.Weapon(FirstPersonArms.Hand).SetActive(weapon == FirstPersonArms.Hand);
        var held = arms.Weapon(weapon);
        held.SetActive(true);
        var anim = held.AddComponent<Animator>();
        anim.runtimeAnimatorController = ArmsAnimations.Controller(weapon);
        // The log goes on the same object as the animator, because that is where the clip makes
        // its calls.
        return (held, anim, held.AddComponent<CallLog>());
    }

    [Fact]
    public void The_driver_turns_the_wheel_both_ways_and_sits_back_when_stopped()
    {
        var car = new GameObject("Car");
        var driver = PersonFactory.Driver(car.transform);
        var anim = driver.Root.AddComponent<Animator>();
        anim.runtimeAnimatorController = DriverAnimations.Controller();
        var left = driver.Bone(Bones.LeftHand);
        var right = driver.Bone(Bones.RightHand);
        _host.StepSeconds(0.5f);
        Assert.Equal(DriverAnimations.Still, anim.GetCurrentStateName());
        // The hands need not be level at rest, so the gap at rest is taken off each later reading
        // and what remains is due to steering.
        float restGap = left.position.Y - right.position.Y;

        var gaps = new Dictionary<float, float>();
        foreach (float steer in new[] { 1f, -1f })
        {
            for (int i = 0; i < 120; i++)
            {
                // With a damping time each call moves the value only part of the way, so it has to
                // be repeated every frame. The last argument grows with the frame time: a frame of
                // 0.02 s passes 0.9. The second round starts from full right and has to cross the
                // middle.
                anim.SetFloat(DriverAnimations.Speed, 1f, 0.8f, 0.9f * Time.deltaTime / 0.02f);
                anim.SetFloat(DriverAnimations.Steer, steer, 0.8f, 0.9f * Time.deltaTime / 0.02f);
                _host.Step();
            }
            Assert.Equal(DriverAnimations.Drive + (steer > 0f ? "HardRight" : "HardLeft"), anim.GetCurrentStateName());
            gaps[steer] = left.position.Y - right.position.Y - restGap;
        }
        // Turning right lifts the left hand over the right; turning left the other way.
        Assert.True(gaps[1f] > 0.05f && gaps[-1f] < -0.05f, $"{gaps[1f]}, {gaps[-1f]}");
        // Set without damping, both values are zero at once and half a second is enough to sit
        // back.
        anim.SetFloat(DriverAnimations.Speed, 0f);
        anim.SetFloat(DriverAnimations.Steer, 0f);
        _host.StepSeconds(0.5f);
        Assert.Equal(DriverAnimations.Still, anim.GetCurrentStateName());
    }

    [Fact]
    public void The_selfie_body_walks_both_ways_and_leaves_the_phone_arm_to_the_selfie()
    {
        var body = PersonFactory.SelfieBody(new GameObject("Player").transform);
        var anim = body.Root.AddComponent<Animator>();
        anim.runtimeAnimatorController = SelfieAnimations.Controller();
        // Taken before the first frame, so it is the rotation the arm was built with.
        var phoneArm = body.Bone(Bones.RightUpperArm).localRotation;
        foreach (var (walk, state) in new[] { (1f, SelfieAnimations.Walk), (-1f, SelfieAnimations.WalkBack), (0f, SelfieAnimations.Idle) })
        {
            anim.SetFloat(SelfieAnimations.WalkParameter, walk);
            _host.StepSeconds(0.6f);
            Assert.Equal(state, anim.GetCurrentStateName());
        }
        // Checked after walking forward, walking back and standing: no state may have turned this
        // bone, or it would work against the pose of the selfie.
        Assert.Equal(phoneArm, body.Bone(Bones.RightUpperArm).localRotation);
    }

    [Fact]
    public void The_arm_rig_bobs_while_walking_and_comes_to_the_middle_while_aiming()
    {
        var player = new GameObject("Player");
        var view = new GameObject("FirstPersonCamera", player.transform);
        var arms = FirstPersonArms.Build(view.transform);
        // The animator sits on the player, while the rig it moves hangs below the view, so the
        // clips must reach down through the hierarchy.
        var anim = player.AddComponent<Animator>();
        anim.runtimeAnimatorController = PlayerAnimations.Controller();
        var rig = arms.Root.transform;
        anim.SetFloat(PlayerAnimations.WalkSpeed, 1f);
        var heights = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            heights.Add(rig.localPosition.Y);
        }
        Assert.Equal(PlayerAnimations.Walk, anim.GetCurrentStateName());
        // The height is sampled at every frame, so the spread between highest and lowest is the
        // size of the bob; it must exceed 1 cm.
        Assert.True(heights.Max() - heights.Min() > 0.01f, "the rig does not bob");
        anim.SetFloat(PlayerAnimations.WalkSpeed, 0f);
        anim.SetBool(PlayerAnimations.Aim, true);
        _host.StepSeconds(1f);
        Assert.Equal(PlayerAnimations.AimIdle, anim.GetCurrentStateName());
        // The position is relative to the view, where a negative X is to the left: aiming must
        // bring the rig more than 8 cm that way.
        Assert.True(rig.localPosition.X < -0.08f, $"aiming leaves the rig at {rig.localPosition}");
    }
}
