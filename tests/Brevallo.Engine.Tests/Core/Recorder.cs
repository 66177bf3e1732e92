namespace Brevallo.Engine.Tests.Core;

/// <summary>A behaviour that writes every engine call it receives into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Journal = [];
    public string Label = "";

    void Awake() => Journal.Add($"{Label}.Awake");
    void OnEnable() => Journal.Add($"{Label}.OnEnable");
    void Start() => Journal.Add($"{Label}.Start");
    void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");
    void Update() => Journal.Add($"{Label}.Update");
    void LateUpdate() => Journal.Add($"{Label}.LateUpdate");
    void OnDisable() => Journal.Add($"{Label}.OnDisable");
    void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
    void Ping() => Journal.Add($"{Label}.Ping");

    public static Recorder On(GameObject go, string label, List<string> journal)
    {
        // Added while the object is off so the fields are set before Awake.
        bool was = go.activeSelf;
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Label = label;
        r.Journal = journal;
        go.SetActive(was);
        return r;
    }
}
