using System.Collections.Concurrent;

namespace Brevallo.Game.Content;

/// <summary>
/// Every sound of the game, synthesized from code: the sound library's clips, the weapons' shots and reloads,
/// footsteps, voices, vehicles and music. Each clip is made the first time it is asked for, always the same
/// for its name (seeded), and kept; the scene builders hand them to the components that play them.
/// </summary>
public sealed class SoundLibrary
{
    public const int SampleRate = 32_000;

    /// <summary>The clips every scene shares, made on first use.</summary>
    public static SoundLibrary Shared { get; } = new();

    readonly ConcurrentDictionary<string, Lazy<AudioClip>> _clips = new();

    sealed record Recipe(float Seconds, float Peak, Action<Synth> Build, bool Loop = false, float Drive = 0f);

    static readonly Dictionary<string, Recipe> Recipes = BuildRecipes();

    /// <summary>Every clip name, in a stable order.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Recipes.Keys];

    public static bool IsLoop(string name) => Recipes.TryGetValue(name, out var r) && r.Loop;

    /// <summary>The clip of that name; an unknown name is a programming error.</summary>
    public AudioClip Get(string name)
    {
        if (!Recipes.ContainsKey(name)) throw new KeyNotFoundException($"the sound library has no clip {name}");
        return _clips.GetOrAdd(name, n => new Lazy<AudioClip>(() => Make(n))).Value;
    }

    public AudioClip[] Get(params string[] names) => [.. names.Select(Get)];

    /// <summary>Makes every clip now, side by side on the machine's cores (each clip has its own seed, so the
    /// result is the same as one by one).</summary>
    public void BuildAll()
    {
        // Longest first, one at a time per core, so the music does not end up queued behind short clips.
        var longestFirst = Names.OrderByDescending(n => Recipes[n].Seconds).ToArray();
        Parallel.ForEach(Partitioner.Create(longestFirst, EnumerablePartitionerOptions.NoBuffering), n => Get(n));
    }

    /// <summary>Starts making every clip in the background; a clip asked for before it is ready is made (or
    /// waited for) at once.</summary>
    public Task WarmUpAsync() => Task.Run(BuildAll);

    static AudioClip Make(string name)
    {
        var r = Recipes[name];
        var s = new Synth(r.Seconds, SampleRate, new SynthRandom(SynthRandom.SeedOf(name)), r.Loop);
        r.Build(s);
        return AudioClip.Create(name, s.Finish(r.Peak, drive: r.Drive), 1, SampleRate);
    }

    // ---- the sound library's clips ----
    public AudioClip grenadeSound => Get(nameof(grenadeSound));
    public AudioClip explosion => Get(nameof(explosion));
    public AudioClip slap => Get(nameof(slap));
    public AudioClip punch => Get(nameof(punch));
    public AudioClip woosh => Get(nameof(woosh));
    public AudioClip DigiButton => Get(nameof(DigiButton));
    public AudioClip shoot => Get(nameof(shoot));
    public AudioClip wasted => Get(nameof(wasted));
    public AudioClip hiThere => Get(nameof(hiThere));
    public AudioClip happySong => Get(nameof(happySong));
    public AudioClip shockSound => Get(nameof(shockSound));
    public AudioClip runMusic => Get(nameof(runMusic));
    public AudioClip loadingMusic => Get(nameof(loadingMusic));
    public AudioClip cash => Get(nameof(cash));
    public AudioClip orderSound => Get(nameof(orderSound));
    public AudioClip shutter => Get(nameof(shutter));
    public AudioClip tick => Get(nameof(tick));
    public AudioClip rocketLaunch => Get(nameof(rocketLaunch));
    public AudioClip throwSound => Get(nameof(throwSound));
    public AudioClip blip => Get(nameof(blip));
    public AudioClip Dun => Get(nameof(Dun));
    public AudioClip cycleJump => Get(nameof(cycleJump));
    public AudioClip door => Get(nameof(door));
    public AudioClip stuntReward => Get(nameof(stuntReward));
    public AudioClip phoneRing => Get(nameof(phoneRing));
    public AudioClip phoneNotify => Get(nameof(phoneNotify));

    public AudioClip[] manScream => Get("scream1", "scream2", "scream3", "scream4", "scream5");
    public AudioClip[] fearSounds => Get("fearOh", "fearGasp", "fearNoNo", "fearWhimper");
    public AudioClip[] carManHits => Get("carManHit1", "carManHit2", "carManHit3");
    public AudioClip[] collisionHits => Get("collisionHit1", "collisionHit2", "collisionHit3");

    // ---- the player on foot ----
    /// <summary>Footsteps; the walker never plays entry 0 twice in a row, so there are several.</summary>
    public AudioClip[] footsteps => Get("footstep1", "footstep2", "footstep3", "footstep4", "footstep5");
    public AudioClip jump => Get(nameof(jump));
    public AudioClip land => Get(nameof(land));

    // ---- weapons: the shot (for the hand, its blow) and the reload ----
    public AudioClip handHit => Get(nameof(handHit));
    public AudioClip pistolShot => Get(nameof(pistolShot));
    public AudioClip pistolReload => Get(nameof(pistolReload));
    public AudioClip rifleShot => Get(nameof(rifleShot));
    public AudioClip rifleReload => Get(nameof(rifleReload));
    public AudioClip shotgunShot => Get(nameof(shotgunShot));
    public AudioClip shotgunReload => Get(nameof(shotgunReload));
    public AudioClip launcherReload => Get(nameof(launcherReload));

    // ---- vehicles: idle loops, pitched up with speed ----
    public AudioClip engineCar => Get(nameof(engineCar));
    public AudioClip engineBike => Get(nameof(engineBike));
    public AudioClip engineKart => Get(nameof(engineKart));
    public AudioClip engineTruck => Get(nameof(engineTruck));
    /// <summary>The police siren's wail, a loop.</summary>
    public AudioClip siren => Get(nameof(siren));

    // ---- the city's ambience ----
    public AudioClip ambienceTraffic => Get(nameof(ambienceTraffic));
    public AudioClip ambiencePlaza => Get(nameof(ambiencePlaza));
    public AudioClip ambiencePark => Get(nameof(ambiencePark));

    // ---- music objects ----
    public AudioClip[] musicBox => Get("musicBox1", "musicBox2", "musicBox3");

    static Dictionary<string, Recipe> BuildRecipes()
    {
        const float Loud = 0.9f, Medium = 0.75f, Soft = 0.55f, Music = 0.7f;
        var r = new Dictionary<string, Recipe>
        {
            ["grenadeSound"] = new(1.6f, Loud, s => WeaponSounds.Explosion(s, 1f), Drive: 2.5f),
            ["explosion"] = new(2.2f, Loud, s => WeaponSounds.Explosion(s, 1.4f), Drive: 2.5f),
            ["slap"] = new(0.2f, Loud, WeaponSounds.Slap),
            ["punch"] = new(0.22f, Medium, WeaponSounds.Punch),
            ["handHit"] = new(0.25f, Loud, WeaponSounds.Hit, Drive: 2.5f),
            ["woosh"] = new(0.35f, Soft, s => WeaponSounds.Whoosh(s, 500f, 2500f)),
            ["throwSound"] = new(0.3f, Medium, s => WeaponSounds.Whoosh(s, 300f, 1600f)),
            ["DigiButton"] = new(0.06f, Soft, UiSounds.Click),
            ["tick"] = new(0.025f, Soft, UiSounds.Tick),
            ["blip"] = new(0.22f, Soft, UiSounds.Blip),
            ["Dun"] = new(0.42f, Soft, UiSounds.Dun),
            ["cash"] = new(0.9f, Medium, UiSounds.Cash),
            ["shutter"] = new(0.13f, Medium, UiSounds.Shutter),
            ["orderSound"] = new(1.0f, Medium, UiSounds.Order),
            ["stuntReward"] = new(0.8f, Medium, UiSounds.StuntReward),
            ["phoneRing"] = new(1.0f, Soft, UiSounds.PhoneRing),
            ["phoneNotify"] = new(0.7f, Soft, UiSounds.PhoneNotify),
            ["wasted"] = new(2.4f, Loud, UiSounds.Wasted),
            ["shoot"] = new(0.55f, Loud, WeaponSounds.PoliceShot, Drive: 2.5f),
            ["pistolShot"] = new(0.5f, Loud, WeaponSounds.Pistol, Drive: 2.5f),
            ["pistolReload"] = new(0.6f, Medium, WeaponSounds.PistolReload),
            ["rifleShot"] = new(0.65f, Loud, WeaponSounds.Rifle, Drive: 2.5f),
            ["rifleReload"] = new(1.05f, Medium, WeaponSounds.RifleReload),
            ["shotgunShot"] = new(1.0f, Loud, WeaponSounds.Shotgun, Drive: 2.5f),
            ["shotgunReload"] = new(0.5f, Medium, WeaponSounds.ShotgunReload),
            ["rocketLaunch"] = new(1.2f, Loud, WeaponSounds.RocketLaunch, Drive: 2.5f),
            ["launcherReload"] = new(0.7f, Medium, WeaponSounds.LauncherReload),
            ["hiThere"] = new(0.85f, Medium, VoiceSounds.HiThere),
            ["shockSound"] = new(0.45f, Medium, VoiceSounds.Hey),
            ["scream1"] = new(1.1f, Medium, s => VoiceSounds.Scream(s, 330f, 1.0f, [Vowel.A, Vowel.A, Vowel.Ae], 6.5f)),
            ["scream2"] = new(0.9f, Medium, s => VoiceSounds.Scream(s, 420f, 1.1f, [Vowel.Ae, Vowel.A, Vowel.A], 7f)),
            ["scream3"] = new(1.3f, Medium, s => VoiceSounds.Scream(s, 520f, 1.25f, [Vowel.I, Vowel.Ae, Vowel.A], 7.5f)),
            ["scream4"] = new(0.8f, Medium, s => VoiceSounds.Scream(s, 280f, 0.95f, [Vowel.A, Vowel.O, Vowel.O], 5.5f)),
            ["scream5"] = new(1.0f, Medium, s => VoiceSounds.Scream(s, 600f, 1.3f, [Vowel.E, Vowel.I, Vowel.I], 8f)),
            ["fearOh"] = new(0.45f, Medium, VoiceSounds.Oh),
            ["fearGasp"] = new(0.5f, Soft, VoiceSounds.Gasp),
            ["fearNoNo"] = new(0.7f, Medium, VoiceSounds.NoNo),
            ["fearWhimper"] = new(0.7f, Soft, VoiceSounds.Whimper),
            ["carManHit1"] = new(0.35f, Loud, s => WorldSounds.CarManHit(s, 70f, 500f)),
            ["carManHit2"] = new(0.35f, Loud, s => WorldSounds.CarManHit(s, 55f, 380f)),
            ["carManHit3"] = new(0.35f, Loud, s => WorldSounds.CarManHit(s, 85f, 700f)),
            ["collisionHit1"] = new(0.7f, Loud, s => WorldSounds.Crash(s, [310f, 523f, 847f, 1290f], 0f)),
            ["collisionHit2"] = new(0.8f, Loud, s => WorldSounds.Crash(s, [260f, 431f, 702f, 1113f, 1720f], 1f)),
            ["collisionHit3"] = new(0.6f, Loud, s => WorldSounds.Crash(s, [380f, 611f, 990f], 0.3f)),
            ["footstep1"] = new(0.13f, Soft, s => WorldSounds.Footstep(s, 85f, 900f)),
            ["footstep2"] = new(0.13f, Soft, s => WorldSounds.Footstep(s, 95f, 1100f)),
            ["footstep3"] = new(0.13f, Soft, s => WorldSounds.Footstep(s, 78f, 800f)),
            ["footstep4"] = new(0.13f, Soft, s => WorldSounds.Footstep(s, 100f, 1300f)),
            ["footstep5"] = new(0.13f, Soft, s => WorldSounds.Footstep(s, 90f, 1000f)),
            ["jump"] = new(0.22f, Soft, WorldSounds.Jump),
            ["land"] = new(0.28f, Medium, WorldSounds.Land),
            ["cycleJump"] = new(0.45f, Medium, WorldSounds.CycleJump),
            ["door"] = new(0.8f, Medium, WorldSounds.Door),
            // Engine loops: the firing rate times the length is whole, so the loop has no seam.
            ["engineCar"] = new(1f, Medium, s => WorldSounds.Engine(s, 36f, 70f, 0.5f, 0.8f), Loop: true),
            ["engineBike"] = new(1f, Medium, s => WorldSounds.Engine(s, 55f, 110f, 0.9f, 1.3f), Loop: true),
            ["engineKart"] = new(1f, Medium, s => WorldSounds.Engine(s, 70f, 160f, 0.7f, 1.6f), Loop: true),
            ["engineTruck"] = new(1f, Medium, s => WorldSounds.Engine(s, 26f, 50f, 0.6f, 0.6f), Loop: true),
            ["siren"] = new(WorldSounds.SirenCycle * 2f, Medium, WorldSounds.Siren, Loop: true),
            ["loadingMusic"] = new(MusicSounds.LoadingBars * 4f * 60f / 96f, Music, MusicSounds.Loading, Loop: true),
            ["runMusic"] = new(MusicSounds.ChaseBars * 4f * 60f / 132f, Music, MusicSounds.Chase, Loop: true),
            ["happySong"] = new(MusicSounds.HappyBars * 4f * 60f / 112f, Music, MusicSounds.HappySong, Loop: true),
            // The city's ambience, quiet loops under everything; their lengths differ so they never repeat together.
            ["ambienceTraffic"] = new(13f, Soft, AmbienceSounds.Traffic, Loop: true),
            ["ambiencePlaza"] = new(11f, Soft, AmbienceSounds.Crowd, Loop: true),
            ["ambiencePark"] = new(12f, Soft, AmbienceSounds.Park, Loop: true),
            ["musicBox1"] = new(3.2f, Soft, s => MusicSounds.MusicBox(s, [72, 76, 79, 84, 79, 76, 72, 0], 0.25f)),
            ["musicBox2"] = new(3.4f, Soft, s => MusicSounds.MusicBox(s, [79, 77, 76, 74, 72, 74, 76, 72], 0.28f)),
            ["musicBox3"] = new(3.0f, Soft, s => MusicSounds.MusicBox(s, [67, 72, 76, 74, 72, 79, 0, 84], 0.22f)),
        };
        return r;
    }
}
