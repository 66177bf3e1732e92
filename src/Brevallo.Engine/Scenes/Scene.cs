namespace Brevallo.Engine;

/// <summary>A loaded scene: its objects, its templates and its per-scene services (the physics world).</summary>
public sealed partial class Scene
{
    internal readonly List<GameObject> objects = [];
    internal bool isBuilding;
    internal bool isUnloaded;

    public int buildIndex { get; }
    public string name { get; }

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    public IReadOnlyList<GameObject> GetRootGameObjects()
    {
        var roots = new List<GameObject>();
        foreach (var o in objects)
            if (o.transform.parent is null && !o.destroyed) roots.Add(o);
        return roots;
    }

    public override string ToString() => $"{name} ({buildIndex})";
}

/// <summary>Builds one scene in code: creates its objects and sets their fields; Awake runs after it finishes.</summary>
public interface ISceneBuilder
{
    string Name { get; }

    /// <summary>Builds the scene, yielding its progress (0–1) whenever it may pause so a loading screen can animate.</summary>
    IEnumerable<float> Build(Scene scene);
}

/// <summary>A scene builder from a plain method, for tests and small scenes.</summary>
public sealed class SceneBuilder(string name, Action<Scene> build) : ISceneBuilder
{
    public string Name { get; } = name;

    public IEnumerable<float> Build(Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}

/// <summary>A scene load in progress; done once the new scene has replaced the old one.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }
    public bool allowSceneActivation = true;
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

public enum LoadSceneMode { Single }

/// <summary>Loads scenes by build index, at once (at the end of the frame) or in the background.</summary>
public static class SceneManager
{
    /// <summary>Raised after a scene has replaced the previous one and its objects have woken up.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => Engine.Current.SceneLoaded += value;
        remove => Engine.Current.SceneLoaded -= value;
    }

    public static Scene GetActiveScene() => Engine.Current.ActiveScene;

    /// <summary>Replaces the running scene with the one of that index at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => Engine.Current.RequestLoad(buildIndex, async: false);

    /// <summary>Builds the scene of that index over the next frames while the current one runs, then switches.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex) => Engine.Current.RequestLoad(buildIndex, async: true);
}
