using Brevallo.Game.Player;
using Brevallo.Game.UI;

namespace Brevallo.Game.Fx;

/// <summary>Slow motion with its draining reserve, the shared particle effects, doors, spinning scenery and the helicopter.</summary>
public sealed class FxManager : Behaviour
{
    public const float MaxReserve = 20f;
    const float RefillRate = 0.5f;
    const float DrainRate = 3f;
    const float NormalStep = 0.02f;
    const float SlowPitch = 0.7f;
    const string PitchParameter = "MyPitch";
    const float DoorOpenAngle = 150f;
    const float DoorSpeed = 9f;
    const float ExplosionCopyLife = 5f;
    const float HelicopterSpeed = 25f;
    const float HelicopterRange = 100f;
    const float HelicopterFlight = 60f;

    /// <summary>
    /// Reads as null, and ignores a write, while no engine services are current, so callers must
    /// allow for null.
    /// </summary>
    public static FxManager? Instance
    {
        get => EngineServices.Current?.Get<FxManager>();
        set => EngineServices.Current?.Set(value);
    }

    public AudioMixer? myMixer;
    public ParticleSystem? hitPs, bloodPs, explosionPs, carSpawnPs, musicPs, fencePs;
    /// <summary>The skid smoke template: each rear wheel carries a copy and its tyre marks puff it while sliding.</summary>
    public GameObject? skidPs;
    /// <summary>Sparks of metal on metal, thrown at a hard hit's point, more for a harder hit.</summary>
    public ParticleSystem? sparkPs;
    /// <summary>The smoke template a badly damaged vehicle carries on its bonnet.</summary>
    public GameObject? damageSmoke;
    public Texture2D[] clotheTextures = [];
    /// <summary>Outfits worn in place of a drawn suit by some people, chosen by their figure, not drawn.</summary>
    public Texture2D[] alternateClothes = [];
    public GameObject? target;
    public float scale = 0.3f;
    public Spinner[] spinners = [];
    public GameObject? helicopter;
    public GameObject? houseLight;
    public bool IsSlowMo;
    public Look? look;

    float startSensitivity;
    // The time scale and step the running slow motion set, for bringing it back after a screen stopped time.
    float slowScale = 1f, slowStep = NormalStep;
    float slowMoTimer = MaxReserve;
    GameObject? doorToOpen;
    /// <summary>
    /// The local yaw in degrees that the current door is easing towards.
    /// </summary>
    float doorTargetRot;

    /// <summary>What is left of the slow-motion reserve, 0 to 20.</summary>
    public float Reserve => slowMoTimer;

    void Awake()
    {
        Instance = this;
        look = Camera.main?.GetComponent<Look>();
    }

    void Start()
    {
        Invoke(nameof(StartHelicopter), Random.Range(10, 59));
        if (Core.ProgressManager.Instance is { shadowStatus: false }) houseLight?.SetActive(false);
    }

    void Update()
    {
        float dt = Time.deltaTime;
        if (!IsSlowMo)
        {
            if (slowMoTimer < MaxReserve)
            {
                // Refilling from empty takes 20 / 0.5 = 40 seconds of game time.
                slowMoTimer += RefillRate * dt;
                UIManager.Instance?.UpdateSlowMoTimer(slowMoTimer);
            }
        }
        else if (slowMoTimer > 0f)
        {
            // The drain counts slowed time: a full reserve lasts 20 / 3, about 6.7 game seconds,
            // which at scale 0.3 is about 22 real seconds.
            slowMoTimer -= DrainRate * dt;
            UIManager.Instance?.UpdateSlowMoTimer(slowMoTimer);
        }
        else if (slowMoTimer < 0f) NormalMo();

        RotateSpinners();
        RotateDoor();
        if (helicopter is not null && helicopter.activeSelf) MoveHelicopter();
    }

    /// <summary>Slows time, the physics step, the look and the sound; calls compound.</summary>
    public void SLowMo(float s)
    {
        // The sensitivity to return to is the one in use now, the player's setting included; at creation the
        // look has not applied that setting yet.
        if (!IsSlowMo && look is not null) startSensitivity = look.sensitivity;
        IsSlowMo = true;
        // Multiplying makes repeated calls compound: 0.3 twice gives a time scale of 0.09 and,
        // from 0.02, a step of 0.0018. Scaling both alike keeps the number of physics steps per
        // real second unchanged.
        Time.timeScale *= s;
        Time.fixedDeltaTime *= s;
        slowScale = Time.timeScale;
        slowStep = Time.fixedDeltaTime;
        // A smaller scale raises the sensitivity: at 0.3 it is multiplied by 0.5 / 0.3, about
        // 1.67.
        if (look is not null) look.sensitivity = look.sensitivity * 0.5f / s;
        myMixer?.SetFloat(PitchParameter, SlowPitch);
        UIManager.Instance?.HighlightSlowMo(true);
    }

    /// <summary>After a screen that stopped time: the slow motion that was running goes on as it was, never slowed again.</summary>
    public void ResumeSlowMo()
    {
        if (!IsSlowMo) return;
        Time.timeScale = slowScale;
        Time.fixedDeltaTime = slowStep;
    }

    public void NormalMo()
    {
        // Only a running slow motion has stored a sensitivity; restoring it at another time would
        // overwrite the player's setting with an old value or zero.
        if (IsSlowMo && look is not null) look.sensitivity = startSensitivity;
        IsSlowMo = false;
        Time.timeScale = 1f;
        Time.fixedDeltaTime = NormalStep;
        myMixer?.SetFloat(PitchParameter, 1f);
        UIManager.Instance?.HighlightSlowMo(false);
    }

    public void SloMoButton()
    {
        if (IsSlowMo) NormalMo();
        else SLowMo(scale);
    }

    public void SloMoShort(float s, float delay)
    {
        // A slow motion already running is left alone, so the short one neither compounds with it
        // nor schedules its end.
        if (IsSlowMo) return;
        SLowMo(s);
        Invoke(nameof(NormalMo), delay);
    }

    public void OpenDoor(GameObject? door)
    {
        if (door is null) return;
        doorToOpen = door;
        float y = door.transform.localEulerAngles.Y;
        // Easing can leave a closed door a fraction off zero, and an angle just below it may read
        // as 359.5, so both sides count as closed. Between the two end positions the target stays
        // as it was, so using a door again in mid-swing does not reverse it.
        if (y > -1f && y < 1f || y > 359f) doorTargetRot = DoorOpenAngle;
        else if (y > DoorOpenAngle - 1f && y < DoorOpenAngle + 1f) doorTargetRot = 0f;
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.door);
    }

    void RotateDoor()
    {
        if (doorToOpen is null) return;
        var t = doorToOpen.transform;
        // Covers a share of the remaining angle per frame, 0.15 at 60 frames a second, so the door
        // slows as it arrives. The cap stops a frame longer than 1/9 second from overshooting.
        t.localRotation = Quaternion.Slerp(t.localRotation, Quaternion.Euler(0f, doorTargetRot, 0f), MathF.Min(1f, DoorSpeed * Time.deltaTime));
    }

    void RotateSpinners()
    {
        float dt = Time.deltaTime;
        // The axis is not normalised, so its length multiplies the speed.
        foreach (var s in spinners) s.obj?.transform.Rotate(s.axis * (s.speed * dt), Space.Self);
    }

    public void PlayHit(Vector3 pos, bool target_)
    {
        PlayGloabalPs(hitPs, pos);
        // The marker moves only on request, even when no hit effect is set.
        if (!target_ || target is null) return;
        target.transform.position = pos;
        var player = GameObject.FindWithTag(Core.Tags.Player);
        if (player is not null) target.transform.rotation = player.transform.rotation;
    }

    public void PlayBloodPs(Vector3 pos) => PlayGloabalPs(bloodPs, pos);

    /// <summary>Sparks at <paramref name="pos"/> for a hit that changed a vehicle's speed by <paramref name="strength"/> m/s.</summary>
    public void PlaySparks(Vector3 pos, float strength)
    {
        if (sparkPs is null) return;
        sparkPs.transform.position = pos;
        sparkPs.Emit(Math.Clamp((int)(strength * 2f), 6, 60));
    }

    public void PlayFencePs(Vector3 pos, Vector3 eulerRot)
    {
        if (fencePs is null) return;
        fencePs.transform.SetPositionAndRotation(pos, Quaternion.Euler(eulerRot));
        fencePs.Play();
    }

    public void PlayGloabalPs(ParticleSystem? ps, Vector3 pos)
    {
        if (ps is null) return;
        ps.transform.position = pos;
        ps.Play();
    }

    /// <summary>Explosions in quick succession all show: a busy effect is copied for the new one.</summary>
    public void PlayExplposionPs(Vector3 pos)
    {
        if (explosionPs is null) return;
        if (explosionPs.isPlaying)
        {
            var copy = Instantiate(explosionPs, pos, Quaternion.Identity);
            copy.Play();
            // Copies are not reused, so without this they would pile up in the scene.
            Destroy(copy.gameObject, ExplosionCopyLife);
            return;
        }
        PlayGloabalPs(explosionPs, pos);
    }

    public Texture2D? GetRandomSuit() => clotheTextures.Length == 0 ? null : clotheTextures[Random.Range(0, clotheTextures.Length - 1)];

    void StartHelicopter()
    {
        if (helicopter is null) return;
        var onSphere = Random.insideUnitSphere.normalized * HelicopterRange;
        // Only X and Z come from the random direction, so the start lies at most 100 units from
        // the world's origin horizontally, at a separately drawn height.
        helicopter.transform.position = new Vector3(onSphere.X, Random.Range(35, 59), onSphere.Z);
        var player = Core.GameManager.Instance?.player;
        if (player is not null) helicopter.transform.LookAt(player.transform);
        var e = helicopter.transform.eulerAngles;
        // Facing the player from above tilts the nose down; clearing the pitch keeps the flight
        // level, since movement follows the forward direction.
        helicopter.transform.eulerAngles = new Vector3(0f, e.Y, e.Z);
        helicopter.SetActive(true);
        Invoke(nameof(StopHelicopter), HelicopterFlight);
    }

    void MoveHelicopter() =>
        helicopter!.transform.position += helicopter.transform.forward * (HelicopterSpeed * Time.deltaTime);

    void StopHelicopter()
    {
        helicopter?.SetActive(false);
        Invoke(nameof(StartHelicopter), Random.Range(30, 119));
    }
}
