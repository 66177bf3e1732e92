namespace Brevallo.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus for the UI. While a <see cref="NavigationScope"/> is active it moves the focus
/// between that scope's controls with the arrows, Tab (Shift+Tab back), the d-pad and the left stick (held
/// directions repeat), lets a focused slider or stepper take left and right, presses the focused control with
/// Enter or the gamepad's south button, and sends "back" to the scope. Moving the mouse hides the focus until
/// the next key. A focused text field keeps every key to itself.
/// </summary>
public sealed class UiNavigation : EngineModule
{
    const float StickThreshold = 0.5f;
    const float RepeatDelay = 0.4f;
    const float RepeatEvery = 0.12f;
    const float RowTolerance = 8f;       // pixels within which two controls count as one row for Tab
    const float SideWeight = 2f;         // how much a sideways offset costs against distance ahead

    Selectable? _focused;
    (int x, int y) _held;
    float _heldFor, _nextRepeat;
    Vector2 _lastMouse;
    bool _mouseKnown;
    readonly List<Selectable> _candidates = [];

    /// <summary>The navigation of the engine running on this thread.</summary>
    public static UiNavigation? current => Engine.HasCurrent ? Engine.Current.GetModule<UiNavigation>() : null;

    /// <summary>Off while a screen reads raw keys itself (a key-binding capture).</summary>
    public bool enabled = true;

    /// <summary>The control that has the focus, or null.</summary>
    public Selectable? focused => _focused;

    /// <summary>The scope the keys go to now: the active one opened last.</summary>
    public static NavigationScope? TopScope()
    {
        if (!Engine.HasCurrent) return null;
        NavigationScope? top = null;
        foreach (var s in UiRegistry.Current.Scopes)
            if (s.isActiveAndEnabled && (top is null || s.openedAt > top.openedAt)) top = s;
        return top;
    }

    /// <summary>Moves the focus to a control (null clears it).</summary>
    public void Focus(Selectable? control)
    {
        if (_focused == control) return;
        if (_focused is not null) _focused.hasNavigationFocus = false;
        _focused = control;
        if (control is not null) control.hasNavigationFocus = true;
    }

    public override void OnInput()
    {
        var scope = enabled ? TopScope() : null;
        if (scope is null || UiRegistry.Current.FocusedField is not null)
        {
            if (scope is null) Focus(null);
            _held = (0, 0);
            return;
        }
        if (_focused is not null && !Usable(_focused, scope)) Focus(null);
        if (MouseMoved()) Focus(null);

        if (Input.GetGamepadButtonDown(GamepadButton.East) || (scope.cancelOnEscape && Input.GetKeyDown(KeyCode.Escape)))
        {
            scope.onCancel.Invoke();
            return;
        }

        bool submit = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetGamepadButtonDown(GamepadButton.South);
        int tab = Input.GetKeyDown(KeyCode.Tab) ? (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1) : 0;
        var move = HeldDirection();
        if (!submit && tab == 0 && move == (0, 0)) return;

        if (_focused is null)
        {
            // The first key only shows where the focus is.
            Focus(scope.firstSelected is { } first && Usable(first, scope) ? first : FirstIn(scope));
            return;
        }
        if (submit) _focused.OnSubmit();
        else if (tab != 0) Focus(Neighbour(scope, tab) ?? _focused);
        else if (move.x != 0 && move.y == 0 && _focused.OnNavigate(move.x)) { }
        else Focus(Toward(scope, new Vector2(move.x, move.y)) ?? _focused);
    }

    bool MouseMoved()
    {
        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        bool moved = _mouseKnown && mouse != _lastMouse;
        _lastMouse = mouse;
        _mouseKnown = true;
        return moved;
    }

    /// <summary>The direction pressed this frame: once when it starts, then repeating while it is held.</summary>
    (int x, int y) HeldDirection()
    {
        int x = 0, y = 0;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetGamepadButton(GamepadButton.DpadLeft) || Input.GetGamepadAxis(GamepadAxis.LeftX) < -StickThreshold) x = -1;
        else if (Input.GetKey(KeyCode.RightArrow) || Input.GetGamepadButton(GamepadButton.DpadRight) || Input.GetGamepadAxis(GamepadAxis.LeftX) > StickThreshold) x = 1;
        if (Input.GetKey(KeyCode.UpArrow) || Input.GetGamepadButton(GamepadButton.DpadUp) || Input.GetGamepadAxis(GamepadAxis.LeftY) > StickThreshold) y = 1;
        else if (Input.GetKey(KeyCode.DownArrow) || Input.GetGamepadButton(GamepadButton.DpadDown) || Input.GetGamepadAxis(GamepadAxis.LeftY) < -StickThreshold) y = -1;
        if ((x, y) != _held)
        {
            _held = (x, y);
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            return _held;
        }
        if (_held == (0, 0)) return (0, 0);
        _heldFor += Time.unscaledDeltaTime;
        if (_heldFor < _nextRepeat) return (0, 0);
        _nextRepeat += RepeatEvery;
        return _held;
    }

    /// <summary>The scope's controls the focus can stand on: shown, interactable, and not parts of another control.</summary>
    List<Selectable> Candidates(NavigationScope scope)
    {
        _candidates.Clear();
        foreach (var s in scope.GetComponentsInChildren<Selectable>())
            if (Usable(s, scope)) _candidates.Add(s);
        return _candidates;
    }

    static bool Usable(Selectable s, NavigationScope scope)
    {
        if (s.destroyed || !s.isActiveAndEnabled || !s.IsInteractable() || !s.transform.IsChildOf(scope.transform)) return false;
        var (alpha, _, blocks) = CanvasGroup.StateAt(s.transform);
        if (alpha <= 0.01f || !blocks) return false;
        for (var t = s.transform.parent; t is not null && t != scope.transform.parent; t = t.parent)
            if (t.gameObject.TryGetComponent<Selectable>(out _)) return false;
        return true;
    }

    static Vector2 Centre(Selectable s) => s.transform is RectTransform rt ? rt.screenRect.center : Vector2.Zero;

    /// <summary>Reading order: rows from the top, left to right in a row.</summary>
    static int ReadingOrder(Selectable a, Selectable b)
    {
        Vector2 pa = Centre(a), pb = Centre(b);
        if (MathF.Abs(pa.Y - pb.Y) > RowTolerance) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    }

    Selectable? FirstIn(NavigationScope scope)
    {
        var list = Candidates(scope);
        if (list.Count == 0) return null;
        list.Sort(ReadingOrder);
        return list[0];
    }

    Selectable? Neighbour(NavigationScope scope, int by)
    {
        var list = Candidates(scope);
        if (list.Count == 0) return null;
        list.Sort(ReadingOrder);
        int i = _focused is null ? -1 : list.IndexOf(_focused);
        return list[((i + by) % list.Count + list.Count) % list.Count];
    }

    /// <summary>
    /// How far a control lies off to the side of the line ahead: measured to its nearest edge, so a wide slider
    /// under a tab counts as straight below it even when its middle is far to the right.
    /// </summary>
    static float SideGap(Selectable c, Vector2 from, Vector2 direction)
    {
        if (c.transform is not RectTransform rt) return 0f;
        var r = rt.screenRect;
        bool across = direction.Y != 0f;   // moving up or down: the side is horizontal
        float at = across ? from.X : from.Y;
        float lo = across ? r.xMin : r.yMin, hi = across ? r.xMax : r.yMax;
        return at < lo ? lo - at : at > hi ? at - hi : 0f;
    }

    /// <summary>The nearest control ahead in a direction, preferring those straight ahead over those off to the side.</summary>
    Selectable? Toward(NavigationScope scope, Vector2 direction)
    {
        if (_focused is null) return null;
        var from = Centre(_focused);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in Candidates(scope))
        {
            if (c == _focused) continue;
            var d = Centre(c) - from;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            float side = SideGap(c, from, direction);
            float score = ahead + SideWeight * side;
            if (score < bestScore) (best, bestScore) = (c, score);
        }
        return best;
    }
}
