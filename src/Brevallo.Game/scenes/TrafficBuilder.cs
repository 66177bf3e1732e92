using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Fx;
using Brevallo.Game.Population;
using Brevallo.Vehicles;

namespace Brevallo.Game.Scenes;

/// <summary>
/// The vehicles of the city as scene data: the culler every drivable vehicle copies, the parked vehicles at the
/// parking spots (one of every kind among those nearest the start, the kart on the fairground plaza, a car in view of
/// where a new game starts), the self-driving traffic at the lane spawn spots, the route cars on the loop, and the
/// billboards that turn to the player.
/// </summary>
public static class TrafficBuilder
{
    /// <summary>Parking spots with a spawner: every one of this many, so the lots look used but not full.</summary>
    const int ParkEvery = 2;
    /// <summary>The car in view of the start: ahead to the right of the player, between the plaza's first benches and its
    /// fountain, across his view with its door towards him; the way straight on and to the left stays free.</summary>
    const float StartCarAhead = 11.5f, StartCarRight = 5.5f, StartCarTurn = -90f;
    /// <summary>The kart on the plaza, ahead to the start's left beyond the planters, nose to the open plaza.</summary>
    const float KartAhead = 16f, KartRight = -9f, KartTurn = -50f;
    /// <summary>The street car the start looks at: on a lane this far away within this angle of the view, whose end
    /// lies this near a point of the loop it then joins; it sets off this far into its lane.</summary>
    const float StreetCarNearest = 30f, StreetCarFarthest = 95f, StreetCarHalfAngle = 35f, StreetCarJoinReach = 12f, StreetCarInto = 6f;
    const int StartCarId = 5;
    const int Always = 100;

    /// <summary>The route cars, spread evenly over the loop, and how they drive.</summary>
    const int RouteCars = 6;
    const float RouteSpeed = 9f, RouteAcceleration = 6f, RouteTurnSpeed = 200f, RouteRadius = 1.3f;
    static readonly int[] RouteCarIds = [4, 13, 2, 10, 15, 8];

    /// <summary>The culler's bounds: enough to cover the longest vehicle turned any way.</summary>
    static readonly Vector3 CullerSize = new(6.5f, 3f, 6.5f);
    const float BillboardEvery = 0.25f;

    /// <summary>The kinds that drive in traffic: the road cars.</summary>
    static readonly VehicleKind[] TrafficKinds =
        [VehicleKind.DriftCar, VehicleKind.SportsCar, VehicleKind.RampTruck, VehicleKind.Hypercar, VehicleKind.MuscleCar, VehicleKind.TimeMachine];

    /// <param name="vehicles">False builds the culler and the billboards but leaves the city's vehicles out.</param>
    /// <param name="laneCars">How many switched-off cars the population manager may set down on the street grid.</param>
    /// <param name="kerbCars">How many cars are kept parked along the avenues' kerbs near the player; with any, the kerb lanes
    /// are for parking and the lane traffic keeps off them.</param>
    public static void Build(City city, GameManager hub, AIManager population, bool vehicles = true, int laneCars = 0, int kerbCars = 0)
    {
        hub.cullerCube = CullerCube();
        // The HUD's car controls appear on every entry; a view of its own over them would only hide the road at the
        // moment the player sets off, so the car view stays empty.
        hub.CarOpenView = null;
        var billboards = population.gameObject.AddComponent<BillboardManager>();
        billboards.billboards = [.. city.billboards];
        billboards.updateEvery = BillboardEvery;
        if (!vehicles) return;
        var byId = hub.garageCars;
        var root = new GameObject("Vehicles");
        Parked(city, byId, root.transform);
        Traffic(city, byId, root.transform);
        RouteTraffic(city, root.transform);
        LaneTraffic(city, byId, root.transform, population, laneCars, kerbCars > 0);
        KerbCars(city, byId, root.transform, population, kerbCars);
    }

    /// <summary>The cars parked at the kerbs: the road cars in turn, switched off until they are set down near the player.</summary>
    static void KerbCars(City city, GameObject[] byId, Transform root, AIManager population, int count)
    {
        if (count <= 0) return;
        var parking = population.gameObject.AddComponent<KerbParking>();
        parking.spots = KerbParking.Spots(city.layout);
        parking.parkedOn = count;
        var cars = TrafficKinds.SelectMany(k => OfKind(byId, k)).ToArray();
        // A pool larger than the count, so cars left far away by the player never leave the kerbs empty.
        for (int i = 0; i < count + count / 2 && cars.Length > 0; i++)
        {
            var copy = EngineObject.Instantiate(cars[(i * 3 + 1) % cars.Length], root.position, Quaternion.Identity, root);
            copy.name = "Kerb car " + i;
            copy.SetActive(false);
            if (copy.GetComponent<VehicleController>() is { } vp) vp.Cull = false;
            parking.cars.Add(copy);
        }
    }

    /// <summary>The lane cars: the road cars in turn, switched off until close spawning first sets them down.</summary>
    static void LaneTraffic(City city, GameObject[] byId, Transform root, AIManager population, int count, bool kerbParking)
    {
        var lanes = city.layout.Lanes;
        population.lanes = new LaneNetwork(kerbParking ? [.. lanes.Where(l => !KerbParking.KerbLane(city.layout, l))] : lanes);
        var cars = TrafficKinds.SelectMany(k => OfKind(byId, k)).ToArray();
        for (int i = 0; i < count && cars.Length > 0; i++)
        {
            var copy = EngineObject.Instantiate(cars[i % cars.Length], root.position, Quaternion.Identity, root);
            copy.name = "Lane car " + i;
            copy.SetActive(false);
            LaneDriver.Make(copy);
            population.laneCars.Add(copy);
        }
    }

    static void Parked(City city, GameObject[] byId, Transform root)
    {
        var start = city.playerStart;
        Spawner(root, "Start car", Around(start, StartCarAhead, StartCarRight), start.rotation * Quaternion.Euler(0f, StartCarTurn, 0f), [byId[StartCarId]], Always);
        Spawner(root, "Fairground kart", Around(start, KartAhead, KartRight), start.rotation * Quaternion.Euler(0f, KartTurn, 0f), [byId[VehicleCatalog.KartId]], Always);

        // Every other kind once, at the spots nearest the start; the rest of the lots draw from the whole list.
        var showcase = Enum.GetValues<VehicleKind>().Where(k => k != VehicleKind.Kart).ToList();
        var spots = city.parkingSpots.Where((_, i) => i % ParkEvery == 0).OrderBy(s => Vector3.Distance(s.position, start.position)).ToList();
        for (int i = 0; i < spots.Count; i++)
        {
            var s = spots[i];
            if (i < showcase.Count) Spawner(root, "Parked " + showcase[i], s.position, s.rotation, OfKind(byId, showcase[i]), Always);
            else Spawner(root, "Parked", s.position, s.rotation, byId, new CarSpawner().spawnChance);
        }
    }

    static void Traffic(City city, GameObject[] byId, Transform root)
    {
        var cars = TrafficKinds.SelectMany(k => OfKind(byId, k)).ToArray();
        for (int i = 0; i < city.spawnSpots.Count; i++)
        {
            var s = city.spawnSpots[i];
            var spawner = Spawner(root, "Traffic", s.position, s.rotation, cars, new CarSpawner().spawnChance);
            spawner.aiTarget = city.carTargets[city.spawnNextRoutePoint[i]];
        }
        StreetCar(city, cars, root);
    }

    /// <summary>
    /// A traffic car on the street the start looks across, so a new player sees one go by: it drives to the end of its
    /// lane and on into the loop. Cities whose start sees no lane that leads into the loop get none.
    /// </summary>
    static void StreetCar(City city, GameObject[] cars, Transform root)
    {
        var start = city.playerStart;
        CityLane? best = null;
        Transform? join = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var lane in city.layout.Lanes)
        {
            var middle = (lane.From + lane.To) / 2f - start.position;
            float ahead = Vector3.Dot(middle, start.forward), right = Vector3.Dot(middle, start.right);
            float distance = middle.Length();
            if (distance < StreetCarNearest || distance > StreetCarFarthest || distance >= bestDistance) continue;
            if (MathF.Abs(MathF.Atan2(right, ahead)) * Mathf.Rad2Deg > StreetCarHalfAngle) continue;
            var point = city.carRoute.MinBy(p => Vector3.Distance(p.position, lane.To));
            if (point is null || Vector3.Distance(point.position, lane.To) > StreetCarJoinReach) continue;
            (best, join, bestDistance) = (lane, point, distance);
        }
        if (best is null || join is null) return;
        var along = Vector3.Normalize(best.To - best.From);
        var spawner = Spawner(root, "Street car", best.From + along * StreetCarInto, Quaternion.LookRotation(along, Vector3.UnitY), cars, Always);
        spawner.aiTarget = join;
    }

    static CarSpawner Spawner(Transform root, string name, Vector3 at, Quaternion rotation, GameObject[] cars, int chance)
    {
        var go = new GameObject(name + " spawner", root);
        go.transform.SetPositionAndRotation(at, rotation);
        var spawner = go.AddComponent<CarSpawner>();
        spawner.cars = cars;
        spawner.spawnChance = chance;
        return spawner;
    }

    static GameObject[] OfKind(GameObject[] byId, VehicleKind kind) =>
        [.. VehicleCatalog.Entries.Where(e => e.Kind == kind).Select(e => byId[e.Id])];

    static Vector3 Around(Transform t, float ahead, float right) => t.position + t.forward * ahead + t.right * right;

    /// <summary>The route cars: one every few points of the loop, each halfway to the point it starts for.</summary>
    static void RouteTraffic(City city, Transform root)
    {
        var route = city.carRoute;
        if (route.Count < 2) return;
        var materials = new ModelMaterials();
        for (int n = 0; n < RouteCars; n++)
        {
            int k = 3 + n * route.Count / RouteCars;
            k %= route.Count;
            var from = route[(k - 1 + route.Count) % route.Count].position;
            var to = route[k].position;
            var entry = VehicleCatalog.ById(RouteCarIds[n % RouteCarIds.Length]);
            var car = RouteCar(entry, materials, root);
            var along = to - from;
            along.Y = 0f;
            car.transform.SetPositionAndRotation(Vector3.Lerp(from, to, 0.5f), Quaternion.LookRotation(Vector3.Normalize(along), Vector3.UnitY));
            car.GetComponent<Car_AI>()!.StartAt(k);
        }
    }

    /// <summary>A route car: a vehicle model with its driver, moved by its agent; not one the player can take over.</summary>
    internal static GameObject RouteCar(VehicleEntry entry, ModelMaterials materials, Transform? root)
    {
        var m = VehicleModels.Build(entry, materials);
        var car = EngineObject.Instantiate(m.Root);
        car.name = "Route car " + entry.ObjectName;
        if (root is not null) car.transform.SetParent(root);
        // No door: the player cannot get into a route car.
        if (car.transform.Find(VehicleParts.Door) is { } door) EngineObject.Destroy(door.gameObject);
        car.transform.Find(VehicleParts.Driver)?.gameObject.SetActive(true);
        var info = entry.Info;
        var body = car.transform.Find(VehicleParts.Body)!.gameObject;
        body.tag = Tags.Car;
        // The hull stands clear of the road, as on the drivable vehicles, so it only meets what it runs into.
        float floor = info.WheelRadius;
        var hull = body.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, (floor + info.Size.Y) / 2f, 0f);
        hull.size = info.Size with { Y = info.Size.Y - floor };
        var rb = car.AddComponent<Rigidbody>();
        ContactShadows.Vehicle(car, info.Size);
        rb.isKinematic = true;
        rb.useGravity = false;
        var agent = car.AddComponent<NavMeshAgent>();
        agent.speed = RouteSpeed;
        agent.acceleration = RouteAcceleration;
        agent.angularSpeed = RouteTurnSpeed;
        agent.radius = RouteRadius;
        agent.height = info.Size.Y;
        agent.areaMask = (1 << (int)NavMeshArea.Road) | (1 << (int)NavMeshArea.Crossing);
        var ai = car.AddComponent<Car_AI>();
        ai.wheels = [.. m.Wheels.Select(w => car.transform.Find(w.name)?.Find(VehicleParts.Spin)?.gameObject ?? car.transform.Find(w.name)!.gameObject)];
        return car;
    }

    static GameObject CullerCube()
    {
        var cube = GameObject.CreateTemplate("Culler cube");
        var shape = new LowPolyMesh();
        shape.Box(new Vector3(0f, CullerSize.Y / 2f, 0f), CullerSize, Paint.Of("#FFFFFF"));
        cube.AddComponent<MeshFilter>().sharedMesh = shape.ToMesh("Culler bounds");
        // Seen, never drawn: a renderer without a material takes part in visibility only.
        var r = cube.AddComponent<MeshRenderer>();
        r.shadowCastingMode = ShadowCastingMode.Off;
        cube.AddComponent<CarCuller>();
        return cube;
    }
}
