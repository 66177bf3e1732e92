namespace Brevallo.Game.Content;

/// <summary>The animator controllers of the first-person weapons, one per weapon of <see cref="FirstPersonArms"/>, each
/// for the animator on that weapon's own object; built once and shared.</summary>
/// <remarks>Every weapon idles with a slow sway and plays its shot on the "Shoot" trigger, which a new shot restarts.
/// The guns reload on "Reload": the clip plays the reload sound and loads the magazine at its end, and a shot never cuts
/// a reload short, so the gun always gets its magazine. The hand's slap lands its blow at the moment of impact; the
/// grenade's throw lets go of the grenade and, at its end, takes the next one. The launcher loads itself, so its reload
/// only shows the tube lowered and raised. The walking bob of the whole rig is the character's (<see cref="PlayerAnimations"/>).</remarks>
public static class ArmsAnimations
{
    // Parameters the weapon sets.
    public const string Shoot = "Shoot";
    public const string Reload = "Reload";

    // Methods of the weapon that the clips call.
    public const string PlayShot = "PlayShot";
    public const string PlayReload = "PlayReload";
    public const string LoadMagazine = "LoadMagazine";
    public const string DropShell = "DropShell";
    public const string SpawnGrenade = "SpawnGrenade";
    public const string ShowHandGrenade = "ShowHandGrenade";

    // States.
    public const string Idle = "Idle";

    /// <summary>A shot that restarts a shot still playing blends in this fast, so the kick starts again without a jump.</summary>
    const float Retrigger = 0.03f;
    const float ReloadBlend = 0.1f;

    static readonly Dictionary<string, Lazy<AnimatorController>> Controllers = new()
    {
        [FirstPersonArms.Hand] = new(() => Build(FirstPersonArms.Hand, ArmsClips.Slap().AddEvent(ArmsClips.SlapImpact, PlayShot), reload: null)),
        [FirstPersonArms.Pistol] = new(() => Build(FirstPersonArms.Pistol, ArmsClips.Shot(0.25f, 8f, 0.035f), GunReload(1.5f, 24f))),
        [FirstPersonArms.Rifle] = new(() => Build(FirstPersonArms.Rifle, ArmsClips.Shot(0.1f, 3f, 0.02f), GunReload(2f, -26f))),
        [FirstPersonArms.ShotGun] = new(() => Build(FirstPersonArms.ShotGun, ArmsClips.PumpShot().AddEvent(ArmsClips.ShellTime, DropShell), ShotgunReload())),
        [FirstPersonArms.Grenade] = new(() => BuildGrenade()),
        [FirstPersonArms.Launcher] = new(() => Build(FirstPersonArms.Launcher, ArmsClips.Blast(), ArmsClips.LowerAndRaise())),
    };

    /// <summary>The controller of one weapon, by its name in <see cref="FirstPersonArms"/>.</summary>
    public static AnimatorController Controller(string weapon) =>
        Controllers.TryGetValue(weapon, out var c) ? c.Value : throw new ArgumentException($"no weapon '{weapon}'", nameof(weapon));

    static AnimationClip GunReload(float length, float roll)
    {
        var clip = ArmsClips.MagazineReload(length, roll, out float loaded);
        return clip.AddEvent(ArmsClips.ReloadSoundTime, PlayReload).AddEvent(loaded, LoadMagazine);
    }

    static AnimationClip ShotgunReload()
    {
        var clip = ArmsClips.ShellReload(out float loaded);
        return clip.AddEvent(ArmsClips.ReloadSoundTime, PlayReload).AddEvent(loaded, LoadMagazine);
    }

    static AnimatorController Build(string weapon, AnimationClip shot, AnimationClip? reload)
    {
        var c = new AnimatorController(weapon).AddParameter(Shoot, AnimatorControllerParameterType.Trigger);
        var idle = c.AddState(Idle, ArmsClips.Idle());
        var shoot = c.AddState(Shoot, shot);
        idle.AddTransition(shoot).OnTrigger(Shoot);
        shoot.AddTransition(shoot).OnTrigger(Shoot).Over(Retrigger);
        shoot.AddTransition(idle).AtExitTime(1f);
        if (reload is null) return c;
        c.AddParameter(Reload, AnimatorControllerParameterType.Trigger);
        var reloading = c.AddState(Reload, reload);
        idle.AddTransition(reloading).OnTrigger(Reload).Over(ReloadBlend);
        shoot.AddTransition(reloading).OnTrigger(Reload).Over(ReloadBlend);
        reloading.AddTransition(idle).AtExitTime(1f);
        return c;
    }

    /// <summary>The grenade throws only from rest, so a throw always reaches its release and its end.</summary>
    static AnimatorController BuildGrenade()
    {
        var c = new AnimatorController(FirstPersonArms.Grenade).AddParameter(Shoot, AnimatorControllerParameterType.Trigger);
        var idle = c.AddState(Idle, ArmsClips.Idle());
        var throwing = c.AddState(Shoot, ArmsClips.Throw().AddEvent(ArmsClips.ReleaseTime, SpawnGrenade).AddEvent(ArmsClips.RefillTime, ShowHandGrenade));
        idle.AddTransition(throwing).OnTrigger(Shoot);
        throwing.AddTransition(idle).AtExitTime(1f);
        return c;
    }
}
