using Brevallo.Game.Population;

namespace Brevallo.Game.Scenes;

/// <summary>
/// How many people and cars the city keeps around the player, by the quality setting (1 low, 2 medium, 3 high): the
/// walkers spawned at the start and those close spawning keeps up, the people range and the ring walkers are placed in,
/// the traffic range, how many self-driving cars are kept on and the lane cars there are for it, and how many cars are
/// kept parked along the kerbs near him.
/// </summary>
public sealed record PopulationTuning(int ManCount, int NearManCount, int PeopleDist, int PlaceNearest, int PlaceFarthest,
    int CarDist, int TrafficOn, int LaneCars, int KerbCars)
{
    /// <summary>Low keeps the pool, the ranges and the spawning a phone was built for (walkers at random target points, no
    /// lane cars, none parked at the kerbs); the desktop's better settings fill the streets around the player.</summary>
    public static readonly PopulationTuning Low = new(10, 5, 150, 0, 0, 100, 0, 0, 0);
    public static readonly PopulationTuning Medium = new(30, 10, 110, 18, 70, 220, 18, 20, 10);
    public static readonly PopulationTuning High = new(60, 20, 90, 16, 70, 260, 30, 32, 16);

    public static PopulationTuning ForQuality(int quality) => quality switch
    {
        <= 1 => Low,
        2 => Medium,
        _ => High,
    };

    public void Apply(AIManager manager)
    {
        manager.manCount = ManCount;
        manager.nearManCount = NearManCount;
        manager.aiPeopleDist = PeopleDist;
        manager.placeNearest = PlaceNearest;
        manager.placeFarthest = PlaceFarthest;
        manager.aiCarDist = CarDist;
        manager.trafficOn = TrafficOn;
    }
}
