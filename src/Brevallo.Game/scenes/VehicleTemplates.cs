using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Fx;
using Brevallo.Game.Vehicles;
using Brevallo.Vehicles;

namespace Brevallo.Game.Scenes;

/// <summary>
/// The vehicle list by id as templates that drive: a body on raycast wheels with its engine, assists and driver, its
/// "Car" collider, its door volume and its driving input; and the vehicle camera rig that follows whichever is driven.
/// </summary>
public static class VehicleTemplates
{
    /// <summary>The chase view's base height and distance behind the vehicle.</summary>
    /// <summary>How hard a full tilt turns a vehicle in the air (per second squared): off the big ramp a held key
    /// turns a whole flip before the landing, where the package's gentler default turned hardly half of one.</summary>
    /// <summary>How far the look-around camera stands from the rig's centre over the vehicle.</summary>
    const float OrbitDistance = 7f;
    const float StuntTilt = 8f;
    const float ChaseHeight = 2.2f, ChaseDistance = 6.5f;
    const float ChaseFieldOfView = 60f;
    const float EngineMinDistance = 4f, EngineMaxDistance = 80f;
    const float CrashMinDistance = 10f, CrashMaxDistance = 150f;
    /// <summary>What the wheels and the chase view's rays meet: everything but the door and other trigger layers.</summary>
    const int GroundMask = Physics.DefaultRaycastLayers;
    /// <summary>How far a ridden two-wheeler leans into a turn, degrees.</summary>
    const float BalanceLean = 20f;

    /// <summary>Every vehicle of the catalogue, fitted; their engines and crashes play on <paramref name="sound"/> (the
    /// effects group), so the effects volume reaches them.</summary>
    public static GameObject[] Build(AudioMixerGroup? sound = null)
    {
        var models = VehicleModels.BuildCatalog();
        var templates = new GameObject[models.Length];
        foreach (var m in models)
        {
            Fit(m, sound);
            templates[m.Entry.Id] = m.Root;
        }
        return templates;
    }

    /// <summary>Fits one built model with its physics, driving and driver.</summary>
    public static void Fit(VehicleModel m, AudioMixerGroup? sound = null)
    {
        var info = m.Entry.Info;
        var tune = VehicleTuning.Of(info.Kind);
        var body = m.Root.AddComponent<Rigidbody>();
        body.mass = info.Mass;
        ContactShadows.Vehicle(m.Root, info.Size);
        m.Body.tag = Tags.Car;
        // The hull stands clear of the ground: the wheels carry the body, the hull only meets what it runs into.
        float floor = info.WheelRadius;
        var hull = m.Body.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, (floor + info.Size.Y) * 0.5f, 0f);
        hull.size = info.Size with { Y = MathF.Max(0.05f, info.Size.Y - floor) };
        var door = m.Door.gameObject.GetComponent<BoxCollider>() ?? m.Door.gameObject.AddComponent<BoxCollider>();
        door.size = m.DoorSize;
        door.isTrigger = true;
        m.Door.gameObject.layer = LayerMask.IgnoreRaycast;

        var wheels = Wheels(m, tune);
        var motor = m.Root.AddComponent<GasMotor>();
        motor.topSpeed = tune.TopSpeed;
        motor.acceleration = tune.Acceleration;
        motor.canBoost = tune.CanBoost;
        if (tune.Engine is { } clip) motor.engineSnd = EngineSound(m.Root, clip, sound);

        var vp = m.Root.AddComponent<VehicleController>();
        vp.wheels = wheels;
        vp.engine = motor;
        vp.id = m.Entry.Id;
        vp.maxSteerAngle = tune.SteerAngle;
        vp.centerOfMassHeight = tune.CenterOfMass;
        vp.cameraDistanceChange = tune.CameraDistance;
        vp.cameraHeightChange = tune.CameraHeight;
        vp.forceHeightFraction = tune.Steadiness;
        var crash = m.Root.AddComponent<AudioSource>();
        crash.playOnAwake = false;
        crash.spatialBlend = 1f;
        crash.outputAudioMixerGroup = sound;
        // A crash carries further than an engine: full within the chase view's distance, heard down the street.
        crash.minDistance = CrashMinDistance;
        crash.maxDistance = CrashMaxDistance;
        vp.crashSnd = crash;
        m.Root.AddComponent<VehicleDamage>().bonnet = new Vector3(0f, info.Size.Y * 0.8f, info.Size.Z * 0.35f);

        var assist = m.Root.AddComponent<DrivingAssist>();
        assist.rb = body;
        assist.enabled = false;
        var flip = m.Root.AddComponent<FlipControl>();
        flip.airControl = StuntTilt;
        flip.enabled = false;
        if (info.TwoWheeler)
        {
            var balance = m.Root.AddComponent<VehicleBalance>();
            balance.leanAngle = BalanceLean;
        }
        var stunt = m.Root.AddComponent<StuntDetect>();
        stunt.engine = motor;
        stunt.enabled = false;
        m.Root.AddComponent<VehicleHooks>();

        if (m.Driver is { } driver) driver.AddComponent<Animator>().runtimeAnimatorController = DriverAnimations.Controller();
        var input = m.Root.AddComponent<MobileInputGet>();
        input.man = m.Driver;
        input.firstPresonViewTarget = m.FPMount;
        // Stunt mode is switched on from the HUD; a vehicle is first driven without the tilt.
        input.useAccelerometer = false;
        if (info.TwoWheeler) input.backWheel = wheels[^1];
        if (m.Backrest is not null)
        {
            var chair = m.Root.AddComponent<Animator>();
            chair.runtimeAnimatorController = ChairController.Value;
            input.pewChair = chair;
        }
        input.enabled = false;
    }

    /// <summary>How far the office chair's back tips while it boosts, degrees, and how fast.</summary>
    const float ChairLean = -28f, ChairLeanTime = 0.25f;

    /// <summary>The share of a tyre's radius that its hit sphere covers.</summary>
    const float WheelHitRadius = 0.5f;

    /// <summary>The office chair's back: upright, or tipped back while "Lean" is set.</summary>
    static readonly Lazy<AnimatorController> ChairController = new(() =>
    {
        string path = VehicleParts.Body + "/" + VehicleParts.Backrest;
        var c = new AnimatorController("Chair").AddParameter("Lean", AnimatorControllerParameterType.Bool);
        var upright = c.AddState("Upright", new AnimationClip("Upright", 1f, loop: true).AddRotation(path, Interpolation.Linear, (0f, Vector3.Zero)));
        var lean = c.AddState("Lean", new AnimationClip("Lean", 1f, loop: true).AddRotation(path, Interpolation.Linear, (0f, new Vector3(ChairLean, 0f, 0f))));
        upright.AddTransition(lean).If("Lean").Over(ChairLeanTime);
        lean.AddTransition(upright).IfNot("Lean").Over(ChairLeanTime);
        c.defaultState = upright;
        return c;
    });

    static VehicleWheel[] Wheels(VehicleModel m, VehicleTuning tune)
    {
        var info = m.Entry.Info;
        var result = new VehicleWheel[m.Wheels.Length];
        for (int i = 0; i < m.Wheels.Length; i++)
        {
            var t = m.Wheels[i];
            bool front = t.localPosition.Z > 0f;
            var w = t.gameObject.AddComponent<VehicleWheel>();
            w.radius = t.localPosition.Y;
            w.suspensionDistance = tune.Travel;
            w.sidewaysGrip = tune.Grip;
            w.forwardGrip = tune.Grip * VehicleTuning.ForwardGripShare;
            w.steerFactor = front ? 1f : 0f;
            w.driveFactor = tune.Drive switch
            {
                DriveLayout.All => 1f,
                DriveLayout.Front => front ? 1f : 0f,
                _ => front ? 0f : 1f,
            };
            w.handbrake = !front;
            w.groundMask = GroundMask;
            t.gameObject.AddComponent<TireMarks>();
            t.gameObject.AddComponent<SkidSmoke>();
            // What a shot meets to let the tyre down; small enough never to touch the road the ray holds it over.
            t.gameObject.tag = Tags.Wheel;
            t.gameObject.AddComponent<SphereCollider>().radius = w.radius * WheelHitRadius;
            result[i] = w;
        }
        return result;
    }

    static AudioSource EngineSound(GameObject root, string clip, AudioMixerGroup? sound)
    {
        var s = root.AddComponent<AudioSource>();
        s.outputAudioMixerGroup = sound;
        s.clip = typeof(SoundLibrary).GetProperty(clip)?.GetValue(SoundLibrary.Shared) as AudioClip;
        s.loop = true;
        s.playOnAwake = false;
        s.spatialBlend = 1f;
        s.minDistance = EngineMinDistance;
        s.maxDistance = EngineMaxDistance;
        return s;
    }

    /// <summary>Fills the hub's deliverable vehicles and the list by id, and gives it the vehicle camera.</summary>
    public static void Assign(GameManager hub, GameObject[] byId)
    {
        hub.garageCars = byId;
        foreach (var (field, id) in VehicleCatalog.Ordered)
            typeof(GameManager).GetField(field)?.SetValue(hub, byId[id]);
        var rig = CameraRig();
        hub.carCam = rig.GetComponent<CameraControl>();
        hub.carCamInput = rig.GetComponent<BasicCameraInput>();
    }

    /// <summary>The look-around rig: its camera a chase distance behind its centre; off until the look key is held.</summary>
    static CarCam OrbitRig()
    {
        var root = new GameObject("OrbitRig");
        root.SetActive(false);
        var cam = new GameObject("Camera", root.transform) { tag = Tags.MainCamera };
        cam.transform.localPosition = new Vector3(0f, 0f, -OrbitDistance);
        cam.AddComponent<Camera>().fieldOfView = ChaseFieldOfView;
        return root.AddComponent<CarCam>();
    }

    /// <summary>The chase-camera rig: root, a rolling anchor, the camera with its listener; off until someone drives.</summary>
    static GameObject CameraRig()
    {
        var root = new GameObject("CarCamera");
        root.SetActive(false);
        var anchor = new GameObject("Anchor", root.transform);
        var cam = new GameObject("Camera", anchor.transform) { tag = Tags.MainCamera };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = ChaseFieldOfView;
        cam.AddComponent<AudioListener>();
        var anim = cam.AddComponent<Animator>();
        anim.unscaledTime = true;
        anim.runtimeAnimatorController = CameraAnimations.Controller();
        cam.AddComponent<Fx.CameraBlur>().source = anim;
        cam.AddComponent<Fx.ImpactShake>();
        var control = root.AddComponent<CameraControl>();
        control.iniHeight = ChaseHeight;
        control.iniDist = ChaseDistance;
        control.camAnchor = anchor;
        control.castMask = GroundMask;
        root.AddComponent<BasicCameraInput>().orbit = OrbitRig();
        return root;
    }
}
