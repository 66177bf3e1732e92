namespace Brevallo.Engine.UI;

/// <summary>
/// Delivers the pointer to the UI in the input step of each frame. For every finger of <see cref="Input.touches"/>
/// (the mouse's left button is finger 0) it finds the top raycast target under it, in draw order, and sends
/// down, up, click, enter, exit and drag events to the nearest handlers up the object tree. A finger that went
/// down on a control keeps it until it goes up. The mouse also hovers without a button.
/// </summary>
public sealed class EventSystem : EngineModule
{
    /// <summary>How far a finger moves, in pixels, before a press becomes a drag.</summary>
    public float pixelDragThreshold = 10f;

    readonly UiDrawList _targets = new();
    readonly Dictionary<int, PointerEventData> _pointers = [];
    readonly List<int> _gone = [];
    readonly HashSet<int> _seen = [];
    Vector2 _lastMouse;
    bool _mouseHovers;
    GameObject? _selected;

    const int MouseId = 0;

    /// <summary>The event system of the engine running on this thread.</summary>
    public static EventSystem? current
    {
        get
        {
            if (!Engine.HasCurrent) return null;
            var reg = UiRegistry.Current;
            return reg.EventSystem ??= Engine.Current.GetModule<EventSystem>();
        }
    }

    /// <summary>Whether the finger (0 or −1: the mouse) is over a raycast target of the UI, for game code that ignores such touches.</summary>
    public static bool IsPointerOverUI(int fingerId = MouseId) => current?.IsPointerOverGameObject(fingerId) ?? false;

    public GameObject? currentSelectedGameObject => _selected;

    public bool IsPointerOverGameObject(int fingerId = MouseId)
    {
        if (fingerId < 0) fingerId = MouseId;
        Vector2? at = null;
        foreach (var t in Input.touches)
            if (t.fingerId == fingerId) at = t.position;
        if (at is null && fingerId == MouseId) at = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        return at is { } p && _targets.Raycast(p) is not null;
    }

    /// <summary>The top raycast target under a screen point, as the UI stood at the start of this frame.</summary>
    public Graphic? RaycastAt(Vector2 screen) => _targets.Raycast(screen);

    public void SetSelectedGameObject(GameObject? go)
    {
        if (go == _selected) return;
        var old = _selected;
        _selected = go;
        Execute<IDeselectHandler>(old, static h => h.OnDeselect());
        Execute<ISelectHandler>(go, static h => h.OnSelect());
    }

    public override void OnInput()
    {
        UiRegistry.Current.EventSystem = this;
        _targets.Rebuild(geometry: false);

        _seen.Clear();
        foreach (var touch in Input.touches)
        {
            _seen.Add(touch.fingerId);
            var data = Pointer(touch.fingerId);
            var hit = _targets.Raycast(touch.position)?.gameObject;
            switch (touch.phase)
            {
                case TouchPhase.Began: Press(data, touch, hit); break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    if (!data.pressed) Press(data, touch, hit);
                    else Move(data, touch, hit);
                    break;
                default: Release(data, touch, hit); break;
            }
        }
        // A finger that vanished without ending (the input was reset) lets go of its control.
        _gone.Clear();
        foreach (var (id, data) in _pointers)
            if (data.pressed && !_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone)
        {
            var data = _pointers[id];
            Release(data, new Touch { fingerId = id, position = data.position, phase = TouchPhase.Canceled }, null);
        }

        Hover();
        Scroll();
    }

    PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var d)) _pointers[id] = d = new PointerEventData(id);
        return d;
    }

    void Hover()
    {
        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (mouse != _lastMouse) _mouseHovers = true; // a mouse that never moved is not over anything yet
        if (Cursor.lockState == CursorLockMode.Locked) _mouseHovers = false; // a captured pointer is over nothing
        _lastMouse = mouse;
        if (!_mouseHovers || _seen.Contains(MouseId)) return;
        var data = Pointer(MouseId);
        data.delta = mouse - data.position;
        data.position = mouse;
        UpdateEnter(data, _targets.Raycast(mouse)?.gameObject);
    }

    void Scroll()
    {
        var wheel = Input.mouseScrollDelta;
        if (wheel == Vector2.Zero) return;
        var data = Pointer(MouseId);
        data.scrollDelta = wheel;
        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        ExecuteHierarchy<IScrollHandler>(_targets.Raycast(mouse)?.gameObject, h => h.OnScroll(data));
        data.scrollDelta = Vector2.Zero;
    }

    void Press(PointerEventData d, Touch t, GameObject? hit)
    {
        d.position = t.position;
        d.pressPosition = t.position;
        d.delta = Vector2.Zero;
        d.pressed = true;
        d.eligibleForClick = true;
        d.dragging = false;
        d.useDragThreshold = true;
        d.rawPointerPress = hit;
        UpdateEnter(d, hit);

        var selectable = FindHandler<ISelectHandler>(hit);
        if (selectable != _selected) SetSelectedGameObject(selectable);

        var down = ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(d));
        d.pointerPress = down ?? FindHandler<IPointerClickHandler>(hit);
        d.pointerDrag = FindHandler<IDragHandler>(hit);
        Execute<IInitializePotentialDragHandler>(d.pointerDrag, h => h.OnInitializePotentialDrag(d));
    }

    void Move(PointerEventData d, Touch t, GameObject? hit)
    {
        d.position = t.position;
        d.delta = t.deltaPosition;
        UpdateEnter(d, hit);
        Drag(d);
    }

    void Drag(PointerEventData d)
    {
        if (d.pointerDrag is not { } drag || d.delta == Vector2.Zero) return;
        if (!d.dragging && (!d.useDragThreshold || (d.position - d.pressPosition).Length() >= pixelDragThreshold))
        {
            Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(d));
            d.dragging = true;
            // A drag taken by another object (a scroll view around a button) ends the press without a click.
            if (d.pointerPress is { } press && press != drag)
            {
                Execute<IPointerUpHandler>(press, h => h.OnPointerUp(d));
                d.eligibleForClick = false;
                d.pointerPress = null;
            }
        }
        if (d.dragging) Execute<IDragHandler>(drag, h => h.OnDrag(d));
    }

    void Release(PointerEventData d, Touch t, GameObject? hit)
    {
        if (!d.pressed) return;
        d.position = t.position;
        d.delta = t.deltaPosition;
        Drag(d);
        Execute<IPointerUpHandler>(d.pointerPress, h => h.OnPointerUp(d));
        if (t.phase == TouchPhase.Ended && d.eligibleForClick && d.pointerPress is { } press &&
            FindHandler<IPointerClickHandler>(hit) == press)
            Execute<IPointerClickHandler>(press, h => h.OnPointerClick(d));
        if (d.dragging) Execute<IEndDragHandler>(d.pointerDrag, h => h.OnEndDrag(d));
        d.pressed = false;
        d.dragging = false;
        d.pointerPress = null;
        d.pointerDrag = null;
        d.rawPointerPress = null;
        d.eligibleForClick = false;
        if (d.pointerId != MouseId)
        {
            UpdateEnter(d, null); // a lifted finger no longer hovers
            _pointers.Remove(d.pointerId);
        }
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it reached, below their common ancestor.</summary>
    static void UpdateEnter(PointerEventData d, GameObject? now)
    {
        var old = d.pointerEnter;
        if (old == now) return;
        GameObject? common = null;
        if (old is not null && now is not null)
            for (var t = now.transform; t is not null; t = t.parent)
                if (old.transform.IsChildOf(t)) { common = t.gameObject; break; }
        for (var t = old?.transform; t is not null && t.gameObject != common; t = t.parent)
            Execute<IPointerExitHandler>(t.gameObject, h => h.OnPointerExit(d));
        d.pointerEnter = now;
        for (var t = now?.transform; t is not null && t.gameObject != common; t = t.parent)
            Execute<IPointerEnterHandler>(t.gameObject, h => h.OnPointerEnter(d));
    }

    static bool Usable(Component c) => !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>The nearest object, from <paramref name="go"/> up, with a working handler of the kind.</summary>
    internal static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is T && Usable(c)) return t.gameObject;
        return null;
    }

    static void Execute<T>(GameObject? go, Action<T> call) where T : class
    {
        if (go is null || go.destroyed) return;
        foreach (var c in go.Components.ToArray())
            if (c is T handler && Usable(c)) Engine.Current.Guard(handler, call);
    }

    static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> call) where T : class
    {
        var target = FindHandler<T>(go);
        Execute(target, call);
        return target;
    }
}
