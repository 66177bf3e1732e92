/*
 * Steps the running city scene frame by frame and checks where walkers, lane cars, kerb-parked
 * cars and police turn up around the player. The walker, lane car and parking cases first clear
 * what is already there, then record an object's position the first time it is seen on, because
 * that is where it was put before it moved. InPlainView judges each arrival against the camera,
 * and the distance limits are read from the manager or the parking component. The lane network
 * case steps nothing itself and examines the lanes as a graph.
 */
using Brevallo.Game.Content;
using Brevallo.Game.Fx;
using Brevallo.Game.UI;
using Brevallo.Game.Population;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Population;

/// <summary>
/// The city filled around the player: walkers placed on the streets near him and lane traffic set down on the street
/// grid around him, both where no camera sees them arrive; far traffic still switched off.
/// </summary>
public class LivingCityTests : PeopleTest
{
    Camera View => Camera.main!;

    /// <summary>Whether the player's camera could see the point: in its view volume with nothing of the city between.</summary>
    bool InPlainView(Vector3 point)
    {
        // Viewport x and y run from 0 to 1 across the screen and z is the depth in front of the
        // camera. Depth has to be tested as well, because a point behind the camera can still
        // project to an x and y inside that square.
        var v = View.WorldToViewportPoint(point);
        if (v.Z <= 0f || v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f) return false;
        var eye = View.transform.position;
        // The line starts 1 m from the eye towards the point, so a collider within that first
        // metre does not count as cover.
        var from = eye + Vector3.Normalize(point - eye);
        // No hit means a clear line. A hit on something with a rigidbody, such as a car, still
        // counts as plain view, so only fixed things like buildings hide a point. Triggers are
        // ignored because they block no sight.
        return !Physics.Linecast(from, point, out var hit, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) || hit.collider.attachedRigidbody is not null;
    }

    [Fact]
    public void Walkers_come_back_on_pavements_crossings_and_plazas_near_the_player_where_he_does_not_see_them_appear()
    {
        PlayerTo(Manager.manTargets[0].position);
        var walkers = Manager.alivePeople.ToList();
        // Each walker is switched off and also moved 10 km away, so a position near the player can
        // only come from being placed again.
        foreach (var man in walkers)
        {
            man.gameObject.SetActive(false);
            man.transform.position = PlayerAt + new Vector3(10_000f, 0f, 0f);
        }
        var placed = new Dictionary<ManAI, Vector3>();
        // Ends as soon as each walker has been recorded once. If some never return, it gives up
        // after 480 steps and the count check below fails.
        for (int frame = 0; frame < 60 * 8 && placed.Count < walkers.Count; frame++)
        {
            Step();
            foreach (var man in walkers)
                if (man.gameObject.activeSelf && !placed.ContainsKey(man))
                {
                    placed[man] = man.transform.position;
                    // Looks 1 m above the position, at about body height, since the ground point
                    // could be hidden while the person is visible.
                    Assert.False(InPlainView(man.transform.position + Vector3.UnitY), $"{man.name} appeared in view at {man.transform.position}");
                }
        }
        Assert.Equal(walkers.Count, placed.Count);
        // Shifts bind tighter than the bitwise or, so this is a mask with one bit for each of the
        // two areas. Sampling with it finds no other kind of ground.
        var streets = 1 << (int)NavMeshArea.Walkway | 1 << (int)NavMeshArea.Crossing;
        foreach (var (man, at) in placed)
        {
            // In the ring near the player, or (close spawning's) just inside the people range.
            Assert.InRange(Vector3.Distance(Flat(at), Flat(PlayerAt)), Manager.placeNearest - 0.5f, Manager.aiPeopleDist);
            // Two steps: there must be street mesh within 0.5 m, and the nearest such point must
            // lie under 0.3 m away on the flat. Someone put inside an obstacle cut out of the mesh
            // could pass the first and fail the second.
            Assert.True(NavMesh.Current!.SamplePosition(at, out var hit, 0.5f, streets), $"{man.name} at {at} is off the streets");
            Assert.True(Vector3.Distance(Flat(hit.position), Flat(at)) < 0.3f, $"{man.name} at {at} stands in something");
        }
        // Spread over the distances of the ring rather than crowded at its edge.
        float middle = (Manager.placeNearest + Manager.placeFarthest) / 2f;
        // Counts those nearer than the middle of the ring. At least a third must be there, rounded
        // down: of 31 placed, 10 are enough.
        int inner = placed.Values.Count(p => Vector3.Distance(Flat(p), Flat(PlayerAt)) < middle);
        Assert.True(inner >= placed.Count / 3, $"only {inner} of {placed.Count} walkers in the ring's inner half");
    }

    [Fact]
    public void Lane_cars_are_set_down_out_of_view_80_to_250_m_away_heading_along_the_lane_and_drive_on_through_the_grid()
    {
        var lanes = Manager.lanes!;
        foreach (var car in Manager.laneCars) car.SetActive(false);
        var setDown = new Dictionary<GameObject, (Vector3 at, int lane)>();
        // Runs all 720 steps with no early end, because the number of cars on is only judged
        // afterwards.
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            Step();
            foreach (var car in Manager.laneCars)
                if (car.activeSelf && !setDown.ContainsKey(car))
                {
                    var driver = car.GetComponent<LaneDriver>()!;
                    setDown[car] = (car.transform.position, driver.lane);
                    float d = Vector3.Distance(Flat(car.transform.position), Flat(PlayerAt));
                    Assert.InRange(d, Manager.trafficNearest, Manager.trafficFarthest);
                    // For unit vectors a dot product above 0.99 means less than about 8 degrees
                    // between them, so a car facing the wrong way down its lane (-1) fails too.
                    Assert.True(Vector3.Dot(car.transform.forward, lanes.Direction(driver.lane)) > 0.99f, $"{car.name} set down across its lane");
                    Assert.False(InPlainView(car.transform.position + Vector3.UnitY), $"{car.name} appeared in view at {car.transform.position}");
                }
        }
        Assert.True(Manager.TrafficOnCount() >= Manager.trafficOn, $"{Manager.TrafficOnCount()} self-driving cars on, wanted {Manager.trafficOn}");

        StepSeconds(30f);
        var driving = Manager.laneCars.Select(c => c.GetComponent<LaneDriver>()!).Where(d => d.isActiveAndEnabled).ToList();
        // Doubling the count avoids rounding a half down: of 7 cars, 4 must have passed a lane
        // point, since 3 * 2 is less than 7.
        Assert.True(driving.Count(d => d.pointsReached > 0) * 2 >= driving.Count, "most lane cars made no way along their lanes");
        // The whole grid is driven, not one loop.
        var roads = driving.Select(d => lanes.Lanes[d.lane].Road).Distinct().Count();
        Assert.True(roads >= driving.Count / 2, $"{driving.Count} lane cars on only {roads} roads");
        // The 5 m of slack covers a car that has just crossed the range and has not been switched
        // off yet.
        foreach (var d in driving)
            Assert.True(Vector3.Distance(d.transform.position, PlayerAt) <= Manager.aiCarDist + 5f, $"{d.name} is on {Vector3.Distance(d.transform.position, PlayerAt):0} m away");
    }

    [Fact]
    public void Parked_cars_are_set_down_along_the_avenues_kerbs_near_the_player_out_of_view_and_clear_of_the_lane_traffic()
    {
        var parking = Manager.GetComponent<KerbParking>()!;
        // Generated again from the default seed, so the road areas below match the scene only as
        // long as the scene is built from that same seed.
        var layout = CityGenerator.Generate(Brevallo.Game.Scenes.GameScene.DefaultSeed);
        // Every spot is at a kerb of an avenue, clear of its ends, and no lane the traffic drives passes through it.
        Assert.NotEmpty(parking.spots);
        foreach (var (point, along) in parking.spots)
        {
            // Single throws when no road or more than one holds the point, so a spot where two
            // roads overlap fails here already. The 0.01 m absorbs rounding at the edges.
            var road = layout.Roads.Single(r => r.Area.MinX - 0.01f <= point.X && point.X <= r.Area.MaxX + 0.01f && r.Area.MinZ - 0.01f <= point.Z && point.Z <= r.Area.MaxZ + 0.01f);
            Assert.True(road.Avenue, $"a spot at {point} on a street");
            // A road along x has its kerbs at MinZ and MaxZ, and the nearer one counts. With kerbs
            // at z 0 and 12, a spot at z 10.9 is min(10.9, 1.1) = 1.1 m from its kerb, which is in
            // range.
            float toKerb = road.AlongX ? MathF.Min(point.Z - road.Area.MinZ, road.Area.MaxZ - point.Z) : MathF.Min(point.X - road.Area.MinX, road.Area.MaxX - point.X);
            Assert.InRange(toKerb, 0.9f, 1.4f);
            // The absolute value accepts either direction along the road, as long as it is within
            // about 2.6 degrees of parallel.
            Assert.True(MathF.Abs(Vector3.Dot(along, road.AlongX ? Vector3.UnitX : Vector3.UnitZ)) > 0.999f, $"a spot at {point} across the kerb");
            // The same measure with the axes swapped gives the distance to the nearer end of the
            // road.
            float toEnd = road.AlongX ? MathF.Min(point.X - road.Area.MinX, road.Area.MaxX - point.X) : MathF.Min(point.Z - road.Area.MinZ, road.Area.MaxZ - point.Z);
            Assert.True(toEnd >= 9.9f, $"a spot at {point} on a crossing or junction");
            var lanes = Manager.lanes!;
            for (int i = 0; i < lanes.Lanes.Length; i++)
            {
                var l = lanes.Lanes[i];
                var ab = Flat(l.To - l.From);
                // Projects the spot onto the lane and clamps to its ends, which gives the nearest
                // point of the segment. For a lane from x 0 to 100 and a spot at x 110, t is 1.1
                // and becomes 1, so the distance is taken from the lane's end. A lane without
                // length would give NaN and fail the check.
                float t = Math.Clamp(Vector3.Dot(Flat(point - l.From), ab) / ab.LengthSquared(), 0f, 1f);
                Assert.True(Vector3.Distance(Flat(point), Flat(l.From + ab * t)) > 2.5f, $"lane {i} drives through the spot at {point}");
            }
        }

        parking.Clear();
        var setDown = new Dictionary<GameObject, Vector3>();
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            Step();
            foreach (var car in parking.cars)
                if (parking.IsParked(car) && !setDown.ContainsKey(car))
                {
                    var at = car.transform.position;
                    setDown[car] = at;
                    Assert.InRange(Vector3.Distance(Flat(at), Flat(PlayerAt)), parking.nearest, parking.farthest);
                    Assert.False(InPlainView(at + Vector3.UnitY), $"{car.name} appeared in view at {at}");
                    // The nearest spot on the flat is taken as the one the car was given. Its
                    // direction is then compared without an absolute value, so the car must face
                    // the way the spot says.
                    var spot = parking.spots.MinBy(s => Vector3.Distance(Flat(s.point), Flat(at)));
                    Assert.True(Vector3.Distance(Flat(spot.point), Flat(at)) < 0.1f, $"{car.name} set down off the kerb spots at {at}");
                    Assert.True(Vector3.Dot(car.transform.forward, spot.along) > 0.999f, $"{car.name} parked across the kerb");
                }
        }
        Assert.True(setDown.Count >= parking.parkedOn, $"{setDown.Count} cars parked near the player, wanted {parking.parkedOn}");

        // They settle on their wheels where they were put, parallel to the kerb, and are cars like any other; those out of
        // view and not close are switched off where they stand, and on again when the player looks their way.
        StepSeconds(2f);
        foreach (var (car, at) in setDown)
        {
            Assert.True(Vector3.Distance(Flat(car.transform.position), Flat(at)) < 0.5f, $"{car.name} rolled away from {at}");
            // An up vector with Y above 0.98 allows a tilt of about 11 degrees.
            Assert.True(car.transform.up.Y > 0.98f, $"{car.name} is not on its wheels");
            Assert.NotNull(car.GetComponent<Brevallo.Game.Vehicles.MobileInputGet>());
        }

        // Far from the player they are switched off, and new ones are parked where he is.
        var away = Vector3.Lerp(PlayerAt, parking.spots.MaxBy(s => Vector3.Distance(s.point, PlayerAt)).point, 0.95f);
        // Goes 95% of the way to the farthest spot and keeps the present height: with that spot
        // 400 m off, the player stops 20 m short of it.
        PlayerTo(new Vector3(away.X, PlayerAt.Y, away.Z));
        StepSeconds(2f);
        // Being on is not wrong in itself, because a car may have been parked again near the
        // player. Only its distance is limited.
        foreach (var car in setDown.Keys)
            if (car.activeSelf) Assert.True(Vector3.Distance(Flat(car.transform.position), Flat(PlayerAt)) <= Manager.drivablesDist, $"{car.name} still on far away");
        StepSeconds(6f);
        Assert.Contains(parking.cars, c => parking.IsParked(c) && Vector3.Distance(Flat(c.transform.position), Flat(PlayerAt)) <= parking.farthest);
        // First throws when there is no such car, so this also requires that at least one parked
        // car is switched off by now.
        var unseen = parking.cars.First(c => parking.IsParked(c) && !c.activeSelf);
        var toCar = Flat(unseen.transform.position - PlayerAt);
        // Yaw 0 faces +z, so the angle is the arctangent of x over z: a car straight towards +x
        // gives 90 degrees.
        Look.SetYaw(MathF.Atan2(toCar.X, toCar.Z) * Mathf.Rad2Deg);
        StepSeconds(0.3f);
        // The car may stay off if SpawnView still finds it unseen after the turn, for instance
        // behind a building.
        Assert.True(unseen.activeSelf || SpawnView.Unseen(unseen.transform.position, 1.6f), $"{unseen.name} stays off with the player looking at it");
    }

    [Fact]
    public void A_lane_car_gives_way_to_a_walker_standing_in_its_lane_and_drives_on_once_he_is_gone()
    {
        var lanes = Manager.lanes!;
        foreach (var c in Manager.laneCars) c.SetActive(false);
        // Asks for no lane traffic, so that no other car is set down to get in the way of the one
        // under test.
        Manager.trafficOn = 0;
        // The longest lane, the player beside its start, out of the way.
        int lane = Enumerable.Range(0, lanes.Lanes.Length).MaxBy(i => Vector3.Distance(lanes.Lanes[i].From, lanes.Lanes[i].To));
        var from = lanes.Lanes[lane].From;
        var along = lanes.Direction(lane);
        // The cross product with up points sideways from the lane: for a lane along +z it is +x.
        // The player stands 10 m along and 12 m to the side, while the car starts at 12 m and the
        // walker stands at 45 m, which leaves 33 m to brake in.
        PlayerTo(from + along * 10f + Vector3.Cross(Vector3.UnitY, along) * 12f + Vector3.UnitY * 0.2f);
        var car = Manager.laneCars[0].GetComponent<LaneDriver>()!;
        car.SetDown(from + along * 12f, along, lane);
        var man = StillWalker(from + along * 45f);
        man.Agent!.speed = 0f;
        StepSeconds(8f);
        Assert.True(man.Alive, "the car ran the walker down");
        float speed = car.GetComponent<Rigidbody>()!.velocity.Length();
        Assert.True(speed < 0.5f, $"the car does not wait for the walker: {speed:0.0} m/s, {Vector3.Dot(car.transform.position - from, along):0.0} m along, the walker at 45 m");
        // Measured between centres. The upper limit rules out a car that stopped far back for some
        // other reason, the lower one a car pressed against him.
        Assert.InRange(Vector3.Distance(Flat(car.transform.position), Flat(man.transform.position)), 2f, 12f);

        man.Agent.Warp(man.transform.position + Vector3.Cross(Vector3.UnitY, along) * 12f);
        StepSeconds(4f);
        // Signed distance along the lane from where he stood, positive only once the car's centre
        // is past that point.
        Assert.True(Vector3.Dot(car.transform.position - (from + along * 45f), along) > 0f, "the car did not drive on past where the walker stood");
    }

    [Fact]
    public void Police_sent_by_the_wanted_level_come_from_out_of_view_40_to_80_m_away_and_reach_the_player_within_10_s_on_the_minimap_and_with_the_siren()
    {
        PlayerTo(Manager.manTargets[0].position);
        var blips = UIManager.Instance!.miniMap!.GetComponent<PoliceBlips>()!;
        var siren = Hub.GetComponent<PoliceSiren>()!;
        Step();
        Assert.Equal((0, false), (blips.Shown, siren.Sounding));

        Hub.WantedLevelUp();
        // Read before any further step, so the positions checked below are the ones the officers
        // were spawned at.
        var officers = Manager.LivingPolice().ToList();
        Assert.Equal(2, officers.Count);
        foreach (var officer in officers)
        {
            Assert.InRange(Vector3.Distance(Flat(officer.transform.position), Flat(PlayerAt)), Manager.policeNearest, Manager.policeFarthest);
            Assert.False(InPlainView(officer.transform.position + Vector3.UnitY), $"an officer appeared in view at {officer.transform.position}");
        }
        StepSeconds(0.5f);
        Assert.Equal((2, true), (blips.Shown, siren.Sounding));
        // Stops at the first step with all officers within 20 m. The message is built after the
        // wait, so it shows the distances at the end.
        Assert.True(Host.StepUntil(() => officers.All(o => Vector3.Distance(Flat(o.transform.position), Flat(PlayerAt)) < 20f), 10f),
            "the officers took longer than 10 s: " + string.Join(", ", officers.Select(o => $"{Vector3.Distance(o.transform.position, PlayerAt):0} m")));

        // Full health is taken at one blow, which kills both. The pair's death must bring the
        // level back to 0 and silence map and siren with it.
        foreach (var officer in officers) officer.TakeDamage(ManAI.FullHealth, Vector3.Zero, headHit: false);
        StepSeconds(0.5f);
        Assert.Equal((0, 0, false), (Hub.wantedLevel, blips.Shown, siren.Sounding));
    }

    [Fact]
    public void Every_lane_of_the_street_grid_leads_on_to_the_others_and_never_straight_back()
    {
        var lanes = new LaneNetwork(CityGenerator.Generate(Brevallo.Game.Scenes.GameScene.DefaultSeed).Lanes);
        for (int i = 0; i < lanes.Lanes.Length; i++)
        {
            Assert.NotEmpty(lanes.Next[i]);
            foreach (int j in lanes.Next[i])
            {
                // A following lane must be on another road, and the dot product allows turns up to
                // about 134 degrees: a right-angle turn gives 0, a U-turn -1.
                Assert.NotEqual(lanes.Lanes[i].Road, lanes.Lanes[j].Road);
                Assert.True(Vector3.Dot(lanes.Direction(i), lanes.Direction(j)) > -0.7f);
            }
        }
        // From any lane the whole grid can be reached.
        var seen = new HashSet<int> { 0 };
        // Breadth-first search from lane 0. Add returns true only the first time a lane is met, so
        // each lane is queued once and the loop ends although the lanes form cycles.
        var open = new Queue<int>([0]);
        while (open.TryDequeue(out int lane))
            foreach (int next in lanes.Next[lane])
                if (seen.Add(next)) open.Enqueue(next);
        Assert.Equal(lanes.Lanes.Length, seen.Count);
    }
}
