namespace Brevallo.Game.Fx;

/// <summary>
/// The city's own sound under everything else: a traffic hum that swells near the roads, the murmur of a crowd on the
/// plaza and birds and wind in the parks, each a quiet loop on the effects group whose level follows where the camera
/// is. The levels glide, so walking from a street into a park fades one into the other.
/// </summary>
public sealed class CityAmbience : Behaviour
{
    public static CityAmbience? Instance
    {
        get => EngineServices.Current?.Get<CityAmbience>();
        set => EngineServices.Current?.Set(value);
    }

    [SceneValue] public AudioSource? traffic;
    [SceneValue] public AudioSource? plaza;
    [SceneValue] public AudioSource? park;
    /// <summary>The places that have a sound of their own; without them only the distant hum plays.</summary>
    [LeftEmpty("a city without a layout keeps the hum")] public AmbiencePlaces? places;
    /// <summary>The full level of each loop.</summary>
    public float trafficVolume = 0.2f, plazaVolume = 0.22f, parkVolume = 0.25f;
    /// <summary>How fast the levels follow the place, per second.</summary>
    public float glide = 1.5f;

    AmbienceMix _mix;
    bool _placed;

    /// <summary>The shares heard now (after gliding).</summary>
    public AmbienceMix Mix => _mix;

    void Awake() => Instance = this;

    void OnEnable()
    {
        AudioSource?[] loops = [traffic, plaza, park];
        for (int i = 0; i < loops.Length; i++)
        {
            if (loops[i] is not { } s) continue;
            s.loop = true;
            s.volume = 0f;
            // Each loop starts a third further into itself than the one before, so their seams never meet; the game's
            // random source is left alone, so a seeded run plays the same with or without the ambience.
            if (s.clip is { } c && !s.isPlaying)
            {
                s.Play();
                s.time = c.length * i / loops.Length;
            }
        }
    }

    void Update()
    {
        var eye = Camera.main?.transform.position ?? transform.position;
        var target = places?.At(eye) ?? new AmbienceMix(AmbiencePlaces.DistantTraffic, 0f, 0f);
        float k = _placed ? Mathf.Clamp01(glide * Time.unscaledDeltaTime) : 1f;
        _placed = true;
        _mix = new AmbienceMix(Mathf.Lerp(_mix.Traffic, target.Traffic, k), Mathf.Lerp(_mix.Plaza, target.Plaza, k), Mathf.Lerp(_mix.Park, target.Park, k));
        if (traffic is not null) traffic.volume = _mix.Traffic * trafficVolume;
        if (plaza is not null) plaza.volume = _mix.Plaza * plazaVolume;
        if (park is not null) park.volume = _mix.Park * parkVolume;
    }
}
