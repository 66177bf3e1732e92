/*
 * Checks the structure of the animator controllers without playing them. Controllers maps a short
 * name to the method that supplies each one, and the theories look controllers up by that name, so
 * a new controller is covered once it is added there. The Parameters and Events tables tie the
 * controllers to the game's behaviours, which refer to parameters and clip calls by plain strings
 * that the compiler cannot check. A renamed parameter or method therefore has to be changed in the
 * tables as well.
 */
using Brevallo.Game.Content;
using static Brevallo.Engine.AnimatorControllerParameterType;

namespace Brevallo.Game.Tests.Content;

/// <summary>The game's animator controllers: sound machines that carry every parameter the game sets and every call
/// the game waits for from its clips.</summary>
public class AnimationControllerTests
{
    /// <summary>
    /// Passes only the names to the theory, so each case is reported under a readable controller
    /// name.
    /// </summary>
    public static TheoryData<string> ControllerNames => [.. Controllers.Keys];

    /// <summary>
    /// Holds methods rather than finished controllers, so that a test can ask twice and compare
    /// what it gets. The arms entries need a lambda because one method serves all six weapons.
    /// </summary>
    static readonly Dictionary<string, Func<AnimatorController>> Controllers = new()
    {
        ["person"] = PersonAnimations.Controller,
        ["police"] = PersonAnimations.PoliceController,
        ["player"] = PlayerAnimations.Controller,
        ["driver"] = DriverAnimations.Controller,
        ["selfie"] = SelfieAnimations.Controller,
        [FirstPersonArms.Hand] = () => ArmsAnimations.Controller(FirstPersonArms.Hand),
        [FirstPersonArms.Pistol] = () => ArmsAnimations.Controller(FirstPersonArms.Pistol),
        [FirstPersonArms.Rifle] = () => ArmsAnimations.Controller(FirstPersonArms.Rifle),
        [FirstPersonArms.ShotGun] = () => ArmsAnimations.Controller(FirstPersonArms.ShotGun),
        [FirstPersonArms.Grenade] = () => ArmsAnimations.Controller(FirstPersonArms.Grenade),
        [FirstPersonArms.Launcher] = () => ArmsAnimations.Controller(FirstPersonArms.Launcher),
    };

    /// <summary>
    /// The second call must return the very same object, so each supplier has to keep what it
    /// built. The pattern on the motion rejects a missing clip as well as one of zero length; other
    /// tests here read motion without a null check and depend on that.
    /// </summary>
    [Theory]
    [MemberData(nameof(ControllerNames))]
    public void Every_controller_is_sound_and_built_once(string name)
    {
        var c = Controllers[name]();
        Assert.Empty(c.Problems());
        Assert.Same(c, Controllers[name]());
        Assert.All(c.states, s => Assert.True(s.motion is { length: > 0f }, $"{name}: {s.name} has no clip"));
    }

    /// <summary>Parameters the game's behaviours set, with their kinds.</summary>
    public static TheoryData<string, string, AnimatorControllerParameterType> Parameters => new()
    {
        { "person", "UseMobile", Trigger }, { "person", "SitNAim", Trigger }, { "person", "Angry", Trigger },
        { "person", "Dance", Int }, { "person", "Walk", Int }, { "person", "Run1", Trigger }, { "person", "Run2", Trigger },
        { "person", "Duck", Trigger }, { "person", "Hi", Trigger }, { "person", "Tumble", Trigger },
        { "person", "Fight", Trigger }, { "person", "HitPlayer", Bool },
        { "police", "Stand", Bool }, { "police", "HitPlayer", Bool },
        { "player", "walkSpeed", Float }, { "player", "Aim", Bool }, { "player", "ShowFx", Bool },
        { "driver", "speed", Float }, { "driver", "steer", Float },
        { "selfie", "walk", Float },
        { FirstPersonArms.Hand, "Shoot", Trigger }, { FirstPersonArms.Grenade, "Shoot", Trigger },
        { FirstPersonArms.Pistol, "Shoot", Trigger }, { FirstPersonArms.Pistol, "Reload", Trigger },
        { FirstPersonArms.Rifle, "Shoot", Trigger }, { FirstPersonArms.Rifle, "Reload", Trigger },
        { FirstPersonArms.ShotGun, "Shoot", Trigger }, { FirstPersonArms.ShotGun, "Reload", Trigger },
        { FirstPersonArms.Launcher, "Reload", Trigger },
    };

    /// <summary>
    /// A missing parameter gives null, which fails the comparison just as a wrong kind does. The
    /// kind matters because a Trigger is used up by a transition, while a Bool such as HitPlayer
    /// holds until it is set back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Parameters))]
    public void The_parameters_the_game_sets_are_declared(string controller, string parameter, AnimatorControllerParameterType type) =>
        Assert.Equal(type, Controllers[controller]().FindParameter(parameter)?.type);

    /// <summary>Methods of the game's behaviours that only the clips call.</summary>
    public static TheoryData<string, string> Events => new()
    {
        { "person", "StopAgent" }, { "person", "StopAgentAnim" }, { "person", "HitPlayer" }, { "person", "ApplyDamage" },
        { "police", "HitPlayer" }, { "police", "ApplyDamage" }, { "police", "Shoot" },
        { FirstPersonArms.Hand, "PlayShot" },
        { FirstPersonArms.Pistol, "PlayReload" }, { FirstPersonArms.Pistol, "LoadMagazine" },
        { FirstPersonArms.Rifle, "PlayReload" }, { FirstPersonArms.Rifle, "LoadMagazine" },
        { FirstPersonArms.ShotGun, "PlayReload" }, { FirstPersonArms.ShotGun, "LoadMagazine" }, { FirstPersonArms.ShotGun, "DropShell" },
        { FirstPersonArms.Grenade, "SpawnGrenade" }, { FirstPersonArms.Grenade, "ShowHandGrenade" },
    };

    /// <summary>
    /// Gathers the events of all states, so this proves that some clip makes the call but not when.
    /// Order and timing are checked in AnimationPlaybackTests.
    /// </summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void The_calls_the_game_waits_for_are_in_its_clips(string controller, string method) =>
        Assert.Contains(method, Controllers[controller]().states.SelectMany(s => s.motion!.events).Select(e => e.functionName));

    /// <summary>
    /// The launcher refills through its own timer. Since loading drops what is in the magazine and
    /// draws on the reserve again, a clip event on top would waste a rocket: the counter would lose
    /// two from the reserve for one reload.
    /// </summary>
    [Fact]
    public void The_launcher_loads_itself_so_its_clips_never_load_a_magazine()
    {
        var calls = ArmsAnimations.Controller(FirstPersonArms.Launcher).states.SelectMany(s => s.motion!.events);
        Assert.DoesNotContain(calls, e => e.functionName == ArmsAnimations.LoadMagazine);
    }

    /// <summary>
    /// States are found by name, so a style or dance listed without a matching state would only
    /// show up when a person tried to play it.
    /// </summary>
    [Fact]
    public void Every_walking_style_and_dance_has_its_state()
    {
        var c = PersonAnimations.Controller();
        foreach (var state in PersonAnimations.WalkStates.Concat(PersonAnimations.DanceStates)) Assert.NotNull(c.FindState(state));
        // Counts the driver states that exist in the driver's controller and not in the person's.
        // Adding or removing a driver state changes the 10, and so does giving one a name that a
        // person state already has.
        Assert.Equal(10, DriverAnimations.StateNames.Count(n => c.FindState(n) is null && DriverAnimations.Controller().FindState(n) is not null));
    }
}
