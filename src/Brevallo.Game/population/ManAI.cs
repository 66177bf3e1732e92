using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Fx;

namespace Brevallo.Game.Population;

/// <summary>A person of the city: walkers, idlers, shopkeepers and police. Here is its civilian life: how it is
/// switched on, its idle kind, wandering between target points, random looks, greeting the player and fear.</summary>
/// <remarks>Hits, fighting back and death are in ManAI.Combat.cs; the police pursuit is in ManAI.Police.cs.</remarks>
[SetsAnimator(PersonAnimations.UseMobile, PersonAnimations.SitNAim, PersonAnimations.Angry, PersonAnimations.Dance,
    PersonAnimations.Walk, PersonAnimations.Run1, PersonAnimations.Run2, PersonAnimations.Duck, PersonAnimations.Hi,
    PersonAnimations.Tumble, PersonAnimations.Fight, PersonAnimations.HitPlayer, When = nameof(IsPolice), Is = false)]
[SetsAnimator(PersonAnimations.Stand, PersonAnimations.HitPlayer, When = nameof(IsPolice))]
public sealed partial class ManAI : Behaviour
{
    public const int FullHealth = 100;
    const float BouncyWalkSpeed = 2.5f;         // walking styles 2 and 3 go a little faster than the stroll
    const int WalkStyles = 3;
    const int Dances = 4;
    const int RunStyles = 2;
    const float TargetCheckEvery = 0.1f;
    const float GreetFirst = 5f;
    const float GreetEvery = 1f;
    const float AgentBackAfter = 0.25f;
    const float ReachedDistance = 1f;
    const float GreetRange = 15f;
    const float EyeHeight = 1.5f;

    public int health = FullHealth;
    public int damage = 10;
    public float walkSpeed = 2f;
    public float runSpeed = 7f;
    public GameObject? rig;
    bool IsAlive = true;
    bool CanGreet = true;
    public bool IsPolice;
    public bool IsShooter;
    public bool IsIdle;
    public bool IsShopkeeper;
    public bool DestroyItself;
    NavMeshAgent? agent;
    CapsuleCollider? collider;
    Animator? anim;
    AudioSource? aud;
    public Rigidbody[] bodies = [];
    /// <summary>The ragdoll made at death when the person was built without one: bodies that follow an animated
    /// rig cost every physics step, and a living person's ragdoll does nothing.</summary>
    public RagdollBody[] ragdollParts = [];
    public bool Randomise = true;
    public bool UseMobile;
    public bool SitNAim;
    public bool Angry;
    public int danceId;
    public GameObject[] Headwear = [];
    public GameObject[] Eyewear = [];
    public GameObject[] Moustaches = [];
    public GameObject[] Beards = [];
    /// <summary>The person's shape, and the city's wardrobe that refits his body to a build and cut of his own when he is
    /// dressed (none: he keeps the body he was built with).</summary>
    public PersonShape shape;
    public PersonBody? wardrobe;
    bool IsChasingPlayer;
    string? pose;     // the trigger of the lasting state the person is in, given again when it animates again
    public GameObject? hitTrigger;
    public GameObject? bat;
    public GameObject? pistol;
    public GameObject? muzzle;

    public bool Alive => IsAlive;
    public bool MayGreet => CanGreet;
    public bool ChasingPlayer => IsChasingPlayer;
    public NavMeshAgent? Agent => agent;

    void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
        foreach (var capsule in GetComponents<CapsuleCollider>())
            if (capsule.isTrigger) carContact ??= capsule;
            else collider ??= capsule;
        aud = GetComponent<AudioSource>();
        bodies = GetComponentsInChildren<Rigidbody>(includeInactive: true);
        AwakePolice();
    }

    void OnEnable()
    {
        if (IsPolice) return;
        if (agent is not null) agent.speed = walkSpeed;
        pose = null;
        SelectIdleKind(atSwitchOn: true);
        if (AIManager.Instance is { } manager) manager.ActivePeopleCount += 1;
    }

    void OnDisable()
    {
        if (IsPolice) return;
        if (AIManager.Instance is { } manager) manager.ActivePeopleCount -= 1;
    }

    void Start()
    {
        if (IsPolice)
        {
            IsChasingPlayer = true;
            StartPolice();
        }
        else
        {
            if (!IsShopkeeper) InvokeRepeating(nameof(SetRandomTarget), 0f, TargetCheckEvery);
            SelectIdleKind(atSwitchOn: false);
        }
        if (agent is not null)
        {
            agent.enabled = false;
            agent.speed = walkSpeed;
        }
        SetBodies(false);
        if (Randomise) RandomiseAppearance();
        if (IsIdle || IsShopkeeper || IsPolice) CanGreet = false;
        else if (CanGreet) InvokeRepeating(nameof(GetObjectInView), GreetFirst, GreetEvery);
        Invoke(nameof(EnableAgent), AgentBackAfter);
    }

    /// <summary>The idle kind is tested phone, seated, angry, dancer, walker: the first that applies wins.</summary>
    void SelectIdleKind(bool atSwitchOn)
    {
        if (UseMobile)
        {
            SetPose(PersonAnimations.UseMobile);
            walkSpeed = 0f;
        }
        else if (SitNAim || Angry)
        {
            SetPose(SitNAim ? PersonAnimations.SitNAim : PersonAnimations.Angry);
            walkSpeed = 0f;
            if (atSwitchOn && agent is not null) agent.enabled = false;
        }
        else if (danceId >= 1)
        {
            int dance = danceId > Dances ? Random.Range(1, Dances) : danceId;
            anim?.SetInteger(PersonAnimations.Dance, dance);
            walkSpeed = 0f;
        }
        else RandomWalk();
    }

    const float WhistleVolume = 0.2f;
    const int WhistleOffsets = 37;

    void RandomWalk()
    {
        if (walkSpeed == 0f) return;
        int style = Random.Range(1, WalkStyles);
        anim?.SetInteger(PersonAnimations.Walk, style);
        if (style == 1 || agent is null) return;
        agent.speed = BouncyWalkSpeed;
        if (style == 2 && aud is not null && AudioManager.Instance?.happySong is { } song)
        {
            // A quiet whistle, each walker at his own point of the tune: a crowd of them is a murmur of tunes, not one
            // tune played twenty times over at full level.
            aud.clip = song;
            aud.volume = WhistleVolume;
            aud.Play();
            var at = transform.position;
            aud.time = (int)MathF.Abs(at.X * 13.1f + at.Z * 7.7f) % WhistleOffsets * song.length / WhistleOffsets;
        }
    }

    void RandomiseAppearance()
    {
        foreach (var looks in (GameObject[][])[Headwear, Eyewear, Moustaches, Beards])
            if (looks.Length > 0) looks[Random.Range(0, looks.Length - 1)].SetActive(true);
    }

    /// <summary>False keeps the ragdoll limp inside the animated body; true hands the body to physics.</summary>
    void SetBodies(bool activate)
    {
        if (activate && bodies.Length == 0 && ragdollParts.Length > 0)
        {
            var root = RagdollPhysics.Attach(transform, ragdollParts, Tags.NPC);
            bodies = [root, .. GetComponentsInChildren<Rigidbody>().Where(b => b != root)];
        }
        foreach (var body in bodies)
        {
            body.isKinematic = !activate;
            body.detectCollisions = activate;
        }
    }

    void EnableAgent()
    {
        if (agent is not null) agent.enabled = true;
    }

    void SetRandomTarget()
    {
        if (agent is null || !agent.isActiveAndEnabled || !HasReached()) return;
        if (AIManager.Instance?.GetRandomTarget() is { } target) SetTarget(target.position);
    }

    bool HasReached() => agent!.remainingDistance < ReachedDistance;

    /// <summary>Sends the person to <paramref name="pos"/> if its agent is on.</summary>
    public void SetTarget(Vector3 pos)
    {
        if (agent is not null && agent.enabled) agent.SetDestination(pos);
    }

    /// <summary>Called by the animation clips that need the person to stand still, and again to free it.</summary>
    public void StopAgent(bool stop)
    {
        if (agent is not null) agent.isStopped = stop;
    }

    /// <summary>Like <see cref="StopAgent"/>, for the clips that pass a number: 1 stops, anything else resumes.</summary>
    public void StopAgentAnim(int stop)
    {
        bool halt = stop == 1;
        Debug.Log((halt ? "stop" : "start") + stop);
        StopAgent(halt);
    }

    /// <summary>The greeting check: a walker near the player who has him straight ahead waves.</summary>
    public void GetObjectInView()
    {
        var hub = GameManager.Instance;
        if (hub is null || hub.DistanceFromPlayer(transform.position) >= GreetRange) return;
        var eyes = transform.position + Vector3.UnitY * EyeHeight;
        if (Physics.Raycast(eyes, transform.forward, out var hit, GreetRange) && hit.collider.CompareTag(Tags.Player)) Greet();
    }

    void Greet()
    {
        if (agent is null || agent.isStopped || !CanGreet) return;
        anim?.SetTrigger(PersonAnimations.Hi);
        aud?.PlayOneShot(AudioManager.Instance?.hiThere);
    }

    /// <summary>Makes an unhurt person flee and scream; true when it was already running before.</summary>
    public bool GetScared()
    {
        if (health != FullHealth) return false;
        bool running = agent is not null && agent.speed == runSpeed;
        RunForLife();
        Scream();
        return running;
    }

    void RunForLife()
    {
        SetPose(Random.Range(1, RunStyles) == 1 ? PersonAnimations.Run1 : PersonAnimations.Run2);
        if (agent is not null) agent.speed = runSpeed;
    }

    void Duck()
    {
        SetPose(PersonAnimations.Duck);
        if (agent is not null) agent.speed = 0f;
    }

    void Scream()
    {
        if (aud is null || aud.isPlaying) return;
        aud.clip = AudioManager.Instance?.GetRandomScream();
        aud.volume = 1f;
        aud.Play();
    }

    /// <summary>The stumble of a walker the player runs into.</summary>
    public void Tumble()
    {
        anim?.SetTrigger(PersonAnimations.Tumble);
        if (aud is null || aud.isPlaying || AudioManager.Instance is not { } audio) return;
        aud.PlayOneShot(audio.GetRandomFromArray(audio.fearSounds));
    }

    /// <summary>The visibility switch: an unseen person keeps neither its rig nor, unless police, its animation.</summary>
    public void Optimize(bool activateStuff)
    {
        rig?.SetActive(activateStuff);
        if (!IsAlive || IsPolice || anim is null || anim.enabled == activateStuff) return;
        anim.enabled = activateStuff;
        // A switched-off controller starts again from its first state and forgets its triggers, so a phoning,
        // dancing or fleeing person would come back into view standing idle.
        if (activateStuff && pose is not null) anim.SetTrigger(pose);
    }

    void SetPose(string trigger)
    {
        pose = trigger;
        anim?.SetTrigger(trigger);
    }

    // Where the police come in: the arm's-reach trigger and the pursuit schedule.
    partial void AwakePolice();
    partial void StartPolice();

    /// <summary>The animation's pace may go this far either way from its own to follow the agent.</summary>
    const float SlowestStride = 0.5f, FastestStride = 2.2f;

    /// <summary>
    /// Plays a walk or run at the pace of the agent's speed over the ground, so the foot that stands does not slide;
    /// every other state plays at its own pace.
    /// </summary>
    void MatchStride()
    {
        if (anim is null || !anim.isActiveAndEnabled) return;
        float natural = PersonAnimations.StrideSpeed(anim.GetCurrentStateName());
        float speed = agent is { isActiveAndEnabled: true } ? new Vector2(agent.velocity.X, agent.velocity.Z).Length() / transform.lossyScale.Y : 0f;
        anim.speed = natural > 0f && speed > 0.2f ? Math.Clamp(speed / natural, SlowestStride, FastestStride) : 1f;
    }
}
