namespace Brevallo.Engine;

/// <summary>A part attached to a game object: engine parts (bodies, renderers, ...) and, through Behaviour, game logic.</summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;

    /// <summary>Whether the engine has switched this part on (its OnEnable ran and OnDisable has not).</summary>
    internal bool live;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform transform => gameObject.transform;

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.tag == t;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        name = go.name;
    }

    /// <summary>Whether the engine counts this part as running (its object active and, for behaviours, enabled).</summary>
    internal virtual bool IsRunning => _gameObject is not null && _gameObject.activeInHierarchy && !destroyed;

    // Engine parts override these to create, move in and out of the world, and release native state.
    internal virtual void OnAttachedInternal() { }
    internal virtual void OnActivatedInternal() { }
    internal virtual void OnDeactivatedInternal() { }
    internal virtual void OnDestroyedInternal() { }
    internal virtual void OnLayerChangedInternal() { }

    /// <summary>Copies engine-held state of <paramref name="source"/> after its public fields were copied.</summary>
    internal virtual void CopyStateFrom(Component source, CopyMap map) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? c) where T : class =>
        gameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Calls the named method on every behaviour of this object that has it (animation events use this).</summary>
    public void SendMessage(string methodName, object? argument = null) => gameObject.SendMessage(methodName, argument);
}
