/*
 * Holds the scene state that the class's methods for driving, explosions, orders and the wanted
 * level share, reached through one registered instance. Awake registers it and looks up the player
 * and his shooter; Start then sets up progress and clears the loading flag. Each frame, Update
 * carries the player along with the driven vehicle and re-aims the marker arrow while it is shown.
 */
using Brevallo.Game.Content;
using Brevallo.Game.Combat;
using Brevallo.Game.Player;
using Brevallo.Game.Vehicles;

namespace Brevallo.Game.Core;

/// <summary>The game scene's hub: holds the player, his shooter, the vehicle he drives, the wanted level and the shared templates.</summary>
[ExecutionOrder(-100)]
public sealed partial class GameManager : Behaviour
{
    /// <summary>A pending vehicle order, run when its rewarded video was watched.</summary>
    public delegate void CarOrder();

    public static GameManager? Instance
    {
        // Null while no engine services are current, so callers go through a null check.
        get => EngineServices.Current?.Get<GameManager>();
        set => EngineServices.Current?.Set(value);
    }

    [SceneValue(Carries = typeof(Rigidbody))] public GameObject? grenade;
    [SceneValue(Carries = typeof(Rigidbody))] public GameObject? cash;
    public GameObject? cullerCube;
    public int grenadeForce = 500;
    /// <summary>
    /// PersonPush divides by this: with the defaults, someone 4 m away gets (10 - 4) * 500 / 10 =
    /// 300.
    /// </summary>
    public int grenadeRadius = 10;
    public PlayerController? player;
    public Shooter? shooter;
    /// <summary>
    /// Oldest first, as in the two lists below: the delayed calls carry no reference and take index
    /// 0, so append only.
    /// </summary>
    public List<GameObject> activeGrenades = [];
    public List<GameObject> fences = [];
    public List<Rigidbody> grabRbs = [];
    /// <summary>
    /// Stays set after ExitCar, so InTheCar, not this, tells whether he is driving.
    /// </summary>
    public MobileInputGet? carToDrive;
    public CameraControl? carCam;
    public GameObject? CarOpenView;
    public bool InTheCar;
    public bool ShowMarker;
    [SceneValue(Carries = typeof(Brevallo.Vehicles.VehicleController))]
    public GameObject? O_driftCar, O_Lambo, O_Rampy, O_Buggati, O_Kart, O_Quad, O_Skate, O_MuscleCar, O_Delorean, O_Sanchez,
        O_Cycle, O_Formula, O_Chair;
    [SceneValue(Carries = typeof(Brevallo.Vehicles.VehicleController))] public GameObject[] garageCars = [];
    public GameObject? ferrisWheelCam;
    [SceneValue] public GameObject? worldArrow;
    [SceneValue] public GameObject? worldMarker;
    public Vector3 playerArrowOffset;
    public Vector3 carArrowOffset;
    public int wantedLevel;
    public CarOrder? currentOrder;
    [SceneValue] public string[] cheatCodes = [];
    GameObject? CarToSpawn;
    public BasicCameraInput? carCamInput;
    public LayerMask scareMask;
    bool CanPlayRunMusic = true;

    void Awake()
    {
        Instance = this;
        player = GameObject.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        shooter = Camera.main?.GetComponent<Shooter>();
    }

    void Start()
    {
        ProgressManager.Instance?.InitScene();
        if (Loader.Instance is not null) Loader.Instance.IsLoading = false;
    }

    void Update()
    {
        // The player's object is inactive while driving, but distances and deliveries still
        // measure from its transform.
        if (InTheCar && carToDrive.Exists() && player is not null)
        {
            var car = carToDrive.transform;
            player.transform.position = car.position;
            player.transform.rotation = car.rotation;
        }
        if (ShowMarker) PositionMarker();
    }

    public void Lookback(bool back)
    {
        if (carCamInput is not null) carCamInput.lookRot = back ? -1f : 0f;
    }

    public void BlurCams(bool blur)
    {
        if (InTheCar) Camera.main?.GetComponent<Animator>()?.SetBool(PlayerAnimations.ShowFx, blur);
        else player?.BlurCam(blur);
    }

    /// <summary>
    /// Without a player everything counts as far away, so DestroyLastRigidBody strips its prop at
    /// once.
    /// </summary>
    public float DistanceFromPlayer(Vector3 pos) => player is null ? float.PositiveInfinity : Vector3.Distance(player.transform.position, pos);
}
