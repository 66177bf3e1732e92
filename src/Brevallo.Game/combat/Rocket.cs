using Brevallo.Game.Core;
using Brevallo.Game.Fx;

namespace Brevallo.Game.Combat;

/// <summary>
/// The launcher's rocket: leaves the launcher aimed at what lies ahead, speeds up a moment later, and blows up on the
/// first thing its trigger volume touches. One rocket is reused shot after shot; a copy made while it still flies
/// is destroyed after its blast.
/// </summary>
public sealed class Rocket : Behaviour
{
    const float AimReach = 200f;
    const float LaunchSpeed = 5f;
    const float CruiseSpeed = 40f;
    const float SpeedUpDelay = 0.05f;
    public const float BlastRadius = 12.5f;
    public const float BlastMultiplier = 2f;

    public Rigidbody? rig;
    public GameObject? rocketSpawn;
    public bool DestroyOnCollision;

    void Awake() => rig = GetComponent<Rigidbody>();

    public void Fire()
    {
        Reset();
        var t = transform;
        if (Physics.Raycast(t.position, t.forward, out var hit, AimReach))
        {
            // Facing the point keeps the direction and levels the roll.
            t.rotation = Quaternion.LookRotation(hit.point - t.position, Vector3.up);
            Debug.Log($"Rocket: aimed at {hit.point}, turned to {t.rotation.eulerAngles}");
        }
        if (rig is not null) rig.velocity = t.forward * LaunchSpeed;
        Invoke(nameof(SpeedUp), SpeedUpDelay);
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.rocketLaunch);
    }

    public void SpeedUp()
    {
        if (rig is not null) rig.velocity = transform.forward * CruiseSpeed;
    }

    void Reset()
    {
        if (rocketSpawn is not null) transform.SetPositionAndRotation(rocketSpawn.transform.position, rocketSpawn.transform.rotation);
        if (rig is null) return;
        rig.velocity = Vector3.Zero;
        rig.angularVelocity = Vector3.Zero;
        // The body jumps to the launcher rather than sliding there.
        rig.position = transform.position;
        rig.rotation = transform.rotation;
    }

    void OnTriggerEnter(Collider other)
    {
        GameManager.Instance?.MakeExplosion(transform.position, BlastRadius, BlastMultiplier);
        if (DestroyOnCollision) Destroy(gameObject);
        else gameObject.SetActive(false);
    }
}
