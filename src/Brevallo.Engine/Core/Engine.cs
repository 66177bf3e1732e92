namespace Brevallo.Engine;

/// <summary>
/// One running engine: its scenes, objects, clock, input and modules, and the frame that drives them.
/// Each thread runs at most one engine at a time (tests run several side by side).
/// </summary>
public sealed class Engine
{
    [ThreadStatic] static Engine? _current;

    public static Engine Current => _current ?? throw new InvalidOperationException("no engine runs on this thread");
    public static bool HasCurrent => _current is not null;
    public static Engine? CurrentOrNull => _current;

    /// <summary>The managers and per-engine parts this engine holds by type.</summary>
    public EngineServices Services { get; } = new();

    readonly SlotList<Behaviour> _live = new(static ref int (Behaviour b) => ref b.liveSlot);
    // The live behaviours that have each call, in the order of the live list: a pass does not visit the many
    // (renderers, most of all) that have nothing to do in it.
    readonly SlotList<Behaviour> _fixedUpdaters = new(static ref int (Behaviour b) => ref b.fixedUpdateSlot);
    readonly SlotList<Behaviour> _updaters = new(static ref int (Behaviour b) => ref b.updateSlot);
    readonly SlotList<Behaviour> _lateUpdaters = new(static ref int (Behaviour b) => ref b.lateUpdateSlot);
    readonly List<Behaviour> _startQueue = [];
    readonly List<EngineModule> _modules = [];
    bool _liveNeedsSort;
    long _serial;
    bool _anyDestroyed;
    Scene? _creationScene;
    PendingLoad? _pending;

    sealed class PendingLoad
    {
        public required int Index;
        public required bool Async;
        public required AsyncOperation Operation;
        public Scene? Scene;
        public IEnumerator<float>? Steps;
        public bool Built;
    }

    internal readonly TimeState TimeState = new();
    internal readonly InputState InputState = new();
    internal readonly Scheduler Scheduler;
    internal readonly CoroutineRunner Coroutines;
    internal readonly Destroyer Destroyer;

    /// <summary>Requests to and answers from the operating-system side.</summary>
    public OsBridge Bridge { get; } = new();

    /// <summary>Cameras, renderers, lights and scene-wide looks that the renderer draws.</summary>
    public RenderRegistry Render { get; } = new();

    /// <summary>Voices, the listener and the backend that makes them heard (silent until a device is plugged in).</summary>
    public AudioSystem Audio { get; } = new();

    public IReadOnlyList<ISceneBuilder> Scenes { get; }
    public Scene ActiveScene { get; private set; }
    internal Scene PersistentScene { get; }
    public IInputSource? InputSource { get; set; }

    /// <summary>Checks each scene after it is built and before it wakes; none in play.</summary>
    public SceneCheck? SceneCheck { get; set; }

    /// <summary>How long a background load may build per frame, in milliseconds.</summary>
    public double AsyncBuildBudgetMs { get; set; } = 8.0;

    /// <summary>When set, a background load builds this many steps a frame instead of what the time budget allows, so
    /// the frame a scene starts on does not hang on the machine's speed (runs that must repeat exactly).</summary>
    public int? BuildStepsPerFrame { get; set; }

    /// <summary>Errors thrown by behaviours; each was logged and the frame went on. Only the first
    /// <see cref="MaxKeptErrors"/> since the list was last cleared are kept; <see cref="ErrorCount"/> counts them all.</summary>
    public List<Exception> Errors { get; } = [];

    /// <summary>A behaviour failing every frame must not fill the memory of a long run with its exceptions.</summary>
    public const int MaxKeptErrors = 100;

    /// <summary>Every error reported in this engine's life, kept or not.</summary>
    public long ErrorCount { get; private set; }

    internal event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Folders, settings, log and system facts of this engine.</summary>
    public PlatformServices Platform { get; }

    /// <summary>Every random draw of this engine's game; seeded by <paramref name="seed"/>, or by a fresh seed that
    /// <see cref="RandomSource.Seed"/> tells, so that any run can be played again.</summary>
    public RandomSource RandomSource { get; }

    public Engine(IReadOnlyList<ISceneBuilder>? scenes = null, PlatformServices? platform = null, int? seed = null)
    {
        RandomSource = new RandomSource(seed ?? RandomSource.FreshSeed());
        Scenes = scenes ?? [];
        Platform = platform ?? PlatformServices.Current;
        PlatformServices.Current = Platform;
        Scheduler = new Scheduler(() => TimeState.time);
        Coroutines = new CoroutineRunner(TimeState);
        Destroyer = new Destroyer(() => TimeState.time);
        ActiveScene = new Scene(-1, "Untitled");
        PersistentScene = new Scene(-2, "DontDestroyOnLoad");
        _modules.Add(Audio);
        _current = this;
        // Pointer events first, then the joystick package and the tilt that read them, in the input step.
        AddModule(new UI.EventSystem());
        AddModule(new UI.UiNavigation());
        AddModule(new VirtualControls());
        AddModule(new TiltSimulator());
        var physics = new PhysicsWorld();
        Services.Set(physics);
        AddModule(physics);
    }

    /// <summary>Makes this engine the one that the static API of this thread talks to.</summary>
    public void MakeCurrent()
    {
        _current = this;
        PlatformServices.Current = Platform;
    }

    /// <summary>Lets this thread forget the engine (after its shutdown): the static API no longer reaches it.</summary>
    public void Retire()
    {
        if (_current == this) _current = null;
        if (PlatformServices.HasCurrent && PlatformServices.Current == Platform) PlatformServices.Current = null;
    }

    public void AddModule(EngineModule module) => _modules.Add(module);
    public T? GetModule<T>() where T : EngineModule => _modules.OfType<T>().FirstOrDefault();

    /// <summary>Builds and activates a scene now, before the first frame (the boot scene).</summary>
    public void LoadFirstScene(int buildIndex)
    {
        MakeCurrent();
        var pending = new PendingLoad { Index = buildIndex, Async = false, Operation = new AsyncOperation() };
        if (!BuildAll(pending)) return;
        Activate(pending);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        MakeCurrent();
        var t = TimeState;
        t.BeginFrame(realDelta);
        if (_liveNeedsSort) SortLive();

        // Answers of the operating-system side arrive between frames.
        Bridge.Deliver();

        // 1. input, then pointer events of the UI
        InputState.Poll(InputSource, t.unscaledDeltaTime);
        foreach (var m in _modules) Guard(m, static m => m.OnInput());

        // 2. fixed steps
        if (t.timeScale > 0f)
        {
            t.accumulator += t.deltaTime;
            int guardSteps = 0;
            while (t.accumulator >= t.fixedDeltaTime - 1e-7f && guardSteps++ < 1000)
            {
                t.accumulator -= t.fixedDeltaTime;
                t.inFixedStep = true;
                t.fixedTime += t.fixedDeltaTime;
                RunLive(_fixedUpdaters, static b => b.messages.FixedUpdate);
                foreach (var m in _modules)
                {
                    // No closure over the time: a frame allocates nothing of its own.
                    try { m.OnFixedStep(t.fixedDeltaTime); }
                    catch (Exception e) { Report(m, e); }
                }
                t.inFixedStep = false;
            }
        }

        // 3. Start of components that have not started
        RunStarts();

        // 4. Update
        RunLive(_updaters, static b => b.messages.Update);

        // 5. scheduled calls, then routines waiting on time or the next frame
        Scheduler.RunDue();
        Coroutines.RunFrame();

        // 6. LateUpdate
        RunLive(_lateUpdaters, static b => b.messages.LateUpdate);

        // 7. rendering and visibility
        foreach (var m in _modules) Guard(m, static m => m.OnRender());
        Render.UpdateVisibility(this);

        // 8. routines waiting for the end of the frame
        Coroutines.RunEndOfFrame();
        Guard(Render, static r => r.FlushCaptures());

        // 9. destruction, background loading and scene switch
        RunDestruction();
        AdvanceLoad();
        CompactLive();
        foreach (var m in _modules) Guard(m, static m => m.OnEndOfFrame());
        Guard(Platform, static p => p.EndFrame());
        t.frameCount++;
    }

    bool _shutDown;

    /// <summary>Tells every module the engine stops; behaviours hear OnApplicationQuit. Once only.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        MakeCurrent();
        foreach (var b in _live.Packed())
            if (b.messages.OnApplicationQuit is { } q) Guard(b, q);
        foreach (var m in _modules) Guard(m, static m => m.OnShutdown());
        Platform.Settings.SaveIfDirty();
    }

    // ---- behaviours running each frame ----

    void RunLive(SlotList<Behaviour> list, Func<Behaviour, Action<Behaviour>?> pick)
    {
        int count = list.Count; // those added during this pass start next frame
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.running || !b.started) continue;
            var call = pick(b);
            if (call is not null) Guard(b, call);
        }
    }

    void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var batch = _startQueue.ToArray();
        _startQueue.Clear();
        if (batch.Length > 1) Array.Sort(batch, (a, b) => a.messages.Order.CompareTo(b.messages.Order));
        foreach (var b in batch)
        {
            if (b.started || b.destroyed) continue;
            if (!b.running) continue; // starts when it is enabled again
            b.started = true;
            if (b.messages.Start is { } s) Guard(b, s);
        }
    }

    void AddLive(Behaviour b)
    {
        if (b.liveSlot >= 0) return;
        _live.Add(b);
        var m = b.messages;
        if (m.FixedUpdate is not null) _fixedUpdaters.Add(b);
        if (m.Update is not null) _updaters.Add(b);
        if (m.LateUpdate is not null) _lateUpdaters.Add(b);
        if (m.Order != 0) _liveNeedsSort = true;
    }

    void RemoveLive(Behaviour b)
    {
        _live.Remove(b);
        _fixedUpdaters.Remove(b);
        _updaters.Remove(b);
        _lateUpdaters.Remove(b);
    }

    void CompactLive()
    {
        _live.CompactIfSparse();
        _fixedUpdaters.CompactIfSparse();
        _updaters.CompactIfSparse();
        _lateUpdaters.CompactIfSparse();
    }

    /// <summary>By order, and by place in the list within an order: the place breaks ties, so the sort keeps the list's order.</summary>
    void SortLive()
    {
        static int Order(Behaviour b) => b.messages.Order;
        _live.Sort(Order);
        _fixedUpdaters.Sort(Order);
        _updaters.Sort(Order);
        _lateUpdaters.Sort(Order);
        _liveNeedsSort = false;
    }

    // ---- life cycle ----

    internal void Register(GameObject go, Transform? parent)
    {
        go.serial = ++_serial;
        if (parent is not null)
        {
            go.scene = parent.gameObject.scene;
            go.isTemplate = parent.gameObject.isTemplate;
            go.transform.SetParent(parent, false);
        }
        else go.scene = _creationScene ?? ActiveScene;
        if (go.scene is not null) go.scene.objects.Add(go);
        go.RefreshActivation();
    }

    static bool IsDeferred(GameObject go) => go.isTemplate || go.scene is null || go.scene.isBuilding || go.destroyed;

    internal void OnActivationChanged(GameObject go, bool active)
    {
        if (IsDeferred(go)) return;
        var components = go.Components;
        if (active)
        {
            for (int i = 0; i < components.Count && go.activeInHierarchy; i++)
            {
                var c = components[i];
                Wake(c);
                RefreshRunning(c);
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++) RefreshRunning(components[i]);
            Coroutines.StopAllOn(go);
        }
    }

    internal void OnComponentAdded(GameObject go, Component c)
    {
        if (IsDeferred(go) || !go.activeInHierarchy) return;
        Wake(c);
        RefreshRunning(c);
    }

    void Wake(Component c)
    {
        if (c is not Behaviour b || b.awoken || b.destroyed) return;
        b.awoken = true;
        b.messages ??= MessageTable.For(b.GetType());
        if (b.messages.Awake is { } awake) Guard(b, awake);
    }

    /// <summary>Switches a component's running state to what its object and enabled flag say, with its calls.</summary>
    internal void RefreshRunning(Component c)
    {
        var go = c.gameObject;
        bool should = c.IsRunning && !IsDeferred(go) && (c is not Behaviour bb || bb.awoken);
        if (should == c.live) return;
        c.live = should;
        if (c is Behaviour b)
        {
            if (should)
            {
                AddLive(b);
                if (!b.started) _startQueue.Add(b);
                Guard(c, static c => c.OnActivatedInternal());
                if (b.messages.OnEnable is { } en) Guard(b, en);
            }
            else
            {
                RemoveLive(b);
                if (b.messages.OnDisable is { } dis) Guard(b, dis);
                Guard(c, static c => c.OnDeactivatedInternal());
            }
        }
        else if (should) Guard(c, static c => c.OnActivatedInternal());
        else Guard(c, static c => c.OnDeactivatedInternal());
    }

    // ---- destruction ----

    void RunDestruction()
    {
        var due = Destroyer.TakeDue();
        foreach (var obj in due)
        {
            if (obj.destroyed) continue;
            if (obj is GameObject go) DestroyObject(go);
            else if (obj is Component c) DestroyComponent(c);
        }
        if (_anyDestroyed)
        {
            ActiveScene.objects.RemoveAll(o => o.destroyed);
            PersistentScene.objects.RemoveAll(o => o.destroyed);
            _anyDestroyed = false;
        }
    }

    void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        go.transform.SetParent(null, true);
        DestroyTree(go);
    }

    void DestroyTree(GameObject go)
    {
        foreach (var child in go.transform.Children.ToArray()) DestroyTree(child.gameObject);
        foreach (var c in go.Components.ToArray()) DestroyComponent(c, removeFromObject: false);
        go.destroyed = true;
        _anyDestroyed = true;
    }

    void DestroyComponent(Component c, bool removeFromObject = true)
    {
        if (c.destroyed) return;
        if (c.live)
        {
            c.live = false;
            if (c is Behaviour live)
            {
                RemoveLive(live);
                if (live.messages.OnDisable is { } dis) Guard(live, dis);
            }
            Guard(c, static c => c.OnDeactivatedInternal());
        }
        if (c is Behaviour b)
        {
            if (b.awoken && b.messages.OnDestroy is { } od) Guard(b, od);
            Scheduler.CancelAllOf(b);
            Coroutines.StopAll(b);
        }
        Guard(c, static c => c.OnDestroyedInternal());
        c.destroyed = true;
        if (removeFromObject && c is not Transform) c.gameObject.RemoveComponent(c);
    }

    // ---- scenes ----

    internal AsyncOperation RequestLoad(int buildIndex, bool async)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Count)
        {
            Debug.Log($"Scene with build index {buildIndex} is not in the build; the load is ignored");
            return new AsyncOperation();
        }
        if (_pending is not null)
        {
            Debug.Log($"A scene load is already under way; the load of scene {buildIndex} is ignored");
            return _pending.Operation;
        }
        _pending = new PendingLoad { Index = buildIndex, Async = async, Operation = new AsyncOperation() };
        return _pending.Operation;
    }

    void AdvanceLoad()
    {
        var p = _pending;
        if (p is null) return;
        if (!p.Async)
        {
            _pending = null;
            if (BuildAll(p)) Activate(p);
            return;
        }
        if (!p.Built)
        {
            // At least one step a frame, more while the budget lasts.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int steps = 0;
            do
            {
                if (!BuildStep(p)) { _pending = null; return; }
                steps++;
            } while (!p.Built && (BuildStepsPerFrame is { } most ? steps < most : clock.Elapsed.TotalMilliseconds < AsyncBuildBudgetMs));
        }
        if (p.Built && p.Operation.allowSceneActivation)
        {
            _pending = null;
            Activate(p);
        }
    }

    bool BuildAll(PendingLoad p)
    {
        while (!p.Built)
            if (!BuildStep(p)) return false;
        return true;
    }

    /// <summary>Runs the scene's builder up to its next pause; false when the build failed.</summary>
    bool BuildStep(PendingLoad p)
    {
        if (p.Scene is null)
        {
            var builder = Scenes[p.Index];
            p.Scene = new Scene(p.Index, builder.Name) { isBuilding = true };
            p.Steps = builder.Build(p.Scene).GetEnumerator();
        }
        var previous = _creationScene;
        _creationScene = p.Scene;
        try
        {
            if (p.Steps!.MoveNext()) p.Operation.progress = Math.Clamp(p.Steps.Current, 0f, 1f) * 0.9f;
            else
            {
                p.Built = true;
                p.Operation.progress = 0.9f;
            }
            return true;
        }
        catch (Exception e)
        {
            Report(null, e);
            Debug.LogError($"Building scene {p.Scene.name} failed: {e.Message}");
            return false;
        }
        finally
        {
            _creationScene = previous;
        }
    }

    void Activate(PendingLoad p)
    {
        var scene = p.Scene!;
        SceneCheck?.Report(scene);
        var old = ActiveScene;
        foreach (var go in old.objects.ToArray())
            if (!go.destroyed && go.transform.parent is null) DestroyObject(go);
        old.objects.Clear();
        old.isUnloaded = true;
        foreach (var m in _modules) Guard(m, m => m.OnSceneUnloaded(old));

        ActiveScene = scene;
        scene.isBuilding = false;
        foreach (var m in _modules) Guard(m, m => m.OnSceneActivated(scene));
        foreach (var go in scene.objects.ToArray())
            // Objects that an Awake moved on (to the kept scene) still wake with the rest of this scene.
            if (go.activeInHierarchy && !go.destroyed && !go.isTemplate) OnActivationChanged(go, true);
        p.Operation.Complete();
        var handlers = SceneLoaded;
        if (handlers is not null) Guard(scene, s => handlers(s, LoadSceneMode.Single));
    }

    internal static void MoveToScene(GameObject go, Scene? target)
    {
        if (go.scene == target) return;
        go.scene?.objects.Remove(go);
        go.scene = target;
        target?.objects.Add(go);
        foreach (var c in go.transform.Children) MoveToScene(c.gameObject, target);
    }

    // ---- finding ----

    IEnumerable<GameObject> LiveObjects(bool includeInactive)
    {
        foreach (var scene in new[] { ActiveScene, PersistentScene })
            foreach (var go in scene.objects)
                if (!go.destroyed && (includeInactive || go.activeInHierarchy)) yield return go;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in LiveObjects(false))
            if (go.tag == tag) return go;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag) => [.. LiveObjects(false).Where(go => go.tag == tag)];

    internal GameObject? FindByName(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var go in LiveObjects(false))
        {
            if (go.name != first) continue;
            if (slash < 0) return go;
            if (go.transform.parent is not null) continue;
            var t = go.transform.Find(path[(slash + 1)..]);
            if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in LiveObjects(includeInactive))
            foreach (var c in go.Components)
                if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) list.Add(t);
        return [.. list];
    }

    // ---- errors ----

    internal void Guard<T>(T target, Action<T> call)
    {
        try { call(target); }
        catch (Exception e) { Report(target, e); }
    }

    internal void Guard(Behaviour target, Action<Behaviour, object?> call, object? arg)
    {
        try { call(target, arg); }
        catch (Exception e) { Report(target, e); }
    }

    /// <summary>Logs an exception thrown by a behaviour, a module or a backend's overlay, and the frame goes on.</summary>
    public void Report(object? source, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        ErrorCount++;
        if (Errors.Count < MaxKeptErrors) Errors.Add(e);
        Debug.LogError($"{e.GetType().Name} in {source}: {e.Message}\n{e.StackTrace}");
    }
}
