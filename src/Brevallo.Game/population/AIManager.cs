using Brevallo.Game.Core;

namespace Brevallo.Game.Population;

/// <summary>Keeps the city populated around the player at a bounded cost: a fixed pool of walkers, police per wanted
/// star, people and traffic switched off when far and on when near, and the points the population moves between.</summary>
public sealed class AIManager : Behaviour
{
    const int InteriorPeopleDist = 10;
    const int InteriorDrivablesDist = 30;
    const int InteriorCarDist = 5;
    const int LowestQuality = 1;
    const int LowQualityCarDist = 120;
    const int LowQualityPeopleDist = 50;
    const float CloseRingInner = 0.75f;         // of aiPeopleDist: close spawning stays just inside the people range
    const int ShooterLevel = 3;
    const float GiantVoice = 0.7f;
    const float TinyVoice = 1.5f;

    const float OptimizePeopleFirst = 0.1f, OptimizePeopleEvery = 0.1f;
    const float OptimizeCarsFirst = 1f, OptimizeCarsEvery = 0.25f;
    const float SpawnCloseFirst = 2f, SpawnCloseEvery = 2f;
    const float PeopleZeroAfter = 0.5f;

    public static AIManager? Instance
    {
        get => EngineServices.Current?.Get<AIManager>();
        set => EngineServices.Current?.Set(value);
    }

    public GameObject? man;
    /// <summary>Further walker templates (other builds of person); each walker is one of these or <see cref="man"/>, drawn at random.</summary>
    public GameObject[] manVariants = [];
    public GameObject? popo;
    public int manCount = 10;
    public int nearManCount = 5;
    public int AlivePolice;
    public int ActivePeopleCount;
    public Transform[] manTargets = [];
    public Transform[] carTargets = [];
    public List<ManAI> alivePeople = [];
    public List<ManAI> idlePeople = [];
    public List<ManAI> shopPeople = [];
    public List<GameObject> aiCars = [];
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
        ini_aiCarDist = aiCarDist;
        ini_aiPeopleDist = aiPeopleDist;
        ini_drivablesDist = drivablesDist;
        MakePeople();
        InvokeRepeating(nameof(OptimizePeople), OptimizePeopleFirst, OptimizePeopleEvery);
        InvokeRepeating(nameof(OptimizeCars), OptimizeCarsFirst, OptimizeCarsEvery);
        InvokeRepeating(nameof(SpawnPeopleClose), SpawnCloseFirst, SpawnCloseEvery);
        Invoke(nameof(PeopleZero), PeopleZeroAfter);
        // After the ranges were remembered: the narrower people range lasts only until the first ResetDist.
        if (ProgressManager.Instance?.qualityLevel == LowestQuality)
        {
            aiCarDist = LowQualityCarDist;
            aiPeopleDist = LowQualityPeopleDist;
        }
    }

    void MakePeople()
    {
        for (int i = 0; i < manCount + nearManCount; i++) SpawnAIManRandomPos();
    }

    /// <summary>One new walker at a random target point.</summary>
    public void SpawnAIManRandomPos()
    {
        if (GetRandomTarget() is { } target) SpawnAIMan(target.position);
    }

    void SpawnAIMan(Vector3 pos)
    {
        if (man is null) return;
        int pick = manVariants.Length == 0 ? 0 : Random.Range(0, manVariants.Length);
        var copy = Instantiate(pick == 0 ? man : manVariants[pick - 1], pos, Quaternion.Identity);
        if (alivePeople.Count > 0) copy.transform.localScale = alivePeople[0].transform.localScale;
        if (copy.GetComponent<ManAI>() is { } person) alivePeople.Add(person);
    }

    /// <summary><paramref name="count"/> new police officers at random points of the city; shooters from wanted level 3 on.</summary>
    public void SpawnPoPos(int count)
    {
        if (popo is null) return;
        for (int i = 0; i < count; i++)
        {
            if (GetRandomTarget() is not { } target) return;
            var copy = Instantiate(popo, target.position, Quaternion.Identity);
            if (alivePeople.Count > 0) copy.transform.localScale = alivePeople[0].transform.localScale;
            AlivePolice += 1;
            if (GameManager.Instance?.wantedLevel >= ShooterLevel && copy.GetComponent<ManAI>() is { } officer) officer.IsShooter = true;
        }
    }

    /// <summary>Counts a police death: the second of every pair lowers the wanted level.</summary>
    public void SubtractPolice()
    {
        AlivePolice -= 1;
        if (AlivePolice % 2 == 0) GameManager.Instance?.WantedLevelDown();
    }

    /// <summary>A uniformly random entry of the people's target points.</summary>
    public Transform? GetRandomTarget() => manTargets.Length == 0 ? null : manTargets[Random.Range(0, manTargets.Length - 1)];

    public Transform GetNextCarTarget(int currentTar) => carTargets[currentTar];

    void OptimizePeople()
    {
        if (PlayerPosition() is not { } player) return;
        Switch(alivePeople, player, aiPeopleDist);
        Switch(idlePeople, player, idleDist);
        Switch(shopPeople, player, shopDist);
    }

    static void Switch(List<ManAI> people, Vector3 player, int range)
    {
        for (int i = 0; i < people.Count; i++)
        {
            var person = people[i];
            if (!person.Exists()) continue;
            var go = person.gameObject;
            bool far = Vector3.Distance(go.transform.position, player) > range;
            if (far) { if (go.activeSelf) go.SetActive(false); }
            else if (!go.activeInHierarchy) go.SetActive(true);
        }
    }

    void OptimizeCars()
    {
        if (PlayerPosition() is not { } player) return;
        foreach (var car in aiCars)
        {
            if (!car.Exists()) continue;
            bool far = Vector3.Distance(car.transform.position, player) > aiCarDist;
            if (far) { if (car.activeSelf) car.SetActive(false); }
            else if (!car.activeInHierarchy) car.SetActive(true);
        }
    }

    static Vector3? PlayerPosition() => GameManager.Instance?.player is { } p ? p.transform.position : null;

    /// <summary>From here on the count holds switch-ons minus switch-offs, not the walkers spawned at the start.</summary>
    void PeopleZero() => ActivePeopleCount = 0;

    void SpawnPeopleClose()
    {
        if (ActivePeopleCount < nearManCount) SpawnAIManClosestPos();
    }

    /// <summary>The first target point in the ring just inside the people range, or none.</summary>
    public Transform? GetClosestAiPointTarget()
    {
        if (PlayerPosition() is not { } player) return null;
        float inner = CloseRingInner * aiPeopleDist;
        foreach (var t in manTargets)
        {
            float d = Vector3.Distance(t.position, player);
            if (d > inner && d < aiPeopleDist) return t;
        }
        return null;
    }

    /// <summary>Moves one switched-off walker of the list's tail into the ring near the player; creates nobody.</summary>
    public void SpawnAIManClosestPos()
    {
        if (GetClosestAiPointTarget() is not { } point) return;
        // With fewer walkers than the tail is long (many dead at once), the whole list is the tail.
        for (int i = Math.Max(0, alivePeople.Count - 1 - nearManCount); i < alivePeople.Count; i++)
        {
            var person = alivePeople[i];
            if (!person.Exists() || person.gameObject.activeInHierarchy) continue;
            person.transform.position = point.position;
            person.gameObject.SetActive(true);
            return;
        }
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

    /// <summary>Resizes the walkers and idlers, with deeper voices for giants and higher ones for the tiny.</summary>
    public void ScalePeople(float scale)
    {
        float pitch = scale == 1f ? 1f : scale > 1f ? GiantVoice : TinyVoice;
        foreach (var list in (List<ManAI>[])[alivePeople, idlePeople])
            foreach (var person in list)
            {
                if (!person.Exists()) continue;
                person.transform.localScale = new Vector3(scale, scale, scale);
                if (person.GetComponent<AudioSource>() is { } voice) voice.pitch = pitch;
            }
    }
}
