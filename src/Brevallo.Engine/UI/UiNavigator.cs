namespace Brevallo.Engine.UI;

/// <summary>
/// Moves through the interface with a gamepad: the D-pad or the left stick picks the nearest working control in that
/// direction among those on top, the south button presses it (a button clicks, a toggle flips) and left and right move a
/// slider. The first push picks the control nearest the top left. Controls hidden under another graphic, switched off or
/// not interactable are passed over.
/// </summary>
internal sealed class UiNavigator
{
    const float StickPoint = 0.5f;
    const float FirstRepeat = 0.4f, Repeat = 0.15f;
    const int SliderSteps = 20;
    /// <summary>How much a step sideways costs against a step in the wanted direction when choosing the next control.</summary>
    const float SidewaysWeight = 2f;

    readonly List<(Selectable control, Vector2 centre)> _candidates = [];
    readonly Vector3[] _corners = new Vector3[4];
    Vector2 _heldDirection;
    float _repeatAt;

    public Selectable? Current { get; private set; }

    public void Clear()
    {
        if (Current is not null) Current.navigated = false;
        Current = null;
        _heldDirection = Vector2.Zero;
    }

    /// <summary>One frame: reads the gamepad, moves the choice and presses. Returns the control pressed, if any.</summary>
    public Selectable? Update(UiDrawList targets)
    {
        if (!Input.gamepadConnected)
        {
            Clear();
            return null;
        }
        Gather(targets);
        if (Current is not null && !_candidates.Exists(c => c.control == Current)) Clear();

        var direction = Direction();
        if (direction != Vector2.Zero)
        {
            if (Current is Slider slider && direction.Y == 0f) Nudge(slider, direction.X);
            else Move(direction);
        }
        if (Current is not null && Input.GetGamepadButtonDown(GamepadButton.South) && Current.IsInteractable())
        {
            Submit(Current);
            return Current;
        }
        return null;
    }

    /// <summary>The direction pushed in this frame: at once on a new push, then again while held, as a key repeats.</summary>
    Vector2 Direction()
    {
        var d = Vector2.Zero;
        if (Input.GetGamepadButton(GamepadButton.DpadUp)) d.Y = 1f;
        else if (Input.GetGamepadButton(GamepadButton.DpadDown)) d.Y = -1f;
        else if (Input.GetGamepadButton(GamepadButton.DpadLeft)) d.X = -1f;
        else if (Input.GetGamepadButton(GamepadButton.DpadRight)) d.X = 1f;
        else
        {
            float x = Input.GetGamepadAxis(GamepadAxis.LeftX), y = -Input.GetGamepadAxis(GamepadAxis.LeftY); // the stick's y points down
            if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) > StickPoint)
                d = MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, MathF.Sign(y));
        }
        float now = Time.unscaledTime;
        if (d == Vector2.Zero || d != _heldDirection)
        {
            _heldDirection = d;
            _repeatAt = now + FirstRepeat;
            return d;
        }
        if (now < _repeatAt) return Vector2.Zero;
        _repeatAt = now + Repeat;
        return d;
    }

    void Gather(UiDrawList targets)
    {
        _candidates.Clear();
        foreach (var (graphic, _) in targets.Targets)
        {
            if (EventSystem.FindHandler<Selectable>(graphic.gameObject) is not { } go) continue;
            var control = go.GetComponent<Selectable>();
            if (control is null || !control.isActiveAndEnabled || !control.IsInteractable() || _candidates.Exists(c => c.control == control)) continue;
            graphic.rectTransform.GetWorldCorners(_corners);
            var centre = new Vector2((_corners[0].X + _corners[2].X) * 0.5f, (_corners[0].Y + _corners[2].Y) * 0.5f);
            // Only what the player can see and reach: the top graphic at its centre belongs to the control.
            if (targets.Raycast(centre) is not { } top || EventSystem.FindHandler<Selectable>(top.gameObject) != go) continue;
            _candidates.Add((control, centre));
        }
    }

    void Move(Vector2 direction)
    {
        if (_candidates.Count == 0) return;
        Selectable? best = null;
        if (Current is null)
        {
            float bestScore = float.MaxValue;
            foreach (var (control, centre) in _candidates)
            {
                float score = -centre.Y * SidewaysWeight + centre.X; // the top first, then the left
                if (score < bestScore) (bestScore, best) = (score, control);
            }
        }
        else
        {
            var from = _candidates.Find(c => c.control == Current).centre;
            float bestScore = float.MaxValue;
            foreach (var (control, centre) in _candidates)
            {
                if (control == Current) continue;
                var offset = centre - from;
                float along = Vector2.Dot(offset, direction);
                if (along <= 1f) continue;
                float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
                float score = along + across * SidewaysWeight;
                if (score < bestScore) (bestScore, best) = (score, control);
            }
        }
        if (best is null) return;
        if (Current is not null) Current.navigated = false;
        Current = best;
        best.navigated = true;
        EventSystem.current?.SetSelectedGameObject(best.gameObject);
    }

    static void Nudge(Slider slider, float sign)
    {
        float step = (slider.maxValue - slider.minValue) / SliderSteps;
        if (slider.wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        slider.value = Math.Clamp(slider.value + sign * step, slider.minValue, slider.maxValue);
    }

    static void Submit(Selectable control)
    {
        switch (control)
        {
            case Button b: b.onClick.Invoke(); break;
            case Toggle t: t.isOn = !t.isOn; break;
        }
    }
}
