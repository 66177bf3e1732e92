using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Fx;

namespace Brevallo.Game.Population;

/// <summary>A person after the player: police from their first frame, civilians once they fight back. Officers run
/// him down with the baton, and stand to shoot from range when armed or when he drives.</summary>
public sealed partial class ManAI
{
    const float PursuitEvery = 1f;
    const float ShooterRange = 20f;       // an armed officer stands and shoots from closer than this
    const float DrivingRange = 30f;       // any officer shoots at a driving player from closer than this
    const float TurnRate = 8f;            // of the way to the player's heading, per second, for a standing officer
    const float MuzzleFor = 0.1f;
    const int PistolDamageMax = 3;        // a police bullet does 0 to this much
    /// <summary>An officer farther than this from the player sprints to catch up, so the police sent reach him in seconds.</summary>
    const float CatchUpRange = 25f, CatchUpSpeed = 9f;

    /// <summary>Police only: the arm's-reach trigger among the children, off from death on.</summary>
    PoliceTrigger? popoTrigger;
    /// <summary>The heading a standing officer turns to, as Euler angles.</summary>
    Vector3 tarAngle;

    partial void AwakePolice()
    {
        if (IsPolice) popoTrigger = GetComponentInChildren<PoliceTrigger>(includeInactive: true);
    }

    partial void StartPolice() => InvokeRepeating(nameof(SetPoliceTarget), 0f, PursuitEvery);

    /// <summary>
    /// The pursuit tick: heads for the player, then picks the stand-off. A shooter stands within 20 m, anyone within 30 m
    /// of a driving player; a non-shooter chases a player on foot right up to him.
    /// </summary>
    void SetPoliceTarget()
    {
        var hub = GameManager.Instance;
        if (hub?.player is not { } player) return;
        var target = player.transform.position;
        // Only between the two paces of the chase: a speed set for anything else (a stop) stays.
        if (IsPolice && IsAlive && agent is not null && (agent.speed == walkSpeed || agent.speed == CatchUpSpeed))
            agent.speed = Vector3.Distance(target, transform.position) > CatchUpRange ? CatchUpSpeed : walkSpeed;
        SetTarget(target);
        float range;
        if (IsShooter)
        {
            if (CanHit) StopHitting();
            range = ShooterRange;
        }
        else if (!hub.InTheCar)
        {
            ChasePlayer();
            return;
        }
        else
        {
            if (CanHit) StopHitting();
            range = DrivingRange;
        }
        if (Vector3.Distance(target, transform.position) < range)
        {
            if (IsPolice) ShootCar();
        }
        else ChasePlayer();
    }

    /// <summary>Back to the run after the player: a standing pursuer moves again, baton in hand.</summary>
    void ChasePlayer()
    {
        if (agent is null || !agent.isStopped) return;
        agent.isStopped = false;
        anim?.SetBool(PersonAnimations.Stand, false);
        if (!IsPolice) return;
        bat?.SetActive(true);
        pistol?.SetActive(false);
    }

    /// <summary>Stands, draws the pistol and takes the player's heading to turn to.</summary>
    void ShootCar()
    {
        if (agent is not null && !agent.isStopped)
        {
            agent.isStopped = true;
            anim?.SetBool(PersonAnimations.Stand, true);
            bat?.SetActive(false);
            pistol?.SetActive(true);
        }
        FacePlayer();
    }

    /// <summary>Takes the player's heading as the one a stopped officer turns to.</summary>
    void FacePlayer()
    {
        if (GameManager.Instance?.player is not { } player) return;
        var to = player.transform.position - transform.position;
        tarAngle = new Vector3(0f, MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg, 0f);
    }

    /// <summary>A standing officer turns to face the player; every walker and runner keeps his feet planted.</summary>
    void Update()
    {
        MatchStride();
        if (!IsPolice || agent is null || !agent.isActiveAndEnabled || !agent.isStopped) return;
        var facing = Quaternion.Euler(tarAngle.X, tarAngle.Y, tarAngle.Z);
        transform.rotation = Quaternion.Slerp(transform.rotation, facing, MathF.Min(1f, TurnRate * Time.deltaTime));
    }

    /// <summary>One pistol shot, from the standing animation.</summary>
    void Shoot()
    {
        GameManager.Instance?.player?.TakeDamage(Random.Range(0, PistolDamageMax));
        if (AudioManager.Instance is { } audio) audio.PlayGlobalAudio(audio.shoot);
        muzzle?.SetActive(true);
        Invoke(nameof(DeMuzzle), MuzzleFor);
    }

    void DeMuzzle() => muzzle?.SetActive(false);
}
