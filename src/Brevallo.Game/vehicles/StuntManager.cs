namespace Brevallo.Game.Vehicles;

/// <summary>The scene's stunt tuning: what drifts and jumps pay and refill, and the kinds of flip there are. Every
/// vehicle's stunt detector reads the values this scene's manager copied when it started.</summary>
public sealed class StuntManager : Behaviour
{
    public static StuntManager? Instance
    {
        get => EngineServices.Current?.Get<StuntManager>();
        set => EngineServices.Current?.Set(value);
    }

    public float driftScoreRate;
    public float driftConnectDelay;
    public float driftBoostAdd;
    public float jumpScoreRate;
    public float jumpBoostAdd;
    public Stunt[] stunts = [];

    float _driftScoreRate, _driftConnectDelay, _driftBoostAdd, _jumpScoreRate, _jumpBoostAdd;
    Stunt[] _stunts = [];

    // Read through the scene's manager, so a scene without one has no flip kinds and pays nothing for drifts and jumps.
    public static float driftScoreRateStatic => Instance?._driftScoreRate ?? 0f;
    public static float driftConnectDelayStatic => Instance?._driftConnectDelay ?? 0f;
    public static float driftBoostAddStatic => Instance?._driftBoostAdd ?? 0f;
    public static float jumpScoreRateStatic => Instance?._jumpScoreRate ?? 0f;
    public static float jumpBoostAddStatic => Instance?._jumpBoostAdd ?? 0f;
    public static IReadOnlyList<Stunt> stuntsStatic => Instance?._stunts ?? [];

    void Awake() => Instance = this;

    void Start()
    {
        _driftScoreRate = driftScoreRate;
        _driftConnectDelay = driftConnectDelay;
        _driftBoostAdd = driftBoostAdd;
        _jumpScoreRate = jumpScoreRate;
        _jumpBoostAdd = jumpBoostAdd;
        _stunts = [.. stunts];
    }

    void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
