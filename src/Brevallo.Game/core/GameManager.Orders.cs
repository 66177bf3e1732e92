using Brevallo.Game.Fx;

namespace Brevallo.Game.Core;

/// <summary>Ordering vehicles: each order picks the vehicle, and a delivery drops it from the sky in front of the player.</summary>
public sealed partial class GameManager
{
    const float DeliveryAhead = 7f;
    const float DeliveryUp = 8f;

    public void OrderDrifty() => CarToSpawn = O_driftCar;
    public void OrderLambo() => CarToSpawn = O_Lambo;
    public void OrderRampy() => CarToSpawn = O_Rampy;
    public void OrderBuggati() => CarToSpawn = O_Buggati;
    public void OrderKart() => CarToSpawn = O_Kart;
    public void OrderQuad() => CarToSpawn = O_Quad;
    public void OrderSkate() => CarToSpawn = O_Skate;
    public void OrderMuscleCar() => CarToSpawn = O_MuscleCar;
    public void OrderDelorean() => CarToSpawn = O_Delorean;
    public void OrderSanchez() => CarToSpawn = O_Sanchez;
    public void OrderCycle() => CarToSpawn = O_Cycle;

    public void SpawnOrderedCar() => Deliver(CarToSpawn);
    public void SpawnFormula() => Deliver(O_Formula);
    public void SpawnChair() => Deliver(O_Chair);
    public void SpawnCar(int carID) => Deliver(carID >= 0 && carID < garageCars.Length ? garageCars[carID] : null);

    /// <summary>The vehicle last ordered and waiting for its video.</summary>
    public GameObject? OrderedCar => CarToSpawn;

    /// <summary>
    /// A copy of the vehicle, keeping its own rotation, dropped from 8 m up onto the spot 7 m ahead of the player, or
    /// onto the nearest free, level patch of ground around it, so that it lands on its wheels and not on a wall or a
    /// parked car; with its puff and sound.
    /// </summary>
    void Deliver(GameObject? vehicle)
    {
        if (vehicle is null || player is null) return;
        var t = player.transform;
        var wanted = t.position + t.forward * DeliveryAhead;
        var at = DropSpot.Find(wanted, t.position, vehicle.transform.rotation, player.gameObject) + Vector3.UnitY * DeliveryUp;
        var copy = Instantiate(vehicle);
        copy.transform.position = at;
        FxManager.Instance?.PlayGloabalPs(FxManager.Instance.carSpawnPs, at);
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.orderSound);
    }
}
