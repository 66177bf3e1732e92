using Brevallo.Game.Core;
using Brevallo.Vehicles;

namespace Brevallo.Game.Vehicles;

/// <summary>
/// A garage: keeps the vehicle left standing in it from one run to the next. It watches its volume for vehicles,
/// stores the id of the one inside whenever the game is saved, and brings that vehicle back, on the garage's own spot,
/// when the city starts.
/// </summary>
public sealed class Garage : Behaviour
{
    /// <summary>Tells garages apart in the settings store; 0 for the first.</summary>
    public int garageId;
    int parkedCar;

    // Every vehicle standing in the volume, the last come last: when one of two drives out, the other is still kept.
    readonly List<VehicleController> _inside = [];

    /// <summary>Stored for a garage that a vehicle has left.</summary>
    public const int Left = 399;

    /// <summary>The id of the vehicle standing here; <see cref="Left"/> after the last one left; 0 if none came since the start.</summary>
    public int ParkedCar => parkedCar;

    /// <summary>The ids of the vehicles standing in the volume now, the last come last.</summary>
    public IEnumerable<int> Inside => _inside.Where(v => v.Exists()).Select(v => v.id);

    string Key => MyPlayerPrefs.GarageKey(garageId);

    void Start()
    {
        int v = PlayerPrefs.GetInt(Key, Left);
        var cars = GameManager.Instance?.garageCars ?? [];
        // 0 means empty, and an id beyond the list (399 among them) brings nothing back.
        if (v <= 0 || v >= cars.Length || cars[v] is not { } template) return;
        var copy = Instantiate(template, transform.position, transform.rotation);
        copy.SetActive(true);
    }

    void OnTriggerEnter(Collider other)
    {
        if (VehicleOf(other) is not { } vehicle) return;
        _inside.Remove(vehicle);
        _inside.Add(vehicle);
        parkedCar = vehicle.id;
    }

    void OnTriggerExit(Collider other)
    {
        if (VehicleOf(other) is not { } vehicle) return;
        _inside.Remove(vehicle);
        parkedCar = _inside.Count > 0 ? _inside[^1].id : Left;
    }

    /// <summary>The vehicle whose body collider this is: a "Car" collider is a direct child of the vehicle's root.</summary>
    static VehicleController? VehicleOf(Collider other) =>
        other.CompareTag(Tags.Car) ? other.transform.parent?.GetComponent<VehicleController>() : null;

    /// <summary>Writes the id of the vehicle standing here under the garage's key.</summary>
    public void SaveParkedCar()
    {
        // A vehicle taken away without driving out (destroyed, despawned) no longer stands here.
        if (_inside.RemoveAll(v => !v.Exists()) > 0) parkedCar = _inside.Count > 0 ? _inside[^1].id : Left;
        PlayerPrefs.SetInt(Key, parkedCar);
    }
}
