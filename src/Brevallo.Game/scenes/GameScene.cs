/*
 * Builds the playable city step by step. Build is an iterator that puts up the sun, the city and
 * its navigation mesh, the audio mixer and the player, then calls Managers for the central object
 * and wires traffic, HUD, shop and ferris wheel to it. The steps run in dependency order: each
 * takes the city, rig, mixer or hub that an earlier one returned. Managers and Ambience keep their
 * objects switched off while filling them in, so components find their fields set when they come
 * on.
 */
using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Economy;
using Brevallo.Game.Fx;
using Brevallo.Game.Player;
using Brevallo.Game.Population;

namespace Brevallo.Game.Scenes;

/// <summary>Scene 2: the city with the player, the managers, the vehicles and the HUD.</summary>
/// <param name="vehicles">False leaves the parked vehicles, the traffic and the route cars out (to measure what they cost).</param>
public sealed class GameScene(int seed = GameScene.DefaultSeed, bool vehicles = true) : ISceneBuilder
{
    public const int DefaultSeed = 1;

    /// <summary>Warm late-morning sun from the south-west, high enough for short crisp shadows.</summary>
    static readonly Vector3 SunAngles = new(48f, 35f, 0f);
    static readonly Color SunColour = Color.FromHex("#FFF1D6");
    const float SlowMotionScale = 0.3f;
    /// <summary>
    /// The arrow offsets are copied onto the GameManager in Managers; the car's arrow floats
    /// further ahead and lower than the player's, 7 against 3 along Z.
    /// </summary>
    static readonly Vector3 PlayerArrowOffset = new(0f, 0f, 3f);
    static readonly Vector3 CarArrowOffset = new(0f, -1.2f, 7f);

    /// <summary>The phone's code words, by cheat: low gravity, tiny player, giant player, super speed, super slap,
    /// giant people, tiny people, and the gold car.</summary>
    public string Name => "Game";

    /// <summary>
    /// Runs lazily: nothing is built until the caller asks for the first value, and each later
    /// request runs the code up to the next yield. The values rise from 0.05 to 1, so they can
    /// serve as progress. A caller that stops early is left with a half-built scene, because the
    /// wiring between player, managers and HUD comes in the last stretch.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = SunColour;
        sun.intensity = 1.15f;
        sun.shadows = LightShadows.Hard;
        sun.transform.eulerAngles = SunAngles;
        CityLook.Apply(RenderSettings.Current, sun);
        yield return 0.05f;

        // The layout is kept beside the city because the HUD needs the picture size worked out
        // from it further down.
        var layout = CityGenerator.Generate(seed);
        yield return 0.2f;
        var city = CityBuilder.Build(layout);
        yield return 0.65f;
        // Baked from the finished city, so it has to follow CityBuilder.Build.
        scene.navMesh = CityNavigation.Bake(city);
        yield return 0.75f;

        // Managers finds the two groups again by the names "Effects" and "Music" and takes the
        // first match, so a group renamed here must be renamed there too, or the lookup picks
        // nothing to index.
        var mixer = new AudioMixer("Game");
        mixer.ExposePitch("MyPitch");
        var effects = mixer.CreateGroup("Effects");
        var music = mixer.CreateGroup("Music");
        mixer.ExposeVolume(GameSettings.EffectsVolumeParameter, effects);
        mixer.ExposeVolume(GameSettings.MusicVolumeParameter, music);
        // The stored volumes go on only after both volume parameters are exposed, since they are
        // set through those names.
        GameSettings.ApplyVolumes(mixer);
        var rig = PlayerBuilder.Build(city.playerStart, effects);
        yield return 0.8f;

        // A quality level above zero in the progress manager wins; with no manager, or a level of
        // zero or less, the quality from GameSettings is used. A level of 2 gives q = 2, and a
        // level of 0 falls through to the setting.
        var tuning = PopulationTuning.ForQuality(ProgressManager.Instance?.qualityLevel is > 0 and var q ? q : GameSettings.Quality);
        var hub = Managers(city, rig, mixer, tuning);
        TrafficBuilder.Build(city, hub, hub.GetComponent<AIManager>()!, vehicles, tuning.LaneCars, tuning.KerbCars);
        var hud = HudBuilder.Build(city.mapTexture, CityMap.PictureSize(layout));
        // Needs the shooter's guns from the rig and the Inventory that Managers added, so it comes
        // after both.
        EconomyBuilder.Build(city, rig.Shooter, hub.GetComponent<Inventory>()!);
        // The pin belongs to the HUD's full map, so it can be handed to the hub only once
        // HudBuilder has run.
        hub.MarkerPin = hud.Manager.marker?.gameObject;
        rig.Shooter.Firetouch = hud.Fire;
        rig.Shooter.rocket = CombatBuilder.Rocket(rig.RocketSpawn);
        Station(city, hud);
        Interactables(city);
        yield return 1f;
    }

    static GameManager Managers(City city, PlayerBuilder.Rig rig, AudioMixer mixer, PopulationTuning tuning)
    {
        var go = new GameObject("Managers");
        // Switched off while the components are added and wired, and on again as the last step, so
        // their start-up code does not run against fields that are still empty. A component that
        // reads its fields on waking must be added and filled before that last step.
        go.SetActive(false);
        var hub = go.AddComponent<GameManager>();
        hub.worldMarker = city.marker;
        hub.worldArrow = city.arrow;
        hub.playerArrowOffset = PlayerArrowOffset;
        hub.carArrowOffset = CarArrowOffset;
        hub.cheatCodes = CheatBook.Codes;
        hub.ferrisWheelCam = RideCamera(city);
        hub.scareMask = LayerMask.DefaultRaycastLayers;
        hub.grenade = CombatBuilder.GrenadeTemplate();
        hub.cash = CombatBuilder.CashTemplate();
        var effects = mixer.FindMatchingGroups("Effects")[0];
        VehicleTemplates.Assign(hub, VehicleTemplates.Build(effects));
        StuntTuning.Attach(go);
        var population = go.AddComponent<AIManager>();
        PeopleBuilder.Build(population, city, effects);
        // Applied after PeopleBuilder has filled the population, so the quality level has the last
        // word on a value both of them set.
        tuning.Apply(population);
        go.AddComponent<Bank>();
        go.AddComponent<Inventory>();
        go.AddComponent<Ads.AdManager>();

        var shared = go.AddComponent<AudioSource>();
        shared.playOnAwake = false;
        shared.outputAudioMixerGroup = effects;
        // Music has a source of its own on a child object, routed to the music group, so its
        // volume can be changed apart from the effects that share the hub's source.
        var songs = new GameObject("Music", go.transform).AddComponent<AudioSource>();
        songs.playOnAwake = false;
        songs.outputAudioMixerGroup = mixer.FindMatchingGroups("Music")[0];
        var audio = go.AddComponent<AudioManager>();
        audio.musicSource = songs;
        Sounds(audio);
        Ambience(go, city, effects);
        Siren(go, effects);
        KnockableFurniture(city, go.AddComponent<StreetProps>());

        var fx = go.AddComponent<FxManager>();
        fx.myMixer = mixer;
        fx.scale = SlowMotionScale;
        fx.helicopter = city.helicopter.obj;
        fx.houseLight = city.switchedLight;
        fx.clotheTextures = Suits.CreateCivilianTextures();
        fx.alternateClothes = Suits.CreateAlternateTextures();
        var wheel = city.ferrisWheel.wheel.AddComponent<FerrisWheel>();
        wheel.seats = [.. city.ferrisWheel.seats];
        // The helicopter's rotors join the city's other spinning things in one list, so FxManager
        // turns them all by the same axis and speed data.
        fx.spinners = [.. city.spinners.Concat(city.helicopter.rotors).Select(s => new Spinner { obj = s.Obj, axis = s.Axis, speed = s.Speed })];
        Effects.Attach(fx);
        go.SetActive(true);
        _ = rig;
        return hub;
    }

    static readonly Vector3 StationSize = new(12f, 3f, 22f);

    /// <summary>The boarding area at the wheel's foot, with the ride's two buttons.</summary>
    static void Station(City city, HudBuilder.Hud hud)
    {
        var wheel = city.ferrisWheel.wheel.transform.position;
        var go = new GameObject("Ferris wheel station") { layer = LayerMask.IgnoreRaycast };
        // Lifted by half the box's height: with a height of 3 the centre is at 1.5, so the trigger
        // reaches from 0 to 3 at the wheel's own X and Z.
        go.transform.position = new Vector3(wheel.X, StationSize.Y / 2f, wheel.Z);
        var box = go.AddComponent<BoxCollider>();
        box.size = StationSize;
        // A trigger reports who enters without blocking them, and the IgnoreRaycast layer keeps
        // default raycasts from stopping at this invisible box.
        box.isTrigger = true;
        var station = go.AddComponent<FerrisWheelStation>();
        station.rideButton = hud.Ride.gameObject;
        station.leaveButton = hud.LeaveRide.gameObject;
        hud.Ride.onClick.AddListener(station.Ride);
        hud.LeaveRide.onClick.AddListener(station.Leave);
    }

    /// <summary>The music boxes play their tunes when struck; the house's light switch turns its lamp on and off.</summary>
    static void Interactables(City city)
    {
        var sounds = SoundLibrary.Shared;
        foreach (var box in city.musicBoxes) box.AddComponent<Interactable>().voices = sounds.musicBox;
        var light = city.lightSwitch.AddComponent<Interactable>();
        light.Music = false;
        light.switchLight = true;
        light.thingToSwitch = city.switchedLight;
        light.voices = [sounds.tick];
    }

    static GameObject RideCamera(City city)
    {
        // The camera is made a child of the first seat so that it rides round with it; a wheel
        // without seats falls back to the wheel's own transform.
        var seat = city.ferrisWheel.seats.Count > 0 ? city.ferrisWheel.seats[0].transform : city.ferrisWheel.wheel.transform;
        var cam = new GameObject("FerrisWheelCamera", seat) { tag = Tags.MainCamera };
        cam.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        cam.AddComponent<Camera>().fieldOfView = 65f;
        cam.SetActive(false);
        return cam;
    }

    /// <summary>Each knockable piece of street furniture gets its mass and the hit that knocks it over.</summary>
    static void KnockableFurniture(City city, StreetProps props)
    {
        for (int i = 0; i < city.streetProps.Count; i++)
        {
            var place = city.streetProps[i];
            var prop = place.Standing.AddComponent<StreetProp>();
            // The index is the piece's place in city.streetProps, so the order of that list must
            // not change after this loop.
            prop.index = i;
            prop.kind = place.Kind;
            prop.solid = place.Solid;
            (prop.mass, prop.breakSpeed) = StreetProps.Tuning(place.Kind);
            // Registered last, when the kind, the solid part, the mass and the breaking speed are
            // already on the prop.
            props.Register(prop);
        }
    }

    /// <summary>The city's ambience: three quiet loops on the effects group, mixed by where the camera is.</summary>
    static void Ambience(GameObject hub, City city, AudioMixerGroup effects)
    {
        var go = new GameObject("Ambience", hub.transform);
        // Off until the three loops and the places are assigned, for the same reason as the hub.
        go.SetActive(false);
        AudioSource Loop(string name, AudioClip clip)
        {
            var source = new GameObject(name, go.transform).AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.loop = true;
            source.clip = clip;
            source.outputAudioMixerGroup = effects;
            return source;
        }
        var sounds = SoundLibrary.Shared;
        var ambience = go.AddComponent<CityAmbience>();
        ambience.traffic = Loop("Traffic hum", sounds.ambienceTraffic);
        ambience.plaza = Loop("Plaza crowd", sounds.ambiencePlaza);
        ambience.park = Loop("Park birds", sounds.ambiencePark);
        ambience.places = AmbiencePlaces.Of(city.layout);
        go.SetActive(true);
    }

    /// <summary>The police siren: a loop of its own through the effects, heard wherever the player is.</summary>
    static void Siren(GameObject hub, AudioMixerGroup effects)
    {
        var source = new GameObject("Siren", hub.transform).AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.clip = SoundLibrary.Shared.siren;
        source.outputAudioMixerGroup = effects;
        hub.AddComponent<PoliceSiren>().siren = source;
    }

    static void Sounds(AudioManager a)
    {
        // Copies the clips field by field from the shared library; a sound added to AudioManager
        // needs a line here or its field stays unset.
        var s = SoundLibrary.Shared;
        a.grenadeSound = s.grenadeSound;
        a.slap = s.slap;
        a.punch = s.punch;
        a.woosh = s.woosh;
        a.DigiButton = s.DigiButton;
        a.shoot = s.shoot;
        a.wasted = s.wasted;
        a.hiThere = s.hiThere;
        a.happySong = s.happySong;
        a.shockSound = s.shockSound;
        a.runMusic = s.runMusic;
        a.cash = s.cash;
        a.orderSound = s.orderSound;
        a.shutter = s.shutter;
        a.tick = s.tick;
        a.rocketLaunch = s.rocketLaunch;
        a.throwSound = s.throwSound;
        a.blip = s.blip;
        a.Dun = s.Dun;
        a.cycleJump = s.cycleJump;
        a.door = s.door;
        a.manScream = s.manScream;
        a.fearSounds = s.fearSounds;
        a.carManHits = s.carManHits;
        a.collisionHits = s.collisionHits;
    }
}
