namespace Brevallo.Vehicles;

/// <summary>
/// The gas engine: how hard it pushes at each speed up to its top speed, forwards and in reverse, its boost with the
/// reserve that boosting burns and time refills, and the engine note that climbs through the gears.
/// </summary>
public sealed class GasMotor : Behaviour
{
    /// <summary>Top speed forwards, metres per second.</summary>
    public float topSpeed = 40f;
    /// <summary>Pull at a standstill under full throttle, metres per second squared.</summary>
    public float acceleration = 6f;
    public float reverseSpeed = 9f;
    public float reverseAcceleration = 4f;
    /// <summary>Slowing with the throttle off, metres per second squared.</summary>
    public float engineBraking = 0.8f;

    /// <summary>Whether this engine has a boost at all.</summary>
    public bool canBoost = true;
    /// <summary>Boost left, 0…<see cref="maxBoost"/>; stunts add to it.</summary>
    public float boost = 1f;
    public float maxBoost = 1f;
    /// <summary>Reserve burnt per second of boosting and refilled per second of not boosting.</summary>
    public float boostBurn = 0.2f, boostRefill = 0.03f;
    public float boostAcceleration = 7f;
    public float boostTopSpeed = 14f;

    /// <summary>The engine's loop, its pitch and volume following the revs; plays while the vehicle is in use.</summary>
    public AudioSource? engineSnd;
    public float minPitch = 0.7f, maxPitch = 1.7f;
    public float minVolume = 0.35f, maxVolume = 1f;
    public int gears = 5;
    /// <summary>How long the engine keeps running after the last touch of a pedal, unless it still rolls.</summary>
    public float idleShutoff = 6f;

    public bool boosting { get; private set; }
    /// <summary>Revs within the current gear, 0…1.</summary>
    public float rpm { get; private set; }
    public float throttle { get; private set; }
    public int gear { get; private set; }

    const float EngineBrakeFrom = 0.5f;
    const float IdleRevs = 0.15f;
    const float RevsSmoothing = 6f;
    const float RunningSpeed = 1.5f;
    const float ThrottleRevs = 0.25f;

    float _speed;
    VehicleController? _vehicle;

    void Awake() => _vehicle = GetComponentInParent<VehicleController>();

    /// <summary>
    /// The engine's push on the vehicle this step in newtons (negative backwards), for a throttle from −1 (reverse) to
    /// 1, the boost button, the speed along the vehicle and its mass. Spends or refills the boost reserve.
    /// </summary>
    public float Drive(float throttleInput, bool boostWanted, float forwardSpeed, float mass, float dt)
    {
        throttle = throttleInput;
        _speed = forwardSpeed;
        boosting = canBoost && boostWanted && boost > 0f && throttleInput > 0f;
        if (boosting) boost = MathF.Max(0f, boost - boostBurn * dt);
        else boost = MathF.Min(maxBoost, boost + boostRefill * dt);

        if (throttleInput > 0f)
        {
            float top = topSpeed + (boosting ? boostTopSpeed : 0f);
            float pull = acceleration + (boosting ? boostAcceleration : 0f);
            return throttleInput * pull * mass * Falloff(forwardSpeed, top);
        }
        if (throttleInput < 0f) return throttleInput * reverseAcceleration * mass * Falloff(-forwardSpeed, reverseSpeed);
        return MathF.Abs(forwardSpeed) > EngineBrakeFrom ? -MathF.Sign(forwardSpeed) * engineBraking * mass : 0f;
    }

    /// <summary>Full pull from a standstill, none at the top speed: the pull fades with the square of the speed.</summary>
    static float Falloff(float speed, float top)
    {
        if (speed <= 0f) return 1f;
        float r = speed / MathF.Max(top, 0.1f);
        return Mathf.Clamp01(1f - r * r);
    }

    void Update()
    {
        float top = MathF.Max(1f, topSpeed);
        float through = Mathf.Clamp01(MathF.Abs(_speed) / top) * gears;
        gear = Math.Min(gears - 1, (int)through);
        float within = through - gear;
        float wanted = Mathf.Clamp01(IdleRevs + within * (1f - IdleRevs) + MathF.Abs(throttle) * ThrottleRevs * (1f - within));
        rpm = Mathf.Lerp(rpm, wanted, RevsSmoothing * Time.deltaTime);
        if (engineSnd is null) return;

        bool running = MathF.Abs(_speed) > RunningSpeed || (_vehicle is not null && _vehicle.IdleTime < idleShutoff);
        if (running && !engineSnd.isPlaying) engineSnd.Play();
        else if (!running && engineSnd.isPlaying) engineSnd.Stop();
        engineSnd.pitch = Mathf.Lerp(minPitch, maxPitch, rpm) * (boosting ? 1.1f : 1f);
        engineSnd.volume = Mathf.Lerp(minVolume, maxVolume, MathF.Abs(throttle));
    }

    void OnDisable() => engineSnd?.Stop();
}
