/*
 * Moves the on-foot player by turning stick and jump input into one velocity that
 * CharacterController carries out at each physics step. Update runs per frame: it stores the jump
 * press and detects landings and walking off ledges. FixedUpdate builds the velocity, calls Move,
 * then advances the footsteps and the camera bob, which both read the velocity that Move left
 * behind. The two loops share m_Jump, m_Jumping and the vertical part of m_MoveDir. Start has to
 * find the CharacterController first, since without one both loops return at once.
 */
namespace Brevallo.Game.Player;

/// <summary>Walks the player with the joystick relative to his heading, jumps, falls, plays footsteps and bobs the camera.</summary>
public sealed class FirstPersonController : Behaviour
{
    /// <summary>The walking speed at which the stick works in reverse (the selfie camera looks back at the player).</summary>
    public const float ReversedSpeed = 5f;

    public bool m_IsWalking;
    public float m_WalkSpeed = 5f;
    public float m_RunSpeed = 9f;
    public float m_RunstepLenghten = 0.7f;
    public float m_JumpSpeed = 8f;
    public float m_StickToGroundForce = 10f;
    public float m_GravityMultiplier = 2f;
    public bool m_UseHeadBob = true;
    public CurveControlledBob m_HeadBob = new();
    public LerpControlledBob m_JumpBob = new();
    public float m_StepInterval = 5f;
    public AudioClip[] m_FootstepSounds = [];
    public AudioClip? m_JumpSound;
    public AudioClip? m_LandSound;
    public float inverseDirection = 1f;

    Camera? m_Camera;
    /// <summary>
    /// Holds a jump press from the frame that saw it until a grounded physics step uses it up.
    /// </summary>
    bool m_Jump;
    Vector2 m_Input;
    /// <summary>
    /// Velocity in units per second. X and Z are rebuilt from the stick at each physics step, while
    /// Y carries over so that a fall can build up speed.
    /// </summary>
    Vector3 m_MoveDir;
    CharacterController? m_CharacterController;
    bool m_PreviouslyGrounded;
    Vector3 m_OriginalCameraPosition;
    float m_StepCycle;
    float m_NextStep;
    bool m_Jumping;
    AudioSource? m_AudioSource;
    float iniSpeed;

    void Start()
    {
        m_CharacterController = GetComponent<CharacterController>();
        m_AudioSource = GetComponent<AudioSource>();
        m_Camera = Camera.main;
        if (m_Camera is not null)
        {
            m_OriginalCameraPosition = m_Camera.transform.localPosition;
            m_HeadBob.Setup(m_Camera, m_StepInterval);
        }
        m_StepCycle = 0f;
        m_NextStep = 0f;
        m_Jumping = false;
        iniSpeed = m_RunSpeed;
    }

    /// <summary>
    /// Sets the run speed, which applies while m_IsWalking is false. The exact value of
    /// ReversedSpeed also turns the stick around, so a caller passing 5 gets reversed steering and
    /// one passing 9 does not.
    /// </summary>
    public void SetWalkSpeed(float speed)
    {
        m_RunSpeed = speed;
        inverseDirection = speed == ReversedSpeed ? -1f : 1f;
    }

    public float GetSpeed() => m_RunSpeed;

    /// <summary>The speed the scene gave at start.</summary>
    public float InitialSpeed => iniSpeed;

    void Update()
    {
        if (m_CharacterController is null) return;
        // GetButtonDown is true for a single frame, which may contain no physics step, so the
        // press is kept rather than overwritten with false.
        if (!m_Jump) m_Jump = Input.GetButtonDown("Jump");
        bool grounded = m_CharacterController.isGrounded;
        if (!m_PreviouslyGrounded && grounded)
        {
            m_JumpBob.Start();
            PlayLandingSound();
            m_MoveDir.Y = 0f;
            m_Jumping = false;
        }
        // Leaving the ground without a jump clears the downward stick force, so a walk off a ledge
        // starts falling from rest instead of at 10 units per second.
        if (!grounded && !m_Jumping && m_PreviouslyGrounded) m_MoveDir.Y = 0f;
        m_PreviouslyGrounded = grounded;
    }

    void PlayLandingSound()
    {
        if (m_AudioSource is null) return;
        m_AudioSource.clip = m_LandSound;
        m_AudioSource.Play();
        // Pushes the next footstep half a unit of the step cycle ahead, which keeps it from
        // sounding together with the landing.
        m_NextStep = m_StepCycle + 0.5f;
    }

    void FixedUpdate()
    {
        if (m_CharacterController is null) return;
        float dt = Time.fixedDeltaTime;
        float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        float speed = m_IsWalking ? m_WalkSpeed : m_RunSpeed;
        m_Input = new Vector2(h, v);
        if (m_Input.LengthSquared() > 1f) m_Input = Vector2.Normalize(m_Input);

        // The stick moves the character relative to his heading; reversing turns only the walk around, never the
        // fall, which would otherwise flip the vertical speed on every step of a fall in selfie mode.
        var walk = transform.TransformDirection(new Vector3(speed * h, 0f, speed * v) * inverseDirection);
        m_MoveDir = new Vector3(walk.X, m_MoveDir.Y, walk.Z);

        if (m_CharacterController.isGrounded)
        {
            // The steady downward push keeps the character in contact with the floor on slopes and
            // steps; a jump replaces it below.
            m_MoveDir.Y = -m_StickToGroundForce;
            if (m_Jump)
            {
                m_MoveDir.Y = m_JumpSpeed;
                PlayJumpSound();
                m_Jump = false;
                m_Jumping = true;
            }
        }
        else
        {
            m_MoveDir += Physics.gravity * m_GravityMultiplier * dt;
        }
        m_CharacterController.Move(m_MoveDir * dt);

        ProgressStepCycle(speed, dt);
        UpdateCameraPosition(speed, dt);
    }

    void PlayJumpSound()
    {
        if (m_AudioSource is null) return;
        m_AudioSource.clip = m_JumpSound;
        m_AudioSource.Play();
    }

    float StrideFactor => m_IsWalking ? 1f : m_RunstepLenghten;

    /// <summary>
    /// Adds the real speed plus the weighted wanted speed to the cycle and plays a step every
    /// m_StepInterval. Running at 9 adds 9 + 9 * 0.7 = 15.3 a second, so with an interval of 5 a
    /// step falls about every 0.33 s.
    /// </summary>
    void ProgressStepCycle(float speed, float dt)
    {
        var velocity = m_CharacterController!.velocity;
        if (velocity.LengthSquared() > 0f && m_Input != Vector2.Zero)
            m_StepCycle += (velocity.Length() + speed * StrideFactor) * dt;
        if (m_StepCycle <= m_NextStep) return;
        m_NextStep = m_StepCycle + m_StepInterval;
        PlayFootStepAudio();
    }

    /// <summary>Plays a random footstep other than the last one, then remembers it in entry 0.</summary>
    void PlayFootStepAudio()
    {
        // Entry 0 is reserved for the clip played last, so at least two clips are needed before
        // one can be picked.
        if (!m_CharacterController!.isGrounded || m_AudioSource is null || m_FootstepSounds.Length < 2) return;
        int n = Random.Range(1, m_FootstepSounds.Length - 1);
        m_AudioSource.PlayOneShot(m_FootstepSounds[n]);
        (m_FootstepSounds[n], m_FootstepSounds[0]) = (m_FootstepSounds[0], m_FootstepSounds[n]);
    }

    void UpdateCameraPosition(float speed, float dt)
    {
        // Ticks before the early return, so a landing dip runs its course even while the head bob
        // is off.
        m_JumpBob.Tick(dt);
        if (!m_UseHeadBob || m_Camera is null) return;
        var cam = m_Camera.transform;
        var velocity = m_CharacterController!.velocity;
        Vector3 pos;
        if (velocity.LengthSquared() > 0f && m_CharacterController.isGrounded)
        {
            pos = m_HeadBob.DoHeadBob(velocity.Length() + speed * StrideFactor, dt);
            pos.Y -= m_JumpBob.Offset();
        }
        else
        {
            // Standing or airborne, the camera keeps its sideways position and only its height
            // returns to rest, less the landing dip.
            pos = cam.localPosition;
            pos.Y = m_OriginalCameraPosition.Y - m_JumpBob.Offset();
        }
        cam.localPosition = pos;
    }
}
