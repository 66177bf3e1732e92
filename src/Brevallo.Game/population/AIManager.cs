using Brevallo.Game.Core;
using Brevallo.Vehicles;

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
    const float ReplacePeopleFirst = 0.3f, ReplacePeopleEvery = 0.125f;
    const float SpawnCarsFirst = 1.2f, SpawnCarsEvery = 0.25f;
    /// <summary>Walkers re-placed near the player in one call, and cars set down on the lanes in one call: few at a time,
    /// so no frame pays for many switch-ons.</summary>
    const int ReplaceBatch = 2, CarBatch = 1;
    /// <summary>Draws of a spot before a call gives up until the next one.</summary>
    const int PlaceTries = 40;
    /// <summary>Walkers and police are placed this far inside the people range, so they are not switched off at once.</summary>
    const float PlaceInsideRange = 0.9f;
    /// <summary>Cars are set down this far inside the traffic range.</summary>
    const float CarInsideRange = 10f;
    const float PersonHeight = 1.85f, PersonRadius = 0.4f;
    const float CarHeight = 1.6f;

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
    /// <summary>The officers spawned for the wanted level, dead ones included until <see cref="LivingPolice"/> drops them.</summary>
    public List<ManAI> police = [];
    public List<GameObject> aiCars = [];
    public int drivablesDist = 100;
    public int aiCarDist = 100;
    public int aiPeopleDist = 150;
    public int idleDist = 100;
    public int shopDist = 40;

    /// <summary>Where walkers and police may appear near the player: points on pavements, crossings and plazas. Empty
    /// leaves walkers at the random target points and police anywhere in the city.</summary>
    public Vector3[] streetPoints = [];
    /// <summary>The ring around the player in which walkers start and are re-placed once far; 0 keeps them where they go.</summary>
    public int placeNearest, placeFarthest;
    /// <summary>The ring in which police sent by the wanted level appear.</summary>
    public int policeNearest = 40, policeFarthest = 80;
    /// <summary>The street grid the lane traffic drives, and the switched-off cars it sets down on it.</summary>
    public LaneNetwork? lanes;
    public List<GameObject> laneCars = [];
    /// <summary>Lane cars are set down while fewer self-driving cars than this are on, in this ring around the player.</summary>
    public int trafficOn;
    public int trafficNearest = 80, trafficFarthest = 250;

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
        if (placeFarthest > 0) InvokeRepeating(nameof(ReplacePeople), ReplacePeopleFirst, ReplacePeopleEvery);
        if (lanes is not null && laneCars.Count > 0)
        {
            // The streets are full from the first frame.
            PlaceCars(trafficOn);
            InvokeRepeating(nameof(SpawnCarsClose), SpawnCarsFirst, SpawnCarsEvery);
        }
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

    /// <summary>One new walker: near the player out of his view where the street allows, else at a random target point.</summary>
    public void SpawnAIManRandomPos()
    {
        if (placeFarthest > 0 && StreetPointNear(placeNearest, PeopleRingEdge()) is { } near) SpawnAIMan(near);
        else if (GetRandomTarget() is { } target) SpawnAIMan(target.position);
    }

    /// <summary>The farthest a walker is placed: the scene's ring, kept inside the people range (narrow indoors).</summary>
    float PeopleRingEdge() => MathF.Min(placeFarthest, PlaceInsideRange * aiPeopleDist);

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
            Vector3 at;
            if (streetPoints.Length > 0 && StreetPointNear(policeNearest, policeFarthest) is { } near) at = near;
            else if (GetRandomTarget() is { } target) at = target.position;
            else return;
            var copy = Instantiate(popo, at, Quaternion.Identity);
            if (alivePeople.Count > 0) copy.transform.localScale = alivePeople[0].transform.localScale;
            AlivePolice += 1;
            if (copy.GetComponent<ManAI>() is { } spawned) police.Add(spawned);
            if (GameManager.Instance?.wantedLevel >= ShooterLevel && copy.GetComponent<ManAI>() is { } officer) officer.IsShooter = true;
        }
    }

    /// <summary>The officers alive now; the dead and removed are dropped from the list on the way.</summary>
    public List<ManAI> LivingPolice()
    {
        police.RemoveAll(p => !p.Exists() || !p.Alive);
        return police;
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
        // Lane cars go off far away like the rest, and come on again only where close spawning sets them down.
        foreach (var car in laneCars)
            if (car.Exists() && car.activeSelf && Vector3.Distance(car.transform.position, player) > aiCarDist) car.SetActive(false);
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

    /// <summary>Walkers switched off far away come back on the streets near the player, where he does not see them arrive.</summary>
    void ReplacePeople()
    {
        float edge = PeopleRingEdge();
        if (edge <= placeNearest) return;
        int moved = 0;
        foreach (var person in alivePeople)
        {
            if (moved >= ReplaceBatch) return;
            if (!person.Exists() || person.gameObject.activeSelf || !person.Alive) continue;
            if (StreetPointNear(placeNearest, edge) is not { } spot) return;
            person.transform.position = spot;
            person.gameObject.SetActive(true);
            moved++;
        }
    }

    /// <summary>
    /// A street point at a distance from the player between <paramref name="nearest"/> and <paramref name="farthest"/>,
    /// spread evenly over the distances (not the area, which would crowd the ring's edge), out of view and free to stand on.
    /// </summary>
    public Vector3? StreetPointNear(float nearest, float farthest)
    {
        if (PlayerPosition() is not { } player || streetPoints.Length == 0) return null;
        var ring = InRing(player, nearest, farthest);
        for (int i = 0; i < PlaceTries && ring.Count > 0; i++)
        {
            var p = streetPoints[ring[Random.Range(0, ring.Count - 1)]];
            float d = Vector3.Distance(p, player);
            if (Random.value > MathF.Max(1f, nearest) / MathF.Max(1f, d)) continue;
            if (SpawnView.Unseen(p, PersonHeight) && SpawnView.Clear(p, PersonRadius, PersonHeight)) return p;
        }
        return null;
    }

    readonly List<int> _ring = [];

    List<int> InRing(Vector3 player, float nearest, float farthest)
    {
        _ring.Clear();
        float n2 = nearest * nearest, f2 = farthest * farthest;
        for (int i = 0; i < streetPoints.Length; i++)
        {
            var d = streetPoints[i] - player;
            float d2 = d.X * d.X + d.Z * d.Z;
            if (d2 >= n2 && d2 <= f2) _ring.Add(i);
        }
        return _ring;
    }

    /// <summary>
    /// The traffic's counterpart of close spawning: while fewer self-driving cars than <see cref="trafficOn"/> are on,
    /// switched-off lane cars are set down on lane points around the player, out of every camera's view, heading along the lane.
    /// </summary>
    void SpawnCarsClose() => PlaceCars(CarBatch);

    void PlaceCars(int batch)
    {
        if (lanes is null || PlayerPosition() is not { } player) return;
        int on = TrafficOnCount();
        float farthest = MathF.Min(trafficFarthest, aiCarDist - CarInsideRange);
        for (int placed = 0; placed < batch && on < trafficOn; placed++, on++)
        {
            var car = laneCars.Find(c => c.Exists() && !c.activeSelf);
            if (car is null || LanePointNear(player, trafficNearest, farthest) is not { } spot) return;
            car.GetComponent<LaneDriver>()?.SetDown(spot.point, lanes.Direction(spot.lane), spot.lane);
        }
    }

    /// <summary>Self-driving cars that are on (the one the player took over does not count).</summary>
    public int TrafficOnCount()
    {
        int on = 0;
        foreach (var list in (List<GameObject>[])[aiCars, laneCars])
            foreach (var car in list)
                if (car.Exists() && car.activeInHierarchy && car.GetComponent<FollowDriving>() is { enabled: true }) on++;
        return on;
    }

    (Vector3 point, int lane)? LanePointNear(Vector3 player, float nearest, float farthest)
    {
        if (lanes is null || farthest <= nearest) return null;
        var points = lanes.Points;
        _ring.Clear();
        float n2 = nearest * nearest, f2 = farthest * farthest;
        for (int i = 0; i < points.Length; i++)
        {
            var d = points[i].point - player;
            float d2 = d.X * d.X + d.Z * d.Z;
            if (d2 >= n2 && d2 <= f2) _ring.Add(i);
        }
        for (int i = 0; i < PlaceTries && _ring.Count > 0; i++)
        {
            var candidate = points[_ring[Random.Range(0, _ring.Count - 1)]];
            float d = Vector3.Distance(candidate.point, player);
            if (Random.value > nearest / MathF.Max(1f, d)) continue;
            if (SpawnView.Unseen(candidate.point, CarHeight) && LaneDriver.ClearFor(candidate.point, lanes.Direction(candidate.lane))) return candidate;
        }
        return null;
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
