using static Brevallo.Engine.AnimatorControllerParameterType;

namespace Brevallo.Game.Content;

/// <summary>The animator controllers of the city's people: one for civilians (walkers, idlers, the scared and the
/// ones who fight back) and one for police officers, built once and shared by every person.</summary>
/// <remarks>Parameter names are those the person's behaviour sets. The controller starts in "Idle"; a walker leaves it on
/// its "Walk" style and an idler on its dance or its idle trigger. Fear, a hit or a fight can come from any state. The
/// greeting and the stumble stop the person's agent while they play and free it at their end; the walks and runs free
/// it at every step, so a stumble cut short by a scare never leaves a person stuck on the spot.</remarks>
public static class PersonAnimations
{
    // Parameters the person sets.
    public const string UseMobile = "UseMobile";
    public const string SitNAim = "SitNAim";
    public const string Angry = "Angry";
    public const string Dance = "Dance";
    public const string Walk = "Walk";
    public const string Run1 = "Run1";
    public const string Run2 = "Run2";
    public const string Duck = "Duck";
    public const string Hi = "Hi";
    public const string Tumble = "Tumble";
    public const string Fight = "Fight";
    public const string Stand = "Stand";
    public const string HitPlayer = "HitPlayer";

    // Methods of the person that the clips call.
    public const string StopAgent = "StopAgent";
    public const string StopAgentAnim = "StopAgentAnim";
    public const string HitPlayerEvent = "HitPlayer";
    public const string ApplyDamage = "ApplyDamage";
    public const string Shoot = "Shoot";

    // States.
    public const string Idle = "Idle";
    public const string Chase = "Chase";
    public const string Run1Tumble = "Run1Tumble";
    public const string Run2Tumble = "Run2Tumble";

    /// <summary>How high the seat is that a seated idler ("SitNAim") sits on: its thighs rest level at this height.</summary>
    public const float SeatHeight = 0.45f;

    /// <summary>The walking styles, by the value of "Walk".</summary>
    public static readonly string[] WalkStates = ["Walk1", "Walk2", "Walk3"];

    /// <summary>The dances, by the value of "Dance".</summary>
    public static readonly string[] DanceStates = ["Dance1", "Dance2", "Dance3", "Dance4"];

    static readonly Dictionary<string, float> StrideSpeeds = new()
    {
        [WalkStates[0]] = PersonClips.StrideSpeed(PersonClips.Stroll),
        [WalkStates[1]] = PersonClips.StrideSpeed(PersonClips.Bouncy),
        [WalkStates[2]] = PersonClips.StrideSpeed(PersonClips.Swagger),
        [Run1] = PersonClips.StrideSpeed(PersonClips.Panic),
        [Run2] = PersonClips.StrideSpeed(PersonClips.Sprint),
        [Chase] = PersonClips.StrideSpeed(PersonClips.Jog),
    };

    /// <summary>The ground speed (m/s) at which a walking or running state, played at its own pace, plants its feet; 0 for the others.</summary>
    public static float StrideSpeed(string state) => StrideSpeeds.GetValueOrDefault(state);

    /// <summary>Crossfades, in seconds.</summary>
    const float Blend = 0.25f, QuickBlend = 0.12f;

    /// <summary>A looping state restarts at this point of its cycle, where the restart does not show.</summary>
    const float CycleEnd = 0.99f;

    static readonly Lazy<AnimatorController> Civilians = new(BuildCivilian);
    static readonly Lazy<AnimatorController> Officers = new(BuildPolice);

    /// <summary>The controller of every civilian.</summary>
    public static AnimatorController Controller() => Civilians.Value;

    /// <summary>The controller of every police officer: chasing from the first frame, standing to shoot, hitting.</summary>
    public static AnimatorController PoliceController() => Officers.Value;

    static AnimatorController BuildCivilian()
    {
        var c = new AnimatorController("Person")
            .AddParameter(UseMobile, Trigger).AddParameter(SitNAim, Trigger).AddParameter(Angry, Trigger)
            .AddParameter(Dance, Int).AddParameter(Walk, Int)
            .AddParameter(Run1, Trigger).AddParameter(Run2, Trigger).AddParameter(Duck, Trigger)
            .AddParameter(Hi, Trigger).AddParameter(Tumble, Trigger).AddParameter(Fight, Trigger)
            .AddParameter(HitPlayer, Bool);

        var idle = c.AddState(Idle, PersonClips.Idle());
        AnimationClip[] walkClips =
        [
            PersonClips.Walk(WalkStates[0], PersonClips.Stroll),
            PersonClips.Walk(WalkStates[1], PersonClips.Bouncy),
            PersonClips.Walk(WalkStates[2], PersonClips.Swagger),
        ];
        var walks = walkClips.Select(clip => c.AddState(clip.name, clip)).ToArray();
        AnimationClip[] danceClips = [PersonClips.Disco(), PersonClips.SideStep(), PersonClips.HandsUp(), PersonClips.Twist()];
        var dances = danceClips.Select(clip => c.AddState(clip.name, clip)).ToArray();
        var phone = c.AddState(UseMobile, PersonClips.Phone());
        var seated = c.AddState(SitNAim, PersonClips.SitAndAim());
        var angry = c.AddState(Angry, PersonClips.Angry());
        var run1 = c.AddState(Run1, PersonClips.Flee());
        var run2 = c.AddState(Run2, PersonClips.Run());
        var duck = c.AddState(Duck, PersonClips.Duck());
        var hi = c.AddState(Hi, PersonClips.Greet());
        var tumble = c.AddState(Tumble, PersonClips.Tumble());
        var run1Tumble = c.AddState(Run1Tumble, PersonClips.Tumble(Run1Tumble));
        var run2Tumble = c.AddState(Run2Tumble, PersonClips.Tumble(Run2Tumble));
        var fight = c.AddState(Fight, PersonClips.Fight());
        var hit = c.AddState(HitPlayer, PersonClips.Hit());

        // The idle kind and the walking style are chosen as the person is switched on, while the machine is at its start.
        for (int i = 0; i < walks.Length; i++) idle.AddTransition(walks[i]).Equal(Walk, i + 1).Over(Blend);
        for (int i = 0; i < dances.Length; i++) idle.AddTransition(dances[i]).Equal(Dance, i + 1).Over(Blend);
        idle.AddTransition(phone).OnTrigger(UseMobile).Over(Blend);
        idle.AddTransition(seated).OnTrigger(SitNAim).Over(Blend);
        idle.AddTransition(angry).OnTrigger(Angry).Over(Blend);

        // Fear and fighting back break into anything.
        c.AddAnyStateTransition(fight).OnTrigger(Fight).Over(QuickBlend).NotToSelf();
        c.AddAnyStateTransition(duck).OnTrigger(Duck).Over(QuickBlend).NotToSelf();
        foreach (var run in new[] { run1, run2 })
        {
            c.AddAnyStateTransition(run).OnTrigger(run.name).Over(QuickBlend).NotToSelf();
            // Scared again while already running: the trigger is taken at the end of a stride, without a visible restart.
            run.AddTransition(run).OnTrigger(run.name).AtExitTime(CycleEnd);
        }
        fight.AddTransition(hit).If(HitPlayer).Over(QuickBlend);
        hit.AddTransition(fight).IfNot(HitPlayer).Over(Blend);

        // Walkers greet and stumble, then walk on in their own style.
        foreach (var from in walks.Prepend(idle))
        {
            from.AddTransition(hi).OnTrigger(Hi).Over(Blend);
            from.AddTransition(tumble).OnTrigger(Tumble).Over(QuickBlend);
        }
        hi.AddTransition(tumble).OnTrigger(Tumble).Over(QuickBlend);
        foreach (var back in new[] { hi, tumble })
        {
            for (int i = 0; i < walks.Length; i++) back.AddTransition(walks[i]).Equal(Walk, i + 1).AtExitTime(1f).Over(Blend);
            back.AddTransition(idle).Less(Walk, 1f).AtExitTime(1f).Over(Blend);
        }
        // A runner who stumbles runs on; a greeting seen while running is taken at the end of a stride.
        foreach (var (run, trip) in new[] { (run1, run1Tumble), (run2, run2Tumble) })
        {
            run.AddTransition(trip).OnTrigger(Tumble).Over(QuickBlend);
            trip.AddTransition(run).AtExitTime(1f).Over(Blend);
            run.AddTransition(run).OnTrigger(Hi).AtExitTime(CycleEnd);
        }
        return c;
    }

    static AnimatorController BuildPolice()
    {
        var c = new AnimatorController("Police")
            .AddParameter(Stand, Bool)
            .AddParameter(HitPlayer, Bool);
        var chase = c.AddState(Chase, PersonClips.Chase());
        var stand = c.AddState(Stand, PersonClips.StandAndShoot());
        var hit = c.AddState(HitPlayer, PersonClips.Hit());
        chase.AddTransition(hit).If(HitPlayer).Over(QuickBlend);
        chase.AddTransition(stand).If(Stand).Over(Blend);
        stand.AddTransition(hit).If(HitPlayer).Over(QuickBlend);
        stand.AddTransition(chase).IfNot(Stand).Over(Blend);
        hit.AddTransition(chase).IfNot(HitPlayer).Over(Blend);
        return c;
    }
}
