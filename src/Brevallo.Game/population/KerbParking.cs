using Brevallo.Game.Content;
using Brevallo.Game.Core;

namespace Brevallo.Game.Population;

/// <summary>
/// Cars parked along the kerbs near the player: the avenues' kerb lanes are for parking, and switched-off cars of the
/// city's vehicles are set down there, parallel to the kerb, out of every camera's view, while fewer than
/// <see cref="parkedOn"/> stand near. They are ordinary vehicles the player may take; out of every camera's view and not
/// close by they are switched off where they stand and on again before they come into view; far away they are switched
/// off for good, to be set down again where he is.
/// </summary>
public sealed class KerbParking : Behaviour
{
    /// <summary>A parked car's middle stands this far in from the kerb, its side a hand's breadth from it.</summary>
    const float KerbGap = 1.15f;
    /// <summary>Spots lie this far apart along a kerb, and this far clear of its ends (the crossings and junctions).</summary>
    const float SpotEvery = 7f, EndClearance = 10f;
    /// <summary>No car stands this near a garage, so its driveway stays free.</summary>
    const float DrivewayClearance = 7f;
    const float SetDownLift = 0.3f, CarHeight = 1.6f;
    const float PlaceFirst = 1.4f, PlaceEvery = 0.5f, ViewEvery = 0.1f;
    /// <summary>A parked car this near the player stays on out of view: he may walk into it or turn back to it at once.</summary>
    const float KeepOnNear = 30f;
    /// <summary>Cars are set down this far inside the range parked vehicles are switched off beyond.</summary>
    const float InsideRange = 10f;
    const int PlaceTries = 30;

    /// <summary>Where a car may be parked: the spot on the road and the way along the kerb it faces.</summary>
    public (Vector3 point, Vector3 along)[] spots = [];
    public List<GameObject> cars = [];
    /// <summary>How many parked cars are kept near the player, in this ring around him.</summary>
    public int parkedOn;
    public float nearest = 25f, farthest = 120f;

    readonly List<int> _ring = [];
    /// <summary>Spots are drawn from a stream of their own, seeded, so parking leaves the city's draws (the walkers, the
    /// traffic) as they were and a seeded run still plays the same.</summary>
    readonly System.Random _draw = new(DrawSeed);
    const int DrawSeed = 24;
    /// <summary>The cars standing at a spot (or wherever the player left them), on or switched off by the view.</summary>
    readonly HashSet<GameObject> _parked = [];

    /// <summary>Whether <paramref name="car"/> stands parked near the player, whether it is on just now or not.</summary>
    public bool IsParked(GameObject car) => _parked.Contains(car);

    /// <summary>Switches every parked car off and frees its spot; they are set down again while fewer than <see cref="parkedOn"/> stand near.</summary>
    public void Clear()
    {
        foreach (var car in cars)
            if (car.Exists() && !Driven(car)) Off(car);
        _parked.Clear();
    }

    void Start()
    {
        if (spots.Length == 0 || cars.Count == 0) return;
        Place(parkedOn);
        InvokeRepeating(nameof(Tick), PlaceFirst, PlaceEvery);
        InvokeRepeating(nameof(SwitchByView), PlaceFirst, ViewEvery);
    }

    void Tick() => Place(1);

    /// <summary>The culling of every parked vehicle: on while a camera may see it or it is close, off otherwise.</summary>
    void SwitchByView()
    {
        if (GameManager.Instance?.player is not { } p) return;
        var player = p.transform.position;
        foreach (var car in _parked)
        {
            if (!car.Exists() || Driven(car)) continue;
            bool on = Flat(car.transform.position - player) <= KeepOnNear || !SpawnView.Unseen(car.transform.position, CarHeight);
            if (on != car.activeSelf) car.SetActive(on);
        }
    }

    void Place(int batch)
    {
        if (GameManager.Instance?.player is not { } p || AIManager.Instance is not { } population) return;
        var player = p.transform.position;
        float range = population.drivablesDist;
        // The distance switch of every parked vehicle: far ones go off and leave their spot, unless the player sits in one.
        _parked.RemoveWhere(car => !car.Exists() || (Flat(car.transform.position - player) > range && !Driven(car) && Off(car)));
        int near = _parked.Count;
        float edge = MathF.Min(farthest, range - InsideRange);
        for (int placed = 0; placed < batch && near < parkedOn; placed++, near++)
        {
            var car = cars.Find(c => c.Exists() && !_parked.Contains(c));
            if (car is null || SpotNear(player, edge) is not { } spot) return;
            SetDown(car, spot.point, spot.along);
            _parked.Add(car);
        }
    }

    (Vector3 point, Vector3 along)? SpotNear(Vector3 player, float edge)
    {
        if (edge <= nearest) return null;
        _ring.Clear();
        for (int i = 0; i < spots.Length; i++)
        {
            float d = Flat(spots[i].point - player);
            if (d >= nearest && d <= edge) _ring.Add(i);
        }
        for (int i = 0; i < PlaceTries && _ring.Count > 0; i++)
        {
            var s = spots[_ring[_draw.Next(_ring.Count)]];
            if (SpawnView.Unseen(s.point, CarHeight) && LaneDriver.ClearFor(s.point, s.along)) return s;
        }
        return null;
    }

    static void SetDown(GameObject car, Vector3 spot, Vector3 along)
    {
        var rotation = Quaternion.LookRotation(along, Vector3.UnitY);
        var at = spot + Vector3.UnitY * SetDownLift;
        car.transform.SetPositionAndRotation(at, rotation);
        car.SetActive(true);
        if (car.GetComponent<Rigidbody>() is { } rb)
        {
            rb.position = at;
            rb.rotation = rotation;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            rb.WakeUp();
        }
    }

    static bool Off(GameObject car)
    {
        if (car.activeSelf) car.SetActive(false);
        return true;
    }

    static bool Driven(GameObject car) =>
        GameManager.Instance?.carToDrive is { } driven && driven.Exists() && ReferenceEquals(driven.gameObject, car);

    static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    /// <summary>Whether a lane runs along an avenue's kerb, where cars park instead of driving.</summary>
    public static bool KerbLane(CityLayout layout, CityLane lane)
    {
        var road = layout.Roads[lane.Road];
        if (!road.Avenue) return false;
        float across = road.AlongX ? MathF.Abs(lane.From.Z - road.Area.CenterZ) : MathF.Abs(lane.From.X - road.Area.CenterX);
        return across > CityLayout.LaneWidth;
    }

    /// <summary>The parking spots along both kerbs of every avenue, facing the way the kerb lane drives, clear of the
    /// junctions, the crossings and the garages' driveways.</summary>
    public static (Vector3 point, Vector3 along)[] Spots(CityLayout layout)
    {
        var spots = new List<(Vector3, Vector3)>();
        foreach (var lane in layout.Lanes)
        {
            if (!KerbLane(layout, lane)) continue;
            var road = layout.Roads[lane.Road];
            var along = Vector3.Normalize(lane.To - lane.From);
            var centre = new Vector3(road.Area.CenterX, 0f, road.Area.CenterZ);
            float half = (road.AlongX ? road.Area.MaxZ - road.Area.MinZ : road.Area.MaxX - road.Area.MinX) / 2f;
            var outward = lane.From - centre;
            outward = road.AlongX ? new Vector3(0f, 0f, MathF.Sign(outward.Z)) : new Vector3(MathF.Sign(outward.X), 0f, 0f);
            float length = Vector3.Distance(lane.From, lane.To);
            for (float s = EndClearance; s <= length - EndClearance; s += SpotEvery)
            {
                var onLane = lane.From + along * s;
                var spot = road.AlongX ? new Vector3(onLane.X, 0f, centre.Z) : new Vector3(centre.X, 0f, onLane.Z);
                spot += outward * (half - KerbGap);
                if (layout.Garages.Any(g => Outside(g.Footprint, spot) < DrivewayClearance)) continue;
                spots.Add((spot, along));
            }
        }
        return [.. spots];
    }

    /// <summary>How far a point lies outside a rectangle, on the ground.</summary>
    static float Outside(CityRect r, Vector3 p)
    {
        float dx = MathF.Max(0f, MathF.Max(r.MinX - p.X, p.X - r.MaxX));
        float dz = MathF.Max(0f, MathF.Max(r.MinZ - p.Z, p.Z - r.MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
