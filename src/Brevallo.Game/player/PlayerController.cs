/*
 * Keeps the state of the player on foot and passes its changes on to the UI, the sound, the
 * effects and the game hub. FixedUpdate measures time off the ground, and a landing runs through
 * FallDamage, TakeFallDamage and TakeDamage, which calls Die once health is used up; Heal works
 * against this on a timer. Awake must find the Look child first, because the first-person camera
 * and the Grabber are taken from its object. Grab and Drop form a pair that shares the held body
 * and its joint, and both keep Grabber.IsGrabbing in step.
 */
using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Economy;
using Brevallo.Game.Fx;
using Brevallo.Game.Population;
using Brevallo.Game.UI;
using Brevallo.Game.Vehicles;

namespace Brevallo.Game.Player;

/// <summary>The player on foot: health and healing, fall damage, death into a ragdoll, his trigger volumes, aim and selfie modes.</summary>
[SetsAnimator(PlayerAnimations.WalkSpeed, PlayerAnimations.Aim, PlayerAnimations.ShowFx)]
public sealed class PlayerController : Behaviour
{
    public const int FullHealth = 100;
    const float HealFirst = 10f;
    const float HealEvery = 8f;
    const int HealStep = 3;
    const float SafeAirTime = 1f;
    /// <summary>
    /// Multiplies the whole time in the air, not just the part beyond SafeAirTime: 1.5 s costs 12
    /// points and 2 s costs 16.
    /// </summary>
    const float FallDamagePerSecond = 8f;
    /// <summary>
    /// TakeFallDamage tests for exactly this value, so any other vertical gravity, weaker or
    /// stronger, turns fall damage off.
    /// </summary>
    const float NormalGravity = -9.81f;
    const float DeathSlowMotion = 0.33f;
    const float RestartDelay = 2f;
    const float RagdollDrop = 1f;
    const float WalkDamp = 0.2f;
    const float NormalSpeed = 9f;
    const float SelfieSpeed = 5f;
    const float RestFieldOfView = 60f;

    /// <summary>
    /// Cleared in Die and not set again in this class; TakeDamage checks it, so hits after death
    /// neither lower health nor run Die twice.
    /// </summary>
    bool IsAlive = true;
    public bool IsAiming;
    public int health = FullHealth;
    Animator? anim;
    Look? look;
    public GameObject? PlayerRagdoll;
    public GameObject? ragdollCam;
    public Rigidbody? PlayerRoot;
    public Rigidbody? grabBody;
    public GameObject? selfieJeko;
    public GameObject? armRig;
    Camera? fpsCam;
    public Camera? selfieCam;
    public FirstPersonController? controller;
    CharacterController? charCtrl;
    float airTime;
    // Air time counts whole steps of one length and multiplies once: a sum of 0.02 s steps falls short of the
    // whole second (1.9999987 after 100) and the truncated damage would lose a point.
    int airSteps;
    /// <summary>
    /// The length of the steps now being counted, and the seconds already gathered in steps of
    /// other lengths.
    /// </summary>
    float airStep, airBefore;
    public Grabber? gb;
    /// <summary>
    /// Read in the player's own axes until Die turns it to world axes and gives it to the ragdoll's
    /// root as velocity.
    /// </summary>
    public Vector3 force;
    Rigidbody? grabbedRB;
    SpringJoint? grabbedSpring;
    FixedJoint? grabbedfixedJoint;

    public bool Alive => IsAlive;

    void Awake()
    {
        anim = GetComponent<Animator>();
        controller = GetComponent<FirstPersonController>();
        charCtrl = GetComponent<CharacterController>();
        look = GetComponentInChildren<Look>(true);
        if (look is not null)
        {
            fpsCam = look.GetComponent<Camera>();
            gb = look.GetComponent<Grabber>();
        }
    }

    void Start() => InvokeRepeating(nameof(Heal), HealFirst, HealEvery);

    void Heal()
    {
        // Heals only where a full step fits, so health cannot pass 100: 97 becomes 100, while 98
        // and 99 stay as they are.
        if (health > FullHealth - HealStep) return;
        health += HealStep;
        UIManager.Instance?.UpdateHealthBar(health, 0);
    }

    void Update()
    {
        float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        anim?.SetFloat(PlayerAnimations.WalkSpeed, MathF.Abs(h + v), WalkDamp, WalkDamp);
    }

    void FixedUpdate()
    {
        if (charCtrl is null) return;
        if (charCtrl.isGrounded)
        {
            // airTime still holds the fall that has just ended. It is cleared below on the same
            // step, so a landing is charged once and standing still gives 0 and no damage.
            if (FallDamage(airTime) is { } damage)
            {
                TakeFallDamage(damage);
                Debug.Log(airTime);
            }
            airTime = 0f;
            airSteps = 0;
            airBefore = 0f;
        }
        else CountAirStep(Time.fixedDeltaTime * Time.timeScale);
    }

    void CountAirStep(float step)
    {
        // The step shrinks or grows with the time scale, so a change in mid-air banks the old
        // steps first. Ten steps of 0.02 s put 0.2 s in airBefore; ten more at 0.0066 s then bring
        // airTime to 0.266 s.
        if (airSteps > 0 && step != airStep)
        {
            airBefore += airSteps * airStep;
            airSteps = 0;
        }
        airStep = step;
        airSteps++;
        airTime = airBefore + airSteps * airStep;
    }

    /// <summary>The damage of a landing after <paramref name="airTime"/> seconds off the ground: none up to a second, then 8 a second.</summary>
    public static int? FallDamage(float airTime) => airTime > SafeAirTime ? (int)(airTime * FallDamagePerSecond) : null;

    /// <summary>Hurts the player on landing, but never under the low-gravity cheat.</summary>
    public void TakeFallDamage(int dmg)
    {
        if (Physics.gravity.Y == NormalGravity) TakeDamage(dmg);
    }

    public void TakeDamage(int damage_)
    {
        if (!IsAlive) return;
        // Health may drop below zero, and the bar receives that value as it is.
        health -= damage_;
        UIManager.Instance?.UpdateHealthBar(health, damage_);
        if (health <= 0) Die();
    }

    void Die()
    {
        IsAlive = false;
        var hub = GameManager.Instance;
        if (hub is not null && hub.InTheCar)
        {
            Camera.main?.gameObject.SetActive(false);
            FxManager.Instance?.PlayExplposionPs(transform.position);
            AudioManager.Instance?.PlayGrenadeSound();
        }
        if (PlayerRagdoll is not null)
        {
            // The ragdoll is placed and its camera turned to the last view before the player's
            // object goes off and the ragdoll comes on, so the change of body keeps place and
            // direction.
            PlayerRagdoll.transform.position = transform.position - Vector3.UnitY * RagdollDrop;
            var view = hub?.shooter?.transform ?? fpsCam?.transform;
            if (ragdollCam is not null && view is not null) ragdollCam.transform.rotation = view.rotation;
            gameObject.SetActive(false);
            PlayerRagdoll.SetActive(true);
            force = transform.TransformDirection(force);
            if (PlayerRoot is not null) PlayerRoot.velocity = force;
        }
        else gameObject.SetActive(false);
        FxManager.Instance?.SLowMo(DeathSlowMotion);
        var audio = AudioManager.Instance;
        if (audio is not null) audio.PlayGlobalAudio(audio.wasted);
        UIManager.Instance?.GameOver();
        // Scheduled on the ProgressManager, because this object has been switched off by now.
        ProgressManager.Instance?.Invoke(nameof(ProgressManager.Restart), RestartDelay);
    }

    void OnTriggerEnter(Collider other)
    {
        switch (other.tag)
        {
            case Tags.CDoor:
                // The door's trigger has to sit directly under the object that carries
                // MobileInputGet; otherwise carToDrive becomes null.
                if (GameManager.Instance is { } hub) hub.carToDrive = other.transform.parent?.GetComponent<MobileInputGet>();
                UIManager.Instance?.driveButton?.SetActive(true);
                break;
            case Tags.Save:
                UIManager.Instance?.SaveGame();
                break;
            case Tags.Inter:
                AIManager.Instance?.MinimizeDist();
                break;
            case Tags.Finish:
                GameManager.Instance?.ActivateMarker(false);
                break;
        }
    }

    void OnTriggerExit(Collider other)
    {
        // Only the door and Inter volumes have something to undo; Save and Finish act once on
        // entry.
        switch (other.tag)
        {
            case Tags.CDoor:
                if (GameManager.Instance is { } hub) hub.carToDrive = null;
                UIManager.Instance?.driveButton?.SetActive(false);
                break;
            case Tags.Inter:
                AIManager.Instance?.ResetDist();
                break;
        }
    }

    public void Aim()
    {
        IsAiming = !IsAiming;
        anim?.SetBool(PlayerAnimations.Aim, IsAiming);
        if (look is null) return;
        // Halves the current value, 10 to 5, while leaving aim restores the stored setting instead
        // of doubling. A setting changed during the aim is therefore right afterwards.
        if (IsAiming) look.sensitivity /= 2f;
        else look.ResetSensitivity();
    }

    public void BlurCam(bool blur) => anim?.SetBool(PlayerAnimations.ShowFx, blur);

    public void EnableSelfieMode(bool on)
    {
        selfieJeko?.SetActive(on);
        selfieCam?.gameObject.SetActive(on);
        armRig?.SetActive(!on);
        // Only the Camera component is switched off. Look and Grabber sit on the same object, and
        // deactivating that would stop them too.
        if (fpsCam is not null) fpsCam.enabled = !on;
        controller?.SetWalkSpeed(on ? SelfieSpeed : NormalSpeed);
    }

    const float GrabSpring = 5000f;
    const float GrabDamper = 1f;
    const float GrabSlack = 0.01f;
    const float ThrowSpeed = 10f;
    const float StripDelay = 8f;

    /// <summary>Lifts what the grabber sees: a ragdoll part joins the hand rigidly, anything else on a stiff spring.</summary>
    public void Grab()
    {
        var obj = gb?.GetObjectInView();
        // Leaves before any state changes, so a miss neither sets IsGrabbing nor touches the held
        // body.
        if (obj is null || grabBody is null) return;
        var hub = GameManager.Instance;
        grabbedRB = obj.GetComponent<Rigidbody>();
        // A prop without physics gets a body here. One that Drop had queued is taken off the list
        // and the pending DestroyLastRigidBody is cancelled, so its body is not removed while in
        // the hand.
        if (grabbedRB is null)
        {
            grabbedRB = obj.AddComponent<Rigidbody>();
            Fx.ContactShadows.LooseProp(obj);
        }
        else if (hub is not null && hub.grabRbs.Remove(grabbedRB)) hub.CancelInvoke(nameof(GameManager.DestroyLastRigidBody));
        // Stopped and brought to the hand before the joint is attached: a fixed joint would lock
        // any gap in place, and the spring would snap it shut.
        grabbedRB.velocity = Vector3.Zero;
        obj.transform.position = grabBody.transform.position;
        if (obj.GetComponent<CharacterJoint>() is not null)
        {
            grabbedfixedJoint = obj.GetComponent<FixedJoint>() ?? obj.AddComponent<FixedJoint>();
            grabbedfixedJoint.connectedBody = grabBody;
            Debug.Log(obj.name + " ragdoll");
        }
        else
        {
            grabbedSpring = obj.GetComponent<SpringJoint>() ?? obj.AddComponent<SpringJoint>();
            grabbedSpring.connectedBody = grabBody;
            grabbedSpring.spring = GrabSpring;
            grabbedSpring.damper = GrabDamper;
            grabbedSpring.maxDistance = GrabSlack;
            // Must be off for the zero anchor below to hold; otherwise the engine works out the
            // connected anchor itself.
            grabbedSpring.autoConfigureConnectedAnchor = false;
            grabbedSpring.connectedAnchor = Vector3.Zero;
            // Held by its middle: a prop held by its base, where the city's props have their origin, would
            // turn over under the hand and swing round it like a pendulum.
            grabbedSpring.anchor = grabbedRB.centerOfMass;
        }
        if (gb is not null) gb.IsGrabbing = true;
    }

    /// <summary>Lets go; a released prop is queued to lose its physics once the player is far, and a fast release is a throw.</summary>
    public void Drop()
    {
        if (grabbedSpring.Exists()) Destroy(grabbedSpring);
        else if (grabbedfixedJoint.Exists()) Destroy(grabbedfixedJoint);
        grabbedSpring = null;
        grabbedfixedJoint = null;
        if (gb is not null) gb.IsGrabbing = false;
        // Nothing was held, or the body was destroyed in the hand; the joints and the flag are
        // already cleared, so there is nothing left to queue.
        if (!grabbedRB.Exists()) return;
        var hub = GameManager.Instance;
        // Bodies tagged NPC are not queued and so keep their physics.
        if (!grabbedRB.CompareTag(Tags.NPC) && hub is not null)
        {
            hub.grabRbs.Add(grabbedRB);
            hub.Invoke(nameof(GameManager.DestroyLastRigidBody), StripDelay);
        }
        // Decides only the sound. The body leaves with whatever speed the moving hand gave it, and
        // no push is added.
        if (grabbedRB.velocity.Length() > ThrowSpeed)
        {
            var audio = AudioManager.Instance;
            audio?.PlayGlobalAudio(audio.throwSound);
        }
        grabbedRB = null;
    }

    public void ResetFov()
    {
        if (armRig is not null) armRig.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        // Uses the player's chosen field of view, or 60 when there is no ProgressManager.
        if (fpsCam is not null) fpsCam.fieldOfView = ProgressManager.Instance?.fieldOfView ?? RestFieldOfView;
    }
}
