namespace Brevallo.Game.Content;

/// <summary>A walkable surface for the navigation baker: a mesh (here a unit quad) placed by a matrix, with its area.</summary>
public readonly record struct NavSurface(Mesh Mesh, Matrix4x4 Transform, NavArea Area, CityRect Rect, float Height);

/// <summary>Ground that walkers cannot cross (a building, a wall, a hedge), as a footprint and a height.</summary>
public readonly record struct NavObstacle(CityRect Footprint, float Height);

public enum ColliderShape { Box, Sphere, Capsule, Mesh }

/// <summary>
/// One collider the city needs, in the owner's local space: box (centre, size), sphere (radius = size.x / 2),
/// capsule (radius = size.x / 2, height = size.y), or the owner's mesh. <see cref="CityColliders"/> turns them into components.
/// </summary>
public sealed record PlannedCollider(GameObject Owner, ColliderShape Shape, Vector3 Center, Vector3 Size, bool IsTrigger);

/// <summary>Scenery that turns all the time: the object, its own axis and degrees per second about it.</summary>
public sealed record CitySpinner(GameObject Obj, Vector3 Axis, float Speed);

/// <summary>The gun shop: its "Inter" volume and what is for sale, each display with its index among the shop's guns.</summary>
public sealed class GunShopPlace
{
    public GameObject root = null!;
    public GameObject interior = null!;
    public List<(GameObject display, int gunId)> guns = [];
    public List<GameObject> ammo = [];
    public List<GameObject> grenades = [];
}

/// <summary>A garage: the object with its trigger volume, standing where a kept vehicle appears again.</summary>
public sealed class GaragePlace
{
    public GameObject obj = null!;
    public int garageId;
}

/// <summary>A house: its root (the door's parent) and its door tagged "HDoor", hinged at its own origin.</summary>
public sealed class HousePlace
{
    public GameObject root = null!;
    public GameObject door = null!;
    public int id;
}

/// <summary>A property for sale: the "Propt" sign (the dealer object), its barrier (the lock object) and where the effect plays.</summary>
public sealed class PropertyPlace
{
    public GameObject dealer = null!;
    public GameObject lockObject = null!;
    public GameObject particlePos = null!;
    public int price;
    public int house;
}

/// <summary>The plaza's ferris wheel: the wheel that turns about its local x axis and the seats that hang from it.</summary>
public sealed class FerrisWheelPlace
{
    public GameObject root = null!;
    public GameObject wheel = null!;
    public List<GameObject> seats = [];
    public CitySpinner spinner = null!;
}

/// <summary>The helicopter: the model (switched off until it first flies), its spinning rotors and a flight path.</summary>
public sealed class HelicopterPlace
{
    public GameObject obj = null!;
    public List<CitySpinner> rotors = [];
    public List<Vector3> flightPath = [];
}

/// <summary>
/// The built city: references to every place by kind for the scene builder and the game, the surfaces for the
/// navigation baker, the colliders to add, and the map picture.
/// </summary>
public sealed class City
{
    public CityLayout layout = null!;
    public GameObject root = null!;

    /// <summary>Walkers' spawn points and wander targets, all on walkways.</summary>
    public List<Transform> targetPoints = [];

    /// <summary>The traffic loop's points in driving order, each carrying a "CarNav" trigger volume.</summary>
    public List<Transform> carRoute = [];

    /// <summary>
    /// The route as the population manager takes it: the loop plus a closing entry at the first point without a volume,
    /// because route cars never drive to the last entry.
    /// </summary>
    public Transform[] carTargets = [];

    public GunShopPlace gunShop = null!;
    public GaragePlace[] garages = [];
    public GameObject savePoint = null!;

    /// <summary>The world marker (switched off), with its child "Finish" trigger volume.</summary>
    public GameObject marker = null!;
    public GameObject markerFinish = null!;

    /// <summary>The 3D arrow that points at the marker (switched off); it points along its forward axis.</summary>
    public GameObject arrow = null!;

    public FerrisWheelPlace ferrisWheel = null!;
    public HelicopterPlace helicopter = null!;
    public List<Transform> parkingSpots = [];

    /// <summary>Vehicle spawn spots on the traffic lanes; the matching entry of <see cref="spawnNextRoutePoint"/> is the point ahead.</summary>
    public List<Transform> spawnSpots = [];
    public List<int> spawnNextRoutePoint = [];

    public List<GameObject> props = [];
    /// <summary>The stunt park's ramps, each the object of its sloped deck.</summary>
    public List<GameObject> ramps = [];

    /// <summary>The fence panels: each is the object switched off when knocked down, with a "Fence" trigger child.</summary>
    public List<GameObject> fences = [];
    /// <summary>The street furniture a vehicle or a blast can knock over, each its own object tagged "StreetProp".</summary>
    public List<StreetPropPlace> streetProps = [];
    public List<GameObject> musicBoxes = [];
    public GameObject lightSwitch = null!;

    /// <summary>The house lamp that the light switch turns on and off.</summary>
    public GameObject switchedLight = null!;

    /// <summary>The television ("Tv"); its first child is the picture, switched off until the cassette arrives.</summary>
    public GameObject tv = null!;
    public GameObject cassette = null!;
    public List<HousePlace> houses = [];
    public List<PropertyPlace> properties = [];
    public List<GameObject> billboards = [];
    public List<CitySpinner> spinners = [];
    public Transform playerStart = null!;

    public List<NavSurface> walkSurfaces = [];
    public List<NavObstacle> obstacles = [];
    public List<PlannedCollider> colliders = [];

    /// <summary>The merged static geometry, one object per chunk and material.</summary>
    public List<GameObject> chunks = [];

    /// <summary>The map picture (also the minimap's); see <see cref="CityMap"/> for how it lines up with the world.</summary>
    public Texture2D mapTexture = null!;

    public CityStats stats;
}

/// <summary>What the city is made of, for reports and the bench.</summary>
public readonly record struct CityStats(int Blocks, int Buildings, int Chunks, int StaticTriangles, int Objects, int Colliders);

/// <summary>A knockable piece of street furniture: its standing object, its kind and the size of its solid box.</summary>
public sealed record StreetPropPlace(GameObject Standing, FurnitureKind Kind, Vector3 Solid);
