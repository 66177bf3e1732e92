namespace Brevallo.Engine;

/// <summary>An object of a scene: a name, one tag, a layer, an active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> _components = [];
    /// <summary>
    /// The object's own switch; _activeInHierarchy caches the outcome of this switch together with
    /// the parents' state and the template mark.
    /// </summary>
    bool _activeSelf = true;
    bool _activeInHierarchy;
    int _layer;

    public string tag = Untagged;
    public Transform transform { get; }

    /// <summary>The scene the object belongs to; null for objects of a template.</summary>
    internal Scene? scene;

    /// <summary>
    /// Set by MarkTemplate on a whole subtree; it keeps a root without a parent from counting as
    /// active.
    /// </summary>
    internal bool isTemplate;

    /// <summary>How many of the object's components answer OnBecameVisible or OnBecameInvisible: its renderers are
    /// tested against the cameras each frame only while some component listens.</summary>
    internal int visibilityListeners;

    /// <summary>How many of the object's components answer a collision message: contacts of an object nobody listens on are not described.</summary>
    internal int collisionListeners;
    /// <summary>Behaviours on the object with a trigger call: an object without any is not offered trigger events.</summary>
    internal int triggerListeners;

    /// <summary>Creation order, so deferred Awake runs in the order objects were made.</summary>
    internal long serial;

    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, new Transform(), parent) { }

    /// <summary>
    /// The object is already registered when the types are added, in the order given, so each
    /// component joins a complete object.
    /// </summary>
    public GameObject(string name, params Type[] components) : this(name, new Transform(), null)
    {
        foreach (var t in components) AddComponent(t);
    }

    /// <summary>
    /// The transform enters the list before any other component, and registration comes last
    /// because it needs both the name and the attached transform.
    /// </summary>
    GameObject(string name, Transform transform, Transform? parent)
    {
        this.name = name;
        this.transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        Engine.Current.Register(this, parent);
    }

    /// <summary>Makes an object whose transform is of a richer kind (the UI's rectangles).</summary>
    public static GameObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new() =>
        new(name, new TTransform(), parent);

    /// <summary>Makes the root of a template: kept outside the running scene, never updated, simulated or drawn.</summary>
    public static GameObject CreateTemplate(string name)
    {
        // The object starts as a normal registered one; marking it then switches it off and takes
        // it out of its scene.
        var go = new GameObject(name);
        go.MarkTemplate();
        return go;
    }

    public int layer
    {
        get => _layer;
        set
        {
            // A layer is a bit position in a 32-bit LayerMask, so only 0 to 31 can be selected by
            // a mask.
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value));
            if (_layer == value) return;
            _layer = value;
            foreach (var c in _components) c.OnLayerChangedInternal();
        }
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>The object's components; a list, so walking it allocates no enumerator.</summary>
    internal List<Component> Components => _components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActivation();
    }

    internal void RefreshActivation()
    {
        var p = transform.parent;
        bool now = _activeSelf && !destroyed && (p is null ? !isTemplate : p.gameObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        Engine.Current.OnActivationChanged(this, now);
        var children = transform.Children;
        int count = children.Count;
        if (count == 0) return;
        // The children as they stand now (handlers may move them), in a pooled copy: switching a rig on or off
        // would otherwise allocate a copy at every level of it.
        var taken = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
        children.CopyTo(taken);
        try
        {
            for (int i = 0; i < count; i++) taken[i].gameObject.RefreshActivation();
        }
        finally
        {
            Array.Clear(taken, 0, count);
            System.Buffers.ArrayPool<Transform>.Shared.Return(taken);
        }
    }

    /// <summary>
    /// Takes wasActive, the state before the move. The new parent passes on its template mark and
    /// its scene first, so the activation test below already sees them; moving to no parent leaves
    /// the scene as it is.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        var p = transform.parent;
        if (p is not null)
        {
            if (p.gameObject.isTemplate && !isTemplate) MarkTemplate();
            if (p.gameObject.scene != scene) Engine.MoveToScene(this, p.gameObject.scene);
        }
        if (wasActive != (_activeSelf && (p is null ? !isTemplate : p.gameObject._activeInHierarchy)))
            RefreshActivation();
    }

    /// <summary>
    /// Nothing here clears the mark again. It is set before the rest, so a later SetActive(true) on
    /// the root still computes an inactive state.
    /// </summary>
    void MarkTemplate()
    {
        isTemplate = true;
        if (_activeInHierarchy) { _activeInHierarchy = false; Engine.Current.OnActivationChanged(this, false); }
        foreach (var c in transform.Children) c.gameObject.MarkTemplate();
        Engine.MoveToScene(this, null);
    }

    internal void MoveToPersistent() => Engine.MoveToScene(this, Engine.Current.PersistentScene);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimRoots.GameAssembliesKept)]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c, bool runLifecycle = true)
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.Attach(this);
        _components.Add(c);
        if (HearsCollisions(c)) collisionListeners++;
        if (HearsTriggers(c)) triggerListeners++;
        if (HearsVisibility(c) && ++visibilityListeners == 1)
            // The first listener takes over the visibility as the last pass found it, so it hears only changes.
            foreach (var r in _components)
                if (r is Renderer { live: true } renderer)
                {
                    renderer.seen = Engine.Current.Render.LastSeen(renderer);
                    Engine.Current.Render.watched.Add(renderer);
                }
        c.OnAttachedInternal();
        if (runLifecycle) Engine.Current.OnComponentAdded(this, c);
    }

    internal void RemoveComponent(Component c)
    {
        if (!_components.Remove(c)) return;
        if (HearsVisibility(c)) visibilityListeners--;
        if (HearsCollisions(c)) collisionListeners--;
        if (HearsTriggers(c)) triggerListeners--;
    }

    /// <summary>
    /// Counts a component once however many of the three messages it answers, so one with both
    /// Enter and Exit adds 1 and takes away 1. Adding and removing must use the same test or the
    /// count drifts.
    /// </summary>
    static bool HearsCollisions(Component c) =>
        c is Behaviour && MessageTable.For(c.GetType()) is { } t &&
        (t.OnCollisionEnter is not null || t.OnCollisionStay is not null || t.OnCollisionExit is not null);

    static bool HearsTriggers(Component c) =>
        c is Behaviour && MessageTable.For(c.GetType()) is { } t &&
        (t.OnTriggerEnter is not null || t.OnTriggerStay is not null || t.OnTriggerExit is not null);

    static bool HearsVisibility(Component c) =>
        c is Behaviour && MessageTable.For(c.GetType()) is { } t && (t.OnBecameVisible is not null || t.OnBecameInvisible is not null);

    /// <summary>
    /// T may be an interface or base class; the first match in the order of adding wins. A
    /// component whose destruction is only requested is still found.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.destroyed) list.Add(t);
        return [.. list];
    }

    /// <summary>
    /// Searches depth first, the object itself before its children, and each child's subtree before
    /// the next child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree, as nothing below it can be active. Templates
        // are never active, so they are let through or a search in one would find nothing.
        if (!includeInactive && !_activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !isTemplate) return;
        foreach (var c in _components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts at the object itself and climbs to the root, whether or not the objects on the way
    /// are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void SendMessage(string methodName, object? argument = null)
    {
        // The copy lets a called method add or remove components; ones added meanwhile miss this
        // message, and ones destroyed meanwhile are skipped. A behaviour without such a method is
        // passed over silently.
        foreach (var c in _components.ToArray())
            if (c is Behaviour b && !c.destroyed) Messages.Send(b, methodName, argument);
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Engine.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.FindAllWithTag(tag);

    /// <summary>The first active object with this name (or path "a/b"), or null.</summary>
    public static GameObject? Find(string name) => Engine.Current.FindByName(name);
}
