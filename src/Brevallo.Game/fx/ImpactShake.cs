namespace Brevallo.Game.Fx;

/// <summary>
/// A short shake of the camera it sits on after a hard hit: a jolt scaled by the hit's strength that dies away in a
/// fraction of a second. It runs after the camera rig has placed the camera and moves it only by the shake.
/// </summary>
[ExecutionOrder(1000)]
public sealed class ImpactShake : Behaviour
{
    public static ImpactShake? Instance
    {
        get => EngineServices.Current?.Get<ImpactShake>();
        set => EngineServices.Current?.Set(value);
    }

    /// <summary>Metres of shake per metre per second of the hit's speed change, and its most.</summary>
    public float metresPerSpeed = 0.006f, largest = 0.25f;
    /// <summary>How fast the shake dies away, per second.</summary>
    public float fade = 9f;

    float _amplitude;
    float _phase;
    Vector3 _applied;

    /// <summary>The shake's size now, metres.</summary>
    public float Amplitude => _amplitude;

    void Awake() => Instance = this;

    void OnEnable() => Instance = this;

    /// <summary>Starts a shake for a hit that changed the speed by <paramref name="strength"/> m/s; a stronger one wins.</summary>
    public void Kick(float strength)
    {
        if (!float.IsFinite(strength) || strength <= 0f) return;
        _amplitude = MathF.Max(_amplitude, MathF.Min(largest, strength * metresPerSpeed));
    }

    // The last frame's shake comes out before the rig places the camera again, so the rig never builds on it.
    void Update()
    {
        transform.localPosition -= _applied;
        _applied = Vector3.Zero;
    }

    void LateUpdate()
    {
        if (_amplitude < 1e-4f)
        {
            _amplitude = 0f;
            return;
        }
        float dt = Time.unscaledDeltaTime;
        _phase += dt * 47f;
        // Three unrelated wobbles, so the shake has no pattern the eye can follow.
        _applied = new Vector3(MathF.Sin(_phase * 1.13f), MathF.Sin(_phase * 0.91f + 1.7f), MathF.Sin(_phase * 1.37f + 4.1f)) * _amplitude;
        transform.localPosition += _applied;
        _amplitude *= MathF.Exp(-fade * dt);
    }

    void OnDisable()
    {
        transform.localPosition -= _applied;
        _applied = Vector3.Zero;
        _amplitude = 0f;
    }
}
