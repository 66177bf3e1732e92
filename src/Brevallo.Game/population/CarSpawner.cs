using Brevallo.Vehicles;

namespace Brevallo.Game.Population;

/// <summary>
/// A spot that may hold a vehicle when the city starts: a parked one, or with a target a traffic car that drives off by
/// itself. It is there for its first frame only.
/// </summary>
public sealed class CarSpawner : Behaviour
{
    /// <summary>The vehicles to choose from.</summary>
    public GameObject[] cars = [];
    /// <summary>Chance in percent that a vehicle is placed.</summary>
    public int spawnChance = 70;
    /// <summary>When set, the vehicle becomes a traffic car driving towards this point.</summary>
    public Transform? aiTarget;

    const int LastDraw = 99;

    void Start()
    {
        if (Random.Range(0, LastDraw) < spawnChance && cars.Length > 0)
        {
            var pick = cars[Random.Range(0, cars.Length - 1)];
            if (pick is not null)
            {
                var copy = Instantiate(pick, transform.position, transform.rotation);
                if (aiTarget is not null) MakeTraffic(copy);
            }
        }
        Destroy(gameObject);
    }

    void MakeTraffic(GameObject copy)
    {
        var follow = copy.GetComponent<FollowDriving>() ?? copy.AddComponent<FollowDriving>();
        follow.target = aiTarget;
        AIManager.Instance?.aiCars.Add(copy);
        TrafficRoute.Join(copy, follow, aiTarget!);
    }
}
