namespace Brevallo.Game.Fx;

/// <summary>The game scene's sound library: named clips played as overlapping one-shots on one shared source.</summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager? Instance
    {
        get => EngineServices.Current?.Get<AudioManager>();
        set => EngineServices.Current?.Set(value);
    }

    public AudioClip? grenadeSound, slap, punch, woosh, DigiButton, shoot, wasted, hiThere, happySong, shockSound, runMusic,
        cash, orderSound, shutter, tick, rocketLaunch, throwSound, blip, Dun, cycleJump, door;

    public AudioClip[] manScream = [];
    public AudioClip[] fearSounds = [];
    public AudioClip[] carManHits = [];

    AudioSource? aud;

    /// <summary>The source the songs play on, routed to the music volume; the shared source when none is set.</summary>
    public AudioSource? musicSource;

    /// <summary>The shared source every library sound plays on.</summary>
    public AudioSource? Source => aud;

    void Awake()
    {
        Instance = this;
        aud = GetComponent<AudioSource>();
    }

    public void PlayGlobalAudio(AudioClip? clip)
    {
        if (clip is null) return;
        var source = musicSource is not null && (clip == runMusic || clip == happySong) ? musicSource : aud;
        source?.PlayOneShot(clip);
    }

    public void PlayGrenadeSound() => PlayGlobalAudio(grenadeSound);

    public void PlayRandomCarAHit() => PlayGlobalAudio(GetRandomFromArray(carManHits));

    public AudioClip? GetRandomScream() => GetRandomFromArray(manScream);

    public AudioClip? GetRandomFromArray(AudioClip[] clips) => clips.Length == 0 ? null : clips[Random.Range(0, clips.Length - 1)];
}
