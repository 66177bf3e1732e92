using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Population;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Traffic;

/// <summary>The vehicles the city itself places: what its spawners offer, what a new player finds, what the scene sets.</summary>
public sealed class CityVehiclesTests : IDisposable
{
    readonly HeadlessHost _host = new(Scenes.GameScenes.All(), frameTime: 1f / 60f, seed: 5);
    readonly CarSpawner[] _spawners;

    public CityVehiclesTests()
    {
        _host.LoadFirstScene(0);
        EngineObject.FindObjectOfType<DDOL>()!.CancelInvoke();
        SceneManager.LoadScene(ProgressManager.GameScene);
        // Frame by frame until the city stands: its spawners are read before their first frame removes them.
        for (int i = 0; i < 600 && GameManager.Instance is null; i++) _host.Step();
        _spawners = EngineObject.FindObjectsOfType<CarSpawner>();
    }

    public void Dispose() => _host.Dispose();

    static int IdOf(GameObject template) => template.GetComponent<VehicleController>()!.id;

    [Fact]
    public void The_spawners_offer_every_vehicle_of_the_catalog_and_the_lots_hold_one_of_each_kind()
    {
        Assert.NotEmpty(_spawners);
        var offered = _spawners.SelectMany(s => s.cars).Select(IdOf).ToHashSet();
        Assert.Equal(Enumerable.Range(0, VehicleCatalog.Entries.Length), offered.Order());
        Assert.Equal(37, VehicleCatalog.Entries.Length);
        // Every kind has a spot that always holds one of that kind.
        foreach (var kind in Enum.GetValues<VehicleKind>())
            Assert.Contains(_spawners, s => s.spawnChance >= 100 && s.cars.Length > 0 && s.cars.All(c => VehicleCatalog.ById(IdOf(c)).Kind == kind));
        // The traffic spots drive road cars only, towards a point of the loop.
        var loop = AIManager.Instance!.carTargets;
        foreach (var traffic in _spawners.Where(s => s.aiTarget is not null))
        {
            Assert.Contains(traffic.aiTarget!, loop);
            Assert.DoesNotContain(traffic.cars, c => VehicleCatalog.ById(IdOf(c)).Kind is VehicleKind.Kart or VehicleKind.OfficeChair or VehicleKind.Skateboard or VehicleKind.Bicycle);
        }
    }

    [Fact]
    public void A_new_player_sees_a_parked_car_from_the_start_and_every_parked_vehicle_has_its_culler()
    {
        Assert.NotNull(GameManager.Instance!.cullerCube);
        _host.StepSeconds(1f);
        var hub = GameManager.Instance!;
        var vehicles = EngineObject.FindObjectsOfType<VehicleController>(includeInactive: true);
        var nearest = vehicles.MinBy(v => hub.DistanceFromPlayer(v.transform.position))!;
        Assert.True(hub.DistanceFromPlayer(nearest.transform.position) < 15f, $"the nearest vehicle is {hub.DistanceFromPlayer(nearest.transform.position):0} m from the start");
        Assert.True(nearest.gameObject.activeInHierarchy, "the car in front of the start is switched off");
        Assert.Contains(nearest.GetComponentsInChildren<Renderer>(), r => r.isVisible);
        Assert.Null(nearest.GetComponent<FollowDriving>());

        var cullers = EngineObject.FindObjectsOfType<CarCuller>(includeInactive: true);
        var kerbCars = AIManager.Instance!.GetComponent<KerbParking>()?.cars ?? [];
        foreach (var v in vehicles)
        {
            bool traffic = v.GetComponent<FollowDriving>() is not null || kerbCars.Contains(v.gameObject);
            var culler = cullers.SingleOrDefault(c => ReferenceEquals(c.car, v.gameObject));
            // Traffic and the cars parked at the kerbs are switched by the population's distance instead.
            Assert.Equal(!traffic, culler is not null);
            if (culler is not null) Assert.Equal(v.id == VehicleCatalog.KartId, culler.IsCart);
        }
    }
}
