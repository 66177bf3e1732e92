namespace Brevallo.Game.Population;

/// <summary>Keeps the city's people and traffic around the player within ranges that shrink inside buildings.</summary>
public sealed class AIManager : Behaviour
{
    const int InteriorPeopleDist = 10;
    const int InteriorDrivablesDist = 30;
    const int InteriorCarDist = 5;

    public static AIManager? Instance;

    public int drivablesDist = 100;
    public int aiCarDist = 100;
    public int aiPeopleDist = 150;
    public int idleDist = 100;
    public int shopDist = 40;

    int ini_drivablesDist;
    int ini_aiCarDist;
    int ini_aiPeopleDist;

    void Awake() => Instance = this;

    void Start()
    {
        ini_drivablesDist = drivablesDist;
        ini_aiCarDist = aiCarDist;
        ini_aiPeopleDist = aiPeopleDist;
    }

    /// <summary>Inside a building only what is near stays switched on.</summary>
    public void MinimizeDist()
    {
        aiPeopleDist = InteriorPeopleDist;
        drivablesDist = InteriorDrivablesDist;
        aiCarDist = InteriorCarDist;
    }

    public void ResetDist()
    {
        drivablesDist = ini_drivablesDist;
        aiCarDist = ini_aiCarDist;
        aiPeopleDist = ini_aiPeopleDist;
    }
}
