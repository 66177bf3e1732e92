using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Fx;
using Brevallo.Game.UI;

namespace Brevallo.Game.Population;

/// <summary>A person of the city when it gets hurt: the reaction to a first hit, fighting back with fists, blows that
/// land on the player, being run over, and a death that drops cash, bleeds and tells the police.</summary>
public sealed partial class ManAI
{
    const int Percent = 100;
    const int NewTargetChance = 30;       // of a hundred hits, this many send the person off to a fresh target point
    const int DuckBelow = 15;             // first-hit reaction draw: below this the person ducks,
    const int FleeBelow = 60;             // below this it runs for its life, from here on it fights back
    const float FighterReach = 0.7f;      // a fighter stops this far short of the player, at arm's length
    const float CarHarmsPoliceFrom = 2f;  // an officer only goes down under a car at least this fast
    const float CarAtRest = 0.2f;
    const float CashDropHeight = 1f;
    const float KillSlowMo = 0.2f, KillSlowMoFor = 0.3f;
    const float BodyStaysAtLeast = 10f;
    const float BodyCheckEvery = 3f;

    bool CanHit;
    /// <summary>The trigger on the person's own object through which a car that runs into it is noticed.</summary>
    CapsuleCollider? carContact;

    public bool Hitting => CanHit;

    /// <summary>
    /// A hit of <paramref name="damage"/>. An unhurt civilian first draws its reaction (duck, flee or fight back), so a
    /// first hit that kills still draws it; at no health left the person dies with the player to blame.
    /// </summary>
    public void TakeDamage(int damage, Vector3 hitForce, bool headHit)
    {
        if (!IsAlive) return;
        if (Random.Range(0, Percent - 1) < NewTargetChance) SetRandomTarget();
        if (!IsPolice)
        {
            if (health == FullHealth)
            {
                int r = Random.Range(0, Percent - 1);
                if (r < DuckBelow) Duck();
                else if (r < FleeBelow) RunForLife();
                else GoAfterPlayer();
            }
            Scream();
            if (agent is { isStopped: true }) agent.isStopped = false;
        }
        CanGreet = false;
        CancelInvoke(nameof(GetObjectInView));
        health -= damage;
        if (health <= 0) Die(hitForce, callPolice: true, headHit);
    }

    /// <summary>A civilian fights back: it runs after the player anywhere on the navigation mesh, fists up.</summary>
    void GoAfterPlayer()
    {
        IsChasingPlayer = true;
        hitTrigger?.SetActive(true);
        SetPose(PersonAnimations.Fight);
        if (agent is not null)
        {
            agent.speed = runSpeed;
            agent.areaMask = NavMesh.AllAreas;
            agent.stoppingDistance = FighterReach;
        }
        if (AudioManager.Instance is { } audio) audio.PlayGlobalAudio(audio.shockSound);
        InvokeRepeating(nameof(SetPoliceTarget), 0f, PursuitEvery);
        CancelInvoke(nameof(SetRandomTarget));
    }

    /// <summary>The player came within arm's reach: a pursuer stops and strikes; a walker he runs into stumbles.</summary>
    public void StartHitting()
    {
        if (IsChasingPlayer)
        {
            if (agent is not null) agent.isStopped = true;
            anim?.SetBool(PersonAnimations.HitPlayer, true);
            CanHit = true;
            // A stopped officer turns to his last heading; an old one would turn him away from the man he is hitting.
            FacePlayer();
        }
        else if (agent is not null && agent.speed > 0f) Tumble();
    }

    /// <summary>The player got out of reach (or a pursuit tick calls the blows off): the pursuer moves again.</summary>
    public void StopHitting()
    {
        if (!IsChasingPlayer) return;
        if (agent is not null) agent.isStopped = false;
        anim?.SetBool(PersonAnimations.HitPlayer, false);
        CanHit = false;
    }

    /// <summary>The swing of a blow, from the hitting animation.</summary>
    public void HitPlayer()
    {
        if (AudioManager.Instance is { } audio) audio.PlayGlobalAudio(audio.punch);
    }

    /// <summary>The landing of a blow, from the hitting animation: only a player still within reach takes it.</summary>
    public void ApplyDamage()
    {
        if (!CanHit) return;
        GameManager.Instance?.player?.TakeDamage(damage);
        if (AudioManager.Instance is { } audio) audio.PlayGlobalAudio(audio.slap);
    }

    /// <summary>A car ran into the person. Whoever drives the car the player took over is to blame; traffic is not.</summary>
    void OnTriggerEnter(Collider other)
    {
        if (!IsAlive || !other.CompareTag(Tags.Car)) return;
        var car = other.transform.parent?.gameObject;
        var body = car?.GetComponent<Rigidbody>();
        var velocity = body?.velocity ?? Vector3.Zero;
        float carSpeed = velocity.Length();
        // A vehicle standing still (parked, or a route car waiting) harms nobody who walks into it.
        if (carSpeed < CarAtRest) return;
        // Nor does one rolling away from the person: a parked car a walker shoves along is not running him over.
        if (Vector3.Dot(velocity, transform.position - body!.worldCenterOfMass) <= 0f) return;
        if (IsPolice && carSpeed < CarHarmsPoliceFrom) return;
        bool blame;
        // A traffic car driving itself kills without blame; one the player has taken over (its driver off) with it.
        if (car?.GetComponent<Brevallo.Vehicles.FollowDriving>() is { } traffic) blame = !traffic.enabled;
        else
        {
            var driven = GameManager.Instance?.carToDrive;
            blame = car is not null && driven.Exists() && ReferenceEquals(driven!.gameObject, car);
        }
        Die(Vector3.Zero, blame, headHit: false);
        AudioManager.Instance?.PlayRandomCarAHit();
    }

    /// <summary>
    /// Death, once: the body falls as a ragdoll with the push, drops cash and bleeds. A police death counts down the
    /// officers; a civilian the player killed raises the wanted level unless it was fighting him.
    /// </summary>
    public void Die(Vector3 hitForce, bool callPolice, bool headHit)
    {
        if (!IsAlive) return;
        IsAlive = false;
        if (anim is not null) anim.enabled = false;
        if (agent is not null) agent.enabled = false;
        if (collider is not null) collider.enabled = false;
        if (carContact is not null) carContact.enabled = false;
        hitTrigger?.SetActive(false);
        rig?.SetActive(true);
        SetBodies(true);
        if (bodies.Length > 0) bodies[0].AddForce(hitForce, ForceMode.Impulse);
        CancelInvoke();
        Invoke(nameof(EnableDestroy), BodyStaysAtLeast);
        Scream();

        var hub = GameManager.Instance;
        if (IsPolice)
        {
            popoTrigger?.gameObject.SetActive(false);
            AIManager.Instance?.SubtractPolice();
        }
        else if (callPolice && !IsChasingPlayer) hub?.WantedLevelUp();
        LetThrough(hub?.SpawnCash(transform.position + Vector3.UnitY * CashDropHeight));
        if (bodies.Length > 0) FxManager.Instance?.PlayBloodPs(bodies[0].transform.position);
        if (callPolice)
        {
            UIManager.Instance?.ShowActionMessage(headHit);
            if (ProgressManager.Instance is { SMKs: true }) FxManager.Instance?.SloMoShort(KillSlowMo, KillSlowMoFor);
        }
        RemoveFromAiList();
    }

    /// <summary>
    /// The cash drops from inside the body that has just gone limp: were they to collide, the ragdoll's
    /// limbs would push the bundle out with a shove that throws it across the city.
    /// </summary>
    void LetThrough(GameObject? cash)
    {
        if (cash is null) return;
        var limbs = GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var bundle in cash.GetComponentsInChildren<Collider>())
            foreach (var limb in limbs)
                Physics.IgnoreCollision(bundle, limb);
    }

    /// <summary>From now on the body is removed once the player has left it behind.</summary>
    void EnableDestroy()
    {
        DestroyItself = true;
        GetComponentInChildren<Culler>(includeInactive: true)?.InvokeRepeating(nameof(Culler.CheckNDestroy), BodyCheckEvery, BodyCheckEvery);
    }

    void RemoveFromAiList()
    {
        if (AIManager.Instance is not { } manager) return;
        if (IsIdle) manager.idlePeople.Remove(this);
        else if (IsShopkeeper) manager.shopPeople.Remove(this);
        else manager.alivePeople.Remove(this);
    }
}
